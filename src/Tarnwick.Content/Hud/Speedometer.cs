using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Vehicle;
using static Tarnwick.Content.Art.Ui.UiPainter;

namespace Tarnwick.Content.Hud;

/// <summary>The speedometer at the bottom centre: a round dial with two needles (the speed, and a thin shadow of it on the inner scale) and the speed in figures.</summary>
public static class Speedometer
{
    public static void Build(SceneObject controls)
    {
        var dial = UiKit.Panel(controls, "Speedometer", UiKit.Ink.WithAlpha(0.9f), 150).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(300f, 300f)).SceneObject;
        var centre = new Vector2(0f, 14f);
        for (int kmh = 0; kmh <= 110; kmh += 10)
        {
            float angle = 96f - kmh / 110f * 192f;
            float r = angle * MathUtil.Deg2Rad;
            var dir = new Vector2(-MathF.Sin(r), -MathF.Cos(r)); // screen y points down; 0° is up, positive turns left
            bool major = kmh % 20 == 0;
            var tick = UiKit.Image(dial, "Tick" + kmh, UiArt.Panel(3), major ? Color.White : Color.White.WithAlpha(0.5f), ImageType.Sliced);
            tick.RaycastTarget = false;
            tick.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), centre + dir * 118f, new Vector2(6f, major ? 26f : 16f));
            tick.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        }
        var needle = NeedleImage(dial, "Needle", centre, 112f, UiKit.Stop);
        var needle2 = NeedleImage(dial, "Needle2", centre, 64f, UiKit.Gold.WithAlpha(0.8f));
        // the figures over the needles: a needle at rest lies across the "0", which must still read
        for (int kmh = 0; kmh <= 110; kmh += 20)
        {
            float r = (96f - kmh / 110f * 192f) * MathUtil.Deg2Rad;
            var dir = new Vector2(-MathF.Sin(r), -MathF.Cos(r));
            var figure = UiKit.Label(dial, "Figure" + kmh, kmh.ToString(CultureInfo.InvariantCulture), 24, Color.White.WithAlpha(0.9f), TextAnchor.MiddleCenter, true);
            figure.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), centre + dir * 86f, new Vector2(60f, 30f));
            figure.ShadowColor = UiKit.Ink;
            figure.ShadowOffset = new Vector2(0f, 2f);
        }
        var hub = UiKit.Image(dial, "Hub", UiArt.Circle(), Color.White);
        hub.RaycastTarget = false;
        hub.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), centre, new Vector2(30f, 30f));
        var speed = UiKit.Label(dial, "Speed", "0", 46, Color.White, TextAnchor.MiddleCenter, true);
        speed.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(140f, 50f));
        UiKit.Label(dial, "Unit", "km/h", 22, Color.White.WithAlpha(0.6f)).RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(120f, 26f));
        dial.AddComponent<SpeedoMeter>(s => { s.Needle = needle; s.Needle2 = needle2; });
        dial.AddComponent<SpeedReadout>(s => s.readout = speed);
    }

    private static SceneObject NeedleImage(SceneObject dial, string name, Vector2 centre, float length, Color color)
    {
        var img = UiKit.Image(dial, name, Needle(), color);
        img.RaycastTarget = false;
        // the foot of the needle on the dial's centre, so that turning it turns it about the centre
        img.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.94f), centre, new Vector2(16f, length));
        img.Transform.LocalEulerAngles = new Vector3(0f, 0f, 96f);
        return img.SceneObject;
    }

    private static readonly ConcurrentDictionary<string, Sprite> Sprites = new();

    /// <summary>A tapered needle pointing up from its foot at the bottom centre.</summary>
    private static Sprite Needle() => Sprites.GetOrAdd("needle", _ =>
    {
        var p = new UiPainter(32, 256);
        p.Fill(Polygon([new Vector2(16, 4), new Vector2(25, 236), new Vector2(7, 236)], 2), Color.White);
        p.Fill(Circle(16, 236, 14), Color.White);
        return Sprite.Create(p.ToTexture("needle"));
    });
}

/// <summary>Turns the speedometer needles with the car's speed.</summary>
/// <remarks>The dial is not clamped: past the top of the scale the needles keep turning.</remarks>
public sealed class SpeedoMeter : Behaviour
{
    /// <summary>The speed at which the needles reach <see cref="endRotation"/>.</summary>
    private const float FullScale = 110f;

    public SceneObject? Needle, Needle2;

    /// <summary>Needle angle at speed 0, degrees.</summary>
    public float startRotation = 96f;

    /// <summary>Needle angle at speed 110, degrees.</summary>
    public float endRotation = -96f;

    public float desiredRotation;
    public float vehicleSpeed;

    // Found on this object or a parent when the behaviour is enabled, else the player's car.
    private VehicleController? Car { get; set; }

    protected override void OnEnable() => Car = GetComponentInParent<VehicleController>();

    protected override void FixedUpdate()
    {
        // A dial on the heads-up display is no part of the car, which the level creates after the display: it reads the player's car.
        if (Car is not { IsAlive: true }) Car = VehicleController.ActivePlayerOf(Runtime);
        if (Car is not { IsAlive: true }) return;
        vehicleSpeed = Car.Speed;
        desiredRotation = startRotation - endRotation;
        float angle = startRotation - vehicleSpeed / FullScale * desiredRotation;
        var turn = MathUtil.FromEulerDegrees(0f, 0f, angle);
        if (Needle != null) Needle.Transform.LocalRotation = turn;
        if (Needle2 != null) Needle2.Transform.LocalRotation = turn;
    }
}

/// <summary>Writes the player car's speed in whole km/h under the speedometer's needles.</summary>
public sealed class SpeedReadout : Behaviour
{
    public Text? readout;

    private int _shown = -1;

    // the figure changes many times a second while driving; its texts are made once
    private static readonly string[] Figures = Enumerable.Range(0, 300).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    protected override void Update()
    {
        if (readout == null) return;
        var car = VehicleController.ActivePlayerOf(Runtime);
        int speed = car == null ? 0 : (int)MathF.Round(MathF.Abs(car.Speed));
        if (speed == _shown) return;
        _shown = speed;
        readout.Value = speed < Figures.Length ? Figures[speed] : speed.ToString(CultureInfo.InvariantCulture);
    }
}
