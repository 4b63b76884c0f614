using System.Numerics;
using System.Runtime.CompilerServices;
using Tarnwick.Engine.Rendering;
using EngineTexture = Tarnwick.Engine.Rendering.Texture;
using Material = Tarnwick.Engine.Rendering.Material;

namespace Tarnwick.Host.Rendering;

/// <summary>Static renderers merged into one vertex buffer per material, shadow flags and ground cell.</summary>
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
    }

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
            int n = 0;
            foreach (var r in members) n += r.Mesh!.Indices.Length;
            var verts = new GpuVertex[n];
            int k = 0;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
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
                foreach (int idx in mesh.Indices)
                {
                    var p = Vector3.Transform(v[idx], model);
                    var nn = Vector3.TransformNormal(nr[idx], normalMatrix);
                    verts[k++] = new GpuVertex
                    {
                        Position = p,
                        Normal = nn.LengthSquared() > 1e-20f ? Vector3.Normalize(nn) : Vector3.UnitY,
                        UV = uv[idx],
                        Color = col != null ? EngineTexture.Pack(col[idx]) : 0xFFFFFFFFu,
                    };
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
            }
            _batches.Add(new Batch
            {
                Material = mat,
                Gpu = GpuResources.CreateStatic(verts),
                CastShadows = cast,
                ReceiveShadows = receive,
                Center = (min + max) * 0.5f,
                Radius = (max - min).Length() * 0.5f,
            });
        }
    }

    private void Clear()
    {
        foreach (var b in _batches) GpuResources.Free(b.Gpu);
        _batches.Clear();
    }

    public void Dispose() => Clear();
}
