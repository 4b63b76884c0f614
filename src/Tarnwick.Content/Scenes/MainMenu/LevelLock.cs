using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;

namespace Tarnwick.Content.Scenes.MainMenu;

/// <summary>A level button's padlock, shown while the button's open face (its child 1) is hidden; the level that glows (the next to play) takes the keyboard's focus when its grid opens.</summary>
public sealed class LevelLock : Behaviour, IFocusFirst
{
    public SceneObject? padlock, openFace;

    /// <summary>The menu lights the highest open level by switching its animation on.</summary>
    public bool WantsFocus => SceneObject.GetComponent<Animator>() is { Enabled: true };

    protected override void Update()
    {
        bool locked = openFace is not { ActiveSelf: true };
        if (padlock != null && padlock.ActiveSelf != locked) padlock.SetActive(locked);
    }
}
