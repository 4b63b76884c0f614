namespace Tarnwick.Engine.Rendering;

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSpace
{
    /// <summary>They move with the emitting object (sparkles around a pick-up).</summary>
    Local,

    /// <summary>They stay where they were emitted (exhaust smoke, dust behind a car).</summary>
    World,
}
