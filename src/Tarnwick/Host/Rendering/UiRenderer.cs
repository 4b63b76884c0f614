using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using EColor = Tarnwick.Engine.Color;
using ETexture = Tarnwick.Engine.Rendering.Texture;
using RColor = Raylib_cs.Color;
using UiImage = Tarnwick.Engine.UI.Image;

using Tarnwick.Content.Art.Ui;

namespace Tarnwick.Host.Rendering;

/// <summary>Draws the runtime's UI canvas over the 3D frame.</summary>
/// <remarks>
/// Every root canvas is drawn last, scaled from its reference size to the window: images (plain, sliced,
/// filled horizontally, vertically or radially), texts in DejaVu Sans rasterised at the exact pixel size
/// they appear at, and masks as clip rectangles.
/// The software renderer this must run on pays for every draw call and every blended pixel, so:
/// sprites and glyphs live in one bilinear atlas (with half- and quarter-size copies of each sprite standing in
/// for mipmaps), the whole UI is recorded as quads of that one texture, clips are cut on the CPU, and the parts of
/// images that a later opaque image hides (a shadow under its panel, the background under the cards) are not drawn.
/// The UI's picture is kept between frames (see <see cref="Retained"/>): only the tiles whose quads changed (a
/// turning needle, a ticking clock, a pressed button) are drawn into it again, and the layers of every widget (its
/// shadow, face, icon and label) reach the 3D frame as one blend of one texel a pixel.
/// Nothing is allocated per frame once every texture and font size has been seen.
/// </remarks>
internal sealed partial class UiRenderer : IDisposable
{
    private const int Padding = 2;
    private const int MaxLevels = 3;

    private readonly UiDrawList _list = new();
    private readonly UiAtlas _atlas = new();
    private readonly Dictionary<ETexture, TexEntry> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Sprite, Opacity> _opacity = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, FontEntry> _fonts = new();
    private readonly Vector2[] _poly = new Vector2[16];
    private readonly UiOcclusion _occlusion = new();
    private readonly Runtime _runtime;
    private readonly string? _regularPath, _boldPath;
    private bool _fontsReady;
    private FontMeasurer? _measurer;
    private TexEntry? _white;
    private static readonly int[] Codepoints = BuildCodepoints();

    /// <summary>The characters the faces are rasterised with.</summary>
    internal static int[] GlyphCodepoints => Codepoints;

    // fc-match is a process start each: asked once a run, not again for every renderer
    private static readonly Lazy<(string? Regular, string? Bold)> FontFiles = new(() =>
    {
        var regular = FindFont("DejaVu Sans:style=Book");
        return (regular, FindFont("DejaVu Sans:style=Bold") ?? regular);
    });

    /// <summary>The system's DejaVu Sans files (regular, bold), or null where there are none.</summary>
    internal static (string? Regular, string? Bold) SystemFontFiles => FontFiles.Value;

    // per-frame recording state
    private uint _texture, _rgba;
    private bool _cpuClip, _scissor;
    private float _clipX0, _clipY0, _clipX1, _clipY1;

    public UiRenderer(Runtime runtime)
    {
        _runtime = runtime;
        (_regularPath, _boldPath) = FontFiles.Value;
    }

    /// <summary>Rectangles, their area in pixels and texture changes of the last frame (for benchmarks).</summary>
    public int Quads { get; private set; }

    /// <summary>Whether the soft shadows under the widgets are drawn; the widgets themselves are drawn whatever this says.</summary>
    public bool Shadows { get; set; } = true;
    public float Pixels { get; private set; }
    public int Binds { get; private set; }

    /// <summary>
    /// True (the default): the UI's picture is kept between frames and only the tiles whose quads
    /// changed are drawn again, the whole laid over the 3D in one pass; false: every layer of every
    /// widget is blended over the 3D each frame.
    /// </summary>
    public bool Retained { get; set; } = true;

