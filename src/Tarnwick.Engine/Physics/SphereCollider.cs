using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tarnwick.Engine.Physics;

/// <summary>A sphere collider; the largest axis of the object's scale scales its radius.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, Positive(value, 1e-3f));
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
        => new SphereShape(Math.Max(_radius * Math.Max(scale.X, Math.Max(scale.Y, scale.Z)), 1e-3f));
}
