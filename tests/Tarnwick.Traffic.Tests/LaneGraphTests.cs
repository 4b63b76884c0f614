/*
 * Checks the lane graph built from a 3 × 3 grid of junctions 90 m apart: which turns a lane
 * offers, where it runs and ends, and which turns exclude each other. One static graph serves the
 * tests, which just read it. Street lanes hold the indices below StreetLaneCount, and the
 * connections through a junction are reached from them by Next.
 */
using Tarnwick.Traffic;

namespace Tarnwick.Traffic.Tests;

public class LaneGraphTests
{
    private static readonly LaneGraph Graph = LaneGraph.Build(Plans.Grid(3, 3, 90f));

    /// <summary>
    /// Follows Next to the connection of the given kind; Single throws when the lane has none, so
    /// ask just for turns the junction offers.
    /// </summary>
    private static Lane Turn(Lane from, TurnKind kind) => from.Next.Select(n => Graph.Lanes[n]).Single(l => l.Turn == kind);

    [Fact]
    public void A_crossroads_offers_every_turn_but_back()
    {
        var centre = Graph.Plan.JunctionIndex("J11");
        var into = Enumerable.Range(0, Graph.StreetLaneCount).Where(i => Graph.Lanes[i].Junction == centre).ToArray();
        Assert.Equal(4, into.Length);
        // Order sorts by enum value, so the expected lists do not depend on the order of Next.
        foreach (int i in into)
            Assert.Equal([TurnKind.Straight, TurnKind.Right, TurnKind.Left], Graph.Lanes[i].Next.Select(n => Graph.Lanes[n].Turn).Order());
        // a corner only bends, a T-junction's stem only turns
        var corner = Plans.LaneInto(Graph, "J10", "J00");
        Assert.Equal(TurnKind.Left, Graph.Lanes[Assert.Single(corner.Next)].Turn);
        var stem = Plans.LaneInto(Graph, "J11", "J10");
        Assert.Equal([TurnKind.Right, TurnKind.Left], stem.Next.Select(n => Graph.Lanes[n].Turn).Order());
    }

    [Fact]
    public void Lanes_keep_to_the_right_and_end_at_the_stop_line()
    {
        // from J01 (x 0, z 90) towards J11 (x 90, z 90): driving along +X, the right is +Z
        var lane = Plans.LaneInto(Graph, "J01", "J11");
        // Half the 3.5 m lane width, 1.75 m, right of the centre line at z 90.
        Assert.Equal(90f + 1.75f, lane.End.Z, 3);
        Assert.Equal(90f - StreetPlan.JunctionReach, lane.End.X, 3);
        // Lanes along x belong to phase 0 and lanes along z to phase 1, so crossing streets take
        // turns.
        Assert.Equal(0, lane.Phase);
        Assert.Equal(1, Plans.LaneInto(Graph, "J10", "J11").Phase);
    }

    [Fact]
    public void Turns_that_cross_or_merge_conflict_and_parallel_ones_do_not()
    {
        var south = Plans.LaneInto(Graph, "J10", "J11");
        var north = Plans.LaneInto(Graph, "J12", "J11");
        var west = Plans.LaneInto(Graph, "J01", "J11");
        Assert.False(Graph.Conflict(Turn(south, TurnKind.Straight).Id, Turn(north, TurnKind.Straight).Id));
        Assert.True(Graph.Conflict(Turn(south, TurnKind.Left).Id, Turn(north, TurnKind.Straight).Id));
        Assert.False(Graph.Conflict(Turn(south, TurnKind.Right).Id, Turn(north, TurnKind.Straight).Id));
        Assert.True(Graph.Conflict(Turn(south, TurnKind.Straight).Id, Turn(west, TurnKind.Straight).Id));
        // joining the same lane: a right turn and the left turn from the opposite side
        var rightFromSouth = Turn(south, TurnKind.Right);
        var leftFromNorth = Turn(north, TurnKind.Left);
        // A connection leads into one street lane; sharing it makes these two conflict though they
        // come from opposite sides.
        Assert.Equal(rightFromSouth.Next[0], leftFromNorth.Next[0]);
        Assert.True(Graph.Conflict(rightFromSouth.Id, leftFromNorth.Id));
    }
}
