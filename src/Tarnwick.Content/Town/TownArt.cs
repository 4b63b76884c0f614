using System.Numerics;
using Tarnwick.Content.Art.Textures;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Content.Town;

/// <summary>The town's materials and the small shapes its props are baked from (vertex colours on one white material).</summary>
internal static class TownArt
{
    public static readonly Lazy<Material> Props = new(() => new Material(Color.White) { Name = "town props", Specular = 0.1f });
    public static readonly Lazy<Material> Asphalt = new(() =>
        new Material(Color.White, SurfaceTextures.SharedAsphalt, "town asphalt") { TextureScale = new Vector2(1f, 1f), Specular = 0.05f });
    public static readonly Lazy<Material> Pavement = new(() =>
        new Material(new Color(0.86f, 0.85f, 0.82f), SurfaceTextures.SharedConcrete, "pavement") { Specular = 0.06f });
    public static readonly Lazy<Material> Grass = new(() =>
        new Material(Color.White, SurfaceTextures.SharedGrass, "town grass") { TextureScale = new Vector2(60f, 60f), Specular = 0.02f });
    public static readonly Lazy<Material> Paint = new(() => new Material(Color.White) { Name = "road paint", Specular = 0.05f });

    public static readonly Color Kerb = new(0.62f, 0.62f, 0.6f);
    public static readonly Color White = new(0.95f, 0.95f, 0.9f);
    public static readonly Color Glass = new(0.16f, 0.22f, 0.3f);
    public static readonly Color Dark = new(0.13f, 0.13f, 0.14f);
    public static readonly Color SignRed = new(0.8f, 0.1f, 0.1f);

    /// <summary>Lit lamp lenses: their emission shows through shade and distance.</summary>
    public static readonly Lazy<Material> RedLamp = new(() => Lamp(new Color(1f, 0.12f, 0.08f), "red lamp"));
    public static readonly Lazy<Material> YellowLamp = new(() => Lamp(new Color(1f, 0.72f, 0.1f), "yellow lamp"));
    public static readonly Lazy<Material> GreenLamp = new(() => Lamp(new Color(0.15f, 1f, 0.4f), "green lamp"));

    public static readonly Color[] Facades =
    [
        new(0.72f, 0.36f, 0.28f), new(0.9f, 0.84f, 0.7f), new(0.66f, 0.74f, 0.8f), new(0.85f, 0.7f, 0.5f),
        new(0.7f, 0.7f, 0.68f), new(0.8f, 0.52f, 0.36f), new(0.92f, 0.9f, 0.86f), new(0.56f, 0.62f, 0.5f),
    ];

    public static readonly Color[] Awnings = [new(0.75f, 0.15f, 0.15f), new(0.15f, 0.42f, 0.3f), new(0.18f, 0.3f, 0.6f), new(0.9f, 0.62f, 0.1f)];

    private static readonly Lazy<Mesh> UnitBox = new(() => Primitives.Box());
    private static readonly Lazy<Mesh> UnitCylinder = new(() => Primitives.Cylinder(0.5f, 1f, 12));

    private static Material Lamp(Color c, string name) => new(c) { Name = name, Emission = c, Specular = 0.6f };

    /// <summary>A box turned <paramref name="yaw"/> radians about the vertical, centred at <paramref name="centre"/>.</summary>
    public static void Box(MeshBuilder b, Vector3 centre, Vector3 size, float yaw, Color colour)
    {
        b.VertexColor = colour;
        b.AddMesh(UnitBox.Value, Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(centre));
    }

    /// <summary>An upright cylinder standing on <paramref name="foot"/>.</summary>
    public static void Post(MeshBuilder b, Vector3 foot, float radius, float height, Color colour)
    {
        b.VertexColor = colour;
        b.AddMesh(UnitCylinder.Value, Matrix4x4.CreateScale(radius * 2f, height, radius * 2f) * Matrix4x4.CreateTranslation(foot + Vector3.UnitY * (height * 0.5f)));
    }

