using Tarnwick.Engine;

namespace Tarnwick.Vehicle;

/// <summary>Keeps a car with a disabled controller on its wheels and its parking brake on.</summary>
/// <remarks>A disabled behaviour gets no physics steps, so the controller leaves this small companion beside it.</remarks>
internal sealed class ParkingSupport : Component
{
    protected override void FixedUpdate()
    {
        var controller = GetComponent<VehicleController>();
        if (controller == null || controller.IsActiveAndEnabled) return;
        controller.SimulateParked(Runtime.Time.DeltaTime);
    }
}
