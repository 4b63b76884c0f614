/*
 * Turns a promotion's target string and title into an illustrated card picture in two steps:
 * ThemeFor picks the words, colours and scene name, and Build draws them. Build lays down the sky,
 * hands over to the one scene method that the theme's scene name selects, and puts the badge on
 * last. The scenes are composed of small piece helpers, and nearly everything drawn passes through
 * Shape. Order matters throughout, because later shapes cover earlier ones and many seams and
 * rounded corners are hidden that way. The only shared state is the fixed set of colours, so the
 * same theme gives the same picture each time.
 */
using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Content.Ads;

/// <summary>The big pictures of the house cards, built from rounded shapes and icons: a car in the scene of the promoted mode.</summary>
/// <remarks>Every picture is laid out on an 800×800 board (canvas units, y down) that the caller places and sizes.</remarks>
public static class AdPromoArt
{
    /// <summary>
    /// The scene methods write their coordinates as plain numbers against this 800 board, so
    /// changing the constant alone moves nothing in here.
    /// </summary>
    public const float Size = 800f;

    private static readonly Color Asphalt = Color.FromHex("#4A5566");
    private static readonly Color Line = Color.FromHex("#F4F6FA");
    private static readonly Color Tyre = Color.FromHex("#1E2530");
    private static readonly Color Hub = Color.FromHex("#C9D2DF");
    private static readonly Color Glass = Color.FromHex("#CFE8FF");
    private static readonly Color Cone = Color.FromHex("#FF8A2B");

    /// <summary>
    /// Order counts: ThemeFor picks paints by index, and Garage draws one swatch for each entry.
    /// Swatches start 96 units apart from x = 128, so a seventh would still end at 766, but an
    /// eighth would run off the board.
    /// </summary>
    private static readonly Color[] CarPaints =
    [
        UiKit.Stop, UiKit.Accent, UiKit.Gold,
        UiKit.Go, Color.FromHex("#8E5CF7"), Color.FromHex("#F2F4F8"),
    ];

    /// <summary>The colours and words of a promotion, chosen from its target (and its title when the target is unknown).</summary>
    public static AdPromoTheme ThemeFor(string target, string title)
    {
        // Targets match exactly, case included. The second word of each theme is the scene name
        // that Build switches on, so the two lists must be kept in step.
        switch (target)
        {
            case "mode:0": return new("STARTER", "Parking", UiKit.Go, Color.FromHex("#9BE7B0"), Color.FromHex("#3FB96B"), CarPaints[0]);
            case "mode:1": return new("PRO", "Parking", Color.FromHex("#2F6FE0"), Color.FromHex("#9CCBFF"), Color.FromHex("#4A8BEF"), CarPaints[0]);
            case "mode:2": return new("MODERN", "Modern", Color.FromHex("#7A4FE0"), Color.FromHex("#C9B5FF"), Color.FromHex("#7E63D9"), CarPaints[5]);
            case "mode:3": return new("ARCADE", "Arcade", Color.FromHex("#F07A1A"), Color.FromHex("#FFD08A"), Color.FromHex("#F59A3C"), CarPaints[1]);
            case "mode:4": return new("CITY", "City", Color.FromHex("#0E9F9A"), Color.FromHex("#9FE6E0"), Color.FromHex("#3CB8C9"), CarPaints[2]);
            case "custom": return new("BUILDER", "Builder", Color.FromHex("#E0567A"), Color.FromHex("#FFC2D1"), Color.FromHex("#F08AA6"), CarPaints[3]);
            case "garage": return new("GARAGE", "Garage", UiKit.Ink, Color.FromHex("#5A6F94"), Color.FromHex("#2B3C5C"), CarPaints[0]);
        }
        // The number after "car:" wraps around the paints: "car:8" gives 8 % 6 = 2, the gold one.
        // A target with no readable number there falls through to the look derived from the title.
        if (target.StartsWith("car:", StringComparison.Ordinal) && int.TryParse(target.AsSpan(4), out int car))
            return new("NEW CAR", "Garage", UiKit.Ink, Color.FromHex("#5A6F94"), Color.FromHex("#2B3C5C"), CarPaints[Math.Abs(car) % CarPaints.Length]);
        // An unknown promotion still gets a stable look of its own.
        int pick = 0;
        // A running hash over the title's characters. The mask clears the sign bit after each
        // step, so an overflowing product can't leave a negative number and the indexes below stay
        // in range. An empty title leaves 0.
        foreach (char c in title) pick = (pick * 31 + c) & 0x7fffffff;
        // Only the first five paints can become the accent. The near-white sixth is left out,
        // since the accent colours the badge's star and word on a white face.
        var accent = CarPaints[pick % 5];
        // The quotient picks the body separately from the accent. The title "A" hashes to 65, so
        // the accent is paint 65 % 5 = 0 and the body is paint (13 + 1) % 6 = 2.
        return new("FEATURED", "Parking", Color.Lerp(accent, Color.Black, 0.15f), Color.Lerp(accent, Color.White, 0.55f), Color.Lerp(accent, Color.White, 0.2f), CarPaints[(pick / 5 + 1) % CarPaints.Length]);
    }

