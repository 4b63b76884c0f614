using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Vehicle;

namespace Tarnwick.Content.Hud;

/// <summary>Keeps the top camera straight above the player's car, turned with it so that ahead is up on the screen.</summary>
public sealed class TopViewFollow : Behaviour
{
    /// <summary>Height above the car, metres.</summary>
    public float height = 16f;

    protected override void LateUpdate()
    {
        var car = VehicleController.ActivePlayerOf(Runtime);
        if (car == null || !car.IsAlive) return;
        var at = car.Transform.Position;
        var forward = car.Transform.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f) forward = -Vector3.UnitZ;
        Transform.Position = at + Vector3.UnitY * height;
        // looking down with the car's nose at the top of the picture
        Transform.LookAt(at, Vector3.Normalize(forward));
    }
}
