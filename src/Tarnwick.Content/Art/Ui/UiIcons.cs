/*
 * Draws one icon per call onto a painter the caller owns. UiArt.Icon creates the square painter,
 * passes it to Paint, then makes a sprite of the pixels and caches it by icon name. Paint draws
 * simple icons inside its switch and hands the larger ones, or those sharing an outline, to a
 * helper. Order matters within an icon: Erase cuts a hole through what is already filled, and a
 * later Fill can put a shape back inside that hole. Y grows downward, so angles run clockwise from
 * the right: 90 is down and 270 is up.
 */
using System.Numerics;
using Tarnwick.Engine;
using static Tarnwick.Content.Art.Ui.UiPainter;

namespace Tarnwick.Content.Art.Ui;

/// <summary>Draws each <see cref="UiIcon"/> on a 128-pixel square with a few pixels of air around it.</summary>
internal static class UiIcons
{
    /// <summary>
    /// The coordinates below are literal numbers around a centre of 64 and do not follow this
    /// constant; raising it alone would leave the icons unscaled in the upper left of a larger
    /// canvas.
    /// </summary>
    public const int Size = 128;
    private static readonly Color W = Color.White;

    /// <summary>
    /// The switch has no default, so an enum value added without a case here would leave the
    /// painter empty, and UiArt would cache that blank picture.
    /// </summary>
    public static void Paint(UiPainter p, UiIcon icon)
    {
        switch (icon)
        {
            case UiIcon.ArrowRight: Arrow(p, 0); break;
            case UiIcon.ArrowDown: Arrow(p, 90); break;
            case UiIcon.ArrowLeft: Arrow(p, 180); break;
            case UiIcon.ArrowUp: Arrow(p, 270); break;
            case UiIcon.Gear: Gear(p); break;
            case UiIcon.Pause:
                p.Fill(RoundBox(44, 64, 14, 42, 6), W);
                p.Fill(RoundBox(84, 64, 14, 42, 6), W);
                break;
            case UiIcon.Play: p.Fill(Polygon(Pts(40, 24, 104, 64, 40, 104), 6), W); break;
            case UiIcon.Next:
                p.Fill(Polygon(Pts(24, 28, 78, 64, 24, 100), 5), W);
                p.Fill(RoundBox(94, 64, 9, 38, 5), W);
                break;
            case UiIcon.Camera: Camera(p); break;
            case UiIcon.SteeringWheel: Wheel(p); break;
            case UiIcon.GasPedal: Pedal(p, 26, 46, true); break;
            case UiIcon.BrakePedal: Pedal(p, 44, 30, false); break;
            case UiIcon.Coin: Coin(p); break;
            case UiIcon.Lock:
                // The half ring has radius 24 and half-width 8, so it ends at x 40 and 88, exactly
                // where the two legs of the same half-width carry it down into the body.
                p.Fill(Arc(64, 54, 24, 8, 180, 360), W);
                p.Fill(RoundBox(40, 64, 8, 14, 2), W);
                p.Fill(RoundBox(88, 64, 8, 14, 2), W);
                p.Fill(RoundBox(64, 82, 38, 30, 10), W);
                p.Erase(Circle(64, 76, 8));
                p.Erase(RoundBox(64, 90, 4, 12, 3));
                break;
            // The centre sits at 67, below the middle, because the star reaches 54 up but only
            // about 44 down.
            case UiIcon.Star: p.Fill(Polygon(StarPts(64, 67, 54, 23), 4), W); break;
            case UiIcon.Home:
                p.Fill(Polygon(Pts(64, 16, 114, 60, 14, 60), 5), W);
                p.Fill(RoundBox(64, 80, 34, 32, 5), W);
                p.Erase(RoundBox(64, 94, 11, 20, 4));
                p.Fill(RoundBox(92, 32, 7, 14, 2), W);
                break;
            case UiIcon.Restart:
                // The arc covers 270 degrees and leaves its gap at the upper right, where the
                // arrowhead covers the end at -20.
                p.Fill(Arc(64, 66, 36, 9, -20, 250), W);
                p.Fill(Polygon(Pts(98, 14, 108, 56, 66, 44), 3), W);
                break;
            case UiIcon.Close:
                p.Fill(Capsule(32, 32, 96, 96, 10), W);
                p.Fill(Capsule(96, 32, 32, 96, 10), W);
                break;
            case UiIcon.SoundOn:
                Speaker(p);
                p.Fill(Arc(58, 64, 28, 6, -50, 50), W);
                p.Fill(Arc(58, 64, 48, 6, -50, 50), W);
                break;
            case UiIcon.SoundOff:
                Speaker(p);
                p.Fill(Capsule(82, 48, 112, 80, 6), W);
                p.Fill(Capsule(112, 48, 82, 80, 6), W);
                break;
            case UiIcon.Sensors:
                // a car seen from above, nose up, with the sensors' arcs before it
                p.Fill(RoundBox(64, 90, 20, 32, 9), W);
                p.Erase(RoundBox(64, 78, 13, 6, 3));
                // Both arcs are centred on the car's nose, at y 90 - 32 = 58, and open around 270
                // degrees, which is straight up.
                p.Fill(Arc(64, 58, 26, 5, 225, 315), W);
                p.Fill(Arc(64, 58, 44, 5, 232, 308), W);
                break;
            case UiIcon.Vibration:
                p.Fill(RoundBox(64, 64, 24, 44, 9), W);
                p.Erase(RoundBox(64, 62, 15, 31, 4));
                p.Fill(Circle(64, 100, 4), W);
                // The sign mirrors the strokes about x 64: the long ones land at 28 and 100, the
                // short ones at 14 and 114.
                foreach (int s in new[] { -1, 1 })
                {
                    p.Fill(Capsule(64 + s * 36, 46, 64 + s * 36, 82, 5), W);
                    p.Fill(Capsule(64 + s * 50, 54, 64 + s * 50, 74, 5), W);
                }
                break;
            case UiIcon.Horn:
                // a trumpet horn: a narrow neck opening into a wide bell, with sound lines ahead of it
                p.Fill(RoundBox(22, 64, 10, 14, 4), W);
                p.Fill(Polygon(Pts(28, 56, 70, 34, 70, 94, 28, 72), 3), W);
                p.Fill(RoundBox(74, 64, 6, 34, 4), W);
                p.Fill(Arc(84, 64, 22, 5, -45, 45), W);
                p.Fill(Arc(84, 64, 38, 5, -40, 40), W);
                break;
            case UiIcon.Hazard:
                p.Fill(Polygon(Pts(64, 12, 118, 108, 10, 108), 8), W);
                // The hole must come between the two fills; it turns the outer triangle into a
                // frame, and the small triangle is then painted inside it.
                p.Erase(Polygon(Pts(64, 40, 94, 94, 34, 94), 3));
                p.Fill(Polygon(Pts(64, 56, 80, 86, 48, 86), 2), W);
                break;
            case UiIcon.TopView:
                // a car seen from above inside a frame
                p.Fill(RoundBox(64, 64, 52, 52, 12), W);
                p.Erase(RoundBox(64, 64, 42, 42, 8));
                p.Fill(RoundBox(64, 64, 17, 32, 9), W);
                p.Erase(RoundBox(64, 50, 11, 7, 3));
                p.Erase(RoundBox(64, 80, 11, 5, 2));
                break;
            case UiIcon.Clock:
                p.Fill(Ring(64, 64, 44, 8), W);
                p.Fill(Capsule(64, 64, 64, 34, 6), W);
                p.Fill(Capsule(64, 64, 86, 76, 6), W);
                break;
            case UiIcon.Check: p.Fill(Union(Capsule(26, 66, 52, 92, 11), Capsule(52, 92, 104, 36, 11)), W); break;
            case UiIcon.NoSignal:
                for (int i = 0; i < 3; i++) p.Fill(Arc(64, 100, 22 + i * 22, 6, 225, 315), W);
                p.Fill(Circle(64, 100, 8), W);
                p.Fill(Capsule(24, 24, 104, 104, 7), W);
                break;
            case UiIcon.Flag:
                p.Fill(Capsule(30, 18, 30, 112, 6), W);
                p.Fill(Polygon(Pts(36, 20, 104, 20, 88, 44, 104, 68, 36, 68), 4), W);
                break;
            case UiIcon.Pattern: Pattern(p); break;
            case UiIcon.PaintDrop:
                // a drop of paint, a glint on its left
                p.Fill(Union(Circle(64, 78, 34), Polygon(Pts(64, 10, 96, 64, 32, 64), 3)), W);
                // The glint spans radii 18 to 26, well inside the drop's 34, so it stays a closed
                // hole and never breaks the outline.
                p.Erase(Arc(64, 78, 22, 4, 160, 230));
                break;
            case UiIcon.Rim: Rim(p); break;
            case UiIcon.Help:
                // a question mark: the hook over the top, down to the stem, and the dot
                p.Fill(Arc(64, 46, 26, 10, 180, 450), W);
                // The hook ends at 450 degrees, a full turn past 90 and so at its bottom, y 46 +
                // 26 = 72, where this stem begins.
                p.Fill(Capsule(64, 72, 64, 84, 10), W);
                p.Fill(Circle(64, 108, 11), W);
                break;
        }
    }