    /// <summary>Builds the picture of <paramref name="theme"/> under <paramref name="board"/> (an 800×800 rectangle).</summary>
    public static void Build(SceneObject board, AdPromoTheme theme)
    {
        // Only the sky stretches with the board; the other shapes sit at fixed units. A card of
        // another size therefore has to scale the board's transform, as Car does, rather than
        // resize its rectangle. Pass an empty board, because nothing here clears earlier shapes.
        var sky = UiKit.Image(board, "Sky", UiArt.GradientPanel(40, theme.Sky, theme.Haze), Color.White, ImageType.Sliced);
        sky.RectTransform.Stretch();
        sky.RaycastTarget = false;
        if (theme.Scene is not ("Builder" or "Garage"))
        {
            Shape(board, "Sun", UiArt.Circle(), Color.White.WithAlpha(0.28f), 520, 70, 220, 220);
            Shape(board, "SunCore", UiArt.Circle(), Color.White.WithAlpha(0.45f), 570, 120, 120, 120);
        }
        // "Parking" and any unlisted scene name both end in the default, so a theme always gets a
        // picture.
        switch (theme.Scene)
        {
            case "City": City(board, theme); break;
            case "Builder": Builder(board, theme); break;
            case "Garage": Garage(board, theme); break;
            case "Modern": Parking(board, theme, modern: true, arcade: false); break;
            case "Arcade": Parking(board, theme, modern: false, arcade: true); break;
            default: Parking(board, theme, modern: false, arcade: false); break;
        }
        // the mode's badge, a pill in the picture's top-left corner
        var badge = UiKit.Rect(board, "Badge");
        // Anchored after the scene is drawn, so no building or sign can cover it. The face's
        // corner size of 38 is half the height of 76, which rounds the ends into a pill.
        badge.GetComponent<RectTransform>()!.Anchor(Vector2.Zero, new Vector2(36, 36), new Vector2(BadgeWidth(theme.Badge), 76));
        Shape(badge, "Face", UiArt.Panel(38), Color.White, 0, 0, BadgeWidth(theme.Badge), 76, sliced: true);
        Shape(badge, "Star", UiArt.Icon(UiIcon.Star), theme.Accent, 14, 14, 48, 48);
        var word = UiKit.Label(badge, "Word", theme.Badge, 34, theme.Accent, TextAnchor.MiddleLeft, true);
        word.RectTransform.Stretch(70, 0, 10, 0);
    }

    /// <summary>
    /// An estimate by letter count, not a measurement: 22 units a letter, plus 70 for the star's
    /// side, 10 at the far end and 12 to spare. "PRO" gives 92 + 3 × 22 = 158. A wider font or a
    /// larger label size needs a larger factor.
    /// </summary>
    private static float BadgeWidth(string word) => 92 + word.Length * 22;

    // ------------------------------------------------------------ scenes

