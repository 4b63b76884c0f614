/*
 * Plays a text script against the proving ground and judges the car only by the speeds the script
 * prints: one after six seconds of gas, one after four of braking.
 */
using System.Globalization;

namespace Tarnwick.Vehicle.Tests;

public class ScriptTests
{
    [Fact]
    public void A_script_holding_gas_for_6_s_reaches_the_maximum_and_the_brake_stops_the_car()
    {
        using var t = new Track();
        var output = new StringWriter();
        t.Game.Play("""
            # the proving ground's car, driven through its on-screen buttons
            press Gas
            wait 6
            print Car.VehicleController.Speed
            release Gas
            press Brake
            wait 4
            print Car.VehicleController.Speed
            """, output);
        // Keeps what follows the first equals sign; without one, IndexOf gives -1 and the whole
        // line is parsed.
        var speeds = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => float.Parse(l[(l.IndexOf('=') + 1)..].Trim(), CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(2, speeds.Length);
        Assert.InRange(speeds[0], t.Car.maxSpeed - 1f, t.Car.maxSpeed + 1f);
        Assert.True(speeds[1] < 0.5f, $"still at {speeds[1]} km/h");
    }
}
