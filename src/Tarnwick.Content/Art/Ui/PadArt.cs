using System.Collections.Concurrent;
using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.UI;
using static Tarnwick.Content.Art.Ui.UiPainter;

namespace Tarnwick.Content.Art.Ui;

/// <summary>The pad's buttons drawn as the pad shows them: coloured face buttons, shoulder and trigger caps, the d-pad with its arm lit, Start and Back.</summary>
/// <remarks>
/// Each glyph is painted once at 128 pixels in its own colours (not to be tinted); a face, shoulder, trigger
/// or stick glyph leaves room for its letters, which the hint writes over it.
/// </remarks>
public static class PadArt
{
    private static readonly ConcurrentDictionary<string, Sprite> Cache = new();

    public const int Size = 128;

    private static readonly Color Body = Color.FromHex("#2A3A55");
    private static readonly Color Rim = Color.FromHex("#F7F9FC");

    /// <summary>The face buttons' colours, as the common pad has them.</summary>
    public static Color FaceColor(GamepadButton b) => b switch
    {
        GamepadButton.A => Color.FromHex("#27B35A"),
        GamepadButton.B => Color.FromHex("#E5483B"),
        GamepadButton.X => Color.FromHex("#2F8CFF"),
        GamepadButton.Y => Color.FromHex("#F2A516"),
        _ => Body,
    };

    /// <summary>The d-pad arms a direction lights: up 1, down 2, left 4, right 8.</summary>
    public static int Arm(GamepadButton b) => b switch
    {
        GamepadButton.DPadUp => 1,
        GamepadButton.DPadDown => 2,
        GamepadButton.DPadLeft => 4,
        GamepadButton.DPadRight => 8,
        _ => 0,
    };

    /// <summary>True for the glyphs that carry their letters in text over the picture.</summary>
    public static bool HasLetters(GamepadButton b) => b is not (GamepadButton.DPadUp or GamepadButton.DPadDown or GamepadButton.DPadLeft or GamepadButton.DPadRight or GamepadButton.Start or GamepadButton.Back);

    /// <summary>The glyph of a pad button; a d-pad direction is the d-pad with that arm lit.</summary>
    public static Sprite Glyph(GamepadButton b) => Arm(b) != 0 ? DPad(Arm(b)) : Cache.GetOrAdd("pad:" + b, _ => Paint(b));

    /// <summary>The glyph ringed in ink outside its rim, for a backdrop it would melt into (the green A over a green button).</summary>
    public static Sprite PlatedGlyph(GamepadButton b) => FaceColor(b) == Body ? Glyph(b) : Cache.GetOrAdd("pad-plated:" + b, _ => PaintFace(b, plated: true));

    /// <summary>Whether the glyph would melt into a backdrop of that colour: a coloured face button on a button of much its colour.</summary>
    public static bool BlendsInto(GamepadButton b, Color backdrop) => FaceColor(b) is var c && c != Body && Near(c, backdrop);

    /// <summary>Whether two colours are too alike for one to stand out on the other.</summary>
    public static bool Near(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) < 0.3f;

    /// <summary>The d-pad with the arms of <paramref name="arms"/> lit (several directions of one hint share a glyph).</summary>
    public static Sprite DPad(int arms) => Cache.GetOrAdd("dpad:" + arms, _ =>
    {
        var p = new UiPainter(Size, Size);
        p.Fill(Union(RoundBox(64, 64, 24, 60, 10), RoundBox(64, 64, 60, 24, 10)), Rim);
        p.Fill(Union(RoundBox(64, 64, 19, 55, 7), RoundBox(64, 64, 55, 19, 7)), Body);
        p.Fill(Circle(64, 64, 9), Color.FromHex("#1C2940"));
        // each arm: its own end lit, with an arrow pointing out
        (int bit, float x, float y, float dx, float dy)[] ends = [(1, 64, 30, 0, -1), (2, 64, 98, 0, 1), (4, 30, 64, -1, 0), (8, 98, 64, 1, 0)];
        foreach (var (bit, x, y, dx, dy) in ends)
        {
            bool lit = (arms & bit) != 0;
            if (lit) p.Fill(RoundBox(x, y, dx == 0 ? 17 : 22, dy == 0 ? 17 : 22, 6), UiKit.Gold);
            var tip = new System.Numerics.Vector2(x + dx * 12, y + dy * 12);
            var side = new System.Numerics.Vector2(-dy, dx) * 10;
            var back = new System.Numerics.Vector2(x - dx * 6, y - dy * 6);
            p.Fill(Polygon([tip, back + side, back - side], 2), lit ? Body : Color.White.WithAlpha(0.45f));
        }
        return Sprite.Create(p.ToTexture("pad-dpad-" + arms));
    });

