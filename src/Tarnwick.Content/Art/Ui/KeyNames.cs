using Tarnwick.Engine.Input;

namespace Tarnwick.Content.Art.Ui;

/// <summary>How keys and pad buttons are written on the screens: short on a chip ("BKSP", "↑"), and in a sentence ("Backspace", "pad X").</summary>
public static class KeyNames
{
    /// <summary>What a chip shows for no key: a quiet dash.</summary>
    public const string Nothing = "—";

    /// <summary>The key as a chip shows it: capitals, arrows as arrows, long names cut short.</summary>
    public static string Chip(Key key) => key switch
    {
        Key.None => Nothing,
        >= Key.A and <= Key.Z => key.ToString(),
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= Key.F1 and <= Key.F12 => key.ToString(),
        Key.Up => "↑", Key.Down => "↓", Key.Left => "←", Key.Right => "→",
        Key.Space => "SPACE", Key.Enter => "ENTER", Key.Escape => "ESC", Key.Backspace => "BKSP", Key.Tab => "TAB",
        Key.Delete => "DEL", Key.Insert => "INS", Key.Home => "HOME", Key.End => "END", Key.PageUp => "PG UP", Key.PageDown => "PG DN",
        Key.LeftShift => "L SHIFT", Key.RightShift => "R SHIFT", Key.LeftControl => "L CTRL", Key.RightControl => "R CTRL",
        Key.LeftAlt => "L ALT", Key.RightAlt => "R ALT",
        Key.Minus => "-", Key.Equals => "=", Key.Comma => ",", Key.Period => ".", Key.Slash => "/", Key.Semicolon => ";",
        Key.Apostrophe => "'", Key.LeftBracket => "[", Key.RightBracket => "]", Key.Backslash => "\\", Key.Grave => "`",
        _ => key.ToString().ToUpperInvariant(),
    };

    /// <summary>The pad button's own short name, as printed on a pad ("A", "LB", "RT", "START").</summary>
    public static string Chip(GamepadButton button) => button switch
    {
        GamepadButton.LeftBumper => "LB", GamepadButton.RightBumper => "RB",
        GamepadButton.LeftTrigger => "LT", GamepadButton.RightTrigger => "RT",
        GamepadButton.LeftStick => "L3", GamepadButton.RightStick => "R3",
        GamepadButton.DPadUp => "d-pad ↑", GamepadButton.DPadDown => "d-pad ↓", GamepadButton.DPadLeft => "d-pad ←", GamepadButton.DPadRight => "d-pad →",
        _ => button.ToString().ToUpperInvariant(),
    };

    /// <summary>A control as a chip shows it.</summary>
    public static string Chip(InputControl control) => control.Button is { } b ? Chip(b) : Chip(control.Key);

    /// <summary>A control in a sentence: "Backspace", "↑", "pad X", "pad d-pad ←" reads "the d-pad's ←".</summary>
    public static string InText(InputControl control) => control.Button switch
    {
        null => control.Key switch
        {
            >= Key.A and <= Key.Z or >= Key.Digit0 and <= Key.Digit9 or >= Key.F1 and <= Key.F12 or Key.Up or Key.Down or Key.Left or Key.Right => Chip(control.Key),
            Key.None => "no key",
            Key.Escape => "Esc",
            _ => control.Key.ToString(),
        },
        >= GamepadButton.DPadUp and <= GamepadButton.DPadRight => "the d-pad's " + Chip(control.Button.Value)[^1..],
        _ => "pad " + Chip(control.Button.Value),
    };
}
