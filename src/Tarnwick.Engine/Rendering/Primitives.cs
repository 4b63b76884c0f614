/*
 * Generates simple solids and a subdivided plane, each in a fresh MeshBuilder, so calls share no
 * state. Box hands whole faces to AddQuad, while the others lay out rows or rings of vertices and
 * then join neighbours by index arithmetic, which depends on the exact order the vertices were
 * added in. Cylinder and Cone are Frustum with particular radii, and Frustum closes its ends
 * through Cap. Triangles run counter-clockwise seen from outside, so a change to vertex order or
 * to the sign of an angle must keep that winding.
 */
using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>Low-poly unit shapes with normals and texture coordinates, centred on the origin.</summary>
public static class Primitives
{
    /// <summary>A box with flat faces; UVs cover each face once.</summary>
    public static Mesh Box(Vector3? size = null)
    {
        var h = (size ?? Vector3.One) * 0.5f;
        var b = new MeshBuilder();
        // Corners 0 to 3 go round the +Z face and 4 to 7 repeat them at -Z, so corner k + 4 lies
        // straight behind corner k. Each quad below lists its corners counter-clockwise from
        // outside, because AddQuad derives the normal from that order.
        var p = new[]
        {
            new Vector3(-h.X, -h.Y, h.Z), new Vector3(h.X, -h.Y, h.Z), new Vector3(h.X, h.Y, h.Z), new Vector3(-h.X, h.Y, h.Z),
            new Vector3(-h.X, -h.Y, -h.Z), new Vector3(h.X, -h.Y, -h.Z), new Vector3(h.X, h.Y, -h.Z), new Vector3(-h.X, h.Y, -h.Z),
        };
        b.AddQuad(p[0], p[1], p[2], p[3]); // +Z
        b.AddQuad(p[5], p[4], p[7], p[6]); // -Z
        b.AddQuad(p[1], p[5], p[6], p[2]); // +X
        b.AddQuad(p[4], p[0], p[3], p[7]); // -X
        b.AddQuad(p[3], p[2], p[6], p[7]); // +Y
        b.AddQuad(p[4], p[5], p[1], p[0]); // -Y
        return b.Build("box");
    }

