using System.Numerics;
using System.Runtime.CompilerServices;
using Tarnwick.Engine.Rendering;
using EngineTexture = Tarnwick.Engine.Rendering.Texture;
using Material = Tarnwick.Engine.Rendering.Material;

namespace Tarnwick.Host.Rendering;

/// <summary>Static renderers merged into one indexed vertex buffer per material, shadow flags and ground cell, each renderer a part a view can leave out.</summary>
/// <remarks>
/// A software rasteriser pays a fixed price for every draw; a level's hundreds of walls, cones and
/// lines become a handful of draws. The merge is rebuilt when a static renderer joins, leaves,
/// moves, or changes mesh or material; cells keep the merged pieces small enough to cull.
/// </remarks>
internal sealed class StaticBatches : IDisposable
{
    private const float CellSize = 48f;

    internal sealed class Batch
    {
        public required Material Material;
        public required GpuResources.GpuMesh Gpu;
        public bool CastShadows, ReceiveShadows;
        public Vector3 Center;
        public float Radius;
        /// <summary>Each merged renderer's run of indices and its bounding sphere, in index order, so a draw can leave out the ones no camera sees.</summary>
        public required Part[] Parts;
    }

    internal readonly record struct Part(int FirstIndex, int IndexCount, Vector3 Center, float Radius);

    private readonly List<Batch> _batches = new();
    private readonly List<MeshRenderer> _members = new();
    private long _signature = long.MinValue;

    public IReadOnlyList<Batch> Batches => _batches;

    public int Rebuilds { get; private set; }

    /// <summary>True for renderers the batches draw (the caller then skips them).</summary>
    public static bool Takes(MeshRenderer r) => r.Static && r.Mesh is { } m && m.Indices.Length > 0 && r.SharedMaterial != null;

