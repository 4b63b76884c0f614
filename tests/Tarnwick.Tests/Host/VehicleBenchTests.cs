/*
 * Runs the vehicle benchmark briefly and checks only for a positive time, as speed varies by
 * machine.
 */
using Tarnwick.Host.Benchmarks;

namespace Tarnwick.Tests.Host;

public class VehicleBenchTests
{
    [Fact]
    public void The_bench_drives_the_car_and_reports_a_figure()
    {
        var r = VehicleBench.Run(staticColliders: 20, steps: 50);
        Assert.True(r.MsPerStep > 0);
        Assert.Contains("ms per physics step", r.ToString());
    }
}
