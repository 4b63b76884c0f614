using System.Globalization;
using System.Text;
using Tarnwick.Traffic;

namespace Tarnwick.Traffic.Tests;

/// <summary>Small street plans the traffic tests drive on.</summary>
internal static class Plans
{
    /// <summary>A square of four corners, <paramref name="side"/> metres a side; corner "A" has lights when asked.</summary>
    public static StreetPlan Ring(float side = 100f, bool lights = true)
        => Grid(2, 2, side, ringLights: lights);

    /// <summary>A grid of <paramref name="cols"/> × <paramref name="rows"/> junctions; every junction where three or four streets meet has lights.</summary>
    public static StreetPlan Grid(int cols, int rows, float spacing, bool ringLights = false)
    {
        var j = new StringBuilder();
        var s = new StringBuilder();
        string Id(int c, int r) => $"J{c}{r}";
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                int ways = (c > 0 ? 1 : 0) + (c < cols - 1 ? 1 : 0) + (r > 0 ? 1 : 0) + (r < rows - 1 ? 1 : 0);
                bool lit = ways >= 3 || (ringLights && c == 0 && r == 0);
                if (j.Length > 0) j.Append(',');
                j.Append(CultureInfo.InvariantCulture, $"{{\"id\":\"{Id(c, r)}\",\"x\":{c * spacing},\"z\":{r * spacing},\"lights\":{(lit ? "true" : "false")}}}");
                if (c < cols - 1) Street(s, Id(c, r), Id(c + 1, r));
                if (r < rows - 1) Street(s, Id(c, r), Id(c, r + 1));
            }
        return StreetPlan.Parse($"{{\"format\":1,\"name\":\"test\",\"laneWidth\":3.5,\"junctions\":[{j}],\"streets\":[{s}]}}", "test.json");
    }

    /// <summary>A long street from "W" through "J" to "E", 300 m each side, crossed at J by a street from "N" to "S"; J has lights, the far ends are dead ends.</summary>
    public static StreetPlan Crossroads(int speedLimit = 50) => Plan(
        [("W", -300f, 0f, false), ("J", 0f, 0f, true), ("E", 300f, 0f, false), ("N", 0f, -100f, false), ("S", 0f, 100f, false)],
        [("W", "J"), ("J", "E"), ("N", "J"), ("J", "S")], speedLimit);

    /// <summary>A T-junction "J" without lights: the street from "W" to "E" runs through, the one from "S" ends there.</summary>
    public static StreetPlan Tee() => Plan(
        [("W", -100f, 0f, false), ("J", 0f, 0f, false), ("E", 100f, 0f, false), ("S", 0f, 100f, false)],
        [("W", "J"), ("J", "E"), ("J", "S")], 50);

    /// <summary>A block of four streets, A to B to C to D, <paramref name="side"/> metres a side, with a dead-end street out of each corner: four T-junctions without lights.</summary>
    public static StreetPlan Block(float side = 60f) => Plan(
        [("A", 0f, 0f, false), ("B", side, 0f, false), ("C", side, side, false), ("D", 0f, side, false),
         ("P", -side, 0f, false), ("Q", side, -side, false), ("R", 2f * side, side, false), ("T", 0f, 2f * side, false)],
        [("A", "B"), ("B", "C"), ("C", "D"), ("D", "A"), ("A", "P"), ("B", "Q"), ("C", "R"), ("D", "T")], 50);

    /// <summary>A plan as it stands, unchecked: its far ends are dead ends, which a town file may not have.</summary>
    private static StreetPlan Plan((string id, float x, float z, bool lights)[] junctions, (string from, string to)[] streets, int speedLimit)
        => new("test", 3.5f, junctions.Select(j => new StreetJunction(j.id, j.x, j.z, j.lights)).ToList(), streets.Select(s => new Street($"{s.from}-{s.to}", s.from, s.to, speedLimit, false)).ToList());

    private static void Street(StringBuilder s, string from, string to, int speedLimit = 50)
    {
        if (s.Length > 0) s.Append(',');
        s.Append(CultureInfo.InvariantCulture, $"{{\"from\":\"{from}\",\"to\":\"{to}\",\"speedLimit\":{speedLimit}}}");
    }

    /// <summary>The connection from street lane <paramref name="from"/> that takes <paramref name="turn"/>.</summary>
    public static int Turn(LaneGraph graph, Lane from, TurnKind turn) => from.Next.Single(n => graph.Lanes[n].Turn == turn);

    /// <summary>The lanes of the loop that starts at street lane <paramref name="start"/> and keeps taking the only turn there is, round to it again.</summary>
    public static List<Lane> Loop(LaneGraph graph, int start)
    {
        var loop = new List<Lane>();
        int at = start;
        do
        {
            loop.Add(graph.Lanes[at]);
            at = graph.Lanes[at].Next.Single();
        }
        while (at != start);
        return loop;
    }

    /// <summary>The street lane that runs into junction <paramref name="junction"/> along the street from <paramref name="from"/>.</summary>
    public static Lane LaneInto(LaneGraph graph, string from, string junction)
    {
        int a = graph.Plan.JunctionIndex(from), b = graph.Plan.JunctionIndex(junction);
        for (int i = 0; i < graph.StreetLaneCount; i++)
            if (graph.Lanes[i].Junction == b && graph.StartJunction(i) == a) return graph.Lanes[i];
        throw new InvalidOperationException($"no lane from {from} into {junction}");
    }
}
