/*
 * Builds the on-screen driving controls as a tree of UI objects and paints the steering wheels as
 * sprites. Build puts two arrows and a wheel over the same top-left area and two pedals at the top
 * right, then hands the arrows and the wheel to an OnScreenControls component. Pedal makes each
 * button from a clear hit area and two Look children, one per state. The wheel starts with the
 * plain icon; ModeWheels supplies the painted alternatives, which Wheel draws and keeps in a
 * shared cache by name.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Gameplay;
using Tarnwick.Vehicle.Controls;
using static Tarnwick.Content.Art.Ui.UiPainter;

namespace Tarnwick.Content.Hud;

/// <summary>The pedals and the steering of every cockpit: "Left", "Right", "Brake" and "Gas", and the steering wheel in place of the arrows when it is the chosen control type.</summary>
public static class DrivingControls
{
    /// <summary>Builds the controls on <paramref name="controls"/>; returns the gas pedal and the steering wheel's object.</summary>
    public static (PedalButton Gas, SceneObject Wheel) Build(SceneObject controls, LevelManager m)
    {
        var left = Pedal(controls, "Left", UiIcon.ArrowLeft, UiKit.Ink, new Vector2(0f, 1f), new Vector2(50f, -50f), new Vector2(200f, 200f));
        var right = Pedal(controls, "Right", UiIcon.ArrowRight, UiKit.Ink, new Vector2(0f, 1f), new Vector2(280f, -50f), new Vector2(200f, 200f));
        Pedal(controls, "Brake", UiIcon.BrakePedal, UiKit.Stop, new Vector2(1f, 1f), new Vector2(-280f, -50f), new Vector2(200f, 230f));
        var gas = Pedal(controls, "Gas", UiIcon.GasPedal, UiKit.Go, new Vector2(1f, 1f), new Vector2(-50f, -50f), new Vector2(200f, 260f));

        // The pivot is the wheel's own middle, so turning it spins it about its hub. Centred 250
        // across with a size of 380, it spans 60 to 440, over the arrows' 50 to 480.
        var wheel = UiKit.Image(controls, "SteeringWheel", UiArt.Icon(UiIcon.SteeringWheel), Color.White);
        wheel.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), new Vector2(250f, -240f), new Vector2(380f, 380f));
        m.kartSteering = wheel.SceneObject.AddComponent<SteeringWheel>();

        controls.AddComponent<OnScreenControls>(c =>
        {
            c.steeringWheel = wheel.SceneObject;
            c.steerButtons = [left.SceneObject, right.SceneObject];
        });
        return (gas, wheel.SceneObject);
    }

    /// <summary>One pedal: its released look (child 0) and its pressed look (child 1), a little lower and brighter.</summary>
    private static PedalButton Pedal(SceneObject parent, string role, UiIcon icon, Color color, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var o = UiKit.Rect(parent, role);
        o.GetComponent<RectTransform>()!.Place(anchor, anchor, offset, size);
        // The images of both looks ignore raycasts, so this clear image is what takes the touch,
        // over the same area in either state.
        var hit = o.AddComponent<Image>();
        hit.Color = Color.Clear;
        o.AddComponent<Button>(b => { b.TargetGraphic = hit; b.UseColorTint = false; });
        Look(o, "Released", icon, color, 0f, 0.88f);
        Look(o, "Pressed", icon, Color.Lerp(color, Color.White, 0.25f), 8f, 1f).SetActive(false);
        return o.AddComponent<PedalButton>();
    }

    private static SceneObject Look(SceneObject pedal, string name, UiIcon icon, Color color, float sink, float alpha)
    {
        var look = UiKit.Rect(pedal, name);
        // Equal and opposite insets move the look down by sink without changing its size.
        look.GetComponent<RectTransform>()!.Stretch(0, sink, 0, -sink);
        var sh = UiKit.Image(look, "Shadow", UiArt.Shadow(40, 14), Color.White.WithAlpha(0.4f * alpha), ImageType.Sliced);
        sh.RaycastTarget = false;
        // Adding sink back keeps the shadow's lower edge still while the face drops: released it
        // reaches 20 below the pedal, pressed 12 below a look that is already 8 lower.
        sh.RectTransform.Stretch(-14, -6, -14, -20 + sink);
        var face = UiKit.Image(look, "Face", UiArt.GradientPanel(40, Color.Lerp(color, Color.White, 0.2f), Color.Lerp(color, Color.Black, 0.15f)), Color.White.WithAlpha(alpha), ImageType.Sliced);
        face.RaycastTarget = false;
        face.RectTransform.Stretch();
        var img = UiKit.Image(look, "Icon", UiArt.Icon(icon), Color.White);
        img.RaycastTarget = false;
        img.PreserveAspect = true;
        img.RectTransform.Stretch(40, 40, 40, 40);
        return look;
    }

    private static readonly ConcurrentDictionary<string, Sprite> Wheels = new();

    /// <summary>The wheel's looks in the parking modes Starter (a chunky three-spoke), Pro (a sporty two-spoke) and Modern (a flat-bottomed four-spoke); elsewhere the wheel is the icon.</summary>
    public static Sprite[] ModeWheels() =>
    [
        Wheel("starter", Color.FromHex("#2C3440"), Color.FromHex("#FFB627"), [90, 210, 330], flatBottom: false),
        Wheel("pro", Color.FromHex("#1E1F24"), Color.FromHex("#E5483B"), [0, 180], flatBottom: false),
        Wheel("modern", Color.FromHex("#34495E"), Color.FromHex("#2F8CFF"), [30, 150, 250, 290], flatBottom: true),
    ];

    /// <summary>
    /// The name alone is the cache key, so a call with a known name returns the first sprite
    /// whatever its colours and spokes.
    /// </summary>
    private static Sprite Wheel(string name, Color rim, Color marker, float[] spokes, bool flatBottom) => Wheels.GetOrAdd(name, _ =>
    {
        const int s = 256;
        var p = new UiPainter(s, s);
        var light = Color.Lerp(rim, Color.White, 0.35f);
        Func<Vector2, float> ring = Ring(128, 128, 104, 20);
        // Y grows downwards here, so this cuts the rim away from y 212; the bar filled below spans
        // 195 to 213 and closes the gap.
        if (flatBottom) ring = Subtract(ring, RoundBox(128, 236, 120, 24, 4));
        p.Fill(ring, c => Color.Lerp(light, rim, Math.Clamp((c.Y - 20) / 200f, 0f, 1f)));
        if (flatBottom) p.Fill(RoundBox(128, 204, 66, 9, 8), rim);
        foreach (float a in spokes)
        {
            // With y downwards the angles run clockwise from the right: 90 is straight down, 210
            // upper left and 330 upper right.
            float r = a * MathUtil.Deg2Rad;
            p.Fill(Capsule(128, 128, 128 + MathF.Cos(r) * 96, 128 + MathF.Sin(r) * 96, 13), rim);
        }
        // Painted after the spokes, the hub covers the point where they meet.
        p.Fill(Circle(128, 128, 40), c => Color.Lerp(light, rim, Math.Clamp((c.Y - 88) / 80f, 0f, 1f)));
        p.Fill(Ring(128, 128, 40, 3), Color.White.WithAlpha(0.25f));
        // the top-dead-centre stripe shows how far the wheel is turned
        p.Fill(RoundBox(128, 26, 9, 18, 3), marker);
        return Sprite.Create(p.ToTexture("wheel-" + name));
    });
}
