using System.Numerics;
using Tarnwick.Content.Vehicles;
using Tarnwick.Engine;
using Tarnwick.Vehicle;

namespace Tarnwick.Game.Tests.Content;

/// <summary>A real car, driven through the level by points, gets where the level means it to: the ramps and decks are drivable and the bay is reachable.</summary>
public sealed class LevelDrivingTests
{
    public static TheoryData<string, float[], float, string> Drives() => new()
    {
        // level, points (x, z pairs), speed (km/h), what the car meets at the end
        { "Levels\\Starter_1", [0f, -18f], 14f, "Finish" },
        { "Levels\\Starter_2", [13f, -15f, -13f, -16f], 12f, "Finish" },
        { "Levels\\Modern_2", [0f, -16f], 10f, "uperlift" },
        { "Levels\\Arcade_1", [0f, 4f, 0f, -30f], 22f, "Finish" },
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public void A_car_driven_through_the_level_reaches_its_goal(string level, float[] xz, float kmh, string goal)
    {
        using var game = LevelGame.Start(level);
        var data = game.Runtime.FindObjectOfType<Tarnwick.Game.Gameplay.LevelsData>()!;
        var car = CarTemplates.Build(game.Runtime, 0).Controller;
        car.Transform.SetPositionAndRotation(data.CarPos!.Transform.Position, data.CarPos.Transform.Rotation);
        car.useOnScreenControls = false;
        var log = car.SceneObject.AddComponent<ContactLog>();
        var points = Enumerable.Range(0, xz.Length / 2).Select(i => new Vector2(xz[2 * i], xz[2 * i + 1])).ToArray();
        car.SceneObject.AddComponent<WaypointDriver>(d => { d.points = points; d.kmh = kmh; });
        game.RunUntil(() => log.Triggers.Contains(goal) || log.Hits.Contains(goal), $"the car to reach the {goal} of {level}", timeout: 60);
        Assert.True(game.ScaledTime > 3, $"arrived after {game.ScaledTime:0.0} s");
        // still on its wheels
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.7f);
    }
}
