/*
 * Lays out a fixed picture to time drawing against: the box field comes from a seeded generator
 * and the HUD from constants, so two builds in the same runtime ask for the same load. Build sets
 * the daylight, then adds ground, boxes and camera, and last calls BuildHud, which lays a driving
 * screen over them and returns the number of widgets it counted. Build compares that number with
 * WidgetCount and throws when they differ. The HUD is there to be drawn, not played: its buttons
 * get no click handlers here and its readings stay as written.
 */
using System.Numerics;
using Tarnwick.Content.Art.Lighting;
using Tarnwick.Content.Art.Textures;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;

namespace Tarnwick.Content.Scenes.Tools;

/// <summary>The drawing benchmark: 300 lit, shadow-casting boxes on a shadowed ground, one camera over them, and a driving HUD of 40 widgets on top.</summary>
public sealed class BenchScene : ISceneBuilder
{
    /// <summary>
    /// The field is 20 boxes wide, so 300 makes 15 full rows. A larger count adds rows at the far
    /// end, and one that is no multiple of 20 leaves the last row short.
    /// </summary>
    public const int BoxCount = 300;

    /// <summary>The widgets of the HUD: panels, labels, icons, buttons, sliders, a switch and filled gauges.</summary>
    public const int WidgetCount = 40;

    public string Name => "Bench";
    public int BuildIndex => -1;

