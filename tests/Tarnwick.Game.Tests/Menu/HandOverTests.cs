/*
 * Checks what the menu hands to the next scene: the mode, level and scene index it stores, and the
 * loading panel that opens the scene or reports it missing. PlayButton leads to the mode panel, a
 * card or Mode_fun stores ModeID and LoadScene and opens a grid, and a level button stores levelID
 * and shows LoadingPanel. The load starts after MenuSettings.MenuLoadingTime, so the tests have to
 * let game time pass before they look for its result. Each test starts and disposes a game of its
 * own, so their order does not matter.
 */
using Tarnwick.Content.Scenes.MainMenu;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;
using Tarnwick.Game.Flow;
using Tarnwick.Game.Menu;
using Tarnwick.Testing;

namespace Tarnwick.Game.Tests.Menu;

public sealed class HandOverTests
{
    [Theory]
    [InlineData(GameModes.Starter, GameScenes.GamePlayIndex)]
    [InlineData(GameModes.Arcade, GameScenes.GamePlayIndex)]
    [InlineData(GameModes.City, GameScenes.CityModeIndex)]
    public void Choosing_a_mode_stores_the_mode_and_its_scene_and_opens_only_its_grid(int mode, int scene)
    {
        using var game = MenuGame.Start(MenuGame.Returning());
        game.Click("PlayButton");
        // Calling Mode_fun by name instead of clicking a card lets one body serve each mode number
        // in the data.
        game.Call("MenuManger.Mode_fun", mode);
        Assert.Equal(mode, game.Store.GetInt(PrefKeys.ModeID));
        Assert.Equal(scene, game.Store.GetInt(PrefKeys.LoadScene));
        var m = game.Find<MenuManger>();
        var grids = new[] { m.StarterMode, m.ProMode, m.ModernMode, m.ArcadeMode, m.city_ModeGrid };
        // The array follows the mode numbers, so an index equal to the mode marks the one grid
        // that may be open.
        for (int i = 0; i < grids.Length; i++) Assert.Equal(i == mode, grids[i]!.ActiveInHierarchy);
        Assert.False(game.IsShown("modeButtons"));
    }

    [Fact]
    public void A_mode_number_outside_the_table_changes_no_grid_and_no_scene_but_back_still_works()
    {
        using var game = MenuGame.Start(MenuGame.Returning((PrefKeys.LoadScene, 2)));
        game.Click("PlayButton");
        game.Call("MenuManger.Mode_fun", 9);
        // The number 9 is still written as the mode; it is the grid and the seeded scene index 2
        // that stay as they were.
        Assert.Equal(9, game.Store.GetInt(PrefKeys.ModeID));
        Assert.Equal(2, game.Store.GetInt(PrefKeys.LoadScene));
        game.Click("TopBack");
        Assert.True(game.IsShown("modeButtons"));
    }

    [Fact]
    public void The_course_builder_says_it_is_coming_while_its_scene_is_not_built()
    {
        // ModeID and LoadScene are seeded so that the last assertions can tell that neither
        // CustomButton nor the notice wrote to them.
        using var game = MenuGame.Start(MenuGame.Returning((PrefKeys.ModeID, 1), (PrefKeys.LoadScene, 2)), scenes: MenuGame.AllScenesBut(GameScenes.CustomScene));
        game.Click("PlayButton");
        game.Click("CustomButton");
        Assert.True(game.IsShown("ComingSoon"));
        Assert.Contains("opens soon", game.Text("Canvas/ComingSoon/Card/Message"));
        // Escape closes it, and so does OK, without leaving the mode panel
        game.TapKey(Tarnwick.Engine.Input.Key.Escape);
        Assert.False(game.IsShown("ComingSoon"));
        game.Click("CustomButton");
        game.Click("ComingSoonOk");
        Assert.False(game.IsShown("ComingSoon"));
        Assert.Equal(1, game.Store.GetInt(PrefKeys.ModeID));
        Assert.Equal(2, game.Store.GetInt(PrefKeys.LoadScene));
        Assert.True(game.IsShown("modeButtons"));
    }

    [Fact]
    public void The_course_builder_after_the_city_stores_its_scene_and_keeps_the_mode()
    {
        using var game = MenuGame.Start(MenuGame.Returning());
        game.Call("MenuManger.Mode_fun", GameModes.City);
        // The order matters: Mode_fun stores the city's own scene first, and CustomMode_Load then
        // replaces the scene alone, which leaves ModeID on the city.
        game.Call("MenuManger.CustomMode_Load");
        Assert.Equal(GameScenes.CustomSceneIndex, game.Store.GetInt(PrefKeys.LoadScene));
        Assert.Equal(GameModes.City, game.Store.GetInt(PrefKeys.ModeID));
        Assert.True(game.IsShown("LoadingPanel"));
    }

