namespace Tarnwick.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the physics step; heavier bodies change less.</summary>
    Force,
    /// <summary>An acceleration in m/s², applied over the step, whatever the body's mass.</summary>
    Acceleration,
    /// <summary>An instant impulse in N·s; heavier bodies change less.</summary>
    Impulse,
    /// <summary>An instant change of velocity in m/s, whatever the body's mass.</summary>
    VelocityChange,
}
