using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using EColor = Tarnwick.Engine.Color;
using ETexture = Tarnwick.Engine.Rendering.Texture;
using RColor = Raylib_cs.Color;
using UiImage = Tarnwick.Engine.UI.Image;

namespace Tarnwick.Host;

/// <summary>Draws the runtime's UI canvas over the 3D frame.</summary>
/// <remarks>
/// Every root canvas is drawn last, scaled from its reference size to the window: images (plain, sliced,
/// filled horizontally, vertically or radially), texts in DejaVu Sans rasterised at the exact pixel size
/// they appear at, and masks as clip rectangles.
/// The software renderer this must run on pays for every draw call and every blended pixel, so:
/// sprites and glyphs live in one bilinear atlas (with half- and quarter-size copies of each sprite standing in
/// for mipmaps), the whole UI goes out as quads of that one texture, clips are cut on the CPU, and the parts of
/// images that a later opaque image hides (a shadow under its panel, the background under the cards) are not drawn.
/// Nothing is allocated per frame once every texture and font size has been seen.
/// </remarks>
internal sealed class UiRenderer : IDisposable
{
    private const int Padding = 2;
    private const int MaxLevels = 3;
    // an occluder only earns the cost of splitting quads around it when it hides this many pixels
    private const float MinOccluderArea = 24 * 24;

    private readonly UiDrawList _list = new();
    private readonly UiAtlas _atlas = new();
    private readonly Dictionary<ETexture, TexEntry> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Sprite, Opacity> _opacity = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, FontEntry> _fonts = new();
    private readonly Vector2[] _poly = new Vector2[16];
    private Occluder[] _occluders = new Occluder[64];
    private int _occluderCount, _firstOccluder;
    private readonly Piece[] _stack = new Piece[64];
    private readonly Runtime _runtime;
    private readonly string? _regularPath, _boldPath;
    private bool _fontsReady;
    private FontMeasurer? _measurer;
    private TexEntry? _white;
    private static readonly int[] Codepoints = BuildCodepoints();

    // fc-match is a process start each: asked once a run, not again for every renderer
    private static readonly Lazy<(string? Regular, string? Bold)> FontFiles = new(() =>
    {
        var regular = FindFont("DejaVu Sans:style=Book");
        return (regular, FindFont("DejaVu Sans:style=Bold") ?? regular);
    });

    // per-frame drawing state
    private uint _boundTexture;
    private bool _inBatch;
    private bool _cpuClip, _scissor;
    private float _clipX0, _clipY0, _clipX1, _clipY1;

    public UiRenderer(Runtime runtime)
    {
        _runtime = runtime;
        (_regularPath, _boldPath) = FontFiles.Value;
    }

    /// <summary>Rectangles, their area in pixels and texture changes of the last frame (for benchmarks).</summary>
    public int Quads { get; private set; }
    public float Pixels { get; private set; }
    public int Binds { get; private set; }

