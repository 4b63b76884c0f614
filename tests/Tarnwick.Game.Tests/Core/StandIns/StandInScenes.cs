/*
 * Supplies test game options whose scene callback registers five scenes under the game's own names
 * and build indexes. The private overload hands the runtime a callback that fills a scene, with
 * the manager type deciding what goes into it.
 */
using Tarnwick.Engine;
using Tarnwick.Game.Core;

namespace Tarnwick.Game.Tests.Core.StandIns;

/// <summary>The game's five scenes as stand-ins: each holds an ads manager copy, and the four after boot a stand-in manager with its no-internet notice.</summary>
public static class StandInScenes
{
    public static TestGameOptions Options => new() { Scenes = Register };

    public static void Register(Runtime runtime)
    {
        Register(runtime, GameScenes.Boot, GameScenes.BootIndex, null);
        Register(runtime, GameScenes.MainMenu, GameScenes.MainMenuIndex, typeof(MenuManger));
        Register(runtime, GameScenes.GamePlay, GameScenes.GamePlayIndex, typeof(GameManger));
        Register(runtime, GameScenes.CustomScene, GameScenes.CustomSceneIndex, typeof(CustomManger));
        Register(runtime, GameScenes.CityMode, GameScenes.CityModeIndex, typeof(CityManger));
    }

    private static void Register(Runtime runtime, string name, int index, Type? manager)
    {
        runtime.Scenes.Register(name, index, scene =>
        {
            using var _ = runtime.BeginConstruction();
            scene.CreateObject("AdsManager").AddComponent<AdsManager>();
            // Boot passes null and ends here with its ads manager alone.
            if (manager == null) return;
            var dialog = scene.CreateObject("InternetDialog");
            dialog.SetActive(false);
            // The type is known only at run time, so it must derive from StandInManager and have a
            // parameterless constructor. The object takes the type's name.
            var m = (StandInManager)scene.CreateObject(manager.Name).AddComponent((Component)Activator.CreateInstance(manager)!);
            m.InternetDialog = dialog;
        });
    }
}
