/*
 * Drives the car on the test track through its on-screen buttons and checks the outcome: settling,
 * top speed, reverse, braking, standing on a slope and turning. A test sets up the car, lets it
 * settle where that matters, presses buttons and then runs for a fixed time or until a condition
 * holds. Speeds are in km/h and positions in metres, and the forward speed is negative in reverse.
 * The last test needs no track, as it asks the steering curve directly.
 */
using System.Numerics;
using Tarnwick.Content.Scenes.Tools;
using Tarnwick.Content.Vehicles;
using Tarnwick.Engine;
using Xunit.Abstractions;

namespace Tarnwick.Vehicle.Tests;

public class DrivingTests(ITestOutputHelper output)
{
    [Fact]
    public void Settles_on_its_wheels_and_stands_still()
    {
        using var t = new Track();
        // The car first sinks onto its springs; only movement after that counts as creeping.
        t.Run(2f);
        var p0 = t.Position;
        t.Run(3f);
        Assert.All(t.Car.wheels, w => Assert.True(w.IsGrounded));
        Assert.True(Vector3.Distance(p0, t.Position) < 0.005f, $"moved {Vector3.Distance(p0, t.Position)}");
        Assert.InRange(t.Position.Y, CarBuilder.RideHeight - 0.05f, CarBuilder.RideHeight + 0.05f);
        Assert.True(t.Car.Speed < 0.05f, $"speed {t.Car.Speed}");
    }

    [Theory]
    [InlineData(25f)]
    [InlineData(10f)]
    public void Holding_gas_reaches_and_holds_the_maximum_speed(float max)
    {
        using var t = new Track();
        t.Car.maxSpeed = max;
        t.Run(1f);
        Assert.True(t.Press("Gas"));
        t.Run(6f);
        Assert.InRange(t.Car.Speed, max - 1f, max + 1f);
        // The second reading tells a held speed from one that only passes through the range.
        t.Run(2f);
        Assert.InRange(t.Car.Speed, max - 1f, max + 1f);
        Assert.True(t.Car.ForwardSpeed > 0f);
    }

    [Fact]
    public void Shifted_into_reverse_it_backs_up_at_its_new_maximum()
    {
        using var t = new Track();
        t.Car.maxSpeed = 25f;
        t.Run(0.5f);
        t.Press("Gas");
        t.Run(6f);
        Assert.InRange(t.Car.Speed, 24f, 26f);
        // The shift comes while the car still rolls forward at about 25 km/h, so the eight seconds
        // below cover slowing down as well as backing up.
        t.Car.ShiftDown();
        t.Car.maxSpeed = 10f;
        Assert.Equal(-1, t.Car.GearDirection);
        t.Run(8f);
        output.WriteLine($"reverse speed {t.Car.ForwardSpeed:F2}");
        Assert.InRange(t.Car.ForwardSpeed, -11f, -9f);
        // One shift up from reverse lands in first gear, with no neutral between.
        t.Car.ShiftUp();
        Assert.Equal(1, t.Car.CurrentGear);
    }

    [Fact]
    public void Releasing_gas_and_holding_brake_stops_the_car()
    {
        using var t = new Track();
        t.Run(0.5f);
        t.Press("Gas");
        t.Run(6f);
        t.Release("Gas");
        t.Press("Brake");
        Assert.True(t.RunUntil(() => t.Car.Speed < 0.5f, 4f), $"still at {t.Car.Speed}");
        var stop = t.Position;
        // The brake is still held, so the car may neither creep on nor start backwards.
        t.Run(2f);
        Assert.True(Vector3.Distance(stop, t.Position) < 0.05f);
    }

    /// <summary>
    /// Full braking stops the car about as a driving school's emergency-braking rule has it ((v/10)²/2 m:
    /// 3.1 m from 25 km/h, 12.5 m from 50), a little longer than a tyre test's 9-10 m from 50 on dry
    /// asphalt: the brakes take a few frames to bite, as a driver's foot does.
    /// </summary>
    [Theory]
    [InlineData(24f, 2.5f, 5f)]
    [InlineData(50f, 10f, 15f)]
    public void Full_braking_stops_the_car_in_a_real_cars_distance(float kmh, float shortest, float longest)
    {
        using var t = new Track();
        t.Run(0.5f);
        // The maximum lies 2 km/h above the target, or the limiter could keep the car from ever
        // reaching it.
        t.Car.maxSpeed = kmh + 2f;
        t.Press("Gas");
        Assert.True(t.RunUntil(() => t.Car.Speed >= kmh, 20f), $"reached only {t.Car.Speed} km/h");
        t.Release("Gas");
        t.Press("Brake");
        // Measuring starts as the brake is pressed, so the frames it takes to bite are part of the
        // distance. From 24 km/h the rule gives 2.4² / 2 = 2.88 m, inside the 2.5 to 5 m allowed.
        var start = t.Position;
        Assert.True(t.RunUntil(() => t.Car.Speed < 0.3f, 6f), $"still at {t.Car.Speed} km/h");
        float metres = Vector3.Distance(start, t.Position);
        output.WriteLine($"from {kmh} km/h: {metres:0.00} m");
        Assert.InRange(metres, shortest, longest);
    }

