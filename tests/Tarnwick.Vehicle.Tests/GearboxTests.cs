using Tarnwick.Vehicle.Drivetrain;

namespace Tarnwick.Vehicle.Tests;

public class GearboxTests
{
    /// <summary>
    /// The last row relies on fifth being the top gear of a default box.
    /// </summary>
    [Theory]
    // semi-automatic: down from any forward gear is reverse, up from reverse is first
    [InlineData(true, 1, "down", -1)]
    [InlineData(true, 3, "down", -1)]
    [InlineData(true, -1, "down", -1)]
    [InlineData(true, -1, "up", 1)]
    [InlineData(true, 0, "up", 1)]
    [InlineData(true, 2, "up", 3)]
    // by hand: one step at a time through neutral
    [InlineData(false, 1, "down", 0)]
    [InlineData(false, 0, "down", -1)]
    [InlineData(false, -1, "down", -1)]
    [InlineData(false, -1, "up", 0)]
    [InlineData(false, 5, "up", 5)]
    public void Shifting(bool semiAutomatic, int from, string way, int expected)
    {
        var box = new Gearbox { SemiAutomatic = semiAutomatic };
        box.Select(from);
        if (way == "up") box.ShiftUp(); else box.ShiftDown();
        Assert.Equal(expected, box.Gear);
        // Direction is the gear's sign: third gives 1, neutral 0, reverse -1.
        Assert.Equal(Math.Sign(expected), box.Direction);
    }

    [Fact]
    public void Semi_automatic_changes_forward_gears_by_the_revolutions_and_never_into_reverse()
    {
        var box = new Gearbox { SemiAutomatic = true };
        Assert.True(box.Tick(1f, 6000f, 1f));
        Assert.Equal(2, box.Gear);
        Assert.False(box.Tick(0.1f, 6000f, 1f)); // pauses between changes
        Assert.True(box.Tick(1f, 1000f, 1f));
        Assert.Equal(1, box.Gear);
        // First is the floor for automatic changes, so low revolutions leave the gear alone.
        Assert.False(box.Tick(1f, 500f, 1f));
        Assert.Equal(1, box.Gear);
        box.ShiftDown();
        // In reverse even 9000 revolutions must not cause a change, though 6000 was enough to
        // leave first.
        Assert.False(box.Tick(1f, 9000f, 1f));
        Assert.Equal(-1, box.Gear);
        Assert.True(box.TotalRatio < 0f);
    }

    [Fact]
    public void The_engine_pulls_from_idle_to_the_red_line_and_peaks_between()
    {
        var e = new EngineCurve();
        Assert.True(e.Torque(e.IdleRpm) > 0f);
        Assert.Equal(e.PeakTorque, e.Torque(e.PeakRpm), 3);
        // Sampled 100 below the red line because torque is exactly zero on it.
        Assert.True(e.Torque(e.PeakRpm) > e.Torque(e.MaxRpm - 100f));
        Assert.Equal(0f, e.Torque(e.MaxRpm));
        Assert.Equal(0f, e.Torque(float.NaN));
    }

    [Fact]
    public void The_torque_climbs_all_the_way_to_the_peak_and_falls_all_the_way_from_it_to_the_red_line()
    {
        var e = new EngineCurve();
        for (float rpm = e.IdleRpm; rpm < e.PeakRpm; rpm += 100f)
            Assert.True(e.Torque(rpm + 100f) > e.Torque(rpm), $"no climb from {rpm} rpm");
        for (float rpm = e.PeakRpm; rpm + 100f < e.MaxRpm; rpm += 100f)
            Assert.True(e.Torque(rpm + 100f) < e.Torque(rpm), $"no fall from {rpm} rpm");
        // at both ends the engine still gives its edge share of the peak: it pulls at idle and to the line
        Assert.Equal(e.EdgeShare * e.PeakTorque, e.Torque(e.IdleRpm), 2);
        Assert.Equal(e.EdgeShare * e.PeakTorque, e.Torque(e.MaxRpm - 1f), 1);
        Assert.Equal(e.Torque(e.IdleRpm), e.Torque(e.IdleRpm / 2f), 3); // crawling below idle: the idle torque
    }

    [Theory]
    [InlineData(24f, 25f, 0f)]      // under the maximum: the limiter does not brake
    [InlineData(25.2f, 25f, 0f)]    // a hair over (rounding, a bump): not either
    [InlineData(25.3f, 25f, 0.05f)] // a small overshoot: a touch of the brakes, not a stamp on them
    [InlineData(26.5f, 25f, 0.25f)]
    [InlineData(28f, 25f, 0.5f)]    // in proportion to the overshoot
    [InlineData(40f, 25f, 0.6f)]    // never more than 60 % of the brakes
    public void The_limiter_brakes_a_car_over_its_maximum_in_proportion_to_the_overshoot(float speed, float max, float brake)
        => Assert.Equal(brake, SpeedLimiter.OverspeedBrake(speed, max), 3);

    [Theory]
    [InlineData(0f, 25f, 1f)]
    [InlineData(24f, 25f, 0.6667f)]
    [InlineData(25f, 25f, 0f)]
    [InlineData(30f, 25f, 0f)]
    [InlineData(5f, 0f, 0f)]
    public void The_limiter_cuts_the_throttle_near_the_maximum(float speed, float max, float expected)
        => Assert.Equal(expected, SpeedLimiter.ThrottleScale(speed, max), 3);

    /// <summary>
    /// Assigning the empty array must itself throw, and Assert.Throws accepts exactly
    /// ArgumentException, not a subclass.
    /// </summary>
    [Fact]
    public void A_gearbox_needs_a_forward_gear()
        => Assert.Throws<ArgumentException>(() => new Gearbox { ForwardRatios = [] });
}
