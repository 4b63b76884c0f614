namespace Tarnwick.Game.Core;

/// <summary>The mode table: mode number → name, progress key, levels and scene.</summary>
public static class GameModes
{
    public const int Starter = 0;
    public const int Pro = 1;
    public const int Modern = 2;
    public const int Arcade = 3;
    public const int City = 4;

    /// <summary>Levels of each parking mode.</summary>
    public const int ParkingLevels = 50;

    public const int CityLevels = 34;

    /// <summary>By mode number; the progress keys' digits are the stored names and do not follow the numbers.</summary>
    public static IReadOnlyList<GameMode> All { get; } =
    [
        new(Starter, "Starter", PrefKeys.Starter_Mode1, ParkingLevels, GameScenes.GamePlayIndex),
        new(Pro, "Pro", PrefKeys.Pro_Mode3, ParkingLevels, GameScenes.GamePlayIndex),
        new(Modern, "Modern", PrefKeys.Modern_Mode2, ParkingLevels, GameScenes.GamePlayIndex),
        new(Arcade, "Arcade", PrefKeys.ArcadeMode_Mode4, ParkingLevels, GameScenes.GamePlayIndex),
        new(City, "City", PrefKeys.CityMode, CityLevels, GameScenes.CityModeIndex),
    ];

    /// <summary>The mode of that number, or null outside 0 to 4.</summary>
    public static GameMode? Find(int number) => number >= 0 && number < All.Count ? All[number] : null;

    /// <summary>The mode of that number; a number outside 0 to 4 plays Starter, the mode a fresh save starts in.</summary>
    public static GameMode Get(int number) => Find(number) ?? All[Starter];
}
