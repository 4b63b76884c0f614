using Tarnwick.Engine;
using Tarnwick.Vehicle;

namespace Tarnwick.Game.Behaviours;

/// <summary>Turns the speedometer needles with the car's speed.</summary>
/// <remarks>The dial is not clamped: past the top of the scale the needles keep turning.</remarks>
public sealed class SpeedoMeter : Behaviour
{
    /// <summary>The speed at which the needles reach <see cref="endRotation"/>.</summary>
    private const float FullScale = 110f;

    public SceneObject? Needle, Needle2;

    /// <summary>Needle angle at speed 0, degrees.</summary>
    public float startRotation = 96f;

    /// <summary>Needle angle at speed 110, degrees.</summary>
    public float endRotation = -96f;

    public float desiredRotation;
    public float vehicleSpeed;

    // Found on this object or a parent when the behaviour is enabled, else the player's car.
    private VehicleController? Car { get; set; }

    protected override void OnEnable() => Car = GetComponentInParent<VehicleController>();

    protected override void FixedUpdate()
    {
        // A dial on the heads-up display is no part of the car, which the level creates after the display: it reads the player's car.
        if (Car is not { IsAlive: true }) Car = VehicleController.ActivePlayerOf(Runtime);
        if (Car is not { IsAlive: true }) return;
        vehicleSpeed = Car.Speed;
        desiredRotation = startRotation - endRotation;
        float angle = startRotation - vehicleSpeed / FullScale * desiredRotation;
        var turn = MathUtil.FromEulerDegrees(0f, 0f, angle);
        if (Needle != null) Needle.Transform.LocalRotation = turn;
        if (Needle2 != null) Needle2.Transform.LocalRotation = turn;
    }
}
