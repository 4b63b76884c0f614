using Tarnwick.Engine;

namespace Tarnwick.Content.Scenes.GamePlay;

/// <summary>Shows <see cref="shown"/> exactly while <see cref="source"/> is shown: a frame that belongs to a camera the cockpit switches.</summary>
public sealed class ShowWith : Behaviour
{
    public SceneObject? source;
    public SceneObject? shown;

    protected override void LateUpdate()
    {
        if (source == null || shown == null) return;
        bool on = source.IsAlive && source.ActiveInHierarchy;
        if (shown.ActiveSelf != on) shown.SetActive(on);
    }
}
