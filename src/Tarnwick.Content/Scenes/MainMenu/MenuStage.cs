using System.Numerics;
using Tarnwick.Content.Art;
using Tarnwick.Content.Art.Lighting;
using Tarnwick.Content.Art.Meshes;
using Tarnwick.Content.Art.Textures;
using Tarnwick.Content.Vehicles;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Menu;
using Tarnwick.Vehicle;

namespace Tarnwick.Content.Scenes.MainMenu;

/// <summary>The menu's showroom: a polished floor, a lit back wall and the turntable carrying the ten garage cars, one shown at a time.</summary>
public static class MenuStage
{
    /// <summary>Where the turntable stands; the camera looks at the car from the front corner.</summary>
    public static readonly Vector3 TurntableAt = new(0f, 0f, 0f);

    /// <summary>Builds the stage; returns the turntable and the cars, index = car id, all hidden.</summary>
    public static (RotateStage Turntable, SceneObject[] Cars) Build(Scene scene)
    {
        Lights(scene);
        var room = scene.CreateObject("Showroom");
        var floor = room.CreateChild("Floor");
        floor.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Plane(60f, 60f, 1, 1f);
            r.Material = new Material(Color.FromHex("#5E6672"), SurfaceTextures.SharedConcrete, "showroom floor") { TextureScale = new Vector2(12f, 12f), Specular = 0.6f };
            r.CastShadows = false;
            r.Static = true;
        });
        var wallMat = new Material(Color.FromHex("#2A3140"), null, "showroom wall") { Specular = 0.05f };
        Block(room, "BackWall", new Vector3(0f, 4f, -9f), new Vector3(40f, 8f, 0.4f), wallMat);
        Block(room, "LeftWall", new Vector3(-14f, 4f, 0f), new Vector3(0.4f, 8f, 30f), wallMat);
        var glow = new Material(Color.White, null, "light strip") { Emission = Color.FromHex("#9FD4FF"), Unlit = true };
        for (int i = 0; i < 3; i++) Block(room, "LightStrip " + i, new Vector3(-6f + i * 6f, 5.6f, -8.7f), new Vector3(4.5f, 0.12f, 0.1f), glow);
        Block(room, "FloorStrip", new Vector3(0f, 0.02f, -8.6f), new Vector3(40f, 0.04f, 0.3f), glow);

        var plinth = room.CreateChild("Plinth");
        plinth.Transform.LocalPosition = TurntableAt + new Vector3(0f, 0.06f, 0f);
        plinth.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Frustum(3.5f, 3.35f, 0.12f, 48, "plinth");
            r.SharedMaterial = new Material(Color.White, null, "plinth ring") { Emission = Color.FromHex("#2F8CFF"), Unlit = true };
            r.Static = true;
        });
        // The disc is round and plain, so it looks the same at every angle: it stands still, its shadow
        // drawn once, and only the car on it turns (and redraws its shadow).
        var disc = room.CreateChild("TurntableDisc");
        disc.Transform.LocalPosition = TurntableAt + new Vector3(0f, 0.12f, 0f);
        disc.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Cylinder(3.3f, 0.16f, 48);
            r.SharedMaterial = new Material(Color.FromHex("#7D8794"), null, "turntable") { Specular = 0.5f };
            r.Static = true;
        });
        var table = room.CreateChild("Turntable");
        table.Transform.LocalPosition = TurntableAt + new Vector3(0f, 0.12f, 0f);
        var stage = table.AddComponent<RotateStage>();
        stage.rotationSpeed = MenuSettings.StageRotationSpeed;
        stage.rotationDamping = MenuSettings.StageRotationDamping;

        var cars = new SceneObject[CarSpec.CarCount];
        for (int id = 0; id < cars.Length; id++)
        {
            cars[id] = GarageModel(table, id);
            cars[id].SetActive(false);
        }

        var cam = scene.CreateObject("Main Camera");
        SceneCamera.Main(cam);
        cam.Transform.Position = new Vector3(5.6f, 2.6f, 7.4f);
        cam.Transform.LookAt(new Vector3(-0.9f, 0.55f, 0f));
        cam.GetComponent<Camera>()!.FieldOfView = 42f;
        return (stage, cars);
    }

    /// <summary>Garage car <paramref name="id"/> as the showroom shows it: child 0 its skin body (hidden), child 1 its colour body, wearing the car's
    /// shared garage materials, so what the garage paints is what the driving scenes' copy wears. It only turns with the table: no body, no controller.</summary>
    public static SceneObject GarageModel(SceneObject table, int id)
    {
        var spec = CarSpec.ForCar(id);
        var car = table.CreateChild("Car " + id);
        car.Transform.LocalPosition = new Vector3(0f, 0.08f + CarBuilder.RideHeight + spec.WheelRadius - CarSpec.Hatchback.WheelRadius, 0f);
        car.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        foreach (var part in new[] { "Skin", "Paint", "Body", "BrakeLights" }) car.CreateChild(part);
        car.Transform.Find("Body")!.LocalPosition = new Vector3(0f, spec.BodyCentreY, 0f);
        var wheels = new VehicleWheel[4];
        for (int i = 0; i < wheels.Length; i++)
        {
            var mount = new Vector3(i % 2 == 0 ? -spec.HalfTrack : spec.HalfTrack, 0f, i < 2 ? -spec.FrontAxle : spec.RearAxle);
            var visual = car.CreateChild("Wheel " + i);
            visual.Transform.LocalPosition = mount - Vector3.UnitY * (spec.SuspensionLength * 0.6f);
            wheels[i] = new VehicleWheel { mountPoint = mount, radius = spec.WheelRadius, visual = visual.Transform };
        }
        // The turning car redraws its shadow every frame: the bodies and tyres cast it, the small parts need not.
        foreach (var part in CarLooks.Dress(car, spec, wheels, CarMaterials.For(car.Runtime, id)))
            part.CastShadows = part.SceneObject.Name is "Skin" or "Paint" or "Tyre";
        return car;
    }

    private static void Block(SceneObject parent, string name, Vector3 at, Vector3 size, Material material)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = at;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = ShapeMeshes.RoundedBox(size, 0.03f, 1); r.SharedMaterial = material; r.Static = true; });
    }

    private static void Lights(Scene scene)
    {
        var settings = Daylight.Settings();
        settings.SkyTop = Color.FromHex("#1A2130");
        settings.SkyHorizon = Color.FromHex("#2B3446");
        settings.SkyBottom = Color.FromHex("#2B3446");
        settings.FogColor = Color.FromHex("#232A38");
        settings.FogStart = 18f;
        settings.FogEnd = 60f;
        // Soft fill from the sky term rather than point lamps: every lamp costs each pixel on the software renderer.
        settings.HemisphereSky = new Color(0.55f, 0.6f, 0.72f);
        settings.HemisphereGround = new Color(0.3f, 0.28f, 0.26f);
        settings.ShadowDistance = 25f;
        scene.Runtime.Rendering.Settings = settings;
        var key = scene.CreateObject("KeyLight");
        key.Transform.LocalEulerAngles = new Vector3(-55f, -35f, 0f);
        settings.Sun = key.AddComponent<Light>(l =>
        {
            l.Type = LightType.Directional;
            l.Color = new Color(1f, 0.96f, 0.9f);
            l.Intensity = 1.1f;
        });
    }
}
