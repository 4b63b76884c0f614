using Tarnwick.Engine;

namespace Tarnwick.Content.Scenes.MainMenu;

/// <summary>A level button's padlock, shown while the button's open face (its child 1) is hidden.</summary>
public sealed class LevelLock : Behaviour
{
    public SceneObject? padlock, openFace;

    protected override void Update()
    {
        bool locked = openFace is not { ActiveSelf: true };
        if (padlock != null && padlock.ActiveSelf != locked) padlock.SetActive(locked);
    }
}
