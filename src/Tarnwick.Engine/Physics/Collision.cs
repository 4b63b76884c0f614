using System.Numerics;

namespace Tarnwick.Engine.Physics;

/// <summary>What a collision start reports to one side: the other collider, its body and object, and the contact.</summary>
public sealed class Collision
{
    internal Collision(Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity, Vector3 impulse)
    {
        Collider = other;
        Rigidbody = other.BoundRigidbody;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
        Impulse = impulse;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public Rigidbody? Rigidbody { get; }

    /// <summary>The other collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The other collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>A contact point in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The contact normal, pointing from the other collider toward the receiver.</summary>
    public Vector3 Normal { get; }

    /// <summary>The other body's velocity minus the receiver's, taken just before the contact.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>Approximate impulse (N·s) the contact gave the receiver in its first step, along <see cref="Normal"/>.</summary>
    public Vector3 Impulse { get; }
}
