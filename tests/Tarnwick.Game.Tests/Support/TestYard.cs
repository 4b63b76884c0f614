using System.Numerics;
using Tarnwick.Content;
using Tarnwick.Content.Scenes.GamePlay;
using Tarnwick.Content.Vehicles;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Game.Tests.Support;

/// <summary>
/// The real game with one small level of our own at every level path of the four modes, so that the
/// real "GamePlay" scene can be driven by script whatever the handmade levels look like.
/// </summary>
/// <remarks>
/// The yard: the car starts at the origin facing −Z; the bay's back kerb ("Finish") is <see cref="BayDistance"/> m
/// straight ahead, and the bay the 6 m before it.
/// Levels 1 to 3 of every mode are yards (level 3 with a wall across the road before the bay); the
/// other levels are the game's own.
/// </remarks>
public static class TestYard
{
    public const float BayDistance = 24f;
    public const int Levels = 3;

    /// <summary>The obstacle course: a wall across the road this far ahead, on levels built with <see cref="WallLevel"/>.</summary>
    public const float WallDistance = 9f;

    /// <summary>The level number whose yard has the wall across the road instead of a clear run to the bay.</summary>
    public const int WallLevel = 3;

    public static TestGameOptions Options(IReadOnlyDictionary<string, object>? keys = null, bool saveToDisk = false) => new()
    {
        Scenes = Install,
        Keys = keys,
        SaveToDisk = saveToDisk,
    };

    public static void Install(Runtime runtime)
    {
        SceneCatalog.RegisterAll(runtime);
        foreach (var path in GameRules.Standard.ParkingModes.Select(m => m.LevelPath))
            for (int n = 1; n <= Levels; n++)
            {
                bool wall = n == WallLevel;
                runtime.Templates.Register(path + n, rt => Build(rt, wall));
            }
    }

    public static SceneObject Build(Runtime rt, bool wall)
    {
        var level = rt.CreateObject("TestYard");
        var data = level.AddComponent<LevelsData>();

        // the bay runs 6 m back from the kerb: a car driven up to the kerb and left there is parked
        var bay = level.CreateChild("Bay");
        bay.Transform.LocalPosition = new Vector3(0f, 0f, -BayDistance + 0.25f + 3f);
        bay.AddComponent<ParkingBay>().size = new Vector2(3.4f, 6f);
        bay.CreateChild("Lines");
        bay.CreateChild("Marker").Transform.LocalPosition = new Vector3(0f, 0.05f, -3.25f);
        var arrow = level.CreateChild("Arrow");
        arrow.Transform.LocalPosition = new Vector3(0f, 3f, -BayDistance);

        var carPos = level.CreateChild("CarPos");
        carPos.Transform.LocalPosition = new Vector3(0f, CarBuilder.RideHeight + 0.05f, 0f);
        var camPos = level.CreateChild("CamPos");
        camPos.Transform.LocalPosition = new Vector3(0f, 3f, 7.5f);
        camPos.Transform.LookAt(new Vector3(0f, 1f, 0f));
        data.CarPos = carPos;
        data.CamPos = camPos;

        var finish = level.CreateChild("Finish");
        finish.Tag = "Finish";
        // the bay's back kerb
        finish.Transform.LocalPosition = new Vector3(0f, 0.4f, -BayDistance);
        finish.AddComponent<BoxCollider>(b => b.Size = new Vector3(3f, 0.8f, 0.5f));
        var finishView = finish.CreateChild("CamPos");
        finishView.Transform.LocalPosition = new Vector3(0f, 8f, 12f);
        finishView.Transform.LookAt(finish.Transform.Position);

        if (wall)
        {
            var w = level.CreateChild("Wall");
            w.Tag = "hitTags";
            w.Transform.LocalPosition = new Vector3(0f, 1f, -WallDistance);
            w.AddComponent<BoxCollider>(b => b.Size = new Vector3(12f, 2f, 0.6f));
        }
        return level;
    }
}
