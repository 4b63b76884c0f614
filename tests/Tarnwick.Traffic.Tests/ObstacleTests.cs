using System.Numerics;
using Tarnwick.Traffic;
using static Tarnwick.Traffic.Tests.Drive;

namespace Tarnwick.Traffic.Tests;

/// <summary>Nothing holds the traffic up for good: what stands in a lane is gone round, a full way out is swapped for another, queues waiting on each other are broken up.</summary>
public class ObstacleTests
{
    public enum Obstacle { BrokenDownCar, Player }

    /// <summary>The player's car stands in the lane at <paramref name="angle"/> degrees to it (0 end on, 90 across), <paramref name="offset"/> metres left of the lane's middle, towards the oncoming lane.</summary>
    [Theory]
    [InlineData(Obstacle.BrokenDownCar, false)]
    [InlineData(Obstacle.Player, false)]
    [InlineData(Obstacle.Player, false, 90f)]
    [InlineData(Obstacle.Player, false, 90f, 0f, 1.9f, 4.8f)] // a van: it keeps further out to get by
    [InlineData(Obstacle.Player, false, 60f)]
    [InlineData(Obstacle.Player, false, 75f)]
    [InlineData(Obstacle.Player, false, 90f, 0.25f)]
    [InlineData(Obstacle.Player, false, 60f, 0.25f)]
    [InlineData(Obstacle.Player, false, 120f, -0.25f)]
    [InlineData(Obstacle.BrokenDownCar, true)]
    [InlineData(Obstacle.Player, true, 90f)]
    [InlineData(Obstacle.Player, true, 75f, 0.25f)]
    public void A_car_held_behind_something_standing_in_its_lane_goes_round_it_through_the_oncoming_lane(Obstacle obstacle, bool oncomingTraffic, float angle = 0f, float offset = 0f, float width = 1.8f, float length = 4.2f)
    {
        var graph = LaneGraph.Build(Plans.Ring(400f, lights: false));
        var lane = graph.Lanes[0];
        var model = new TrafficModel(graph);
        const float At = 150f;
        int follower = 0;
        // the obstacle's front along the lane and how far it reaches back from there
        float obstacleFront, obstacleLength = 4.2f;
        if (obstacle == Obstacle.BrokenDownCar)
        {
            Assert.True(model.TryAdd(lane.Id, At, 4.2f, 1.8f));
            Assert.True(model.Stall(0));
            follower = 1;
            obstacleFront = At;
        }
        else
        {
            var at = lane.PointAt(At - 2.3f, out var dir);
            var left = new Vector3(dir.Z, 0f, -dir.X);
            float a = angle * MathF.PI / 180f;
            model.Player = new PlayerCar(at + left * offset, Vector3.Zero, 2.3f, 1f, dir * MathF.Cos(a) - left * MathF.Sin(a));
            float alongHalf = MathF.Abs(MathF.Cos(a)) * 2.3f + MathF.Abs(MathF.Sin(a)) * 1f;
            obstacleFront = At - 2.3f + alongHalf;
            obstacleLength = 2f * alongHalf;
        }
        Assert.True(model.TryAdd(lane.Id, 100f, length, width, 10f));
        if (oncomingTraffic)
        {
            // a steady stream the other way, a car every 25 m, round and round the loop: never a gap long enough to go round in,
            // until the drivers coming see the car waiting and leave it the room. The player's car stood there before the
            // stream came by: none of it starts too close to stop short of the part that reaches into the oncoming lane
            var opposite = graph.Lanes[graph.Opposite(lane.Id)];
            foreach (var back in Plans.Loop(graph, opposite.Id).Where(l => !l.IsConnection))
                for (float s = 10f; s < back.Length; s += 25f)
                {
                    float ahead = opposite.Length - (obstacleFront - obstacleLength) - s;
                    if (back.Id == opposite.Id && obstacle == Obstacle.Player && ahead > 0f && ahead < 40f) continue;
                    Assert.True(model.TryAdd(back.Id, s, 4.2f, 1.8f, 12f));
                }
        }

        bool passed = false, wentOut = false;
        float least = float.MaxValue;
        double stood = -1;
        Until(model, 120f, () => passed, () =>
        {
            if (stood < 0 && model.SpeedOf(follower) < 0.05f) stood = model.Time;
            AssertApart(model);
            Assert.False(OverlapsPlayer(model, follower), $"the car drove into the player at {model.Time:0.00} s, {model.DistanceOf(follower):0.00} m along, {(model.IsPassing(follower) ? "going round" : "in its lane")}");
            wentOut |= model.IsPassing(follower);
            if (model.LaneOf(follower) == lane.Id && model.DistanceOf(follower) < obstacleFront && !model.IsPassing(follower))
                least = MathF.Min(least, obstacleFront - obstacleLength - model.DistanceOf(follower));
            passed = wentOut && !model.IsPassing(follower) && (model.LaneOf(follower) != lane.Id || model.DistanceOf(follower) > obstacleFront + 4.2f);
        });
        Assert.True(passed, $"at {model.Time:0} s the car is {model.DistanceOf(follower):0.0} m along lane {model.LaneOf(follower)}, {(model.IsPassing(follower) ? "going round" : "in its lane")}, {model.SpeedOf(follower):0.0} m/s; passes {model.Passes}, squeezes {model.Squeezes}, turned round {model.TurnsRound}, other ways out {model.Reroutes}");
        Assert.True(least >= TrafficModel.HardGap - 1e-3f, $"it came within {least:0.00} m before pulling out");
        // with nothing coming it is round within 15 s of coming to a stand behind it
        if (!oncomingTraffic) Assert.True(model.Time - stood <= 15.0, $"round {model.Time - stood:0.0} s after it stood");
        if (obstacle == Obstacle.BrokenDownCar) Assert.Equal(lane.Id, model.LaneOf(0));
    }

