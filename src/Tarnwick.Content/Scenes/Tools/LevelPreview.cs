using System.Numerics;
using Tarnwick.Content.Art;
using Tarnwick.Content.Art.Lighting;
using Tarnwick.Content.Art.Textures;
using Tarnwick.Content.Layouts;
using Tarnwick.Content.Vehicles;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Core;
using Tarnwick.Game.Flow;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Content.Scenes.Tools;

/// <summary>A tool scene for level makers: the stored level ("ModeID", "levelID") on a grass field with the stored car on its start, seen from high over the lot's corner.</summary>
/// <remarks>A level that does not exist shows the empty field. With "PreviewInterior" = 1 the view is the driver's seat instead. Escape goes back to the start screen.</remarks>
public sealed class LevelPreview : ISceneBuilder
{
    public string Name => "LevelPreview";
    public int BuildIndex => -1;

    public void Build(Scene scene)
    {
        var rt = scene.Runtime;
        scene.CreateObject("Home").AddComponent<HomeLink>();
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(200f, 1f, 200f));
        var top = ground.CreateChild("Surface");
        top.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        top.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Plane(200f, 200f, 1, 1f);
            r.SharedMaterial = new Material(Color.White, SurfaceTextures.SharedGrass, "preview grass") { TextureScale = new Vector2(25f, 25f), Specular = 0.02f };
            r.CastShadows = false;
            r.Static = true;
        });

        int mode = rt.Prefs.GetInt("ModeID"), level = rt.Prefs.GetInt("levelID") + 1;
        var size = new Vector2(40f, 60f);
        if (GameRules.Of(rt).Find(mode) is { IsParking: true } row && rt.Templates.Instantiate(row.LevelTemplate(level)) is { } lvl)
        {
            size = LevelCatalog.Levels.FirstOrDefault(l => l.TemplatePath == row.LevelTemplate(level))?.LotSize ?? size;
            var start = lvl.GetComponent<LevelsData>()!.CarPos!.Transform;
            int carId = Math.Clamp(rt.Prefs.GetInt("CarON"), 0, CarSpec.CarCount - 1);
            var car = rt.Templates.Instantiate(CarTemplates.PathOf(carId))!;
            car.Transform.SetPositionAndRotation(start.Position, start.Rotation);
            if (rt.Prefs.GetInt("PreviewInterior") == 1) DriverSeat(car);
        }

        var cam = scene.CreateObject("Main Camera");
        SceneCamera.Main(cam);
        float reach = MathF.Max(size.X, size.Y);
        cam.Transform.Position = new Vector3(size.X * 0.62f, reach * 0.62f, size.Y * 0.6f);
        cam.Transform.LookAt(new Vector3(0f, 0f, -size.Y * 0.05f));
        cam.GetComponent<Camera>()!.FieldOfView = 50f;
        Daylight.Apply(scene);
    }

    // the view from the driver's seat, as the cockpit's interior view shows it
    private static void DriverSeat(SceneObject car)
    {
        var rules = car.GetComponent<PlayerController>()!;
        rules.CarInterior!.SetActive(true);
        rules.CarInterior.Transform.GetChild(5).SceneObject.GetComponent<Light>()!.Intensity = 0.5f;
        rules.InteriorCamera!.SetActive(true);
        foreach (var r in rules.CarBodyMeshes) r.Enabled = false;
    }
}
