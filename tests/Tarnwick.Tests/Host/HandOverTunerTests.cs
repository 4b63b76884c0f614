using Tarnwick.Host.Rendering;

namespace Tarnwick.Tests.Host;

/// <summary>The hand-over choice on scripted frame times: how long a frame takes with each way, stretch by stretch.</summary>
public sealed class HandOverTunerTests
{
    /// <summary>Plays <paramref name="seconds"/> of frames; returns the way kept at the end.</summary>
    private static int Play(HandOverTuner t, double seconds, double oftenMs, double neverMs)
    {
        for (double now = 0; now < seconds;)
        {
            double ms = t.KickEvery == HandOverTuner.Often ? oftenMs : neverMs;
            t.Add(ms / 1000);
            now += ms / 1000;
        }
        return t.Chosen;
    }

    [Theory]
    [InlineData(10.0, 12.0, HandOverTuner.Often)]  // free cores: the overlap wins
    [InlineData(20.0, 17.0, HandOverTuner.Never)]  // a busy machine: the wake-ups only cost
    [InlineData(20.0, 19.8, HandOverTuner.Often)]  // within the margin: no change
    public void It_keeps_the_way_that_draws_the_frames_faster(double oftenMs, double neverMs, int kept)
        => Assert.Equal(kept, Play(new HandOverTuner(), 12, oftenMs, neverMs));

    [Fact]
    public void It_follows_the_machine_when_the_load_changes_and_tries_only_now_and_then()
    {
        var t = new HandOverTuner();
        Assert.Equal(HandOverTuner.Never, Play(t, 10, 20, 16));
        Assert.Equal(HandOverTuner.Often, Play(t, 10, 10, 12));

        // between trials every frame is drawn the way kept
        int other = 0, frames = 0;
        for (double now = 0; now < HandOverTuner.Period - 0.1; now += 0.01, frames++)
        {
            if (t.KickEvery != t.Chosen) other++;
            t.Add(0.01);
        }
        Assert.True(other <= HandOverTuner.Trial / 0.01 + 1, $"{other} of {frames} frames drawn the other way");
    }
}
