using Tarnwick.Game.Core;

namespace Tarnwick.Cli;

/// <summary>What the menu hands a parking level over with: the keys the level scene reads when it starts.</summary>
internal static class LevelHandOver
{
    public const int LevelsPerMode = GameModes.ParkingLevels;

    public static string Scene => GameScenes.GamePlay;

    /// <summary>"ModeID" and "LoadScene" as choosing the mode stores them, "levelID" (0-based) as choosing the level does.</summary>
    public static Dictionary<string, int> Keys(int mode, int levelNumber) => new()
    {
        [PrefKeys.ModeID] = mode,
        [PrefKeys.LoadScene] = GameModes.Get(mode).SceneIndex,
        [PrefKeys.levelID] = levelNumber - 1,
    };
}
