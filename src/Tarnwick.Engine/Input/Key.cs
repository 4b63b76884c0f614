namespace Tarnwick.Engine.Input;

/// <summary>Keyboard keys the game and scripts name.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Up, Down, Left, Right,
    Space, Enter, Escape, Backspace, Tab, Delete, Insert, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Backslash, Grave,
}

/// <summary>Gamepad buttons, in the common layout (A bottom, B right, X left, Y top).</summary>
/// <remarks>The triggers are axes; as buttons they count as held while pulled past <see cref="InputState.TriggerThreshold"/>.</remarks>
public enum GamepadButton
{
    A, B, X, Y,
    LeftBumper, RightBumper,
    Back, Start, Guide,
    LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftTrigger, RightTrigger,
}

/// <summary>Where the player's last press came from: the keyboard (or the mouse) or a gamepad.</summary>
public enum InputDevice
{
    Keyboard,
    Gamepad,
}

/// <summary>Gamepad axes: sticks -1..1, triggers 0..1.</summary>
public enum GamepadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
}
