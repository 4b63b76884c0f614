using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tarnwick.Engine.Physics;

/// <summary>An upright cylinder collider centred on its object: flat at both ends, unlike a capsule, so a post or a basin is solid to its top and no higher.</summary>
/// <remarks>The larger of the object's X and Z scale scales the radius, its Y scale the height.</remarks>
public sealed class CylinderCollider : RoundCollider
{
    internal override RigidBodyShape CreateShape(Vector3 scale)
        => new CylinderShape(Math.Max(Height * scale.Y, 1e-3f), Math.Max(Radius * Math.Max(scale.X, scale.Z), 1e-3f));
}
