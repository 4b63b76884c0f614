using System.Numerics;

namespace Tarnwick.Engine.Input;

/// <summary>Keyboard, pointer and gamepad state of the current frame, filled by the host or by a script.</summary>
/// <remarks>
/// Writers (the host, scripts) change the "next" state at any time; <see cref="BeginFrame"/> makes it the
/// current one and works out what was pressed and released since the last frame. A key pressed and released
/// between two frames still counts as pressed for one frame.
/// Something on top of the game that takes the frame's presses for itself (a key being rebound, a card
/// waiting for a key) reads them first and then claims them: for the rest of the frame no key or pad
/// button reads as pressed, so the screens under it never see the same press.
/// </remarks>
public sealed class InputState
{
    private const int KeyCount = (int)Key.Grave + 1;
    private const int ButtonCount = (int)GamepadButton.RightTrigger + 1;

    /// <summary>How far a trigger is pulled (0..1) before it counts as a held button.</summary>
    public const float TriggerThreshold = 0.35f;

    /// <summary>How far a stick is pushed before it counts as the player using the gamepad.</summary>
    public const float StickThreshold = 0.5f;
    private const int AxisCount = (int)GamepadAxis.RightTrigger + 1;

    private readonly bool[] _keysNext = new bool[KeyCount];
    private readonly bool[] _keysDownEvent = new bool[KeyCount];
    private readonly bool[] _keysDeferred = new bool[KeyCount];
    private readonly bool[] _keysHeld = new bool[KeyCount];
    private readonly bool[] _keysPressed = new bool[KeyCount];
    private readonly bool[] _keysReleased = new bool[KeyCount];

    private readonly bool[] _padNext = new bool[ButtonCount];
    private readonly bool[] _padHeld = new bool[ButtonCount];
    private readonly bool[] _padPressed = new bool[ButtonCount];
    private readonly float[] _axesNext = new float[AxisCount];
    private readonly float[] _axes = new float[AxisCount];
    private bool _stickOut;

    private bool _pointerNext;
    private bool _pointerDownEvent;
    private bool _pointerDeferred;
    private Vector2 _pointerPosNext;
    private float _scrollNext;
    private bool _gamepadConnectedNext;

    // ------------------------------------------------------------- writers

    public void SetKey(Key key, bool down)
    {
        _keysNext[(int)key] = down;
        if (down) _keysDownEvent[(int)key] = true;
    }

    /// <summary>A press and release that shows as held for exactly one frame.</summary>
    public void TapKey(Key key)
    {
        SetKey(key, true);
        SetKey(key, false);
    }

    /// <summary>The pointer position in window pixels, origin top-left.</summary>
    public void SetPointer(Vector2 windowPixels, bool down)
    {
        _pointerPosNext = windowPixels;
        _pointerNext = down;
        if (down) _pointerDownEvent = true;
    }

    public void SetPointerPosition(Vector2 windowPixels) => _pointerPosNext = windowPixels;

    public void SetGamepadConnected(bool connected) => _gamepadConnectedNext = connected;

    public void SetGamepadButton(GamepadButton button, bool down) => _padNext[(int)button] = down;

