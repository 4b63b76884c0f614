/*
 * Holds a triangle mesh as parallel per-vertex arrays plus an index list, and keeps bounds and a
 * change counter beside them. The constructor and SetGeometry both go through Assign, which checks
 * the input, stores it, fills in what was left null and recomputes the bounds. The arrays are kept
 * by reference and handed out the same way, so in-place edits go unnoticed until MarkChanged is
 * called.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>A triangle mesh made in code: positions, normals, texture coordinates, optional vertex colours.</summary>
/// <remarks>The host uploads a mesh once and again whenever <see cref="Version"/> changes.</remarks>
public sealed class Mesh
{
    private Vector3[] _vertices;
    private Vector3[] _normals;
    private Vector2[] _uvs;
    private Color[]? _colors;
    private int[] _indices;

    public Mesh(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null, Color[]? colors = null, string name = "mesh")
    {
        Name = name;
        Assign(vertices, indices, normals, uvs, colors);
    }

    public string Name { get; set; }

    public Vector3[] Vertices => _vertices;
    public Vector3[] Normals => _normals;
    public Vector2[] UVs => _uvs;
    public Color[]? Colors => _colors;

    /// <summary>Three indices a triangle, counter-clockwise seen from the front.</summary>
    public int[] Indices => _indices;

    public int TriangleCount => _indices.Length / 3;

    public Bounds Bounds { get; private set; }

    /// <summary>
    /// Compare for inequality, not for steps of one: SetGeometry without normals adds 2, because
    /// RecalculateNormals counts as well.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>Replaces the geometry; arrays left null are made fresh (normals recalculated).</summary>
    public void SetGeometry(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null, Color[]? colors = null)
    {
        Assign(vertices, indices, normals, uvs, colors);
        Version++;
    }

    [MemberNotNull(nameof(_vertices), nameof(_normals), nameof(_uvs), nameof(_indices))]
    private void Assign(Vector3[] vertices, int[] indices, Vector3[]? normals, Vector2[]? uvs, Color[]? colors)
    {
        // Runs before any field is written, so rejected input leaves the old geometry whole.
        Validate(vertices, indices, normals, uvs, colors);
        _vertices = vertices;
        _indices = indices;
        _uvs = uvs ?? new Vector2[vertices.Length];
        _colors = colors;
        _normals = normals ?? new Vector3[vertices.Length];
        if (normals == null) RecalculateNormals();
        RecalculateBounds();
    }

    /// <summary>Call after changing the arrays in place.</summary>
    public void MarkChanged()
    {
        // Normals are left as they are; after moving vertices, call RecalculateNormals too if the
        // shading should follow.
        RecalculateBounds();
        Version++;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        // The sums below need a zero start. This overwrites the stored array itself, even one the
        // caller passed in.
        Array.Clear(_normals);
        for (int i = 0; i + 2 < _indices.Length; i += 3)
        {
            int a = _indices[i], b = _indices[i + 1], c = _indices[i + 2];
            // Left unnormalized, since its length is twice the triangle's area and so provides the
            // weighting: (0,0,0), (1,0,0), (0,1,0) gives (0,0,1), length 1 for area 0.5.
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            _normals[a] += n;
            _normals[b] += n;
            _normals[c] += n;
        }
        for (int i = 0; i < _normals.Length; i++)
        {
            float len = _normals[i].Length();
            // Vertices in no triangle, or only in degenerate ones, have a sum near zero; they
            // point up instead of dividing into NaN.
            _normals[i] = len > 1e-12f ? _normals[i] / len : Vector3.UnitY;
        }
        Version++;
    }

    public void RecalculateBounds()
    {
        // Without this, an empty mesh would fail on the first element below.
        if (_vertices.Length == 0) { Bounds = default; return; }
        var min = _vertices[0];
        var max = min;
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = new Bounds(min, max);
    }

    private static void Validate(Vector3[] vertices, int[] indices, Vector3[]? normals, Vector2[]? uvs, Color[]? colors)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException($"a mesh needs three indices a triangle, got {indices.Length}", nameof(indices));
        // The unsigned cast catches negatives in the same comparison: -1 becomes 4294967295,
        // beyond any array length.
        foreach (var i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"index {i} is outside the {vertices.Length} vertices", nameof(indices));
        if (normals != null && normals.Length != vertices.Length) throw new ArgumentException("one normal a vertex", nameof(normals));
        if (uvs != null && uvs.Length != vertices.Length) throw new ArgumentException("one texture coordinate a vertex", nameof(uvs));
        if (colors != null && colors.Length != vertices.Length) throw new ArgumentException("one colour a vertex", nameof(colors));
    }
}
