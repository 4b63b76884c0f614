using Tarnwick.Engine;

namespace Tarnwick.Game.Flow;

/// <summary>Circles the finished car with the follow camera.</summary>
public sealed class RotateCamera : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public int speed = 20;

    /// <summary>The car to orbit; taken from the level manager when the behaviour starts.</summary>
    public SceneObject? Player;
}
