using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Vehicle;

namespace Tarnwick.Content.Vehicles;

/// <summary>The car's low-poly looks: painted lower body, a glass cabin under a painted roof, tyres with rims, head and brake lamps.</summary>
public static class CarLooks
{
    /// <summary>Red of an unlit brake lamp; <see cref="BrakeGlow"/> is its emission when lit.</summary>
    public static readonly Color BrakeRed = new(0.55f, 0.05f, 0.05f);

    public static readonly Color BrakeGlow = new(1f, 0.12f, 0.08f);

    /// <summary>Adds the visible parts under the car's objects. The body's paint material is returned so garages can recolour it.</summary>
    public static Material Dress(SceneObject car, CarSpec spec, VehicleWheel[] wheels, Color paint)
    {
        var body = car.Transform.Find("Body")!.SceneObject;
        float hw = spec.BodySize.X * 0.5f, hl = spec.BodySize.Z * 0.5f;
        var paintMat = new Material(paint) { Name = "car paint", Specular = 0.6f };
        var trim = new Material(new Color(0.13f, 0.13f, 0.15f)) { Name = "car trim", Specular = 0.1f };
        var glass = new Material(new Color(0.16f, 0.22f, 0.3f)) { Name = "car glass", Specular = 0.9f };

        // lower body, in the car's frame (origin at the wheel mounts)
        Vector2[] lower =
        [
            new(-hl + 0.02f, -0.14f), new(hl - 0.02f, -0.14f), new(hl, 0.12f), new(hl - 0.15f, 0.36f),
            new(-hl * 0.5f, 0.34f), new(-hl + 0.1f, 0.24f), new(-hl - 0.04f, 0.04f),
        ];
        Part(car, "Paint", CarMeshes.Extrude(lower, hw, "car lower body"), paintMat, Vector3.Zero);
        // cabin: glass all round, a painted roof and a dark sill strip
        Vector2[] cabin = [new(-hl * 0.5f, 0.34f), new(hl - 0.2f, 0.36f), new(hl * 0.6f, 0.9f), new(-hl * 0.12f, 0.92f)];
        Part(car, "Cabin", CarMeshes.Extrude(cabin, hw - 0.1f, "car cabin"), glass, Vector3.Zero);
        Vector2[] roof = [new(-hl * 0.14f, 0.9f), new(hl * 0.62f, 0.88f), new(hl * 0.6f, 0.97f), new(-hl * 0.1f, 0.98f)];
        Part(car, "Roof", CarMeshes.Extrude(roof, hw - 0.08f, "car roof"), paintMat, Vector3.Zero);
        Part(car, "Sill", Primitives.Box(new Vector3(spec.BodySize.X - 0.16f, 0.12f, spec.BodySize.Z - 0.3f)), trim, new Vector3(0f, -0.18f, 0f));
        Part(car, "Bumper Front", Primitives.Box(new Vector3(spec.BodySize.X - 0.1f, 0.14f, 0.12f)), trim, new Vector3(0f, -0.06f, -hl - 0.03f));
        Part(car, "Bumper Rear", Primitives.Box(new Vector3(spec.BodySize.X - 0.1f, 0.14f, 0.12f)), trim, new Vector3(0f, -0.06f, hl + 0.01f));

        // lamps
        var head = new Material(new Color(0.95f, 0.95f, 0.85f)) { Name = "head lamp", Emission = new Color(0.5f, 0.5f, 0.42f) };
        Part(car, "Head Lamp L", Primitives.Box(new Vector3(0.34f, 0.1f, 0.05f)), head, new Vector3(-hw + 0.28f, 0.13f, -hl - 0.015f));
        Part(car, "Head Lamp R", Primitives.Box(new Vector3(0.34f, 0.1f, 0.05f)), head, new Vector3(hw - 0.28f, 0.13f, -hl - 0.015f));
        var lights = car.CreateChild("BrakeLights");
        var brakeMat = new Material(BrakeRed) { Name = "brake lamp", Specular = 0.5f };
        for (int s = 0; s < 2; s++)
        {
            var lamp = lights.CreateChild(s == 0 ? "BrakeLight L" : "BrakeLight R");
            lamp.Transform.LocalPosition = new Vector3((s == 0 ? -1f : 1f) * (hw - 0.22f), 0.2f, hl + 0.005f);
            lamp.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Box(new Vector3(0.3f, 0.12f, 0.05f)); r.Material = brakeMat; });
        }

        // wheels: the controller moves the "Wheel ..." objects; the tyre model sits one level down
        foreach (var w in wheels)
        {
            if (w.visual == null) continue;
            float outward = w.mountPoint.X < 0f ? -1f : 1f;
            var tyre = w.visual.SceneObject.CreateChild("Tyre");
            tyre.Transform.LocalPosition = new Vector3(outward * 0.07f, 0f, 0f);
            tyre.AddComponent<MeshRenderer>(r => { r.Mesh = CarMeshes.Wheel(w.radius, spec.WheelWidth, outward); r.Material = new Material(Color.White) { Name = "tyre", Specular = 0.05f }; });
        }
        _ = body;
        return paintMat;
    }

    private static void Part(SceneObject car, string name, Mesh mesh, Material material, Vector3 at)
    {
        var o = car.CreateChild(name);
        o.Transform.LocalPosition = at;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; });
    }
}