    [Fact]
    public void A_car_behind_what_stands_close_before_a_junction_does_not_pull_out_where_it_could_not_get_back_in_but_turns_round()
    {
        var graph = LaneGraph.Build(Plans.Ring(400f, lights: false));
        var lane = graph.Lanes[0];
        var model = new TrafficModel(graph);
        Assert.True(model.TryAdd(lane.Id, lane.Length - 6f, 4.2f, 1.8f));
        model.Stall(0);
        Assert.True(model.TryAdd(lane.Id, lane.Length - 40f, 4.2f, 1.8f, 8f));
        bool turned = false;
        Run(model, 60f, () =>
        {
            Assert.False(model.IsPassing(1));
            AssertApart(model);
            turned |= model.IsTurning(1);
        });
        Assert.Equal(0, model.Passes);
        Assert.True(turned && model.TurnsRound == 1, "the car never turned round");
        Assert.True(model.DrivenBy(1) > 100f, $"the car drove only {model.DrivenBy(1):0} m in a minute");
        Assert.True(model.IsBlocked(lane.Id));
    }

    [Fact]
    public void A_car_whose_way_out_is_blocked_waits_at_the_line_not_in_the_junction_and_takes_another_way()
    {
        var graph = LaneGraph.Build(Plans.Grid(3, 3, 90f));
        var model = new TrafficModel(graph) { GreenSeconds = 100f };
        var into = Plans.LaneInto(graph, "J10", "J11");
        SetLamp(model, into, LampState.Green);
        int straight = Plans.Turn(graph, into, TurnKind.Straight);
        var beyond = graph.Lanes[graph.Lanes[straight].Next[0]];
        // the player has stopped across the street just beyond the junction
        var at = beyond.PointAt(3f, out var dir);
        model.Player = new PlayerCar(at, Vector3.Zero, 2.3f, 1f, new Vector3(-dir.Z, 0f, dir.X));
        Assert.True(model.TryAdd(into.Id, into.Length - 40f, 4.2f, 1.8f, 10f));
        Assert.True(model.SetNext(0, straight));
        int took = -1;
        Until(model, 20f, () => took >= 0, () =>
        {
            Assert.NotEqual(straight, model.LaneOf(0));
            if (graph.Lanes[model.LaneOf(0)].IsConnection) took = model.LaneOf(0);
        });
        Assert.True(took >= 0, $"the car still waits {into.Length - model.DistanceOf(0):0.0} m before the line");
        Assert.NotEqual(TurnKind.Straight, graph.Lanes[took].Turn);
        Assert.Equal(1, model.Reroutes);
    }

    [Fact]
    public void Queues_that_wait_on_each_other_round_a_block_are_let_in_one_at_a_time_instead_of_waiting_for_ever()
    {
        var graph = LaneGraph.Build(Plans.Block());
        var model = new TrafficModel(graph);
        // a broken-down car just into every dead end: no way out of the block but round it
        foreach (var (corner, end) in new[] { ("A", "P"), ("B", "Q"), ("C", "R"), ("D", "T") })
        {
            Assert.True(model.TryAdd(Plans.LaneInto(graph, corner, end).Id, 5f, 4.2f, 1.8f));
            model.Stall(model.Count - 1);
        }
        // every street round the block full to its start, every front car at its line with no room beyond
        string[] round = ["A", "B", "C", "D", "A"];
        int first = model.Count;
        for (int k = 0; k < 4; k++)
        {
            var lane = Plans.LaneInto(graph, round[k], round[k + 1]);
            var onward = graph.Lanes[Plans.LaneInto(graph, round[k + 1], round[(k + 2) % 4]).Id];
            int turn = lane.Next.Single(n => graph.Lanes[n].Next[0] == onward.Id);
            for (float s = lane.Length - 0.6f; s >= 4.2f; s -= 6.45f)
            {
                Assert.True(model.TryAdd(lane.Id, s, 4.2f, 1.8f));
                model.SetNext(model.Count - 1, turn);
            }
        }
        Run(model, 180f, () => AssertApart(model));
        Assert.True(model.RingsBroken > 0);
        for (int i = first; i < model.Count; i++) Assert.True(model.DrivenBy(i) > 20f, $"car {i} drove only {model.DrivenBy(i):0.0} m in three minutes");
    }
}
