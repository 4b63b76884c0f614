/*
 * Follows a player's way from the main menu through the city grid into the lesson and home again.
 * The choice travels between the scenes as keys in the store, so the test checks those keys first
 * and then the lesson that the city scene built from them.
 */
using Tarnwick.Game.Core;
using Tarnwick.Game.Menu;
using Tarnwick.Game.Tests.Menu;
using static Tarnwick.Game.Tests.CityMode.CityGame;

namespace Tarnwick.Game.Tests.CityMode;

public sealed class CityFromMenuTests
{
    [Fact]
    public void A_lesson_chosen_on_the_menus_city_grid_is_the_lesson_the_city_scene_builds()
    {
        using var game = MenuGame.Start(MenuGame.Returning((PrefKeys.CityMode, 5)));
        game.Click("PlayButton");
        game.Click("CityButton");
        Assert.False(game.IsShown("ComingSoon"));
        Assert.True(game.IsShown("city_ModeGrid"));
        // The grid counts from 1 and the stored lesson from 0, so "City 6" is lesson 5, the
        // furthest one open at this progress.
        Assert.True(game.Click("City 6"));
        Assert.Equal(GameModes.City, game.Store.GetInt(PrefKeys.ModeID));
        Assert.Equal(5, game.Store.GetInt(PrefKeys.levelID));
        Assert.Equal(GameScenes.CityModeIndex, game.Store.GetInt(PrefKeys.LoadScene));
        game.RunUntil(() => game.SceneName == GameScenes.CityMode, "the city scene", timeout: 10);
        // Gives the new scene time to build its lesson and show the controls before they are read.
        game.WaitScaled(0.2);
        Assert.Equal("City_5", Manager.lvl!.Name);
        Assert.True(game.IsShown("engineBtn"));

        // and home from the lesson is the menu again
        game.Call("CityManger.Home_fun");
        game.RunUntil(() => game.SceneName == GameScenes.MainMenu, "the menu", timeout: 10);
        Assert.NotNull(game.Find<MenuManger>());
    }
}