    private static void Parking(SceneObject board, AdPromoTheme theme, bool modern, bool arcade)
    {
        // Goes before the ground, which then covers the foot of the building: its front runs down
        // to y = 540, while the kerb starts at 512.
        if (modern) ModernGarage(board);
        Ground(board, Asphalt);
        // parking bay: two side lines and the back line, with the big P on the tarmac
        Shape(board, "BayBack", UiArt.Panel(6), Line, 110, 540, 580, 14, sliced: true);
        Shape(board, "BayLeft", UiArt.Panel(6), Line, 110, 540, 14, 200, sliced: true);
        Shape(board, "BayRight", UiArt.Panel(6), Line, 676, 540, 14, 200, sliced: true);
        ParkingSign(board, 642, 250);
        if (arcade) Barrier(board);
        else
        {
            ConeAt(board, "ConeLeft", 40, 650);
            ConeAt(board, "ConeRight", 712, 650);
        }
        // At 0.96 the 520-unit car is about 499 wide, which fits the 552 units between the bay's
        // side lines. It comes after the barrier and the bay, so it stands in front of them.
        Car(board, "Car", 150, 430, 0.96f, theme.CarBody);
        if (arcade)
        {
            Shape(board, "StarA", UiArt.Icon(UiIcon.Star), Color.FromHex("#FFD34D"), 320, 150, 90, 90);
            Shape(board, "StarB", UiArt.Icon(UiIcon.Star), Color.FromHex("#FFE58A"), 430, 230, 60, 60);
            Shape(board, "StarC", UiArt.Icon(UiIcon.Star), Color.FromHex("#FFF1B8"), 250, 260, 48, 48);
        }
    }

    private static void City(SceneObject board, AdPromoTheme theme)
    {
        float[] heights = [260, 360, 210, 320, 280];
        Color[] fronts = [Color.FromHex("#5C7BA8"), Color.FromHex("#3E5C8A"), Color.FromHex("#6E8DB8"), Color.FromHex("#4A6A99"), Color.FromHex("#587AA6")];
        for (int i = 0; i < heights.Length; i++)
        {
            // Each top is set by its height, but each foot lands at 560 - h + h + 20 = 580, well
            // below the kerb. The ground drawn afterwards hides the rounded lower corners, so the
            // houses seem to rise from behind the road.
            float x = 30 + i * 150, h = heights[i];
            var b = Shape(board, "Building" + i, UiArt.Panel(18), fronts[i], x, 560 - h, 132, h + 20, sliced: true);
            // One row of windows for every full 70 units of height, so 260 gives three rows. Their
            // positions count from the building's own corner. The lit ones follow a fixed diagonal
            // pattern instead of chance: the first building lights only row 0, column 0 and row 2,
            // column 2.
            for (int row = 0; row < (int)(h / 70); row++)
                for (int col = 0; col < 3; col++)
                    Shape(b.SceneObject, $"Window{row}_{col}", UiArt.Panel(6), Color.FromHex((row + col + i) % 4 == 0 ? "#FFE08A" : "#BFD6F2").WithAlpha(0.9f), 18 + col * 36, 24 + row * 70, 24, 36, sliced: true);
        }
        Ground(board, Asphalt);
        // The sixth dash starts at 20 + 5 × 140 = 720 and ends exactly at the board's edge, 800.
        for (int i = 0; i < 6; i++) Shape(board, "Dash" + i, UiArt.Panel(6), Line, 20 + i * 140, 730, 80, 14, sliced: true);
        // a traffic light on green at the kerb
        Shape(board, "LightPost", UiArt.Panel(8), Color.FromHex("#2A3342"), 690, 330, 22, 250, sliced: true);
        var box = Shape(board, "TrafficLight", UiArt.Panel(26), Color.FromHex("#2A3342"), 650, 150, 102, 250, sliced: true);
        Shape(box.SceneObject, "Red", UiArt.Circle(), Color.FromHex("#5A2A2A"), 21, 16, 60, 60);
        Shape(box.SceneObject, "Amber", UiArt.Circle(), Color.FromHex("#5A4A22"), 21, 94, 60, 60);
        // Shares its centre (51, 202) with the green lamp and is drawn before it, so it shows as a
        // halo. Move the two together.
        Shape(box.SceneObject, "GreenGlow", UiArt.Circle(), Color.FromHex("#5CFF8F").WithAlpha(0.35f), 9, 160, 84, 84);
        Shape(box.SceneObject, "Green", UiArt.Circle(), Color.FromHex("#3EE27A"), 21, 172, 60, 60);
        Car(board, "Car", 80, 470, 0.96f, theme.CarBody);
    }

