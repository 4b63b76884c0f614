/*
 * Fills a scene with a repeatable drawing load: settings and sun, one ground plane, a grid of
 * static boxes and a fixed camera. Build does it all in one pass; the boxes share one mesh and six
 * materials, and the fixed random seed gives them the same sizes and places on each run.
 */
using System.Numerics;
using Tarnwick.Content.Art.Textures;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Content.Scenes;

/// <summary>The drawing benchmark: 300 lit, shadow-casting boxes on a shadowed ground, one camera over them.</summary>
public sealed class BenchScene : ISceneBuilder
{
    public const int BoxCount = 300;

    public string Name => "Bench";
    public int BuildIndex => -1;

    public void Build(Scene scene)
    {
        var rt = scene.Runtime;
        // The settings are replaced first, because the sun below is stored in them and would be
        // lost with the old ones.
        rt.Rendering.Settings = WindowTestScene.WarmDaylight();

        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = WindowTestScene.SunEuler;
        rt.Rendering.Settings.Sun = sun.AddComponent<Light>(l =>
        {
            l.Color = new Color(1f, 0.9f, 0.76f);
            l.Intensity = 1.05f;
        });

        var ground = scene.CreateObject("Ground");
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Plane(400f, 400f, 1, 1f);
            r.Material = new Material(Color.White, SurfaceTextures.SharedAsphalt, "asphalt") { TextureScale = new Vector2(100f, 100f), Specular = 0.05f };
            r.CastShadows = false;
            r.Static = true;
        });

        var palette = new[]
        {
            new Color(0.86f, 0.28f, 0.18f), new Color(0.95f, 0.7f, 0.2f), new Color(0.25f, 0.55f, 0.85f),
            new Color(0.3f, 0.7f, 0.4f), new Color(0.85f, 0.85f, 0.82f), new Color(0.55f, 0.35f, 0.7f),
        };
        var materials = palette.Select((c, i) => new Material(c, null, "box " + i) { Specular = 0.25f }).ToArray();
        var mesh = Primitives.Box();
        var rnd = new Random(7);
        var field = scene.CreateObject("Boxes");
        for (int i = 0; i < BoxCount; i++)
        {
            // Twenty columns by fifteen rows: box 45 lands in column 5, row 2.
            int gx = i % 20, gz = i / 20;
            var box = field.CreateChild("Box " + i);
            // Each box draws five numbers in a fixed order (height, x shift, width, depth, turn),
            // so adding or moving a draw changes the boxes after it.
            float h = 0.6f + (float)rnd.NextDouble() * 2.4f;
            // Columns are centred on x = 0, from −9.5 to 9.5 times 3.2, and rows run from z = 6
            // back to −38.8. Half the height as y stands the box on the ground.
            box.Transform.LocalPosition = new Vector3((gx - 9.5f) * 3.2f + (float)rnd.NextDouble() * 0.6f, h * 0.5f, -gz * 3.2f + 6f);
            box.Transform.LocalScale = new Vector3(1f + (float)rnd.NextDouble() * 0.8f, h, 1f + (float)rnd.NextDouble() * 0.8f);
            box.Transform.LocalEulerAngles = new Vector3(0f, (float)rnd.NextDouble() * 90f, 0f);
            var mat = materials[i % materials.Length];
            box.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Material = mat;
                r.Static = true;
            });
        }

        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.LocalPosition = new Vector3(0f, 14f, 22f);
        cam.Transform.LookAt(new Vector3(0f, 0f, -12f));
        cam.AddComponent<Camera>(c => c.FieldOfView = 55f);
    }
}
