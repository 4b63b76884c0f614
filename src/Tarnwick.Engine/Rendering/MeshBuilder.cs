/*
 * Gathers vertex data in parallel lists and triangle indices in a separate one, then copies them
 * all into a mesh. Indices count from the start of the builder, so different shapes can be mixed
 * in one. VertexColor is read as each vertex is added, so set it before the geometry it should
 * tint. Build leaves the lists filled, and later additions extend what was already built.
 */
using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>Collects triangles, quads and whole meshes into one mesh; the art helpers build on it.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _c = new();
    private readonly List<int> _i = new();
    /// <summary>
    /// Once true it stays true. _c gets an entry for each vertex either way, so a colour that
    /// arrives late still lines up with the white vertices before it.
    /// </summary>
    private bool _hasColors;

    /// <summary>Colour given to vertices added from now on.</summary>
    public Color VertexColor { get; set; } = Color.White;

    public int VertexCount => _v.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _v.Add(position);
        _n.Add(normal);
        _uv.Add(uv);
        _c.Add(VertexColor);
        if (VertexColor != Color.White) _hasColors = true;
        return _v.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        _i.Add(a);
        _i.Add(b);
        _i.Add(c);
    }

    /// <summary>A flat triangle, counter-clockwise seen from the front.</summary>
    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c, Vector2 uva, Vector2 uvb, Vector2 uvc)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        AddTriangle(AddVertex(a, n, uva), AddVertex(b, n, uvb), AddVertex(c, n, uvc));
    }

    /// <summary>A flat quad a-b-c-d, counter-clockwise seen from the front; UVs run 0..1 over it unless given.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2? uvMin = null, Vector2? uvMax = null)
    {
        // The normal comes from a, b and c alone; if they lie on one line the cross product is
        // zero and cannot be normalised, so the quad gets an upward normal.
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        var lo = uvMin ?? Vector2.Zero;
        var hi = uvMax ?? Vector2.One;
        int i0 = AddVertex(a, n, new Vector2(lo.X, hi.Y));
        int i1 = AddVertex(b, n, new Vector2(hi.X, hi.Y));
        int i2 = AddVertex(c, n, new Vector2(hi.X, lo.Y));
        int i3 = AddVertex(d, n, new Vector2(lo.X, lo.Y));
        AddTriangle(i0, i1, i2);
        AddTriangle(i0, i2, i3);
    }

    /// <summary>Appends a mesh moved by <paramref name="transform"/>.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 transform)
    {
        int baseIndex = _v.Count;
        Matrix4x4.Invert(transform, out var inv);
        // The inverse transpose keeps normals perpendicular to the surface under uneven scale:
        // with X scaled by 2, (1, 1, 0) becomes (0.5, 1, 0) before normalising.
        var normalMatrix = Matrix4x4.Transpose(inv);
        var colors = mesh.Colors;
        if (colors != null) _hasColors = true;
        for (int k = 0; k < mesh.Vertices.Length; k++)
        {
            _v.Add(Vector3.Transform(mesh.Vertices[k], transform));
            var n = Vector3.TransformNormal(mesh.Normals[k], normalMatrix);
            // A transform without an inverse fills the matrix with NaN; the comparison is then
            // false and the normal falls back to up.
            _n.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
            _uv.Add(mesh.UVs[k]);
            _c.Add(colors != null ? colors[k] * VertexColor : VertexColor);
        }
        if (VertexColor != Color.White) _hasColors = true;
        foreach (var i in mesh.Indices) _i.Add(baseIndex + i);
    }

    public Mesh Build(string name = "mesh") =>
        new([.. _v], [.. _i], [.. _n], [.. _uv], _hasColors ? [.. _c] : null, name);
}
