using Tarnwick.Engine;

namespace Tarnwick.Game.Behaviours;

/// <summary>Sets its object's animation playback speed when it starts.</summary>
public sealed class animSpeed : Behaviour
{
    /// <summary>Playback speed.</summary>
    public float speed;
}
