using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Vehicle.Tests;

/// <summary>The wheel models roll the way the car goes, at the road's speed: a wheel that only "turns" could be turning backwards.</summary>
public class WheelRollTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bottom_of_a_wheel_model_stays_on_the_road_going_forward_and_in_reverse(bool reverse)
    {
        using var t = new Track();
        t.Run(0.5f);
        if (reverse) t.Car.ShiftDown();
        t.Press("Gas");
        t.Run(2f);
        var rear = t.Car.wheels[2];
        var from = t.Position;
        float rolled = 0f, spin = Spin(rear);
        for (int frame = 0; frame < 60; frame++)
        {
            t.Runtime.Step(Track.Frame);
            float now = Spin(rear);
            // a turn of +x carries the bottom of the wheel toward +z, the car's back
            rolled += MathUtil.WrapSigned(now - spin) * MathUtil.Deg2Rad * -rear.radius;
            spin = now;
        }
        // the contact point stays on the road: it runs backwards under the car exactly as far as the car goes forwards
        float travelled = Vector3.Dot(t.Position - from, t.Car.Transform.Forward);
        Assert.True(MathF.Abs(travelled) > 1f, $"the car only went {travelled:F2} m");
        Assert.InRange(rolled / travelled, 0.9f, 1.1f);
    }

    /// <summary>The rear wheel model's turn about its axle in degrees (it does not steer, so that is all its rotation).</summary>
    private static float Spin(VehicleWheel w)
    {
        var q = w.visual!.LocalRotation;
        return 2f * MathF.Atan2(q.X, q.W) * MathUtil.Rad2Deg;
    }
}
