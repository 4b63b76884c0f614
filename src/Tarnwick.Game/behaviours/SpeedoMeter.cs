using Tarnwick.Engine;
using Tarnwick.Vehicle;

namespace Tarnwick.Game.Behaviours;

/// <summary>Turns the speedometer needles with the car's speed.</summary>
public sealed class SpeedoMeter : Behaviour
{
    public SceneObject? Needle, Needle2;

    /// <summary>Needle angle at speed 0, degrees.</summary>
    public float startRotation = 96f;

    /// <summary>Needle angle at speed 110, degrees.</summary>
    public float endRotation = -96f;

    public float desiredRotation;
    public float vehicleSpeed;

    // Found on this object or a parent when the behaviour is enabled.
    private VehicleController? Car { get; set; }
}
