using Raylib_cs;
using Tarnwick.Engine.Rendering;
using EngineTexture = Tarnwick.Engine.Rendering.Texture;
using Mesh = Tarnwick.Engine.Rendering.Mesh;

namespace Tarnwick.Host.Rendering;

/// <summary>Uploaded meshes and textures, keyed by the model objects and re-uploaded when their version changes.</summary>
/// <remarks>Entries unused for a while are freed, so scene changes do not pile up video memory.</remarks>
internal sealed unsafe class GpuResources : IDisposable
{
    private const int RlFloat = 0x1406;
    private const int RlUnsignedByte = 0x1401;
    private const int TexMinFilter = 0x2801, TexMagFilter = 0x2800, TexWrapS = 0x2802, TexWrapT = 0x2803;
    private const int Nearest = 0x2600, Linear = 0x2601, LinearMipNearest = 0x2701, Repeat = 0x2901, ClampToEdge = 0x812F;

    internal sealed class GpuMesh
    {
        public uint Vao, Vbo, Ebo;
        public int VertexCount;
        /// <summary>Indices in the element buffer; 0 when the vertices are plain triangles.</summary>
        public int IndexCount;
        public int Version;
        public long LastUsed;

        /// <summary>Vertices (plain) or indices (indexed) one draw of the whole mesh reads.</summary>
        public int DrawCount => Ebo != 0 ? IndexCount : VertexCount;

        public int TriangleCount => DrawCount / 3;

        /// <summary>Draws the whole mesh; its vertex array must be bound.</summary>
        public void Draw()
        {
            if (Ebo != 0) Gl.DrawElements(Gl.Triangles, IndexCount, Gl.UnsignedInt, null);
            else Rlgl.DrawVertexArray(0, VertexCount);
        }
    }

    private sealed class GpuTexture
    {
        public uint Id;
        public int Version;
        public long LastUsed;
    }

    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _stale = new(256);
    // Freed entries are kept for the next upload: a traffic car's look swept while it was far off
    // is uploaded again when it comes back, and must make no garbage then.
    private readonly Stack<GpuMesh> _spare = new(SpareRoom);
    private const int SpareRoom = 256;
    private GpuVertex[] _scratch = new GpuVertex[1024];
    private uint[] _indexScratch = new uint[1024];
    private long _frame;

    public int Uploads { get; private set; }

    public void BeginFrame()
    {
        _frame++;
        if (_frame % 600 == 0) Sweep(600);
    }

