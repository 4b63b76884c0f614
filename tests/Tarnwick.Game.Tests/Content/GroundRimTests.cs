using System.Numerics;
using Tarnwick.Content.Art;
using Tarnwick.Content.Town;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Game.City;
using Tarnwick.Game.Core;
using Tarnwick.Game.Tests.Custom;
using Tarnwick.Traffic;

namespace Tarnwick.Game.Tests.Content;

/// <summary>The open grass round the town and round a built course ends in a hedge: a car driven off across it stops there and does not fall off the world.</summary>
public sealed class GroundRimTests
{
    [Theory]
    [InlineData(GameScenes.CityMode, 0f)]
    [InlineData(GameScenes.CityMode, 90f)]
    [InlineData(GameScenes.CityMode, 180f)]
    [InlineData(GameScenes.CityMode, 270f)]
    [InlineData(GameScenes.CustomScene, 0f)]
    [InlineData(GameScenes.CustomScene, 270f)]
    public void A_car_driven_off_across_the_grass_stops_at_the_hedge_and_stays_on_the_ground(string scene, float heading)
    {
        using var game = Drive(scene, out var car, out var centre, out float size);
        // out on the open grass, 70 m short of the edge of the ground (held while it is carried there), heading straight for it
        var outward = Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f));
        var body = car.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;
        car.Transform.SetPositionAndRotation(new Vector3(centre.X, car.Transform.Position.Y, centre.Z) + outward * (size * 0.5f - 70f), TrafficSimulation.Facing(outward));
        game.Frame(2);
        body.IsKinematic = false;
        game.Press("Gas");
        game.WaitScaled(scene == GameScenes.CityMode ? 12 : 20);

        var at = car.Transform.Position;
        Assert.True(at.Y > -1f, $"the car fell to {at}");
        Assert.InRange(Vector3.Dot(at - centre, outward), size * 0.5f - 60f, size * 0.5f - GroundRim.Inset);
    }

    /// <summary>The scene with its car handed to the player: a lesson with the engine running, or a one-piece course set down at its start.</summary>
    private static TestGame Drive(string scene, out SceneObject car, out Vector3 centre, out float size)
    {
        if (scene == GameScenes.CityMode)
        {
            var city = CityMode.CityGame.Start(0);
            city.Click("engineBtn");
            car = CityManger.Instance!.Player!;
            centre = city.Object("Town/Ground").Transform.Position;
            size = TownBuilder.GroundSize;
            return city;
        }
        var course = CourseStage.Open();
        course.BuildAndDrive(1);
        course.WaitScaled(2.5); // the car is the player's 2 s after it is set down
        car = course.Builder().Player!;
        centre = course.Object("Ground").Transform.Position;
        size = Tarnwick.Content.Scenes.Course.CourseScene.GroundSize;
        return course;
    }
}