    /// <summary>Points from x, y pairs.</summary>
    internal static Vector2[] Pts(params float[] xy)
    {
        // Integer division drops an unpaired last number; six numbers give three points.
        var v = new Vector2[xy.Length / 2];
        for (int i = 0; i < v.Length; i++) v[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return v;
    }

    /// <summary>
    /// Ten points in order round the outline, 36 degrees apart from the top, even ones on the outer
    /// radius and odd ones on the inner.
    /// </summary>
    private static Vector2[] StarPts(float cx, float cy, float outer, float inner)
    {
        var v = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = (-90 + i * 36) * MathUtil.Deg2Rad;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return v;
    }

    /// <summary>
    /// Turns a right-pointing arrow about the centre. At 90 degrees the tip (110, 64) has offset
    /// (46, 0), which becomes (0, 46), so it lands at (64, 110), pointing down. Tail and tip both
    /// lie 46 from the centre, so the arrow stays centred at each quarter turn.
    /// </summary>
    private static void Arrow(UiPainter p, float deg)
    {
        var pts = Pts(18, 52, 64, 52, 64, 22, 110, 64, 64, 106, 64, 76, 18, 76);
        float c = MathF.Cos(deg * MathUtil.Deg2Rad), s = MathF.Sin(deg * MathUtil.Deg2Rad);
        for (int i = 0; i < pts.Length; i++)
        {
            var d = pts[i] - new Vector2(64, 64);
            pts[i] = new Vector2(64 + d.X * c - d.Y * s, 64 + d.X * s + d.Y * c);
        }
        p.Fill(Polygon(pts, 5), W);
    }

    private static void Gear(UiPainter p)
    {
        var parts = new List<Func<Vector2, float>> { Circle(64, 64, 38) };
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f;
            float x = 64 + MathF.Cos(a * MathUtil.Deg2Rad) * 44, y = 64 + MathF.Sin(a * MathUtil.Deg2Rad) * 44;
            // A tooth reaches from 34 to 54 out from the centre, so its foot overlaps the disc of
            // radius 38. RoundBox takes the angle in degrees, unlike Cos and Sin above.
            parts.Add(RoundBox(x, y, 10, 11, 3, a));
        }
        p.Fill(Union(parts.ToArray()), W);
        p.Erase(Circle(64, 64, 17));
    }

