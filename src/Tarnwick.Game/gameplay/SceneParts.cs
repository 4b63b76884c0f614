using Tarnwick.Engine;
using Tarnwick.Engine.Animation;

namespace Tarnwick.Game.Gameplay;

/// <summary>Small steps on scene objects that the cockpit and the pedals take again and again: a child's look, a blinking lamp, a frozen body.</summary>
/// <remarks>
/// Every step accepts a missing object or child and then does nothing: a scene that lacks a lamp, a
/// look or a child is content to fix, not a reason for a button to stop half-way through its work.
/// </remarks>
internal static class SceneParts
{
    /// <summary>Shows or hides child <paramref name="index"/> of <paramref name="parent"/>.</summary>
    public static void SetChild(SceneObject? parent, int index, bool shown)
    {
        if (parent == null || index < 0 || index >= parent.Transform.ChildCount) return;
        parent.Transform.GetChild(index).SceneObject.SetActive(shown);
    }

    public static SceneObject? Child(SceneObject? parent, int index)
        => parent != null && index >= 0 && index < parent.Transform.ChildCount ? parent.Transform.GetChild(index).SceneObject : null;

    /// <summary>Starts the object's blink animation.</summary>
    public static void Blink(SceneObject? obj)
    {
        var animator = obj?.GetComponent<Animator>();
        if (animator != null) animator.Enabled = true;
    }

    /// <summary>Puts the object's animation back to its first pose (a lamp dark, a button unlit), leaving it running or not as it was.</summary>
    public static void Rebind(SceneObject? obj) => obj?.GetComponent<Animator>()?.Rebind();

    /// <summary>Puts the object's animation back to its first pose and stops it: the lamp or button stays dark.</summary>
    public static void StopBlink(SceneObject? obj)
    {
        var animator = obj?.GetComponent<Animator>();
        if (animator == null) return;
        animator.Rebind();
        animator.Enabled = false;
    }

    public static void Show(SceneObject? obj, bool shown) => obj?.SetActive(shown);
}
