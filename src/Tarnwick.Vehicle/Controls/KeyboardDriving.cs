using Tarnwick.Engine;
using Tarnwick.Engine.Input;

namespace Tarnwick.Vehicle.Controls;

/// <summary>Drives with the keyboard and a gamepad by pressing the on-screen buttons, so every rule of those buttons applies.</summary>
/// <remarks>
/// The keys and pad buttons are the runtime's bindings of <see cref="DrivingActions"/> (by default Up/W and the
/// right trigger hold "Gas", Down/S and the left trigger "Brake", Left/A and Right/D and the d-pad "Left" and
/// "Right"); the left stick pushed past half steers too, unless tilt or the stick type reads it. With the
/// steering wheel as the control type the steering keys turn the on-screen wheel. C steps to the next control
/// type when <see cref="cycleControlTypeKey"/> is on. Presses go through the event system exactly as a
/// finger's would: a button that is hidden or not interactable does not take them. While something on top
/// takes the keys (a card, a key being rebound) every button is let go.
/// </remarks>
public class KeyboardDriving : Behaviour
{
    /// <summary>C cycles the on-screen control type (for the proving ground; the game's cockpit has its own buttons).</summary>
    public bool cycleControlTypeKey;

    private const float StickThreshold = InputState.StickThreshold;

    private readonly Dictionary<ButtonRole, TouchButtonInput> _held = new();
    private readonly List<ButtonRole> _release = new();

    protected override void Update()
    {
        var input = Input;
        if (cycleControlTypeKey && input.WasPressed(Key.C))
        {
            var settings = VehicleSettings.Of(Runtime);
            settings.ControlType = (ControlType)(((int)settings.ControlType + 1) % 4);
        }

        var vs = VehicleSettings.Of(Runtime);
        var keys = Runtime.Bindings;
        // the package on its own (no game defined its actions) drives on its default keys
        if (!keys.IsDefined(DrivingActions.Gas)) keys.Define(DrivingActions.Defaults);
        if (input.PressesClaimed)
        {
            OnDisable();
            return;
        }
        bool pad = input.GamepadConnected;
        // tilt and the stick read the stick themselves, in proportion: pressing an arrow for it too would turn half a push into full lock
        float stick = pad && vs.ControlType is not (ControlType.Tilt or ControlType.Joystick) ? input.Axis(GamepadAxis.LeftX) : 0f;
        bool gas = keys.IsHeld(DrivingActions.Gas);
        bool brake = keys.IsHeld(DrivingActions.Brake);
        bool left = keys.IsHeld(DrivingActions.SteerLeft) || stick < -StickThreshold;
        bool right = keys.IsHeld(DrivingActions.SteerRight) || stick > StickThreshold;

        Hold(ButtonRole.Gas, gas);
        Hold(ButtonRole.Brake, brake);

        var wheel = vs.ControlType == ControlType.SteeringWheel ? vs.SteeringWheel : null;
        if (wheel != null)
        {
            Hold(ButtonRole.Left, false);
            Hold(ButtonRole.Right, false);
            wheel.SetKeyboardSteer((right ? 1f : 0f) - (left ? 1f : 0f));
        }
        else
        {
            Hold(ButtonRole.Left, left && !right);
            Hold(ButtonRole.Right, right && !left);
        }
    }

    protected override void OnDisable()
    {
        _release.Clear();
        _release.AddRange(_held.Keys);
        foreach (var role in _release) Hold(role, false);
        _held.Clear();
    }

    /// <summary>Presses or lets go of the live button of a role through the event system.</summary>
    private void Hold(ButtonRole role, bool down)
    {
        bool holding = _held.TryGetValue(role, out var pressed);
        if (holding && (!down || !pressed!.IsActiveAndEnabled))
        {
            if (pressed!.IsAlive) Runtime.EventSystem.SimulatePointerUp(pressed.SceneObject);
            _held.Remove(role);
            holding = false;
        }
        if (!down || holding) return;
        var button = VehicleSettings.Of(Runtime).Button(role);
        if (button == null) return;
        if (Runtime.EventSystem.SimulatePointerDown(button.SceneObject) && button.pressing) _held[role] = button;
        else Runtime.EventSystem.SimulatePointerUp(button.SceneObject);
    }
}
