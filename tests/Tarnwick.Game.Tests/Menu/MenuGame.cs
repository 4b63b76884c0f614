using Tarnwick.Content;
using Tarnwick.Game.Core;
using Tarnwick.Testing;

namespace Tarnwick.Game.Tests.Menu;

/// <summary>The real menu scene on the shared harness, with a store that the test fills first.</summary>
internal static class MenuGame
{
    /// <summary>Keys of a player past the first run: the notice accepted, back from a level (no intro).</summary>
    public static Dictionary<string, object> Returning(params (string Key, object Value)[] more)
    {
        var keys = new Dictionary<string, object> { [PrefKeys.PRIVACY] = SavedProgress.PrivacyAccepted, [PrefKeys.SpeedMeter] = SavedProgress.CameHome };
        foreach (var (k, v) in more) keys[k] = v;
        return keys;
    }

    public static TestGame Start(IReadOnlyDictionary<string, object>? keys = null, bool onDisk = false, Action<TestGame>? before = null, Action<Engine.Runtime>? scenes = null,
        System.Numerics.Vector2? screen = null)
    {
        var options = new TestGameOptions { Scenes = scenes ?? SceneCatalog.RegisterAll, Keys = keys, SaveToDisk = onDisk };
        var game = new TestGame(screen is { } size ? options with { ScreenSize = size } : options);
        before?.Invoke(game);
        game.StartScene(GameScenes.MainMenu);
        return game;
    }

    /// <summary>Every scene of the game except one, for a build that does not have it yet.</summary>
    public static Action<Engine.Runtime> AllScenesBut(string left)
        => runtime =>
        {
            foreach (var s in SceneCatalog.Scenes)
                if (s.Name != left) runtime.Scenes.Register(s.Name, s.BuildIndex, s.Build);
        };

    /// <summary>A stand-in parking scene at build index 2 that reports its load in four steps.</summary>
    public static void AddGamePlay(TestGame game)
        => game.Runtime.Scenes.Register(GameScenes.GamePlay, GameScenes.GamePlayIndex, StepwiseBuild);

    private static IEnumerable<float> StepwiseBuild(Engine.Scene scene)
    {
        foreach (var p in new[] { 0.25f, 0.5f, 0.75f })
        {
            yield return p;
        }
        scene.CreateObject("GameManger");
    }
}
