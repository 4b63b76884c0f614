using System.Collections.Concurrent;
using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using static Tarnwick.Content.Art.Ui.UiPainter;

namespace Tarnwick.Content.Scenes.GamePlay;

/// <summary>The pictures only the driving HUD uses: the three steering-wheel looks of the modes and the speedometer's needle.</summary>
internal static class GamePlayArt
{
    private static readonly ConcurrentDictionary<string, Sprite> Cache = new();

    /// <summary>Steering wheels for Starter (a chunky three-spoke), Pro (a sporty two-spoke) and Modern (a flat-bottomed four-spoke); the scene's own wheel is the icon.</summary>
    public static Sprite[] SteeringWheels() =>
    [
        Wheel("starter", Color.FromHex("#2C3440"), Color.FromHex("#FFB627"), [90, 210, 330], flatBottom: false),
        Wheel("pro", Color.FromHex("#1E1F24"), Color.FromHex("#E5483B"), [0, 180], flatBottom: false),
        Wheel("modern", Color.FromHex("#34495E"), Color.FromHex("#2F8CFF"), [30, 150, 250, 290], flatBottom: true),
    ];

    private static Sprite Wheel(string name, Color rim, Color marker, float[] spokes, bool flatBottom) => Cache.GetOrAdd("wheel:" + name, _ =>
    {
        const int s = 256;
        var p = new UiPainter(s, s);
        var light = Color.Lerp(rim, Color.White, 0.35f);
        Func<Vector2, float> ring = Ring(128, 128, 104, 20);
        if (flatBottom) ring = Subtract(ring, RoundBox(128, 236, 120, 24, 4));
        p.Fill(ring, c => Color.Lerp(light, rim, Math.Clamp((c.Y - 20) / 200f, 0f, 1f)));
        if (flatBottom) p.Fill(RoundBox(128, 204, 66, 9, 8), rim);
        foreach (float a in spokes)
        {
            float r = a * MathUtil.Deg2Rad;
            p.Fill(Capsule(128, 128, 128 + MathF.Cos(r) * 96, 128 + MathF.Sin(r) * 96, 13), rim);
        }
        p.Fill(Circle(128, 128, 40), c => Color.Lerp(light, rim, Math.Clamp((c.Y - 88) / 80f, 0f, 1f)));
        p.Fill(Ring(128, 128, 40, 3), Color.White.WithAlpha(0.25f));
        // the top-dead-centre stripe shows how far the wheel is turned
        p.Fill(RoundBox(128, 26, 9, 18, 3), marker);
        return Sprite.Create(p.ToTexture("wheel-" + name));
    });

    /// <summary>A tapered needle pointing up from its foot at the bottom centre.</summary>
    public static Sprite Needle() => Cache.GetOrAdd("needle", _ =>
    {
        var p = new UiPainter(32, 256);
        p.Fill(Polygon([new Vector2(16, 4), new Vector2(25, 236), new Vector2(7, 236)], 2), Color.White);
        p.Fill(Circle(16, 236, 14), Color.White);
        return Sprite.Create(p.ToTexture("needle"));
    });

    /// <summary>A hollow rounded frame, for the top view's border.</summary>
    public static Sprite Frame(int radius, int border) => Cache.GetOrAdd($"frame:{radius}:{border}", _ =>
    {
        int r = radius * 2, b = border * 2, size = 2 * r + 8;
        var p = new UiPainter(size, size);
        float h = size / 2f;
        p.Fill(RoundBox(h, h, h, h, r), Color.White);
        p.Erase(RoundBox(h, h, h - b, h - b, MathF.Max(1, r - b)));
        return Sprite.Sliced(p.ToTexture("frame"), r + 2, 2f);
    });
}