    private static Sprite Paint(GamepadButton b)
    {
        var p = new UiPainter(Size, Size);
        switch (b)
        {
            case GamepadButton.A or GamepadButton.B or GamepadButton.X or GamepadButton.Y:
                return PaintFace(b, plated: false);
            case GamepadButton.LeftBumper or GamepadButton.RightBumper:
                // a shoulder cap: wide, its outer top corner rounded off
                p.Fill(RoundBox(64, 66, 62, 46, 26), Rim);
                p.Fill(RoundBox(64, 66, 56, 40, 22), Body);
                p.Fill(RoundBox(64, 36, 46, 6, 6), Color.White.WithAlpha(0.18f));
                break;
            case GamepadButton.LeftTrigger or GamepadButton.RightTrigger:
                // a trigger: tall, rounded at the top where the finger pulls
                p.Fill(Union(RoundBox(64, 70, 44, 56, 14), Circle(64, 44, 44)), Rim);
                p.Fill(Union(RoundBox(64, 70, 38, 50, 10), Circle(64, 44, 38)), Body);
                p.Fill(Subtract(Circle(64, 44, 38), Circle(64, 54, 38)), Color.White.WithAlpha(0.2f));
                break;
            case GamepadButton.Start or GamepadButton.Back:
                p.Fill(RoundBox(64, 64, 62, 50, 50), Rim);
                p.Fill(RoundBox(64, 64, 56, 44, 44), Body);
                if (b == GamepadButton.Start)
                    foreach (float y in new[] { 46f, 64f, 82f }) p.Fill(Capsule(40, y, 88, y, 5), Color.White);
                else
                {
                    p.Fill(Subtract(RoundBox(54, 56, 21, 16, 5), RoundBox(54, 56, 14, 9, 3)), Color.White);
                    p.Fill(RoundBox(76, 74, 21, 16, 5), Color.White);
                }
                break;
            default:
                // a stick, or any other button: a round cap ringed
                p.Fill(Circle(64, 64, 60), Rim);
                p.Fill(Circle(64, 64, 54), Body);
                p.Fill(Ring(64, 64, 42, 3), Color.White.WithAlpha(0.35f));
                break;
        }
        return Sprite.Create(p.ToTexture("pad-" + b));
    }

    // a face button: its colour in a white rim; plated, a ring of ink round the rim and the button a little smaller inside
    private static Sprite PaintFace(GamepadButton b, bool plated)
    {
        var p = new UiPainter(Size, Size);
        var c = FaceColor(b);
        float r = plated ? 0.86f : 1f;
        if (plated) p.Fill(Circle(64, 64, 63), UiKit.Ink);
        p.Fill(Circle(64, 64, 60 * r), Rim);
        p.Fill(Circle(64, 64 + 2 * r, 54 * r), Color.Lerp(c, Color.Black, 0.3f));
        p.Fill(Circle(64, 64 - 2 * r, 52 * r), c);
        p.Fill(Subtract(Circle(64, 64 - 2 * r, 52 * r), Circle(64, 64 + 8 * r, 52 * r)), Color.White.WithAlpha(0.25f));
        return Sprite.Create(p.ToTexture((plated ? "pad-plated-" : "pad-") + b));
    }
}
