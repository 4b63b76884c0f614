using System.Numerics;
using Tarnwick.Content.Art.Lighting;
using Tarnwick.Content.Town;
using Tarnwick.Content.Vehicles;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Traffic;
using Tarnwick.Game.Core;

namespace Tarnwick.Content.Scenes.Tools;

/// <summary>The town with its traffic and no lesson: a free camera starting over the longest queue at a light, the player's car standing in the car park for the traffic to know.</summary>
/// <remarks>Keys: arrows / WASD move the camera, Q and E turn it, R and F raise and lower it, Shift hurries.</remarks>
public sealed class TownCheck : ISceneBuilder
{
    /// <summary>Traffic cars in the town check: the number the traffic must carry at full speed.</summary>
    public const int TrafficCars = 40;

    /// <summary>The crossroads the camera starts over.</summary>
    public const string ViewJunction = "B2";

    public string Name => "TownCheck";
    public int BuildIndex => -1;

    public void Build(Scene scene)
    {
        Daylight.Apply(scene);
        var plan = TownPlan.Load();
        var traffic = TownBuilder.Build(scene, plan);
        traffic.maxCars = TrafficCars;
        traffic.density = 25f;
        traffic.greenSeconds = 15f;
        traffic.yellowSeconds = 3f;
        traffic.clearSeconds = 2f;
        traffic.warmUpSeconds = 40f;

        var graph = traffic.Graph;
        var car = CarBuilder.Build(scene.Runtime, "Car", TownBuilder.PlayerBay(plan) + Vector3.UnitY * (CarBuilder.RideHeight + 0.05f), 180f);
        var body = car.GetComponent<Rigidbody>();
        traffic.findPlayer = () => body;

        var view = graph.JunctionPositions[plan.JunctionIndex(ViewJunction)];
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = GameTags.MainCamera;
        cam.Transform.Position = view + new Vector3(6f, 19f, 36f);
        cam.Transform.LookAt(view + new Vector3(0f, 0f, 2f));
        cam.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.Far = 400f; });
        cam.AddComponent<FreeCamera>();
        cam.AddComponent<QueueCamera>(q => q.traffic = traffic);
    }
}
