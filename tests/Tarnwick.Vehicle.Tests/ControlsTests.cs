/*
 * Checks the way from a finger, key, trigger, wheel or tilt to the values the car steers and
 * drives by. Most tests build a Track, feed its input state or press a button by name, run some
 * time and read the button, the wheel or the car. Keys and triggers act by holding the on-screen
 * button, so a button that takes no presses stops them too. Settings and the active player belong
 * to a runtime, which the last tests check.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.UI;
using Tarnwick.Vehicle.Controls;

namespace Tarnwick.Vehicle.Tests;

public class ControlsTests
{
    private static TouchButtonInput Button(Track t, string name) => t.Runtime.Find(name)!.GetComponent<TouchButtonInput>()!;

    [Fact]
    public void A_held_button_rises_by_its_sensitivity_and_falls_by_its_gravity_within_0_to_1()
    {
        using var t = new Track();
        var left = Button(t, "Left");
        // The rates are per second: half a second of holding at 1 gives about 0.5, and a quarter
        // second of release at 2 takes 1 down to about 0.5.
        left.sensitivity = 1f;
        left.gravity = 2f;
        t.Press("Left");
        t.Run(0.5f);
        Assert.InRange(left.input, 0.45f, 0.55f);
        Assert.True(left.pressing);
        // Unbounded, the input would now reach 2.5; the exact comparison with 1 shows that it
        // stops at the limit.
        t.Run(2f);
        Assert.Equal(1f, left.input);
        t.Release("Left");
        t.Run(0.25f);
        Assert.InRange(left.input, 0.45f, 0.55f);
        t.Run(1f);
        Assert.Equal(0f, left.input);
        Assert.False(left.pressing);
    }

    [Theory]
    [InlineData("Gas")]
    [InlineData("Brake")]
    [InlineData("Left")]
    [InlineData("Right")]
    public void A_button_made_non_interactable_drops_its_input_to_0_at_once(string name)
    {
        using var t = new Track();
        var b = Button(t, name);
        t.Press(name);
        t.Run(1f);
        Assert.True(b.input > 0.9f);
        // The button is never released here, so the drop to 0 has to come from the button's own
        // state.
        b.button!.Interactable = false;
        t.Run(Track.Frame);
        Assert.Equal(0f, b.input);
        Assert.False(b.pressing);
        Assert.False(t.Press(name)); // and presses no longer take
    }

    [Fact]
    public void A_hidden_button_reads_0()
    {
        using var t = new Track();
        var gas = Button(t, "Gas");
        t.Press("Gas");
        t.Run(1f);
        gas.SceneObject.SetActive(false);
        // No frame runs between hiding and reading, so the 0 cannot depend on an update that a
        // hidden object might not get.
        Assert.Equal(0f, gas.input);
        Assert.Null(VehicleSettings.Of(t.Runtime).Button(ButtonRole.Gas));
    }

    [Theory]
    [InlineData(Key.Up, "Gas")]
    [InlineData(Key.W, "Gas")]
    [InlineData(Key.Down, "Brake")]
    [InlineData(Key.S, "Brake")]
    [InlineData(Key.Left, "Left")]
    [InlineData(Key.A, "Left")]
    [InlineData(Key.Right, "Right")]
    [InlineData(Key.D, "Right")]
    public void Keys_hold_their_button_through_the_event_system(Key key, string name)
    {
        using var t = new Track();
        var b = Button(t, name);
        t.Runtime.Input.SetKey(key, true);
        t.Run(0.5f);
        Assert.True(b.pressing);
        Assert.True(b.button!.IsPointerDown); // pressed as a finger would press it
        t.Runtime.Input.SetKey(key, false);
        // The release is given two frames to pass through the event system to the button.
        t.Run(Track.Frame * 2);
        Assert.False(b.pressing);
    }

    /// <summary>
    /// Three control types with two keys each make six cases, one arrow key to the left and one
    /// letter key to the right. Tilt is not among them.
    /// </summary>
    public static TheoryData<ControlType, Key, int> SteeringKeys()
    {
        var data = new TheoryData<ControlType, Key, int>();
        foreach (var type in new[] { ControlType.TouchScreen, ControlType.SteeringWheel, ControlType.Joystick })
        {
            data.Add(type, Key.Left, -1);
            data.Add(type, Key.D, 1);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SteeringKeys))]
    public void A_steering_key_turns_the_car_its_own_way_to_full_lock_in_every_control_type_that_shows_steering(ControlType type, Key key, int way)
    {
        using var t = new Track();
        VehicleSettings.Of(t.Runtime).ControlType = type;
        t.Run(0.2f);
        t.Runtime.Input.SetKey(key, true);
        // Gas is held as well, because a standing car could turn its wheels but not its nose,
        // which the last check needs.
        t.Runtime.Input.SetKey(Key.W, true);
        t.Run(1.5f);
        // Three links are checked in turn: the steering input at full lock, the sign of the wheel
        // angle, and the heading the car really took.
        Assert.Equal(way, t.Car.Steer, 0.02f);
        Assert.Equal(way, Math.Sign(t.Car.SteerAngle));
        Assert.Equal(way, Math.Sign(t.Car.Transform.Forward.X)); // turned that way: right is +x
    }

    [Fact]
    public void Gamepad_triggers_hold_gas_and_brake()
    {
        using var t = new Track();
        var input = t.Runtime.Input;
        input.SetGamepadConnected(true);
        // A trigger pulled only part of the way must already count as holding the button.
        input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.8f);
        t.Run(0.2f);
        Assert.True(Button(t, "Gas").pressing);
        input.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        input.SetGamepadAxis(GamepadAxis.LeftTrigger, 1f);
        // Both triggers change in the same step, so the gas has to let go while the brake takes
        // hold.
        t.Run(0.2f);
        Assert.False(Button(t, "Gas").pressing);
        Assert.True(Button(t, "Brake").pressing);
    }

    [Fact]
    public void A_key_cannot_press_a_non_interactable_button()
    {
        using var t = new Track();
        var gas = Button(t, "Gas");
        gas.button!.Interactable = false;
        t.Runtime.Input.SetKey(Key.Up, true);
        t.Run(1f);
        Assert.False(gas.pressing);
        Assert.Equal(0f, gas.input);
        // The key may not reach the car by another way round the button either.
        Assert.True(t.Car.Speed < 0.1f);
    }

    [Fact]
    public void The_steering_wheel_turns_by_dragging_up_to_its_lock_and_springs_back()
    {
        using var t = new Track();
        var settings = VehicleSettings.Of(t.Runtime);
        settings.ControlType = ControlType.SteeringWheel;
        t.Run(Track.Frame * 2);
        var wheelObj = t.Runtime.Find("SteeringWheel")!;
        var wheel = wheelObj.GetComponent<SteeringWheel>()!;
        // Wheel mode hides the arrow buttons, so the search has to include inactive objects to
        // find this one.
        Assert.False(t.Runtime.Find("Left", includeInactive: true)!.ActiveInHierarchy);
        var rect = wheelObj.GetComponent<RectTransform>()!.Rect;
        var centre = rect.Center;
        // Screen Y grows downwards, so an offset of −100 is above the centre.
        var e = new PointerEventData { Position = centre + new System.Numerics.Vector2(0f, -100f) }; // top of the wheel
        wheel.OnPointerDown(e);
        // a quarter turn clockwise on screen, six times over: well past the lock
        for (int turn = 0; turn < 6; turn++)
        {
            // Right, bottom, left, top is clockwise on screen. Steps of 90° keep the direction of
            // turning clear, since half a turn could be read either way.
            foreach (var p in new[] { (100f, 0f), (0f, 100f), (-100f, 0f), (0f, -100f) })
            {
                e.Position = centre + new System.Numerics.Vector2(p.Item1, p.Item2);
                wheel.OnDrag(e);
            }
        }
        // The drags add up to six turns, 2160°, so the wheel must have stopped at its lock and not
        // counted on.
        Assert.Equal(wheel.maximumSteeringAngle, wheel.Angle, 3);
        Assert.Equal(1f, wheel.SteeringInput);
        t.Run(0.2f);
        Assert.Equal(1f, wheel.SteeringInput); // held: it stays
        Assert.True(t.Car.Steer > 0.99f);
        wheel.OnPointerUp(e);
        // Time has to pass after the release, as the wheel springs back over several frames.
        t.Run(2f);
        Assert.Equal(0f, wheel.SteeringInput);
    }

    [Fact]
    public void In_wheel_mode_the_arrow_keys_turn_the_wheel()
    {
        using var t = new Track();
        VehicleSettings.Of(t.Runtime).ControlType = ControlType.SteeringWheel;
        t.Run(Track.Frame * 2);
        var wheel = t.Runtime.Find("SteeringWheel")!.GetComponent<SteeringWheel>()!;
        t.Runtime.Input.SetKey(Key.Left, true);
        t.Run(1f);
        // The key reaches the same lock as dragging, with left as −1.
        Assert.Equal(-1f, wheel.SteeringInput);
        t.Runtime.Input.SetKey(Key.Left, false);
        t.Run(1.5f);
        Assert.Equal(0f, wheel.SteeringInput);
    }

    [Fact]
    public void Tilt_reads_the_mouse_offset_without_a_gamepad_and_the_stick_with_one()
    {
        var input = new InputState { ScreenSize = new System.Numerics.Vector2(1000, 600) };
        input.SetPointerPosition(new System.Numerics.Vector2(500, 300));
        // BeginFrame follows each change of input before the tilt is read.
        input.BeginFrame();
        Assert.Equal(0f, TiltSteering.Read(input));
        input.SetPointerPosition(new System.Numerics.Vector2(1000, 300));
        input.BeginFrame();
        Assert.Equal(1f, TiltSteering.Read(input));
        // This is halfway from the centre to the left edge. The expected range lies beyond −0.5,
        // so the reading does not grow in proportion to the offset.
        input.SetPointerPosition(new System.Numerics.Vector2(250, 300));
        input.BeginFrame();
        Assert.InRange(TiltSteering.Read(input), -0.8f, -0.6f);
        input.SetGamepadConnected(true);
        // The mouse still stands left of the centre, so a positive reading can only come from the
        // stick.
        input.SetGamepadAxis(GamepadAxis.LeftX, 0.5f);
        input.BeginFrame();
        Assert.InRange(TiltSteering.Read(input), 0.4f, 0.5f);
    }

    [Fact]
    public void The_control_type_belongs_to_its_runtime()
    {
        using var a = new Runtime();
        using var b = new Runtime();
        VehicleSettings.Of(a).ControlType = ControlType.Tilt;
        Assert.Equal(ControlType.Tilt, VehicleSettings.Of(a).ControlType);
        // The second runtime keeps its default although the first was changed, so the setting is
        // not shared between them.
        Assert.Equal(ControlType.TouchScreen, VehicleSettings.Of(b).ControlType);
        VehicleSettings.Of(a).ControlType = (ControlType)7; // unknown: ignored
        Assert.Equal(ControlType.Tilt, VehicleSettings.Of(a).ControlType);
    }

    [Fact]
    public void The_car_becomes_its_runtimes_active_player_and_leaves_it_when_destroyed()
    {
        using var t = new Track();
        Assert.Same(t.Car, VehicleController.ActivePlayerOf(t.Runtime));
        t.Runtime.Destroy(t.Car.SceneObject);
        // The destroyed car is given one frame to leave before the player is looked up.
        t.Run(Track.Frame);
        Assert.Null(VehicleController.ActivePlayerOf(t.Runtime));
    }
}
