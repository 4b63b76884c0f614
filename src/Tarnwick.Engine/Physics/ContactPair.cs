namespace Tarnwick.Engine.Physics;

/// <summary>Two colliders (one per body or static collider) in contact or overlapping, tracked across steps.</summary>
internal sealed class ContactPair
{
    public Collider A = null!;
    public Collider B = null!;
    public Rigidbody? BodyA;
    public Rigidbody? BodyB;
    public long LastSeen;

    public void Set(Collider a, Collider b)
    {
        A = a;
        B = b;
        BodyA = a.BoundRigidbody;
        BodyB = b.BoundRigidbody;
    }
}
