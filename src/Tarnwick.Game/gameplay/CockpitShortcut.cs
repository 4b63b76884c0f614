using Tarnwick.Engine.Input;
using Tarnwick.Game.Core;

namespace Tarnwick.Game.Gameplay;

/// <summary>One keyboard and gamepad shortcut of the cockpit: the action whose keys and pad button it answers to, and the on-screen buttons it presses.</summary>
/// <remarks>
/// A shortcut never calls a cockpit operation itself; it taps the named on-screen button as a finger
/// would, so a key does exactly what its button does, a hidden or greyed-out button takes no key, and
/// the pressed button becomes the selected object (the sound and vibration toggles ask for it).
/// Of the buttons listed, the first one that takes the tap gets it: Escape resumes on the pause panel,
/// closes the settings panel, or pauses while driving. The keys are those the player has bound to
/// <see cref="binding"/> (the rules table's action); a shortcut without one answers to its own
/// <see cref="keys"/> and <see cref="padButtons"/>.
/// </remarks>
public sealed class CockpitShortcut
{
    /// <summary>What the shortcut does, as the pause panel and the README name it.</summary>
    public string action = "";

    /// <summary>The id of the action whose bindings it answers to ("Gear"), or empty for its own keys.</summary>
    public string binding = "";

    /// <summary>Key names ("R", "Escape", "Backspace"), for a shortcut without a binding.</summary>
    public string[] keys = [];

    /// <summary>Gamepad button names ("Y", "Start", "LeftBumper", "DPadDown"), for a shortcut without a binding.</summary>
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

    /// <summary>A shortcut on the bindings of a rules-table action, named as the table names it.</summary>
    public static CockpitShortcut Bound(string binding, string[] buttons, bool hold = false)
        => new(GameRules.Standard.Controls.First(a => a.Id == binding).Label, [], [], buttons, hold) { binding = binding };

    /// <summary>The keys and pad buttons in force as the pause panel's legend shows them: "R / pad Y".</summary>
    public string KeysLabel(InputBindings? bindings)
    {
        var parts = new List<string>();
        // without a game's bindings, the defaults of the table
        var defaults = GameRules.Standard.Controls.FirstOrDefault(a => a.Id == binding);
        InputControl In(BindingSlot slot) => bindings?.Find(binding) != null ? bindings.Get(binding, slot) : defaults?.Default(slot) ?? InputControl.None;
        if (binding.Length > 0)
        {
            foreach (var slot in new[] { BindingSlot.Key, BindingSlot.AltKey })
                if (In(slot) is { IsNone: false } k) parts.Add(k.Name);
            if (In(BindingSlot.Pad) is { IsNone: false } b) parts.Add("pad " + b.Name);
        }
        else
        {
            parts.AddRange(keys);
            parts.AddRange(padButtons.Select(p => "pad " + p));
        }
        return string.Join(" / ", parts);
    }

    /// <summary>The cockpit's shortcuts and the button names the driving scenes give their buttons.</summary>
    public static CockpitShortcut[] Defaults() =>
    [
        Bound(GameControls.Gear, ["GearBtn"]),
        Bound(GameControls.LeftIndicator, ["leftBtn"]),
        Bound(GameControls.RightIndicator, ["rightBtn"]),
        Bound(GameControls.Hazard, ["lightModebtn", "indiBtn"]),
        Bound(GameControls.Camera, ["CameraBtn"]),
        Bound(GameControls.TopCamera, ["TopCameraBtn"]),
        Bound(GameControls.Horn, ["HornBtn"], hold: true),
        Bound(GameControls.Reset, ["ResetBtn"]),
        Bound(GameControls.Pause, ["ResumeBtn", "BackSettingBtn", "PauseBtn"]),
        Bound(GameControls.Settings, ["SettingBtn"]),
    ];

    /// <summary>The course builder's drive: the parking ones, the top camera and the reset (back to the last piece passed) with them.</summary>
    public static CockpitShortcut[] CourseDefaults() => Defaults();

    /// <summary>The city cockpit's shortcuts: the parking ones but the top camera and the reset, whose buttons the city has not, and the engine and belt buttons a lesson asks for before the car may go.</summary>
    public static CockpitShortcut[] CityDefaults() =>
    [
        .. Defaults().Where(s => s.binding is not (GameControls.TopCamera or GameControls.Reset)),
        Bound(GameControls.Engine, ["engineBtn"]),
        Bound(GameControls.SeatBelt, ["seatBelt_Btn"]),
    ];

    /// <summary>The shortcuts of the scene whose cockpit follows <paramref name="rules"/>, as its pause panel lists them.</summary>
    public static CockpitShortcut[] For(CockpitRules rules)
        => rules == CockpitRules.City ? CityDefaults() : rules == CockpitRules.Custom ? CourseDefaults() : Defaults();
}
