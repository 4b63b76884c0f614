using System.Numerics;
using Tarnwick.Content;
using Tarnwick.Content.Layouts;
using Tarnwick.Content.Scenes.GamePlay;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Game.Tests.Support;

/// <summary>
/// The real "GamePlay" scene, with every other scene and the real cars, on a handful of small levels of
/// our own: tests of the parking run and its cockpit see exactly the cockpit a player gets.
/// </summary>
/// <remarks>
/// <para>Levels: every mode has the level numbers in <see cref="LevelNumbers"/> (1 to 5 and 50), each a
/// template at the mode's path with <c>LevelsData</c> (<c>CarPos</c>, <c>CamPos</c>), a child 0 whose
/// child 1 is the bay marker (child 0, "Bay", is the <c>ParkingBay</c> round the finish), an "Arrow", a "Finish" trigger with its "CamPos" child, and one "hitTags"
/// cone. Any other level number is missing, as a level not yet made is: the game's own level files are
/// left out.</para>
/// <para>Start it with <c>new TestGame(ParkingGame.Options(keys))</c> and <c>StartScene(GameScenes.GamePlay)</c>,
/// or with <see cref="Play"/>, which waits for the fly-in to hand over the controls.</para>
/// </remarks>
public static class ParkingGame
{
    /// <summary>The level numbers every mode has; others are missing.</summary>
    public static readonly int[] LevelNumbers = [1, 2, 3, 4, 5, 50];

    /// <summary>Where each level template puts itself in its mode's container.</summary>
    public static readonly Vector3 TemplatePosition = new(5f, 0f, 0f);

    public static readonly Vector3 CarPosLocal = new(0f, 0.6f, 0f);
    public static readonly Vector3 CamPosLocal = new(0f, 3f, 9f);
    public static readonly Vector3 FinishLocal = new(0f, 0f, -30f);
    public static readonly Vector3 FinishViewLocal = new(0f, 6f, 12f);

    /// <summary>Width and length of the bay round the finish.</summary>
    public static readonly Vector2 BaySize = new(3f, 5f);

    public static string[] ModePaths { get; } = [.. GameRules.Standard.ParkingModes.Select(m => m.LevelPath)];

    /// <summary>Test game options whose runtime knows the game's scenes and cars and these levels.</summary>
    public static TestGameOptions Options(IReadOnlyDictionary<string, object>? keys = null) => new()
    {
        Scenes = Install,
        Keys = keys,
    };

    /// <summary>Registers the game's scenes and templates, with this fixture's parking levels in place of the game's.</summary>
    public static void Install(Runtime runtime)
    {
        foreach (var s in SceneCatalog.Scenes) runtime.Scenes.Register(s.Name, s.BuildIndex, s.Build);
        foreach (var t in SceneCatalog.TemplateSources)
            if (t is not LevelCatalog) t.Register(runtime.Templates);
        foreach (var path in ModePaths)
            foreach (int n in LevelNumbers)
                runtime.Templates.Register(path + n, BuildLevel);
    }

    /// <summary>Starts the parking scene on Starter level 1 with these stored keys, and waits for the fly-in to show the controls.</summary>
    public static TestGame Play(params (string Key, object Value)[] keys)
    {
        var stored = new Dictionary<string, object> { [PrefKeys.ModeID] = GameModes.Starter, [PrefKeys.levelID] = 0 };
        foreach (var (key, value) in keys) stored[key] = value;
        var game = new TestGame(Options(stored));
        try
        {
            game.StartScene(GameScenes.GamePlay);
            game.RunUntil(() => game.IsShown("ControlPanel"), "the controls to show after the fly-in");
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    private static SceneObject BuildLevel(Runtime runtime)
    {
        var level = runtime.CreateObject("Level");
        level.Transform.Position = TemplatePosition;
        var data = level.AddComponent<LevelsData>();

        // the bay round the finish: a car standing in it, still, finishes the run
        var bay = level.CreateChild("Bay");
        bay.Transform.LocalPosition = FinishLocal;
        bay.AddComponent<ParkingBay>().size = BaySize;
        var floor = bay.CreateChild("BayFloor");
        var lines = floor.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Box(); r.SharedMaterial = new Material(Color.White); });
        bay.AddComponent<BayLights>(l => { l.bay = bay.GetComponent<ParkingBay>(); l.lines = lines; });
        bay.CreateChild("BayMarker");

        data.CarPos = level.CreateChild("CarPos");
        data.CarPos.Transform.LocalPosition = CarPosLocal;
        data.CamPos = level.CreateChild("CamPos");
        data.CamPos.Transform.LocalPosition = CamPosLocal;
        data.CamPos.Transform.LookAt(data.CarPos.Transform.Position);

        level.CreateChild("Arrow");

        var finish = level.CreateChild("Finish");
        finish.Tag = GameTags.Finish;
        finish.Transform.LocalPosition = FinishLocal;
        var trigger = finish.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(3f, 2f, 5f);
        trigger.IsTrigger = true;
        var finishView = finish.CreateChild("CamPos");
        finishView.Transform.LocalPosition = FinishViewLocal;
        finishView.Transform.LookAt(finish.Transform.Position);

        var cone = level.CreateChild("Cone");
        cone.Tag = GameTags.hitTags;
        cone.Transform.LocalPosition = new Vector3(3f, 0.5f, -12f);
        cone.AddComponent<BoxCollider>();
        return level;
    }
}
