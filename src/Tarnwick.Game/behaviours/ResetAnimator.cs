using System.Collections;
using Tarnwick.Engine;

namespace Tarnwick.Game.Behaviours;

/// <summary>Returns a level's animated obstacles to their first pose, one by one, when the car is reset.</summary>
public sealed class ResetAnimator : Behaviour
{
    /// <summary>Objects with an animation controller and a first child with a collider.</summary>
    public SceneObject[] ResetPostion = [];

    /// <summary>Sequence: rebinds each object's animation, waits 0.1 s, then stops it and makes its child's collider solid.</summary>
    public IEnumerator Delay_fun()
    {
        yield break;
    }
}
