using System.Numerics;
using Tarnwick.Content.Vehicles;
using Xunit.Abstractions;

namespace Tarnwick.Vehicle.Tests;

/// <summary>
/// The drive-train over time, measured while it works rather than at an end state: the speed limiter
/// pins the speed at the maximum whatever the engine, the tyres or the brakes do, so a check of the
/// speed after a long run at full gas cannot see them.
/// </summary>
public class DrivetrainTests(ITestOutputHelper output)
{
    /// <summary>The open lane left of the slalom: 180 m of flat asphalt, facing north.</summary>
    private static readonly Vector3 LaneStart = new(-30f, CarBuilder.RideHeight + 0.05f, 50f);

    private static Track OnTheLane(float maxSpeed)
    {
        var t = new Track();
        t.Car.maxSpeed = maxSpeed;
        t.Place(LaneStart, 0f);
        t.Run(0.5f);
        return t;
    }

    private static float Horizontal(Vector3 v) => new Vector2(v.X, v.Z).Length();

    [Fact]
    public void Coasting_on_the_flat_the_car_slows_steadily_by_its_rolling_resistance()
    {
        using var t = OnTheLane(25f);
        t.Press("Gas");
        Assert.True(t.RunUntil(() => t.Car.Speed > 15f, 5f));
        t.Release("Gas");
        t.Run(0.5f); // the throttle lifts off
        var speeds = new List<float> { t.Car.Speed };
        for (int second = 0; second < 4; second++)
        {
            t.Run(1f);
            speeds.Add(t.Car.Speed);
        }
        output.WriteLine(string.Join(" ", speeds.Select(s => s.ToString("F2"))));
        // 160 N on 1200 kg take about half a km/h a second
        for (int i = 1; i < speeds.Count; i++)
            Assert.InRange(speeds[i - 1] - speeds[i], 0.3f, 1.5f);
        Assert.True(t.Car.ForwardSpeed > 0f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_maximum_lowered_at_speed_brakes_the_car_down_to_it_within_seconds(bool gasHeld)
    {
        using var t = OnTheLane(25f);
        t.Press("Gas");
        Assert.True(t.RunUntil(() => t.Car.Speed > 24f, 8f));
        if (!gasHeld) t.Release("Gas");
        t.Car.maxSpeed = 10f;
        // rolling alone would take half a minute to shed 15 km/h
        Assert.True(t.RunUntil(() => t.Car.Speed < 11f, 4f), $"still at {t.Car.Speed:F1} km/h");
        if (!gasHeld) return;
        t.Run(3f);
        Assert.InRange(t.Car.Speed, 8.5f, 11f); // held at the new maximum, not braked to a stop
    }

    [Fact]
    public void A_semi_automatic_box_changes_up_as_the_car_speeds_up_and_down_again_as_it_stops()
    {
        using var t = OnTheLane(70f);
        t.Car.semiAutomaticGear = true;
        t.Press("Gas");
        var gears = new List<int>();
        for (int i = 0; i < 60 * 10; i++)
        {
            t.Runtime.Step(Track.Frame);
            if (gears.Count == 0 || gears[^1] != t.Car.CurrentGear) gears.Add(t.Car.CurrentGear);
            Assert.True(t.Car.EngineRpm <= t.Car.engine.MaxRpm, $"{t.Car.EngineRpm:F0} rpm in gear {t.Car.CurrentGear}");
        }
        output.WriteLine($"gears {string.Join(",", gears)} at {t.Car.Speed:F1} km/h");
        Assert.Equal([1, 2], gears); // up once first gear runs out of revolutions, and no hunting

        t.Release("Gas");
        t.Press("Brake");
        Assert.True(t.RunUntil(() => t.Car.Speed < 0.3f, 8f));
        t.Run(2f);
        Assert.Equal(1, t.Car.CurrentGear);
    }

    [Theory]
    [InlineData(8f, 3f)]     // a steady 5.5 m circle needs under 1 m/s²
    [InlineData(25f, 12f)]   // near the grip: no more than it gives, about 10 m/s²
    [InlineData(60f, 15f)]   // past it, sliding: the load swings on the springs, never the pull
    public void At_full_lock_the_tyres_pull_no_harder_than_the_circle_needs_and_their_grip_allows(float maxSpeed, float pullLimit)
    {
        using var t = new Track();
        t.Car.maxSpeed = maxSpeed;
        t.Run(0.5f);
        t.Press("Left");
        t.Press("Gas");
        t.Run(4f);
        var v = t.Car.Body!.Velocity;
        float topSpeed = 0f, topPull = 0f;
        for (int i = 0; i < 60 * 8; i++)
        {
            t.Runtime.Step(Track.Frame);
            var now = t.Car.Body.Velocity;
            topSpeed = MathF.Max(topSpeed, t.Car.Speed);
            topPull = MathF.Max(topPull, Horizontal(now - v) / Track.Frame);
            v = now;
        }
        output.WriteLine($"top speed {topSpeed:F2} km/h, top pull {topPull:F2} m/s²");
        Assert.True(topSpeed < t.Car.maxSpeed + 1f, $"reached {topSpeed:F1} km/h");
        Assert.True(topPull < pullLimit, $"pulled {topPull:F1} m/s²");
    }
}
