namespace Tarnwick.Engine.Physics;

/// <summary>The physics of a runtime, over Jitter2. PLACEHOLDER until the physics layer lands.</summary>
public sealed class PhysicsWorld
{
    private readonly Runtime _runtime;

    internal PhysicsWorld(Runtime runtime) => _runtime = runtime;

    internal void Step(float dt) { }

    internal void DispatchContacts() { }
}
