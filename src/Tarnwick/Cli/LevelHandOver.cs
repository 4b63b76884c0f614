using Tarnwick.Content.Scenes.GamePlay;

namespace Tarnwick.Cli;

/// <summary>What the menu hands a parking level over with: the keys the level scene reads when it starts.</summary>
internal static class LevelHandOver
{
    public const int LevelsPerMode = 50;

    public static string Scene => GamePlayScene.SceneName;

    /// <summary>"ModeID" and "LoadScene" as choosing the mode stores them, "levelID" (0-based) as choosing the level does.</summary>
    public static Dictionary<string, int> Keys(int mode, int levelNumber) => new()
    {
        ["ModeID"] = mode,
        ["LoadScene"] = GamePlayScene.SceneBuildIndex,
        ["levelID"] = levelNumber - 1,
    };
}
