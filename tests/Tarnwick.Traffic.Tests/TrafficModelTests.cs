/*
 * Checks the traffic model's driving rules on small made-up plans: queuing, yellow and red lights,
 * right of way, indicators, speed, braking for the player and memory use. A typical test builds a
 * lane graph, places cars with TryAdd and picks their way with SetNext, then steps the model while
 * a callback records what happens. Cars are numbered in the order they are added, and the tests
 * rely on that number in every later query. Distances along a lane are those of a car's front, so
 * a gap to something ahead is its rear less that distance. Lamps are set by shifting a junction's
 * place in its light cycle.
 */
using System.Numerics;
using Tarnwick.Traffic;
using static Tarnwick.Traffic.Tests.Drive;

namespace Tarnwick.Traffic.Tests;

public class TrafficModelTests
{
    [Fact]
    public void A_queue_at_a_red_light_stops_at_the_line_keeping_its_gaps_and_drives_on_at_green()
    {
        var graph = LaneGraph.Build(Plans.Ring());
        var lane = Plans.LaneInto(graph, "J10", "J00");
        // Green and yellow are over after 1 s, and the all-red then lasts until 101 s. Starting 2
        // s into the cycle, the 40 s run ends at 42 s and so stays in the red throughout.
        var model = new TrafficModel(graph) { GreenSeconds = 0.5f, YellowSeconds = 0.5f, ClearSeconds = 100f };
        model.JunctionOffsets[graph.Plan.JunctionIndex("J00")] = 2f; // in the long all-red
        // The fronts stand at 70, 60 and so on down to 20 m, leaving 5.8 m between cars. Car 0
        // leads, and car i follows car i - 1, which the gap checks below depend on.
        for (int i = 0; i < 6; i++) Assert.True(model.TryAdd(lane.Id, 70f - i * 10f, 4.2f, 1.8f, 10f));

        // Keeps the smallest gap of the whole run, since cars could come too close while braking
        // and still stand properly apart at the end.
        float closest = float.MaxValue;
        Run(model, 40f, () =>
        {
            for (int i = 1; i < 6; i++) closest = MathF.Min(closest, Gap(model, i, i - 1));
        });

        Assert.Equal(LampState.Red, model.LampFor(lane.Id));
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(lane.Id, model.LaneOf(i));
            Assert.True(model.SpeedOf(i) < 0.05f, $"car {i} still moves at {model.SpeedOf(i)} m/s");
        }
        float toLine = lane.Length - model.DistanceOf(0);
        Assert.InRange(toLine, TrafficModel.HardGap - 0.01f, 2.5f);
        // The standing gap may vary by 0.6 m either way; the hard minimum below holds for every
        // moment of the approach.
        for (int i = 1; i < 6; i++) Assert.InRange(Gap(model, i, i - 1), TrafficModel.StandstillGap - 0.6f, TrafficModel.StandstillGap + 0.6f);
        Assert.True(closest >= TrafficModel.HardGap - 1e-3f, $"cars came within {closest} m while queuing");

