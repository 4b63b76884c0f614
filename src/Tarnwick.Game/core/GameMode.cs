namespace Tarnwick.Game.Core;

/// <summary>One driving mode: its "ModeID" number, where its progress is kept, how many levels it has and the scene that plays it.</summary>
/// <param name="Number">The value of "ModeID"; the custom-shape mode has none.</param>
/// <param name="ProgressKey">The key counting the levels passed, which is also the highest unlocked level.</param>
/// <param name="LevelCount">Levels 0 to LevelCount − 1.</param>
/// <param name="SceneIndex">The build index stored in "LoadScene" when the mode is chosen.</param>
public sealed record GameMode(int Number, string Name, string ProgressKey, int LevelCount, int SceneIndex)
{
    /// <summary>The last level's index; the menu caps progress here.</summary>
    public int LastLevel => LevelCount - 1;

    /// <summary>Parking modes count every passed level in "PassLevel"; the city counts only skipped ones.</summary>
    public bool IsParking => SceneIndex == GameScenes.GamePlayIndex;
}
