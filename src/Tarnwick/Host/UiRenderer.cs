using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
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
/// they appear at, and masks as scissor rectangles. Textures are uploaded once per texture version; fonts
/// are loaded once per pixel size. Nothing is allocated per frame once every texture and size has been seen.
/// </remarks>
internal sealed class UiRenderer : IDisposable
{
    private readonly UiDrawList _list = new();
    private readonly Dictionary<ETexture, (Texture2D tex, int version)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Font> _fonts = new();
    private readonly Vector2[] _poly = new Vector2[16];
    private readonly Runtime _runtime;
    private string? _regularPath, _boldPath;
    private bool _fontsReady;
    private FontMeasurer? _measurer;
    private static readonly int[] Codepoints = BuildCodepoints();

    public UiRenderer(Runtime runtime)
    {
        _runtime = runtime;
        _regularPath = FindFont("DejaVu Sans:style=Book");
        _boldPath = FindFont("DejaVu Sans:style=Bold") ?? _regularPath;
    }

    /// <summary>Called inside the frame's drawing, after the 3D scene, with the window size in pixels.</summary>
    public void Draw(Runtime runtime, int width, int height)
    {
        if (!_fontsReady) InitFonts();
        runtime.EventSystem.BuildDrawList(_list);
        bool scissor = false;
        UiRect clip = default;
        var items = _list.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.Clipped != scissor || (it.Clipped && it.Clip != clip))
            {
                if (scissor) Raylib.EndScissorMode();
                scissor = it.Clipped;
                clip = it.Clip;
                if (scissor)
                {
                    var c = it.Clip.Scaled(it.ScaleFactor);
                    int x0 = (int)MathF.Round(c.X), y0 = (int)MathF.Round(c.Y);
                    Raylib.BeginScissorMode(x0, y0, Math.Max(0, (int)MathF.Round(c.Right) - x0), Math.Max(0, (int)MathF.Round(c.Bottom) - y0));
                }
            }
            if (scissor && (clip.Width <= 0 || clip.Height <= 0)) continue;
            switch (it.Graphic)
            {
                case UiImage img: DrawImage(img, it); break;
                case Text txt: DrawText(txt, it); break;
            }
        }
        if (scissor) Raylib.EndScissorMode();
    }

    // ------------------------------------------------------------ images

    private void DrawImage(UiImage img, UiDrawItem it)
    {
        var color = ToRl(img.DrawColor);
        if (color.A == 0) return;
        float k = it.ScaleFactor;
        var rect = (img.PreserveAspect ? img.DrawRect : it.Rect).Scaled(k);
        var sprite = img.Sprite;
        Texture2D tex;
        UiRect src;
        if (sprite == null)
        {
            tex = WhiteTexture();
            src = new UiRect(0, 0, 1, 1);
        }
        else
        {
            tex = Upload(sprite.Texture);
            src = sprite.Source;
        }

        if (img.Type == ImageType.Sliced && sprite != null && !sprite.Border.IsZero)
        {
            DrawSliced(tex, sprite, img.SlicedBorder(it.Rect), rect, k, color);
            return;
        }
        if (img.Type == ImageType.Filled)
        {
            DrawFilled(img, tex, src, rect, color);
            return;
        }
        if (it.Rotation != 0f)
        {
            var pivot = img.RectTransform.Pivot;
            var origin = new Vector2(rect.Width * pivot.X, rect.Height * pivot.Y);
            var dest = new Rectangle(rect.X + origin.X, rect.Y + origin.Y, rect.Width, rect.Height);
            Raylib.DrawTexturePro(tex, ToRl(src), dest, origin, -it.Rotation, color);
            return;
        }
        Raylib.DrawTexturePro(tex, ToRl(src), ToRl(rect), Vector2.Zero, 0f, color);
    }

    private static void DrawSliced(Texture2D tex, Sprite sprite, SpriteBorder b, UiRect r, float k, RColor color)
    {
        var s = sprite.Source;
        var sb = sprite.Border;
        float l = b.Left * k, t = b.Top * k, rr = b.Right * k, bo = b.Bottom * k;
        // columns and rows of source and destination
        Span<float> sx = [s.X, s.X + sb.Left, s.Right - sb.Right, s.Right];
        Span<float> sy = [s.Y, s.Y + sb.Top, s.Bottom - sb.Bottom, s.Bottom];
        Span<float> dx = [r.X, r.X + l, r.Right - rr, r.Right];
        Span<float> dy = [r.Y, r.Y + t, r.Bottom - bo, r.Bottom];
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                float dw = dx[col + 1] - dx[col], dh = dy[row + 1] - dy[row];
                if (dw <= 0.01f || dh <= 0.01f) continue;
                var srcR = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                Raylib.DrawTexturePro(tex, srcR, new Rectangle(dx[col], dy[row], dw, dh), Vector2.Zero, 0f, color);
            }
    }

    private void DrawFilled(UiImage img, Texture2D tex, UiRect src, UiRect dst, RColor color)
    {
        float f = img.FillAmount;
        if (f <= 0f) return;
        switch (img.FillMethod)
        {
            case FillMethod.Horizontal:
                if (img.FillOrigin == 1)
                    Raylib.DrawTexturePro(tex, new Rectangle(src.Right - src.Width * f, src.Y, src.Width * f, src.Height),
                        new Rectangle(dst.Right - dst.Width * f, dst.Y, dst.Width * f, dst.Height), Vector2.Zero, 0, color);
                else
                    Raylib.DrawTexturePro(tex, new Rectangle(src.X, src.Y, src.Width * f, src.Height),
                        new Rectangle(dst.X, dst.Y, dst.Width * f, dst.Height), Vector2.Zero, 0, color);
                break;
            case FillMethod.Vertical:
                if (img.FillOrigin == 1) // from the top
                    Raylib.DrawTexturePro(tex, new Rectangle(src.X, src.Y, src.Width, src.Height * f),
                        new Rectangle(dst.X, dst.Y, dst.Width, dst.Height * f), Vector2.Zero, 0, color);
                else
                    Raylib.DrawTexturePro(tex, new Rectangle(src.X, src.Bottom - src.Height * f, src.Width, src.Height * f),
                        new Rectangle(dst.X, dst.Bottom - dst.Height * f, dst.Width, dst.Height * f), Vector2.Zero, 0, color);
                break;
            default:
                if (f >= 1f) { Raylib.DrawTexturePro(tex, ToRl(src), ToRl(dst), Vector2.Zero, 0, color); break; }
                int n = ImageFill.RadialOutline(dst, f, img.FillOrigin, img.FillClockwise, _poly);
                DrawFan(tex, src, dst, n, color);
                break;
        }
    }

    /// <summary>Draws the polygon in <see cref="_poly"/> (point 0 the centre) as textured triangles.</summary>
    private void DrawFan(Texture2D tex, UiRect src, UiRect dst, int n, RColor color)
    {
        if (n < 3) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // rlgl starts a new draw call with the default texture when the mode changes, so the texture goes after Begin
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 1; i + 1 < n; i++)
        {
            // counter-clockwise on screen for raylib's culling
            Vertex(tex, src, dst, _poly[0]);
            Vertex(tex, src, dst, _poly[i + 1]);
            Vertex(tex, src, dst, _poly[i]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Texture2D tex, UiRect src, UiRect dst, Vector2 p)
    {
        float u = (src.X + (p.X - dst.X) / dst.Width * src.Width) / tex.Width;
        float v = (src.Y + (p.Y - dst.Y) / dst.Height * src.Height) / tex.Height;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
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

    private void DrawLines(Text txt, TextLayout layout, UiRect rect, float k, int px, Font font, EColor color, Vector2 offset)
    {
        var tint = ToRl(color);
        var m = _runtime.EventSystem.TextMeasurer;
        string s = txt.Value;
        float size = layout.FontSize;
        var lines = layout.Lines;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float x = (rect.X + line.X) * k + offset.X;
            float y = MathF.Round((rect.Y + line.Y) * k + offset.Y + (size * k - px) * 0.5f);
            for (int i = line.Start; i < line.Start + line.Length; i++)
            {
                char c = s[i];
                if (c != ' ') Raylib.DrawTextCodepoint(font, c, new Vector2(MathF.Round(x), y), px, tint);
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

    private Font GetFont(int px, bool bold)
    {
        string? path = bold ? _boldPath : _regularPath;
        if (path == null) return Raylib.GetFontDefault();
        int key = px * 2 + (bold ? 1 : 0);
        if (_fonts.TryGetValue(key, out var f)) return f;
        f = Raylib.LoadFontEx(path, px, Codepoints, Codepoints.Length);
        if (f.Texture.Id == 0) f = Raylib.GetFontDefault();
        else Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        _fonts[key] = f;
        return f;
    }

    private void InitFonts()
    {
        _fontsReady = true;
        if (_regularPath == null) return;
        var regular = GetFont(64, false);
        var bold = GetFont(64, true);
        if (regular.Texture.Id == 0) return;
        _measurer = new FontMeasurer(regular, bold);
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

    private Texture2D _white;

    private Texture2D WhiteTexture()
    {
        if (_white.Id == 0)
        {
            var t = new ETexture(1, 1, "white") { Repeat = false, Smooth = false };
            t.Pixels[0] = 0xFFFFFFFF;
            _white = Upload(t);
        }
        return _white;
    }

    private unsafe Texture2D Upload(ETexture t)
    {
        if (_textures.TryGetValue(t, out var e) && e.version == t.Version) return e.tex;
        if (e.tex.Id != 0) Raylib.UnloadTexture(e.tex);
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
        _textures[t] = (tex, t.Version);
        return tex;
    }

    private static RColor ToRl(EColor c) => new(c.R8, c.G8, c.B8, c.A8);

    private static Rectangle ToRl(UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    public void Dispose()
    {
        foreach (var (tex, _) in _textures.Values) Raylib.UnloadTexture(tex);
        _textures.Clear();
        foreach (var f in _fonts.Values) if (f.Texture.Id != 0) Raylib.UnloadFont(f);
        _fonts.Clear();
        if (_measurer != null && _runtime.EventSystem.TextMeasurer == _measurer) _runtime.EventSystem.TextMeasurer = ApproximateTextMeasurer.Instance;
    }
}
