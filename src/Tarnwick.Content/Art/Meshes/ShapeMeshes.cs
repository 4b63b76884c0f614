using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Content.Art.Meshes;

/// <summary>Low-poly shapes for level pieces and cars: rounded boxes, ramps, cone markers, wheels, a car body.</summary>
public static class ShapeMeshes
{
    /// <summary>A box whose vertical edges are bevelled by <paramref name="radius"/> in <paramref name="steps"/> facets.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int steps = 3)
    {
        var h = size * 0.5f;
        radius = Math.Clamp(radius, 0f, Math.Min(h.X, h.Z));
        steps = Math.Max(1, steps);
        // the outline in XZ, counter-clockwise seen from above
        var outline = new List<Vector2>();
        var corners = new[] { new Vector2(h.X - radius, -(h.Z - radius)), new Vector2(-(h.X - radius), -(h.Z - radius)), new Vector2(-(h.X - radius), h.Z - radius), new Vector2(h.X - radius, h.Z - radius) };
        for (int c = 0; c < 4; c++)
            for (int s = 0; s <= steps; s++)
            {
                float a = (c * 90f + s * 90f / steps) * MathF.PI / 180f;
                outline.Add(corners[c] + new Vector2(MathF.Cos(a), -MathF.Sin(a)) * radius);
            }
        return Prism(outline, -h.Y, h.Y, "rounded box");
    }

    /// <summary>A ramp rising along -Z from 0 to <paramref name="height"/> over <paramref name="length"/>, <paramref name="width"/> wide.</summary>
    public static Mesh Wedge(float width, float height, float length)
    {
        float w = width * 0.5f, l = length * 0.5f;
        var b = new MeshBuilder();
        Vector3 fl = new(-w, 0, l), fr = new(w, 0, l), bl = new(-w, 0, -l), br = new(w, 0, -l), tl = new(-w, height, -l), tr = new(w, height, -l);
        b.AddQuad(fl, fr, tr, tl, Vector2.Zero, new Vector2(1f, length));  // slope
        b.AddQuad(br, bl, tl, tr);                                         // back
        b.AddQuad(bl, br, fr, fl);                                         // bottom
        b.AddFlatTriangle(fr, br, tr, new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
        b.AddFlatTriangle(bl, fl, tl, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 0));
        return b.Build("wedge");
    }

    /// <summary>A traffic cone standing on a square foot, base at y = 0.</summary>
    public static Mesh ConeMarker(float height = 0.7f, float radius = 0.18f, int segments = 12)
    {
        var b = new MeshBuilder();
        b.AddMesh(Primitives.Box(new Vector3(radius * 2.6f, height * 0.06f, radius * 2.6f)), Matrix4x4.CreateTranslation(0, height * 0.03f, 0));
        b.AddMesh(Primitives.Frustum(radius, radius * 0.15f, height * 0.94f, segments), Matrix4x4.CreateTranslation(0, height * 0.06f + height * 0.47f, 0));
        return b.Build("cone marker");
    }

    /// <summary>A wheel lying along X (the axle), centred on the origin: tyre and a lighter rim band in vertex colours.</summary>
    public static Mesh Wheel(float radius = 0.33f, float width = 0.22f, int segments = 16)
    {
        var b = new MeshBuilder();
        var toAxle = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        b.VertexColor = new Engine.Color(0.12f, 0.12f, 0.13f);
        b.AddMesh(Primitives.Cylinder(radius, width, segments), toAxle);
        b.VertexColor = new Engine.Color(0.75f, 0.76f, 0.78f);
        b.AddMesh(Primitives.Cylinder(radius * 0.62f, width * 1.04f, segments), toAxle);
        return b.Build("wheel");
    }

