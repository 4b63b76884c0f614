using Tarnwick.Engine;
using Tarnwick.Game.Core;

namespace Tarnwick.Content.Scenes;

/// <summary>"MainMenu", build index 1, until the real menu is built: the start screen, which the levels' home buttons come back to.</summary>
/// <remarks>
/// Every level manager's home goes to "MainMenu" by name, and the boot scene moves on to build index 1,
/// so the start screen answers to both. The menu's own scene replaces this builder when it exists.
/// </remarks>
public sealed class MainMenuStandIn : ISceneBuilder
{
    public string Name => GameScenes.MainMenu;
    public int BuildIndex => GameScenes.MainMenuIndex;

    public void Build(Scene scene) => Boot.StartScreen(scene);
}
