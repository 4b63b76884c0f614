namespace Tarnwick.Engine.Physics;

/// <summary>What a collision start reports: the other collider and object. PLACEHOLDER.</summary>
public sealed class Collision
{
    public required Collider Collider { get; init; }
    public SceneObject SceneObject => Collider.SceneObject;
}