    /// <summary>A disc facing along <paramref name="facing"/> (on the ground plane), centred at <paramref name="centre"/>.</summary>
    public static void Disc(MeshBuilder b, Vector3 centre, Vector3 facing, float radius, float thickness, Color colour)
    {
        b.VertexColor = colour;
        float yaw = MathF.Atan2(facing.X, facing.Z);
        b.AddMesh(UnitCylinder.Value, Matrix4x4.CreateScale(radius * 2f, thickness, radius * 2f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(centre));
    }

    /// <summary>A flat painted rectangle on the ground, <paramref name="along"/> by <paramref name="across"/> metres, its length along <paramref name="dir"/>.</summary>
    public static void Decal(MeshBuilder b, Vector3 centre, Vector3 dir, float along, float across, Color colour)
    {
        b.VertexColor = colour;
        var side = new Vector3(-dir.Z, 0f, dir.X) * (across * 0.5f);
        var fwd = dir * (along * 0.5f);
        // counter-clockwise seen from above
        b.AddQuad(centre - fwd - side, centre - fwd + side, centre + fwd + side, centre + fwd - side);
    }

    /// <summary>An upright flat rectangle (a window, a shop's glass) facing <paramref name="facing"/>: one quad, where a box would cost six.</summary>
    public static void Pane(MeshBuilder b, Vector3 centre, Vector3 facing, float width, float height, Color colour)
    {
        b.VertexColor = colour;
        var r = Vector3.Cross(Vector3.UnitY, facing) * (width * 0.5f);
        var u = Vector3.UnitY * (height * 0.5f);
        b.AddQuad(centre - r - u, centre + r - u, centre + r + u, centre - r + u);
    }

    /// <summary>A seven-segment figure on a sign's face: the face looks along <paramref name="facing"/>, the digit's centre at <paramref name="centre"/>.</summary>
    public static void Digit(MeshBuilder b, int digit, Vector3 centre, Vector3 facing, float height, Color colour)
    {
        // segments a b c d e f g as bits
        int[] masks = [0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F];
        int m = masks[digit];
        var right = Vector3.Normalize(new Vector3(facing.Z, 0f, -facing.X)); // the viewer's right, looking at the face
        float w = height * 0.55f, t = height * 0.14f, h = height * 0.5f;
        var up = Vector3.UnitY;
        void Seg(int bit, Vector3 at, bool across)
        {
            if ((m & (1 << bit)) == 0) return;
            var size = across ? new Vector3(w, t, 0.02f) : new Vector3(t, h, 0.02f);
            b.VertexColor = colour;
            float yaw = MathF.Atan2(facing.X, facing.Z);
            var c = centre + facing * 0.02f + at;
            b.AddMesh(UnitBox.Value, Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(c));
        }
        Seg(0, up * h, true);
        Seg(1, right * (w * 0.5f) + up * (h * 0.5f), false);
        Seg(2, right * (w * 0.5f) - up * (h * 0.5f), false);
        Seg(3, -up * h, true);
        Seg(4, -right * (w * 0.5f) - up * (h * 0.5f), false);
        Seg(5, -right * (w * 0.5f) + up * (h * 0.5f), false);
        Seg(6, Vector3.Zero, true);
    }

    /// <summary>The layer of the solid trees and street furniture: a chase camera is not pulled in to the car by a post it looks past.</summary>
    public const int PropLayer = 1;

    /// <summary>A solid upright (a trunk, a post, a bin) standing on <paramref name="foot"/>: an object of its own with a cylinder collider, which a car stops against; its look is baked elsewhere.</summary>
    public static SceneObject SolidPost(SceneObject parent, string name, Vector3 foot, float radius, float height)
    {
        var o = parent.CreateChild(name);
        o.Layer = PropLayer;
        o.Transform.LocalPosition = foot + Vector3.UnitY * (height * 0.5f);
        o.AddComponent<CylinderCollider>(c => { c.Radius = radius; c.Height = height; });
        return o;
    }

    /// <summary>A solid block (a bench) centred on <paramref name="centre"/>, turned <paramref name="yaw"/> about the vertical: an object of its own with a box collider.</summary>
    public static SceneObject SolidBox(SceneObject parent, string name, Vector3 centre, Vector3 size, float yaw)
    {
        var o = parent.CreateChild(name);
        o.Layer = PropLayer;
        o.Transform.LocalPosition = centre;
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        o.AddComponent<BoxCollider>(c => c.Size = size);
        return o;
    }

    /// <summary>Puts a baked mesh into the scene as one static, drawn-once object.</summary>
    public static SceneObject Static(SceneObject parent, string name, Mesh mesh, Material material, bool shadows)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; r.CastShadows = shadows; r.Static = true; });
        return o;
    }
}