    private static void Camera(UiPainter p)
    {
        p.Fill(RoundBox(64, 70, 52, 36, 12), W);
        p.Fill(RoundBox(64, 36, 20, 10, 5), W);
        // A hole of radius 25 with a disc of 15 put back leaves a clear ring 10 wide around the
        // lens.
        p.Erase(Circle(64, 70, 25));
        p.Fill(Circle(64, 70, 15), W);
        p.Erase(Circle(98, 50, 5));
    }

    private static void Wheel(UiPainter p)
    {
        p.Fill(Ring(64, 64, 46, 10), W);
        p.Fill(Circle(64, 64, 14), W);
        // The bar's round ends stop about 52 from the centre, hidden within the rim, which spans
        // 36 to 56.
        p.Fill(Capsule(20, 58, 108, 58, 8), W);
        p.Fill(Capsule(64, 64, 64, 108, 8), W);
        p.Erase(Circle(64, 64, 5));
    }

    /// <summary>A swatch of a chequered livery: a framed square with every other cell filled.</summary>
    private static void Pattern(UiPainter p)
    {
        p.Fill(RoundBox(64, 64, 50, 50, 14), W);
        p.Erase(RoundBox(64, 64, 40, 40, 8));
        // Cell centres fall at 40, 64 and 88, and an even row plus column picks the four corners
        // and the middle, five of the nine.
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
                if ((row + col) % 2 == 0) p.Fill(RoundBox(40 + col * 24, 40 + row * 24, 11, 11, 2), W);
    }

