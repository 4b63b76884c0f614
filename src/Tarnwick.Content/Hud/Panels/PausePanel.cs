using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Content.Hud.Panels;

/// <summary>"PausePanel": resume, restart and home on the left, the scene's keys on the right and under them the way to the how-to-play card.</summary>
public static class PausePanel
{
    /// <summary>Where the how-to-play card's button stands, below the card's top, under the keys.</summary>
    public const float HowToPlayAt = 712f;

    public static SceneObject Build(SceneObject canvas, LevelManager m)
    {
        var panel = Dialog.Build(canvas, "PausePanel", "PAUSED", UiIcon.Pause, UiKit.Gold, new Vector2(1240f, 860f));
        var card = Dialog.CardOf(panel);
        Dialog.Button(card, "ResumeBtn", "RESUME", UiKit.Go, UiIcon.Play, new Vector2(-300f, 200f), new Vector2(480f, 110f), m, nameof(LevelManager.Resume_fun));
        Dialog.Button(card, "RestartPause", "RESTART", UiKit.Accent, UiIcon.Restart, new Vector2(-300f, 340f), new Vector2(480f, 110f), m, nameof(GameManger.ReStart_fun));
        Dialog.Button(card, "HomePause", "HOME", UiKit.Ink, UiIcon.Home, new Vector2(-300f, 480f), new Vector2(480f, 110f), m, nameof(GameManger.Home_fun));
        KeyList.Build(card, new Vector2(310f, 190f), new Vector2(560f, 500f), m.Rules);
        return panel;
    }
}