    /// <summary>A simple car body facing -Z: a bevelled lower box and a narrower cabin, wheels left to the caller.</summary>
    public static Mesh CarBody(float length = 4.2f, float width = 1.8f, float height = 1.4f)
    {
        var b = new MeshBuilder();
        float lower = height * 0.5f;
        b.AddMesh(RoundedBox(new Vector3(width, lower, length), 0.25f, 2), Matrix4x4.CreateTranslation(0, lower * 0.5f + height * 0.15f, 0));
        var cabin = RoundedBox(new Vector3(width * 0.84f, height - lower - height * 0.15f, length * 0.5f), 0.2f, 2);
        b.AddMesh(cabin, Matrix4x4.CreateTranslation(0, height * 0.15f + lower + (height - lower - height * 0.15f) * 0.5f, length * 0.04f));
        return b.Build("car body");
    }

    /// <summary>An upright prism over a convex outline (counter-clockwise from above), with caps.</summary>
    public static Mesh Prism(IReadOnlyList<Vector2> outline, float bottom, float top, string name = "prism")
    {
        var b = new MeshBuilder();
        int n = outline.Count;
        float perimeter = 0f;
        for (int i = 0; i < n; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % n];
            float len = Vector2.Distance(p, q);
            if (len < 1e-6f) continue;
            b.AddQuad(new Vector3(p.X, bottom, p.Y), new Vector3(q.X, bottom, q.Y), new Vector3(q.X, top, q.Y), new Vector3(p.X, top, p.Y),
                new Vector2(perimeter, 0), new Vector2(perimeter + len, top - bottom));
            perimeter += len;
        }
        int ct = b.AddVertex(new Vector3(0, top, 0), Vector3.UnitY, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        foreach (var p in outline) b.AddVertex(new Vector3(p.X, top, p.Y), Vector3.UnitY, p);
        for (int i = 0; i < n; i++) b.AddTriangle(ct, first + i, first + (i + 1) % n);
        int cb = b.AddVertex(new Vector3(0, bottom, 0), -Vector3.UnitY, new Vector2(0.5f, 0.5f));
        first = b.VertexCount;
        foreach (var p in outline) b.AddVertex(new Vector3(p.X, bottom, p.Y), -Vector3.UnitY, p);
        for (int i = 0; i < n; i++) b.AddTriangle(cb, first + (i + 1) % n, first + i);
        return b.Build(name);
    }
    /// <summary>A surface of revolution about the X axis through a profile of (x, radius) points; walking the profile with x to the right and radius up, the outside is on the left.</summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments = 16, string name = "lathe")
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        for (int k = 0; k + 1 < profile.Count; k++)
        {
            var p = profile[k];
            var q = profile[k + 1];
            for (int s = 0; s < segments; s++)
            {
                float a0 = 2f * MathF.PI * s / segments, a1 = 2f * MathF.PI * (s + 1) / segments;
                Vector3 P(Vector2 v, float a) => new(v.X, v.Y * MathF.Cos(a), v.Y * MathF.Sin(a));
                var c0 = P(p, a0);
                var c1 = P(p, a1);
                var c2 = P(q, a1);
                var c3 = P(q, a0);
                var n = Vector3.Cross(c2 - c0, c3 - c1);
                if (n.LengthSquared() < 1e-14f) continue;
                n = Vector3.Normalize(n);
                var uv = new Vector2(s / (float)segments, k / (float)(profile.Count - 1));
                int i0 = b.AddVertex(c0, n, uv), i1 = b.AddVertex(c1, n, uv), i2 = b.AddVertex(c2, n, uv), i3 = b.AddVertex(c3, n, uv);
                if (p.Y > 1e-6f) b.AddTriangle(i0, i1, i2);
                if (q.Y > 1e-6f) b.AddTriangle(i0, i2, i3);
            }
        }
        return b.Build(name);
    }
    /// <summary>A traffic cone in vertex colours (orange body, two white bands, dark foot), base at y = 0; give it a white material.</summary>
    public static Mesh TrafficCone(float height = 0.7f, float radius = 0.18f, int segments = 10)
    {
        var b = new MeshBuilder();
        float foot = height * 0.05f, top = radius * 0.14f;
        b.VertexColor = new Engine.Color(0.16f, 0.16f, 0.17f);
        b.AddMesh(RoundedBox(new Vector3(radius * 2.7f, foot, radius * 2.7f), radius * 0.35f, 1), Matrix4x4.CreateTranslation(0f, foot * 0.5f, 0f));
        // the body in bands: orange, white, orange, white, orange tip
        float[] cuts = [0f, 0.3f, 0.42f, 0.58f, 0.68f, 1f];
        for (int i = 0; i + 1 < cuts.Length; i++)
        {
            float h0 = cuts[i], h1 = cuts[i + 1], span = height - foot;
            float r0 = radius + (top - radius) * h0, r1 = radius + (top - radius) * h1;
            b.VertexColor = i % 2 == 1 ? new Engine.Color(0.96f, 0.96f, 0.94f) : new Engine.Color(1f, 0.42f, 0.06f);
            b.AddMesh(Primitives.Frustum(r0, r1, span * (h1 - h0), segments), Matrix4x4.CreateTranslation(0f, foot + span * (h0 + h1) * 0.5f, 0f));
        }
        return b.Build("traffic cone");
    }

    /// <summary>A low-poly tree in vertex colours: a brown trunk under two stacked green cones, base at y = 0; give it a white material.</summary>
    public static Mesh Tree(float height = 6f, float seedShade = 0f)
    {
        var b = new MeshBuilder();
        b.VertexColor = new Engine.Color(0.42f, 0.3f, 0.2f);
        var (radius, trunk) = TreeTrunk(height);
        b.AddMesh(Primitives.Cylinder(radius, trunk, 6), Matrix4x4.CreateTranslation(0f, trunk * 0.5f, 0f));
        float g = 0.9f + seedShade * 0.2f;
        b.VertexColor = new Engine.Color(0.24f * g, 0.5f * g, 0.22f * g);
        b.AddMesh(Primitives.Cone(height * 0.26f, height * 0.5f, 7), Matrix4x4.CreateTranslation(0f, height * 0.5f, 0f));
        b.VertexColor = new Engine.Color(0.3f * g, 0.58f * g, 0.26f * g);
        b.AddMesh(Primitives.Cone(height * 0.19f, height * 0.4f, 7), Matrix4x4.CreateRotationY(0.4f) * Matrix4x4.CreateTranslation(0f, height * 0.78f, 0f));
        return b.Build("tree");
    }

    /// <summary>The radius and height of the trunk of a <see cref="Tree"/> <paramref name="height"/> tall.</summary>
    public static (float Radius, float Height) TreeTrunk(float height) => (height * 0.035f, height * 0.35f);

    /// <summary>The half width of a <see cref="LampPost"/>'s foot, which a car meets first, and the post's height in the town.</summary>
    public const float LampPostBase = 0.18f, LampPostHeight = 6f;

    /// <summary>A street lamp in vertex colours: grey post, an arm reaching along −X and a pale lamp head, base at y = 0.</summary>
    public static Mesh LampPost(float height = 6f)
    {
        var b = new MeshBuilder();
        b.VertexColor = new Engine.Color(0.45f, 0.47f, 0.5f);
        b.AddMesh(Primitives.Box(new Vector3(0.36f, 0.3f, 0.36f)), Matrix4x4.CreateTranslation(0f, 0.15f, 0f));
        b.AddMesh(Primitives.Cylinder(0.07f, height, 6), Matrix4x4.CreateTranslation(0f, height * 0.5f, 0f));
        b.AddMesh(Primitives.Box(new Vector3(1.2f, 0.08f, 0.1f)), Matrix4x4.CreateTranslation(-0.55f, height - 0.05f, 0f));
        b.VertexColor = new Engine.Color(0.3f, 0.31f, 0.33f);
        b.AddMesh(Primitives.Box(new Vector3(0.5f, 0.1f, 0.24f)), Matrix4x4.CreateTranslation(-1.05f, height - 0.1f, 0f));
        b.VertexColor = new Engine.Color(1f, 0.96f, 0.82f);
        b.AddMesh(Primitives.Box(new Vector3(0.42f, 0.03f, 0.18f)), Matrix4x4.CreateTranslation(-1.05f, height - 0.16f, 0f));
        return b.Build("lamp post");
    }

    /// <summary>A wall box centred on the origin with a slightly wider, lighter coping along its top and a darker plinth at its foot.</summary>
    public static Mesh CopedWall(Vector3 size, float coping = 0.14f)
    {
        var b = new MeshBuilder { VertexColor = new Engine.Color(0.86f, 0.86f, 0.86f) };
        var h = size * 0.5f;
        b.AddMesh(RoundedBox(new Vector3(size.X, size.Y - coping, size.Z), 0.06f, 1), Matrix4x4.CreateTranslation(0f, -coping * 0.5f, 0f));
        b.VertexColor = Engine.Color.White;
        b.AddMesh(RoundedBox(new Vector3(size.X + 0.16f, coping, size.Z + 0.16f), 0.08f, 1), Matrix4x4.CreateTranslation(0f, h.Y - coping * 0.5f, 0f));
        b.VertexColor = new Engine.Color(0.62f, 0.62f, 0.62f);
        b.AddMesh(Primitives.Box(new Vector3(size.X + 0.06f, 0.18f, size.Z + 0.06f)), Matrix4x4.CreateTranslation(0f, -h.Y + 0.09f, 0f));
        return b.Build("coped wall");
    }

    /// <summary>A low kerb along Z, <paramref name="length"/> long, in alternating red and white blocks, base at y = 0.</summary>
    public static Mesh StripedKerb(float length, float width = 0.4f, float height = 0.1f, float block = 1f)
    {
        var b = new MeshBuilder();
        int n = Math.Max(1, (int)MathF.Round(length / block));
        float step = length / n;
        for (int i = 0; i < n; i++)
        {
            b.VertexColor = i % 2 == 0 ? new Engine.Color(0.85f, 0.16f, 0.12f) : new Engine.Color(0.95f, 0.95f, 0.93f);
            b.AddMesh(Wedgeless(new Vector3(width, height, step)), Matrix4x4.CreateTranslation(0f, height * 0.5f, -length * 0.5f + step * (i + 0.5f)));
        }
        return b.Build("kerb");
    }

    // a box with its top edges chamfered, so kerbs read as rounded
    private static Mesh Wedgeless(Vector3 size)
    {
        float c = Math.Min(size.X, size.Y) * 0.35f, hw = size.X * 0.5f, hh = size.Y * 0.5f;
        Vector2[] outline = [new(-hw, -hh), new(hw, -hh), new(hw, hh - c), new(hw - c, hh), new(-hw + c, hh), new(-hw, hh - c)];
        var b = new MeshBuilder();
        float hz = size.Z * 0.5f;
        for (int i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            b.AddQuad(new Vector3(p.X, p.Y, -hz), new Vector3(q.X, q.Y, -hz), new Vector3(q.X, q.Y, hz), new Vector3(p.X, p.Y, hz));
        }
        for (int i = 1; i + 1 < outline.Length; i++)
        {
            b.AddFlatTriangle(new Vector3(outline[0], hz), new Vector3(outline[i], hz), new Vector3(outline[i + 1], hz), Vector2.Zero, Vector2.UnitX, Vector2.One);
            b.AddFlatTriangle(new Vector3(outline[0], -hz), new Vector3(outline[i + 1], -hz), new Vector3(outline[i], -hz), Vector2.Zero, Vector2.UnitX, Vector2.One);
        }
        return b.Build("kerb block");
    }
}
