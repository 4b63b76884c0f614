/*
 * Covers the two ways into the game: the boot scene and the developers' start screen. Both tests
 * run with the full scene catalogue and compare each manager's Runtime with the running game, so
 * an instance left by another game would not pass.
 */
using Tarnwick.Content;
using Tarnwick.Content.Scenes;
using Tarnwick.Game.Core;
using Tarnwick.Testing;

namespace Tarnwick.Game.Tests.Flow;

public sealed class BootSceneTests
{
    private static TestGame Boot() => TestGame.Start(GameScenes.Boot, new TestGameOptions { Scenes = SceneCatalog.RegisterAll });

    [Fact]
    public void Boot_shows_its_loading_screen_then_the_menu_whatever_LoadScene_holds_and_the_run_long_managers_come_along()
    {
        // LoadScene is filled before the scene starts, so a boot that obeyed it would miss the
        // menu and time out.
        using var game = new TestGame(new TestGameOptions { Scenes = SceneCatalog.RegisterAll, Keys = new Dictionary<string, object> { [PrefKeys.LoadScene] = 2 } });
        game.StartScene(GameScenes.Boot);
        Assert.True(game.IsShown("loadingScreen"));
        // Half a second in, the boot scene must still be up.
        game.Wait(0.5);
        Assert.Equal(GameScenes.Boot, game.SceneName);
        game.RunUntil(() => game.SceneName == GameScenes.MainMenu, "the menu to load", timeout: 10);
        Assert.Same(game.Runtime, SoundManager.Instance?.Runtime);
        Assert.Same(game.Runtime, AdsManager.Instance?.Runtime);
        Assert.NotNull(game.Runtime.FindObjectOfType<MobileNotifications>());
        // A second AdsManager brought in by the menu would fail here.
        Assert.Single(game.Runtime.FindObjectsOfType<AdsManager>());
    }

    [Fact]
    public void The_developers_start_screen_offers_only_scenes_that_exist_and_leads_to_them()
    {
        using var game = TestGame.Start(StartScreen.SceneName, new TestGameOptions { Scenes = SceneCatalog.RegisterAll });
        // Checked both ways: a registered scene must have its button, and an unregistered one must
        // have none.
        foreach (var (scene, _, _) in StartScreen.Destinations)
            Assert.Equal(game.Runtime.Scenes.Exists(scene), game.Find("Canvas/" + scene + "Button") != null);
        game.Click("Canvas/SoundCheckButton");
        game.RunUntil(() => game.SceneName == "SoundCheck", "the sound check to load");
        Assert.Same(game.Runtime, SoundManager.Instance?.Runtime);
    }
}
