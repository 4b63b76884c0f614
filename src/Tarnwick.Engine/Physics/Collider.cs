using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tarnwick.Engine.Physics;

/// <summary>A collision shape on a scene object: solid, or a trigger volume that only reports overlaps.</summary>
/// <remarks>
/// A collider belongs to the nearest rigid body on its object or an ancestor (a compound body);
/// without one it is static. A disabled collider, or one on an inactive object, is out of the world.
/// The object's world scale applies to the shape's sizes.
/// </remarks>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;
    private float _friction = 0.6f;
    private float _bounciness;

    internal readonly int PhysicsId = PhysicsWorld.NextId();
    internal ColliderShape? Shape;
    internal RigidBodyShape? BaseShape;
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    internal Rigidbody? BoundRigidbody;
    internal bool Queued;
    internal bool NeedsRebuild;
    internal int SyncedVersion;
    internal Vector3 BuiltScale;
    internal Vector3 RelativePosition;
    internal Quaternion RelativeRotation = Quaternion.Identity;

    /// <summary>A trigger reports enter / stay / exit and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => SetShape(ref _isTrigger, value);
    }

    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>Friction coefficient, 0.6 by default; a contact uses the mean of both sides.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = float.IsFinite(value) ? Math.Max(0f, value) : 0.6f;
            if (StaticBody != null) StaticBody.Friction = _friction;
        }
    }

    /// <summary>Bounciness 0..1, 0 by default; a contact uses the mean of both sides.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (StaticBody != null) StaticBody.Restitution = _bounciness;
        }
    }

    /// <summary>The rigid body on this object or its nearest ancestor that has one, else null.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            for (var t = Owner?.Transform; t != null; t = t.Parent)
            {
                var rb = t.SceneObject.GetComponent<Rigidbody>();
                if (rb != null) return rb;
            }
            return null;
        }
    }

    /// <summary>True while the collider takes part in the physics world.</summary>
    public bool IsInWorld => Shape != null;

    /// <summary>The world-space box around the shape; a point at the centre while out of the world.</summary>
    public Bounds Bounds
    {
        get
        {
            Owner?.Runtime.Physics.Sync();
            if (Shape?.RigidBody is { } body)
            {
                var ori = body.Orientation;
                var pos = body.Position;
                Shape.CalculateBoundingBox(in ori, in pos, out var box);
                return new Bounds(box.Min.ToV(), box.Max.ToV());
            }
            var c = Owner != null ? Transform.TransformPoint(_center) : _center;
            return new Bounds(c, c);
        }
    }

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (Shape?.RigidBody == null || direction.LengthSquared() < 1e-12f) return false;
        var dir = Vector3.Normalize(direction);
        var o = origin.ToJ();
        var d = dir.ToJ();
        if (!Shape.RayCast(in o, in d, out var n, out var lambda) || lambda > maxDistance) return false;
        hit = new RaycastHit { Point = origin + dir * lambda, Normal = n.ToV(), Distance = lambda, Collider = this };
        return true;
    }

    /// <summary>Builds the shape in the object's scaled local frame, centred on the origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    internal int OwnerId => BoundRigidbody?.PhysicsId ?? PhysicsId;

    /// <summary>Stores a new size or setting and rebuilds the shape when it differs from the old one.</summary>
    private protected void SetShape<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        ShapeChanged();
    }

    /// <summary>Call when a size changes: the shape is rebuilt before the next step or query.</summary>
    private protected void ShapeChanged()
    {
        if (Owner == null) return;
        NeedsRebuild = true;
        Runtime.Physics.MarkDirty(this);
    }

    internal override void EngineEnable() => Runtime.Physics.MarkDirty(this);

    internal override void EngineDisable() => Runtime.Physics.MarkDirty(this);

    internal static float Positive(float value, float fallback) => float.IsFinite(value) && value > 0f ? value : fallback;

    internal static JVector Scaled(Vector3 v, Vector3 scale) => (v * scale).ToJ();
}
