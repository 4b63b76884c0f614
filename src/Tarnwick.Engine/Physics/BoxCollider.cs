using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tarnwick.Engine.Physics;

/// <summary>A box collider of a given size, centred on <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in local units (before the object's scale), 1×1×1 by default.</summary>
    public Vector3 Size
    {
        get => _size;
        set => SetShape(ref _size, new Vector3(Positive(value.X, 1e-3f), Positive(value.Y, 1e-3f), Positive(value.Z, 1e-3f)));
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = _size * scale;
        return new BoxShape(Math.Max(s.X, 1e-3f), Math.Max(s.Y, 1e-3f), Math.Max(s.Z, 1e-3f));
    }
}
