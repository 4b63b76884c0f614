using Tarnwick.Traffic;

namespace Tarnwick.Content.Town;

/// <summary>The street plans that ship with the game (streets/*.json), read and checked on load.</summary>
public static class TownPlan
{
    /// <summary>The town of the city mode and the town check.</summary>
    public const string Tarnwick = "town";

    /// <summary>Reads the plan named <paramref name="name"/> (streets/<paramref name="name"/>.json).</summary>
    /// <exception cref="StreetPlanException">the plan is missing or a field is wrong; the message names the file and the field.</exception>
    public static StreetPlan Load(string name = Tarnwick)
    {
        string file = $"streets/{name}.json";
        using var stream = typeof(TownPlan).Assembly.GetManifestResourceStream(file)
            ?? throw new StreetPlanException(file, "(file)", "no such street plan in the game");
        using var reader = new StreamReader(stream);
        return StreetPlan.Parse(reader.ReadToEnd(), file);
    }
}
