using Tarnwick.Engine;

namespace Tarnwick.Content.Scenes.MainMenu;

/// <summary>Closes the panel it sits on: the OK buttons of the menu's notices.</summary>
public sealed class PanelCloser : Behaviour
{
    public void Close() => SceneObject.SetActive(false);
}
