using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Vehicle;
using Tarnwick.Game.Core;

namespace Tarnwick.Content.Vehicles;

/// <summary>The car's low-poly looks: a shaped hull in two bodies (skin and paint), trim, tinted glass, lamps, tyres with spoked rims.</summary>
/// <remarks>
/// The car's child 0 "Skin" (the skin body, hidden at first) and child 1 "Paint" (the colour body, shown)
/// wear the same hull mesh, each with its garage material; "Body" holds "Trim", "Glass" and "Head Lamps".
/// Each wheel object holds a "Tyre" and a "Rim" (the rim material is shared by the four wheels).
/// "BrakeLights" holds "BrakeLight L" and "BrakeLight R", sharing one lamp material of this car alone,
/// whose emission lights them.
/// </remarks>
public static class CarLooks
{
    /// <summary>Red of an unlit brake lamp; <see cref="BrakeGlow"/> is its emission when lit.</summary>
    public static readonly Color BrakeRed = new(0.55f, 0.05f, 0.05f);

    public static readonly Color BrakeGlow = new(1f, 0.12f, 0.08f);

    /// <summary>Adds the visible parts under the car's objects and returns every exterior renderer.</summary>
    public static List<MeshRenderer> Dress(SceneObject car, CarSpec spec, VehicleWheel[] wheels, CarMaterials materials)
    {
        var meshes = CarMeshes.For(spec);
        var t = car.Transform;
        var body = t.Find("Body")!.SceneObject;
        var toCarFrame = new Vector3(0f, -spec.BodyCentreY, 0f);
        var exterior = new List<MeshRenderer>();

        var skin = t.Find("Skin")!.SceneObject;
        exterior.Add(Look(skin, meshes.Hull, materials.SkinBody));
        skin.SetActive(false);
        exterior.Add(Look(t.Find("Paint")!.SceneObject, meshes.Hull, materials.ColourBody));
        exterior.Add(Part(body, "Trim", meshes.Trim, new Material(Color.White) { Name = "car trim", Specular = 0.2f }, toCarFrame));
        exterior.Add(Part(body, "Glass", meshes.Glass, new Material(new Color(0.1f, 0.14f, 0.2f)) { Name = "car glass", Specular = 0.95f }, toCarFrame));
        var head = new Material(new Color(1f, 0.97f, 0.84f)) { Name = "head lamp", Emission = new Color(0.95f, 0.9f, 0.62f), Specular = 0.8f };
        exterior.Add(Part(body, "Head Lamps", meshes.HeadLamps, head, toCarFrame));

        var lights = t.Find("BrakeLights")!.SceneObject;
        var brakeMat = new Material(BrakeRed) { Name = "brake lamp", Specular = 0.7f };
        var lampAt = CarMeshes.TailLampPosition(spec);
        for (int s = 0; s < 2; s++)
        {
            var lamp = lights.CreateChild(s == 0 ? "BrakeLight L" : "BrakeLight R");
            lamp.Transform.LocalPosition = new Vector3((s == 0 ? -1f : 1f) * lampAt.X, lampAt.Y, lampAt.Z);
            exterior.Add(Look(lamp, meshes.TailLamp, brakeMat));
        }

        // wheels: the controller moves the "Wheel ..." objects; tyre and rim sit one level down
        var tyreMat = new Material(new Color(0.14f, 0.14f, 0.15f)) { Name = "tyre", Specular = 0.05f };
        float offset = CarMeshes.TyreOffset(spec);
        foreach (var w in wheels)
        {
            if (w.visual == null) continue;
            bool left = w.mountPoint.X < 0f;
            var at = new Vector3(left ? -offset : offset, 0f, 0f);
            exterior.Add(Part(w.visual.SceneObject, "Tyre", left ? meshes.TyreLeft : meshes.TyreRight, tyreMat, at));
            exterior.Add(Part(w.visual.SceneObject, "Rim", left ? meshes.RimLeft : meshes.RimRight, materials.Rims, at));
        }
        return exterior;
    }

    /// <summary>A parked car that never moves: its whole look baked into one static mesh in vertex colours, drawn with <paramref name="material"/> (a white one), with a box collider on the object itself; it stands on flat ground at y = 0 in the parent's frame.</summary>
    /// <remarks>One mesh and a material shared with other props: a car park costs no extra draws.</remarks>
    public static SceneObject Parked(SceneObject parent, string name, Vector3 position, float yawDegrees, CarSpec spec, Color paint, Material material)
    {
        var meshes = CarMeshes.For(spec);
        var car = parent.CreateChild(name);
        car.Tag = GameTags.hitTags;
        car.Transform.LocalPosition = position + Vector3.UnitY * (CarBuilder.RideHeight + spec.WheelRadius - CarSpec.Hatchback.WheelRadius);
        car.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathUtil.Deg2Rad);
        // the collider sits on the tagged object itself: a hit names the collider's object
        car.AddComponent<Engine.Physics.BoxCollider>(b => { b.Size = spec.BodySize; b.Center = new Vector3(0f, spec.BodyCentreY, 0f); });

        var b = new MeshBuilder { VertexColor = paint };
        b.AddMesh(meshes.Hull, Matrix4x4.Identity);
        b.VertexColor = Color.White;
        b.AddMesh(meshes.Trim, Matrix4x4.Identity);
        b.VertexColor = new Color(0.1f, 0.14f, 0.2f);
        b.AddMesh(meshes.Glass, Matrix4x4.Identity);
        b.VertexColor = new Color(0.92f, 0.92f, 0.86f);
        b.AddMesh(meshes.HeadLamps, Matrix4x4.Identity);
        var lamp = CarMeshes.TailLampPosition(spec);
        b.VertexColor = BrakeRed;
        b.AddMesh(meshes.TailLamp, Matrix4x4.CreateTranslation(lamp));
        b.AddMesh(meshes.TailLamp, Matrix4x4.CreateTranslation(-lamp.X, lamp.Y, lamp.Z));
        float x = spec.HalfTrack + CarMeshes.TyreOffset(spec), y = -spec.SuspensionLength * 0.6f;
        foreach (var (sx, z) in new[] { (-1f, -spec.FrontAxle), (1f, -spec.FrontAxle), (-1f, spec.RearAxle), (1f, spec.RearAxle) })
        {
            var at = Matrix4x4.CreateTranslation(sx * x, y, z);
            b.VertexColor = new Color(0.14f, 0.14f, 0.15f);
            b.AddMesh(sx < 0f ? meshes.TyreLeft : meshes.TyreRight, at);
            b.VertexColor = Color.White;
            b.AddMesh(sx < 0f ? meshes.RimLeft : meshes.RimRight, at);
        }
        var look = car.CreateChild("Model");
        look.AddComponent<MeshRenderer>(r => { r.Mesh = b.Build("parked car"); r.SharedMaterial = material; r.Static = true; });
        return car;
    }

    private static MeshRenderer Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = at;
        return Look(o, mesh, material);
    }

    private static MeshRenderer Look(SceneObject o, Mesh mesh, Material material)
        => o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; });
}
