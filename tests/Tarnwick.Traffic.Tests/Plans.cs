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

    private static void Street(StringBuilder s, string from, string to)
    {
        if (s.Length > 0) s.Append(',');
        s.Append($"{{\"from\":\"{from}\",\"to\":\"{to}\",\"speedLimit\":50}}");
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
