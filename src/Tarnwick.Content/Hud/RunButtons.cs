using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Content.Hud;

/// <summary>The round buttons down the left of every cockpit: pause and settings at the top, then the views, and the reset where the cockpit has a top camera.</summary>
public static class RunButtons
{
    public static void Build(SceneObject controls, LevelManager m)
    {
        RoundButton.Build(controls, "PauseBtn", UiIcon.Pause, UiKit.Gold, Vector2.Zero, new Vector2(24f, 24f), 110f, m, nameof(LevelManager.Pause_fun));
        RoundButton.Build(controls, "SettingBtn", UiIcon.Gear, UiKit.Ink, Vector2.Zero, new Vector2(150f, 24f), 110f, m, nameof(LevelManager.Setting_fun));
        RoundButton.Build(controls, "CameraBtn", UiIcon.Camera, UiKit.Accent, Vector2.Zero, new Vector2(24f, 170f), 100f, m, nameof(LevelManager.CamereaChange_fun));
        if (!m.Rules.HasTopCamera) return;
        RoundButton.Build(controls, "TopCameraBtn", UiIcon.TopView, UiKit.Ink, Vector2.Zero, new Vector2(24f, 290f), 100f, m, nameof(LevelManager.TopCamera));
        RoundButton.Build(controls, "ResetBtn", UiIcon.Restart, UiKit.Stop, Vector2.Zero, new Vector2(24f, 410f), 100f, m, nameof(GameManger.Reset_fun));
    }
}
