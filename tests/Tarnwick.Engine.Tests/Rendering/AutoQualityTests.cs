using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tests.Rendering;

/// <summary>Auto on scripted frame times: a machine whose frame costs so many milliseconds at each step of the ladder.</summary>
public sealed class AutoQualityTests
{
    private const double Target = 60;

    /// <summary>Plays <paramref name="seconds"/> of frames paced to the target; returns every step Auto was on, one entry a change.</summary>
    private static List<int> Play(AutoQuality auto, Func<int, double, double> busyMs, double seconds, List<int>? steps = null)
    {
        steps ??= [auto.Step];
        double t = 0;
        while (t < seconds)
        {
            double busy = busyMs(auto.Step, t) / 1000.0;
            double frame = Math.Max(busy, 1.0 / Target);
            t += frame;
            if (auto.Add(frame, busy, Target)) steps.Add(auto.Step);
        }
        return steps;
    }

    // milliseconds a frame at each step of the ladder: High 100 %, Medium 100 %, Medium 70 %, Low 60 %, Low 50 %
    private static readonly double[] Slow = [30, 25, 21, 16, 13];

    [Fact]
    public void On_a_slow_machine_it_steps_down_to_the_best_look_that_holds_the_rate_and_stays_there()
    {
        var auto = new AutoQuality();
        var rng = new Random(7);
        var steps = Play(auto, (s, _) => Slow[s] * (0.95 + 0.1 * rng.NextDouble()), 20);
        Assert.Equal([0, 1, 2, 3], steps);
        Assert.Equal((GraphicsQuality.Low, 60), auto.Choice);
        Assert.False(auto.Watching);
    }

    [Fact]
    public void Frame_times_on_the_edge_of_the_budget_move_it_at_most_once()
    {
        // 16.9 ms at Low 60 %, with frames now over, now under the budget: once down it never comes back up
        var auto = new AutoQuality();
        var rng = new Random(3);
        double[] edge = [22, 20, 18, 16.9, 12];
        var steps = Play(auto, (s, _) => edge[s] * (0.9 + 0.2 * rng.NextDouble()), 30);
        Assert.True(steps.Zip(steps.Skip(1)).All(p => p.Second == p.First + 1), "it went back up: " + string.Join(",", steps));
        Assert.InRange(steps[^1], 3, 4);
    }

    [Fact]
    public void A_short_stall_or_the_first_frames_of_a_scene_do_not_cost_the_look()
    {
        var auto = new AutoQuality();
        // the first half second compiles programs; later a single 200 ms frame and a run of a few slow ones
        var steps = Play(auto, (s, t) => t < 0.5 ? 120 : (t is > 3 and < 3.2) ? 200 : (t is > 5 and < 5.1) ? 40 : 8, 12);
        Assert.Equal([0], steps);
    }

    [Fact]
    public void A_lighter_scene_steps_back_up_but_not_past_what_failed_in_it_and_it_holds_after_watching()
    {
        var auto = new AutoQuality();
        Play(auto, (s, _) => Slow[s], 20);
        Assert.Equal(3, auto.Step);

        // the menu: every look holds with room to spare, so it climbs back to the top
        auto.BeginScene();
        double[] light = [10, 8, 7, 6, 5];
        var up = Play(auto, (s, _) => light[s], 20);
        Assert.Equal([3, 2, 1, 0], up);

        // a scene where High misses the budget but Medium holds with room: down once, never back to High
        auto.BeginScene();
        double[] middle = [19, 11, 9, 8, 7];
        var steps = Play(auto, (s, _) => middle[s], 20);
        Assert.Equal([0, 1], steps);

        // once its first seconds are watched, a heavier stretch of the same scene changes nothing
        Assert.False(auto.Watching);
        Assert.Equal([1], Play(auto, (s, _) => 40, 10));
    }
}
