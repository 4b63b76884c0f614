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

// Occlusion: which parts of the UI are hidden behind opaque panels, so the quads under them are split round the hidden part and not drawn.
internal sealed partial class UiRenderer
{
    /// <summary>Finds the opaque parts of images (plain colours, opaque sprites, the cross of a sliced panel's opaque middle), in window pixels.</summary>
    private void CollectOccluders(IReadOnlyList<UiDrawItem> items)
    {
        _occlusion.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.Graphic is not UiImage img || it.Rotation != 0f || img.Type == ImageType.Filled || img.DrawColor.A8 != 255) continue;
            float k = it.ScaleFactor;
            var rect = (img.PreserveAspect ? img.DrawRect : it.Rect).Scaled(k);
            var sprite = img.Sprite;
            if (sprite != null && img.Type == ImageType.Sliced && !sprite.Border.IsZero)
            {
                var op = OpacityOf(sprite);
                if (!op.Centre) continue;
                var b = img.SlicedBorder(it.Rect);
                var sb = sprite.Border;
                float l = b.Left * k, t = b.Top * k, r = b.Right * k, bo = b.Bottom * k;
                float cx0 = rect.X + l, cy0 = rect.Y + t, cx1 = rect.Right - r, cy1 = rect.Bottom - bo;
                // a band across the full width between the corners, and one down the full height
                AddOccluder(it, i, rect.X + Part(op.InsetLeft, l, sb.Left), cy0, rect.Right - Part(op.InsetRight, r, sb.Right), cy1);
                AddOccluder(it, i, cx0, rect.Y + Part(op.InsetTop, t, sb.Top), cx1, rect.Bottom - Part(op.InsetBottom, bo, sb.Bottom));
                // and the middle reaching into the rounded corners as far as they are solid
                float c = op.InsetCorner;
                if (c < MathF.Min(MathF.Min(sb.Left, sb.Right), MathF.Min(sb.Top, sb.Bottom)))
                    AddOccluder(it, i, rect.X + Part(c, l, sb.Left), rect.Y + Part(c, t, sb.Top), rect.Right - Part(c, r, sb.Right), rect.Bottom - Part(c, bo, sb.Bottom));
                continue;
            }
            if (sprite != null && !OpacityOf(sprite).Whole) continue;
            AddOccluder(it, i, rect.X, rect.Y, rect.Right, rect.Bottom);
        }
    }

    /// <summary>An inset in texels of a border drawn <paramref name="drawn"/> pixels wide.</summary>
    private static float Part(float insetTexels, float drawn, float borderTexels) => borderTexels <= 0 ? 0 : MathF.Min(drawn, insetTexels * drawn / borderTexels);

    private void AddOccluder(UiDrawItem it, int item, float x0, float y0, float x1, float y1)
    {
        if (it.Clipped)
        {
            var c = PixelClip(it);
            x0 = MathF.Max(x0, c.x0); y0 = MathF.Max(y0, c.y0); x1 = MathF.Min(x1, c.x1); y1 = MathF.Min(y1, c.y1);
        }
        _occlusion.Add(item, x0, y0, x1, y1);
    }

    /// <summary>
    /// Which parts of a sprite hide what is under them: all of it, its centre, and how far in from
    /// each edge its middle bands are solid (texels); and whether its centre shows nothing at all
    /// (a hollow frame), so a sliced image need not draw it.
    /// </summary>
    private readonly record struct Opacity(int Version, bool Whole, bool Centre, float InsetLeft, float InsetTop, float InsetRight, float InsetBottom, float InsetCorner, bool CentreClear);

    // the shrunk copies and bilinear filtering reach a few texels past where a picture turns see-through
    private const int Reach = (1 << (MaxLevels - 1)) + 1;

    private Opacity OpacityOf(Sprite sprite)
    {
        var t = sprite.Texture;
        if (_opacity.TryGetValue(sprite, out var o) && o.Version == t.Version) return o;
        o = MeasureOpacity(sprite);
        _opacity[sprite] = o;
        return o;
    }

    private static Opacity MeasureOpacity(Sprite sprite)
    {
        var t = sprite.Texture;
        var s = sprite.Source;
        var b = sprite.Border;
        float cx0 = s.X + b.Left - Reach, cy0 = s.Y + b.Top - Reach, cx1 = s.Right - b.Right + Reach, cy1 = s.Bottom - b.Bottom + Reach;
        bool centre = !b.IsZero && AllOpaque(t, cx0, cy0, cx1, cy1);
        float il = b.Left, it = b.Top, ir = b.Right, ib = b.Bottom;
        float ic = MathF.Min(MathF.Min(b.Left, b.Right), MathF.Min(b.Top, b.Bottom));
        if (centre)
        {
            // the four corner squares from (edge + n) to the centre, n counted from the centre side
            ic = Inset(ic, n => CornersOpaque(t, s, b, MathF.Min(MathF.Min(b.Left, b.Right), MathF.Min(b.Top, b.Bottom)) - n));
            il = Inset(b.Left, n => AllOpaque(t, s.X + b.Left - n, cy0, s.X + b.Left, cy1));
            ir = Inset(b.Right, n => AllOpaque(t, s.Right - b.Right, cy0, s.Right - b.Right + n, cy1));
            it = Inset(b.Top, n => AllOpaque(t, cx0, s.Y + b.Top - n, cx1, s.Y + b.Top));
            ib = Inset(b.Bottom, n => AllOpaque(t, cx0, s.Bottom - b.Bottom, cx1, s.Bottom - b.Bottom + n));
        }
        return new Opacity(t.Version, AllOpaque(t, s.X, s.Y, s.Right, s.Bottom), centre, il, it, ir, ib, ic,
            !b.IsZero && AllClear(t, cx0, cy0, cx1, cy1));
    }

    /// <summary>Whether a sliced sprite's centre, with the few texels round it that filtering reaches, is wholly see-through.</summary>
    internal static bool CentreClear(Sprite sprite) => MeasureOpacity(sprite).CentreClear;

    private static bool CornersOpaque(ETexture t, UiRect s, SpriteBorder b, float u)
        => AllOpaque(t, s.X + u, s.Y + u, s.X + b.Left, s.Y + b.Top)
           && AllOpaque(t, s.Right - b.Right, s.Y + u, s.Right - u, s.Y + b.Top)
           && AllOpaque(t, s.X + u, s.Bottom - b.Bottom, s.X + b.Left, s.Bottom - u)
           && AllOpaque(t, s.Right - b.Right, s.Bottom - b.Bottom, s.Right - u, s.Bottom - u);

    /// <summary>How far in from the sprite's edge the solid part of a border starts, given a test of the n texels next to the centre.</summary>
    private static float Inset(float border, Func<int, bool> solid)
    {
        int n = (int)MathF.Floor(border);
        if (n <= 0) return border;
        if (solid(n)) return 0f; // solid to the very edge: clamping and shrinking keep it so
        int lo = 0, hi = n; // solid(lo) holds, solid(hi) does not
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (solid(mid)) lo = mid; else hi = mid;
        }
        return MathF.Min(border, border - lo + Reach);
    }

    private static bool AllOpaque(ETexture t, float fx0, float fy0, float fx1, float fy1) => AllAlpha(t, fx0, fy0, fx1, fy1, 255);

    private static bool AllClear(ETexture t, float fx0, float fy0, float fx1, float fy1) => AllAlpha(t, fx0, fy0, fx1, fy1, 0);

    /// <summary>Whether every texel the rectangle touches (an empty one touches none: false) has alpha <paramref name="alpha"/>.</summary>
    private static bool AllAlpha(ETexture t, float fx0, float fy0, float fx1, float fy1, uint alpha)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(fx0)), y0 = Math.Max(0, (int)MathF.Floor(fy0));
        int x1 = Math.Min(t.Width, (int)MathF.Ceiling(fx1)), y1 = Math.Min(t.Height, (int)MathF.Ceiling(fy1));
        if (x1 <= x0 || y1 <= y0) return false;
        var px = t.Pixels;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (px[y * t.Width + x] >> 24 != alpha) return false;
        return true;
    }
}
