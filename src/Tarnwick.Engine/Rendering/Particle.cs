using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleEffect"/>; its position is in the effect's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Size;
    public Color Color;
}
