using Tarnwick.Content;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;
using Tarnwick.Game.Custom;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Game.Tests.Custom;

/// <summary>The real course builder scene, and the steps a test takes through it.</summary>
internal static class CourseStage
{
    public static TestGame Open(params (string Key, object Value)[] keys)
    {
        var options = new TestGameOptions { Scenes = SceneCatalog.RegisterAll, Keys = keys.ToDictionary(k => k.Key, k => k.Value) };
        var game = TestGame.Start(GameScenes.CustomScene, options);
        game.Frame(2);
        return game;
    }

    public static CustomManger Builder(this TestGame game) => game.Find<CustomManger>();

    public static bool Offered(this TestGame game, int shape) => game.Get<Button>("Shape" + shape).Interactable;

    public static int[] OfferedShapes(this TestGame game) => Enumerable.Range(1, 9).Where(game.Offered).ToArray();

    /// <summary>Presses the shape button as a tap would.</summary>
    public static void Place(this TestGame game, int shape)
    {
        game.Tap("Shape" + shape);
        game.Frame();
    }

    /// <summary>Builds the course and runs on until the car stands at the start with the drive armed.</summary>
    public static void BuildAndDrive(this TestGame game, params int[] shapes)
    {
        foreach (var s in shapes) game.Place(s);
        if (!game.Builder().IsFinished) game.Tap("playButton");
        game.RunUntil(() => game.Builder().isComplete, "the course to be loaded");
        game.Frame(2); // the car's first frame takes the manager
    }

    public static PlayerController CarRules(this TestGame game) => game.Builder().Player!.GetComponent<PlayerController>()!;

    /// <summary>The first object of the course that carries <paramref name="tag"/>.</summary>
    public static SceneObject Tagged(this TestGame game, string tag) => game.Runtime.FindWithTag(tag) ?? throw new InvalidOperationException("no " + tag);
}
