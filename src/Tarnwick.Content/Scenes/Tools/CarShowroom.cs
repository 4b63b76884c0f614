using System.Numerics;
using Tarnwick.Content.Art;
using Tarnwick.Content.Art.Lighting;
using Tarnwick.Content.Art.Textures;
using Tarnwick.Content.Vehicles;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Flow;

namespace Tarnwick.Content.Scenes.Tools;

/// <summary>The ten garage cars in two rows of painted bays under the sun, seen from the front corner: a look at every shape.</summary>
/// <remarks>Car <c>i</c> is named "Car i" and has the shape <see cref="CarSpec.ForCar"/>(i) in its showroom colour.</remarks>
public sealed class CarShowroom : ISceneBuilder
{
    private const float Spacing = 3.2f, RowGap = 7.5f;

    public string Name => "CarShowroom";
    public int BuildIndex => -1;

    public void Build(Scene scene)
    {
        scene.CreateObject("Home").AddComponent<HomeLink>();
        var rt = scene.Runtime;
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(80f, 1f, 80f));
        var floor = ground.CreateChild("Surface");
        floor.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        floor.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Plane(80f, 80f, 1, 1f);
            r.Material = new Material(new Color(0.9f, 0.9f, 0.88f), SurfaceTextures.SharedConcrete, "showroom floor") { TextureScale = new Vector2(20f, 20f), Specular = 0.05f };
            r.CastShadows = false;
            r.Static = true;
        });

        for (int id = 0; id < CarSpec.CarCount; id++)
        {
            var spec = CarSpec.ForCar(id);
            int row = id / 5, col = id % 5;
            var at = new Vector3((col - 2f) * Spacing, 0f, -row * RowGap);
            for (int side = -1; side <= 1; side += 2)
                ProvingGroundArt.Paint(ground, at + new Vector3(side * Spacing * 0.5f, 0f, 0f), new Vector2(0.12f, 5.2f));
            ProvingGroundArt.Paint(ground, at + new Vector3(0f, 0f, -2.6f), new Vector2(Spacing, 0.12f));
            float lift = CarBuilder.RideHeight + spec.WheelRadius - CarSpec.Hatchback.WheelRadius + 0.03f;
            // the garage's own materials: what the garage paints shows here too
            var car = CarBuilder.Assemble(rt, "Car " + id, at + Vector3.UnitY * lift, 180f, spec, CarMaterials.For(rt, id)).Controller;
            car.maxSpeed = 0f;
        }

        var cam = scene.CreateObject("Main Camera");
        SceneCamera.Main(cam);
        cam.Transform.Position = new Vector3(9.5f, 7.5f, 12.5f);
        cam.Transform.LookAt(new Vector3(0.6f, 0.3f, -3.4f));
        cam.GetComponent<Camera>()!.FieldOfView = 50f;
        Daylight.Apply(scene);
    }
}
