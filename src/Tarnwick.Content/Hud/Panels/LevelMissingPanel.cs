using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Content.Hud.Panels;

/// <summary>"LevelMissingPanel": shown in place of the run when the stored level has no template in this build; its button is the manager's way home.</summary>
public static class LevelMissingPanel
{
    public static SceneObject Build(SceneObject canvas, LevelManager m)
    {
        var panel = Dialog.Build(canvas, "LevelMissingPanel", "LEVEL NOT FOUND", UiIcon.Flag, UiKit.Muted, new Vector2(900f, 560f));
        var card = Dialog.CardOf(panel);
        var message = UiKit.Label(card, "LevelMissingText", "This level is not in this build yet.", 34, UiKit.Ink, TextAnchor.MiddleCenter);
        m.LevelMissingText = message;
        message.RectTransform.StretchHorizontally(0f, 140f, 180f, 60f, 60f);
        Dialog.Button(card, "HomeMissing", "HOME", UiKit.Go, UiIcon.Home, new Vector2(0f, 380f), new Vector2(420f, 110f), m, nameof(GameManger.Home_fun));
        return panel;
    }
}
