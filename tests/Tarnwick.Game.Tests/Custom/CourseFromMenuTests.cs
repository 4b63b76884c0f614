/*
 * Follows the player's route from the main menu into the course builder and back by button clicks.
 * Each scene change is awaited by name, because loading takes several frames. The stored keys are
 * checked on both legs.
 */
using Tarnwick.Game.Core;
using Tarnwick.Services;
using Tarnwick.Game.Custom;
using Tarnwick.Game.Tests.Menu;

namespace Tarnwick.Game.Tests.Custom;

public sealed class CourseFromMenuTests
{
    [Fact]
    public void The_menus_course_button_opens_the_builder_on_a_bare_course_and_home_comes_back_to_the_menu()
    {
        using var game = MenuGame.Start(MenuGame.Returning());
        game.Click("PlayButton");
        game.Click("CustomButton");
        Assert.Equal(GameScenes.CustomSceneIndex, game.Store.GetInt(PrefKeys.LoadScene));
        game.RunUntil(() => game.SceneName == GameScenes.CustomScene, "the course builder", 20);
        game.Frame(2);

        var m = game.Find<CustomManger>();
        // A bare course already holds one entry, the start piece.
        Assert.Single(m.levelDesign);
        Assert.True(game.IsShown("customDesignGrid"));
        Assert.False(game.IsShown("kartCanves"));
        var analytics = AnalyticsService.For(game.Runtime);
        // Flushed first so that the event is among the lines read next.
        analytics.Flush();
        Assert.Contains(analytics.MemoryLines, l => l.Contains($"\"{AnalyticsEvents.CustomScene}\""));

        game.Click("HomeBuilder");
        game.RunUntil(() => game.SceneName == GameScenes.MainMenu, "the menu", 20);
        Assert.Equal(SavedProgress.CameHome, game.Store.GetInt(PrefKeys.SpeedMeter));
    }
}
