namespace Tarnwick.Vehicle.Tests;

public class DrivingAllocationTests
{
    [Fact]
    public void Driving_down_the_straight_makes_no_garbage_once_under_way()
    {
        using var t = new Track();
        var events = t.Runtime.EventSystem;
        Assert.True(events.SimulatePointerDown(t.Runtime.Find("Gas")!));
        t.Run(3f); // under way: buffers grown, the speed readout's texts made
        // Garbage made every frame shows in every stretch of driving; a one-off shows in one at most (beside the
        // other tests of this assembly, once in some forty runs, 8 KB came in one frame of a stretch and never again)
        long Allocated()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            t.Run(1f);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        long bytes = Math.Min(Allocated(), Allocated());
        Assert.True(t.Car.Speed > 20f, $"the car should be driving, not at {t.Car.Speed} km/h");
        Assert.Equal(0, bytes);
    }
}
