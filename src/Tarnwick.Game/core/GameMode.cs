using System.Globalization;

namespace Tarnwick.Game.Core;

/// <summary>One driving mode, a row of <see cref="GameRules.Modes"/>: its "ModeID" number, where its progress is kept, how many levels it has, the scene that plays it and where its levels are found.</summary>
/// <param name="Number">The value of "ModeID"; the custom-shape mode has none.</param>
/// <param name="ProgressKey">The key counting the levels passed, which is also the highest unlocked level.</param>
/// <param name="LevelCount">Levels 0 to LevelCount − 1.</param>
/// <param name="SceneIndex">The build index stored in "LoadScene" when the mode is chosen.</param>
public sealed record GameMode(int Number, string Name, string ProgressKey, int LevelCount, int SceneIndex)
{
    /// <summary>What every level template path starts with; the mode's name and "_" follow.</summary>
    public const string LevelPathRoot = "Levels\\";

    /// <summary>The last level's index; the menu caps progress here.</summary>
    public int LastLevel => LevelCount - 1;

    /// <summary>Parking modes count every passed level in "PassLevel"; the city counts only skipped ones.</summary>
    public bool IsParking => SceneIndex == GameScenes.GamePlayIndex;

    /// <summary>The template path of its levels, "Levels\Pro_"; the level's number follows (from 1 in the parking modes, from 0 in the city).</summary>
    public string LevelPath => LevelPathOf(Name);

    /// <summary>The level template path of the mode of that name.</summary>
    public static string LevelPathOf(string name) => LevelPathRoot + name + "_";

    /// <summary>The template path of one level: "Levels\Pro_5".</summary>
    public string LevelTemplate(int number) => LevelPath + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>Where the menu's "ModeText" shows the mode's count: the stored order is Starter, Modern, Pro, Arcade, City.</summary>
    public int CountSlot { get; init; } = Number;

    /// <summary>The line under the name on the menu's mode card.</summary>
    public string Blurb { get; init; } = "";
}
