using Tarnwick.Engine.Input;
using Tarnwick.Vehicle.Controls;

namespace Tarnwick.Vehicle.Tests;

/// <summary>
/// A connected gamepad steers by its left stick in every control type, and a centred stick steers
/// nothing: a pad lying on the desk must not pull the car to one side.
/// </summary>
public class GamepadSteeringTests
{
    public static TheoryData<ControlType, float, int> Cases()
    {
        var data = new TheoryData<ControlType, float, int>();
        foreach (var type in Enum.GetValues<ControlType>())
        {
            data.Add(type, 0f, 0);
            data.Add(type, 0.03f, 0); // the stick's rest is never quite 0
            data.Add(type, -0.9f, -1);
            data.Add(type, 0.9f, 1);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_left_stick_steers_its_way_and_a_centred_one_not_at_all(ControlType type, float stick, int expected)
    {
        using var t = new Track();
        VehicleSettings.Of(t.Runtime).ControlType = type;
        var input = t.Runtime.Input;
        input.SetGamepadConnected(true);
        input.SetGamepadAxis(GamepadAxis.LeftX, stick);
        t.Run(0.2f);
        input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        t.Run(1.5f);

        Assert.Equal(expected, Math.Sign(t.Car.Steer));
        Assert.Equal(expected, Math.Sign(t.Car.SteerAngle));
        if (expected != 0) Assert.True(MathF.Abs(t.Car.Steer) > 0.5f, $"steers only {t.Car.Steer:F2}");
        var nose = t.Car.Transform.Forward;
        if (expected == 0) Assert.True(MathF.Abs(nose.X) < 0.01f, $"drifted to {nose}"); // drove straight on
        else Assert.Equal(expected, Math.Sign(nose.X)); // turned toward the stick: right is +x
        Assert.True(t.Car.Speed > 5f);
    }

    [Theory]
    [InlineData(ControlType.Tilt)]
    [InlineData(ControlType.Joystick)]
    public void Where_the_stick_is_the_steering_a_half_push_steers_half(ControlType type)
    {
        using var t = new Track();
        VehicleSettings.Of(t.Runtime).ControlType = type;
        t.Runtime.Input.SetGamepadConnected(true);
        t.Runtime.Input.SetGamepadAxis(GamepadAxis.LeftX, -0.6f);
        t.Run(1f);
        Assert.InRange(t.Car.Steer, -0.65f, -0.5f);
    }
}