    [Theory]
    [InlineData("can-control off")]
    [InlineData("controller disabled")]
    [InlineData("frozen")]
    public void A_car_that_may_not_drive_ignores_the_throttle(string how)
    {
        using var t = new Track();
        t.Run(1f);
        switch (how)
        {
            case "can-control off": t.Car.canControl = false; break;
            case "controller disabled": t.Car.Enabled = false; break;
            // A kinematic body is not moved by forces, so the wheels' grip on the ground is left
            // out of the check below for this case.
            default: t.Car.Body!.IsKinematic = true; break;
        }
        var start = t.Position;
        t.Press("Gas");
        t.Run(3f);
        Assert.True(Vector3.Distance(start, t.Position) < 0.02f, $"{how}: moved {Vector3.Distance(start, t.Position)}");
        Assert.True(t.Car.Speed < 0.1f);
        if (how != "frozen") Assert.All(t.Car.wheels, w => Assert.True(w.IsGrounded)); // still resting on its wheels
    }

    [Fact]
    public void A_disabled_controller_at_speed_brakes_to_a_stop_and_is_driven_again_once_enabled()
    {
        using var t = new Track();
        t.Run(0.5f);
        t.Press("Gas");
        t.Run(4f);
        // Gas stays pressed from here to the end: the disabled car must stop in spite of it, and
        // the enabled one must pull away without a new press.
        t.Car.Enabled = false;
        Assert.True(t.RunUntil(() => t.Car.Speed < 0.3f, 4f));
        t.Car.Enabled = true;
        t.Run(3f);
        Assert.True(t.Car.Speed > 15f);
    }

    [Theory]
    [InlineData(0f, 1f, false)]    // facing uphill
    [InlineData(180f, -1f, false)] // facing downhill
    [InlineData(0f, 1f, true)]     // the controller switched off: its parking brake holds
    public void Braking_on_the_ten_percent_ramp_it_stays_put(float yaw, float pitchSign, bool disabled)
    {
        using var t = new Track();
        float angle = MathF.Atan(ProvingGround.RampGrade);
        float along = 15f;
        // The point lies 15 m up the slope: at ten percent the angle is about 5.7°, which makes
        // 1.5 m up and 14.9 m towards −Z.
        var onRamp = ProvingGround.RampFoot + new Vector3(0f, along * MathF.Sin(angle), -along * MathF.Cos(angle));
        // The pitch matches the slope, nose up when facing uphill and nose down when turned round,
        // so the wheels meet the ramp together.
        t.Place(onRamp + Vector3.UnitY * (CarBuilder.RideHeight + 0.05f), yaw, pitchSign * angle * MathUtil.Rad2Deg);
        if (disabled) t.Car.Enabled = false;
        else t.Press("Brake");
        // The springs settle before the starting point is taken, so their movement is not counted
        // as creeping.
        t.Run(1.5f);
        Assert.All(t.Car.wheels, w => Assert.True(w.IsGrounded));
        var p0 = t.Position;
        t.Run(5f);
        float moved = Vector3.Distance(p0, t.Position);
        output.WriteLine($"yaw {yaw}: moved {moved * 100f:F2} cm");
        Assert.True(moved < 0.02f, $"crept {moved} m");
    }

    [Theory]
    [InlineData("Left")]
    [InlineData("Right")]
    public void Full_lock_at_low_speed_drives_a_tight_circle(string side)
    {
        using var t = new Track();
        t.Car.maxSpeed = 8f;
        t.Run(0.5f);
        t.Press(side);
        t.Press("Gas");
        t.Run(4f);
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        // In 22 s at 8 km/h the car covers about 49 m, some two rounds of the circle, so the
        // extremes span its full width.
        for (int i = 0; i < 60 * 22; i++)
        {
            t.Runtime.Step(Track.Frame);
            var p = t.Position;
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
        }
        float rx = (maxX - minX) / 2f, rz = (maxZ - minZ) / 2f;
        output.WriteLine($"{side}: radius x {rx:F2} z {rz:F2} speed {t.Car.Speed:F1}");
        // the car's middle, 1.3 m ahead of the rear axle that turns about a 3.6 m circle at full lock
        Assert.InRange(rx, 3.5f, 4.2f);
        // The middle runs on a wider circle than the rear axle: the root of 3.6² + 1.3² is about
        // 3.8 m, inside the range.
        Assert.InRange(rz, 3.5f, 4.2f);
        // The car starts near x = 0 heading for −Z, so a left circle lies at negative X and a
        // right one at positive X, with half a metre of slack.
        Assert.True(side == "Left" ? maxX < 0.5f : minX > -0.5f, "turned the wrong way");
    }

    [Fact]
    public void Steering_angle_falls_with_speed()
    {
        var curve = new Drivetrain.SteeringCurve();
        Assert.Equal(curve.LowSpeedAngle, curve.MaxAngle(0f));
        // A negative speed is held to the low-speed angle and does not widen the lock beyond it.
        Assert.Equal(curve.LowSpeedAngle, curve.MaxAngle(-5f));
        Assert.True(curve.MaxAngle(30f) < curve.MaxAngle(15f));
        Assert.True(curve.MaxAngle(60f) < curve.MaxAngle(30f));
        // Far above the curve's range the angle stays at its lower end and does not fall on
        // towards zero.
        Assert.Equal(curve.HighSpeedAngle, curve.MaxAngle(500f));
    }
}
