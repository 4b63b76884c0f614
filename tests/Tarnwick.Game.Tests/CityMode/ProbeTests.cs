/*
 * Starts the city scene with mode 4 and level 0 in the preferences, runs 30 frames, then writes
 * the player, camera and traffic state to the test output. Nothing is asserted, so only an
 * exception can fail it.
 */
using Tarnwick.Content;
using Tarnwick.Game.City;
using Tarnwick.Game.Core;
using Xunit.Abstractions;

namespace Tarnwick.Game.Tests.CityMode;

public sealed class ProbeTests(ITestOutputHelper o)
{
    [Fact]
    public void Probe()
    {
        using var game = new TestGame(new TestGameOptions { Scenes = SceneCatalog.RegisterAll, Keys = new Dictionary<string, object> { [PrefKeys.ModeID] = 4, [PrefKeys.levelID] = 0 } });
        game.StartScene(GameScenes.CityMode);
        game.Frame(30);
        var m = CityManger.Instance!;
        o.WriteLine($"player {m.Player?.Name} at {m.Player?.Transform.Position} lvl {m.lvl?.Name}");
        o.WriteLine($"cam {m.PlayerCamera!.Transform.Position} target {m.kartCam?.target?.SceneObject.Name}");
        o.WriteLine($"traffic {Tarnwick.Traffic.TrafficSimulation.Instance?.Cars.Count}");
    }
}
