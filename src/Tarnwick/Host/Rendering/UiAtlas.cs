using Raylib_cs;

namespace Tarnwick.Host.Rendering;

/// <summary>Pages of one big bilinear texture each that the UI's sprites and glyphs are packed into, so the UI draws in a few batches.</summary>
/// <remarks>Space is handed out on shelves (rows of similar height) and never given back: the UI's pictures are made once.</remarks>
internal sealed class UiAtlas : IDisposable
{
    // wide pages keep long shelves, so the odd tall sprite still finds a place beside its kind
    public const int PageWidth = 4096, PageHeight = 2048;

    private readonly List<Page> _pages = new();

    /// <summary>A place in a page, in texels.</summary>
    public readonly record struct Region(int Page, int X, int Y, int Width, int Height);

    private sealed class Page
    {
        public Texture2D Texture;
        public readonly List<(int y, int height, int x)> Shelves = new();
        public int NextY;
    }

    public uint TextureId(int page) => _pages[page].Texture.Id;

    /// <summary>Finds room for a block; false when it cannot fit in any page.</summary>
    public bool TryAllocate(int width, int height, out Region region)
    {
        region = default;
        if (width <= 0 || height <= 0 || width > PageWidth || height > PageHeight) return false;
        for (int i = 0; i < _pages.Count; i++)
            if (TryPlace(_pages[i], i, width, height, out region)) return true;
        var page = NewPage();
        if (page == null) return false;
        _pages.Add(page);
        return TryPlace(page, _pages.Count - 1, width, height, out region);
    }

    private static bool TryPlace(Page page, int index, int w, int h, out Region region)
    {
        int best = -1;
        for (int i = 0; i < page.Shelves.Count; i++)
        {
            var s = page.Shelves[i];
            // a shelf a little taller than the block is fine; much taller wastes a row of space
            if (s.height >= h && s.height <= h + Math.Max(4, h / 4) && s.x + w <= PageWidth && (best < 0 || s.height < page.Shelves[best].height))
                best = i;
        }
        if (best < 0 && page.NextY + h <= PageHeight)
        {
            page.Shelves.Add((page.NextY, h, 0));
            page.NextY += h;
            best = page.Shelves.Count - 1;
        }
        if (best < 0)
        {
            // the page is out of rows: any shelf tall enough will do before a new page is started
            for (int i = 0; i < page.Shelves.Count; i++)
            {
                var s = page.Shelves[i];
                if (s.height >= h && s.x + w <= PageWidth && (best < 0 || s.height < page.Shelves[best].height)) best = i;
            }
            if (best < 0) { region = default; return false; }
        }
        var shelf = page.Shelves[best];
        region = new Region(index, shelf.x, shelf.y, w, h);
        page.Shelves[best] = (shelf.y, shelf.height, shelf.x + w);
        return true;
    }

    private static Page? NewPage()
    {
        var image = Raylib.GenImageColor(PageWidth, PageHeight, new Color(255, 255, 255, 0));
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (tex.Id == 0) return null;
        // bilinear without mipmaps: the renderer picks a pre-shrunk copy of a sprite instead
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return new Page { Texture = tex };
    }

    /// <summary>Writes a block of RGBA pixels (0xAABBGGRR, row by row) into its region.</summary>
    public unsafe void Upload(Region region, ReadOnlySpan<uint> pixels)
    {
        if (pixels.Length < region.Width * region.Height) throw new ArgumentException("too few pixels for the region", nameof(pixels));
        fixed (uint* p = pixels)
            Raylib.UpdateTextureRec(_pages[region.Page].Texture, new Rectangle(region.X, region.Y, region.Width, region.Height), p);
    }

    public void Dispose()
    {
        foreach (var p in _pages) Raylib.UnloadTexture(p.Texture);
        _pages.Clear();
    }
}
