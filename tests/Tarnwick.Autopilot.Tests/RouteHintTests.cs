using Tarnwick.Content;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;
using Tarnwick.Testing;

namespace Tarnwick.Autopilot.Tests;

/// <summary>The route hint on a real parking level: the key shows the line from where the car stands and hides it again, and nothing else changes.</summary>
public sealed class RouteHintTests
{
    [Fact]
    public void The_key_shows_the_route_into_the_bay_and_hides_it_and_the_save_does_not_change()
    {
        using var game = new TestGame(new TestGameOptions
        {
            Scenes = SceneCatalog.RegisterAll,
            Keys = new Dictionary<string, object> { [PrefKeys.ModeID] = GameModes.Pro, [PrefKeys.levelID] = 29, [PrefKeys.TotalCoins] = 300 },
        });
        game.StartScene(GameScenes.GamePlay);
        var hint = game.Runtime.CreateObject("RouteHint").AddComponent<RouteHint>();
        game.RunUntil(() => game.IsShown("ControlPanel"), "the controls after the fly-in", 15);
        var before = game.Store.Entries.Select(e => $"{e.Key}={e.Value}").ToList();

        game.TapKey(Tarnwick.Engine.Input.Key.H);
        game.Frame();
        Assert.True(hint.shown);
        Assert.True(game.IsShown("RouteHint/RouteLine"));
        var route = hint.Route!;
        var finish = GameManger.Instance!.lvl!.Transform.Find("Bay/Finish")!.Position;
        Assert.InRange(Math.Abs(route[^1].Pose.At.Y - finish.Z) + Math.Abs(route[^1].Pose.At.X - finish.X), 0, 2.5);

        game.TapKey(Tarnwick.Engine.Input.Key.H);
        game.Frame();
        Assert.False(hint.shown);
        Assert.False(game.IsShown("RouteHint/RouteLine"));
        Assert.Equal(0, GameManger.Instance.RemaingCount);
        Assert.Equal(before, game.Store.Entries.Select(e => $"{e.Key}={e.Value}").ToList());
    }
}
