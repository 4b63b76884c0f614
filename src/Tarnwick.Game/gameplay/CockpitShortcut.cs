using Tarnwick.Engine.Input;

namespace Tarnwick.Game.Gameplay;

/// <summary>One keyboard and gamepad shortcut of the cockpit: the keys, the pad buttons and the on-screen buttons it presses.</summary>
/// <remarks>
/// A shortcut never calls a cockpit operation itself; it taps the named on-screen button as a finger
/// would, so a key does exactly what its button does, a hidden or greyed-out button takes no key, and
/// the pressed button becomes the selected object (the sound and vibration toggles ask for it).
/// Of the buttons listed, the first one that takes the tap gets it: Escape resumes on the pause panel,
/// closes the settings panel, or pauses while driving.
/// </remarks>
public sealed class CockpitShortcut
{
    /// <summary>What the shortcut does, as the pause panel and the README name it.</summary>
    public string action = "";

    /// <summary>Key names ("R", "Escape", "Backspace").</summary>
    public string[] keys = [];

    /// <summary>Gamepad button names ("Y", "Start", "LeftBumper", "DPadDown").</summary>
    public string[] padButtons = [];

    /// <summary>Names of the on-screen buttons it presses, tried in this order.</summary>
    public string[] buttons = [];

    /// <summary>Held as long as the key is held (the horn), instead of one tap per press.</summary>
    public bool hold;

    public CockpitShortcut() { }

    public CockpitShortcut(string action, string[] keys, string[] padButtons, string[] buttons, bool hold = false)
    {
        this.action = action;
        this.keys = keys;
        this.padButtons = padButtons;
        this.buttons = buttons;
        this.hold = hold;
    }

    /// <summary>The keys and pad buttons as the pause panel shows them: "R / pad Y".</summary>
    public string KeysLabel
    {
        get
        {
            var parts = keys.ToList();
            parts.AddRange(padButtons.Select(p => "pad " + p));
            return string.Join(" / ", parts);
        }
    }

    /// <summary>The key that lays the route hint on the ground in a parking level (H for hint; the horn is on the space bar, the biggest key to hit in a hurry).</summary>
    public const Key RouteHintKey = Key.H;

    /// <summary>The cockpit's shortcuts and the button names the driving scenes give their buttons.</summary>
    public static CockpitShortcut[] Defaults() =>
    [
        new("Forward / reverse", ["R"], ["Y"], ["GearBtn"]),
        new("Left indicator", ["Q"], ["LeftBumper"], ["leftBtn"]),
        new("Right indicator", ["E"], ["RightBumper"], ["rightBtn"]),
        new("Hazard light", ["X"], ["DPadDown"], ["lightModebtn", "indiBtn"]),
        new("Camera view", ["C"], ["X"], ["CameraBtn"]),
        new("Top camera", ["T"], ["DPadUp"], ["TopCameraBtn"]),
        new("Horn (hold)", ["Space"], ["A"], ["HornBtn"], hold: true),
        new("Reset the car", ["Backspace"], ["B"], ["ResetBtn"]),
        new("Pause / resume", ["Escape", "P"], ["Start"], ["ResumeBtn", "BackSettingBtn", "PauseBtn"]),
        new("Settings", ["O"], ["Back"], ["SettingBtn"]),
    ];

    /// <summary>The course builder's shortcuts: the parking ones but the top camera and the reset, whose buttons only the parking levels have.</summary>
    public static CockpitShortcut[] CourseDefaults() => [.. Defaults().Where(s => s.buttons[0] is not ("TopCameraBtn" or "ResetBtn"))];

    /// <summary>The city cockpit's shortcuts: the course builder's and the engine and belt buttons a lesson asks for before the car may go.</summary>
    public static CockpitShortcut[] CityDefaults() =>
    [
        .. CourseDefaults(),
        new("Start the engine", ["I"], ["DPadLeft"], ["engineBtn"]),
        new("Fasten the belt", ["B"], ["DPadRight"], ["seatBelt_Btn"]),
    ];

    /// <summary>The shortcuts of the scene whose cockpit follows <paramref name="rules"/>, as its pause panel lists them.</summary>
    public static CockpitShortcut[] For(CockpitRules rules)
        => rules == CockpitRules.City ? CityDefaults() : rules == CockpitRules.Custom ? CourseDefaults() : Defaults();
}
