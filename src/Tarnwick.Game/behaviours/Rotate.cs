using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game.Behaviours;

/// <summary>Turns its object continuously about its own axes, in unscaled time so it keeps turning while paused.</summary>
public class Rotate : Behaviour
{
    /// <summary>Degrees per second about the object's own x, y and z axes.</summary>
    public Vector3 speed;

    protected override void Update() => Transform.Rotate(speed * Time.UnscaledDeltaTime);
}
