/*
 * Builds the screen side of the course scene: the driving HUD, the pause, fail and complete
 * panels, and the two loading screens. The methods keep no state of their own. They store what
 * they make on the CustomManger passed in and wire its buttons to the manager's methods by name.
 * Build runs Driving and then EndPanels, and adds the manager to the scene only after both, when
 * these members are filled.
 */
using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Content.Hud;
using Tarnwick.Content.Hud.Panels;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Custom;
using Tarnwick.Game.Flow;
using Tarnwick.Game.Gameplay;
using Tarnwick.Game.Core;

namespace Tarnwick.Content.Scenes.Course;

public sealed partial class CourseScene
{
    /// <summary>The driving HUD, "kartCanves": the clock and the hits on top, the driving controls under them; shown once a course is loaded.</summary>
    /// <returns>The gas pedal, for the reversing push.</returns>
    private static PedalButton Driving(Scene scene, CustomManger m)
    {
        var canvas = UiKit.Canvas(scene, "kartCanves");
        m.kartCanves = canvas;
        var bar = HudLayer.Build(canvas, "InfoBar");
        var clock = TimerBadge.Build(bar, TimerBadge.Alone);
        m.countImg = HitsBadge.Build(bar, out var hits);
        // BackCamera is made in World, so World has to run before this method.
        TopViewFrame.Build(canvas, m.BackCamera);
        m.ReMaingHits = hits;
        // the clock runs from the scene's first frame; a replay starts it again
        m.timeScript = scene.CreateObject("timeScript").AddComponent<timerScript>(t => t.timeText = clock);

        var controls = HudLayer.Build(canvas, "ControlPanel");
        m.ControlPanel = controls;
        // The wheel that comes back with the pedal is dropped; the pedal goes through Build to
        // RaceTweak.btn.
        var (gas, _) = DrivingControls.Build(controls, m);
        RunButtons.Build(controls, m);
        Indicators.Build(controls, m);
        GearLever.Build(controls, m);
        Horn.Build(controls);
        Speedometer.Build(controls);
        // The whole canvas is switched off, so ControlPanel, itself left active, comes and goes
        // with it. The timer script sits on an object of its own, outside this canvas.
        canvas.SetActive(false);
        return gas;
    }

    /// <summary>Pause, settings, the end of a run, the notices and both loading screens.</summary>
    private static void EndPanels(Scene scene, CustomManger m)
    {
        var canvas = UiKit.Canvas(scene, "PanelCanvas", 10);
        m.PausePanel = PausePanel.Build(canvas, m);
        m.SettingPanel = SettingPanel.Build(canvas, m);
        m.FailPanel = CourseFailed(canvas, m);
        m.BeforeCompletePanel = Finished(canvas);
        m.CompletePanel = CourseComplete(canvas, m);
        m.InternetDialog = InternetDialog.Build(canvas);
        var howToPlay = HowToPlayCard.Build(canvas, m);
        FocusRing.Build(canvas, [m.PausePanel, m.SettingPanel, m.FailPanel, m.CompletePanel, howToPlay]);

        // The order 20 puts this canvas over the panels at 10, so a loading screen covers them.
        var top = UiKit.Canvas(scene, "LoadingCanvas", 20);
        m.loadBg = CourseLoading(top, m);
        m.LoadingBg = LoadingPanel.Build(top, m);
        // Found by its name inside LoadingPanel: rename that child and this line fails while the
        // scene is built. The search starts at LoadingBg, so the BarTrack of loadBg is not met.
        var track = m.LoadingBg.Transform.Find("BarTrack")!.SceneObject;
        m.carfillSlider = UiKit.Slider(track, "CourseFillSlider", UiKit.Gold, 0f, 1f, 0f);
        m.carfillSlider.RectTransform.Stretch(6, 6, 6, 6);
        m.carfillSlider.SceneObject.SetActive(false); // the bar shows the progress; the slider follows it unseen
    }