    /// <summary>A wheel's rim seen from the side: the tyre, the rim's lip, five spokes and the hub with its nut.</summary>
    private static void Rim(UiPainter p)
    {
        p.Fill(Ring(64, 64, 50, 8), W);
        p.Fill(Ring(64, 64, 35, 3), W);
        var spokes = new List<Func<Vector2, float>> { Circle(64, 64, 14) };
        for (int i = 0; i < 5; i++)
        {
            float a = (-90 + i * 72) * MathUtil.Deg2Rad;
            // Each spoke ends at radius 35, the middle of the thin lip ring, so its round end
            // merges with the lip. The first points straight up.
            spokes.Add(Capsule(64, 64, 64 + MathF.Cos(a) * 35, 64 + MathF.Sin(a) * 35, 6));
        }
        p.Fill(Union(spokes.ToArray()), W);
        p.Erase(Circle(64, 64, 5));
    }

    /// <summary>
    /// Takes half the pad's width and height. The gas pedal is tall and narrow, the brake low and
    /// wide, and both share the grooves and the base plate.
    /// </summary>
    private static void Pedal(UiPainter p, float hw, float hh, bool gas)
    {
        float top = gas ? 14 : 30;
        p.Fill(RoundBox(64, top + hh, hw, hh, 10), W);
        int grooves = gas ? 5 : 3;
        for (int i = 0; i < grooves; i++)
        {
            // Spaces the grooves evenly with equal margins at the ends: the brake, top 30 and
            // height 60, gets them at 45, 60 and 75.
            float y = top + 2 * hh * (i + 1) / (grooves + 1);
            p.Erase(RoundBox(64, y, hw - 9, 3, 3));
        }
        // The plate's centre is 12 below the pad and its half-height is 6, which leaves a gap of 6
        // between them.
        float baseY = top + 2 * hh + 12;
        p.Fill(RoundBox(64, baseY, hw + 12, 6, 6), W);
    }

    private static void Speaker(UiPainter p)
    {
        p.Fill(RoundBox(28, 64, 14, 18, 4), W);
        // The cone starts at x 30, inside the box that ends at 42, so the two join without a gap.
        p.Fill(Polygon(Pts(30, 48, 62, 22, 62, 106, 30, 80), 3), W);
    }

    private static void Coin(UiPainter p)
    {
        var rim = Color.FromHex("#D08A12");
        var face = Color.FromHex("#FFC93C");
        var light = Color.FromHex("#FFE48A");
        p.Fill(Circle(64, 64, 56), rim);
        // The face sits 4 higher than the rim, which shows 2 pixels of rim above and 10 below,
        // like a thick edge. The shade is lightest down to y 14, half way at 59 and full from 104.
        p.Fill(Circle(64, 60, 50), c => Color.Lerp(light, face, Math.Clamp((c.Y - 14) / 90f, 0f, 1f)));
        p.Fill(Ring(64, 60, 40, 3), rim.WithAlpha(0.7f));
        p.Fill(Polygon(StarPts(64, 62, 26, 11), 2), rim);
        // The highlight fades from 0.55 at its centre to zero 16.5 pixels out, which keeps it
        // within the face.
        p.FillAlpha(q => 0.55f - Vector2.Distance(q, new Vector2(42, 36)) / 30f, Color.White);
    }
}
