/*
 * Checks the traffic model without a game: queues at lights, right of way, following the player,
 * and no overlaps or garbage. A test builds a lane graph, adds cars with TryAdd or Populate, and
 * advances the model in fixed steps, mostly through Run, whose callback looks at the state after
 * each step. Cars are numbered in the order they are added. DistanceOf gives the place of a car's
 * front along its present lane, so distances of two cars compare only while both are on the same
 * lane.
 */
using System.Numerics;
using Tarnwick.Traffic;

namespace Tarnwick.Traffic.Tests;

public class TrafficModelTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// Steps the model for the given time and calls the hook after each step. Rounding the count
    /// matters, since a quotient just under a whole number would lose a step when cast: 40 s must
    /// give 2000 steps.
    /// </summary>
    private static void Run(TrafficModel model, float seconds, Action? each = null)
    {
        for (int i = 0, n = (int)MathF.Round(seconds / Dt); i < n; i++)
        {
            model.Step(Dt);
            each?.Invoke();
        }
    }

    /// <summary>Front of one car to the tail of the one ahead, on one lane.</summary>
    private static float Gap(TrafficModel m, int behind, int ahead) => m.DistanceOf(ahead) - m.LengthOf(ahead) - m.DistanceOf(behind);

    [Fact]
    public void A_queue_at_a_red_light_stops_at_the_line_keeping_its_gaps_and_drives_on_at_green()
    {
        var graph = LaneGraph.Build(Plans.Ring());
        var lane = Plans.LaneInto(graph, "J10", "J00");
        // Green and yellow last 1 s together, followed by 100 s with no green. The offset of 2 s
        // starts the junction's clock inside that stretch, and 40 s of running brings it to 42, so
        // the light stays red throughout.
        var model = new TrafficModel(graph) { GreenSeconds = 0.5f, YellowSeconds = 0.5f, ClearSeconds = 100f };
        model.JunctionOffsets[graph.Plan.JunctionIndex("J00")] = 2f; // in the long all-red
        // Fronts at 70, 60, down to 20 m; with cars 4.2 m long that leaves 5.8 m between them at
        // 10 m/s. Car 0 leads.
        for (int i = 0; i < 6; i++) Assert.True(model.TryAdd(lane.Id, 70f - i * 10f, 4.2f, 1.8f, 10f));

        float closest = float.MaxValue;
        Run(model, 40f, () =>
        {
            // Sampled after each step, as a gap that closes during braking and opens again would
            // not show at the end.
            for (int i = 1; i < 6; i++) closest = MathF.Min(closest, Gap(model, i, i - 1));
        });

        Assert.Equal(LampState.Red, model.LampFor(lane.Id));
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(lane.Id, model.LaneOf(i));
            Assert.True(model.SpeedOf(i) < 0.05f, $"car {i} still moves at {model.SpeedOf(i)} m/s");
        }
        float toLine = lane.Length - model.DistanceOf(0);
        // The leader must stop before the line, but not so far back that it seems to wait for
        // nothing.
        Assert.InRange(toLine, TrafficModel.HardGap - 0.01f, 2.5f);
        for (int i = 1; i < 6; i++) Assert.InRange(Gap(model, i, i - 1), TrafficModel.StandstillGap - 0.6f, TrafficModel.StandstillGap + 0.6f);
        Assert.True(closest >= TrafficModel.HardGap - 1e-3f, $"cars came within {closest} m while queuing");

        model.GreenSeconds = 40f;
        model.ClearSeconds = 1f;
        // Cancels the time passed so far, so the junction's clock reads zero, where the green of
        // this lane begins. The 25 s that follow fit inside the new 40 s green.
        model.JunctionOffsets[graph.Plan.JunctionIndex("J00")] = -(float)model.Time;
        Assert.Equal(LampState.Green, model.LampFor(lane.Id));
        Run(model, 25f);
        for (int i = 0; i < 6; i++) Assert.NotEqual(lane.Id, model.LaneOf(i));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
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
        // 240 s make 12000 steps. Lane, lamp and distance are noted before each step, because a
        // car that crosses the line has to be judged by the lamp it had while still on its street
        // lane.
        for (int step = 0; step < 240f / Dt; step++)
        {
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
                    // On a change of lane, the rest of the old lane and the start of the new one
                    // are added: leaving an 80 m lane from 79.9 and arriving at 0.1 counts 0.2 m.
                    // This assumes no more than one change of lane in a step.
                    travelled[i] += was.Length - last[i] + model.DistanceOf(i);
                    // Leaving a street lane means crossing its stop line; a negative Phase marks a
                    // lane without lights. Crossing on yellow is allowed.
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
        // Without enough crossings the red-light check above would pass without having tested
        // much.
        Assert.True(crossings > 100, $"only {crossings} crossings at lights");
        for (int i = 0; i < model.Count; i++) Assert.True(travelled[i] > 300f, $"car {i} got only {travelled[i]:0} m in 4 minutes");
    }

    /// <summary>
    /// Tests each pair of cars once, as b starts after a.
    /// </summary>
    private static void AssertApart(TrafficModel m)
    {
        for (int a = 0; a < m.Count; a++)
        {
            var pa = m.PoseOf(a, out var ha);
            for (int b = a + 1; b < m.Count; b++)
            {
                var pb = m.PoseOf(b, out var hb);
                // Centres more than 5 m apart cannot overlap at this size: half the diagonal of
                // 4.2 × 1.8 m is about 2.29 m, so two cars reach 4.57 m at most. Longer cars would
                // need a larger limit.
                if (Vector3.DistanceSquared(pa, pb) > 25f) continue;
                Assert.False(Overlap(pa, ha, m.LengthOf(a), m.WidthOf(a), pb, hb, m.LengthOf(b), m.WidthOf(b)),
                    $"cars {a} (lane {m.LaneOf(a)}) and {b} (lane {m.LaneOf(b)}) overlap at {m.Time:0.00} s");
            }
        }
    }

    /// <summary>Two cars' footprints on the ground overlap (separating axes of two rectangles).</summary>
    private static bool Overlap(Vector3 pa, Vector3 ha, float la, float wa, Vector3 pb, Vector3 hb, float lb, float wb)
    {
        // The heading and the sideways direction of both cars; for two rectangles these four axes
        // are enough.
        Span<Vector2> axes = [new(ha.X, ha.Z), new(-ha.Z, ha.X), new(hb.X, hb.Z), new(-hb.Z, hb.X)];
        var d = new Vector2(pb.X - pa.X, pb.Z - pa.Z);
        foreach (var ax in axes)
        {
            float ra = Extent(ax, ha, la, wa), rb = Extent(ax, hb, lb, wb);
            // One axis on which the centres lie further apart than both half extents proves the
            // cars separate.
            if (MathF.Abs(Vector2.Dot(d, ax)) > ra + rb) return false;
        }
        return true;
    }

    /// <summary>
    /// Half the length of the rectangle's shadow on the axis. For a 4.2 × 1.8 m car that is 2.1
    /// along its heading and 0.9 across it; heading and axis must have unit length.
    /// </summary>
    private static float Extent(Vector2 axis, Vector3 h, float length, float width)
        => MathF.Abs(Vector2.Dot(axis, new Vector2(h.X, h.Z))) * length * 0.5f + MathF.Abs(Vector2.Dot(axis, new Vector2(-h.Z, h.X))) * width * 0.5f;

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
        // playerS is the player's centre and 2.3 its half length, so its tail starts the given
        // distance past the car's front at 20 m. With 9 m ahead, the centre is at 31.3 and the
        // tail at 29.
        float playerS = 20f + ahead + 2.3f, least = float.MaxValue;
        Run(model, 20f, () =>
        {
            // Runs after a step, so the model meets the player's new place in the next one.
            playerS += playerSpeed * Dt;
            var at = lane.PointAt(playerS, out var dir);
            model.Player = (at, dir * playerSpeed, 2.3f, 1f);
            // Positions on different lanes cannot be subtracted, hence the check of the lane.
            if (model.LaneOf(0) == lane.Id) least = MathF.Min(least, playerS - 2.3f - model.DistanceOf(0));
        });
        Assert.Equal(lane.Id, model.LaneOf(0));
        Assert.True(least >= TrafficModel.HardGap - 1e-3f, $"the car came within {least:0.00} m of the player");
        float gap = playerS - 2.3f - model.DistanceOf(0);
        if (playerSpeed == 0f)
        {
            Assert.True(model.SpeedOf(0) < 0.05f);
            Assert.InRange(gap, TrafficModel.HardGap, TrafficModel.StandstillGap + 0.5f);
        }
        else
        {
            Assert.Equal(playerSpeed, model.SpeedOf(0), 0.3f);
            // Following may leave up to two seconds of travel beyond the standstill gap, which is
            // 8 m at 4 m/s.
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
        // (-dir.Z, 0, dir.X) points right of the lane, so -3.5 moves the player one lane width to
        // the left.
        model.Player = (at + new Vector3(-dir.Z, 0f, dir.X) * -3.5f, Vector3.Zero, 2.3f, 1f); // in the oncoming lane
        Run(model, 5f);
        // A car held up would keep its front behind the player's tail at 60 - 2.3 = 57.7 m.
        // Passing 62 m or leaving the lane shows that it was not.
        Assert.True(model.DistanceOf(0) > 62f || model.LaneOf(0) != lane.Id);
    }

    [Fact]
    public void A_turn_across_the_oncoming_lane_gives_way_to_a_car_going_straight()
    {
        var graph = LaneGraph.Build(Plans.Grid(3, 3, 90f));
        var model = new TrafficModel(graph);
        // Half a cycle swaps the two phases, giving phase 1 the green at the start.
        model.JunctionOffsets[graph.Plan.JunctionIndex("J11")] = model.CycleSeconds * 0.5f; // the lanes along z have green
        var fromSouth = Plans.LaneInto(graph, "J10", "J11");
        var fromNorth = Plans.LaneInto(graph, "J12", "J11");
        Assert.Equal(LampState.Green, model.LampFor(fromSouth.Id));
        int left = fromSouth.Next.Single(n => graph.Lanes[n].Turn == TurnKind.Left);
        int straight = fromNorth.Next.Single(n => graph.Lanes[n].Turn == TurnKind.Straight);
        // Both cars start 25 m before their lines at 8 m/s, so they would arrive together and
        // right of way alone decides who goes first. SetNext then fixes their routes, which would
        // otherwise be left to the model.
        Assert.True(model.TryAdd(fromSouth.Id, fromSouth.Length - 25f, 4.2f, 1.8f, 8f));
        Assert.True(model.TryAdd(fromNorth.Id, fromNorth.Length - 25f, 4.2f, 1.8f, 8f));
        Assert.True(model.SetNext(0, left));
        Assert.True(model.SetNext(1, straight));
        // -1 stands for not yet; the hook records just the first moment on the connection.
        double turned = -1, crossed = -1;
        Run(model, 12f, () =>
        {
            if (turned < 0 && model.LaneOf(0) == left) turned = model.Time;
            if (crossed < 0 && model.LaneOf(1) == straight) crossed = model.Time;
        });
        Assert.True(crossed > 0 && turned > 0, $"straight at {crossed}, turn at {turned}");
        Assert.True(turned > crossed + 0.5, $"the turning car went at {turned:0.00} s, the straight one at {crossed:0.00} s");
    }

    [Fact]
    public void Stepping_the_traffic_allocates_nothing()
    {
        var model = new TrafficModel(LaneGraph.Build(Plans.Grid(3, 3, 90f)));
        model.Populate(40, _ => (4.2f, 1.8f));
        // With a player set, the code that looks out for it is part of what is measured.
        model.Player = (new Vector3(90f, 0f, 45f), Vector3.Zero, 2.3f, 1f);
        // Lets the model do any first-time allocation before the count begins.
        Run(model, 5f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) model.Step(Dt);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
