using Tarnwick.Autopilot;
using Tarnwick.Engine.Input;
using Tarnwick.Game.Core;

namespace Tarnwick.Tests.Host;

/// <summary>The route hint the game's composition puts into a parking level: the pause panel's SHOW ROUTE button.</summary>
// one game at a time in this process with the window tests: the scene managers publish static instances
[Collection("Window")]
public sealed class RouteHintsTests
{
    [Fact]
    public void Show_route_on_the_pause_panel_shows_the_route_and_resumes_also_when_one_is_shown_already()
    {
        using var game = new TestGame(new TestGameOptions { Scenes = rt => GameComposition.Compose(rt) });
        game.SetKeys(new Dictionary<string, object> { [PrefKeys.ModeID] = GameModes.Pro, [PrefKeys.levelID] = 4 });
        game.StartScene(GameScenes.GamePlay);
        game.RunUntil(() => game.IsShown("ControlPanel"), "the controls after the fly-in", 15);
        var hint = game.Find<RouteHint>();

        // the first press shows the line; pressed again on a later pause (or after H) it stays
        for (int pause = 0; pause < 2; pause++)
        {
            game.TapKey(Key.Escape);
            Assert.True(game.IsShown("PausePanel"));
            Assert.True(game.Click("RouteBtn"));
            game.Frame();
            Assert.False(game.IsShown("PausePanel"));
            Assert.Equal(1f, game.Runtime.Time.TimeScale);
            // the way is found beside the game; a headless frame waits for the search, so the line comes in the next frame
            Assert.True(hint.planning || hint.shown, $"the route under way after SHOW ROUTE on pause {pause + 1}");
            game.RunUntil(() => !hint.planning, "the way to be found");
            Assert.True(hint.shown, $"the route after SHOW ROUTE on pause {pause + 1}");
            Assert.True(game.IsShown("RouteHint/RouteLine"));
        }
    }
}
