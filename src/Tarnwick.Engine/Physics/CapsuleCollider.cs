/*
 * Builds a Jitter capsule from radius, full height and axis; changing the axis goes through
 * SetShape, which marks the collider for a rebuild.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tarnwick.Engine.Physics;

/// <summary>A capsule collider: <see cref="Height"/> is the full length including both caps.</summary>
public sealed class CapsuleCollider : RoundCollider
{
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public CapsuleDirection Direction
    {
        get => _direction;
        set => SetShape(ref _direction, value);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        // A capsule's cross-section stays round, so the larger of the two sideways scales widens
        // it both ways.
        float along, across;
        switch (_direction)
        {
            case CapsuleDirection.X: along = scale.X; across = Math.Max(scale.Y, scale.Z); break;
            case CapsuleDirection.Z: along = scale.Z; across = Math.Max(scale.X, scale.Y); break;
            default: along = scale.Y; across = Math.Max(scale.X, scale.Z); break;
        }
        // The floor keeps the radius positive when the scale is zero or negative.
        float r = Math.Max(Radius * across, 1e-3f);
        // Jitter wants the length between the caps: radius 0.5, height 2 and scale (1, 2, 3) along
        // Y give r 1.5 and length 4 - 3 = 1. A height under two radii gives 0, a sphere.
        float length = Math.Max(Height * along - 2f * r, 0f);
        var capsule = new CapsuleShape(r, length);
        // Jitter's capsule runs along Y; turn it onto the chosen axis.
        return _direction switch
        {
            CapsuleDirection.X => new TransformedShape(capsule, JMatrix.CreateRotationZ(MathF.PI / 2f)),
            CapsuleDirection.Z => new TransformedShape(capsule, JMatrix.CreateRotationX(MathF.PI / 2f)),
            _ => capsule,
        };
    }
}
