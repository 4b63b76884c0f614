using Tarnwick.Engine.Input;

namespace Tarnwick.Vehicle.Controls;

/// <summary>The package's driving actions, which <see cref="KeyboardDriving"/> reads from the runtime's bindings, and their default keys.</summary>
/// <remarks>The left stick always steers besides the pad buttons named here; it is not a binding.</remarks>
public static class DrivingActions
{
    public const string Gas = "Gas", Brake = "Brake", SteerLeft = "SteerLeft", SteerRight = "SteerRight";

    /// <summary>Up or W and the right trigger give gas, Down or S and the left trigger brake, Left or A and Right or D (and the d-pad) steer.</summary>
    public static IReadOnlyList<InputAction> Defaults { get; } =
    [
        new(Gas, "Gas", Key.Up, Key.W, GamepadButton.RightTrigger),
        new(Brake, "Brake", Key.Down, Key.S, GamepadButton.LeftTrigger),
        new(SteerLeft, "Steer left", Key.Left, Key.A, GamepadButton.DPadLeft),
        new(SteerRight, "Steer right", Key.Right, Key.D, GamepadButton.DPadRight),
    ];
}
