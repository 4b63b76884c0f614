using Tarnwick.Engine;
using Tarnwick.Game.Core;

namespace Tarnwick.Content.Scenes.MainMenu;

/// <summary>"MainMenu", build index 1: the showroom with the chosen car on its turntable, and the menu's screens over it.</summary>
/// <remarks>
/// The run-long managers come from the boot scene; started alone (<c>--scene MainMenu</c>) the menu makes
/// them itself, and where they already run the copies remove themselves.
/// </remarks>
public sealed class MainMenuScene : ISceneBuilder
{
    public string Name => GameScenes.MainMenu;
    public int BuildIndex => GameScenes.MainMenuIndex;

    public void Build(Scene scene)
    {
        Boot.Services(scene);
        new MainMenuLayout(scene).Build();
    }
}
