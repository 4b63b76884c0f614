namespace Tarnwick.Game.Core;

/// <summary>Every analytics event the game sends, so that all senders use the same names, spaces and capitals included.</summary>
public static class AnalyticsEvents
{
    public const string MainMenu = "MainMenu";
    /// <summary>First of the two events of a parking level's start.</summary>
    public const string GeneracGamePlay = "Generac GamePlay";
    /// <summary>Followed by the mode number: the second event of a parking level's start.</summary>
    public const string GamePlayPrefix = "GamePlay";
    public const string GamePlay0 = "GamePlay0";
    public const string GamePlay1 = "GamePlay1";
    public const string GamePlay2 = "GamePlay2";
    public const string GamePlay3 = "GamePlay3";
    public const string CityScene = "CityScene";
    public const string CustomScene = "CustomScene";
    public const string ParkingLevelComplete = "Parking LevelComplete";
    public const string ParkingFailLevel = "Parking FailLevel";
    public const string CityLevelComplete = "City LevelComplete";
    public const string CityFailLevel = "City FailLevel";
    public const string CitySkipLevel = "City SkipLevel";
    public const string CustomLevelComplete = "Custom LevelComplete";
    public const string CustomFailLevel = "Custom FailLevel";

    /// <summary>"GamePlay" followed by the mode number in decimal.</summary>
    public static string GamePlay(int mode) => mode switch
    {
        0 => GamePlay0,
        1 => GamePlay1,
        2 => GamePlay2,
        3 => GamePlay3,
        _ => GamePlayPrefix + mode.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>Every name above, in the order of the table of events.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        MainMenu, GeneracGamePlay, GamePlay0, GamePlay1, GamePlay2, GamePlay3, CityScene, CustomScene,
        ParkingLevelComplete, ParkingFailLevel, CityLevelComplete, CityFailLevel, CitySkipLevel,
        CustomLevelComplete, CustomFailLevel,
    ];
}
