using System.Numerics;
using Tarnwick.Content.Vehicles;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Content.Town;

/// <summary>Traffic cars' looks: the garage's ten shapes in a spread of everyday paints, each car one mesh on the town's shared material.</summary>
internal static class TrafficCarLooks
{
    private static readonly Color[] Paints =
    [
        new(0.85f, 0.85f, 0.83f), new(0.12f, 0.12f, 0.14f), new(0.55f, 0.57f, 0.6f), new(0.7f, 0.12f, 0.1f),
        new(0.15f, 0.28f, 0.55f), new(0.2f, 0.45f, 0.3f), new(0.92f, 0.72f, 0.18f), new(0.4f, 0.22f, 0.14f),
        new(0.3f, 0.55f, 0.75f), new(0.6f, 0.2f, 0.45f), new(0.95f, 0.45f, 0.12f), new(0.75f, 0.7f, 0.6f),
    ];

    public static Color Paint(int n) => Paints[n % Paints.Length];

    /// <summary>Traffic car <paramref name="n"/>: the root the traffic moves (on the ground, facing −Z) over its look and body collider.</summary>
    public static SceneObject Make(Runtime runtime, int n)
    {
        var car = runtime.CreateObject("Traffic Car " + n);
        // shapes and paints step at different rates, so neighbours seldom match
        var spec = CarSpec.ForCar(n % CarSpec.CarCount);
        var look = CarLooks.Parked(car, "Look", Vector3.Zero, 0f, spec, Paint(n * 7 + n / CarSpec.CarCount), TownArt.Props.Value);
        foreach (var r in look.GetComponentsInChildren<MeshRenderer>(true)) r.Static = false;
        return car;
    }
}
