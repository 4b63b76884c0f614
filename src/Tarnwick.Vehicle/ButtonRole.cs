namespace Tarnwick.Vehicle;

/// <summary>What a touch button does for the car; taken from its object's name.</summary>
public enum ButtonRole
{
    None,
    Gas,
    Brake,
    Left,
    Right,
}
