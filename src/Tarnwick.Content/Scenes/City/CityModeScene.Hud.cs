/*
 * Builds the interface of the lesson town from UiKit parts and the parking scene's shared pieces.
 * Build calls Hud first and Panels second; both hand the objects they make to fields of the
 * CityManger, through which the run shows, hides and fills them. The manager is not yet attached
 * to a scene object at that point, so these methods only store references and bind buttons to its
 * methods. Several objects are addressed by child number, which makes the order of creation part
 * of the contract. Screen offsets run down from the top: anchor y 0 is the top edge, 1 the bottom.
 */
using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Content.Scenes.GamePlay;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.UI;
using Tarnwick.Game.City;
using Tarnwick.Game.Flow;

namespace Tarnwick.Content.Scenes.City;

public sealed partial class CityModeScene
{
    /// <summary>The HUD: the run's numbers on top, the lesson dialogs in the middle, the cockpit below; returns the clock's text.</summary>
    private static Text Hud(Scene scene, CityManger m)
    {
        var canvas = UiKit.Canvas(scene, "Canvas");
        var timer = InfoBar(canvas, m);
        // The manager gets the inner object that holds just the lamps, not the housing around it,
        // so its child numbers are the lamp numbers.
        m.trafficPanel = TrafficPanel(canvas);

        var controls = UiKit.Rect(canvas, "ControlPanel");
        controls.GetComponent<RectTransform>()!.Stretch();
        m.ControlPanel = controls;
        // The driving controls have a group of their own inside ControlPanel, so they can stay
        // hidden while the panel already shows the engine and belt buttons. They appear only when
        // both objects are active.
        var drive = UiKit.Rect(controls, "hideBtns");
        drive.GetComponent<RectTransform>()!.Stretch();
        m.hideBtns = drive;
        GamePlayScene.DrivingControls(drive, m);
        GamePlayScene.Indicators(drive, m);
        GamePlayScene.Gears(drive, m);
        drive.SetActive(false);

        // These three buttons, the horn and the speedometer are children of the panel and not of
        // hideBtns, so switching the driving controls off leaves them in place.
        GamePlayScene.Round(controls, "PauseBtn", UiIcon.Pause, UiKit.Gold, Vector2.Zero, new Vector2(24f, 24f), 110f, m, nameof(CityManger.Pause_fun));
        GamePlayScene.Round(controls, "SettingBtn", UiIcon.Gear, UiKit.Ink, Vector2.Zero, new Vector2(150f, 24f), 110f, m, nameof(CityManger.Setting_fun));
        GamePlayScene.Round(controls, "CameraBtn", UiIcon.Camera, UiKit.Accent, Vector2.Zero, new Vector2(24f, 170f), 100f, m, nameof(CityManger.CamereaChange_fun));
        GamePlayScene.Horn(controls);
        GamePlayScene.Speedometer(controls);
        m.engineBtn = EngineButton(controls, m);
        m.seatBelt_Btn = SeatBelt(controls, m);
        controls.SetActive(false); // shown 0.1 s into the run, over the held car

        // The dialogs hang on the canvas, not on the panel just hidden, so a message can show
        // whether or not the cockpit does. Being made last, they also draw over it.
        Dialogs(canvas, m);
        return timer;
    }