    public void Build(Scene scene)
    {
        Daylight.Apply(scene);

        var ground = scene.CreateObject("Ground");
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Plane(400f, 400f, 1, 1f);
            r.SharedMaterial = new Material(Color.White, SurfaceTextures.SharedAsphalt, "asphalt") { TextureScale = new Vector2(100f, 100f), Specular = 0.05f };
            r.CastShadows = false;
            r.Static = true;
        });

        // Six colours for 300 boxes give each colour 50 boxes; adding or removing an entry changes
        // how many boxes share a material.
        var palette = new[]
        {
            new Color(0.86f, 0.28f, 0.18f), new Color(0.95f, 0.7f, 0.2f), new Color(0.25f, 0.55f, 0.85f),
            new Color(0.3f, 0.7f, 0.4f), new Color(0.85f, 0.85f, 0.82f), new Color(0.55f, 0.35f, 0.7f),
        };
        // One material per colour, made once here and handed to the boxes by reference, so the
        // field uses six materials and one mesh rather than 300 of each.
        var materials = palette.Select((c, i) => new Material(c, null, "box " + i) { Specular = 0.25f }).ToArray();
        var mesh = Primitives.Box();
        // The fixed seed repeats the same layout on each build. Every box takes five draws in
        // order: height, sideways shift, width, depth, turn. Adding, dropping or reordering a draw
        // changes the boxes that follow, and earlier timings no longer compare.
        var rnd = new Random(7);
        var field = scene.CreateObject("Boxes");
        for (int i = 0; i < BoxCount; i++)
        {
            // Column and row from the running index: box 47 gives gx = 7 and gz = 2, the eighth
            // box of the third row.
            int gx = i % 20, gz = i / 20;
            var box = field.CreateChild("Box " + i);
            float h = 0.6f + (float)rnd.NextDouble() * 2.4f;
            // Columns are centred on x = 0, from -30.4 to 30.4 before a shift of up to 0.6; rows
            // run from z = 6 back to -38.8, away from the camera. Half the height as y makes a box
            // stand on the ground, as the height is also its y scale.
            box.Transform.LocalPosition = new Vector3((gx - 9.5f) * 3.2f + (float)rnd.NextDouble() * 0.6f, h * 0.5f, -gz * 3.2f + 6f);
            box.Transform.LocalScale = new Vector3(1f + (float)rnd.NextDouble() * 0.8f, h, 1f + (float)rnd.NextDouble() * 0.8f);
            box.Transform.LocalEulerAngles = new Vector3(0f, (float)rnd.NextDouble() * 90f, 0f);
            var mat = materials[i % materials.Length];
            box.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.SharedMaterial = mat;
                r.Static = true;
            });
        }

        var cam = scene.CreateObject("Main Camera");
        cam.Tag = GameTags.MainCamera;
        cam.Transform.LocalPosition = new Vector3(0f, 14f, 22f);
        // From 14 up and 22 back, aiming at a ground point 34 further along z tilts the view down
        // about 22 degrees, over the near rows and into the field.
        cam.Transform.LookAt(new Vector3(0f, 0f, -12f));
        cam.AddComponent<Camera>(c => c.FieldOfView = 55f);

        int widgets = BuildHud(scene);
        // Runs after the whole HUD is built, so a widget added or removed without changing
        // WidgetCount stops the scene from building instead of quietly changing the load being
        // measured.
        if (widgets != WidgetCount) throw new InvalidOperationException($"the bench HUD has {widgets} widgets, not {WidgetCount}");
    }

    /// <summary>A level's driving screen: top bar, mission card, camera and sound buttons, pedals, gear stick, speed gauge, quick settings.</summary>
    private static int BuildHud(Scene scene)
    {
        int n = 0;
        // Counts a widget and hands it back, so the layout call can be chained on. A button or
        // slider counts as one, whatever it is made of; a widget not passed through here is left
        // out of the total.
        T W<T>(T widget) { n++; return widget; }
        var canvas = UiKit.Canvas(scene, "HUD");

        // top bar: title, level, timer, coins, pause and settings
        var top = UiKit.Rect(canvas, "TopBar");
        top.GetComponent<RectTransform>()!.StretchHorizontally(0, 110, 20, 30, 30);
        W(UiKit.Panel(top, "Bar", Color.White.WithAlpha(0.9f), 30)).Stretch();
        W(UiKit.Label(top, "Title", "TARNWICK", 50, UiKit.Ink, TextAnchor.MiddleLeft, true)).RectTransform.Stretch(40, 0, 1400, 0);
        W(UiKit.Label(top, "Level", "Level 12  ·  Night lot", 38, UiKit.Muted, TextAnchor.MiddleLeft)).RectTransform.Stretch(380, 0, 900, 0);
        W(UiKit.Label(top, "Timer", "01:24.6", 46, UiKit.Ink, TextAnchor.MiddleCenter, true)).RectTransform.Stretch(800, 0, 800, 0);
        var coins = W(UiKit.Panel(top, "Coins", UiKit.Ink, 34, false)).Anchor(new Vector2(1, 0.5f), new Vector2(-300, 0), new Vector2(300, 72)).SceneObject;
        W(UiKit.Image(coins, "Icon", UiArt.Icon(UiIcon.Coin), Color.White)).RectTransform.Anchor(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(60, 60));
        W(UiKit.Label(coins, "Count", "12 450", 40, Color.White, TextAnchor.MiddleRight, true)).RectTransform.Stretch(80, 0, 28, 0);
        W(UiKit.IconButton(top, "Pause", UiIcon.Pause, UiKit.Gold, 84)).RectTransform.Anchor(new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(84, 84));
        W(UiKit.IconButton(top, "Settings", UiIcon.Gear, UiKit.Ink, 84)).RectTransform.Anchor(new Vector2(1, 0.5f), new Vector2(-616, 0), new Vector2(84, 84));

        // mission card on the left: three goals with stars, a damage bar
        var card = UiKit.Rect(canvas, "Mission");
        card.GetComponent<RectTransform>()!.Anchor(Vector2.Zero, new Vector2(30, 160), new Vector2(460, 370));
        W(UiKit.Panel(card, "Panel", UiKit.Paper.WithAlpha(0.92f), 30)).Stretch();
        W(UiKit.Label(card, "Heading", "MISSION", 34, UiKit.Muted, TextAnchor.UpperLeft, true)).RectTransform.Stretch(30, 22, 30, 0);
        string[] goals = ["Park in bay 7", "No scratches", "Under 90 s"];
        // Rows step by 62 for 48-high items, at 80, 142 and 204; the last ends at 252, just above
        // the damage label at 266. The first two stars are gold, the third muted.
        for (int i = 0; i < goals.Length; i++)
        {
            W(UiKit.Image(card, "Star" + i, UiArt.Icon(UiIcon.Star), i < 2 ? UiKit.Gold : UiKit.Muted)).RectTransform.Anchor(Vector2.Zero, new Vector2(30, 80 + i * 62), new Vector2(48, 48));
            W(UiKit.Label(card, "Goal" + i, goals[i], 34, UiKit.Ink, TextAnchor.MiddleLeft)).RectTransform.Anchor(Vector2.Zero, new Vector2(94, 80 + i * 62), new Vector2(340, 48));
        }
        // The bar's backing is not passed through W: backing and fill count as one widget.
        // Wrapping it too would make 41 and fail the check in Build.
        var barBack = UiKit.Image(card, "DamageBack", UiArt.Panel(16), Color.FromHex("#DCE3EE"), ImageType.Sliced);
        barBack.RectTransform.Anchor(Vector2.Zero, new Vector2(30, 306), new Vector2(400, 36));
        var bar = W(UiKit.Image(barBack.SceneObject, "Damage", UiArt.Gradient(Color.FromHex("#7BE495"), UiKit.Go), Color.White));
        bar.RectTransform.Stretch(4, 4, 4, 4);
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.8f;
        W(UiKit.Label(card, "DamageLabel", "Bodywork", 26, UiKit.Muted, TextAnchor.MiddleLeft)).RectTransform.Anchor(Vector2.Zero, new Vector2(30, 266), new Vector2(400, 34));

        // right column: camera, sound, vibration, restart, home
        UiIcon[] side = [UiIcon.Camera, UiIcon.SoundOn, UiIcon.Vibration, UiIcon.Restart, UiIcon.Home];
        // A step of 116 leaves 20 between the 96-high buttons. Index 3, restart, is the one in the
        // stop colour, so reordering the icons moves that colour to another button.
        for (int i = 0; i < side.Length; i++)
            W(UiKit.IconButton(canvas, side[i].ToString(), side[i], i == 3 ? UiKit.Stop : UiKit.Accent, 96)).RectTransform.Anchor(new Vector2(1, 0), new Vector2(-30, 160 + i * 116), new Vector2(96, 96));

        // steering on the bottom left, pedals on the bottom right
        W(UiKit.IconButton(canvas, "SteerLeft", UiIcon.ArrowLeft, UiKit.Ink, 170)).RectTransform.Anchor(new Vector2(0, 1), new Vector2(40, -40), new Vector2(170, 170));
        W(UiKit.IconButton(canvas, "SteerRight", UiIcon.ArrowRight, UiKit.Ink, 170)).RectTransform.Anchor(new Vector2(0, 1), new Vector2(240, -40), new Vector2(170, 170));
        W(UiKit.IconButton(canvas, "Brake", UiIcon.BrakePedal, UiKit.Stop, 170)).RectTransform.Anchor(new Vector2(1, 1), new Vector2(-240, -40), new Vector2(170, 170));
        W(UiKit.IconButton(canvas, "Gas", UiIcon.GasPedal, UiKit.Go, 170)).RectTransform.Anchor(new Vector2(1, 1), new Vector2(-40, -40), new Vector2(170, 170));

        // gear stick and speed in the bottom middle
        var gears = UiKit.Rect(canvas, "Gears");
        gears.GetComponent<RectTransform>()!.Anchor(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(760, 150));
        W(UiKit.Panel(gears, "Panel", UiKit.Ink.WithAlpha(0.85f), 36)).Stretch();
        string[] letters = ["P", "R", "N", "D"];
        for (int i = 0; i < letters.Length; i++)
            W(UiKit.Button(gears, "Gear" + letters[i], letters[i], i == 3 ? UiKit.Go : UiKit.Muted, null, 30)).RectTransform.Anchor(new Vector2(0, 0.5f), new Vector2(24 + i * 96, 0), new Vector2(84, 84));
        var ring = W(UiKit.Image(gears, "Speedo", UiArt.Ring(18), UiKit.Gold));
        ring.RectTransform.Anchor(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(120, 120));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        // The fill is a share of the full turn: 0.42 draws about 151 of 360 degrees. It is set by
        // hand and not worked out from the speed label.
        ring.FillAmount = 0.42f;
        // The left inset of 412 clears the gear buttons, whose last one ends at 24 + 3 * 96 + 84 =
        // 396; the right inset of 150 clears the ring, 120 wide and 24 from the edge.
        W(UiKit.Label(gears, "Speed", "27 km/h", 40, Color.White, TextAnchor.MiddleCenter, true)).RectTransform.Stretch(412, 0, 150, 0);

        // quick settings under the right column
        var quick = UiKit.Rect(canvas, "Quick");
        quick.GetComponent<RectTransform>()!.Anchor(new Vector2(1, 0), new Vector2(-150, 160), new Vector2(420, 340));
        W(UiKit.Panel(quick, "Panel", UiKit.Paper.WithAlpha(0.92f), 30)).Stretch();
        W(UiKit.Slider(quick, "Volume", UiKit.Accent, 0, 1, 0.7f)).RectTransform.Anchor(Vector2.Zero, new Vector2(30, 30), new Vector2(360, 60));
        W(UiKit.Slider(quick, "Sensitivity", UiKit.Go, 0, 1, 0.4f)).RectTransform.Anchor(Vector2.Zero, new Vector2(30, 110), new Vector2(360, 60));
        W(UiKit.Switch(quick, "Hints", true, UiKit.Go)).RectTransform.Anchor(Vector2.Zero, new Vector2(30, 196), new Vector2(110, 60));
        W(UiKit.Button(quick, "Next", "NEXT", UiKit.Accent, UiIcon.Next, 30)).RectTransform.Anchor(Vector2.Zero, new Vector2(170, 190), new Vector2(220, 80));
        return n;
    }
}