    /// <summary>Checks the static renderers for changes and rebuilds the merged geometry when needed.</summary>
    public void Update(RenderWorld world)
    {
        var list = world.Renderers;
        long sig = 17;
        int count = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!Takes(r)) continue;
            count++;
            // order-independent: the world's list is reordered when others leave
            long h = RuntimeHelpers.GetHashCode(r) * 31L + r.Transform.Version;
            h = h * 31 + RuntimeHelpers.GetHashCode(r.Mesh!) + r.Mesh!.Version * 7919L;
            h = h * 31 + RuntimeHelpers.GetHashCode(r.SharedMaterial!);
            h = h * 4 + (r.CastShadows ? 1 : 0) + (r.ReceiveShadows ? 2 : 0);
            sig += unchecked(h * (long)0x9E3779B97F4A7C15UL) ^ (h >> 29);
        }
        sig = sig * 31 + count;
        if (sig == _signature) return;
        _signature = sig;
        Rebuild(list);
    }

    private void Rebuild(IReadOnlyList<MeshRenderer> list)
    {
        Rebuilds++;
        Clear();
        _members.Clear();
        for (int i = 0; i < list.Count; i++)
            if (Takes(list[i])) _members.Add(list[i]);
        var groups = new Dictionary<(Material, bool, bool, int, int), List<MeshRenderer>>();
        foreach (var r in _members)
        {
            var c = Vector3.Transform(r.Mesh!.Bounds.Center, r.Transform.LocalToWorld);
            var key = (r.SharedMaterial!, r.CastShadows, r.ReceiveShadows, (int)MathF.Floor(c.X / CellSize), (int)MathF.Floor(c.Z / CellSize));
            if (!groups.TryGetValue(key, out var g)) groups[key] = g = new List<MeshRenderer>();
            g.Add(r);
        }
        foreach (var ((mat, cast, receive, _, _), members) in groups)
        {
            var m = Merge(members);
            _batches.Add(new Batch
            {
                Material = mat,
                Gpu = GpuResources.CreateStatic(m.Vertices, m.Indices),
                CastShadows = cast,
                ReceiveShadows = receive,
                Center = (m.Min + m.Max) * 0.5f,
                Radius = (m.Max - m.Min).Length() * 0.5f,
                Parts = m.Parts,
            });
        }
    }

    internal readonly record struct Merged(GpuVertex[] Vertices, uint[] Indices, Part[] Parts, Vector3 Min, Vector3 Max);

    /// <summary>
    /// The renderers' meshes in world space in one indexed buffer, neighbours next to each other (the
    /// parts a view keeps then join into few draws), with each renderer's run of indices and bounds.
    /// </summary>
    internal static Merged Merge(List<MeshRenderer> members)
    {
        int nv = 0, ni = 0;
        foreach (var r in members) { nv += r.Mesh!.Vertices.Length; ni += r.Mesh!.Indices.Length; }
        var verts = new GpuVertex[nv];
        var indices = new uint[ni];
        int k = 0, ki = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var parts = new Part[members.Count];
        int pi = 0;
        members.Sort((a, b) => Order(a).CompareTo(Order(b)));
        foreach (var r in members)
        {
            var mesh = r.Mesh!;
            var model = r.Transform.LocalToWorld;
            Matrix4x4.Invert(model, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            var v = mesh.Vertices;
            var nr = mesh.Normals;
            var uv = mesh.UVs;
            var col = mesh.Colors;
            int first = k, firstIndex = ki;
            for (int i = 0; i < v.Length; i++)
            {
                var nn = Vector3.TransformNormal(nr[i], normalMatrix);
                verts[k++] = new GpuVertex
                {
                    Position = Vector3.Transform(v[i], model),
                    Normal = nn.LengthSquared() > 1e-20f ? Vector3.Normalize(nn) : Vector3.UnitY,
                    UV = uv[i],
                    Color = col != null ? EngineTexture.Pack(col[i]) : 0xFFFFFFFFu,
                };
            }
            var pmin = new Vector3(float.MaxValue);
            var pmax = new Vector3(float.MinValue);
            // only the corners the triangles use count towards the bounds
            foreach (int idx in mesh.Indices)
            {
                indices[ki++] = (uint)(first + idx);
                var p = verts[first + idx].Position;
                pmin = Vector3.Min(pmin, p);
                pmax = Vector3.Max(pmax, p);
            }
            min = Vector3.Min(min, pmin);
            max = Vector3.Max(max, pmax);
            parts[pi++] = new Part(firstIndex, ki - firstIndex, (pmin + pmax) * 0.5f, (pmax - pmin).Length() * 0.5f);
        }
        return new Merged(verts, indices, parts, min, max);
    }

    /// <summary>
    /// The index runs to draw for the parts <paramref name="seen"/> marks, into <paramref name="runs"/>
    /// (as long as <paramref name="parts"/> at most); returns how many. A hidden gap of fewer than
    /// <paramref name="joinBelow"/> indices between two seen parts is drawn with them: it costs less
    /// than another draw.
    /// </summary>
    internal static int Runs(ReadOnlySpan<Part> parts, ReadOnlySpan<bool> seen, int joinBelow, Span<(int First, int Count)> runs)
    {
        int n = 0, runStart = -1, runEnd = 0;
        for (int i = 0; i < parts.Length; i++)
        {
            if (!seen[i]) continue;
            var p = parts[i];
            if (runStart >= 0 && p.FirstIndex - runEnd >= joinBelow)
            {
                runs[n++] = (runStart, runEnd - runStart);
                runStart = -1;
            }
            if (runStart < 0) runStart = p.FirstIndex;
            runEnd = p.FirstIndex + p.IndexCount;
        }
        if (runStart >= 0) runs[n++] = (runStart, runEnd - runStart);
        return n;
    }

    /// <summary>A renderer's place along a coarse row-by-row walk of the ground (4 m rows, then x).</summary>
    private static double Order(MeshRenderer r)
    {
        var c = Vector3.Transform(r.Mesh!.Bounds.Center, r.Transform.LocalToWorld);
        return Math.Floor(c.Z / 4.0) * 1e6 + c.X;
    }

    private void Clear()
    {
        foreach (var b in _batches) GpuResources.Free(b.Gpu);
        _batches.Clear();
    }

    public void Dispose() => Clear();
}
