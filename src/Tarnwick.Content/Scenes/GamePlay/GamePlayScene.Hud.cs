using Tarnwick.Content.Art.Ui;
using Tarnwick.Content.Hud;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Content.Scenes.GamePlay;

public sealed partial class GamePlayScene
{
    /// <summary>What the rest of the build needs from the HUD.</summary>
    private sealed record HudParts(Text Timer, PedalButton Gas);

    /// <summary>The heads-up display: the run's numbers on top (always shown), the driving controls (shown once the fly-in ends).</summary>
    private static HudParts Hud(Scene scene, GameManger m)
    {
        var canvas = UiKit.Canvas(scene, "Canvas");
        var bar = HudLayer.Build(canvas, "InfoBar");
        m.LevelNo = NumberBadge.Build(bar, "LevelBadge", "LEVEL", "LevelNo");
        var timer = TimerBadge.Build(bar, TimerBadge.BesideNumber);
        m.countImg = HitsBadge.Build(bar, out m.ReMaingHits);
        TopViewFrame.Build(canvas, m.BackCamera);

        var controls = HudLayer.Build(canvas, "ControlPanel");
        m.ControlPanel = controls;
        var (gas, wheel) = DrivingControls.Build(controls, m);
        // each parking mode turns a wheel of its own
        m.SteeringSprite = DrivingControls.ModeWheels();
        m.SteeringWheel = wheel;
        RunButtons.Build(controls, m);
        Indicators.Build(controls, m);
        GearLever.Build(controls, m);
        Horn.Build(controls);
        Speedometer.Build(controls);
        SensorDisplay.Build(controls);
        BayGauge.Build(controls);
        controls.SetActive(false); // the fly-in shows the controls once the camera is behind the car
        return new HudParts(timer, gas);
    }
}
