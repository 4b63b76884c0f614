using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Physics;

namespace Tarnwick.Game.Behaviours;

/// <summary>Returns a level's animated obstacles to their first pose, one by one, when the car is reset.</summary>
public sealed class ResetAnimator : Behaviour
{
    /// <summary>How long each obstacle's animation runs from its first pose before it is stopped there.</summary>
    private const float SettleSeconds = 0.1f;

    /// <summary>Objects with an animation controller and a first child with a collider.</summary>
    public SceneObject[] ResetPostion = [];

    /// <summary>Sequence: rebinds each object's animation, waits 0.1 s, then stops it and makes its child's collider solid.</summary>
    public IEnumerator Delay_fun()
    {
        foreach (var obj in ResetPostion)
        {
            if (obj == null) continue;
            var animator = obj.GetComponent<Animator>();
            animator?.Rebind();
            yield return Wait.Seconds(SettleSeconds);
            if (animator != null) animator.Enabled = false;
            // A lift or slide the car rode made its collider a trigger; it is solid again.
            var collider = obj.Transform.ChildCount > 0 ? obj.Transform.GetChild(0).SceneObject.GetComponent<Collider>() : null;
            if (collider != null) collider.IsTrigger = false;
        }
    }
}
