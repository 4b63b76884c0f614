using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;
using static Tarnwick.Content.Art.Ui.UiPainter;

namespace Tarnwick.Content.Hud;

/// <summary>
/// The bay gauge under the top view, once the car is near its bay: the bay's outline from above with the car
/// in it where it stands, and how far it is off the middle left or right and forward or back, and how crooked.
/// </summary>
/// <remarks>Green is within the marks of three stars; the title turns green while the car stands within the lines, straight enough to count.</remarks>
public static class BayGauge
{
    /// <summary>The box the bay's outline is drawn to fit, in canvas units.</summary>
    public static readonly Vector2 Plan = new(120f, 190f);

    public static BayGaugeLook Build(SceneObject controls)
    {
        var holder = UiKit.Rect(controls, "BayGaugeHolder");
        holder.GetComponent<RectTransform>()!.Stretch();
        var panel = UiKit.Panel(holder, "BayGauge", UiKit.Ink.WithAlpha(0.88f), 28).Anchor(new Vector2(1f, 0f), new Vector2(-32f, 470f), new Vector2(367f, 262f)).SceneObject;
        var title = UiKit.Label(panel, "Title", "BAY", 26, Color.White, TextAnchor.UpperLeft, true);
        title.RectTransform.Stretch(172, 16, 12, 0);
        var plan = UiKit.Rect(panel, "Plan");
        plan.GetComponent<RectTransform>()!.Anchor(new Vector2(0f, 0.5f), new Vector2(18f, 0f), Plan + new Vector2(20f, 20f));
        var outline = UiKit.Image(plan, "Outline", Outline(), Color.White.WithAlpha(0.85f), ImageType.Sliced);
        outline.RaycastTarget = false;
        outline.RectTransform.Center(Plan);
        var car = UiKit.Image(plan, "GaugeCar", SensorDisplay.CarIcon(), UiKit.Accent);
        car.RaycastTarget = false;
        car.RectTransform.Center(new Vector2(40f, 80f));
        Text Row(string caption, float y)
        {
            UiKit.Label(panel, caption.Replace(' ', '_') + "Caption", caption, 18, Color.White.WithAlpha(0.6f), TextAnchor.UpperLeft, true).RectTransform.Anchor(Vector2.Zero, new Vector2(172f, y), new Vector2(190f, 24f));
            var value = UiKit.Label(panel, caption.Replace(' ', '_'), "", 28, Color.White, TextAnchor.UpperLeft, true);
            value.RectTransform.Anchor(Vector2.Zero, new Vector2(172f, y + 22f), new Vector2(190f, 34f));
            return value;
        }
        var side = Row("LEFT / RIGHT", 62f);
        var depth = Row("FRONT / BACK", 124f);
        var angle = Row("ANGLE", 186f);
        panel.SetActive(false);
        return holder.AddComponent<BayGaugeLook>(g =>
        {
            g.panel = panel;
            g.title = title;
            g.outline = outline.RectTransform;
            g.car = car;
            g.side = side;
            g.depth = depth;
            g.angle = angle;
        });
    }

    private static readonly ConcurrentDictionary<string, Sprite> Sprites = new();

    /// <summary>A bay's painted outline: three sides and the open mouth at the bottom, sliced to any size.</summary>
    private static Sprite Outline() => Sprites.GetOrAdd("bay outline", _ =>
    {
        var p = new UiPainter(64, 64);
        p.Fill(Subtract(RoundBox(32, 32, 30, 30, 6), RoundBox(32, 38, 24, 30, 3)), Color.White);
        return Sprite.Sliced(p.ToTexture("bay outline"), 14f);
    });
}

/// <summary>Keeps the bay gauge up to date while the car is near its bay and the run goes on; hides it otherwise.</summary>
/// <remarks>Its figures come from tables made once, so a frame of driving allocates nothing.</remarks>
public sealed class BayGaugeLook : Behaviour
{
    public SceneObject? panel;
    public Text? title, side, depth, angle;
    public RectTransform? outline;
    public Image? car;

    /// <summary>Metres from the bay's middle within which the gauge shows.</summary>
    public float showWithin = 10f;

    public Color good = UiKit.Go, fair = UiKit.Gold, carIn = UiKit.Go, carOut = UiKit.Accent;

