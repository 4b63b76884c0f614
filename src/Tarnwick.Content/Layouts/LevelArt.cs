using System.Numerics;
using Tarnwick.Content.Art.Meshes;
using Tarnwick.Content.Art.Textures;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Content.Layouts;

/// <summary>The parking levels' looks, in the proving ground's style: paved lots with white paint, coped walls, striped kerbs, orange cones, yellow-and-black hazard paint on everything that moves.</summary>
/// <remarks>Materials are shared by every level; the lot's markings of one level are baked into one mesh.</remarks>
public static class LevelArt
{
    public static readonly Lazy<Material> Asphalt = new(() => new Material(Color.White, SurfaceTextures.SharedAsphalt, "lot asphalt") { Specular = 0.05f });
    public static readonly Lazy<Material> Concrete = new(() => new Material(new Color(0.95f, 0.94f, 0.92f), SurfaceTextures.SharedConcrete, "lot concrete") { Specular = 0.06f });
    public static readonly Lazy<Material> Wall = new(() => new Material(new Color(0.92f, 0.9f, 0.86f), SurfaceTextures.SharedConcrete, "level wall") { TextureScale = new Vector2(2f, 1f), Specular = 0.08f });
    /// <summary>White, for meshes in vertex colours.</summary>
    public static readonly Lazy<Material> Props = new(() => new Material(Color.White) { Name = "level props", Specular = 0.15f });
    public static readonly Lazy<Material> Paint = new(() => new Material(Color.White) { Name = "level paint", Specular = 0.05f });
    public static readonly Lazy<Material> Metal = new(() => new Material(Color.White) { Name = "level metal", Specular = 0.55f });
    /// <summary>The glowing outline of the bay to park in.</summary>
    public static readonly Lazy<Material> BayGlow = new(() => new Material(new Color(0.25f, 1f, 0.45f)) { Name = "bay glow", Emission = new Color(0.2f, 0.9f, 0.4f), Unlit = true });
    public static readonly Lazy<Material> ArrowGlow = new(() => new Material(new Color(0.3f, 1f, 0.5f)) { Name = "finish arrow", Emission = new Color(0.25f, 0.85f, 0.45f), Specular = 0.4f });
    public static readonly Lazy<Material> ResetPad = new(() => new Material(new Color(0.25f, 0.6f, 1f, 0.4f)) { Name = "reset pad", Emission = new Color(0.1f, 0.3f, 0.6f), Transparent = true, Unlit = true });

    public static readonly Color LineWhite = new(0.95f, 0.95f, 0.9f);
    public static readonly Color HazardYellow = new(1f, 0.8f, 0.12f);
    public static readonly Color HazardBlack = new(0.12f, 0.12f, 0.13f);
    public static readonly Color Steel = new(0.55f, 0.57f, 0.6f);
    public static readonly Color DarkSteel = new(0.25f, 0.26f, 0.28f);

    private static readonly Color[] ParkedPalette =
    [
        new(0.2f, 0.38f, 0.7f), new(0.95f, 0.72f, 0.15f), new(0.8f, 0.15f, 0.14f), new(0.9f, 0.9f, 0.88f),
        new(0.18f, 0.5f, 0.32f), new(0.45f, 0.47f, 0.5f), new(0.12f, 0.13f, 0.15f), new(0.55f, 0.75f, 0.88f),
    ];

    /// <summary>A parked car's paint when the file names none, picked from a friendly palette.</summary>
    public static Color ParkedPaint(int seed) => ParkedPalette[(int)((uint)seed % ParkedPalette.Length)];

    /// <summary>A flat quad on the ground from <paramref name="a"/> to <paramref name="b"/>, <paramref name="width"/> wide, at height <paramref name="y"/>.</summary>
    public static void Strip(MeshBuilder b, Vector2 a, Vector2 c, float width, float y, Color colour)
    {
        var d = c - a;
        float len = d.Length();
        if (len < 1e-4f) return;
        var dir = d / len;
        var side = new Vector2(-dir.Y, dir.X) * (width * 0.5f);
        b.VertexColor = colour;
        Vector3 P(Vector2 p) => new(p.X, y, p.Y);
        // wound to face up
        b.AddQuad(P(a - side), P(a + side), P(c + side), P(c - side));
    }

    /// <summary>A painted bay outline: two sides and the far end, open towards the way in (local +Z).</summary>
    public static void BayLines(MeshBuilder b, Matrix4x4 pose, Vector2 size, float width, float y, Color colour)
    {
        var h = size * 0.5f;
        Vector2 T(float x, float z) { var v = Vector3.Transform(new Vector3(x, 0f, z), pose); return new Vector2(v.X, v.Z); }
        Strip(b, T(-h.X, h.Y), T(-h.X, -h.Y), width, y, colour);
        Strip(b, T(h.X, h.Y), T(h.X, -h.Y), width, y, colour);
        Strip(b, T(-h.X - width * 0.5f, -h.Y), T(h.X + width * 0.5f, -h.Y), width, y, colour);
    }

    /// <summary>A painted arrow on the ground pointing along the pose's −Z.</summary>
    public static void GroundArrow(MeshBuilder b, Matrix4x4 pose, float y, Color colour)
    {
        Vector3 T(float x, float z) { var v = Vector3.Transform(new Vector3(x, 0f, z), pose); return new Vector3(v.X, y, v.Z); }
        b.VertexColor = colour;
        b.AddQuad(T(-0.25f, 1.4f), T(0.25f, 1.4f), T(0.25f, -0.2f), T(-0.25f, -0.2f));
        b.AddFlatTriangle(T(-0.8f, -0.2f), T(0.8f, -0.2f), T(0f, -1.4f), Vector2.Zero, Vector2.UnitX, Vector2.One);
    }

    /// <summary>Diagonal yellow and black bands over a box top, the paint of anything that moves.</summary>
    public static Mesh HazardBox(Vector3 size, float band = 0.4f)
    {
        var b = new MeshBuilder();
        int n = Math.Max(2, (int)MathF.Round(size.X / band));
        float step = size.X / n;
        for (int i = 0; i < n; i++)
        {
            b.VertexColor = i % 2 == 0 ? HazardYellow : HazardBlack;
            b.AddMesh(Primitives.Box(new Vector3(step, size.Y, size.Z)), Matrix4x4.CreateTranslation(-size.X * 0.5f + step * (i + 0.5f), 0f, 0f));
        }
        return b.Build("hazard box");
    }

    /// <summary>The hovering chevron over the bay, pointing down: two bars in a V.</summary>
    public static Mesh Chevron()
    {
        var b = new MeshBuilder();
        var bar = ShapeMeshes.RoundedBox(new Vector3(0.34f, 1.2f, 0.26f), 0.1f, 2);
        for (int s = -1; s <= 1; s += 2)
            b.AddMesh(bar, Matrix4x4.CreateTranslation(0f, 0.5f, 0f) * Matrix4x4.CreateRotationZ(s * 0.7f) * Matrix4x4.CreateTranslation(s * 0.1f, -0.3f, 0f) * Matrix4x4.CreateScale(1.7f));
        return b.Build("chevron");
    }

    /// <summary>A renderer on a new child, static unless it moves.</summary>
    public static SceneObject Visual(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at, bool moves = false, bool shadows = true)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = at;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; r.Static = !moves; r.CastShadows = shadows; });
        return o;
    }
}