    private static void Builder(SceneObject board, AdPromoTheme theme)
    {
        // a 3×3 board of course pieces: straights and corners snapped together
        var grid = UiKit.Rect(board, "Pieces");
        // The tiles and road below are placed from this rectangle's corner. Its 540 units make
        // three cells of 180, each holding a 168 tile with a 6-unit border.
        grid.GetComponent<RectTransform>()!.Anchor(Vector2.Zero, new Vector2(110, 170), new Vector2(540, 540));
        Shape(grid, "Tray", UiArt.Panel(30), Color.White.WithAlpha(0.5f), -20, -20, 580, 580, sliced: true);
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
                Shape(grid, $"Tile{r}_{c}", UiArt.Panel(20), Color.FromHex("#8FD694"), c * 180 + 6, r * 180 + 6, 168, 168, sliced: true);
        var road = Asphalt;
        // a loop of road across the tiles
        Shape(grid, "RoadTop", UiArt.Panel(30), road, 50, 50, 440, 80, sliced: true);
        Shape(grid, "RoadBottom", UiArt.Panel(30), road, 50, 410, 440, 80, sliced: true);
        Shape(grid, "RoadLeft", UiArt.Panel(30), road, 50, 50, 80, 440, sliced: true);
        Shape(grid, "RoadRight", UiArt.Panel(30), road, 410, 50, 80, 440, sliced: true);
        for (int i = 0; i < 3; i++)
        {
            Shape(grid, "DashTop" + i, UiArt.Panel(4), Line, 150 + i * 100, 84, 50, 10, sliced: true);
            Shape(grid, "DashBottom" + i, UiArt.Panel(4), Line, 150 + i * 100, 446, 50, 10, sliced: true);
        }
        // a piece being dropped into place, and the builder's gear
        var held = Shape(board, "HeldPiece", UiArt.Panel(20), Color.FromHex("#FFE08A"), 560, 60, 168, 168, sliced: true);
        Shape(held.SceneObject, "Road", UiArt.Panel(16), road, 44, 0, 80, 168, sliced: true);
        Shape(board, "Gear", UiArt.Icon(UiIcon.Gear), theme.Accent, 600, 230, 90, 90);
        Car(board, "Car", 210, 520, 0.55f, theme.CarBody);
    }

    private static void Garage(SceneObject board, AdPromoTheme theme)
    {
        // Both circles are centred on (400, 440), so their faint whites add up in the middle and
        // the light fades outwards in two steps.
        Shape(board, "Spotlight", UiArt.Circle(), Color.White.WithAlpha(0.16f), 90, 130, 620, 620);
        Shape(board, "SpotCore", UiArt.Circle(), Color.White.WithAlpha(0.14f), 200, 240, 400, 400);
        Shape(board, "Floor", UiArt.Panel(40), Color.FromHex("#1B2638"), 0, 600, 800, 200, sliced: true);
        Shape(board, "Turntable", UiArt.Panel(50), UiKit.Muted, 110, 596, 580, 70, sliced: true);
        // Ends at y = 644 while the darker disc beneath runs to 666, which leaves a visible rim
        // that gives the turntable its thickness.
        Shape(board, "TurntableTop", UiArt.Panel(44), Hub, 120, 590, 560, 54, sliced: true);
        Car(board, "Car", 140, 350, 1.0f, theme.CarBody);
        // paint swatches along the floor
        for (int i = 0; i < CarPaints.Length; i++)
        {
            // Compares whole colours, so a swatch is marked only when the theme's body is exactly
            // one of the paints. With any other colour the row is drawn with none chosen.
            bool chosen = CarPaints[i] == theme.CarBody;
            float s = chosen ? 78 : 62;
            // Subtracting (s - 62) / 2 lets the chosen swatch grow about its centre instead of to
            // the right and down. For the first one, the backing circle is 90 wide from x = 114 or
            // 74 wide from 122, and both centre on 159.
            Shape(board, "Swatch" + i, UiArt.Circle(), chosen ? Color.White : Color.White.WithAlpha(0.6f), 128 + i * 96 - (s - 62) / 2 - 6, 690 - (s - 62) / 2 - 6, s + 12, s + 12);
            Shape(board, "Paint" + i, UiArt.Circle(), CarPaints[i], 128 + i * 96 - (s - 62) / 2, 690 - (s - 62) / 2, s, s);
        }
        Shape(board, "Sparkle", UiArt.Icon(UiIcon.Star), Color.FromHex("#FFD34D"), 620, 250, 80, 80);
    }

