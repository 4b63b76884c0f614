using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Content.Audio;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Behaviours;
using Tarnwick.Game.Gameplay;
using Tarnwick.Vehicle.Controls;

namespace Tarnwick.Content.Scenes.GamePlay;

public sealed partial class GamePlayScene
{
    /// <summary>What the rest of the build needs from the HUD.</summary>
    private sealed record HudParts(Text Timer, PedalButton Gas);

    /// <summary>How long one indicator blink lasts (on, then off), seconds.</summary>
    public const float BlinkSeconds = 0.7f;

    /// <summary>The heads-up display: the run's numbers on top (always shown), the driving controls (shown once the fly-in ends).</summary>
    private static HudParts Hud(Scene scene, GameManger m)
    {
        var canvas = UiKit.Canvas(scene, "Canvas");
        var timer = InfoBar(canvas, m);
        TopViewFrame(canvas, m);

        var controls = UiKit.Rect(canvas, "ControlPanel");
        controls.GetComponent<RectTransform>()!.Stretch();
        m.ControlPanel = controls;
        var gas = Pedals(controls, m);
        Cockpit(controls, m);
        Speedometer(controls);
        controls.SetActive(false); // the fly-in shows the controls once the camera is behind the car
        return new HudParts(timer, gas);
    }

    // ------------------------------------------------------------------ the run's numbers

    private static Text InfoBar(SceneObject canvas, GameManger m)
    {
        var bar = UiKit.Rect(canvas, "InfoBar");
        bar.GetComponent<RectTransform>()!.Stretch();

        var level = Badge(bar, "LevelBadge", new Vector2(0.5f, 0f), new Vector2(-150f, 24f), new Vector2(260f, 100f));
        UiKit.Label(level, "Caption", "LEVEL", 26, Color.White.WithAlpha(0.7f), TextAnchor.UpperCenter, true).RectTransform.Stretch(0, 10, 0, 0);
        m.LevelNo = UiKit.Label(level, "LevelNo", "1", 54, Color.White, TextAnchor.LowerCenter, true);
        m.LevelNo.RectTransform.Stretch(0, 0, 0, 6);

        var time = TimerBadge(bar, new Vector2(0.5f, 0f), new Vector2(150f, 24f));
        m.countImg = HitsBadge(bar, out m.ReMaingHits);
        return time;
    }

