using System.Collections.Concurrent;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using static Tarnwick.Content.Art.Ui.UiPainter;

namespace Tarnwick.Content.Art.Ui;

/// <summary>The UI's pictures, drawn in code once and shared: rounded panels, shadows, gradients, discs and icons.</summary>
/// <remarks>
/// Panels are nine-slice sprites painted at twice their size (pixels per unit 2), so a corner radius of
/// 24 canvas units stays round and sharp when the canvas is scaled up. White sprites are meant to be tinted
/// by the image colour. The pictures never change once made, so one copy serves every runtime.
/// </remarks>
public static class UiArt
{
    private static readonly ConcurrentDictionary<string, Sprite> Cache = new();

    private static Sprite Get(string key, Func<Sprite> make) => Cache.GetOrAdd(key, _ => make());

    /// <summary>A white rounded rectangle (tint it with the image colour), corner radius in canvas units.</summary>
    public static Sprite Panel(int radius) => BorderedPanel(radius, 0, Color.White, Color.White);

    /// <summary>A rounded rectangle with a border of another colour; radius and border in canvas units.</summary>
    public static Sprite BorderedPanel(int radius, int border, Color fill, Color borderColor)
        => Get($"panel:{radius}:{border}:{fill.ToHex()}:{borderColor.ToHex()}", () =>
        {
            int r = Math.Max(1, radius) * 2, b = border * 2, size = 2 * r + 8;
            var p = new UiPainter(size, size);
            float h = size / 2f;
            if (b > 0) p.Fill(RoundBox(h, h, h, h, r), borderColor);
            p.Fill(RoundBox(h, h, h - b, h - b, MathF.Max(1, r - b)), fill);
            return Sprite.Sliced(p.ToTexture($"panel-{radius}"), r + 2, 2f);
        });

    /// <summary>A white rounded frame, hollow inside (focus rings, selection marks); radius and border in canvas units.</summary>
    public static Sprite Frame(int radius, int border)
        => Get($"frame:{radius}:{border}", () =>
        {
            int r = Math.Max(1, radius) * 2, b = Math.Max(1, border) * 2, size = 2 * r + 8;
            var p = new UiPainter(size, size);
            float h = size / 2f;
            p.Fill(RoundBox(h, h, h, h, r), Color.White);
            p.Erase(RoundBox(h, h, h - b, h - b, MathF.Max(1, r - b)));
            return Sprite.Sliced(p.ToTexture($"frame-{radius}"), r + 2, 2f);
        });

    /// <summary>A rounded rectangle shaded from <paramref name="top"/> to <paramref name="bottom"/>, with a thin lighter rim at the top.</summary>
    public static Sprite GradientPanel(int radius, Color top, Color bottom)
        => Get($"gradient-panel:{radius}:{top.ToHex()}:{bottom.ToHex()}", () =>
        {
            int r = Math.Max(1, radius) * 2, w = 2 * r + 8, hgt = Math.Max(256, 2 * r + 64);
            var p = new UiPainter(w, hgt);
            p.Fill(RoundBox(w / 2f, hgt / 2f, w / 2f, hgt / 2f, r), c => Color.Lerp(top, bottom, c.Y / hgt));
            p.Fill(Subtract(RoundBox(w / 2f, hgt / 2f, w / 2f - 2, hgt / 2f - 2, r - 2), RoundBox(w / 2f, hgt / 2f + 4, w / 2f - 2, hgt / 2f - 2, r - 2)), Color.White.WithAlpha(0.35f));
            var tex = p.ToTexture($"gradient-panel-{radius}");
            return new Sprite(tex, new UiRect(0, 0, w, hgt), new SpriteBorder(r + 2, r + 2, r + 2, r + 2), 2f);
        });

    /// <summary>A soft shadow for a rounded panel: place it behind the panel, grown by <paramref name="blur"/> on every side.</summary>
    private const string ShadowName = "shadow-";

    /// <summary>Whether a picture is one of the soft shadows <see cref="Shadow"/> makes (a cheap look leaves them out).</summary>
    public static bool IsShadow(Sprite sprite) => sprite.Name.StartsWith(ShadowName, StringComparison.Ordinal);

    public static Sprite Shadow(int radius, int blur)
        => Get($"shadow:{radius}:{blur}", () =>
        {
            int r = Math.Max(1, radius) * 2, bl = Math.Max(1, blur) * 2, size = 2 * (r + 2 * bl) + 8;
            var p = new UiPainter(size, size);
            float h = size / 2f;
            var box = RoundBox(h, h, h - bl, h - bl, r);
            p.FillAlpha(q =>
            {
                float t = Math.Clamp((box(q) + bl) / (2f * bl), 0f, 1f);
                return (1f - t * t * (3 - 2 * t)) * 0.8f;
            }, Color.Black);
            return Sprite.Sliced(p.ToTexture($"{ShadowName}{radius}-{blur}"), r + 2 * bl + 2, 2f);
        });

    /// <summary>A 4×256 vertical gradient to stretch over a background.</summary>
    public static Sprite Gradient(Color top, Color bottom)
        => Get($"gradient:{top.ToHex()}:{bottom.ToHex()}", () =>
        {
            var t = new Engine.Rendering.Texture(4, 256, "gradient") { Repeat = false };
            for (int y = 0; y < 256; y++)
                for (int x = 0; x < 4; x++) t.SetPixel(x, y, Color.Lerp(top, bottom, (y + 0.5f) / 256f));
            t.MarkChanged();
            return Sprite.Create(t);
        });

    /// <summary>A white disc (round buttons, slider handles, dots).</summary>
    public static Sprite Circle() => Get("circle", () =>
    {
        var p = new UiPainter(128, 128);
        p.Fill(UiPainter.Circle(64, 64, 62), Color.White);
        return Sprite.Create(p.ToTexture("circle"));
    });

    /// <summary>A white ring for round progress gauges (use a radial fill).</summary>
    public static Sprite Ring(int thicknessPercent = 14) => Get($"ring:{thicknessPercent}", () =>
    {
        var p = new UiPainter(256, 256);
        float hw = 124 * thicknessPercent / 200f;
        p.Fill(UiPainter.Ring(128, 128, 124 - hw, hw), Color.White);
        return Sprite.Create(p.ToTexture("ring"));
    });

    /// <summary>An icon on a 128-pixel square, white (the coin is gold).</summary>
    public static Sprite Icon(UiIcon icon) => Get("icon:" + icon, () =>
    {
        var p = new UiPainter(UiIcons.Size, UiIcons.Size);
        UiIcons.Paint(p, icon);
        return Sprite.Create(p.ToTexture("icon-" + icon));
    });
}
