/*
 * Plays a text script against a fresh game from the boot scene until a level is loading, then
 * compares what the script printed and what the store holds with fixed expectations. The printed
 * lines pin the order of the panels, and the stored keys must match exactly, with nothing missing
 * or left over.
 */
using Tarnwick.Content;
using Tarnwick.Content.Scenes.MainMenu;
using Tarnwick.Game.Core;
using Tarnwick.Testing;

namespace Tarnwick.Game.Tests.Menu;

public sealed class FirstLaunchScriptTests
{
    [Fact]
    public void The_first_launch_script_goes_from_the_boot_scene_to_the_loading_of_a_level_and_the_store_holds_exactly_the_menus_keys()
    {
        using var game = new TestGame(new TestGameOptions { Scenes = SceneCatalog.RegisterAll });
        game.StartScene(GameScenes.BootIndex);
        var output = new StringWriter();
        game.Play(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Menu", "Scripts", "first-launch.txt")), output);

        // The script stops while the loading panel is up, so the menu is still the current scene.
        Assert.Equal(GameScenes.MainMenu, game.SceneName);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Compared in order: the welcome panel appears twice, first shown and then closed again.
        Assert.Equal(
        [
            "Canvas/PrivacyPanel active=true activeSelf=true", "Canvas/speedMeter active=true activeSelf=true",
            "Canvas/wellcome_panel active=true activeSelf=true", "Canvas/wellcome_panel active=false activeSelf=false",
            "Canvas/ModePanel/modeButtons active=true activeSelf=true", "Canvas/ModePanel/StarterMode active=true activeSelf=true",
            "Canvas/LoadingPanel active=true activeSelf=true", "LoadingPanel.loadingScreen.currentScene = 2",
        ], lines);

        // Starts from the first-run defaults, then sets what the script's steps store; a key set
        // again replaces its default.
        var expected = new Dictionary<string, object>();
        foreach (var (key, value) in SavedProgress.FirstRunDefaults(GameRules.Standard, MenuSettings.CountSpecial)) expected[key] = value;
        expected[PrefKeys.SliderValue] = 1f;
        expected[PrefKeys.MusicValue] = 1f;
        expected[PrefKeys.ControlType] = 0;
        expected[PrefKeys.PRIVACY] = "Yes";
        expected[PrefKeys.reward_panel] = 2;
        expected[PrefKeys.ModeID] = 0;
        expected[PrefKeys.LoadScene] = GameScenes.GamePlayIndex;
        expected[PrefKeys.levelID] = 0;
        // the reminder service keeps its own keys beside the game's
        var stored = game.Store.Entries.Where(e => PrefKeys.TypeOf(e.Key) != null).ToDictionary(e => e.Key, e => e.Value);
        // Both sides are sorted by key, so the store's own order plays no part.
        Assert.Equal(expected.OrderBy(k => k.Key, StringComparer.Ordinal), stored.OrderBy(k => k.Key, StringComparer.Ordinal));
        Assert.All(game.Store.Entries, e => Assert.True(PrefKeys.TypeOf(e.Key) != null || e.Key.StartsWith("_reminder."), e.Key));
    }
}
