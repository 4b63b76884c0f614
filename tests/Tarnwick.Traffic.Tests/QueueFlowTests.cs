/*
 * Measures how traffic flows through queues, by building small street plans, stepping a traffic
 * model over them and comparing the figures with set ranges. One test reads averaged discharge
 * headways, one times each driver's start after a lamp turns green, and one compares the mean
 * speed on a full loop with and without the junction rules. In the last two, cars are placed
 * first, the model then runs unmeasured to settle, and only after that does a callback passed to
 * Run collect samples.
 */
using Tarnwick.Traffic;
using static Tarnwick.Traffic.Tests.Drive;

namespace Tarnwick.Traffic.Tests;

/// <summary>Queues as a traffic engineer measures them: how a queue leaves a green light, how drivers move off, how a crowded loop keeps going.</summary>
public class QueueFlowTests
{
    [Fact]
    public void A_queue_of_fifteen_leaves_a_green_light_with_the_lost_time_and_headways_of_town_traffic()
    {
        var mean = TrafficFigures.MeanDischarge(10);
        var headways = mean.Headways;
        string all = string.Join(" ", headways.Select(h => h.ToString("0.00")));
        Assert.InRange(mean.LostTime, 1.5, 2.5);
        // Index n is car n + 1, so this checks cars 5 to 15, once the queue has reached its steady
        // pace.
        for (int n = 4; n < 15; n++) Assert.True(headways[n] is >= 1.8 and <= 2.1, $"car {n + 1} crossed {headways[n]:0.00} s after the one before: {all}");
        // the first cars, moving off from standing, take longer than those that come up to the line already rolling
        Assert.True(headways[1] > headways[10] + 0.4, all);
    }

    [Fact]
    public void Each_driver_moves_off_only_after_its_own_reaction_time_once_the_way_opens()
    {
        var graph = LaneGraph.Build(Plans.Crossroads());
        var lane = Plans.LaneInto(graph, "W", "J");
        var model = new TrafficModel(graph, 5) { GreenSeconds = 100f };
        SetLamp(model, lane, LampState.Red);
        for (int n = 0; n < 8; n++)
        {
            // Positions are those of the front bumper: car 0 stands 1 m short of the line and car
            // 7 46.15 m short. With 4.2 m cars, the 6.45 m spacing leaves gaps of 2.25 m.
            Assert.True(model.TryAdd(lane.Id, lane.Length - 1f - n * 6.45f, 4.2f, 1.8f)); // as a queue stands
            model.SetNext(n, Plans.Turn(graph, lane, TurnKind.Straight));
        }
        Run(model, 15f);
        SetLamp(model, lane, LampState.Green);
        double green = model.Time;
        // Zero means not yet moved, so only the first moment above 0.1 m/s is kept. A car that
        // never starts keeps its zero and fails the checks below.
        var started = new double[8];
        Run(model, 20f, () =>
        {
            for (int n = 0; n < 8; n++)
                if (started[n] == 0 && model.SpeedOf(n) > 0.1f) started[n] = model.Time - green;
        });
        var reactions = Enumerable.Range(0, 8).Select(model.ReactionOf).ToArray();
        Assert.All(reactions, r => Assert.InRange(r, TrafficModel.ReactionMin, TrafficModel.ReactionMax));
        Assert.True(reactions.Max() - reactions.Min() > 0.2f, "every driver reacts alike");
        Assert.InRange(started[0], reactions[0], reactions[0] + 0.1);
        // A follower waits for the car ahead, not the lamp, so its own reaction counts from that
        // car's start: if car 2 moves at 3.0 s and car 3 needs 0.9 s, car 3 may not move before
        // 3.9 s.
        for (int n = 1; n < 8; n++)
            Assert.True(started[n] - started[n - 1] >= reactions[n], $"[{string.Join(" ", started.Select(x => x.ToString("0.00")))}] [{string.Join(" ", reactions.Select(x => x.ToString("0.00")))}] car {n} moved off {started[n] - started[n - 1]:0.00} s after the car ahead; its driver takes {reactions[n]:0.00} s");
    }

    [Fact]
    public void A_crowded_loop_of_corners_flows_at_the_speed_the_car_following_alone_gives_it()
    {
        double Flow(bool followOnly)
        {
            var graph = LaneGraph.Build(Plans.Ring(60f, lights: false));
            var loop = Plans.Loop(graph, 0);
            Assert.InRange(loop.Sum(l => l.Length), 210f, 230f);
            var model = new TrafficModel(graph) { FollowOnly = followOnly };
            // 24 cars round some 220 m of lanes, 9 m a car: bumper to bumper but for 5 m; they start on the streets and spread
            var streets = loop.Where(l => !l.IsConnection).ToArray();
            // Deals the cars out over four streets, six rows deep: car 9 goes to street 1 in row
            // 2, its front 1 + 14 = 15 m from the end.
            for (int n = 0; n < 24; n++)
                Assert.True(model.TryAdd(streets[n % 4].Id, streets[n % 4].Length - 1f - n / 4 * 7f, 4.2f, 1.8f, 2f), $"car {n} does not fit");
            Run(model, 120f);
            double sum = 0;
            int samples = 0;
            Run(model, 300f, () =>
            {
                for (int i = 0; i < model.Count; i++) sum += model.SpeedOf(i);
                samples += model.Count;
            });
            return sum / samples;
        }
        double alone = Flow(followOnly: true), town = Flow(followOnly: false);
        // Without this floor a loop at a standstill would pass the comparison below, since 0 >= 0.
        Assert.True(alone > 2f, $"the car-following model alone moves the loop at {alone:0.00} m/s");
        Assert.True(town >= alone * 0.9, $"with the junction rules the loop moves at {town:0.00} m/s, the car-following alone at {alone:0.00} m/s");
    }
}
