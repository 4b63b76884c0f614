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
}
