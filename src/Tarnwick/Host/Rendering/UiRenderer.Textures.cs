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

// The texture cache: each engine texture uploaded once, small ones packed into the atlas with their smaller levels, large ones standalone.
internal sealed partial class UiRenderer
{
    private struct Level
    {
        public float X, Y, Scale;
    }

    /// <summary>Where a texture's pixels are drawn from: its atlas place with its shrunk copies, or a texture of its own.</summary>
    private sealed class TexEntry
    {
        public readonly Level[] Levels = new Level[MaxLevels];
        public int LevelCount = 1;
        public int Version;
        public uint TextureId;
        public float InvWidth, InvHeight;
        public Texture2D Own;

        /// <summary>The copy to read for a given shrink (texture pixels per screen pixel): bilinear stays clean down to half size.</summary>
        public int LevelFor(float minification)
        {
            if (LevelCount == 1 || !(minification >= 2f)) return 0;
            return Math.Min(LevelCount - 1, (int)MathF.Log2(minification));
        }
    }

    private TexEntry White()
    {
        if (_white != null) return _white;
        var t = new ETexture(4, 4, "white") { Repeat = false, Smooth = true };
        Array.Fill(t.Pixels, 0xFFFFFFFFu);
        _white = Entry(t);
        return _white;
    }

    private TexEntry Entry(ETexture t)
    {
        if (_textures.TryGetValue(t, out var e) && e.Version == t.Version) return e;
        if (e != null)
        {
            // a texture that changes gets a texture of its own: atlas space is never given back
            if (e.Own.Id != 0) Raylib.UnloadTexture(e.Own);
            // its name may come back for another texture: the kept picture's prints would not see it
            _tiles.Forget();
            e = Standalone(t);
        }
        else e = (t.Smooth ? Packed(t) : null) ?? Standalone(t);
        _textures[t] = e;
        return e;
    }

    private TexEntry? Packed(ETexture t)
    {
        int w = t.Width, h = t.Height;
        var pixels = t.Pixels;
        var e = new TexEntry { Version = t.Version, InvWidth = 1f / UiAtlas.PageWidth, InvHeight = 1f / UiAtlas.PageHeight };
        for (int level = 0; level < MaxLevels; level++)
        {
            if (level > 0)
            {
                if (Math.Max(w, h) < 32) break;
                (pixels, w, h) = Shrink(pixels, w, h);
            }
            if (!_atlas.TryAllocate(w + 2 * Padding, h + 2 * Padding, out var region))
            {
                if (level == 0) return null;
                break;
            }
            // every copy of a sprite must sit on the page its first copy is on
            if (level > 0 && _atlas.TextureId(region.Page) != e.TextureId) break;
            _atlas.Upload(region, Extrude(pixels, w, h));
            e.TextureId = _atlas.TextureId(region.Page);
            e.Levels[level] = new Level { X = region.X + Padding, Y = region.Y + Padding, Scale = 1f / (1 << level) };
            e.LevelCount = level + 1;
        }
        return e;
    }

    /// <summary>Half the size, averaging 2×2 blocks with their alpha so transparent texels do not darken the edges.</summary>
    private static (uint[] pixels, int w, int h) Shrink(uint[] src, int w, int h)
    {
        int nw = Math.Max(1, (w + 1) / 2), nh = Math.Max(1, (h + 1) / 2);
        var dst = new uint[nw * nh];
        for (int y = 0; y < nh; y++)
            for (int x = 0; x < nw; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int dy = 0; dy < 2; dy++)
                    for (int dx = 0; dx < 2; dx++)
                    {
                        uint p = src[Math.Min(h - 1, 2 * y + dy) * w + Math.Min(w - 1, 2 * x + dx)];
                        float pa = (p >> 24) / 255f;
                        r += (p & 0xFF) * pa; g += ((p >> 8) & 0xFF) * pa; b += ((p >> 16) & 0xFF) * pa; a += pa;
                    }
                dst[y * nw + x] = a <= 1e-5f
                    ? 0x00FFFFFFu
                    : (uint)Math.Clamp(MathF.Round(r / a), 0, 255) | ((uint)Math.Clamp(MathF.Round(g / a), 0, 255) << 8)
                      | ((uint)Math.Clamp(MathF.Round(b / a), 0, 255) << 16) | ((uint)Math.Clamp(MathF.Round(a / 4f * 255f), 0, 255) << 24);
            }
        return (dst, nw, nh);
    }

    /// <summary>The picture with its edge texels repeated into the padding, as clamping would read them.</summary>
    private static uint[] Extrude(uint[] src, int w, int h)
    {
        int bw = w + 2 * Padding, bh = h + 2 * Padding;
        var dst = new uint[bw * bh];
        for (int y = 0; y < bh; y++)
        {
            int sy = Math.Clamp(y - Padding, 0, h - 1);
            for (int x = 0; x < bw; x++) dst[y * bw + x] = src[sy * w + Math.Clamp(x - Padding, 0, w - 1)];
        }
        return dst;
    }

    private static unsafe TexEntry Standalone(ETexture t)
    {
        Texture2D tex;
        fixed (uint* px = t.Pixels)
        {
            var image = new Raylib_cs.Image { Data = px, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        if (t.Smooth)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(tex, TextureFilter.Point);
        Raylib.SetTextureWrap(tex, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        var e = new TexEntry { Version = t.Version, TextureId = tex.Id, InvWidth = 1f / t.Width, InvHeight = 1f / t.Height, Own = tex };
        e.Levels[0] = new Level { Scale = 1f };
        return e;
    }
}
