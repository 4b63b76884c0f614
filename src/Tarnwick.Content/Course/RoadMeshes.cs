using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Content.Course;

/// <summary>Meshes laid along a course piece's centre line: the carriageway, its kerbs, the centre dashes and barrier walls.</summary>
internal static class RoadMeshes
{
    public static readonly Color KerbRed = new(0.86f, 0.17f, 0.13f), KerbWhite = new(0.95f, 0.95f, 0.93f);

    /// <summary>A flat band between two sideways offsets (left positive), at <paramref name="top"/> above the road's rest height; u across, v along in metres / <paramref name="uvMetres"/>.</summary>
    public static void Band(MeshBuilder b, CoursePath path, float right, float left, float top, float uvMetres, Func<int, Color>? colour = null)
    {
        var s = path.Samples;
        for (int i = 0; i + 1 < s.Count; i++)
        {
            if (colour != null) b.VertexColor = colour(i);
            var lo = new Vector2(0f, s[i].Distance / uvMetres);
            var hi = new Vector2((left - right) / uvMetres, s[i + 1].Distance / uvMetres);
            b.AddQuad(CoursePath.At(s[i], top, right), CoursePath.At(s[i + 1], top, right), CoursePath.At(s[i + 1], top, left), CoursePath.At(s[i], top, left), lo, hi);
        }
        b.VertexColor = Color.White;
    }

    /// <summary>A vertical face at sideways offset <paramref name="at"/> from <paramref name="bottom"/> to <paramref name="top"/>, facing away from the centre.</summary>
    public static void Side(MeshBuilder b, CoursePath path, float at, float bottom, float top, Func<int, Color>? colour = null)
    {
        var s = path.Samples;
        for (int i = 0; i + 1 < s.Count; i++)
        {
            if (colour != null) b.VertexColor = colour(i);
            // the foot stays on the ground however high the road rises
            Vector3 b0 = Foot(s[i], bottom, at), b1 = Foot(s[i + 1], bottom, at);
            Vector3 t0 = CoursePath.At(s[i], top, at), t1 = CoursePath.At(s[i + 1], top, at);
            if (at < 0f) b.AddQuad(b0, b1, t1, t0);
            else b.AddQuad(b1, b0, t0, t1);
        }
        b.VertexColor = Color.White;
    }

    private static Vector3 Foot(CoursePath.Sample s, float y, float left)
    {
        var p = CoursePath.At(s, y, left);
        return new Vector3(p.X, y, p.Z);
    }

    /// <summary>The carriageway: asphalt between the kerbs, with its edges turned down to the ground.</summary>
    public static Mesh Carriageway(CoursePath path, float halfWidth, float top)
    {
        var b = new MeshBuilder();
        Band(b, path, -halfWidth, halfWidth, top, 4f);
        Side(b, path, -halfWidth, -0.05f, top);
        Side(b, path, halfWidth, -0.05f, top);
        return b.Build("carriageway");
    }

    /// <summary>Red and white kerbs on both edges, in blocks of about 1.5 m along the line.</summary>
    public static Mesh Kerbs(CoursePath path, float halfWidth, float kerb, float top, float height)
    {
        var b = new MeshBuilder();
        var s = path.Samples;
        Color Block(int i) => ((int)(s[i].Distance / 1.5f) & 1) == 0 ? KerbRed : KerbWhite;
        foreach (float side in new[] { -1f, 1f })
        {
            float inner = side * halfWidth, outer = side * (halfWidth + kerb);
            Band(b, path, MathF.Min(inner, outer), MathF.Max(inner, outer), top + height, 1f, Block);
            Side(b, path, outer, -0.05f, top + height, Block);
            Side(b, path, inner * 0.999f, top, top + height, Block);
        }
        return b.Build("kerbs");
    }

    /// <summary>White dashes down the middle, 3 m on and 3 m off.</summary>
    public static Mesh CentreDashes(CoursePath path, float top)
    {
        var b = new MeshBuilder();
        var s = path.Samples;
        for (int i = 0; i + 1 < s.Count; i++)
        {
            float mid = (s[i].Distance + s[i + 1].Distance) * 0.5f;
            if (((int)(mid / 3f) & 1) == 1) continue;
            b.AddQuad(CoursePath.At(s[i], top, -0.12f), CoursePath.At(s[i + 1], top, -0.12f), CoursePath.At(s[i + 1], top, 0.12f), CoursePath.At(s[i], top, 0.12f));
        }
        return b.Build("centre dashes");
    }
}
