namespace Tarnwick.Vehicle;

/// <summary>How the on-screen controls steer the player car; the numbers are the ones the cockpit stores.</summary>
public enum ControlType
{
    /// <summary>Four press-and-hold buttons: gas, brake, left, right.</summary>
    TouchScreen = 0,

    /// <summary>Tilting the device; on the desktop the gamepad stick, else the mouse's offset from the window's centre.</summary>
    Tilt = 1,

    /// <summary>The on-screen steering wheel, turned by dragging.</summary>
    SteeringWheel = 2,

    /// <summary>A stick: the gamepad's left stick on the desktop.</summary>
    Joystick = 3,
}
