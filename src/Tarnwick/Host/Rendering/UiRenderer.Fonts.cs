using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using EColor = Tarnwick.Engine.Color;
using ETexture = Tarnwick.Engine.Rendering.Texture;
using RColor = Raylib_cs.Color;
using UiImage = Tarnwick.Engine.UI.Image;

namespace Tarnwick.Host.Rendering;

// Fonts: the system's DejaVu faces rasterised per pixel size, their glyphs packed into the atlas, and the measurer the layout uses.
internal sealed partial class UiRenderer
{
    internal static int PixelSize(float px)
    {
        int p = (int)MathF.Round(px);
        if (p > 64) p = (p + 2) / 4 * 4;
        return Math.Clamp(p, 4, 320);
    }

    /// <summary>The smallest size the faces are rasterised at; smaller text is drawn with these glyphs, shrunk.</summary>
    /// <remarks>
    /// Below 7 pixels the rasteriser rounds some glyphs (the accented capitals, "ý", "|") out to more rows than
    /// the size asked for: raylib then warns for each of them, and its atlas, whose rows are one size tall,
    /// leaves them no room of their own. Text that small (a 20-unit caption in a 640×480 window) is past
    /// reading anyway, and shrinking the 7-pixel glyphs draws it as smoothly.
    /// </remarks>
    internal const int MinRasterPx = 7;

    /// <summary>The size a text of <paramref name="px"/> pixels is rasterised at.</summary>
    internal static int RasterSize(int px) => Math.Max(px, MinRasterPx);

    /// <summary>Every pixel size text is drawn at: one-pixel steps up to 64, four-pixel steps above.</summary>
    internal static IEnumerable<int> PixelSizes => Enumerable.Range(0, 330).Select(p => PixelSize(p)).Distinct();

    /// <summary>
    /// Width, height and offsets are in font pixels, to be multiplied by the entry's Scale; the UVs
    /// belong to whichever texture TextureId names.
    /// </summary>
    private struct Glyph
    {
        public uint TextureId;
        public float U0, V0, U1, V1;
        public int Width, Height, OffsetX, OffsetY;
    }

    /// <summary>A font at one pixel size, its glyphs copied into the atlas (or read from the font's own texture when they do not fit).</summary>
    private sealed class FontEntry
    {
        private const int MapSize = 0x2800;
        private readonly ushort[] _map;
        private readonly Glyph[] _glyphs;
        private readonly int _fallback;

        public FontEntry(Font font, bool owned, Glyph[] glyphs, int[] codepoints)
        {
            Font = font;
            Owned = owned;
            _glyphs = glyphs;
            _map = new ushort[MapSize];
            Scale = 1f;
            for (int i = 0; i < codepoints.Length; i++)
                if (codepoints[i] >= 0 && codepoints[i] < MapSize && _map[codepoints[i]] == 0) _map[codepoints[i]] = (ushort)(i + 1);
            _fallback = _map['?'] > 0 ? _map['?'] - 1 : 0;
        }

        private FontEntry(FontEntry glyphsOf, float scale)
        {
            Font = glyphsOf.Font;
            _map = glyphsOf._map;
            _glyphs = glyphsOf._glyphs;
            _fallback = glyphsOf._fallback;
            Scale = scale;
            Packed = true;
        }

        /// <summary>These glyphs, already in the atlas, drawn at <paramref name="scale"/> of their size; the font stays this entry's to unload.</summary>
        public FontEntry Shrunk(float scale) => new(this, Scale * scale);

        public Font Font { get; }
        public bool Owned { get; }
        /// <summary>The glyphs are in place for drawing.</summary>
        public bool Packed { get; init; }
        /// <summary>Drawn pixels per font pixel (1 unless the built-in font stands in or the text is smaller than the smallest raster).</summary>
        public float Scale { get; init; }

        /// <summary>
        /// Needs a packed entry: LoadFont's entries have no glyphs, so even the fallback index
        /// would be out of range.
        /// </summary>
        public ref Glyph Find(char c)
        {
            int i = c < MapSize ? _map[c] - 1 : -1;
            return ref _glyphs[i >= 0 ? i : _fallback];
        }
    }

    private FontEntry GetFont(int px, bool bold)
    {
        string? path = bold ? _boldPath : _regularPath;
        int key = path == null ? -px : px * 2 + (bold ? 1 : 0);
        if (_fonts.TryGetValue(key, out var f) && f.Packed) return f;
        f = path != null && px < MinRasterPx ? GetFont(MinRasterPx, bold).Shrunk(px / (float)MinRasterPx) : PackFont(LoadFont(px, bold), px);
        _fonts[key] = f;
        return f;
    }

    /// <summary>The font at a pixel size as raylib loaded it, not yet in the atlas (the measuring fonts stay so).</summary>
    private (Font font, bool owned) LoadFont(int px, bool bold)
    {
        string? path = bold ? _boldPath : _regularPath;
        int key = path == null ? -px : px * 2 + (bold ? 1 : 0);
        if (_fonts.TryGetValue(key, out var f)) return (f.Font, f.Owned);
        Font font = default;
        bool owned = false;
        if (path != null)
        {
            font = Raylib.LoadFontEx(path, px, Codepoints, Codepoints.Length);
            owned = font.Texture.Id != 0;
        }
        if (!owned) font = Raylib.GetFontDefault();
        _fonts[key] = new FontEntry(font, owned, [], []);
        return (font, owned);
    }

