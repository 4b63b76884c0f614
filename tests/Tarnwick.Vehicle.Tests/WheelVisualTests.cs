/*
 * Drives the car by button presses and reads the wheel models' local rotation and position,
 * comparing a front wheel with a rear one.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Vehicle.Tests;

public class WheelVisualTests
{
    [Fact]
    public void The_wheel_models_steer_with_the_front_wheels_and_roll_with_the_road()
    {
        using var t = new Track();
        t.Run(0.5f);
        var fl = t.Car.wheels[0];
        var rl = t.Car.wheels[2];
        t.Press("Left");
        t.Run(1f);
        // Turns the model's forward axis, -Z, by its rotation, so a negative X means left.
        var nose = Vector3.Transform(-Vector3.UnitZ, fl.visual!.LocalRotation);
        Assert.True(nose.X < -0.3f, $"front wheel points {nose}"); // turned to the left
        // Rolling about the X axle leaves this X at zero, so only steering could change it.
        Assert.Equal(0f, Vector3.Transform(-Vector3.UnitZ, rl.visual!.LocalRotation).X, 3);
        t.Release("Left");
        t.Run(1f);
        var before = rl.visual.LocalRotation;
        t.Press("Gas");
        t.Run(0.5f);
        Assert.True(MathUtil.Angle(before, rl.visual.LocalRotation) > 1f); // spinning
        // the hub sits below its mount by the suspension's travel left
        Assert.InRange(rl.visual.LocalPosition.Y, -rl.suspensionLength, -0.05f);
    }
}
