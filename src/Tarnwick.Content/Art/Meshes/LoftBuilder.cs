using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Content.Art.Meshes;

/// <summary>A hull lofted through cross-sections along Z, mirrored about x = 0, flat-shaded, each face sent to a mesh the caller picks.</summary>
/// <remarks>
/// A section is the right half of the outline as (x, y) points from the bottom centre (x = 0) round the
/// right side to the top centre (x = 0). Every section has the same number of points; point k of one
/// section joins point k of the next, so a point may sit on its neighbour to close a feature off.
/// </remarks>
public sealed class LoftBuilder
{
    private readonly List<float> _z = new();
    private readonly List<Vector2[]> _half = new();

    /// <summary>Texture mapping of the hull: a side view, u along Z over <see cref="UvLength"/>, v up over <see cref="UvHeight"/>.</summary>
    public float UvStart { get; set; }

    public float UvLength { get; set; } = 1f;

    public float UvBottom { get; set; }

    public float UvHeight { get; set; } = 1f;

    public int SectionCount => _z.Count;

    public float SectionZ(int section) => _z[section];

    /// <summary>Adds the next section, behind (larger Z than) the one before.</summary>
    public void Add(float z, Vector2[] half)
    {
        if (_half.Count > 0 && half.Length != _half[0].Length) throw new ArgumentException("every section needs the same number of points", nameof(half));
        if (_z.Count > 0 && z <= _z[^1]) throw new ArgumentException($"section at z = {z} is not behind the one at {_z[^1]}", nameof(z));
        _z.Add(z);
        _half.Add(half);
    }

    /// <summary>Emits the faces: <paramref name="slot"/> gets (interval between section i and i + 1, edge from point k to k + 1) and names the mesh, or null to leave the face out; the end caps go to <paramref name="caps"/>.</summary>
    public void Build(Func<int, int, MeshBuilder?> slot, MeshBuilder? caps)
    {
        for (int s = 0; s + 1 < _z.Count; s++)
        {
            var a = _half[s];
            var b = _half[s + 1];
            for (int k = 0; k + 1 < a.Length; k++)
            {
                var target = slot(s, k);
                if (target == null) continue;
                var p0 = new Vector3(a[k], _z[s]);
                var p1 = new Vector3(a[k + 1], _z[s]);
                var p2 = new Vector3(b[k + 1], _z[s + 1]);
                var p3 = new Vector3(b[k], _z[s + 1]);
                Quad(target, p0, p1, p2, p3);
                Quad(target, Mirror(p0), Mirror(p3), Mirror(p2), Mirror(p1));
            }
        }
        if (caps == null || _z.Count == 0) return;
        Cap(caps, 0, -Vector3.UnitZ);
        Cap(caps, _z.Count - 1, Vector3.UnitZ);
    }

    private static Vector3 Mirror(Vector3 p) => new(-p.X, p.Y, p.Z);

    private Vector2 Uv(Vector3 p) => new((p.Z - UvStart) / UvLength, 1f - (p.Y - UvBottom) / UvHeight);

    /// <summary>A flat face a-b-c-d (counter-clockwise seen from outside); a quad with one edge squeezed to a point becomes a triangle.</summary>
    private void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        var n = Vector3.Cross(p2 - p0, p3 - p1);
        if (n.LengthSquared() < 1e-12f) return;
        n = Vector3.Normalize(n);
        int i0 = b.AddVertex(p0, n, Uv(p0));
        int i1 = b.AddVertex(p1, n, Uv(p1));
        int i2 = b.AddVertex(p2, n, Uv(p2));
        int i3 = b.AddVertex(p3, n, Uv(p3));
        if (Vector3.Cross(p1 - p0, p2 - p0).LengthSquared() > 1e-14f) b.AddTriangle(i0, i1, i2);
        if (Vector3.Cross(p2 - p0, p3 - p0).LengthSquared() > 1e-14f) b.AddTriangle(i0, i2, i3);
    }

    private void Cap(MeshBuilder b, int section, Vector3 facing)
    {
        var half = _half[section];
        float z = _z[section];
        var ring = new List<Vector3>();
        foreach (var p in half) ring.Add(new Vector3(p, z));
        for (int k = half.Length - 2; k >= 1; k--) ring.Add(new Vector3(-half[k].X, half[k].Y, z));
        var centre = Vector3.Zero;
        foreach (var p in ring) centre += p;
        centre /= ring.Count;
        int c = b.AddVertex(centre, facing, Uv(centre));
        int first = b.VertexCount;
        foreach (var p in ring) b.AddVertex(p, facing, Uv(p));
        for (int i = 0; i < ring.Count; i++)
        {
            int j = (i + 1) % ring.Count;
            var n = Vector3.Cross(ring[i] - centre, ring[j] - centre);
            if (n.LengthSquared() < 1e-14f) continue;
            if (Vector3.Dot(n, facing) > 0f) b.AddTriangle(c, first + i, first + j);
            else b.AddTriangle(c, first + j, first + i);
        }
    }
}
