using System.Numerics;
using Tarnwick.Content.Vehicles;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Traffic;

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
        var paint = Paint(n * 7 + n / CarSpec.CarCount);
        var look = CarLooks.Parked(car, "Look", Vector3.Zero, 0f, spec, paint, TownArt.Props.Value);
        foreach (var r in look.GetComponentsInChildren<MeshRenderer>(true)) r.Static = false;
        Indicator(look, TrafficSimulation.LeftIndicator, -1f, spec);
        Indicator(look, TrafficSimulation.RightIndicator, 1f, spec);
        var far = car.CreateChild("Far Look");
        far.AddComponent<MeshRenderer>(r => { r.Mesh = FarMesh(spec, paint); r.SharedMaterial = TownArt.Props.Value; r.CastShadows = false; });
        far.SetActive(false);
        return car;
    }

    /// <summary>The car as a far-off camera sees it: a painted body, a dark cabin, four wheels; a few hundred vertices where the full look has seven thousand.</summary>
    private static Mesh FarMesh(CarSpec spec, Color paint)
    {
        var b = new MeshBuilder();
        var size = spec.BodySize;
        float bottom = spec.WheelRadius * 0.7f, lower = size.Y * 0.55f, cabin = size.Y * 0.5f;
        TownArt.Box(b, new Vector3(0f, bottom + lower * 0.5f, 0f), new Vector3(size.X, lower, size.Z), 0f, paint);
        TownArt.Box(b, new Vector3(0f, bottom + lower + cabin * 0.5f, size.Z * 0.06f), new Vector3(size.X * 0.86f, cabin, size.Z * 0.48f), 0f, new Color(0.1f, 0.14f, 0.2f));
        TownArt.Box(b, new Vector3(0f, bottom + lower + cabin + 0.03f, size.Z * 0.06f), new Vector3(size.X * 0.8f, 0.06f, size.Z * 0.44f), 0f, paint);
        float x = size.X * 0.5f - spec.WheelWidth * 0.5f;
        foreach (float z in new[] { -spec.FrontAxle, spec.RearAxle })
            foreach (float side in new[] { -1f, 1f })
            {
                b.VertexColor = new Color(0.14f, 0.14f, 0.15f);
                b.AddMesh(WheelMesh.Value, Matrix4x4.CreateScale(spec.WheelRadius * 2f, spec.WheelWidth, spec.WheelRadius * 2f) * Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(side * x, spec.WheelRadius, z));
            }
        return b.Build("far car");
    }

    private static readonly Color Amber = new(1f, 0.58f, 0.08f);

    private static readonly Lazy<Material> Lit = new(() => new Material(Amber) { Name = "traffic indicator", Emission = Amber, Unlit = true });

    /// <summary>One side's indicator lamps, front and rear corner, as one lit mesh the traffic shows while it blinks.</summary>
    private static void Indicator(SceneObject look, string name, float side, CarSpec spec)
    {
        var tail = CarMeshes.TailLampPosition(spec);
        float hw = spec.BodySize.X * 0.5f, nose = -spec.BodySize.Z * 0.5f;
        var b = new MeshBuilder();
        // beside the tail lamp, outboard, and at the same corner of the nose, standing proud of the body
        var lamp = Primitives.Box(new Vector3(0.18f, 0.1f, 0.1f));
        b.AddMesh(lamp, Matrix4x4.CreateTranslation(side * (hw - 0.14f), spec.NoseY - 0.15f, nose + 0.06f));
        b.AddMesh(lamp, Matrix4x4.CreateTranslation(side * (tail.X + 0.14f), tail.Y, tail.Z + 0.04f));
        var o = look.CreateChild(name);
        o.AddComponent<MeshRenderer>(r => { r.Mesh = b.Build("traffic indicator"); r.SharedMaterial = Lit.Value; r.CastShadows = false; });
        o.SetActive(false);
    }

    private static readonly Lazy<Mesh> WheelMesh = new(() => Primitives.Cylinder(0.5f, 1f, 8));
}
