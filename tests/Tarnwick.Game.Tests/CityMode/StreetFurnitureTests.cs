using System.Numerics;
using Tarnwick.Content.City;
using Tarnwick.Content.Town;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Game.City;
using Tarnwick.Traffic;

namespace Tarnwick.Game.Tests.CityMode;

/// <summary>The town's trees and street furniture are solid: a car driven into one stops against it, as against a building, and the city books it as it books a building (no health lost, no fault).</summary>
public sealed class StreetFurnitureTests
{
    [Theory]
    [InlineData("Tree")]     // a street tree, run at along its pavement
    [InlineData("Fountain")] // the green's fountain, along the path that runs to it
    public void A_car_driven_into_it_stops_against_it_and_loses_no_health(string solid)
    {
        using var game = CityGame.Start(0);
        game.Click("engineBtn");
        var city = CityGame.Manager;
        var car = city.Player!;
        var graph = CityTown.Graph;
        var solids = game.Runtime.AllObjects().Where(o => o.Transform.Parent?.SceneObject.Name is "Street Furniture" or "Greenery" && o.GetComponent<Collider>() != null).ToList();
        var obstacles = solids.Concat(game.Runtime.AllObjects().Where(o => o.Name == "Building")).Select(o => o.GetComponent<Collider>()!.Bounds).ToList();

        // the run: 7 m straight at it, along the street beside a tree, along a path to the fountain, with nothing else in the way
        (SceneObject o, Vector3 dir) run = default;
        foreach (var o in solids.Where(o => o.Name == solid))
        {
            var at = o.Transform.Position with { Y = 0f };
            var dir = -Vector3.UnitX;
            if (solid == "Tree")
            {
                var lane = graph.Lanes.Take(graph.StreetLaneCount).MinBy(l => { l.Project(at, 0f, out float off); return MathF.Abs(off); })!;
                lane.PointAt(lane.Project(at, 0f, out _), out dir);
            }
            bool clear = true;
            for (float x = -9.5f; x < -1f && clear; x += 0.5f)
            {
                var p = at + dir * x;
                clear = obstacles.All(b => b.Center == o.GetComponent<Collider>()!.Bounds.Center
                    || MathF.Max(MathF.Max(b.Min.X - p.X, p.X - b.Max.X), MathF.Max(b.Min.Z - p.Z, p.Z - b.Max.Z)) > 1.3f);
            }
            if (clear) { run = (o, dir); break; }
        }
        Assert.True(run.o != null, $"no {solid} with a clear run at it");

        var target = run.o.Transform.Position with { Y = 0f };
        var body = car.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;
        float ground = solid == "Tree" ? TownBuilder.KerbHeight : 0f;
        car.Transform.SetPositionAndRotation(target - run.dir * 7f + Vector3.UnitY * (car.Transform.Position.Y + ground), TrafficSimulation.Facing(run.dir));
        game.Frame(2);
        body.IsKinematic = false;
        float from = Vector3.Dot(car.Transform.Position - target, run.dir);
        game.Press("Gas");
        game.WaitScaled(6);

        float now = Vector3.Dot(car.Transform.Position - target, run.dir);
        Assert.True(now - from > 2f, $"the car only moved {now - from:0.00} m towards the {solid}");
        Assert.True(now < -1.5f, $"the car's middle is {now:0.00} m along from the {solid}: it drove into it");
        Assert.True(body.Velocity.Length() < 1f, $"the car still moves at {body.Velocity.Length():0.0} m/s with the {solid} in front of it");
        Assert.Equal((1f, 0), (city.remaingCount, city.faults.carsHit));
    }

    /// <summary>A lamp post right behind the car, between it and the chase camera, does not pull the camera in to the car's roof: the camera looks past a post as past a traffic light, and is pulled in by walls alone.</summary>
    [Fact]
    public void A_lamp_post_behind_the_car_leaves_the_chase_camera_where_it_was()
    {
        using var game = CityGame.Start(0);
        game.Click("engineBtn");
        var car = CityGame.Manager.Player!;
        var graph = CityTown.Graph;
        var post = game.Runtime.AllObjects().First(o => o.Name == "Lamp Post");
        var at = post.Transform.Position with { Y = 0f };
        var lane = graph.Lanes.Take(graph.StreetLaneCount).MinBy(l => { l.Project(at, 0f, out float off); return MathF.Abs(off); })!;
        lane.PointAt(lane.Project(at, 0f, out _), out var dir);

        var body = car.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;
        car.Transform.SetPositionAndRotation(at + dir * 3.5f + Vector3.UnitY * (car.Transform.Position.Y + TownBuilder.KerbHeight), TrafficSimulation.Facing(dir));
        game.WaitScaled(2);
        var camera = game.Runtime.Rendering.MainCamera!.Transform.Position;
        float behind = Vector3.Dot(car.Transform.Position - camera, dir);
        Assert.True(behind > 6f, $"the camera is {behind:0.0} m behind the car, pulled in by the lamp post 3.5 m behind it");
    }
}