    private unsafe FontEntry PackFont((Font font, bool owned) loaded, int px)
    {
        var (font, owned) = loaded;
        // The built-in font has one size and is stretched: a base size of 10 drawn at 20 pixels
        // gives 2.
        float scale = owned ? 1f : px / (float)Math.Max(1, font.BaseSize);
        int n = font.GlyphCount;
        // At least one slot, so Find's fallback index 0 exists even for a font without glyphs.
        var glyphs = new Glyph[Math.Max(1, n)];
        var codes = new int[n];
        // Reads the font's texture back into memory, as 32-bit pixels once converted, so that
        // glyphs can be copied out texel by texel.
        var image = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var sheet = (uint*)image.Data;
        float fw = font.Texture.Width, fh = font.Texture.Height;
        var block = new uint[64 * 64];
        for (int i = 0; i < n; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            codes[i] = info.Value;
            int x = (int)rec.X, y = (int)rec.Y, w = (int)rec.Width, h = (int)rec.Height;
            ref var g = ref glyphs[i];
            g.Width = w; g.Height = h; g.OffsetX = info.OffsetX; g.OffsetY = info.OffsetY;
            // Blank glyphs take no atlas space; DrawLines still advances past them.
            if (w <= 0 || h <= 0) continue;
            // one clear texel around each glyph keeps its neighbours out of the bilinear samples
            if (sheet != null && _atlas.TryAllocate(w + 2, h + 2, out var region))
            {
                int bw = w + 2, bh = h + 2;
                if (block.Length < bw * bh) block = new uint[bw * bh];
                // Wipes the previous glyph from the reused block. The clear texels are white, so
                // filtering at a glyph's edge fades its alpha without darkening it.
                Array.Fill(block, 0x00FFFFFFu, 0, bw * bh);
                for (int row = 0; row < h; row++)
                    for (int col = 0; col < w; col++)
                        block[(row + 1) * bw + col + 1] = sheet[(y + row) * image.Width + x + col];
                _atlas.Upload(region, block.AsSpan(0, bw * bh));
                g.TextureId = _atlas.TextureId(region.Page);
                const float iw = 1f / UiAtlas.PageWidth, ih = 1f / UiAtlas.PageHeight;
                // Skips the clear border: a glyph 8 wide in a region at X = 10 spans texels 11 to
                // 19.
                g.U0 = (region.X + 1) * iw; g.V0 = (region.Y + 1) * ih;
                g.U1 = (region.X + 1 + w) * iw; g.V1 = (region.Y + 1 + h) * ih;
            }
            else
            {
                // The quad then reads the font's own texture, so the font must stay loaded as long
                // as the entry is used.
                g.TextureId = font.Texture.Id;
                g.U0 = x / fw; g.V0 = y / fh; g.U1 = (x + w) / fw; g.V1 = (y + h) / fh;
            }
        }
        if (image.Data != null) Raylib.UnloadImage(image);
        return new FontEntry(font, owned, glyphs, codes) { Scale = scale, Packed = true };
    }

    private void InitFonts()
    {
        // Set before the early returns, so a missing font isn't looked for again each frame; the
        // runtime then keeps the measurer it had.
        _fontsReady = true;
        if (_regularPath == null) return;
        var regular = LoadFont(64, false);
        var bold = LoadFont(64, true);
        if (!regular.owned) return;
        _measurer = new FontMeasurer(regular.font, bold.font);
        _runtime.EventSystem.TextMeasurer = _measurer;
    }

    private static string? FindFont(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            string file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(3000);
            // fc-match answers with its closest match when the family isn't installed, so other
            // fonts are refused by file name.
            return file.Length > 0 && File.Exists(file) && file.Contains("DejaVu", StringComparison.OrdinalIgnoreCase) ? file : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x00D7]);
        // 0x00D7 is already in the 160 to 255 range, so Distinct leaves 95 + 96 + 15 = 206
        // codepoints.
        return list.Distinct().ToArray();
    }

    /// <summary>Glyph advances of the loaded DejaVu Sans, per em.</summary>
    private sealed class FontMeasurer : ITextMeasurer
    {
        private readonly float[] _regular = new float[0x2200], _bold = new float[0x2200];
        private readonly Font _r, _b;

        public FontMeasurer(Font regular, Font bold)
        {
            _r = regular;
            _b = bold;
            // -1 marks an advance not measured yet, since 0 is a valid result.
            Array.Fill(_regular, -1f);
            Array.Fill(_bold, -1f);
        }

        public float Advance(int c, bool bold)
        {
            var table = bold ? _bold : _regular;
            // Codepoints past the table, such as 0x2605, are measured again on each call.
            if (c >= 0 && c < table.Length && table[c] >= 0) return table[c];
            var font = bold ? _b : _r;
            var g = Raylib.GetGlyphInfo(font, c);
            float adv = g.AdvanceX;
            if (adv <= 0) adv = Raylib.GetGlyphAtlasRec(font, c).Width;
            // Dividing by the base size makes the advance independent of size: 40 pixels at 64 is
            // 0.625, which DrawLines multiplies by the text's size and scale.
            float em = adv / MathF.Max(1, font.BaseSize);
            if (c >= 0 && c < table.Length) table[c] = em;
            return em;
        }
    }
}