    /// <summary>The run's clock on a dark badge; returns its text.</summary>
    internal static Text TimerBadge(SceneObject bar, Vector2 anchor, Vector2 offset)
    {
        var clock = Badge(bar, "TimerBadge", anchor, offset, new Vector2(260f, 100f));
        var icon = UiKit.Image(clock, "Icon", UiArt.Icon(UiIcon.Clock), Color.White.WithAlpha(0.85f));
        icon.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(56f, 56f));
        var time = UiKit.Label(clock, "Time", "00:01", 54, Color.White, TextAnchor.MiddleCenter, true);
        time.RectTransform.Stretch(70, 0, 10, 0);
        return time;
    }

    /// <summary>The hit counter "ReMaingHits" and its four markers, top right; returns the markers.</summary>
    internal static SceneObject[] HitsBadge(SceneObject bar, out Text counter)
    {
        var hits = Badge(bar, "HitsBadge", new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(370f, 100f));
        UiKit.Label(hits, "Caption", "HITS", 26, Color.White.WithAlpha(0.7f), TextAnchor.UpperLeft, true).RectTransform.Stretch(24, 12, 0, 0);
        counter = UiKit.Label(hits, "ReMaingHits", "0", 48, Color.White, TextAnchor.LowerLeft, true);
        counter.RectTransform.Stretch(24, 0, 0, 8);
        UiKit.Label(hits, "OfFour", "/ 4", 30, Color.White.WithAlpha(0.6f), TextAnchor.LowerLeft, true).RectTransform.Stretch(64, 0, 0, 14);
        // one marker a hit the car can still take: the rules hide one on every hit
        var markers = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            var marker = UiKit.Image(hits, "countImg" + (i + 1), UiArt.Circle(), UiKit.Go);
            marker.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(134f + i * 56f, 0f), new Vector2(48f, 48f));
            var check = UiKit.Image(marker.SceneObject, "Icon", UiArt.Icon(UiIcon.Check), Color.White);
            check.RectTransform.Stretch(8, 8, 8, 8);
            markers[i] = marker.SceneObject;
        }
        return markers;
    }

    internal static SceneObject Badge(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
        => UiKit.Panel(parent, name, UiKit.Ink.WithAlpha(0.88f), 30).Anchor(anchor, offset, size).SceneObject;

    /// <summary>A rounded white border round the top camera's picture, shown while that camera is.</summary>
    private static void TopViewFrame(SceneObject canvas, GameManger m)
    {
        var v = TopViewport;
        var frame = UiKit.Image(canvas, "TopViewFrame", UiArt.Frame(18, 6), Color.White, ImageType.Sliced);
        frame.RaycastTarget = false;
        // anchored to the camera's own fractions of the screen, so the two stay together in a window of any shape
        frame.RectTransform.SetAnchors(new Vector2(v.Left, v.Top), new Vector2(v.Right, v.Bottom));
        frame.RectTransform.Pivot = new Vector2(0.5f);
        frame.RectTransform.SizeDelta = new Vector2(12f, 12f);
        frame.RectTransform.AnchoredPosition = Vector2.Zero;
        var caption = UiKit.Panel(frame.SceneObject, "Caption", UiKit.Ink.WithAlpha(0.88f), 16, false).Anchor(new Vector2(0.5f, 1f), new Vector2(0f, 18f), new Vector2(170f, 40f)).SceneObject;
        UiKit.Label(caption, "Label", "TOP VIEW", 24, Color.White, TextAnchor.MiddleCenter, true);
        canvas.AddComponent<ShowWith>(s => { s.source = m.BackCamera; s.shown = frame.SceneObject; });
    }

    // ------------------------------------------------------------------ pedals and steering

    /// <summary>"Left", "Right", "Brake" and "Gas", each with its released look (child 0) and pressed look (child 1); the steering wheel in place of the arrows when chosen.</summary>
    private static PedalButton Pedals(SceneObject controls, GameManger m)
    {
        var (gas, wheel) = DrivingControls(controls, m);
        m.SteeringSprite = GamePlayArt.SteeringWheels();
        m.SteeringWheel = wheel;
        return gas;
    }

    /// <summary>The pedals and the steering of every driving scene; returns the gas pedal and the steering wheel's object.</summary>
    internal static (PedalButton Gas, SceneObject Wheel) DrivingControls(SceneObject controls, LevelManager m)
    {
        var left = Pedal(controls, "Left", UiIcon.ArrowLeft, UiKit.Ink, new Vector2(0f, 1f), new Vector2(50f, -50f), new Vector2(200f, 200f));
        var right = Pedal(controls, "Right", UiIcon.ArrowRight, UiKit.Ink, new Vector2(0f, 1f), new Vector2(280f, -50f), new Vector2(200f, 200f));
        Pedal(controls, "Brake", UiIcon.BrakePedal, UiKit.Stop, new Vector2(1f, 1f), new Vector2(-280f, -50f), new Vector2(200f, 230f));
        var gas = Pedal(controls, "Gas", UiIcon.GasPedal, UiKit.Go, new Vector2(1f, 1f), new Vector2(-50f, -50f), new Vector2(200f, 260f));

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

    internal static PedalButton Pedal(SceneObject parent, string role, UiIcon icon, Color color, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var o = UiKit.Rect(parent, role);
        o.GetComponent<RectTransform>()!.Place(anchor, anchor, offset, size);
        var hit = o.AddComponent<Image>();
        hit.Color = Color.Clear;
        o.AddComponent<Button>(b => { b.TargetGraphic = hit; b.UseColorTint = false; });
        Look(o, "Released", icon, color, 0f, 0.88f);
        Look(o, "Pressed", icon, Color.Lerp(color, Color.White, 0.25f), 8f, 1f).SetActive(false);
        return o.AddComponent<PedalButton>();
    }

    /// <summary>One look of a pedal: its face and icon; the pressed look is a little lower and brighter.</summary>
    internal static SceneObject Look(SceneObject pedal, string name, UiIcon icon, Color color, float sink, float alpha)
    {
        var look = UiKit.Rect(pedal, name);
        look.GetComponent<RectTransform>()!.Stretch(0, sink, 0, -sink);
        var sh = UiKit.Image(look, "Shadow", UiArt.Shadow(40, 14), Color.White.WithAlpha(0.4f * alpha), ImageType.Sliced);
        sh.RaycastTarget = false;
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

    // ------------------------------------------------------------------ cockpit buttons

    private static void Cockpit(SceneObject controls, GameManger m)
    {
        // top left: pause and settings
        Round(controls, "PauseBtn", UiIcon.Pause, UiKit.Gold, new Vector2(0f, 0f), new Vector2(24f, 24f), 110f, m, nameof(GameManger.Pause_fun));
        Round(controls, "SettingBtn", UiIcon.Gear, UiKit.Ink, new Vector2(0f, 0f), new Vector2(150f, 24f), 110f, m, nameof(GameManger.Setting_fun));

        // left edge: views and the way back
        Round(controls, "CameraBtn", UiIcon.Camera, UiKit.Accent, new Vector2(0f, 0f), new Vector2(24f, 170f), 100f, m, nameof(GameManger.CamereaChange_fun));
        Round(controls, "TopCameraBtn", UiIcon.TopView, UiKit.Ink, new Vector2(0f, 0f), new Vector2(24f, 290f), 100f, m, nameof(GameManger.TopCamera));
        Round(controls, "ResetBtn", UiIcon.Restart, UiKit.Stop, new Vector2(0f, 0f), new Vector2(24f, 410f), 100f, m, nameof(GameManger.Reset_fun));

        Indicators(controls, m);
        Gears(controls, m);
        Horn(controls);
    }

    internal static Button Round(SceneObject parent, string name, UiIcon icon, Color color, Vector2 anchor, Vector2 offset, float size, Behaviour target, string operation)
    {
        var b = UiKit.IconButton(parent, name, icon, color, size);
        b.RectTransform.Place(anchor, anchor, offset, new Vector2(size, size));
        b.OnClick.AddOperation(target, operation);
        return b;
    }

    /// <summary>Left indicator, hazard light, right indicator, above the speedometer; each blinks an amber glow while on.</summary>
    internal static void Indicators(SceneObject controls, LevelManager m)
    {
        var row = new Vector2(0.5f, 1f);
        var left = Round(controls, "leftBtn", UiIcon.ArrowLeft, UiKit.Ink, row, new Vector2(-150f, -330f), 104f, m, nameof(GameManger.LeftInd_fun));
        Blinker(left.SceneObject);
        m.leftBtn = left.SceneObject;
        var right = Round(controls, "rightBtn", UiIcon.ArrowRight, UiKit.Ink, row, new Vector2(150f, -330f), 104f, m, nameof(GameManger.RightInd_fun));
        Blinker(right.SceneObject);
        m.rightBtn = right.SceneObject;

        // the hazard button's own image shows its state; its blinking glow is the child indiBtn
        m.parkingLightUp = UiArt.GradientPanel(52, Color.Lerp(UiKit.Ink, Color.White, 0.18f), Color.Lerp(UiKit.Ink, Color.Black, 0.12f));
        m.parkingLightDown = UiArt.GradientPanel(52, Color.Lerp(UiKit.Stop, Color.White, 0.2f), Color.Lerp(UiKit.Stop, Color.Black, 0.1f));
        var hazard = UiKit.Rect(controls, "lightModebtn");
        hazard.GetComponent<RectTransform>()!.Place(row, row, new Vector2(0f, -330f), new Vector2(104f, 104f));
        var face = hazard.AddComponent<Image>();
        face.Sprite = m.parkingLightUp;
        face.Type = ImageType.Sliced;
        hazard.AddComponent<Button>(b => b.TargetGraphic = face).OnClick.AddOperation(m, nameof(GameManger.ParkingModeLight_fun));
        var icon = UiKit.Image(hazard, "Icon", UiArt.Icon(UiIcon.Hazard), Color.White);
        icon.RaycastTarget = false;
        icon.RectTransform.Stretch(22, 20, 22, 24);
        var blink = UiKit.Rect(hazard, "indiBtn");
        blink.GetComponent<RectTransform>()!.Stretch();
        Blinker(blink);
        m.indiBtn = blink;
        m.lightModebtn = hazard;
    }

    /// <summary>An amber glow ring over <paramref name="button"/> and a stopped controller that blinks it.</summary>
    internal static void Blinker(SceneObject button)
    {
        var glow = UiKit.Image(button, "Glow", UiArt.Ring(16), UiKit.Gold);
        glow.RaycastTarget = false;
        glow.RectTransform.Stretch(-8, -8, -8, -8);
        var fill = UiKit.Image(glow.SceneObject, "Fill", UiArt.Circle(), UiKit.Gold.WithAlpha(0.35f));
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch(8, 8, 8, 8);
        glow.SceneObject.SetActive(false);
        button.AddComponent<Animator>(a =>
        {
            a.Controller = AnimatorController.Single(BlinkClip());
            a.Enabled = false;
        });
    }

    internal static AnimationClip BlinkClip()
    {
        var clip = new AnimationClip("Blink") { Loop = true };
        clip.Curves.Add(new AnimationCurve
        {
            Path = "Glow",
            Target = CurveTarget.Active,
            Step = true,
            Keys = [new Keyframe(0f, 1f), new Keyframe(BlinkSeconds * 0.5f, 0f), new Keyframe(BlinkSeconds, 0f)],
        });
        return clip;
    }

    /// <summary>One gear lever: "D" above "R"; a press flips between them. Children 1, 3 and 4 of each half show which is in.</summary>
    internal static void Gears(SceneObject controls, LevelManager m)
    {
        var lever = UiKit.Rect(controls, "GearBtn");
        lever.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-510f, -50f), new Vector2(130f, 230f));
        UiKit.Panel(lever, "Panel", UiKit.Ink.WithAlpha(0.88f), 30).Stretch();
        var hit = lever.AddComponent<Image>();
        hit.Color = Color.Clear;
        lever.AddComponent<Button>(b => { b.TargetGraphic = hit; b.UseColorTint = false; }).OnClick.AddOperation(m, nameof(GameManger.GearUpDown_fun));
        m.GearUPBtn = GearHalf(lever, "GearUPBtn", "D", UiKit.Go, 12f, forwardShown: true);
        m.GearDownBtn = GearHalf(lever, "GearDownBtn", "R", UiKit.Stop, 118f, forwardShown: false);
    }

    /// <summary>Children: 0 base, 1 lit face, 2 letter, 3 dimming veil, 4 lamp; the scene starts in forward.</summary>
    internal static SceneObject GearHalf(SceneObject lever, string name, string letter, Color color, float top, bool forwardShown)
    {
        var half = UiKit.Rect(lever, name);
        half.GetComponent<RectTransform>()!.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, top), new Vector2(106f, 100f));
        var baseFace = UiKit.Image(half, "Base", UiArt.Panel(24), Color.White.WithAlpha(0.08f), ImageType.Sliced);
        baseFace.RaycastTarget = false;
        baseFace.RectTransform.Stretch();
        var lit = UiKit.Image(half, "Lit", UiArt.GradientPanel(24, Color.Lerp(color, Color.White, 0.2f), Color.Lerp(color, Color.Black, 0.15f)), Color.White, ImageType.Sliced);
        lit.RaycastTarget = false;
        lit.RectTransform.Stretch();
        UiKit.Label(half, "Letter", letter, 62, Color.White, TextAnchor.MiddleCenter, true);
        var veil = UiKit.Image(half, "Dim", UiArt.Panel(24), UiKit.Ink.WithAlpha(0.55f), ImageType.Sliced);
        veil.RaycastTarget = false;
        veil.RectTransform.Stretch();
        var lamp = UiKit.Image(half, "Lamp", UiArt.Circle(), Color.White);
        lamp.RaycastTarget = false;
        lamp.RectTransform.Anchor(new Vector2(1f, 0f), new Vector2(-10f, 10f), new Vector2(18f, 18f));
        lit.SceneObject.SetActive(forwardShown);
        lamp.SceneObject.SetActive(forwardShown);
        veil.SceneObject.SetActive(!forwardShown);
        return half;
    }

    // The horn's centre between the steering arrows (they end 480 in from the left) and the speedometer in
    // the middle: 300 left of the middle on a 16:9 canvas (1920 wide), 560 in from the left on a 5:4 one
    // (1610 wide), and in proportion between, so a narrower window does not slide it under the arrows.
    private const float HornAnchorX = (660f - 560f) / (1920f - 1610f);
    private const float HornOffsetX = 660f - HornAnchorX * 1920f;

    /// <summary>The horn: its face (child 0) reddens while held.</summary>
    internal static void Horn(SceneObject controls)
    {
        var horn = UiKit.Rect(controls, "HornBtn");
        horn.GetComponent<RectTransform>()!.Place(new Vector2(HornAnchorX, 1f), new Vector2(0.5f, 1f), new Vector2(HornOffsetX, -80f), new Vector2(130f, 130f));
        var face = UiKit.Image(horn, "Face", UiArt.GradientPanel(65, Color.White, Color.FromHex("#D5DCE6")), Color.White, ImageType.Sliced);
        face.RectTransform.Stretch();
        var icon = UiKit.Image(horn, "Icon", UiArt.Icon(UiIcon.Horn), UiKit.Ink);
        icon.RaycastTarget = false;
        icon.RectTransform.Stretch(26, 26, 26, 26);
        var sound = horn.AddComponent<AudioSource>(a => { a.Clip = SoundLibrary.Get("Horn"); a.Loop = true; a.Volume = 0.7f; });
        horn.AddComponent<HornHandler>(h => h.hornCar = sound);
    }

    // ------------------------------------------------------------------ speedometer

    /// <summary>A round dial with two needles (the speed, and a thin shadow of it on the inner scale) and the speed in figures.</summary>
    internal static void Speedometer(SceneObject controls)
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
            var figure = UiKit.Label(dial, "Figure" + kmh, kmh.ToString(System.Globalization.CultureInfo.InvariantCulture), 24, Color.White.WithAlpha(0.9f), TextAnchor.MiddleCenter, true);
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

    internal static SceneObject NeedleImage(SceneObject dial, string name, Vector2 centre, float length, Color color)
    {
        var img = UiKit.Image(dial, name, GamePlayArt.Needle(), color);
        img.RaycastTarget = false;
        // the foot of the needle on the dial's centre, so that turning it turns it about the centre
        img.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.94f), centre, new Vector2(16f, length));
        img.Transform.LocalEulerAngles = new Vector3(0f, 0f, 96f);
        return img.SceneObject;
    }
}