    // ------------------------------------------------------------ pieces

    private static void Ground(SceneObject board, Color color)
    {
        Shape(board, "Ground", UiArt.Panel(40), color, 0, 520, 800, 280, sliced: true);
        // Squares off the top: the panel below has rounded corners all round, and this 60-high
        // strip covers the upper two. The lower two stay rounded like the sky's. The kerb then
        // hides the edge at 520.
        Shape(board, "GroundTop", null, color, 0, 520, 800, 60);
        Shape(board, "Kerb", null, Color.FromHex("#D6DCE6"), 0, 512, 800, 16);
    }

    private static void ParkingSign(SceneObject board, float x, float y)
    {
        // Starts 4 units above the plate's lower edge and is drawn first, so the plate overlaps it
        // and no gap shows.
        Shape(board, "SignPost", UiArt.Panel(8), UiKit.Muted, x + 52, y + 120, 18, 160, sliced: true);
        var sign = Shape(board, "Sign", UiArt.Panel(26), Color.FromHex("#2F6FE0"), x, y, 124, 124, sliced: true);
        Shape(sign.SceneObject, "Rim", UiArt.Panel(20), Color.White, 8, 8, 108, 108, sliced: true);
        Shape(sign.SceneObject, "Inner", UiArt.Panel(16), Color.FromHex("#2F6FE0"), 15, 15, 94, 94, sliced: true);
        UiKit.Label(sign.SceneObject, "P", "P", 84, Color.White, TextAnchor.MiddleCenter, true);
    }

    private static void ConeAt(SceneObject board, string name, float x, float y)
    {
        var cone = UiKit.Rect(board, name);
        cone.GetComponent<RectTransform>()!.Anchor(Vector2.Zero, new Vector2(x, y), new Vector2(50, 90));
        Shape(cone, "Base", UiArt.Panel(6), Color.FromHex("#D66A12"), 0, 76, 50, 14, sliced: true);
        Shape(cone, "Low", UiArt.Panel(8), Cone, 6, 46, 38, 32, sliced: true);
        // Covers the gap between the cone's upper part, which ends at 44, and its lower part,
        // which starts at 46.
        Shape(cone, "Band", null, Color.White, 6, 40, 38, 12);
        Shape(cone, "High", UiArt.Panel(8), Cone, 13, 0, 24, 44, sliced: true);
    }

    private static void Barrier(SceneObject board)
    {
        Shape(board, "BarrierPost", UiArt.Panel(10), Color.FromHex("#2A3342"), 36, 430, 44, 120, sliced: true);
        var arm = Shape(board, "BarrierArm", UiArt.Panel(10), Color.White, 58, 440, 560, 28, sliced: true);
        // Children of the arm, so they move with it. The last one ends at 40 + 4 × 110 + 55 = 535,
        // inside the arm's 560.
        for (int i = 0; i < 5; i++) Shape(arm.SceneObject, "Stripe" + i, null, UiKit.Stop, 40 + i * 110, 0, 55, 28);
    }

    private static void ModernGarage(SceneObject board)
    {
        var front = Shape(board, "CarPark", UiArt.Panel(24), Color.FromHex("#E9E4FF"), 60, 200, 680, 340, sliced: true);
        for (int level = 0; level < 3; level++)
        {
            Shape(front.SceneObject, "Floor" + level, UiArt.Panel(10), Color.FromHex("#B9A8F0"), 20, 30 + level * 100, 640, 18, sliced: true);
            for (int bay = 0; bay < 5; bay++)
                Shape(front.SceneObject, $"Glass{level}_{bay}", UiArt.Panel(10), Color.FromHex("#8FB8F0").WithAlpha(0.8f), 30 + bay * 128, 54 + level * 100, 108, 60, sliced: true);
        }
    }

