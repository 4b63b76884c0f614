namespace Tarnwick.Content.Scenes.GamePlay;

/// <summary>The keys of a driving scene as the pause and settings panels list them.</summary>
public static class DrivingKeys
{
    public static readonly (string Keys, string Action)[] Rows =
    [
        ("W / UP", "Gas"),
        ("S / DOWN", "Brake"),
        ("A D / ← →", "Steer"),
        ("R", "Forward / reverse"),
        ("Q / E", "Left / right indicator"),
        ("H", "Hazard light"),
        ("C", "Camera view"),
        ("T", "Top view on / off"),
        ("SPACE", "Horn"),
        ("BACKSPACE", "Reset the car"),
        ("ESC", "Pause / resume"),
    ];
}
