namespace Tarnwick.Engine.Physics;

/// <summary>One contact moment waiting to be delivered to one side of a pair.</summary>
internal struct ContactEvent
{
    public ContactEventKind Kind;
    public Collider Self;
    public Rigidbody? SelfBody;
    public Collider Other;
    public Collision? Collision;
}

internal enum ContactEventKind
{
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    CollisionEnter,
}