    [Fact]
    public void A_level_loads_its_scene_after_the_wait_with_the_bar_and_the_car_following_the_load()
    {
        // Progress 4 opens the fifth Arcade button. The before hook registers the stepwise scene
        // ahead of the menu's start, and its steps of 0.25, 0.5 and 0.75 give the bar values
        // between empty and full.
        using var game = MenuGame.Start(MenuGame.Returning((PrefKeys.ArcadeMode_Mode4, 4)), before: MenuGame.AddGamePlay);
        game.Click("PlayButton");
        game.Click("ArcadeButton");
        // Button names count from 1 and stored levels from 0, so "Arcade 5" is stored as level 4.
        game.Click("Arcade 5");
        Assert.Equal(4, game.Store.GetInt(PrefKeys.levelID));
        Assert.Equal(GameModes.Arcade, game.Store.GetInt(PrefKeys.ModeID));
        Assert.Equal(GameScenes.GamePlayIndex, game.Store.GetInt(PrefKeys.LoadScene));
        Assert.True(game.IsShown("LoadingPanel"));
        var loader = game.Get<loadingScreen>("LoadingPanel");
        // A tenth of a second before the wait ends, the load must not exist yet and the bar must
        // still be empty.
        game.WaitScaled(MenuSettings.MenuLoadingTime - 0.1);
        Assert.Null(loader.Load);
        Assert.Equal(0f, game.Get<Image>("LoadingBar").FillAmount);
        var seen = new List<(float Bar, float Car)>();
        game.RunUntil(() =>
        {
            // Samples are taken while the menu is the current scene, because the bar and the
            // slider belong to it.
            if (game.SceneName == GameScenes.MainMenu && loader.Load != null) seen.Add((game.Get<Image>("LoadingBar").FillAmount, game.Get<Slider>("carfillSlider").Value));
            return game.SceneName == GameScenes.GamePlay;
        }, "the parking scene to load", timeout: 5);
        // This also guards the next check, since Assert.All passes on an empty list.
        Assert.Contains(seen, s => s.Bar > 0f && s.Bar < 1f);
        Assert.All(seen, s => Assert.Equal(s.Bar, s.Car));
        // A sorted copy equal to the samples means the bar never went down; repeated values are
        // allowed.
        Assert.Equal(seen.Select(s => s.Bar).Order(), seen.Select(s => s.Bar));
        // leaving the menu for a level brings the intro back unless the level deletes the key
        Assert.Equal(SavedProgress.ShowSpeedMeter, game.Store.GetInt(PrefKeys.SpeedMeter));
    }

    [Fact]
    public void A_scene_not_in_this_build_is_not_loaded_the_panel_says_so_and_gives_the_menu_back()
    {
        using var game = new TestGame(new TestGameOptions { Scenes = MenuGame.AllScenesBut(GameScenes.GamePlay), Keys = MenuGame.Returning() });
        game.StartScene(GameScenes.MainMenu);
        game.Click("PlayButton");
        game.Click("StarterButton");
        game.Click("Starter 1");
        game.WaitScaled(MenuSettings.MenuLoadingTime + 0.1);
        Assert.True(game.IsShown("Unavailable"));
        // The panel closes by itself some time after the notice, so the test polls for up to five
        // seconds instead of fixing a moment.
        game.RunUntil(() => !game.IsShown("LoadingPanel"), "the loading panel to close", timeout: 5);
        Assert.Equal(GameScenes.MainMenu, game.SceneName);
        // A second accepted click shows that the grid is usable again and that a new attempt can
        // begin.
        Assert.True(game.Click("Starter 1"));
        Assert.True(game.IsShown("LoadingPanel"));
    }

    [Fact]
    public void The_end_of_the_mode_slide_reopens_the_stored_mode_list()
    {
        using var game = MenuGame.Start(MenuGame.Returning((PrefKeys.ModeID, GameModes.City)));
        // The handler is attached here and Slider_fun is called by hand, so the check does not
        // depend on an animation being played.
        var slide = game.Object("ModePanel").AddComponent<AnimatorHandler>();
        game.Click("PlayButton");
        slide.Slider_fun();
        // No card was clicked: the city grid can come only from the stored ModeID.
        Assert.True(game.IsShown("city_ModeGrid"));
        Assert.Equal(GameScenes.CityModeIndex, game.Store.GetInt(PrefKeys.LoadScene));
    }

    [Fact]
    public void Home_from_a_passed_first_level_shows_the_coins_and_the_second_level_open_without_the_intro()
    {
        // what a level's home leaves behind: "SpeedMeter" 2, +100 coins, the mode's progress moved on
        using var game = MenuGame.Start(MenuGame.Returning((PrefKeys.TotalCoins, 100), (PrefKeys.Starter_Mode1, 1), (PrefKeys.PassLevel, 1)));
        Assert.False(game.IsShown("speedMeter"));
        Assert.Equal("100", game.Text("CoinsMain"));
        game.Click("PlayButton");
        game.Click("StarterButton");
        // Progress 1 opens levels 0 and 1, so the second button accepts the click and stores level
        // 1.
        Assert.True(game.Click("Starter 2"));
        Assert.Equal(1, game.Store.GetInt(PrefKeys.levelID));
    }
}