    /// <summary>
    /// Lays out the frame's UI for a window of <paramref name="width"/>×<paramref name="height"/>:
    /// what it draws and where it is solid (<see cref="Covered"/>), and the kept picture's changed
    /// tiles drawn again. Call before the 3D scene, which then leaves the solid parts unshaded (and
    /// the rasteriser draws the tiles while the 3D is recorded); <see cref="Draw"/> prepares by
    /// itself when this was not called for the frame.
    /// </summary>
    public void Prepare(Runtime runtime, int width, int height)
    {
        if (!_fontsReady) InitFonts();
        runtime.EventSystem.BuildDrawList(_list);
        CollectOccluders(_list.Items);
        _occlusion.CopyRects(ref _covered, out _coveredCount);
        Record(_list.Items);
        Quads = _quadCount; Pixels = 0; Binds = 0;
        _retained = Retained && KeepPicture(width, height);
        if (_retained) Refresh(width, height);
        _prepared = true;
        _preparedSize = (width, height);
    }

    private bool _retained;
    private (int W, int H) _preparedSize;

    /// <summary>The prepared frame's solid rectangles in window pixels from the top left: nothing under them shows.</summary>
    public ReadOnlySpan<(float X0, float Y0, float X1, float Y1)> Covered => _covered.AsSpan(0, _coveredCount);

    private (float X0, float Y0, float X1, float Y1)[] _covered = new (float, float, float, float)[32];
    private int _coveredCount;
    private bool _prepared;

    /// <summary>Called inside the frame's drawing, after the 3D scene, with the window size in pixels.</summary>
    public void Draw(Runtime runtime, int width, int height)
    {
        if (!_prepared || _preparedSize != (width, height)) Prepare(runtime, width, height);
        _prepared = false;
        if (_retained) Compose();
        else
        {
            Submit(height, (0, 0, width, height), clear: false);
            Rlgl.DisableScissorTest();
        }
    }

    /// <summary>Turns the frame's draw items into quads (see <see cref="Quad"/>), nothing drawn yet.</summary>
    private void Record(IReadOnlyList<UiDrawItem> items)
    {
        _quadCount = 0;
        _scissorCount = 0;
        _occlusion.Rewind();
        ClearClip();
        bool clipped = false;
        UiRect clip = default;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            _occlusion.Begin(i);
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
    }

    // ------------------------------------------------------------ recording and clipping

    private static (float x0, float y0, float x1, float y1) PixelClip(UiDrawItem it)
    {
        // whole pixels, as a scissor rectangle would be
        var c = it.Clip.Scaled(it.ScaleFactor);
        float x0 = MathF.Round(c.X), y0 = MathF.Round(c.Y);
        return (x0, y0, MathF.Max(x0, MathF.Round(c.Right)), MathF.Max(y0, MathF.Round(c.Bottom)));
    }

    private void SetClip((float x0, float y0, float x1, float y1) c)
    {
        _scissor = false;
        _cpuClip = true;
        (_clipX0, _clipY0, _clipX1, _clipY1) = c;
    }

    private void ClearClip()
    {
        _scissor = false;
        _cpuClip = false;
    }

    /// <summary>Rotated quads and radial fills cannot be cut on the CPU as rectangles: they, and what follows them in the same clip, are cut by a scissor rectangle.</summary>
    private void NeedScissor()
    {
        if (!_cpuClip || _scissor) return;
        int x0 = (int)_clipX0, y0 = (int)_clipY0;
        if (_scissorCount == _scissors.Length) Array.Resize(ref _scissors, _scissors.Length * 2);
        _scissors[_scissorCount++] = (x0, y0, (int)_clipX1, (int)_clipY1);
        _scissor = true;
    }

    private void Bind(uint texture) => _texture = texture;

