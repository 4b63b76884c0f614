using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using static Tarnwick.Content.Art.Ui.UiPainter;

namespace Tarnwick.Content.Art.Ui;

/// <summary>
/// The game's badge: a gold car seen from the front, parked between two bay lines on a deep blue tile.
/// It is the window's icon and the icon of the desktop menu entry, so it is drawn to read at 16 pixels as well as 512.
/// </summary>
public static class CarBadge
{
    /// <summary>The sizes a desktop's icon theme and a Windows icon look for.</summary>
    public static readonly int[] Sizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    private static readonly Color TileTop = Color.FromHex("#3D8BFF");
    private static readonly Color TileBottom = Color.FromHex("#0E1830");
    private static readonly Color Body = UiKit.Gold;
    private static readonly Color BodyShade = Color.FromHex("#D98A0B");
    private static readonly Color Glass = Color.FromHex("#1B2A44");
    private static readonly Color Tyre = Color.FromHex("#111722");
    private static readonly Color Lamp = Color.FromHex("#FFF7DC");

    /// <summary>The badge on a square of <paramref name="size"/> pixels, transparent round its rounded corners.</summary>
    public static Texture Paint(int size)
    {
        if (size < 8) throw new ArgumentOutOfRangeException(nameof(size), size, "the badge needs at least 8 pixels");
        var p = new UiPainter(size, size);
        float s = size / 128f;
        // every shape is laid out on a 128-unit square and scaled to the picture
        Func<Vector2, float> At(Func<Vector2, float> shape) => q => shape(q / s) * s;

        p.Fill(At(RoundBox(64, 64, 62, 62, 26)), q => Color.Lerp(TileTop, TileBottom, q.Y / size));
        // a soft light along the tile's top edge
        p.Fill(At(Subtract(RoundBox(64, 64, 60, 60, 24), RoundBox(64, 66.5f, 60, 60, 24))), Color.White.WithAlpha(0.3f));

        // the bay: two white lines either side of the car
        p.Fill(At(Capsule(17, 58, 17, 106, 3.5f)), Color.White.WithAlpha(0.85f));
        p.Fill(At(Capsule(111, 58, 111, 106, 3.5f)), Color.White.WithAlpha(0.85f));

        p.Fill(At(RoundBox(64, 108, 44, 5, 5)), Color.Black.WithAlpha(0.3f));
        p.Fill(At(RoundBox(37, 100, 10, 9, 4)), Tyre);
        p.Fill(At(RoundBox(91, 100, 10, 9, 4)), Tyre);

        // the cabin and its windscreen, then the body over the cabin's foot
        p.Fill(At(Polygon(UiIcons.Pts(36, 68, 46, 36, 82, 36, 92, 68), 6)), Body);
        p.Fill(At(Polygon(UiIcons.Pts(44, 64, 51, 43, 77, 43, 84, 64), 2)), Glass);
        p.Fill(At(Polygon(UiIcons.Pts(56, 60, 64, 46, 70, 46, 62, 60), 1)), Color.White.WithAlpha(0.25f));
        p.Fill(At(RoundBox(30, 62, 7, 4, 3)), Body);
        p.Fill(At(RoundBox(98, 62, 7, 4, 3)), Body);
        p.Fill(At(RoundBox(64, 82, 44, 16, 10)), c => Color.Lerp(Body, BodyShade, Math.Clamp((c.Y / s - 66) / 32, 0, 1)));

        p.Fill(At(Circle(40, 80, 7)), Lamp);
        p.Fill(At(Circle(88, 80, 7)), Lamp);
        p.Fill(At(RoundBox(64, 84, 14, 5, 2.5f)), Glass);
        p.Fill(At(RoundBox(64, 95, 38, 3, 3)), BodyShade);
        return p.ToTexture("car-badge-" + size);
    }
}
