/*
 * Translates raylib's polled device state into calls on the engine's InputState, one Read per
 * frame. Two static tables pair the engine's keys and gamepad buttons with raylib's, and Read
 * walks them. The instance fields hold what the devices reported at the previous Read, so keys,
 * pointer and pad connection are passed on only when a device changed or a new press came in. Use
 * one instance for the whole run, because a new one starts with nothing held and no pad connected.
 */
using System.Numerics;
using Raylib_cs;
using Tarnwick.Engine.Input;
using GamepadAxis = Tarnwick.Engine.Input.GamepadAxis;
using GamepadButton = Tarnwick.Engine.Input.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;

namespace Tarnwick.Host.Platform;

/// <summary>Copies the window's keyboard, mouse and first gamepad into the runtime's input state each frame.</summary>
/// <remarks>Only changes are written, so a script that holds a key or moves the pointer is not overruled by idle devices.</remarks>
internal sealed class InputBridge
{
    /// <summary>
    /// The order is free, but _held is indexed by position in this table, so it must not change
    /// while the program runs.
    /// </summary>
    private static readonly (Key key, KeyboardKey raylib)[] Keys = BuildKeys();

    /// <summary>
    /// raylib names buttons by position, so A is the bottom button of the right-hand group.
    /// LeftTrigger1 and RightTrigger1 are the bumpers; the analogue triggers are read as axes in
    /// Read.
    /// </summary>
    private static readonly (GamepadButton ours, RlButton raylib)[] Buttons =
    [
        (GamepadButton.A, RlButton.RightFaceDown), (GamepadButton.B, RlButton.RightFaceRight),
        (GamepadButton.X, RlButton.RightFaceLeft), (GamepadButton.Y, RlButton.RightFaceUp),
        (GamepadButton.LeftBumper, RlButton.LeftTrigger1), (GamepadButton.RightBumper, RlButton.RightTrigger1),
        (GamepadButton.Back, RlButton.MiddleLeft), (GamepadButton.Start, RlButton.MiddleRight), (GamepadButton.Guide, RlButton.Middle),
        (GamepadButton.LeftStick, RlButton.LeftThumb), (GamepadButton.RightStick, RlButton.RightThumb),
        (GamepadButton.DPadUp, RlButton.LeftFaceUp), (GamepadButton.DPadDown, RlButton.LeftFaceDown),
        (GamepadButton.DPadLeft, RlButton.LeftFaceLeft), (GamepadButton.DPadRight, RlButton.LeftFaceRight),
    ];

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        // The three loops map by offset, so each range must be consecutive and in the same order
        // in both enums: Key.C is 2 past Key.A and becomes KeyboardKey.A + 2, which is
        // KeyboardKey.C.
        for (var k = Key.A; k <= Key.Z; k++) list.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++) list.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        for (var k = Key.F1; k <= Key.F12; k++) list.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        list.AddRange([
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket), (Key.Backslash, KeyboardKey.Backslash), (Key.Grave, KeyboardKey.Grave),
        ]);
        return [.. list];
    }

    private readonly bool[] _held = new bool[Keys.Length];
    /// <summary>
    /// Indexed by raylib key code, unlike _held. Read looks up table keys here without a bounds
    /// check, so a key added to the table needs a code no higher than KeyboardMenu.
    /// </summary>
    private readonly bool[] _queued = new bool[(int)KeyboardKey.KeyboardMenu + 1];
    /// <summary>
    /// NaN equals nothing, so the first Read passes on a pointer position even if the mouse has not
    /// moved.
    /// </summary>
    private Vector2 _mouse = new(float.NaN);
    private bool _button;
    private bool _padWasConnected;

    /// <summary>Reads the devices into <paramref name="input"/>; call once a frame after raylib polled its events.</summary>
    public void Read(InputState input, int width, int height)
    {
        // raylib's key state is where the frame's events left it, so a press and release between two frames leave
        // no trace there; its queue of the frame's presses keeps them
        Array.Clear(_queued);
        // Zero means the queue is empty. The loop drains it, so code that calls GetKeyPressed
        // later in the frame finds nothing. The uint cast turns a negative code into a huge one,
        // so one comparison guards both ends.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if ((uint)k < (uint)_queued.Length) _queued[k] = true;
        for (int i = 0; i < Keys.Length; i++)
        {
            var (key, rk) = Keys[i];
            bool down = Raylib.IsKeyDown(rk);
            // A key released and pressed again between two frames has down and _held both true;
            // pressed is then the only sign of the new press, and SetKey is called again for it.
            bool pressed = Raylib.IsKeyPressed(rk) || _queued[(int)rk];
            // a tap shorter than a frame still reaches the game
            if (pressed && !down) input.TapKey(key);
            else if (down != _held[i] || pressed) input.SetKey(key, down);
            _held[i] = down;
        }
        var mouse = Raylib.GetMousePosition();
        var pos = new Vector2(mouse.X, mouse.Y);
        bool button = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool clicked = Raylib.IsMouseButtonPressed(MouseButton.Left);
        // With clicked set but the button already up, this sends a press and the check below sends
        // the release, so the game gets both in one frame.
        if (button != _button || clicked) input.SetPointer(pos, button || clicked);
        else if (pos != _mouse) input.SetPointerPosition(pos);
        if (clicked && !button) input.SetPointer(pos, false);
        _mouse = pos;
        _button = button;
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.AddScroll(wheel);
        input.ScreenSize = new Vector2(width, height);

        bool pad = Raylib.IsGamepadAvailable(0);
        if (pad != _padWasConnected) input.SetGamepadConnected(pad);
        _padWasConnected = pad;
        // On the frame a pad disappears only the connection change is sent; buttons and axes are
        // left alone.
        if (!pad) return;
        // Buttons and axes are written every frame while a pad is connected, with no check for a
        // change.
        foreach (var (ours, rb) in Buttons) input.SetGamepadButton(ours, Raylib.IsGamepadButtonDown(0, rb));
        input.SetGamepadAxis(GamepadAxis.LeftX, Raylib.GetGamepadAxisMovement(0, RlAxis.LeftX));
        input.SetGamepadAxis(GamepadAxis.LeftY, Raylib.GetGamepadAxisMovement(0, RlAxis.LeftY));
        input.SetGamepadAxis(GamepadAxis.RightX, Raylib.GetGamepadAxisMovement(0, RlAxis.RightX));
        input.SetGamepadAxis(GamepadAxis.RightY, Raylib.GetGamepadAxisMovement(0, RlAxis.RightY));
        // raylib reports triggers -1 (released) .. 1; the game wants 0..1
        input.SetGamepadAxis(GamepadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(0, RlAxis.LeftTrigger) + 1f) * 0.5f);
        // For example, -1 gives 0, 0 gives 0.5 and 1 gives 1.
        input.SetGamepadAxis(GamepadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(0, RlAxis.RightTrigger) + 1f) * 0.5f);
    }
}