    /// <summary>Called inside the frame's drawing, after the 3D scene, with the window size in pixels.</summary>
    public void Draw(Runtime runtime, int width, int height)
    {
        if (!_fontsReady) InitFonts();
        runtime.EventSystem.BuildDrawList(_list);
        var items = _list.Items;
        CollectOccluders(items);
        Quads = 0; Pixels = 0; Binds = 0;
        _boundTexture = 0;
        _firstOccluder = 0;
        BeginBatch();
        bool clipped = false;
        UiRect clip = default;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            while (_firstOccluder < _occluderCount && _occluders[_firstOccluder].Item <= i) _firstOccluder++;
            if (it.Clipped != clipped || (it.Clipped && it.Clip != clip))
            {
                clipped = it.Clipped;
                clip = it.Clip;
                if (clipped) SetClip(PixelClip(it)); else ClearClip();
            }
            if (clipped && (_clipX1 <= _clipX0 || _clipY1 <= _clipY0)) continue;
            switch (it.Graphic)
            {
                case UiImage img: DrawImage(img, it); break;
                case Text txt: DrawText(txt, it); break;
            }
        }
        ClearClip();
        EndBatch();
    }

    // ------------------------------------------------------------ batching and clipping

    private void BeginBatch()
    {
        if (_inBatch) return;
        Rlgl.Begin(DrawMode.Quads);
        _inBatch = true;
        _boundTexture = 0;
    }

    private void EndBatch()
    {
        if (!_inBatch) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        _inBatch = false;
    }

    /// <summary>Sends what is queued (before a scissor change): rlgl starts again with its default texture.</summary>
    private void Flush()
    {
        EndBatch();
        Rlgl.DrawRenderBatchActive();
    }

    private static (float x0, float y0, float x1, float y1) PixelClip(UiDrawItem it)
    {
        // whole pixels, as a scissor rectangle would be
        var c = it.Clip.Scaled(it.ScaleFactor);
        float x0 = MathF.Round(c.X), y0 = MathF.Round(c.Y);
        return (x0, y0, MathF.Max(x0, MathF.Round(c.Right)), MathF.Max(y0, MathF.Round(c.Bottom)));
    }

    private void SetClip((float x0, float y0, float x1, float y1) c)
    {
        EndScissor();
        _cpuClip = true;
        (_clipX0, _clipY0, _clipX1, _clipY1) = c;
    }

    private void ClearClip()
    {
        EndScissor();
        _cpuClip = false;
    }

    private void EndScissor()
    {
        if (!_scissor) return;
        Flush();
        Raylib.EndScissorMode();
        _scissor = false;
        BeginBatch();
    }

    /// <summary>Rotated quads and radial fills cannot be cut on the CPU as rectangles: they get a scissor rectangle.</summary>
    private void NeedScissor()
    {
        if (!_cpuClip || _scissor) return;
        Flush();
        int x0 = (int)_clipX0, y0 = (int)_clipY0;
        Raylib.BeginScissorMode(x0, y0, (int)_clipX1 - x0, (int)_clipY1 - y0);
        _scissor = true;
        BeginBatch();
    }

    private void Bind(uint texture)
    {
        if (texture == _boundTexture) return;
        Binds++;
        Rlgl.SetTexture(texture);
        _boundTexture = texture;
    }

    private void Color(RColor c) => Rlgl.Color4ub(c.R, c.G, c.B, c.A);

    private struct Piece
    {
        public float X0, Y0, X1, Y1, U0, V0, U1, V1;
        public int Next;
    }

    private struct Occluder
    {
        public float X0, Y0, X1, Y1;
        public int Item;
    }

    /// <summary>An axis-aligned textured rectangle, cut to the clip and around the opaque images drawn after it.</summary>
    private void Rect(uint tex, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, bool occludable = true)
    {
        if (x1 <= x0 || y1 <= y0) return;
        if (_cpuClip && !_scissor)
        {
            if (x0 >= _clipX1 || x1 <= _clipX0 || y0 >= _clipY1 || y1 <= _clipY0) return;
            float du = (u1 - u0) / (x1 - x0), dv = (v1 - v0) / (y1 - y0);
            if (x0 < _clipX0) { u0 += (_clipX0 - x0) * du; x0 = _clipX0; }
            if (x1 > _clipX1) { u1 -= (x1 - _clipX1) * du; x1 = _clipX1; }
            if (y0 < _clipY0) { v0 += (_clipY0 - y0) * dv; y0 = _clipY0; }
            if (y1 > _clipY1) { v1 -= (y1 - _clipY1) * dv; y1 = _clipY1; }
        }
        Bind(tex);
        if (!occludable || _firstOccluder >= _occluderCount) { Emit(x0, y0, x1, y1, u0, v0, u1, v1); return; }
        int top = 0;
        _stack[top++] = new Piece { X0 = x0, Y0 = y0, X1 = x1, Y1 = y1, U0 = u0, V0 = v0, U1 = u1, V1 = v1, Next = _firstOccluder };
        while (top > 0)
        {
            var p = _stack[--top];
            int j = p.Next;
            for (; j < _occluderCount; j++)
            {
                ref var o = ref _occluders[j];
                if (o.X0 < p.X1 && o.X1 > p.X0 && o.Y0 < p.Y1 && o.Y1 > p.Y0) break;
            }
            if (j >= _occluderCount) { Emit(p.X0, p.Y0, p.X1, p.Y1, p.U0, p.V0, p.U1, p.V1); continue; }
            var oc = _occluders[j];
            float ox0 = MathF.Max(oc.X0, p.X0), oy0 = MathF.Max(oc.Y0, p.Y0), ox1 = MathF.Min(oc.X1, p.X1), oy1 = MathF.Min(oc.Y1, p.Y1);
            if (top + 4 > _stack.Length || (ox1 - ox0) * (oy1 - oy0) < MinOccluderArea)
            {
                // not worth cutting (or no room to): look past this occluder
                p.Next = j + 1;
                _stack[top++] = p;
                continue;
            }
            float dudx = (p.U1 - p.U0) / (p.X1 - p.X0), dvdy = (p.V1 - p.V0) / (p.Y1 - p.Y0);
            float uo0 = p.U0 + (ox0 - p.X0) * dudx, uo1 = p.U0 + (ox1 - p.X0) * dudx;
            float vo0 = p.V0 + (oy0 - p.Y0) * dvdy, vo1 = p.V0 + (oy1 - p.Y0) * dvdy;
            int next = j + 1;
            // bands above and below the occluder run the full width; the sides fill the middle row
            if (oy0 > p.Y0) _stack[top++] = new Piece { X0 = p.X0, Y0 = p.Y0, X1 = p.X1, Y1 = oy0, U0 = p.U0, V0 = p.V0, U1 = p.U1, V1 = vo0, Next = next };
            if (oy1 < p.Y1) _stack[top++] = new Piece { X0 = p.X0, Y0 = oy1, X1 = p.X1, Y1 = p.Y1, U0 = p.U0, V0 = vo1, U1 = p.U1, V1 = p.V1, Next = next };
            if (ox0 > p.X0) _stack[top++] = new Piece { X0 = p.X0, Y0 = oy0, X1 = ox0, Y1 = oy1, U0 = p.U0, V0 = vo0, U1 = uo0, V1 = vo1, Next = next };
            if (ox1 < p.X1) _stack[top++] = new Piece { X0 = ox1, Y0 = oy0, X1 = p.X1, Y1 = oy1, U0 = uo1, V0 = vo0, U1 = p.U1, V1 = vo1, Next = next };
        }
    }

    private void Emit(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        Quads++;
        Pixels += (x1 - x0) * (y1 - y0);
        // the corner order raylib's own textured quads use, so face culling agrees
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
    }

    // ------------------------------------------------------------ occlusion

    /// <summary>Finds the opaque parts of images (plain colours, opaque sprites, the cross of a sliced panel's opaque middle), in window pixels.</summary>
    private void CollectOccluders(IReadOnlyList<UiDrawItem> items)
    {
        _occluderCount = 0;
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
        if (x1 <= x0 || y1 <= y0 || (x1 - x0) * (y1 - y0) < MinOccluderArea) return;
        if (_occluderCount == _occluders.Length) Array.Resize(ref _occluders, _occluders.Length * 2);
        _occluders[_occluderCount++] = new Occluder { X0 = x0, Y0 = y0, X1 = x1, Y1 = y1, Item = item };
    }

    /// <summary>Which parts of a sprite hide what is under them: all of it, its centre, and how far in from each edge its middle bands are solid (texels).</summary>
    private readonly record struct Opacity(int Version, bool Whole, bool Centre, float InsetLeft, float InsetTop, float InsetRight, float InsetBottom, float InsetCorner);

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
        return new Opacity(t.Version, AllOpaque(t, s.X, s.Y, s.Right, s.Bottom), centre, il, it, ir, ib, ic);
    }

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

    private static bool AllOpaque(ETexture t, float fx0, float fy0, float fx1, float fy1)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(fx0)), y0 = Math.Max(0, (int)MathF.Floor(fy0));
        int x1 = Math.Min(t.Width, (int)MathF.Ceiling(fx1)), y1 = Math.Min(t.Height, (int)MathF.Ceiling(fy1));
        if (x1 <= x0 || y1 <= y0) return false;
        var px = t.Pixels;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (px[y * t.Width + x] >> 24 != 255) return false;
        return true;
    }

    // ------------------------------------------------------------ images

    private void DrawImage(UiImage img, UiDrawItem it)
    {
        var color = ToRl(img.DrawColor);
        if (color.A == 0) return;
        float k = it.ScaleFactor;
        var rect = (img.PreserveAspect ? img.DrawRect : it.Rect).Scaled(k);
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var sprite = img.Sprite;
        TexEntry e;
        UiRect src;
        if (sprite == null)
        {
            e = White();
            src = new UiRect(1, 1, 2, 2);
        }
        else
        {
            e = Entry(sprite.Texture);
            src = sprite.Source;
        }
        Color(color);

        if (img.Type == ImageType.Sliced && sprite != null && !sprite.Border.IsZero)
        {
            DrawSliced(e, sprite, img.SlicedBorder(it.Rect), rect, k);
            return;
        }
        int level = e.LevelFor(MathF.Max(src.Width / rect.Width, src.Height / rect.Height));
        if (img.Type == ImageType.Filled)
        {
            DrawFilled(img, e, level, src, rect);
            return;
        }
        if (it.Rotation != 0f)
        {
            DrawRotated(e, level, src, rect, img.RectTransform.Pivot, -it.Rotation);
            return;
        }
        RectTex(e, level, rect.X, rect.Y, rect.Right, rect.Bottom, src.X, src.Y, src.Right, src.Bottom);
    }

    /// <summary>A rectangle of the screen showing a rectangle of a texture (in texture pixels).</summary>
    private void RectTex(TexEntry e, int level, float x0, float y0, float x1, float y1, float sx0, float sy0, float sx1, float sy1)
    {
        ref var l = ref e.Levels[level];
        Rect(e.TextureId, x0, y0, x1, y1,
            (l.X + sx0 * l.Scale) * e.InvWidth, (l.Y + sy0 * l.Scale) * e.InvHeight,
            (l.X + sx1 * l.Scale) * e.InvWidth, (l.Y + sy1 * l.Scale) * e.InvHeight);
    }

    private void DrawSliced(TexEntry e, Sprite sprite, SpriteBorder b, UiRect r, float k)
    {
        var s = sprite.Source;
        var sb = sprite.Border;
        float l = b.Left * k, t = b.Top * k, rr = b.Right * k, bo = b.Bottom * k;
        // the corners set the shrink: they are what must stay crisp
        float m = MathF.Max(sb.Left / MathF.Max(l, 1e-3f), sb.Top / MathF.Max(t, 1e-3f));
        int level = e.LevelFor(m);
        Span<float> sx = [s.X, s.X + sb.Left, s.Right - sb.Right, s.Right];
        Span<float> sy = [s.Y, s.Y + sb.Top, s.Bottom - sb.Bottom, s.Bottom];
        Span<float> dx = [r.X, r.X + l, r.Right - rr, r.Right];
        Span<float> dy = [r.Y, r.Y + t, r.Bottom - bo, r.Bottom];
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                if (dx[col + 1] - dx[col] <= 0.01f || dy[row + 1] - dy[row] <= 0.01f) continue;
                RectTex(e, level, dx[col], dy[row], dx[col + 1], dy[row + 1], sx[col], sy[row], sx[col + 1], sy[row + 1]);
            }
    }

    private void DrawFilled(UiImage img, TexEntry e, int level, UiRect src, UiRect dst)
    {
        float f = img.FillAmount;
        if (f <= 0f) return;
        switch (img.FillMethod)
        {
            case FillMethod.Horizontal:
                if (img.FillOrigin == 1)
                    RectTex(e, level, dst.Right - dst.Width * f, dst.Y, dst.Right, dst.Bottom, src.Right - src.Width * f, src.Y, src.Right, src.Bottom);
                else
                    RectTex(e, level, dst.X, dst.Y, dst.X + dst.Width * f, dst.Bottom, src.X, src.Y, src.X + src.Width * f, src.Bottom);
                break;
            case FillMethod.Vertical:
                if (img.FillOrigin == 1) // from the top
                    RectTex(e, level, dst.X, dst.Y, dst.Right, dst.Y + dst.Height * f, src.X, src.Y, src.Right, src.Y + src.Height * f);
                else
                    RectTex(e, level, dst.X, dst.Bottom - dst.Height * f, dst.Right, dst.Bottom, src.X, src.Bottom - src.Height * f, src.Right, src.Bottom);
                break;
            default:
                if (f >= 1f) { RectTex(e, level, dst.X, dst.Y, dst.Right, dst.Bottom, src.X, src.Y, src.Right, src.Bottom); break; }
                int n = ImageFill.RadialOutline(dst, f, img.FillOrigin, img.FillClockwise, _poly);
                DrawFan(e, level, src, dst, n);
                break;
        }
    }

    /// <summary>Draws the polygon in <see cref="_poly"/> (point 0 the centre) as triangles, each a quad with its last corner doubled, so it stays in the batch.</summary>
    private void DrawFan(TexEntry e, int level, UiRect src, UiRect dst, int n)
    {
        if (n < 3) return;
        NeedScissor();
        Bind(e.TextureId);
        for (int i = 1; i + 1 < n; i++)
        {
            var a = _poly[0];
            var b = _poly[i];
            var c = _poly[i + 1];
            // the winding of raylib's quads (top-left, bottom-left, bottom-right on a y-down screen)
            if ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > 0) (b, c) = (c, b);
            FanVertex(e, level, src, dst, a);
            FanVertex(e, level, src, dst, b);
            FanVertex(e, level, src, dst, c);
            FanVertex(e, level, src, dst, c);
        }
    }

    private static void FanVertex(TexEntry e, int level, UiRect src, UiRect dst, Vector2 p)
    {
        ref var l = ref e.Levels[level];
        float tx = src.X + (p.X - dst.X) / dst.Width * src.Width;
        float ty = src.Y + (p.Y - dst.Y) / dst.Height * src.Height;
        Rlgl.TexCoord2f((l.X + tx * l.Scale) * e.InvWidth, (l.Y + ty * l.Scale) * e.InvHeight);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>A quad turned by <paramref name="degrees"/> (clockwise on screen) about its pivot, as raylib's DrawTexturePro turns it.</summary>
    private void DrawRotated(TexEntry e, int level, UiRect src, UiRect rect, Vector2 pivot, float degrees)
    {
        NeedScissor();
        Bind(e.TextureId);
        ref var l = ref e.Levels[level];
        float u0 = (l.X + src.X * l.Scale) * e.InvWidth, v0 = (l.Y + src.Y * l.Scale) * e.InvHeight;
        float u1 = (l.X + src.Right * l.Scale) * e.InvWidth, v1 = (l.Y + src.Bottom * l.Scale) * e.InvHeight;
        float ox = rect.Width * pivot.X, oy = rect.Height * pivot.Y;
        float x = rect.X + ox, y = rect.Y + oy;
        float sin = MathF.Sin(degrees * MathUtil.Deg2Rad), cos = MathF.Cos(degrees * MathUtil.Deg2Rad);
        float dx = -ox, dy = -oy, w = rect.Width, h = rect.Height;
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x + dx * cos - dy * sin, y + dx * sin + dy * cos);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x + dx * cos - (dy + h) * sin, y + dx * sin + (dy + h) * cos);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x + (dx + w) * cos - (dy + h) * sin, y + (dx + w) * sin + (dy + h) * cos);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x + (dx + w) * cos - dy * sin, y + (dx + w) * sin + dy * cos);
    }

    // ------------------------------------------------------------ text

    private void DrawText(Text txt, UiDrawItem it)
    {
        if (string.IsNullOrEmpty(txt.Value)) return;
        var color = txt.DrawColor;
        if (color.A <= 0) return;
        var layout = txt.GetLayout(_runtime.EventSystem.TextMeasurer);
        float k = it.ScaleFactor;
        int px = PixelSize(layout.FontSize * k);
        var font = GetFont(px, txt.Bold);
        if (txt.ShadowColor.A > 0)
            DrawLines(txt, layout, it.Rect, k, px, font, txt.ShadowColor.WithAlpha(txt.ShadowColor.A * color.A), txt.ShadowOffset * k);
        if (txt.OutlineColor.A > 0)
        {
            float w = txt.OutlineWidth * k;
            var oc = txt.OutlineColor.WithAlpha(txt.OutlineColor.A * color.A);
            for (int d = 0; d < 8; d++)
            {
                float a = d * MathF.PI / 4f;
                DrawLines(txt, layout, it.Rect, k, px, font, oc, new Vector2(MathF.Cos(a), MathF.Sin(a)) * w);
            }
        }
        DrawLines(txt, layout, it.Rect, k, px, font, color, Vector2.Zero);
    }

    private void DrawLines(Text txt, TextLayout layout, UiRect rect, float k, int px, FontEntry font, EColor color, Vector2 offset)
    {
        Color(ToRl(color));
        var m = _runtime.EventSystem.TextMeasurer;
        string s = txt.Value;
        float size = layout.FontSize;
        float gs = font.Scale;
        var lines = layout.Lines;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float x = (rect.X + line.X) * k + offset.X;
            float y = MathF.Round((rect.Y + line.Y) * k + offset.Y + (size * k - px) * 0.5f);
            for (int i = line.Start; i < line.Start + line.Length; i++)
            {
                char c = s[i];
                if (c != ' ')
                {
                    ref var g = ref font.Find(c);
                    if (g.Width > 0)
                    {
                        float gx = MathF.Round(x) + g.OffsetX * gs, gy = y + g.OffsetY * gs;
                        Rect(g.TextureId, gx, gy, gx + g.Width * gs, gy + g.Height * gs, g.U0, g.V0, g.U1, g.V1, occludable: false);
                    }
                }
                x += m.Advance(c, txt.Bold) * size * k;
            }
        }
    }

    private static int PixelSize(float px)
    {
        int p = (int)MathF.Round(px);
        if (p > 64) p = (p + 2) / 4 * 4;
        return Math.Clamp(p, 4, 320);
    }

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
        private readonly ushort[] _map = new ushort[MapSize];
        private readonly Glyph[] _glyphs;
        private readonly int _fallback;

        public FontEntry(Font font, bool owned, Glyph[] glyphs, int[] codepoints)
        {
            Font = font;
            Owned = owned;
            _glyphs = glyphs;
            Scale = 1f;
            for (int i = 0; i < codepoints.Length; i++)
                if (codepoints[i] >= 0 && codepoints[i] < MapSize && _map[codepoints[i]] == 0) _map[codepoints[i]] = (ushort)(i + 1);
            _fallback = _map['?'] > 0 ? _map['?'] - 1 : 0;
        }

        public Font Font { get; }
        public bool Owned { get; }
        /// <summary>The glyphs are in place for drawing.</summary>
        public bool Packed { get; init; }
        /// <summary>Drawn pixels per font pixel (1 unless the built-in font stands in).</summary>
        public float Scale { get; init; }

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
        f = PackFont(LoadFont(px, bold), px);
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
        float scale = owned ? 1f : px / (float)Math.Max(1, font.BaseSize);
        int n = font.GlyphCount;
        var glyphs = new Glyph[Math.Max(1, n)];
        var codes = new int[n];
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
            if (w <= 0 || h <= 0) continue;
            // one clear texel around each glyph keeps its neighbours out of the bilinear samples
            if (sheet != null && _atlas.TryAllocate(w + 2, h + 2, out var region))
            {
                int bw = w + 2, bh = h + 2;
                if (block.Length < bw * bh) block = new uint[bw * bh];
                Array.Fill(block, 0x00FFFFFFu, 0, bw * bh);
                for (int row = 0; row < h; row++)
                    for (int col = 0; col < w; col++)
                        block[(row + 1) * bw + col + 1] = sheet[(y + row) * image.Width + x + col];
                _atlas.Upload(region, block.AsSpan(0, bw * bh));
                g.TextureId = _atlas.TextureId(region.Page);
                const float iw = 1f / UiAtlas.PageWidth, ih = 1f / UiAtlas.PageHeight;
                g.U0 = (region.X + 1) * iw; g.V0 = (region.Y + 1) * ih;
                g.U1 = (region.X + 1 + w) * iw; g.V1 = (region.Y + 1 + h) * ih;
            }
            else
            {
                g.TextureId = font.Texture.Id;
                g.U0 = x / fw; g.V0 = y / fh; g.U1 = (x + w) / fw; g.V1 = (y + h) / fh;
            }
        }
        if (image.Data != null) Raylib.UnloadImage(image);
        return new FontEntry(font, owned, glyphs, codes) { Scale = scale, Packed = true };
    }

    private void InitFonts()
    {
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
            Array.Fill(_regular, -1f);
            Array.Fill(_bold, -1f);
        }

        public float Advance(int c, bool bold)
        {
            var table = bold ? _bold : _regular;
            if (c >= 0 && c < table.Length && table[c] >= 0) return table[c];
            var font = bold ? _b : _r;
            var g = Raylib.GetGlyphInfo(font, c);
            float adv = g.AdvanceX;
            if (adv <= 0) adv = Raylib.GetGlyphAtlasRec(font, c).Width;
            float em = adv / MathF.Max(1, font.BaseSize);
            if (c >= 0 && c < table.Length) table[c] = em;
            return em;
        }
    }

    // ------------------------------------------------------------ textures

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

    private static RColor ToRl(EColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        foreach (var e in _textures.Values) if (e.Own.Id != 0) Raylib.UnloadTexture(e.Own);
        _textures.Clear();
        _atlas.Dispose();
        foreach (var f in _fonts.Values) if (f.Owned) Raylib.UnloadFont(f.Font);
        _fonts.Clear();
        if (_measurer != null && _runtime.EventSystem.TextMeasurer == _measurer) _runtime.EventSystem.TextMeasurer = ApproximateTextMeasurer.Instance;
    }
}
