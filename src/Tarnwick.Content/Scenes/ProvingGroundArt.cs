/*
 * Gives scene objects their visible surfaces: the scene builder creates and places an object, adds
 * its collider, then hands it here with the same size so that looks and collision agree. Ground
 * paint and cones become child objects with an offset of their own, while boxes and walls get a
 * renderer directly and so follow the object's rotation, as the tilted ramp needs. The materials
 * are lazy statics, made at first use and then shared by every object that asks for them, so
 * changing one at run time changes them all.
 */
using System.Numerics;
using Tarnwick.Content.Art.Meshes;
using Tarnwick.Content.Art.Textures;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Content.Scenes;

/// <summary>The proving ground's looks: asphalt with lane lines, a concrete ramp and walls, orange cones, the camera and a warm sun.</summary>
internal static class ProvingGroundArt
{
    /// <summary>
    /// The scale keeps the 3:5 proportion of the proving ground's 120 by 200 surface, 4 units a
    /// step both ways; a ground of another shape needs another scale.
    /// </summary>
    private static readonly Lazy<Material> AsphaltMat = new(() =>
        new Material(Color.White, SurfaceTextures.SharedAsphalt, "asphalt") { TextureScale = new Vector2(30f, 50f), Specular = 0.05f });
    private static readonly Lazy<Material> ConcreteMat = new(() =>
        new Material(Color.White, SurfaceTextures.SharedConcrete, "concrete") { TextureScale = new Vector2(2f, 6f), Specular = 0.08f });
    private static readonly Lazy<Material> WallMat = new(() =>
        new Material(new Color(0.92f, 0.9f, 0.86f), SurfaceTextures.SharedConcrete, "wall") { TextureScale = new Vector2(6f, 1f), Specular = 0.08f });
    private static readonly Lazy<Material> ConeMat = new(() => new Material(new Color(1f, 0.45f, 0.08f)) { Name = "cone", Specular = 0.3f });
    private static readonly Lazy<Material> LineMat = new(() => new Material(new Color(0.95f, 0.95f, 0.9f)) { Name = "lane line", Specular = 0.05f });

    public static void Asphalt(SceneObject ground, Vector3 size)
    {
        var top = ground.CreateChild("Surface");
        // The object's origin is the middle of the slab, so half its height reaches the top face.
        top.Transform.LocalPosition = new Vector3(0f, size.Y * 0.5f, 0f);
        top.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Plane(size.X, size.Z, 1, 1f);
            r.Material = AsphaltMat.Value;
            r.CastShadows = false;
            r.Static = true;
        });
        // lane lines either side of the straight, dashed down the middle
        for (int side = -1; side <= 1; side += 2)
            Line(ground, size.Y * 0.5f, new Vector3(side * 3.2f, 0f, 0f), new Vector2(0.15f, 150f));
        // Fifteen dashes of 4 start every 10, leaving gaps of 6, from local z 60 to -80. They run
        // 6.4 to the left of the left solid line.
        for (int d = 0; d < 15; d++)
            Line(ground, size.Y * 0.5f, new Vector3(-9.6f, 0f, 60f - d * 10f), new Vector2(0.15f, 4f));
    }

    /// <summary>
    /// Paint adds 0.51 itself, so only the difference from a half height of 0.5 is passed on: a
    /// slab 1 thick gives 0.5 - 0.5 = 0.
    /// </summary>
    private static void Line(SceneObject ground, float topY, Vector3 at, Vector2 size) => Paint(ground, at + Vector3.UnitY * (topY - 0.5f), size);

    /// <summary>A painted line on the ground object's top face (ground half a metre thick), <paramref name="size"/> across X and Z.</summary>
    public static void Paint(SceneObject ground, Vector3 at, Vector2 size)
    {
        var line = ground.CreateChild("Line");
        // Lies 0.01 above a top face at 0.5, since two planes at the same height would flicker.
        line.Transform.LocalPosition = new Vector3(at.X, at.Y + 0.51f, at.Z);
        line.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Plane(size.X, size.Y, 1, 1f);
            r.Material = LineMat.Value;
            r.CastShadows = false;
            r.Static = true;
        });
    }

    public static void Concrete(SceneObject o, Vector3 size) => Solid(o, Primitives.Box(size), ConcreteMat.Value);

    public static void Wall(SceneObject o, Vector3 size) => Solid(o, ShapeMeshes.RoundedBox(size, 0.12f, 2), WallMat.Value);

    public static void Cone(SceneObject o)
    {
        var model = o.CreateChild("Model");
        // The cone object sits at 0.35, half its 0.7 height, so this brings the model's origin
        // down to the ground.
        model.Transform.LocalPosition = new Vector3(0f, -0.35f, 0f);
        model.AddComponent<MeshRenderer>(r => { r.Mesh = ShapeMeshes.ConeMarker(0.7f, 0.18f); r.Material = ConeMat.Value; r.Static = true; });
    }

    public static void Camera(SceneObject o)
    {
        o.Tag = "MainCamera";
        o.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.Far = 600f; });
    }

    public static void Sun(Scene scene)
    {
        var rt = scene.Runtime;
        // Must come before the sun is assigned below, which would otherwise go to the settings
        // being replaced.
        rt.Rendering.Settings = WindowTestScene.WarmDaylight();
        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = WindowTestScene.SunEuler;
        rt.Rendering.Settings.Sun = sun.AddComponent<Light>(l =>
        {
            l.Type = LightType.Directional;
            l.Color = new Color(1f, 0.9f, 0.76f);
            l.Intensity = 1.05f;
        });
    }

    private static void Solid(SceneObject o, Mesh mesh, Material material)
        => o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; r.Static = true; });
}
