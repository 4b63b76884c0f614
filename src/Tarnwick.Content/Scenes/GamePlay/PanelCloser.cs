using Tarnwick.Engine;

namespace Tarnwick.Content.Scenes.GamePlay;

/// <summary>Closes the panel it sits on: the "later" answer of a prompt.</summary>
public sealed class PanelCloser : Behaviour
{
    public void Close_fun() => SceneObject.SetActive(false);
}
