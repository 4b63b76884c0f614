using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Game.Gameplay;
using Tarnwick.Vehicle;

namespace Tarnwick.Game.Behaviours;

/// <summary>Pushes a car that is shifted into reverse while still rolling forward fast, until it has slowed down.</summary>
public sealed class RaceTweak : Behaviour
{
    /// <summary>Above this speed the push goes on; once the car is at it or below, the push ends until the next shift into reverse.</summary>
    private const float PushAbove = 10f;

    /// <summary>The push towards the rear, as an acceleration.</summary>
    private const float Push = 10f;

    /// <summary>The on-screen gas pedal; its pressing flag is read.</summary>
    public PedalButton? btn;

    /// <summary>True once the push has ended; cleared on each shift into reverse.</summary>
    public bool oneTime;

    protected override void Update()
    {
        if (btn == null || !btn.pressing || oneTime) return;
        var car = VehicleController.ActivePlayerOf(Runtime);
        if (car == null || car.GearDirection != -1) return;
        if (car.Speed > PushAbove) car.Body?.AddForce(car.Transform.Forward * -Push, ForceMode.Acceleration);
        else oneTime = true;
    }
}