        model.GreenSeconds = 40f;
        model.ClearSeconds = 1f;
        // Cancels the time already run, so that the cycle stands at 0, the start of green: at 40 s
        // the offset is -40. The green then lasts 40 s, longer than the 25 s the queue is given to
        // clear.
        model.JunctionOffsets[graph.Plan.JunctionIndex("J00")] = -(float)model.Time;
        Assert.Equal(LampState.Green, model.LampFor(lane.Id));
        Run(model, 25f);
        for (int i = 0; i < 6; i++) Assert.NotEqual(lane.Id, model.LaneOf(i));
    }

    [Theory]
    [InlineData(50, 1.6f, true)] // well beyond its stopping distance when the yellow comes: it stops at the line
    [InlineData(50, 0.6f, false)] // inside it: it goes on through, before the red
    [InlineData(30, 1.6f, true)]
    [InlineData(30, 0.6f, false)]
    public void On_yellow_a_car_stops_when_it_can_and_otherwise_crosses_before_the_red(int limit, float share, bool stops)
    {
        var graph = LaneGraph.Build(Plans.Crossroads(limit));
        var lane = Plans.LaneInto(graph, "W", "J");
        var model = new TrafficModel(graph) { GreenSeconds = 100f };
        SetLamp(model, lane, LampState.Green);
        // The limit is in km/h and speeds are in m/s: 50 / 3.6 is 13.9, and nine tenths of that is
        // 12.5 m/s.
        Assert.True(model.TryAdd(lane.Id, 30f, 4.2f, 1.8f, limit / 3.6f * 0.9f));
        Assert.True(model.SetNext(0, Plans.Turn(graph, lane, TurnKind.Straight)));
        // on at its own pace until it is the chosen share of its stopping distance at yellow from the line
        float Trigger() => share * model.SpeedOf(0) * model.SpeedOf(0) / (2f * TrafficModel.YellowBrake) + (stops ? 3f : 0f);
        // The trigger is worked out anew from the current speed at each check, as v² / (2 *
        // YellowBrake) times the share. At 12 m/s the plain stopping distance is 72 / YellowBrake;
        // a share of 1.6 makes that 115.2 / YellowBrake, and the stopping cases add 3 m.
        Assert.True(Until(model, 60f, () => lane.Length - model.DistanceOf(0) <= Trigger()));
        float v = model.SpeedOf(0), toLine = lane.Length - model.DistanceOf(0);
        // A car that came slowly could stop from almost anywhere, and the case would prove
        // nothing.
        Assert.True(v > limit / 3.6f * 0.8f, $"the car came at only {v:0.0} m/s");
        SetLamp(model, lane, LampState.Yellow);

        LampState? crossedOn = null;
        // The run goes 3 s beyond the yellow and the all-red, so a car that only hesitates and
        // then goes is caught as well.
        Run(model, model.YellowSeconds + model.ClearSeconds + 3f, () =>
        {
            // Null means not crossed. Only the first lamp seen after leaving the lane is kept, so
            // later changes cannot overwrite it.
            if (crossedOn == null && model.LaneOf(0) != lane.Id) crossedOn = model.LampFor(lane.Id);
        });
        string at = $"at {v:0.0} m/s, {toLine:0.0} m from the line when the yellow came";
        if (stops)
        {
            Assert.True(crossedOn == null, $"the car went on {at}");
            Assert.InRange(lane.Length - model.DistanceOf(0), TrafficModel.HardGap - 0.01f, 4f);
            Assert.True(model.SpeedOf(0) < 0.05f);
        }
        else Assert.True(crossedOn == LampState.Yellow, $"the car {(crossedOn == null ? "stopped" : "crossed on " + crossedOn)} {at}");
    }

    /// <summary>Each seed spreads the cars differently and draws other drivers: the rare red run needs many of them to show.</summary>
    public static TheoryData<int> Seeds => new(Enumerable.Range(1, 12));

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Busy_streets_see_no_red_run_no_overlap_and_no_gridlock(int seed)
    {
        var graph = LaneGraph.Build(Plans.Grid(3, 3, 90f));
        var model = new TrafficModel(graph, seed);
        Assert.Equal(40, model.Populate(40, _ => (4.2f, 1.8f)));
        var before = new int[model.Count];
        var lamp = new LampState[model.Count];
        var travelled = new float[model.Count];
        var last = new float[model.Count];
        int crossings = 0;
        for (int step = 0; step < 240f / Dt; step++)
        {
            // Lane, lamp and distance are noted before the step, because the step may change all
            // three.
            for (int i = 0; i < model.Count; i++)
            {
                before[i] = model.LaneOf(i);
                lamp[i] = model.LampFor(before[i]);
                last[i] = model.DistanceOf(i);
            }
            model.Step(Dt);
            for (int i = 0; i < model.Count; i++)
            {
                var was = graph.Lanes[before[i]];
                if (model.LaneOf(i) != before[i])
                {
                    // Distance starts afresh on a new lane, so the rest of the old lane is added:
                    // from 88 m on a 90 m lane to 1 m on the next is 2 + 1 = 3 m. This holds as
                    // long as a step takes a car over no more than one lane end.
                    travelled[i] += was.Length - last[i] + model.DistanceOf(i);
                    // Only a street lane with lights has a stop line to run; leaving a connection
                    // or an unlit lane does not count.
                    if (!was.IsConnection && was.Phase >= 0)
                    {
                        crossings++;
                        Assert.True(lamp[i] != LampState.Red, $"car {i} crossed the stop line of lane {was.Id} on red at {model.Time:0.00} s");
                    }
                }
                else travelled[i] += model.DistanceOf(i) - last[i];
            }
            AssertApart(model);
        }
        // Shows that the red check above was really put to use; with hardly any crossings it would
        // pass without meaning much.
        Assert.True(crossings > 100, $"only {crossings} crossings at lights");
        // 300 m in 240 s is an average of 1.25 m/s, low enough for waits at lights but out of
        // reach for a car stuck in a jam.
        for (int i = 0; i < model.Count; i++) Assert.True(travelled[i] > 300f, $"car {i} got only {travelled[i]:0} m in 4 minutes");
    }

    [Fact]
    public void Free_running_cars_keep_near_the_limit_and_never_above_it()
    {
        for (int seed = 1; seed <= 10; seed++)
        {
            var graph = LaneGraph.Build(Plans.Ring(400f, lights: false));
            var model = new TrafficModel(graph, seed);
            // Cars go only on even-numbered streets, one to a lane, so that each starts with an
            // empty street ahead and is not held up by another.
            var streets = Enumerable.Range(0, graph.StreetLaneCount).Where(l => graph.Lanes[l].Street % 2 == 0).ToArray();
            foreach (int lane in streets) Assert.True(model.TryAdd(lane, 40f, 4.2f, 1.8f));
            var fastest = new float[model.Count];
            // Speeds on connections are left out, so the figure compared with the street limit
            // comes from streets alone.
            Run(model, 60f, () =>
            {
                for (int i = 0; i < model.Count; i++)
                    if (!graph.Lanes[model.LaneOf(i)].IsConnection) fastest[i] = MathF.Max(fastest[i], model.SpeedOf(i));
            });
            float limit = graph.Lanes[0].SpeedLimit;
            // The lower bound leaves room for drivers who keep below the limit; the upper one
            // allows only for rounding.
            for (int i = 0; i < model.Count; i++)
                Assert.InRange(fastest[i], limit * 0.84f, limit + 0.01f);
        }
    }

    [Fact]
    public void A_car_brakes_for_the_player_pulling_across_its_lane_before_the_player_is_in_it()
    {
        var graph = LaneGraph.Build(Plans.Ring(200f, lights: false));
        var lane = graph.Lanes[0];
        var model = new TrafficModel(graph);
        Assert.True(model.TryAdd(lane.Id, 10f, 4.2f, 1.8f, 12f));
        // the player's car comes out from the kerb side across the lane at 3 m/s, its nose into the lane after about a
        // second, where the traffic car would be only 4 m short of it: left to the last moment, no brakes stop that
        const float Across = 27.4f;
        var at = lane.PointAt(Across, out var dir);
        var left = new Vector3(dir.Z, 0f, -dir.X);
        // side is the player's middle, measured to the left of the lane's middle, so it starts 6.5
        // m out on the kerb side. After a second at 3 m/s it is at -3.5, and the nose, 2.3 m ahead
        // of it, at -1.2. hardest keeps the strongest braking, and was the speed one step earlier.
        float side = -6.5f, hardest = 0f, was = model.SpeedOf(0);
        Until(model, 20f, () => model.DistanceOf(0) > Across + 10f, () =>
        {
            side = MathF.Min(side + 3f * Dt, 9f);
            // The speed given must match the movement, since the car is to brake for where the
            // player is heading. Once at 9 m, on the far side, the player stands and its speed is
            // zero.
            model.Player = new PlayerCar(at + left * side, side < 9f ? left * 3f : Vector3.Zero, 2.3f, 1f, left);
            Assert.False(OverlapsPlayer(model, 0), $"the car drove into the player at {model.Time:0.00} s");
            // Speed lost in one step divided by the step's length is the braking. Speeding up
            // gives a negative value, which Max ignores.
            hardest = MathF.Max(hardest, (was - model.SpeedOf(0)) / Dt);
            was = model.SpeedOf(0);
        });
        // The result of Until is not looked at, so this is where a car that braked and never went
        // on again fails.
        Assert.True(model.DistanceOf(0) > Across + 10f, "the car never drove on once the player was across");
        Assert.True(hardest <= TrafficModel.MaxBrake + 0.1f, $"the car stopped at {hardest:0} m/s²");
    }

    [Theory]
    [InlineData(45f, 0f)] // far ahead, standing: the car slows and stops behind it
    [InlineData(9f, 0f)] // cut in just ahead: the car brakes hard, never into it
    [InlineData(30f, 4f)] // driving slower ahead: the car follows
    public void A_car_stops_or_follows_behind_the_player_and_never_drives_through_it(float ahead, float playerSpeed)
    {
        var graph = LaneGraph.Build(Plans.Ring(200f, lights: false));
        var lane = graph.Lanes[0];
        var model = new TrafficModel(graph);
        Assert.True(model.TryAdd(lane.Id, 20f, 4.2f, 1.8f, 12f));
        // playerS is the player's middle: adding 2.3 m puts its rear exactly ahead metres beyond
        // the car's front. For 9 m, the middle is at 31.3 and the rear at 29, with the car at 20.
        float playerS = 20f + ahead + 2.3f, least = float.MaxValue;
        // long enough to come up behind the player, too short to go round a standing one
        Run(model, playerSpeed == 0f ? 8f : 20f, () =>
        {
            playerS += playerSpeed * Dt;
            var at = lane.PointAt(playerS, out var dir);
            model.Player = new PlayerCar(at, dir * playerSpeed, 2.3f, 1f, dir);
            // Measured only while the car is on the player's lane, as distances on two lanes
            // cannot be subtracted.
            if (model.LaneOf(0) == lane.Id) least = MathF.Min(least, playerS - 2.3f - model.DistanceOf(0));
        });
        Assert.Equal(lane.Id, model.LaneOf(0));
        Assert.True(least >= TrafficModel.HardGap - 1e-3f, $"the car came within {least:0.00} m of the player");
        float gap = playerS - 2.3f - model.DistanceOf(0);
        if (playerSpeed == 0f)
        {
            Assert.True(model.SpeedOf(0) < 0.05f);
            // behind a car that stays put it keeps room to pull out round it
            Assert.InRange(gap, TrafficModel.HardGap, TrafficModel.ObstacleGap + 0.5f);
        }
        else
        {
            Assert.Equal(playerSpeed, model.SpeedOf(0), 0.3f);
            // When following, the gap grows with speed: at 4 m/s up to 8 m more than the standing
            // gap is allowed.
            Assert.InRange(gap, TrafficModel.StandstillGap, TrafficModel.StandstillGap + playerSpeed * 2f);
        }
    }

    [Fact]
    public void A_player_beside_the_lane_holds_nobody_up()
    {
        var graph = LaneGraph.Build(Plans.Ring(200f, lights: false));
        var lane = graph.Lanes[0];
        var model = new TrafficModel(graph);
        Assert.True(model.TryAdd(lane.Id, 20f, 4.2f, 1.8f, 12f));
        var at = lane.PointAt(60f, out var dir);
        // The vector points to the right of the lane, so the negative factor moves the player 3.5
        // m to the left.
        model.Player = new PlayerCar(at + new Vector3(-dir.Z, 0f, dir.X) * -3.5f, Vector3.Zero, 2.3f, 1f, dir); // in the oncoming lane
        Run(model, 5f);
        // At 12 m/s the car would cover 60 m in 5 s, from 20 to 80. Passing 62 m, or leaving the
        // lane, shows it did not stop behind the player's place at 60.
        Assert.True(model.DistanceOf(0) > 62f || model.LaneOf(0) != lane.Id);
    }

    [Fact]
    public void A_turn_across_the_oncoming_lane_gives_way_to_a_car_going_straight()
    {
        var graph = LaneGraph.Build(Plans.Grid(3, 3, 90f));
        var model = new TrafficModel(graph);
        model.JunctionOffsets[graph.Plan.JunctionIndex("J11")] = model.CycleSeconds * 0.5f; // the lanes along z have green
        var fromSouth = Plans.LaneInto(graph, "J10", "J11");
        var fromNorth = Plans.LaneInto(graph, "J12", "J11");
        Assert.Equal(LampState.Green, model.LampFor(fromSouth.Id));
        int left = Plans.Turn(graph, fromSouth, TurnKind.Left);
        int straight = Plans.Turn(graph, fromNorth, TurnKind.Straight);
        // Both cars start 25 m from their lines at 8 m/s, so neither wins by being nearer and only
        // the right of way can settle the order.
        Assert.True(model.TryAdd(fromSouth.Id, fromSouth.Length - 25f, 4.2f, 1.8f, 8f));
        Assert.True(model.TryAdd(fromNorth.Id, fromNorth.Length - 25f, 4.2f, 1.8f, 8f));
        Assert.True(model.SetNext(0, left));
        Assert.True(model.SetNext(1, straight));
        // -1 means not yet; the first moment on the chosen connection is kept.
        double turned = -1, crossed = -1;
        Run(model, 12f, () =>
        {
            if (turned < 0 && model.LaneOf(0) == left) turned = model.Time;
            if (crossed < 0 && model.LaneOf(1) == straight) crossed = model.Time;
        });
        Assert.True(crossed > 0 && turned > 0, $"straight at {crossed}, turn at {turned}");
        // Half a second between them rules out both setting off together with the straight car
        // only just ahead.
        Assert.True(turned > crossed + 0.5, $"the turning car went at {turned:0.00} s, the straight one at {crossed:0.00} s");
    }

    [Theory]
    [InlineData("S", TurnKind.Left, "E", TurnKind.Left)] // the street that ends gives way even to a turn across the oncoming lane
    [InlineData("S", TurnKind.Right, "W", TurnKind.Straight)] // joining the through street behind its traffic
    [InlineData("E", TurnKind.Left, "W", TurnKind.Straight)] // on the through street, turning across the oncoming lane
    public void At_a_T_junction_without_lights_the_car_without_priority_waits_though_it_is_there_first(string waits, TurnKind itsTurn, string goes, TurnKind theirs)
    {
        var graph = LaneGraph.Build(Plans.Tee());
        var model = new TrafficModel(graph);
        var a = Plans.LaneInto(graph, waits, "J");
        var b = Plans.LaneInto(graph, goes, "J");
        // At 8 m/s the car that must wait is 2.5 s from its line and the other 3.5 s. Going by
        // arrival alone it would cross first, so the order checked below can come only from giving
        // way.
        Assert.True(model.TryAdd(a.Id, a.Length - 20f, 4.2f, 1.8f, 8f));
        Assert.True(model.TryAdd(b.Id, b.Length - 28f, 4.2f, 1.8f, 8f));
        Assert.True(model.SetNext(0, Plans.Turn(graph, a, itsTurn)));
        Assert.True(model.SetNext(1, Plans.Turn(graph, b, theirs)));
        double first = -1, second = -1;
        Run(model, 15f, () =>
        {
            if (second < 0 && model.LaneOf(0) != a.Id) second = model.Time;
            if (first < 0 && model.LaneOf(1) != b.Id) first = model.Time;
            // Giving way also means not touching, so the cars must stay apart at every step and
            // not just cross in the right order.
            AssertApart(model);
        });
        Assert.True(first > 0 && second > 0, $"the car with priority crossed at {first}, the other at {second}");
        Assert.True(second > first, $"the car from {waits} went at {second:0.00} s, before the one from {goes} at {first:0.00} s");
    }

    [Theory]
    [InlineData(TurnKind.Left, -1)]
    [InlineData(TurnKind.Right, 1)]
    [InlineData(TurnKind.Straight, 0)]
    public void A_car_indicates_its_turn_from_before_the_line_until_it_is_through(TurnKind turn, int side)
    {
        var graph = LaneGraph.Build(Plans.Crossroads());
        var lane = Plans.LaneInto(graph, "W", "J");
        var model = new TrafficModel(graph) { GreenSeconds = 100f };
        SetLamp(model, lane, LampState.Green);
        Assert.True(model.TryAdd(lane.Id, 100f, 4.2f, 1.8f, 10f));
        int connection = Plans.Turn(graph, lane, turn);
        Assert.True(model.SetNext(0, connection));
        // At 100 m along, the car is still too far from the line to signal, though its turn is
        // already chosen.
        Assert.Equal(0, model.SignalOf(0));
        Assert.True(Until(model, 30f, () => model.LaneOf(0) == connection, () =>
        {
            // No signal is allowed beyond 40 m and it must be on within 25 m; between the two, it
            // may come on at any point.
            float toLine = lane.Length - model.DistanceOf(0);
            if (model.LaneOf(0) == lane.Id && toLine > 40f) Assert.Equal(0, model.SignalOf(0));
            if (model.LaneOf(0) == lane.Id && toLine < 25f) Assert.Equal(side, model.SignalOf(0));
        }));
        // Half a second into the turn the indicator must still be on, so it may not go out at the
        // stop line.
        Run(model, 0.5f);
        Assert.Equal(side, model.SignalOf(0));
        Assert.True(Until(model, 20f, () => !graph.Lanes[model.LaneOf(0)].IsConnection));
        // The signal must be gone 0.1 s after the car reaches the next street.
        Run(model, 0.1f);
        Assert.Equal(0, model.SignalOf(0));
    }

    [Fact]
    public void Stepping_the_traffic_allocates_nothing()
    {
        var model = new TrafficModel(LaneGraph.Build(Plans.Grid(3, 3, 90f)));
        model.Populate(40, _ => (4.2f, 1.8f));
        // A standing player and a broken-down car are added so that the count also covers stepping
        // with obstacles in the streets.
        model.Player = new PlayerCar(new Vector3(90f, 0f, 45f), Vector3.Zero, 2.3f, 1f, Vector3.UnitZ);
        model.Stall(3);
        // Runs first so that whatever is allocated only once, at first use, falls before the
        // count.
        Run(model, 30f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls Step directly, without the helper or a callback, so that nothing else adds to the
        // count. The counter covers the current thread only.
        for (int i = 0; i < 1000; i++) model.Step(Dt);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