    public GpuMesh Mesh(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var g))
        {
            g = _spare.Count > 0 ? _spare.Pop() : new GpuMesh();
            g.Version = int.MinValue;
            _meshes[mesh] = g;
        }
        if (g.Version != mesh.Version) Upload(mesh, g);
        g.LastUsed = _frame;
        return g;
    }

    public uint Texture(EngineTexture texture)
    {
        if (!_textures.TryGetValue(texture, out var g))
        {
            g = new GpuTexture { Version = int.MinValue };
            _textures[texture] = g;
        }
        if (g.Version != texture.Version)
        {
            if (g.Id != 0) Rlgl.UnloadTexture(g.Id);
            g.Id = UploadTexture(texture);
            g.Version = texture.Version;
            Uploads++;
        }
        g.LastUsed = _frame;
        return g.Id;
    }

    /// <summary>A dynamic vertex array for geometry rebuilt every frame (particles).</summary>
    public static GpuMesh CreateDynamic(int capacity)
    {
        var g = new GpuMesh();
        g.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(g.Vao);
        g.Vbo = Rlgl.LoadVertexBuffer(null, capacity * GpuVertex.Size, true);
        SetLayout();
        Rlgl.DisableVertexArray();
        return g;
    }

    public static GpuMesh CreateStatic(ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<uint> indices = default)
    {
        var g = new GpuMesh();
        Fill(g, vertices, indices);
        return g;
    }

    public static void Free(GpuMesh g)
    {
        if (g.Vao != 0) Rlgl.UnloadVertexArray(g.Vao);
        if (g.Vbo != 0) Rlgl.UnloadVertexBuffer(g.Vbo);
        if (g.Ebo != 0) Rlgl.UnloadVertexBuffer(g.Ebo);
        g.Vao = g.Vbo = g.Ebo = 0;
        g.IndexCount = 0;
    }

    private void Upload(Mesh mesh, GpuMesh g)
    {
        Free(g);
        var idx = mesh.Indices;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.UVs;
        var col = mesh.Colors;
        if (_scratch.Length < v.Length) _scratch = new GpuVertex[Math.Max(v.Length, _scratch.Length * 2)];
        if (_indexScratch.Length < idx.Length) _indexScratch = new uint[Math.Max(idx.Length, _indexScratch.Length * 2)];
        // Indexed with 32-bit indices, drawn by glDrawElements: a software rasteriser shades each
        // vertex a draw names once, so the corners two triangles share are not shaded twice.
        for (int i = 0; i < v.Length; i++)
            _scratch[i] = new GpuVertex { Position = v[i], Normal = n[i], UV = uv[i], Color = col != null ? EngineTexture.Pack(col[i]) : 0xFFFFFFFFu };
        for (int i = 0; i < idx.Length; i++) _indexScratch[i] = (uint)idx[i];
        Fill(g, _scratch.AsSpan(0, v.Length), _indexScratch.AsSpan(0, idx.Length));
        g.Version = mesh.Version;
        Uploads++;
    }

    private static void Fill(GpuMesh g, ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<uint> indices = default)
    {
        g.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(g.Vao);
        fixed (GpuVertex* p = vertices)
            g.Vbo = Rlgl.LoadVertexBuffer(p, Math.Max(1, vertices.Length) * GpuVertex.Size, false);
        SetLayout();
        if (!indices.IsEmpty)
        {
            // bound to the vertex array while it is bound
            fixed (uint* pi = indices)
                g.Ebo = Rlgl.LoadVertexBufferElement(pi, indices.Length * sizeof(uint), false);
            g.IndexCount = indices.Length;
        }
        Rlgl.DisableVertexArray();
        g.VertexCount = vertices.Length;
    }

    private static void SetLayout()
    {
        Rlgl.SetVertexAttribute(0, 3, RlFloat, false, GpuVertex.Size, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(2, 3, RlFloat, false, GpuVertex.Size, 12);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(1, 2, RlFloat, false, GpuVertex.Size, 24);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(3, 4, RlUnsignedByte, true, GpuVertex.Size, 32);
        Rlgl.EnableVertexAttribute(3);
    }

    private static uint UploadTexture(EngineTexture t)
    {
        uint id;
        fixed (uint* p = t.Pixels)
            id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (t.Smooth)
        {
            int mips = 1;
            Rlgl.GenTextureMipmaps(id, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, &mips);
            // nearest-mip keeps the software sampler to one level a pixel
            Rlgl.TextureParameters(id, TexMinFilter, mips > 1 ? LinearMipNearest : Linear);
            Rlgl.TextureParameters(id, TexMagFilter, Linear);
        }
        else
        {
            Rlgl.TextureParameters(id, TexMinFilter, Nearest);
            Rlgl.TextureParameters(id, TexMagFilter, Nearest);
        }
        int wrap = t.Repeat ? Repeat : ClampToEdge;
        Rlgl.TextureParameters(id, TexWrapS, wrap);
        Rlgl.TextureParameters(id, TexWrapT, wrap);
        return id;
    }

    private void Sweep(long age)
    {
        _stale.Clear();
        foreach (var (m, g) in _meshes) if (_frame - g.LastUsed > age) _stale.Add(m);
        foreach (var (t, g) in _textures) if (_frame - g.LastUsed > age) _stale.Add(t);
        foreach (var o in _stale)
        {
            if (o is Mesh m && _meshes.Remove(m, out var gm))
            {
                Free(gm);
                if (_spare.Count < SpareRoom) _spare.Push(gm);
            }
            else if (o is EngineTexture t && _textures.Remove(t, out var gt)) Rlgl.UnloadTexture(gt.Id);
        }
    }

    public void Dispose()
    {
        foreach (var g in _meshes.Values) Free(g);
        foreach (var g in _textures.Values) Rlgl.UnloadTexture(g.Id);
        _meshes.Clear();
        _textures.Clear();
    }
}
