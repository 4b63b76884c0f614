/*
 * Starts the menu, or the boot scene before it, with stored keys holding values outside what the
 * menu can use, and checks that the player still gets on. The bad values go into the store before
 * the scene starts, because the scene takes its state from them there; the tests then press
 * buttons or run frames until the expected panel or scene shows.
 */
using Tarnwick.Content;
using Tarnwick.Game.Core;
using Tarnwick.Game.Menu;
using Tarnwick.Testing;

namespace Tarnwick.Game.Tests.Menu;

public sealed class OutOfRangeTests
{
    [Fact]
    public void Keys_the_game_never_writes_still_give_a_menu_that_works_to_the_loading_panel()
    {
        using var game = MenuGame.Start(MenuGame.Returning(
            (PrefKeys.LoadScene, 7), (PrefKeys.ModeID, 9), (PrefKeys.levelID, -3), (PrefKeys.CarON, 15), (PrefKeys.CarBody, 4)));
        var m = game.Find<MenuManger>();
        Assert.Equal(0, m.currentCarID);
        Assert.True(m.TotalCars[0].ActiveSelf);
        Assert.Single(m.TotalCars, c => c.ActiveSelf);
        // Car 15 falls back to car 0 on the stage only; the stored 15 stays as it was.
        Assert.Equal(15, game.Store.GetInt(PrefKeys.CarON));
        game.Click("PlayButton");
        game.Click("ProButton");
        game.Click("Pro 1");
        Assert.True(game.IsShown("LoadingPanel"));
        Assert.Equal(GameScenes.GamePlayIndex, game.Store.GetInt(PrefKeys.LoadScene));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    [InlineData(0)]
    public void The_loading_panel_with_no_driving_scene_in_LoadScene_brings_the_menu_back(int loadScene)
    {
        using var game = MenuGame.Start(MenuGame.Returning((PrefKeys.LoadScene, loadScene), (PrefKeys.levelID, 60)));
        game.Call("MenuManger.LevelSelection", 60);
        // The scene is already the main menu, so only the death of this first manager shows that
        // it loaded again.
        var first = game.Find<MenuManger>();
        game.RunUntil(() => !first.IsAlive && game.SceneName == GameScenes.MainMenu, "the menu to load again", timeout: 5);
        Assert.True(game.IsShown("MainMenuPanel"));
    }

    [Fact]
    public void The_boot_scene_goes_to_the_menu_whatever_LoadScene_holds()
    {
        using var game = new TestGame(new TestGameOptions { Scenes = SceneCatalog.RegisterAll, Keys = MenuGame.Returning((PrefKeys.LoadScene, 7)) });
        game.StartScene(GameScenes.BootIndex);
        game.RunUntil(() => game.SceneName == GameScenes.MainMenu, "the menu", timeout: 5);
    }
}