    /// <summary>
    /// Returns the clock's text, which Hud passes on to Build; there the timer script writes to it
    /// and the complete panel reads it. The lesson number and the health bar are wired up here
    /// instead.
    /// </summary>
    private static Text InfoBar(SceneObject canvas, CityManger m)
    {
        var bar = UiKit.Rect(canvas, "InfoBar");
        bar.GetComponent<RectTransform>()!.Stretch();
        var lesson = GamePlayScene.Badge(bar, "LessonBadge", new Vector2(0.5f, 0f), new Vector2(-150f, 24f), new Vector2(260f, 100f));
        UiKit.Label(lesson, "Caption", "LESSON", 26, Color.White.WithAlpha(0.7f), TextAnchor.UpperCenter, true).RectTransform.Stretch(0, 10, 0, 0);
        var number = UiKit.Label(lesson, "LessonNo", "1", 54, Color.White, TextAnchor.LowerCenter, true);
        number.RectTransform.Stretch(0, 0, 0, 6);
        lesson.AddComponent<LessonNumber>(l => l.label = number);
        var time = GamePlayScene.TimerBadge(bar, new Vector2(0.5f, 0f), new Vector2(150f, 24f));

        // health: the fill shows what the car can still take from the traffic
        var health = GamePlayScene.Badge(bar, "HealthBadge", new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(420f, 100f));
        UiKit.Label(health, "Caption", "HEALTH", 26, Color.White.WithAlpha(0.7f), TextAnchor.UpperLeft, true).RectTransform.Stretch(24, 12, 0, 0);
        var track = UiKit.Panel(health, "Track", Color.White.WithAlpha(0.15f), 14, false).Anchor(new Vector2(0f, 1f), new Vector2(24f, -22f), new Vector2(372f, 34f)).SceneObject;
        var fill = UiKit.Image(track, "healthBar", UiArt.GradientPanel(14, Color.FromHex("#5EE08A"), UiKit.Go), Color.White, ImageType.Filled);
        // A filled image is cut to FillAmount of its width, so 1 is full health and 0.5 would show
        // the left or right half only. The inset of 3 px leaves a rim of the track visible around
        // it.
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        fill.RectTransform.Stretch(3, 3, 3, 3);
        // The manager holds the object rather than the Image, so code that changes the bar has to
        // fetch the component to reach FillAmount.
        m.healthBar = fill.SceneObject;
        return time;
    }