    public void SetGamepadAxis(GamepadAxis axis, float value) => _axesNext[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    /// <summary>Mouse wheel movement since the last frame, in notches.</summary>
    public void AddScroll(float notches) => _scrollNext += notches;

    /// <summary>The size of the window in pixels; the UI scales its 1920×1080 canvas to it.</summary>
    public Vector2 ScreenSize { get; set; } = new(1920, 1080);

    // ------------------------------------------------------------- frame

    /// <summary>One edge step: a press and release between two frames holds for one frame, then releases.</summary>
    private static void Edge(bool now, ref bool downEvent, ref bool deferred, ref bool held, out bool pressed, out bool released)
    {
        bool was = held;
        bool down = downEvent;
        downEvent = false;
        pressed = released = false;
        if (deferred)
        {
            deferred = false;
            if (!now)
            {
                held = false;
                released = true;
                downEvent = down; // a new tap since the last frame gets its own press on the next one
            }
            return;
        }
        if (!was && (now || down))
        {
            pressed = true;
            held = true;
            if (!now) deferred = true;
        }
        else if (was && !now)
        {
            released = true;
            held = false;
        }
    }

    public void BeginFrame()
    {
        for (int i = 0; i < KeyCount; i++)
            Edge(_keysNext[i], ref _keysDownEvent[i], ref _keysDeferred[i], ref _keysHeld[i], out _keysPressed[i], out _keysReleased[i]);

        Array.Copy(_axesNext, _axes, AxisCount);
        for (int i = 0; i < ButtonCount; i++)
        {
            bool down = _padNext[i]
                || (i == (int)GamepadButton.LeftTrigger && _axes[(int)GamepadAxis.LeftTrigger] > TriggerThreshold)
                || (i == (int)GamepadButton.RightTrigger && _axes[(int)GamepadAxis.RightTrigger] > TriggerThreshold);
            _padPressed[i] = !_padHeld[i] && down;
            _padHeld[i] = down;
        }
        GamepadConnected = _gamepadConnectedNext;
        PressesClaimed = false;

        bool held = PointerHeld;
        Edge(_pointerNext, ref _pointerDownEvent, ref _pointerDeferred, ref held, out var pressed, out var released);
        PointerHeld = held;
        PointerPressed = pressed;
        PointerReleased = released;
        PointerDelta = _pointerPosNext - PointerPosition;
        PointerPosition = _pointerPosNext;
        ScrollDelta = _scrollNext;
        _scrollNext = 0f;
        FollowDevice(pressed);
    }

    // The last device pressed wins: a key or a click is the keyboard's, a pad button or a stick pushed out
    // the gamepad's. A stick only counts as it crosses the threshold, so one resting a little off centre
    // does not take the prompts back from a player at the keyboard.
    private void FollowDevice(bool pointerPressed)
    {
        bool key = pointerPressed;
        for (int i = 0; i < KeyCount && !key; i++) key = _keysPressed[i];
        bool pad = false;
        bool stickOut = MathF.Abs(_axes[(int)GamepadAxis.LeftX]) > StickThreshold || MathF.Abs(_axes[(int)GamepadAxis.LeftY]) > StickThreshold
            || MathF.Abs(_axes[(int)GamepadAxis.RightX]) > StickThreshold || MathF.Abs(_axes[(int)GamepadAxis.RightY]) > StickThreshold;
        if (GamepadConnected)
        {
            pad = stickOut && !_stickOut;
            for (int i = 0; i < ButtonCount && !pad; i++) pad = _padPressed[i];
        }
        _stickOut = stickOut;
        if (pad && !key) LastDevice = InputDevice.Gamepad;
        else if (key) LastDevice = InputDevice.Keyboard;
    }

    /// <summary>Takes this frame's key and pad presses: until the next frame nothing reads as pressed (held keys stay held).</summary>
    public void ClaimPresses() => PressesClaimed = true;

    /// <summary>True once something on top of the game has taken this frame's presses (<see cref="ClaimPresses"/>).</summary>
    public bool PressesClaimed { get; private set; }

    /// <summary>Where the last press came from; the keyboard until a gamepad is used.</summary>
    public InputDevice LastDevice { get; private set; }

    /// <summary>A key pressed this frame, or <see cref="Key.None"/>; the first in the key list when several were.</summary>
    public Key FirstPressedKey()
    {
        if (PressesClaimed) return Key.None;
        for (int i = 1; i < KeyCount; i++)
            if (_keysPressed[i]) return (Key)i;
        return Key.None;
    }

    /// <summary>A pad button pressed this frame on a connected gamepad (a trigger pulled counts), or null.</summary>
    public GamepadButton? FirstPressedButton()
    {
        if (PressesClaimed || !GamepadConnected) return null;
        for (int i = 0; i < ButtonCount; i++)
            if (_padPressed[i]) return (GamepadButton)i;
        return null;
    }

    // ------------------------------------------------------------- readers

    public bool IsHeld(Key key) => _keysHeld[(int)key];
    public bool WasPressed(Key key) => _keysPressed[(int)key] && !PressesClaimed;
    public bool WasReleased(Key key) => _keysReleased[(int)key];

    public bool AnyKeyHeld()
    {
        foreach (var k in _keysHeld) if (k) return true;
        return false;
    }

    public bool GamepadConnected { get; private set; }
    public bool IsHeld(GamepadButton b) => _padHeld[(int)b];
    public bool WasPressed(GamepadButton b) => _padPressed[(int)b] && !PressesClaimed;
    public float Axis(GamepadAxis a) => _axes[(int)a];

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float ScrollDelta { get; private set; }

    /// <summary>Parses a key name as scripts write it: "W", "Up", "Space", "F3", "1".</summary>
    public static bool TryParseKey(string name, out Key key)
    {
        if (name.Length == 1 && char.IsDigit(name[0])) return Enum.TryParse("Digit" + name, out key);
        // a number is a key's place in the list, not its name: "42" names no key
        key = Key.None;
        if (name.Trim().All(c => char.IsDigit(c) || c is '-' or '+')) return false;
        var n = name.ToLowerInvariant() switch
        {
            "esc" => "Escape",
            "return" => "Enter",
            "shift" => "LeftShift",
            "ctrl" or "control" => "LeftControl",
            "alt" => "LeftAlt",
            "arrowup" => "Up",
            "arrowdown" => "Down",
            "arrowleft" => "Left",
            "arrowright" => "Right",
            _ => name,
        };
        return Enum.TryParse(n, true, out key) && key != Key.None && Enum.IsDefined(key);
    }
}
