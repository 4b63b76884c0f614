using System.Numerics;

namespace Tarnwick.Autopilot;

/// <summary>Where a car stands on the ground and which way it points; <see cref="Heading"/> in radians, 0 along +X, π/2 along +Z.</summary>
public readonly record struct CarPose(Vector2 At, float Heading)
{
    public Vector2 Forward => new(MathF.Cos(Heading), MathF.Sin(Heading));

    /// <summary>The car's right, seen from above with y up.</summary>
    public Vector2 Right => new(-MathF.Sin(Heading), MathF.Cos(Heading));

    /// <summary>The pose of a world transform: its position on the ground and the way its −Z points.</summary>
    public static CarPose Of(Vector3 position, Vector3 forward) => new(new Vector2(position.X, position.Z), MathF.Atan2(forward.Z, forward.X));
}
