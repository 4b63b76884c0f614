using Tarnwick.Content.Town;
using Tarnwick.Traffic;

namespace Tarnwick.Content.City;

/// <summary>What the lessons need of the town: its street plan, the lane graph on it, the lanes between two junctions and the names of its lights.</summary>
/// <remarks>The town itself is the <see cref="TownBuilder"/>'s; the lessons only stand on its lanes and name its lamps.</remarks>
public static class CityTown
{
    private static readonly Lazy<StreetPlan> LoadedPlan = new(() => TownPlan.Load());

    private static readonly Lazy<LaneGraph> LoadedGraph = new(() => LaneGraph.Build(LoadedPlan.Value));

    public static StreetPlan Plan => LoadedPlan.Value;

    public static LaneGraph Graph => LoadedGraph.Value;

    /// <summary>The name the town gives the light at the stop line of street lane <paramref name="lane"/>.</summary>
    public static string LightName(LaneGraph graph, int lane)
        => $"Light {graph.Plan.Junctions[graph.Lanes[lane].Junction].Id} from {graph.Plan.Junctions[graph.StartJunction(lane)].Id}";

    /// <summary>The street lane that runs from junction <paramref name="from"/> into junction <paramref name="to"/>, or -1.</summary>
    public static int LaneInto(LaneGraph graph, string from, string to)
    {
        int a = graph.Plan.JunctionIndex(from), b = graph.Plan.JunctionIndex(to);
        for (int i = 0; i < graph.StreetLaneCount; i++)
            if (graph.Lanes[i].Junction == b && graph.StartJunction(i) == a) return i;
        return -1;
    }

    /// <summary>Files built into the game under <paramref name="prefix"/>, as (path, text).</summary>
    public static IEnumerable<(string File, string Json)> EmbeddedFiles(string prefix)
    {
        var asm = typeof(CityTown).Assembly;
        foreach (var name in asm.GetManifestResourceNames().Where(n => n.StartsWith(prefix, StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            using var stream = asm.GetManifestResourceStream(name)!;
            using var reader = new StreamReader(stream);
            yield return (name, reader.ReadToEnd());
        }
    }
}