    /// <summary>A side view of a friendly hatchback, 520×270 at scale 1, nose to the right.</summary>
    private static void Car(SceneObject board, string name, float x, float y, float scale, Color body)
    {
        var car = UiKit.Rect(board, name);
        var rt = car.GetComponent<RectTransform>()!;
        rt.Anchor(Vector2.Zero, new Vector2(x, y), new Vector2(520, 270));
        // Scales the whole car at once, so all the parts below keep their coordinates in the
        // 520×270 box whatever size the scene asks for.
        car.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var shadow = Shape(car, "Shadow", UiArt.Shadow(30, 14), Color.White.WithAlpha(0.55f), -10, 222, 540, 60, sliced: true);
        shadow.RaycastTarget = false;
        var light = Color.Lerp(body, Color.White, 0.18f);
        var dark = Color.Lerp(body, Color.Black, 0.22f);
        Shape(car, "Cabin", UiArt.Panel(64), light, 96, 0, 300, 150, sliced: true);
        // Drawn over the cabin, whose rounded lower corners end at y = 150, inside the body's 86
        // to 212. The windows must come later, as they reach 10 units into the body.
        Shape(car, "Body", UiArt.GradientPanel(46, light, dark), Color.White, 0, 86, 520, 126, sliced: true);
        Shape(car, "WindowFront", UiArt.Panel(30), Glass, 258, 24, 112, 72, sliced: true);
        Shape(car, "WindowBack", UiArt.Panel(30), Glass, 124, 24, 118, 72, sliced: true);
        // Fills exactly the gap between the two windows, 242 to 258, so moving either window means
        // adjusting this too.
        Shape(car, "Pillar", null, light, 242, 24, 16, 72);
        Shape(car, "Shine", UiArt.Panel(8), Color.White.WithAlpha(0.35f), 30, 110, 460, 14, sliced: true);
        Shape(car, "Handle", UiArt.Panel(5), dark, 270, 128, 40, 10, sliced: true);
        Shape(car, "Headlight", UiArt.Panel(10), Color.FromHex("#FFE08A"), 492, 112, 26, 26, sliced: true);
        Shape(car, "Taillight", UiArt.Panel(10), Color.FromHex("#FF6B5B"), 2, 112, 20, 26, sliced: true);
        Wheel(car, "WheelBack", 62, 150);
        // Mirrors the back wheel: 520 - 338 - 120 leaves the same 62 units to the nose. Both end
        // at y = 270, the bottom of the car's box.
        Wheel(car, "WheelFront", 338, 150);
    }

    private static void Wheel(SceneObject car, string name, float x, float y)
    {
        var tyre = Shape(car, name, UiArt.Circle(), Tyre, x, y, 120, 120);
        Shape(tyre.SceneObject, "Rim", UiArt.Circle(), Hub, 28, 28, 64, 64);
        Shape(tyre.SceneObject, "Cap", UiArt.Circle(), Color.FromHex("#6B778A"), 48, 48, 24, 24);
    }

    /// <summary>
    /// Places one image with x and y counted from its parent's top-left corner, and returns it so
    /// that callers can nest shapes under its SceneObject. Sliced keeps a panel's corners at their
    /// own size when stretched; circles and icons are drawn whole. A null sprite is used for plain
    /// rectangles.
    /// </summary>
    private static Image Shape(SceneObject parent, string name, Sprite? sprite, Color color, float x, float y, float w, float h, bool sliced = false)
    {
        var img = UiKit.Image(parent, name, sprite, color, sliced ? ImageType.Sliced : ImageType.Simple);
        img.RectTransform.Anchor(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        // the picture is decoration: presses land on the card's backdrop, never on a shape
        img.RaycastTarget = false;
        return img;
    }
}
