using System.Numerics;
using Raylib_cs;

namespace Tarnwick.Host.Rendering;

// The UI's picture kept between frames: the frame's quads recorded, only the tiles whose quads changed drawn again into the
// kept picture, and the picture laid over the 3D in one cheap pass.
internal sealed partial class UiRenderer
{
    /// <summary>
    /// One recorded quad: its four corners (x, y in window pixels from the top left; u, v in its
    /// texture) in raylib's corner order, its texture and colour, the scissor rectangle that cuts it
    /// (-1: none), the whole pixels it can touch and a fingerprint of all of it.
    /// </summary>
    private struct Quad
    {
        public Vector4 A, B, C, D;
        public uint Texture, Color;
        public int Scissor;
        public int X0, Y0, X1, Y1;
        public ulong Hash;
    }

    private Quad[] _quads = new Quad[1024];
    private int _quadCount;
    private (int X0, int Y0, int X1, int Y1)[] _scissors = new (int, int, int, int)[8];
    private int _scissorCount;

    private readonly UiTiles _tiles = new();

    /// <summary>Pixels of the kept picture drawn again in the last frame (the tiles whose quads changed).</summary>
    public float Redrawn { get; private set; }
    private uint _keptFbo, _keptTex;
    private int _keptW, _keptH;
    private Shader _compose;
    private bool _keptFailed;

    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private void Record(Vector4 a, Vector4 b, Vector4 c, Vector4 d)
    {
        if (_quadCount == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
        ref var q = ref _quads[_quadCount++];
        q.A = a; q.B = b; q.C = c; q.D = d;
        q.Texture = _texture;
        q.Color = _rgba;
        q.Scissor = _scissor ? _scissorCount - 1 : -1;
        int x0 = (int)MathF.Floor(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)));
        int y0 = (int)MathF.Floor(MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)));
        int x1 = (int)MathF.Ceiling(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)));
        int y1 = (int)MathF.Ceiling(MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
        ulong h = 0xCBF29CE484222325UL;
        if (q.Scissor >= 0)
        {
            var s = _scissors[q.Scissor];
            x0 = Math.Max(x0, s.X0); y0 = Math.Max(y0, s.Y0); x1 = Math.Min(x1, s.X1); y1 = Math.Min(y1, s.Y1);
            h = Step(Step(Step(Step(h, (uint)s.X0), (uint)s.Y0), (uint)s.X1), (uint)s.Y1);
        }
        q.X0 = x0; q.Y0 = y0; q.X1 = x1; q.Y1 = y1;
        h = Step(Step(Step(h, q.Texture), q.Color), (uint)q.Scissor);
        q.Hash = UiTiles.Mix(Step(Step(Step(Step(h, a), b), c), d));
    }

    private static ulong Step(ulong h, uint word) => (h ^ word) * 0x100000001B3UL;

    private static ulong Step(ulong h, Vector4 v)
        => Step(Step(Step(Step(h, BitConverter.SingleToUInt32Bits(v.X)), BitConverter.SingleToUInt32Bits(v.Y)),
            BitConverter.SingleToUInt32Bits(v.Z)), BitConverter.SingleToUInt32Bits(v.W));

    /// <summary>
    /// Sends the recorded quads that reach into <paramref name="region"/> to the framebuffer bound,
    /// cut to it by the scissor (and to their own scissor rectangles), after clearing it when asked.
    /// Leaves the scissor test on.
    /// </summary>
    private void Submit(int height, (int X0, int Y0, int X1, int Y1) region, bool clear)
    {
        var current = region;
        Scissor(current, height);
        if (clear) Gl.Clear(Gl.ColorBufferBit);
        Rlgl.Begin(DrawMode.Quads);
        uint bound = 0;
        for (int i = 0; i < _quadCount; i++)
        {
            ref var q = ref _quads[i];
            if (q.X0 >= region.X1 || q.X1 <= region.X0 || q.Y0 >= region.Y1 || q.Y1 <= region.Y0) continue;
            var want = region;
            if (q.Scissor >= 0)
            {
                var s = _scissors[q.Scissor];
                want = (Math.Max(region.X0, s.X0), Math.Max(region.Y0, s.Y0), Math.Min(region.X1, s.X1), Math.Min(region.Y1, s.Y1));
                if (want.X1 <= want.X0 || want.Y1 <= want.Y0) continue;
            }
            if (want != current)
            {
                // a scissor change applies to the whole batch: what is queued goes first
                Rlgl.End();
                Rlgl.SetTexture(0);
                Rlgl.DrawRenderBatchActive();
                current = want;
                Scissor(current, height);
                Rlgl.Begin(DrawMode.Quads);
                bound = 0;
            }
            if (q.Texture != bound)
            {
                Binds++;
                Rlgl.SetTexture(q.Texture);
                bound = q.Texture;
            }
            Rlgl.Color4ub((byte)q.Color, (byte)(q.Color >> 8), (byte)(q.Color >> 16), (byte)(q.Color >> 24));
            Rlgl.TexCoord2f(q.A.Z, q.A.W); Rlgl.Vertex2f(q.A.X, q.A.Y);
            Rlgl.TexCoord2f(q.B.Z, q.B.W); Rlgl.Vertex2f(q.B.X, q.B.Y);
            Rlgl.TexCoord2f(q.C.Z, q.C.W); Rlgl.Vertex2f(q.C.X, q.C.Y);
            Rlgl.TexCoord2f(q.D.Z, q.D.W); Rlgl.Vertex2f(q.D.X, q.D.Y);
            Pixels += (float)(Math.Min(q.X1, want.X1) - Math.Max(q.X0, want.X0)) * (Math.Min(q.Y1, want.Y1) - Math.Max(q.Y0, want.Y0));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    private static void Scissor((int X0, int Y0, int X1, int Y1) r, int height)
    {
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(r.X0, height - r.Y1, r.X1 - r.X0, r.Y1 - r.Y0);
    }

    /// <summary>Draws the tiles whose quads changed into the kept picture again.</summary>
    private void Refresh(int width, int height)
    {
        _tiles.Begin(width, height);
        for (int i = 0; i < _quadCount; i++)
        {
            ref var q = ref _quads[i];
            _tiles.Add(q.X0, q.Y0, q.X1, q.Y1, q.Hash);
        }
        var stale = _tiles.Stale();
        Redrawn = 0;
        foreach (var r in stale) Redrawn += (float)(r.X1 - r.X0) * (r.Y1 - r.Y0);
        if (stale.Length > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableFramebuffer(_keptFbo);
            Rlgl.ClearColor(0, 0, 0, 0);
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Rlgl.SetBlendMode(BlendMode.CustomSeparate);
            foreach (var r in stale) Submit(height, r, clear: true);
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.DisableScissorTest();
            Rlgl.DisableFramebuffer();
        }
    }

    /// <summary>Lays the kept picture over the frame where this frame's UI draws, a quad a run of tiles.</summary>
    private void Compose()
    {
        Raylib.BeginShaderMode(_compose);
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(_keptTex);
        Binds++;
        Rlgl.Color4ub(255, 255, 255, 255);
        int cols = _tiles.Columns;
        for (int r = 0; r < _tiles.Rows; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                int t = r * cols + c;
                if (!_tiles.Drawn(t)) continue;
                var (x0, y0, x1, y1) = _tiles.Content(t);
                // neighbours drawing the same rows of pixels edge to edge go out as one quad
                while (c + 1 < cols && _tiles.Drawn(t + 1))
                {
                    var n = _tiles.Content(t + 1);
                    if (n.X0 != x1 || n.Y0 != y0 || n.Y1 != y1) break;
                    x1 = n.X1;
                    c++;
                    t++;
                }
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(x0, y0);
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(x0, y1);
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(x1, y1);
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(x1, y0);
                Pixels += (float)(x1 - x0) * (y1 - y0);
            }
        }
        Rlgl.End();
        // the blend change sends the quads, still with the picture's program
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
    }

    /// <summary>Makes the kept picture the window's size (and its program) when missing; false when the driver cannot.</summary>
    private bool KeepPicture(int width, int height)
    {
        if (_keptFailed) return false;
        if (_keptFbo != 0 && _keptW == width && _keptH == height) return true;
        FreeKept();
        if (_compose.Id == 0)
        {
            _compose = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.KeptUiFragment);
            if (_compose.Id == 0 || _compose.Id == Rlgl.GetShaderIdDefault()) { _keptFailed = true; return false; }
        }
        bool complete = Gl.ColorTarget(width, height, depth: false, filtered: false, out _keptFbo, out _keptTex);
        _keptW = width;
        _keptH = height;
        if (!complete) { FreeKept(); _keptFailed = true; return false; }
        _tiles.Forget();
        return true;
    }

    private void FreeKept()
    {
        if (_keptFbo != 0) Rlgl.UnloadFramebuffer(_keptFbo);
        if (_keptTex != 0) Rlgl.UnloadTexture(_keptTex);
        _keptFbo = _keptTex = 0;
        _keptW = _keptH = 0;
    }
}