    private void Color(RColor c) => _rgba = (uint)c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;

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
        if (!occludable || _occlusion.None) { Emit(x0, y0, x1, y1, u0, v0, u1, v1); return; }
        foreach (var p in _occlusion.Cut(new UiQuad(x0, y0, x1, y1, u0, v0, u1, v1))) Emit(p.X0, p.Y0, p.X1, p.Y1, p.U0, p.V0, p.U1, p.V1);
    }

    // the corner order raylib's own textured quads use, so face culling agrees
    private void Emit(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
        => Record(new Vector4(x0, y0, u0, v0), new Vector4(x0, y1, u0, v1), new Vector4(x1, y1, u1, v1), new Vector4(x1, y0, u1, v0));

    // ------------------------------------------------------------ images

    private void DrawImage(UiImage img, UiDrawItem it)
    {
        var color = ToRl(img.DrawColor);
        if (color.A == 0) return;
        float k = it.ScaleFactor;
        var rect = (img.PreserveAspect ? img.DrawRect : it.Rect).Scaled(k);
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var sprite = img.Sprite;
        if (!Shadows && sprite != null && UiArt.IsShadow(sprite)) return;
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
        if (img.Type == ImageType.Filled && sprite != null && !sprite.Border.IsZero && img.FillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            DrawFilledBar(img, e, sprite, it.Rect, k);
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
        // a hollow frame's middle would blend nothing over every pixel it spans
        bool hollow = OpacityOf(sprite).CentreClear;
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                if (dx[col + 1] - dx[col] <= 0.01f || dy[row + 1] - dy[row] <= 0.01f) continue;
                if (hollow && row == 1 && col == 1) continue;
                RectTex(e, level, dx[col], dy[row], dx[col + 1], dy[row + 1], sx[col], sy[row], sx[col + 1], sy[row + 1]);
            }
    }

    /// <summary>A filled bar of a nine-slice sprite (a rounded bar): the part filled is drawn whole, its rounded ends kept,
    /// instead of a share of the sprite stretched over it, which tapers the ends into a wedge.</summary>
    private void DrawFilledBar(UiImage img, TexEntry e, Sprite sprite, UiRect canvasRect, float k)
    {
        float f = Math.Clamp(img.FillAmount, 0f, 1f);
        if (f <= 0f) return;
        var r = canvasRect;
        var part = img.FillMethod == FillMethod.Horizontal
            ? (img.FillOrigin == 1 ? new UiRect(r.Right - r.Width * f, r.Y, r.Width * f, r.Height) : new UiRect(r.X, r.Y, r.Width * f, r.Height))
            : (img.FillOrigin == 1 ? new UiRect(r.X, r.Y, r.Width, r.Height * f) : new UiRect(r.X, r.Bottom - r.Height * f, r.Width, r.Height * f));
        DrawSliced(e, sprite, img.SlicedBorder(part), part.Scaled(k), k);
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
            var vc = FanVertex(e, level, src, dst, c);
            Record(FanVertex(e, level, src, dst, a), FanVertex(e, level, src, dst, b), vc, vc);
        }
    }

    private static Vector4 FanVertex(TexEntry e, int level, UiRect src, UiRect dst, Vector2 p)
    {
        ref var l = ref e.Levels[level];
        float tx = src.X + (p.X - dst.X) / dst.Width * src.Width;
        float ty = src.Y + (p.Y - dst.Y) / dst.Height * src.Height;
        return new Vector4(p.X, p.Y, (l.X + tx * l.Scale) * e.InvWidth, (l.Y + ty * l.Scale) * e.InvHeight);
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
        Record(new Vector4(x + dx * cos - dy * sin, y + dx * sin + dy * cos, u0, v0),
            new Vector4(x + dx * cos - (dy + h) * sin, y + dx * sin + (dy + h) * cos, u0, v1),
            new Vector4(x + (dx + w) * cos - (dy + h) * sin, y + (dx + w) * sin + (dy + h) * cos, u1, v1),
            new Vector4(x + (dx + w) * cos - dy * sin, y + (dx + w) * sin + dy * cos, u1, v0));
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

    private static RColor ToRl(EColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        foreach (var e in _textures.Values) if (e.Own.Id != 0) Raylib.UnloadTexture(e.Own);
        _textures.Clear();
        _atlas.Dispose();
        foreach (var f in _fonts.Values) if (f.Owned) Raylib.UnloadFont(f.Font);
        _fonts.Clear();
        FreeKept();
        if (_compose.Id != 0) Raylib.UnloadShader(_compose);
        _compose = default;
        if (_measurer != null && _runtime.EventSystem.TextMeasurer == _measurer) _runtime.EventSystem.TextMeasurer = ApproximateTextMeasurer.Instance;
    }
}
