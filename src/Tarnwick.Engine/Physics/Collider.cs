namespace Tarnwick.Engine.Physics;

/// <summary>A collider shape on a scene object. PLACEHOLDER.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
