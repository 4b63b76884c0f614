using System.Globalization;
using Tarnwick.Game.Core;

namespace Tarnwick.Cli;

/// <summary>What the menu hands a parking level over with, and the parking modes of the rules table as the command line names them.</summary>
internal static class LevelHandOver
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The table the program plays by.</summary>
    public static GameRules Rules => GameRules.Standard;

    public static string Scene => GameScenes.GamePlay;

    /// <summary>The most levels a parking mode has: no level number above it names a parking level.</summary>
    public static int MostParkingLevels => Rules.ParkingModes.Max(m => m.LevelCount);

    /// <summary>"ModeID" and "LoadScene" as choosing the mode stores them, "levelID" (0-based) as choosing the level does.</summary>
    public static Dictionary<string, int> Keys(int mode, int levelNumber) => new()
    {
        [PrefKeys.ModeID] = mode,
        [PrefKeys.LoadScene] = Rules.Get(mode).SceneIndex,
        [PrefKeys.levelID] = levelNumber - 1,
    };

    /// <summary>"0 Starter, 1 Pro, 2 Modern, 3 Arcade": the modes for a help line.</summary>
    public static string List(IEnumerable<GameMode> modes) => string.Join(", ", modes.Select(m => m.Number.ToString(Inv) + " " + m.Name));

    /// <summary>"0 (Starter), 1 (Pro), 2 (Modern) or 3 (Arcade)": the modes for an error line, with any further choices after them.</summary>
    public static string Choices(IEnumerable<GameMode> modes, params string[] more)
    {
        var all = modes.Select(m => m.Number.ToString(Inv) + " (" + m.Name + ")").Concat(more).ToList();
        return all.Count == 1 ? all[0] : string.Join(", ", all.Take(all.Count - 1)) + " or " + all[^1];
    }
}
