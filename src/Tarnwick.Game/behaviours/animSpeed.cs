using Tarnwick.Engine;
using Tarnwick.Engine.Animation;

namespace Tarnwick.Game.Behaviours;

/// <summary>Sets its object's animation playback speed when it starts.</summary>
public sealed class animSpeed : Behaviour
{
    /// <summary>Playback speed.</summary>
    public float speed;

    protected override void Start()
    {
        var animator = GetComponent<Animator>();
        if (animator != null) animator.Speed = speed;
    }
}
