using Tarnwick.Engine;

namespace Tarnwick.Game.Gameplay;

/// <summary>Turns the heads-up arrow towards the current target.</summary>
public sealed class TargetArrow : Behaviour
{
    /// <summary>What the arrow points at.</summary>
    public Transform? target;

    /// <summary>Turning rate, radians per second.</summary>
    public float speed = 1f;

    /// <summary>The scene's arrow.</summary>
    public static TargetArrow? Instance;
}
