using Tarnwick.Engine;

namespace Tarnwick.Content.Art.Ui;

/// <summary>Closes the panel it sits on: the OK of the menu's notices, the answers of the rating prompt.</summary>
public sealed class PanelCloser : Behaviour
{
    public void Close() => SceneObject.SetActive(false);
}