    /// <summary>A light's housing on the left; children 0, 1, 2 are its red, yellow and green lamps, lit while the car stands at a light.</summary>
    private static SceneObject TrafficPanel(SceneObject canvas)
    {
        var housing = UiKit.Panel(canvas, "TrafficHousing", UiKit.Ink.WithAlpha(0.9f), 40).Anchor(new Vector2(0f, 0.5f), new Vector2(24f, -60f), new Vector2(100f, 280f)).SceneObject;
        var panel = UiKit.Rect(housing, "trafficPanel");
        panel.GetComponent<RectTransform>()!.Stretch();
        var colours = new[] { ("Red", UiKit.Stop), ("Yellow", UiKit.Gold), ("Green", UiKit.Go) };
        // The dim lenses stand for the unlit lamps and stay visible. They belong to the housing,
        // because as children of the panel they would shift the lamps' numbers. Offsets 16, 102
        // and 188 leave 12 px between circles 74 px wide.
        for (int i = 0; i < 3; i++)
        {
            var dim = UiKit.Image(housing, "Lens" + i, UiArt.Circle(), Color.White.WithAlpha(0.12f));
            dim.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 16f + i * 86f), new Vector2(74f, 74f));
        }
        // the lamps after the lenses, so that they draw over them
        panel.Transform.SetAsLastSibling();
        for (int i = 0; i < 3; i++)
        {
            // Each lamp has the same offset and size as its lens, so it covers the lens exactly
            // when lit. Change the two loops together.
            var lamp = UiKit.Image(panel, colours[i].Item1, UiArt.Circle(), colours[i].Item2);
            lamp.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 16f + i * 86f), new Vector2(74f, 74f));
            lamp.SceneObject.SetActive(false);
        }
        return panel;
    }

    /// <summary>The big engine start button, where the pedals will be.</summary>
    private static SceneObject EngineButton(SceneObject controls, CityManger m)
    {
        var b = UiKit.Button(controls, "engineBtn", "START ENGINE", UiKit.Stop, UiIcon.Play, 60);
        b.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-60f, -60f), new Vector2(460f, 150f));
        // The button is bound to the manager's method by name; nameof turns a forgotten rename
        // into a compile error instead of a button bound to a missing method.
        b.OnClick.AddOperation(m, nameof(CityManger.EngineON_OFF_fun));
        return b.SceneObject;
    }

    /// <summary>The belt button: child 0 the open belt (pulsing once the engine runs), child 1 the fastened one.</summary>
    private static SceneObject SeatBelt(SceneObject controls, CityManger m)
    {
        // Placed from the bottom left corner: the offset of −450 puts the button's lower edge 20
        // px above the top of the 430 px wheel.
        var belt = UiKit.Rect(controls, "seatBelt_Btn");
        // beside the light's housing and above the steering wheel, which reaches 430 px up when it is the control type
        belt.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(150f, -450f), new Vector2(300f, 110f));
        // The background is the button's own Image and not a child, which leaves numbers 0 and 1
        // to Open and Fastened. Those two must be created in that order, with nothing before them.
        var face = belt.AddComponent<Image>();
        face.Sprite = UiArt.Panel(30);
        face.Type = ImageType.Sliced;
        face.Color = UiKit.Gold.WithAlpha(0.85f);
        belt.AddComponent<Button>(b => b.TargetGraphic = face).OnClick.AddOperation(m, nameof(CityManger.SeatBelt_fun));
        var open = UiKit.Rect(belt, "Open");
        open.GetComponent<RectTransform>()!.Stretch();
        // a red flash over the open belt once the car moves, under its label; it goes with the open belt
        var glow = UiKit.Image(open, "Glow", UiArt.Panel(36), UiKit.Stop.WithAlpha(0.55f), ImageType.Sliced);
        // The glow covers the whole button, so it is kept out of pointer hits and leaves them to
        // the face beneath.
        glow.RaycastTarget = false;
        glow.RectTransform.Stretch();
        glow.SceneObject.SetActive(false);
        UiKit.Label(open, "Label", "FASTEN BELT", 34, UiKit.Ink, TextAnchor.MiddleCenter, true);
        var shut = UiKit.Rect(belt, "Fastened");
        shut.GetComponent<RectTransform>()!.Stretch();
        UiKit.Image(shut, "Icon", UiArt.Icon(UiIcon.Check), UiKit.Go).RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(60f, 60f));
        UiKit.Label(shut, "Label", "BELT ON", 34, UiKit.Ink, TextAnchor.MiddleCenter, true).RectTransform.Stretch(70, 0, 0, 0);
        shut.SetActive(false);
        var pulse = new AnimationClip("Pulse") { Loop = true };
        // The glow is on from 0 to 0.4 s and off until 0.8 s, where the loop starts again with it
        // on. Step holds each value until the next key, as an active flag has nothing in between.
        // The path names the objects below the belt, so renaming Open or Glow means changing it
        // here too.
        pulse.Curves.Add(new AnimationCurve { Path = "Open/Glow", Target = CurveTarget.Active, Step = true, Keys = [new Keyframe(0f, 1f), new Keyframe(0.4f, 0f), new Keyframe(0.8f, 1f)] });
        // The animator sits on the belt, because the clip's path starts there. It is created
        // disabled, so the glow stays off until the run enables it.
        belt.AddComponent<Animator>(a => { a.Controller = AnimatorController.Single(pulse); a.Enabled = false; });
        return belt;
    }

    // ------------------------------------------------------------------ the lesson dialogs

    private static void Dialogs(SceneObject canvas, CityManger m)
    {
        // All five start hidden. Four of them share one place, 150 px down and 130 px high, so of
        // two shown together the later one covers the other. The lesson panel starts at 300 px, 20
        // px below their lower edge, and can be read beside any of them.
        m.dialogImg = MessageDialog(canvas, m);
        m.shapPanel = LessonPanel(canvas);
        m.trafficlights = LightDialog(canvas);
        m.stopsign = Notice(canvas, "stopsign", "STOP", "Stop at the line and look both ways.", UiKit.Stop, UiIcon.Hazard);
        m.vehicleHit = Notice(canvas, "vehicleHit", "YOU HIT A CAR!", "Every hit costs health.", UiKit.Stop, UiIcon.Close);
    }

    /// <summary>A dialog whose face is its own image, so that its children are only the ones the run addresses by number.</summary>
    private static SceneObject Plate(SceneObject canvas, string name, Color colour, Vector2 size, float y)
    {
        var plate = UiKit.Rect(canvas, name);
        plate.GetComponent<RectTransform>()!.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, y), size);
        var face = plate.AddComponent<Image>();
        face.Sprite = UiArt.Panel(36);
        face.Type = ImageType.Sliced;
        face.Color = colour;
        return plate;
    }

    /// <summary>
    /// A paper plate with a coloured band down its left side, returned hidden. The band takes child
    /// number 0, so whatever a caller adds counts from 1.
    /// </summary>
    private static SceneObject Card(SceneObject canvas, string name, Color accent, Vector2 size, float y)
    {
        var card = Plate(canvas, name, UiKit.Paper, size, y);
        var band = UiKit.Image(card, "Band", UiArt.GradientPanel(36, Color.Lerp(accent, Color.White, 0.15f), accent), Color.White, ImageType.Sliced);
        band.RaycastTarget = false;
        // The right inset is the card's width less 24, which leaves a band 24 px wide: a 760 px
        // card gets an inset of 736.
        band.RectTransform.Stretch(0, 0, size.X - 24, 0);
        card.SetActive(false);
        return card;
    }

    /// <summary>Children: 0 band, 1 icon, 2 coin, 3 the engine message, 4 the belt message with <see cref="CityManger.dialogTxt"/> and <see cref="CityManger.scoreAdTxt"/>.</summary>
    private static SceneObject MessageDialog(SceneObject canvas, CityManger m)
    {
        var card = Card(canvas, "dialogImg", UiKit.Go, new Vector2(760f, 130f), 150f);
        UiKit.Image(card, "Icon", UiArt.Icon(UiIcon.Check), UiKit.Go).RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(72f, 72f));
        UiKit.Image(card, "Coin", UiArt.Icon(UiIcon.Coin), UiKit.Gold).RectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(64f, 64f));
        // The engine and belt messages fill the same area, so only one may be active at a time;
        // the card starts with the engine's. Its amount is fixed text, while the belt message's
        // two labels start empty and are handed to the manager to be written.
        var engine = UiKit.Rect(card, "EngineMessage");
        engine.GetComponent<RectTransform>()!.Stretch(110, 0, 110, 0);
        UiKit.Label(engine, "Text", "Engine started:", 42, UiKit.Ink, TextAnchor.MiddleLeft, true);
        UiKit.Label(engine, "Coins", " + 35", 46, UiKit.Gold, TextAnchor.MiddleRight, true);
        var belt = UiKit.Rect(card, "BeltMessage");
        belt.GetComponent<RectTransform>()!.Stretch(110, 0, 110, 0);
        m.dialogTxt = UiKit.Label(belt, "dialogTxt", "", 42, UiKit.Ink, TextAnchor.MiddleLeft, true);
        m.scoreAdTxt = UiKit.Label(belt, "scoreAdTxt", "", 46, UiKit.Gold, TextAnchor.MiddleRight, true);
        belt.SetActive(false);
        return card;
    }

    /// <summary>The lesson panel: child 0 the lesson's text, child 1 its picture, filled by the car's rules.</summary>
    private static SceneObject LessonPanel(SceneObject canvas)
    {
        // Built on Plate and not on Card, whose band would take number 0 from the text. The text
        // starts at 200 px, clear of the picture, which spans 40 to 170.
        var card = Plate(canvas, "shapPanel", UiKit.Paper, new Vector2(900f, 180f), 300f);
        var text = UiKit.Label(card, "LessonText", "", 36, UiKit.Ink, TextAnchor.MiddleLeft, true);
        text.RectTransform.Stretch(200, 0, 30, 0);
        var picture = UiKit.Image(card, "LessonPicture", UiArt.Icon(UiIcon.Flag), UiKit.Accent);
        // Lesson pictures may have other proportions than the 130 px square, and this keeps them
        // from being stretched to it.
        picture.PreserveAspect = true;
        picture.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(130f, 130f));
        card.SetActive(false);
        return card;
    }

    /// <summary>Children 0 and 1 say red or green, 2 and 3 show −35 or +35.</summary>
    private static SceneObject LightDialog(SceneObject canvas)
    {
        // The two sentences share one place and so do the two amounts, and all four labels start
        // active inside the hidden card. Whoever shows it has to leave one of each pair on:
        // children 0 and 2 for a crossing on red, 1 and 3 for one on green.
        var card = Plate(canvas, "trafficlights", UiKit.Paper, new Vector2(820f, 130f), 150f);
        UiKit.Label(card, "RedText", "You crossed on red!", 42, UiKit.Stop, TextAnchor.MiddleLeft, true).RectTransform.Stretch(40, 0, 200, 0);
        UiKit.Label(card, "GreenText", "Crossed on green, well done!", 42, UiKit.Go, TextAnchor.MiddleLeft, true).RectTransform.Stretch(40, 0, 200, 0);
        UiKit.Label(card, "Minus", "- 35", 48, UiKit.Stop, TextAnchor.MiddleRight, true).RectTransform.Stretch(0, 0, 40, 0);
        UiKit.Label(card, "Plus", "+ 35", 48, UiKit.Gold, TextAnchor.MiddleRight, true).RectTransform.Stretch(0, 0, 40, 0);
        card.SetActive(false);
        return card;
    }

    /// <summary>
    /// A notice with fixed words on a plate of the given colour, returned hidden. Nothing in it is
    /// filled in later, so the run needs only to switch it on and off. The text starts at 140 px,
    /// past the icon, which ends at 112.
    /// </summary>
    private static SceneObject Notice(SceneObject canvas, string name, string title, string line, Color colour, UiIcon icon)
    {
        var card = Plate(canvas, name, colour, new Vector2(760f, 130f), 150f);
        UiKit.Image(card, "Icon", UiArt.Icon(icon), Color.White).RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(72f, 72f));
        UiKit.Label(card, "Title", title, 44, Color.White, TextAnchor.UpperLeft, true).RectTransform.Stretch(140, 14, 20, 0);
        UiKit.Label(card, "Line", line, 28, Color.White.WithAlpha(0.85f), TextAnchor.LowerLeft).RectTransform.Stretch(140, 0, 20, 16);
        card.SetActive(false);
        return card;
    }

    // ------------------------------------------------------------------ panels

    private static void Panels(Scene scene, CityManger m)
    {
        // Each field has to be set before the FocusRing call at the end, which reads them into its
        // list. Build relies on this method too: it adds a component to CompletePanel straight
        // afterwards.
        var canvas = UiKit.Canvas(scene, "Panels", 10);
        m.PausePanel = GamePlayScene.PausePanel(canvas, m);
        m.SettingPanel = GamePlayScene.SettingPanel(canvas, m);
        m.FailPanel = FailPanel(canvas, m);
        m.BeforeCompletePanel = BeforeCompletePanel(canvas);
        m.CompletePanel = CompletePanel(canvas, m);
        m.rateUaPanel = GamePlayScene.RatePanel(canvas, m);
        m.LevelMissingPanel = GamePlayScene.LevelMissingPanel(canvas, m);
        m.InternetDialog = GamePlayScene.InternetDialog(canvas);
        // The loading panel has a canvas of its own with a higher order, 20 against 10, so it
        // covers every panel whichever of them was made last.
        var top = UiKit.Canvas(scene, "LoadingCanvas", 20);
        m.LoadingBg = GamePlayScene.LoadingPanel(top, m);
        // the city's panels answer the keys as the parking levels' do, so a run can be paused, left or retried without the mouse;
        // the loading panel over them, which has no button, takes the keys while a lesson loads, so a second Enter is not a second next
        GamePlayScene.FocusRing(canvas, [m.PausePanel, m.SettingPanel, m.FailPanel, m.CompletePanel, m.rateUaPanel, m.LevelMissingPanel, m.LoadingBg]);
    }

    /// <summary>
    /// Content goes on the card inside the dialog, but the whole panel is returned, so that hiding
    /// it takes the backdrop along. Rows are placed by their distance from the card's top: the time
    /// ends at 350, the skip button spans 390 to 502, and the last row ends at 644 of 800.
    /// </summary>
    private static SceneObject FailPanel(SceneObject canvas, CityManger m)
    {
        var panel = GamePlayScene.Dialog(canvas, "FailPanel", "LESSON FAILED", UiIcon.Close, UiKit.Stop, new Vector2(900f, 800f));
        var card = GamePlayScene.CardOf(panel);
        GamePlayScene.Line(card, "Reason", "Too many hits — the car is wrecked.", 32, UiKit.Muted, 170f, 50f);
        m.FailTimer = GamePlayScene.Stat(card, "TimePill", UiIcon.Clock, UiKit.Ink, "TIME", new Vector2(0f, 240f), new Vector2(360f, 110f), "FailTimer");
        m.FailTimer.Value = "00:00";
        // SkipReward travels with the click as the argument of ShowRewarded, the same value the
        // complete panel's skip button sends, so both ask for the same reward.
        var skip = GamePlayScene.Action(card, "SkipFail", "SKIP LESSON", UiKit.Gold, UiIcon.Play, new Vector2(0f, 390f), new Vector2(560f, 112f), m, nameof(CityManger.ShowRewarded), SkipReward);
        GamePlayScene.VideoTag(skip.SceneObject);
        GamePlayScene.Action(card, "RestartFail", "RESTART", UiKit.Accent, UiIcon.Restart, new Vector2(-165f, 540f), new Vector2(310f, 104f), m, nameof(CityManger.ReStart_fun));
        GamePlayScene.Action(card, "HomeFail", "HOME", UiKit.Ink, UiIcon.Home, new Vector2(165f, 540f), new Vector2(310f, 104f), m, nameof(CityManger.Home_fun));
        return panel;
    }

    /// <summary>"LESSON PASSED!" for six seconds while a bar fills; its splash leads on to the complete panel.</summary>
    private static SceneObject BeforeCompletePanel(SceneObject canvas)
    {
        var panel = UiKit.Rect(canvas, "BeforeCompletePanel");
        panel.GetComponent<RectTransform>()!.Stretch();
        // A dark tint over the whole screen at a quarter of full strength, so the town stays
        // visible behind the ribbon.
        panel.AddComponent<Image>().Color = new Color(0.05f, 0.08f, 0.14f, 0.25f);
        var ribbon = UiKit.Panel(panel, "Ribbon", UiKit.Go, 50).Center(new Vector2(1000f, 220f), new Vector2(0f, -200f)).SceneObject;
        var title = UiKit.Label(ribbon, "Title", "LESSON PASSED!", 100, Color.White, TextAnchor.MiddleCenter, true);
        title.ShadowColor = Color.Black.WithAlpha(0.3f);
        title.ShadowOffset = new Vector2(0, 5);
        var track = UiKit.Panel(panel, "FillTrack", Color.White.WithAlpha(0.35f), 20, false).Center(new Vector2(800f, 40f), new Vector2(0f, 20f)).SceneObject;
        var fill = UiKit.Image(track, "fillerImg", UiArt.Panel(20), UiKit.Gold, ImageType.Filled);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RectTransform.Stretch(5, 5, 5, 5);
        // The bar starts empty and is handed to the splash, which needs it to show the time
        // passing. The panel is then returned hidden, since the splash belongs to the moment the
        // lesson is passed.
        panel.AddComponent<CitySplash>(s => s.fillerImg = fill);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// CompleteCard supplies the shared frame, and only the four buttons are the city's own. They
    /// stand in two columns, centred at −150 and 250: the left one is 400 px wide and ends at 50,
    /// the right one is 360 px wide and starts at 70, which leaves 20 px between them.
    /// </summary>
    private static SceneObject CompletePanel(SceneObject canvas, CityManger m)
    {
        var (panel, card) = GamePlayScene.CompleteCard(canvas, "LESSON COMPLETE", 840f, m);
        var skip = GamePlayScene.Action(card, "SkipBtn", "SKIP NEXT", UiKit.Gold, UiIcon.Play, new Vector2(-150f, 450f), new Vector2(400f, 112f), m, nameof(CityManger.ShowRewarded), SkipReward);
        GamePlayScene.VideoTag(skip.SceneObject);
        GamePlayScene.Action(card, "NextBtn", "NEXT", UiKit.Go, UiIcon.Next, new Vector2(250f, 450f), new Vector2(360f, 112f), m, nameof(CityManger.Next_fun));
        GamePlayScene.Action(card, "RestartBtn", "RESTART", UiKit.Accent, UiIcon.Restart, new Vector2(-150f, 600f), new Vector2(400f, 104f), m, nameof(CityManger.ReStart_fun));
        GamePlayScene.Action(card, "HomeBtn", "HOME", UiKit.Ink, UiIcon.Home, new Vector2(250f, 600f), new Vector2(360f, 104f), m, nameof(CityManger.Home_fun));
        return panel;
    }
}