    private ParkingBay? _bay;
    private GameManger? _gm;
    private CarFootprint _body;

    private static readonly string[] Left = Figures(" m left"), Right = Figures(" m right"), Forward = Figures(" m forward"), Back = Figures(" m back");
    private static readonly string[] Degrees = [.. Enumerable.Range(0, 181).Select(d => d.ToString(CultureInfo.InvariantCulture) + "\u00b0")];
    private const string Centred = "centred";

    // the tables are made with the first gauge, as its level loads, not in the frame the car first comes near its bay
    private readonly string[] _degrees = Degrees;

    private static string[] Figures(string unit) => [.. Enumerable.Range(0, 100).Select(t => (t / 10f).ToString("0.0", CultureInfo.InvariantCulture) + unit)];

    protected override void Update()
    {
        if (panel == null) return;
        var gm = ManagerLookup.IsLive(GameManger.Instance, Runtime) ? GameManger.Instance : null;
        if (gm != _gm)
        {
            _gm = gm;
            _bay = gm?.lvl?.GetComponentInChildren<ParkingBay>();
            if (gm?.Player != null) _body = CarFootprint.Of(gm.Player);
        }
        var bay = _bay;
        bool near = bay != null && bay.watching && gm?.Player != null
                    && Vector2.Distance(_body.Middle(gm.Player.Transform), new Vector2(bay.Transform.Position.X, bay.Transform.Position.Z)) < showWithin;
        if (panel.ActiveSelf != near) panel.SetActive(near);
        if (!near) return;
        var f = bay!.fit;
        var rule = GameRules.Of(Runtime).Parked;
        // in the driver's own terms: left and right, forward and back as the car points
        float across = f.NoseIn ? f.Sideways : -f.Sideways, along = f.NoseIn ? f.Along : -f.Along;
        Set(side, Offset(across, Left, Right), MathF.Abs(f.Sideways) <= rule.ThreeStarOffCentre);
        Set(depth, Offset(along, Back, Forward), true);
        Set(angle, _degrees[Math.Clamp((int)MathF.Round(MathF.Abs(f.Angle)), 0, 180)], MathF.Abs(f.Angle) <= rule.ThreeStarAngle);
        if (title != null)
        {
            string text = bay.carIn ? "IN THE BAY" : bay.entry == BayEntry.ReverseIn ? "BAY: BACK IN" : bay.entry == BayEntry.NoseIn ? "BAY: NOSE IN" : "BAY";
            if (!ReferenceEquals(title.Value, text)) title.Value = text;
            title.Color = bay.carIn ? carIn : Color.White;
        }
        Draw(bay, f);
    }

    private static string Offset(float metres, string[] negative, string[] positive)
    {
        int tenths = (int)MathF.Round(MathF.Abs(metres) * 10f);
        if (tenths == 0) return Centred;
        var table = metres < 0f ? negative : positive;
        return table[Math.Min(tenths, table.Length - 1)];
    }

    private void Set(Text? text, string value, bool withinMarks)
    {
        if (text == null) return;
        if (!ReferenceEquals(text.Value, value)) text.Value = value;
        text.Color = withinMarks ? good : fair;
    }

    /// <summary>The bay's outline to scale in the plan, the car in it where it stands and as it is turned.</summary>
    private void Draw(ParkingBay bay, BayFit f)
    {
        if (outline == null || car == null) return;
        var lines = bay.Lines;
        float scale = MathF.Min(BayGauge.Plan.X / lines.X, BayGauge.Plan.Y / lines.Y);
        outline.SizeDelta = lines * scale;
        var rect = car.RectTransform;
        rect.SizeDelta = new Vector2(_body.Half.X * 2f, _body.Half.Y * 2f) * scale;
        // into the bay is up in the plan; the bay's right is the plan's right
        // a car still short of the bay waits at the plan's edge
        var at = new Vector2(f.Sideways, -f.Along) * scale;
        var edge = BayGauge.Plan * 0.5f;
        at = Vector2.Clamp(at, -edge, edge);
        rect.AnchoredPosition = at;
        // the UI turns positive angles to the left; a car turned to the bay's right turns clockwise
        car.Transform.LocalEulerAngles = new Vector3(0f, 0f, -f.Heading);
        car.Color = bay.carIn ? carIn : carOut;
    }
}
