using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Content.Scenes.GamePlay;

/// <summary>When the stored level has no template, says so on screen and offers the way home instead of an empty yard.</summary>
public sealed class MissingLevelNotice : Behaviour
{
    /// <summary>The notice panel; its "Message" text names the level that is missing.</summary>
    public SceneObject? panel;

    protected override void Start()
    {
        var m = GameManger.Instance;
        if (m == null || panel == null || m.lvl != null || m.ModeID is < 0 or > 3) return;
        var message = panel.Transform.Find("Card/Message")?.SceneObject.GetComponent<Text>();
        if (message != null)
            message.Value = $"{GameModes.Get(m.ModeID).Name} level {m.LevelNumber} is not in this build yet.\nPick another level from the menu.";
        m.ControlPanel?.SetActive(false);
        panel.SetActive(true);
    }
}
