using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Content.Hud;
using Tarnwick.Content.Hud.Panels;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.City;
using Tarnwick.Game.Flow;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Content.Scenes.City;

public sealed partial class CityModeScene
{
    /// <summary>The HUD: the run's numbers on top, the lesson dialogs in the middle, the cockpit below; returns the clock's text and the gas pedal.</summary>
    private static (Text Clock, PedalButton Gas) Hud(Scene scene, CityManger m)
    {
        var canvas = UiKit.Canvas(scene, "Canvas");
        var bar = HudLayer.Build(canvas, "InfoBar");
        LessonBadge.Build(bar);
        var timer = TimerBadge.Build(bar, TimerBadge.BesideNumber);
        m.healthBar = HealthBadge.Build(bar);
        m.trafficPanel = TrafficLamps.Build(canvas);

        var controls = HudLayer.Build(canvas, "ControlPanel");
        m.ControlPanel = controls;
        // the pedals, the steering, the indicators and the lever wait for the engine
        var drive = HudLayer.Build(controls, "hideBtns");
        m.hideBtns = drive;
        var (gas, _) = DrivingControls.Build(drive, m);
        Indicators.Build(drive, m);
        GearLever.Build(drive, m);
        drive.SetActive(false);

        RunButtons.Build(controls, m);
        Horn.Build(controls);
        Speedometer.Build(controls);
        m.engineBtn = EngineButton.Build(controls, canvas, m);
        m.seatBelt_Btn = SeatBelt.Build(controls, m);
        controls.SetActive(false); // shown 0.1 s into the run, over the held car

        LessonMessages.Build(canvas, m);
        return (timer, gas);
    }

    // ------------------------------------------------------------------ panels

    private static void Panels(Scene scene, CityManger m)
    {
        var canvas = UiKit.Canvas(scene, "Panels", 10);
        m.PausePanel = PausePanel.Build(canvas, m);
        m.SettingPanel = SettingPanel.Build(canvas, m);
        m.FailPanel = LessonFailed(canvas, m);
        m.BeforeCompletePanel = LessonPassed(canvas);
        m.CompletePanel = LessonComplete(canvas, m);
        m.rateUaPanel = RatePanel.Build(canvas, m);
        m.LevelMissingPanel = LevelMissingPanel.Build(canvas, m);
        m.InternetDialog = InternetDialog.Build(canvas);
        var top = UiKit.Canvas(scene, "LoadingCanvas", 20);
        m.LoadingBg = LoadingPanel.Build(top, m);
        // the city's panels answer the keys as the parking levels' do, so a run can be paused, left or retried without the mouse;
        // the loading panel over them, which has no button, takes the keys while a lesson loads, so a second Enter is not a second next
        var howToPlay = HowToPlayCard.Build(canvas, m);
        FocusRing.Build(canvas, [m.PausePanel, m.SettingPanel, m.FailPanel, m.CompletePanel, m.rateUaPanel, m.LevelMissingPanel, howToPlay, m.LoadingBg]);
    }

    private static SceneObject LessonFailed(SceneObject canvas, CityManger m)
    {
        var (panel, card) = FailPanel.Build(canvas, m, "LESSON FAILED", "Too many hits — the car is wrecked.", 800f);
        FailPanel.Skip(card, m, "SKIP LESSON", SkipReward);
        FailPanel.RestartAndHome(card, m);
        return panel;
    }

    /// <summary>"LESSON PASSED!" for six seconds while a bar fills on the ribbon under the cheer; its splash leads on to the complete panel.</summary>
    /// <remarks>The bar is the ribbon's own, so it stays with the cheer over the top of the picture and off the car.</remarks>
    private static SceneObject LessonPassed(SceneObject canvas)
    {
        var panel = BeforeCompletePanel.Build(canvas, "LESSON PASSED!", new Vector2(1000f, 290f), -200f, 100f);
        var ribbon = panel.Transform.Find("Ribbon")!.SceneObject;
        ribbon.Transform.Find("Title")!.SceneObject.GetComponent<RectTransform>()!.Stretch(0f, 10f, 0f, 90f);
        var track = UiKit.Panel(ribbon, "FillTrack", Color.White.WithAlpha(0.35f), 20, false).Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(800f, 40f)).SceneObject;
        var fill = UiKit.Image(track, "fillerImg", UiArt.Panel(20), UiKit.Gold, ImageType.Filled);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RectTransform.Stretch(5, 5, 5, 5);
        panel.AddComponent<CitySplash>(s => s.fillerImg = fill);
        panel.SetActive(false);
        return panel;
    }

    private static SceneObject LessonComplete(SceneObject canvas, CityManger m)
    {
        var panel = CompletePanel.Build(canvas, m, "LESSON COMPLETE", 840f,
            video: new("SkipBtn", "SKIP NEXT", UiIcon.Play, nameof(CityManger.ShowRewarded), SkipReward),
            forward: new("NextBtn", "NEXT", UiIcon.Next, nameof(CityManger.Next_fun)),
            again: new("RestartBtn", "RESTART", UiIcon.Restart, nameof(CityManger.ReStart_fun))).Panel;
        // what went wrong on the way, under the ways on
        m.faultsTxt = Dialog.Line(Dialog.CardOf(panel), "faultsTxt", "", 34, UiKit.Muted, 730f, 60f, bold: true);
        return panel;
    }
}