    private static SceneObject CourseFailed(SceneObject canvas, CustomManger m)
    {
        // The number of hits is plain text here and in the Hint of CourseLoading, so a change to
        // the limit means editing both.
        var (panel, card) = FailPanel.Build(canvas, m, "COURSE FAILED", "Four hits on the obstacles.", 760f, reasonSize: 34f, timeTop: 250f);
        Dialog.Button(card, "RestartFail", "TRY AGAIN", UiKit.Go, UiIcon.Restart, new Vector2(0f, 400f), FailPanel.MainSize, m, nameof(CustomManger.ReStart_fun));
        // Centres at -145 and 145 with widths of 270 leave a gap of 20 between the two lower
        // buttons.
        Dialog.Button(card, "NewCourseFail", "NEW COURSE", UiKit.Accent, UiIcon.Flag, new Vector2(-145f, 550f), new Vector2(270f, 104f), m, nameof(CustomManger.CreateNew_fun));
        Dialog.Button(card, "HomeFail", "HOME", UiKit.Ink, UiIcon.Home, new Vector2(145f, 550f), new Vector2(270f, 104f), m, nameof(CustomManger.Home_fun));
        return panel;
    }

    private static SceneObject Finished(SceneObject canvas)
    {
        // Ribbon size and height go to both calls below, so the stars stay under the ribbon when
        // either changes.
        var ribbon = new Vector2(900f, 220f);
        var panel = BeforeCompletePanel.Build(canvas, "FINISHED!", ribbon, -200f);
        BeforeCompletePanel.StarsUnder(panel, ribbon, -200f, 150f);
        panel.AddComponent<SplashCustom>();
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The video's coins come from GameRules both for the button's label and for the amounts in
    /// pays, so the two agree. The forward place holds REPLAY, as a course has no next level to go
    /// to.
    /// </summary>
    private static SceneObject CourseComplete(SceneObject canvas, CustomManger m)
        => CompletePanel.Build(canvas, m, "COURSE COMPLETE", 750f,
            video: new("RewardBtn", "+" + GameRules.Of(canvas.Runtime).CourseVideoCoins.ToString(System.Globalization.CultureInfo.InvariantCulture) + " COINS", UiIcon.Coin, nameof(CustomManger.ShowRewarded), RewardVideo),
            forward: new("ReplayBtn", "REPLAY", UiIcon.Restart, nameof(CustomManger.ReStart_fun)),
            again: new("NewCourseBtn", "NEW COURSE", UiIcon.Flag, nameof(CustomManger.CreateNew_fun)),
            pays: (GameRules.Of(canvas.Runtime).CourseReward, GameRules.Of(canvas.Runtime).CourseVideoCoins), doubleReward: true).Panel;

    /// <summary>"loadBg": the short bar before a course is driven, over a dimmed view of the course.</summary>
    private static SceneObject CourseLoading(SceneObject canvas, CustomManger m)
    {
        var bg = UiKit.Rect(canvas, "loadBg");
        bg.GetComponent<RectTransform>()!.Stretch();
        var veil = bg.AddComponent<Image>();
        // An alpha of 0.55 lets 45 percent of the course show through.
        veil.Color = new Color(0.05f, 0.08f, 0.14f, 0.55f);
        var title = UiKit.Label(bg, "Title", "GET READY", 100, Color.White, TextAnchor.MiddleCenter, true);
        // Offsets count down from the middle: the title spans -175 to -25, the track 16 to 64 and
        // the hint 110 to 170, so none overlap.
        title.RectTransform.Center(new Vector2(1200f, 150f), new Vector2(0f, -100f));
        title.ShadowColor = UiKit.Ink.WithAlpha(0.5f);
        title.ShadowOffset = new Vector2(0, 6);
        var track = UiKit.Panel(bg, "BarTrack", Color.White.WithAlpha(0.35f), 26, false).Center(new Vector2(900f, 48f), new Vector2(0f, 40f)).SceneObject;
        var bar = UiKit.Image(track, "CourseLoadingBar", UiArt.Panel(26), UiKit.Go, ImageType.Filled);
        bar.RectTransform.Stretch(6, 6, 6, 6);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        // Shares its name with the slider made in EndPanels but sits in another track; this one
        // goes to CustomLoading, the other to the manager.
        var slider = UiKit.Slider(track, "CourseFillSlider", UiKit.Go, 0f, 1f, 0f);
        slider.RectTransform.Stretch(6, 6, 6, 6);
        slider.SceneObject.SetActive(false);
        UiKit.Label(bg, "Hint", "Four hits on the cones and blocks end the run. Drive into the finish board.", 34, Color.White.WithAlpha(0.85f))
            .RectTransform.Center(new Vector2(1500f, 60f), new Vector2(0f, 140f));
        bg.AddComponent<CustomLoading>(c => { c.LoadingBar = bar; c.carfillSlider = slider; });
        bg.SetActive(false);
        return bg;
    }
}
