namespace Tarnwick.Game.Core;

/// <summary>The game's scenes by name and build index; scenes hand over through the save store, never by calling each other.</summary>
public static class GameScenes
{
    /// <summary>The boot scene: the run-long managers, then on to the menu.</summary>
    public const string Boot = "Boot";
    public const int BootIndex = 0;

    public const string MainMenu = "MainMenu";
    public const int MainMenuIndex = 1;

    /// <summary>The four parking modes.</summary>
    public const string GamePlay = "GamePlay";
    public const int GamePlayIndex = 2;

    /// <summary>The custom-shape course builder.</summary>
    public const string CustomScene = "CustomScene";
    public const int CustomSceneIndex = 3;

    public const string CityMode = "CityMode";
    public const int CityModeIndex = 4;

    /// <summary>Every scene of the build, in build order.</summary>
    public static IReadOnlyList<(string Name, int BuildIndex)> All { get; } =
    [
        (Boot, BootIndex), (MainMenu, MainMenuIndex), (GamePlay, GamePlayIndex), (CustomScene, CustomSceneIndex), (CityMode, CityModeIndex),
    ];
}