    /// <summary>A flat plane facing +Y, <paramref name="width"/> along X and <paramref name="depth"/> along Z, UVs repeated <paramref name="uvRepeat"/> times.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1, float uvRepeat = 1f)
    {
        int n = Math.Max(1, subdivisions);
        var b = new MeshBuilder();
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
            {
                float u = x / (float)n, v = z / (float)n;
                b.AddVertex(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v) * uvRepeat);
            }
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // A row holds n + 1 vertices, so i + n + 1 is the neighbour one step along +Z.
                // With n = 2, the cell x = 1, z = 1 has i = 4 and gives triangles 4, 7, 5 and 5,
                // 7, 8.
                int i = z * (n + 1) + x;
                b.AddTriangle(i, i + n + 1, i + 1);
                b.AddTriangle(i + 1, i + n + 1, i + n + 2);
            }
        return b.Build("plane");
    }

    public static Mesh Sphere(float radius = 0.5f, int segments = 16, int rings = 10)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // The last column repeats the first position with u = 1; sharing the vertices would
            // squeeze the whole texture backwards into the last segment.
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                // Z is negated so that theta runs counter-clockwise seen from above, which the
                // triangle order below relies on.
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), -MathF.Sin(phi) * MathF.Sin(theta));
                b.AddVertex(n * radius, n, new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int i = r * (segments + 1) + s;
                int j = i + segments + 1;
                // At either pole a whole ring falls on one point, so one triangle of each cell
                // there would have no area and is left out. The default 16 segments and 10 rings
                // give 16 * 18 = 288 triangles.
                if (r > 0) b.AddTriangle(i, j, i + 1);
                if (r < rings - 1) b.AddTriangle(i + 1, j, j + 1);
            }
        return b.Build("sphere");
    }

    /// <summary>An upright cylinder along Y with caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 16) => Frustum(radius, radius, height, segments, "cylinder");

    /// <summary>An upright cone along Y, base at -height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 16) => Frustum(radius, 0f, height, segments, "cone");

    /// <summary>A truncated cone along Y with a bottom and (when the top radius is positive) a top cap.</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments = 16, string name = "frustum")
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float h = height * 0.5f;
        // Tilts the side normals to stand square to the wall, and needs a height other than zero.
        // A cone of radius 0.5 and height 1 has slope 0.5: the wall runs 0.5 inward for each 1 up,
        // and (-0.5, 1) dotted with (1, 0.5) is 0.
        float slope = (bottomRadius - topRadius) / height;
        for (int s = 0; s <= segments; s++)
        {
            float a = 2f * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a));
            var n = Vector3.Normalize(dir + new Vector3(0f, slope, 0f));
            b.AddVertex(dir * bottomRadius + new Vector3(0, -h, 0), n, new Vector2(s / (float)segments, 0f));
            b.AddVertex(dir * topRadius + new Vector3(0, h, 0), n, new Vector2(s / (float)segments, 1f));
        }
        for (int s = 0; s < segments; s++)
        {
            // Bottom and top vertices alternate, so i is the bottom of column s, i + 1 its top,
            // and i + 2 and i + 3 the next column.
            int i = s * 2;
            b.AddTriangle(i, i + 2, i + 1);
            b.AddTriangle(i + 1, i + 2, i + 3);
        }
        Cap(b, bottomRadius, -h, -1f, segments);
        if (topRadius > 0f) Cap(b, topRadius, h, 1f, segments);
        return b.Build(name);
    }

    /// <summary>A capsule along Y: <paramref name="height"/> is the full height including the round ends.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16, int capRings = 4)
    {
        segments = Math.Max(3, segments);
        capRings = Math.Max(1, capRings);
        // Half the length of the straight part: radius 0.5 and height 2 give 0.5, with the ends at
        // +1 and -1. A height below twice the radius gives 0, and the shape becomes a sphere of
        // that radius, taller than asked.
        float half = Math.Max(0f, height * 0.5f - radius);
        var b = new MeshBuilder();
        var rows = new List<(float y, float r, float ny)>();
        for (int k = 0; k <= capRings; k++)
        {
            float phi = MathF.PI * 0.5f * k / capRings;
            rows.Add((half + radius * MathF.Cos(phi), radius * MathF.Sin(phi), MathF.Cos(phi)));
        }
        // The equator is added a second time, now at -half, so the band between the two equator
        // rows forms the straight wall. With capRings = 4 there are 10 rows and 9 bands.
        for (int k = 0; k <= capRings; k++)
        {
            float phi = MathF.PI * 0.5f + MathF.PI * 0.5f * k / capRings;
            rows.Add((-half + radius * MathF.Cos(phi), radius * MathF.Sin(phi), MathF.Cos(phi)));
        }
        for (int r = 0; r < rows.Count; r++)
        {
            var (y, rad, ny) = rows[r];
            // The horizontal part of the unit normal, recovered from its vertical part; the Max
            // keeps rounding from putting a negative number under the root.
            float nr = MathF.Sqrt(Math.Max(0f, 1f - ny * ny));
            for (int s = 0; s <= segments; s++)
            {
                float a = 2f * MathF.PI * s / segments;
                var dir = new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a));
                b.AddVertex(dir * rad + new Vector3(0, y, 0), Vector3.Normalize(dir * nr + new Vector3(0, ny, 0)), new Vector2(s / (float)segments, r / (float)(rows.Count - 1)));
            }
        }
        for (int r = 0; r < rows.Count - 1; r++)
            for (int s = 0; s < segments; s++)
            {
                int i = r * (segments + 1) + s;
                int j = i + segments + 1;
                b.AddTriangle(i, j, i + 1);
                b.AddTriangle(i + 1, j, j + 1);
            }
        return b.Build("capsule");
    }

    /// <summary>
    /// Fans triangles from a centre vertex to a rim of its own, since the flat end needs a straight
    /// normal where the wall has a slanted or sideways one. The normal uses facing as its Y, so
    /// pass exactly 1 or -1, and pass the wall's segment count so that the edges meet.
    /// </summary>
    private static void Cap(MeshBuilder b, float radius, float y, float facing, int segments)
    {
        var n = new Vector3(0, facing, 0);
        int centre = b.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float a = 2f * MathF.PI * s / segments;
            b.AddVertex(new Vector3(MathF.Cos(a) * radius, y, -MathF.Sin(a) * radius), n, new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
        }
        for (int s = 0; s < segments; s++)
        {
            // Rim angles run counter-clockwise seen from above, so a cap facing down swaps two
            // corners to be front-facing from below.
            if (facing > 0) b.AddTriangle(centre, first + s, first + s + 1);
            else b.AddTriangle(centre, first + s + 1, first + s);
        }
    }
}
