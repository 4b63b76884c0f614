using System.Numerics;
using Raylib_cs;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Camera = Tarnwick.Engine.Rendering.Camera;
using Color = Tarnwick.Engine.Color;
using EngineTexture = Tarnwick.Engine.Rendering.Texture;
using Material = Tarnwick.Engine.Rendering.Material;

namespace Tarnwick.Host.Rendering;

/// <summary>Draws a runtime's render world: sun shadow map, lit and unlit surfaces, sky, transparency, particles.</summary>
/// <remarks>
/// Written for a software rasteriser, where every pixel runs all of its program's code: one small
/// lit program per feature set (texture, shadow, highlight, point lights), uniforms instead of state
/// changes, opaque surfaces front to back so hidden pixels are rejected early, the sky after them,
/// the still casters' shadow map redrawn only when the sun, its grid-stepped area or one of them
/// changed (the moving casters drawn over a copy of it each frame), and no allocation in a frame
/// once its lists have grown.
/// </remarks>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    private const int ParticleCapacity = 4096;

    private readonly GpuResources _gpu = new();
    private readonly StaticBatches _static = new();
    private readonly LitProgram _lit;
    private readonly Shader _depth, _sky, _particle, _copy;
    private readonly int _depthMvp, _skyInv, _skyCam, _skyTop, _skyHorizon, _skyBottom, _skySunDir, _skySunColor, _particleMvp, _particleTex, _copyTex;
    private uint _shadowFbo, _shadowTex, _staticFbo, _staticTex;
    private readonly GpuResources.GpuMesh _skyPolygon;
    private readonly GpuVertex[] _skyVerts = new GpuVertex[(SkyRegion.MaxCorners - 2) * 3];
    private bool[] _seen = new bool[64];
    private (int First, int Count)[] _runs = new (int, int)[64];
    private readonly Vector2[] _clipA = new Vector2[SkyRegion.MaxCorners];
    private readonly GpuResources.GpuMesh _particleBuffer;
    private readonly GpuResources.GpuMesh _screenQuad;
    private readonly GpuResources.GpuMesh _maskBuffer;
    private GpuVertex[] _maskVerts = new GpuVertex[6 * 32];
    private int _maskCount, _maskUiCount, _screenW, _screenH;
    private readonly GpuVertex[] _particleVerts = new GpuVertex[ParticleCapacity * 6];
    private readonly EngineTexture _dot;

    private Item[] _items = new Item[256];
    private int _itemCount;
    private int[] _order = new int[256];
    private float[] _keys = new float[256];
    private Camera[] _cameras = new Camera[4];
    private readonly Vector4[] _planes = new Vector4[6];
    private Matrix4x4 _lightVP;
    private bool _shadowsOn;
    private Caster[] _casters = new Caster[64];
    private Caster[] _drawnCasters = new Caster[64];
    private int _drawnCasterCount;
    private Matrix4x4 _drawnLightVP;
    private bool _shadowValid, _drawnCached;
    // casters that moved once are drawn over a copy of the still ones every frame; sized for a
    // town's traffic, whose cars come into the shadowed area one by one as the player drives
    private Caster[] _moving = new Caster[128];
    private Caster[] _drawnMoving = new Caster[128];
    private int _drawnMovingCount;
    private readonly Dictionary<MeshRenderer, Matrix4x4> _lastModel = new(1024, ReferenceEqualityComparer.Instance);
    private readonly HashSet<MeshRenderer> _movers = new(256, ReferenceEqualityComparer.Instance);
    // where the moving casters were drawn last frame, one box each: a box round them all would span
    // most of the map once the traffic is spread over the shadowed area
    private (int x0, int y0, int x1, int y1)[] _dirty = new (int, int, int, int)[128];
    private int _dirtyCount;
    private long _frame;
    private Camera? _insetCam;
    // two pictures: one is drawn while the one finished in an earlier frame is shown
    private readonly uint[] _insetFbo = new uint[2], _insetTex = new uint[2];
    private int _insetW, _insetH;
    private int _insetNewest, _insetShown;
    private long _insetFrame;

    private struct Item
    {
        public MeshRenderer? Source;
        public bool CastShadows;
        public bool ReceiveShadows;
        public GpuResources.GpuMesh Gpu;
        public StaticBatches.Part[]? Parts;
        public Material Material;
        public Matrix4x4 Model;
        public Vector3 Center;
        public float Radius;
    }

    public SceneRenderer(int shadowMapSize = 2048)
    {
        Gl.Init();
        ShadowMapSize = shadowMapSize;
        _lit = new LitProgram();
        _depth = Load(ShaderSources.DepthVertex, ShaderSources.DepthFragment, "shadow depth");
        _depthMvp = Raylib.GetShaderLocation(_depth, "mvp");
        _sky = Load(ShaderSources.SkyVertex, ShaderSources.SkyFragment, "sky");
        _skyInv = Raylib.GetShaderLocation(_sky, "invViewProj");
        _skyCam = Raylib.GetShaderLocation(_sky, "camPos");
        _skyTop = Raylib.GetShaderLocation(_sky, "skyTop");
        _skyHorizon = Raylib.GetShaderLocation(_sky, "skyHorizon");
        _skyBottom = Raylib.GetShaderLocation(_sky, "skyBottom");
        _skySunDir = Raylib.GetShaderLocation(_sky, "sunDir");
        _skySunColor = Raylib.GetShaderLocation(_sky, "sunColor");
        _particle = Load(ShaderSources.ParticleVertex, ShaderSources.ParticleFragment, "particle");
        _particleMvp = Raylib.GetShaderLocation(_particle, "mvp");
        _particleTex = Raylib.GetShaderLocation(_particle, "texture0");
        _copy = Load(ShaderSources.CopyVertex, ShaderSources.CopyFragment, "copy");
        _copyTex = Raylib.GetShaderLocation(_copy, "texture0");

        ShadowTargets(shadowMapSize);

        _skyPolygon = GpuResources.CreateDynamic(_skyVerts.Length);
        _particleBuffer = GpuResources.CreateDynamic(ParticleCapacity * 6);
        _maskBuffer = GpuResources.CreateDynamic(_maskVerts.Length);
        _screenQuad = GpuResources.CreateStatic(
        [
            new GpuVertex { Position = new Vector3(-1f, -1f, 0f), UV = new Vector2(0f, 0f) },
            new GpuVertex { Position = new Vector3(1f, -1f, 0f), UV = new Vector2(1f, 0f) },
            new GpuVertex { Position = new Vector3(1f, 1f, 0f), UV = new Vector2(1f, 1f) },
            new GpuVertex { Position = new Vector3(-1f, -1f, 0f), UV = new Vector2(0f, 0f) },
            new GpuVertex { Position = new Vector3(1f, 1f, 0f), UV = new Vector2(1f, 1f) },
            new GpuVertex { Position = new Vector3(-1f, 1f, 0f), UV = new Vector2(0f, 1f) },
        ]);
        _dot = MakeDot();
    }

    /// <summary>(Re)makes the shadow map and the still casters' map at <paramref name="size"/>²; whatever was drawn in them is drawn again.</summary>
    private void ShadowTargets(int size)
    {
        FreeShadowTargets();
        ShadowMapSize = size;
        (_shadowFbo, _shadowTex) = DepthTarget(size, sampled: true, _filteredShadows);
        (_staticFbo, _staticTex) = DepthTarget(size, sampled: false, false);
        _shadowValid = false;
        _dirtyCount = 0;
    }

    private void FreeShadowTargets()
    {
        if (_shadowFbo == 0) return;
        Rlgl.UnloadFramebuffer(_shadowFbo);
        Rlgl.UnloadTexture(_shadowTex);
        Rlgl.UnloadFramebuffer(_staticFbo);
        Rlgl.UnloadTexture(_staticTex);
        _shadowFbo = _shadowTex = _staticFbo = _staticTex = 0;
    }

    /// <summary>A depth texture of <paramref name="size"/>² in a framebuffer of its own; the sampled one is compared (and filtered, when asked) by the sampler and reads as lit outside.</summary>
    private static (uint fbo, uint tex) DepthTarget(int size, bool sampled, bool filtered)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint tex = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableTexture(tex);
        if (sampled)
        {
            Gl.TexParameter(Gl.Texture2D, Gl.TextureCompareMode, (int)Gl.CompareRefToTexture);
            Gl.TexParameter(Gl.Texture2D, Gl.TextureCompareFunc, (int)Gl.Lequal);
            Gl.TexParameter(Gl.Texture2D, Gl.TextureMinFilter, (int)(filtered ? Gl.Linear : Gl.Nearest));
            Gl.TexParameter(Gl.Texture2D, Gl.TextureMagFilter, (int)(filtered ? Gl.Linear : Gl.Nearest));
            Gl.TexParameter(Gl.Texture2D, Gl.TextureWrapS, (int)Gl.ClampToBorder);
            Gl.TexParameter(Gl.Texture2D, Gl.TextureWrapT, (int)Gl.ClampToBorder);
            float* border = stackalloc float[] { 1f, 1f, 1f, 1f };
            Gl.TexParameter(Gl.Texture2D, Gl.TextureBorderColor, border);
        }
        Rlgl.DisableTexture();
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.EnableFramebuffer(fbo);
        Gl.DrawBuffer(Gl.None);
        Gl.ReadBuffer(Gl.None);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete) throw new InvalidOperationException("the shadow map framebuffer is incomplete");
        return (fbo, tex);
    }

    public int ShadowMapSize { get; private set; }

    private bool _filteredShadows = true;

    /// <summary>The quality the renderer draws at: what its shadows, fog, highlights, inset views and small far things cost.</summary>
    public QualityPreset Quality { get; private set; } = QualityPreset.High;

    /// <summary>Draws from the next frame on at <paramref name="preset"/>'s cost; a new shadow map size or filter makes the maps anew.</summary>
    public void Apply(QualityPreset preset)
    {
        Quality = preset;
        if (preset.ShadowMapSize != ShadowMapSize || preset.FilteredShadows != _filteredShadows)
        {
            _filteredShadows = preset.FilteredShadows;
            ShadowTargets(preset.ShadowMapSize);
        }
    }

    /// <summary>
    /// True (the default): casters that never moved are drawn into a map of a coarse-grid area kept
    /// until the area steps or one of them changes, and each frame only the moving casters are drawn
    /// over a copy of it. False: one map, redrawn whole whenever anything in it moved.
    /// </summary>
    public bool CacheStaticShadows { get; set; } = true;

    /// <summary>
    /// The shadow edge from one hardware-filtered tap (a one-texel ramp) instead of four (a tent over
    /// four texels): still soft on the ground at play distance, and the software renderer shades it
    /// far faster; the four taps stay for the bench to compare against.
    /// </summary>
    public bool OneTapShadows { get; set; } = true;

    /// <summary>How many frames drew the moving casters over the copied still map.</summary>
    public long DynamicShadowPasses { get; private set; }

    /// <summary>How many frames redrew the whole shadow map, or its still casters when they are cached (kept while the sun, the shadowed area and those casters stand still).</summary>
    public long ShadowRenders { get; private set; }

    /// <summary>True (the default): small inset views are drawn every other frame and copied in between (see <see cref="IsInset"/>).</summary>
    public bool HalfRateInsets { get; set; } = true;

    /// <summary>Leaves out what lies wholly beyond the fog's end: the fog paints it in its own colour, which the sky's horizon nearly is.</summary>
    public bool CullBeyondFog { get; set; } = true;

    /// <summary>How many times an inset view was drawn into its texture.</summary>
    public long InsetRenders { get; private set; }

    /// <summary>
    /// Hands the recorded draws to the rasteriser every this many draws (0: only when the frame is
    /// shown). A software rasteriser records a frame's triangles on this thread and shades them on
    /// its own threads, which wait until it is handed a batch: handed in parts, the shading of the
    /// first draws runs while the next are recorded. Each hand-over costs a little, so not every draw;
    /// 0 hands the frame over once, when it is shown. The window chooses it (<see cref="HandOverTuner"/>).
    /// </summary>
    public int KickEvery { get; set; } = 8;

    public int DrawCalls { get; private set; }

    public int Triangles { get; private set; }

    private static Shader Load(string vs, string fs, string what)
    {
        var s = Raylib.LoadShaderFromMemory(vs, fs);
        if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException($"the {what} shader did not compile");
        return s;
    }

    /// <summary>
    /// Draws every enabled camera of <paramref name="runtime"/> into the current framebuffer of
    /// <paramref name="width"/>×<paramref name="height"/>. <paramref name="covered"/> are rectangles
    /// (window pixels, from the top left) that something opaque drawn later will cover whole, the
    /// heads-up display's solid panels: the views on the screen leave them unshaded.
    /// </summary>
    public void Render(Runtime runtime, int width, int height, ReadOnlySpan<(float X0, float Y0, float X1, float Y1)> covered = default)
    {
        _screenW = width;
        _screenH = height;
        DrawCalls = 0;
        Triangles = 0;
        _gpu.BeginFrame();
        _maskCount = _maskUiCount = 0;
        var world = runtime.Rendering;
        var settings = world.Settings;
        int camCount = SortCameras(world);
        if (camCount == 0)
        {
            Rlgl.ClearColor(0, 0, 0, 255);
            Gl.Clear(Gl.ColorBufferBit | Gl.DepthBufferBit | Gl.StencilBufferBit);
            return;
        }
        Gather(world);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Gl.DepthFunc(Gl.Lequal);
        Rlgl.EnableDepthMask();

        var sun = world.Sun;
        var main = MainCamera(camCount, width, height);
        _shadowsOn = Quality.Shadows && sun != null && sun.Shadows && settings.ShadowStrength > 0f;
        if (_shadowsOn) RenderShadowMap(main, sun!, settings, width, height);

        _frame++;
        // the first inset view is drawn into its texture before the others, so the rasteriser shades
        // it while they are recorded, and at its turn is laid over them by a draw
        Camera? inset = null;
        for (int c = 0; c < camCount && inset == null; c++)
            if (IsInset(_cameras[c])) inset = _cameras[c];
        var insetBox = inset != null ? PixelBox(inset, width, height) : default;
        if (inset != null) RenderInset(inset, insetBox.w, insetBox.h, world, settings, sun);
        // the views under the inset leave its rectangle unshaded too: its picture covers it whole
        CoverMask(covered, inset != null, insetBox, width, height);
        for (int c = 0; c < camCount; c++)
        {
            var cam = _cameras[c];
            if (ReferenceEquals(cam, inset))
            {
                ShowInset(insetBox);
                _maskCount = _maskUiCount;
            }
            else RenderCamera(cam, world, settings, sun, width, height);
        }
        if (inset == null) _insetCam = null; // an inset that went away keeps no scene alive and is drawn afresh when back

        // the 3D frame goes to the rasteriser's threads while the caller records the UI
        if (KickEvery > 0) Gl.Flush();

        // leave the state as raylib's own 2D drawing expects it
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Array.Clear(_cameras, 0, camCount);
        for (int i = 0; i < _itemCount; i++) _items[i] = default;
    }

    /// <summary>
    /// Draws the views at <paramref name="scalePercent"/> per cent of the screen's width and height
    /// into a picture of that size and lays it over the whole screen, filtered (or pixel for two by two at 50); at 100 the views go
    /// straight to the screen (see <see cref="Render(Runtime, int, int, ReadOnlySpan{ValueTuple{float, float, float, float}})"/>).
    /// </summary>
    public void Render(Runtime runtime, int width, int height, ReadOnlySpan<(float X0, float Y0, float X1, float Y1)> covered, int scalePercent)
    {
        if (scalePercent >= 100)
        {
            FreeScaled();
            Render(runtime, width, height, covered);
            return;
        }
        int sw = Math.Max(1, (int)MathF.Round(width * scalePercent / 100f)), sh = Math.Max(1, (int)MathF.Round(height * scalePercent / 100f));
        if (sw != _scaledW || sh != _scaledH) ScaledTarget(sw, sh);
        // at exactly half the size each of its pixels is laid over two by two of the screen's, sharp;
        // any other share is filtered. Half the processor time of laying it over, the upscale being
        // a sixth of a frame at Low; the HUD is drawn at the window's size either way
        bool doubled = sw * 2 == width && sh * 2 == height;
        if (doubled != _scaledDoubled)
        {
            _scaledDoubled = doubled;
            int filter = (int)(doubled ? Gl.Nearest : Gl.Linear);
            Rlgl.TextureParameters(_scaledTex, (int)Gl.TextureMinFilter, filter);
            Rlgl.TextureParameters(_scaledTex, (int)Gl.TextureMagFilter, filter);
        }
        float fx = sw / (float)width, fy = sh / (float)height;
        if (_scaledCovered.Length < covered.Length) _scaledCovered = new (float, float, float, float)[covered.Length * 2];
        for (int i = 0; i < covered.Length; i++)
        {
            var c = covered[i];
            _scaledCovered[i] = (c.X0 * fx, c.Y0 * fy, c.X1 * fx, c.Y1 * fy);
        }
        _target = _scaledFbo;
        Rlgl.EnableFramebuffer(_target);
        try { Render(runtime, sw, sh, _scaledCovered.AsSpan(0, covered.Length)); }
        finally { _target = 0; }
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.DisableColorBlend();
        // the picture is laid over the screen but for the HUD's solid panels, which cover it there:
        // their rectangles (in clip space, the same on the screen as in the picture) are given the
        // nearest depth first, and the picture's quad, further, fails the test there unshaded
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Gl.Clear(Gl.DepthBufferBit | Gl.StencilBufferBit);
        _maskCount = _maskUiCount;
        DrawCoverMask(0, 0, width, height, full: true);
        Rlgl.DisableDepthMask();
        Rlgl.EnableShader(_copy.Id);
        int slot = 0;
        Rlgl.SetUniform(_copyTex, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_scaledTex);
        Rlgl.EnableVertexArray(_screenQuad.Vao);
        Rlgl.DrawVertexArray(0, 6);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
        DrawCalls++;
    }

    private uint _scaledFbo, _scaledTex;
    // the framebuffer the views are drawn into: the screen's (0), or the picture drawn below full size
    private uint _target;
    private int _scaledW, _scaledH;
    private bool _scaledDoubled;
    private (float X0, float Y0, float X1, float Y1)[] _scaledCovered = new (float, float, float, float)[16];

    /// <summary>(Re)makes the picture the views are drawn into below full size: a colour texture, filtered when laid over the screen, and a depth-and-stencil buffer.</summary>
    private void ScaledTarget(int w, int h)
    {
        FreeScaled();
        bool complete = Gl.ColorTarget(w, h, depth: true, filtered: true, out uint fbo, out uint tex);
        _scaledFbo = fbo;
        _scaledTex = tex;
        _scaledDoubled = false;
        if (!complete) throw new InvalidOperationException("the scaled view's framebuffer is incomplete");
        _scaledW = w;
        _scaledH = h;
    }

    private void FreeScaled()
    {
        if (_scaledFbo == 0) return;
        Rlgl.UnloadFramebuffer(_scaledFbo); // its depth buffer with it
        Rlgl.UnloadTexture(_scaledTex);
        _scaledFbo = _scaledTex = 0;
        _scaledW = _scaledH = 0;
    }

    private int SortCameras(RenderWorld world)
    {
        var cams = world.Cameras;
        if (_cameras.Length < cams.Count) _cameras = new Camera[cams.Count * 2];
        int n = 0;
        for (int i = 0; i < cams.Count; i++)
        {
            var cam = cams[i];
            int j = n++;
            while (j > 0 && _cameras[j - 1].Depth > cam.Depth)
            {
                _cameras[j] = _cameras[j - 1];
                j--;
            }
            _cameras[j] = cam;
        }
        return n;
    }

    private Camera MainCamera(int count, int width, int height)
    {
        Camera best = _cameras[0];
        float bestArea = -1f;
        for (int i = 0; i < count; i++)
        {
            var v = _cameras[i].Viewport;
            float area = v.Width * v.Height;
            if (area >= bestArea) { best = _cameras[i]; bestArea = area; }
        }
        return best;
    }

    private void Gather(RenderWorld world)
    {
        _static.Update(world);
        var list = world.Renderers;
        var batches = _static.Batches;
        int needed = list.Count + batches.Count;
        if (_items.Length < needed)
        {
            int n = Math.Max(needed, _items.Length * 2);
            _items = new Item[n];
            _order = new int[n];
            _keys = new float[n];
        }
        int count = 0;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            ref var it = ref _items[count++];
            it.Source = null;
            it.CastShadows = b.CastShadows;
            it.ReceiveShadows = b.ReceiveShadows;
            it.Material = b.Material;
            it.Gpu = b.Gpu;
            it.Parts = b.Parts.Length > 1 ? b.Parts : null;
            it.Model = Matrix4x4.Identity;
            it.Center = b.Center;
            it.Radius = b.Radius;
        }
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mesh = r.Mesh;
            var mat = r.SharedMaterial;
            if (mesh == null || mat == null || mesh.Indices.Length == 0 || r.Static) continue;
            ref var it = ref _items[count++];
            it.Source = r;
            it.CastShadows = r.CastShadows;
            it.ReceiveShadows = r.ReceiveShadows;
            it.Material = mat;
            it.Gpu = _gpu.Mesh(mesh);
            it.Parts = null;
            it.Model = r.Transform.LocalToWorld;
            var b = mesh.Bounds;
            it.Center = Vector3.Transform(b.Center, it.Model);
            var s = r.Transform.LossyScale;
            float maxScale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            it.Radius = b.Extents.Length() * maxScale;
        }
        _itemCount = count;
    }

    // ------------------------------------------------------------------ cameras

    /// <summary>The camera's rectangle in framebuffer pixels (origin bottom left).</summary>
    private static (int x, int y, int w, int h) PixelBox(Camera cam, int width, int height)
    {
        var rect = cam.PixelRect(new Vector2(width, height));
        int x = (int)MathF.Round(rect.X), w = Math.Max(1, (int)MathF.Round(rect.Width));
        int h = Math.Max(1, (int)MathF.Round(rect.Height));
        int y = height - (int)MathF.Round(rect.Y) - h;
        return (x, y, w, h);
    }

    /// <summary>
    /// A small view over part of the screen that paints every pixel of it (the top view in a corner):
    /// drawn every other frame into a texture of its own and laid on the screen every frame. Its
    /// picture moves little from one frame to the next, and a software rasteriser pays for every draw.
    /// </summary>
    private bool IsInset(Camera cam)
    {
        if (!HalfRateInsets || cam.ClearMode == CameraClearMode.DepthOnly) return false;
        var v = cam.Viewport;
        return v.Width * v.Height <= 0.25f && (v.Width < 1f || v.Height < 1f);
    }

    /// <summary>
    /// Draws the inset view into one of its two pictures when it is due (every other frame, or at
    /// once when new or resized). The picture shown is the newest one finished in an earlier frame:
    /// the software driver makes a draw that reads a picture still being drawn wait until it is
    /// done, and with it everything drawn before, the main view included.
    /// </summary>
    private void RenderInset(Camera cam, int w, int h, RenderWorld world, RenderSettings settings, Light? sun)
    {
        bool resized = w != _insetW || h != _insetH || _insetFbo[0] == 0;
        if (resized) InsetTarget(w, h);
        bool fresh = resized || !ReferenceEquals(cam, _insetCam);
        if (_insetFrame < _frame) _insetShown = _insetNewest;
        if (!fresh && _frame - _insetFrame < Math.Max(1, Quality.InsetEvery)) return;
        _insetCam = cam;
        _insetFrame = _frame;
        // a new view has no finished picture yet: it is shown as soon as drawn, this once
        _insetNewest = fresh ? 0 : 1 - _insetShown;
        if (fresh) _insetShown = 0;
        Rlgl.EnableFramebuffer(_insetFbo[_insetNewest]);
        RenderCamera(cam, world, settings, sun, w, h, 0, 0, full: true, onScreen: false);
        Rlgl.EnableFramebuffer(_target);
        InsetRenders++;
    }

    /// <summary>Lays the inset's picture on the screen, pixel for pixel, with a draw (a copy between framebuffers would wait for everything drawn before it).</summary>
    private void ShowInset((int x, int y, int w, int h) box)
    {
        Rlgl.Viewport(box.x, box.y, box.w, box.h);
        Rlgl.DisableScissorTest();
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.EnableShader(_copy.Id);
        int slot = 0;
        Rlgl.SetUniform(_copyTex, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_insetTex[_insetShown]);
        Rlgl.EnableVertexArray(_screenQuad.Vao);
        Rlgl.DrawVertexArray(0, 6);
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        DrawCalls++;
    }

    /// <summary>(Re)makes the inset's two framebuffers (colour texture, depth-and-stencil buffer) at <paramref name="w"/>×<paramref name="h"/>.</summary>
    private void InsetTarget(int w, int h)
    {
        FreeInset();
        for (int i = 0; i < 2; i++)
        {
            // laid pixel for pixel
            bool complete = Gl.ColorTarget(w, h, depth: true, filtered: false, out _insetFbo[i], out _insetTex[i]);
            if (!complete) throw new InvalidOperationException("the inset view's framebuffer is incomplete");
        }
        _insetW = w;
        _insetH = h;
    }

    private void FreeInset()
    {
        // unloading a framebuffer deletes its depth buffer too
        for (int i = 0; i < 2; i++)
        {
            if (_insetFbo[i] != 0) Rlgl.UnloadFramebuffer(_insetFbo[i]);
            if (_insetTex[i] != 0) Rlgl.UnloadTexture(_insetTex[i]);
            _insetFbo[i] = _insetTex[i] = 0;
        }
        _insetW = _insetH = 0;
        _insetCam = null;
    }

    private void RenderCamera(Camera cam, RenderWorld world, RenderSettings settings, Light? sun, int width, int height)
    {
        var (x, y, w, h) = PixelBox(cam, width, height);
        RenderCamera(cam, world, settings, sun, w, h, x, y, full: x <= 0 && y <= 0 && w >= width && h >= height);
    }

    private void RenderCamera(Camera cam, RenderWorld world, RenderSettings settings, Light? sun, int w, int h, int x, int y, bool full, bool onScreen = true)
    {
        Rlgl.Viewport(x, y, w, h);
        if (!full) { Rlgl.EnableScissorTest(); Rlgl.Scissor(x, y, w, h); }
        else Rlgl.DisableScissorTest();
        Rlgl.EnableDepthMask();
        // the stencil, which nothing uses, is cleared with the depth: see Gl.AttachDepthStencil
        if (cam.ClearMode == CameraClearMode.DepthOnly) Gl.Clear(Gl.DepthBufferBit | Gl.StencilBufferBit);
        else
        {
            // the sky is drawn down to a little under the horizon; under that, where no surface is, its colour there shows
            var bg = cam.ClearMode == CameraClearMode.Sky ? BelowHorizon(settings) : cam.Background;
            Rlgl.ClearColor(bg.R8, bg.G8, bg.B8, 255);
            Gl.Clear(Gl.ColorBufferBit | Gl.DepthBufferBit | Gl.StencilBufferBit);
        }
        if (onScreen) DrawCoverMask(x, y, w, h, full);

        var view = cam.ViewMatrix;
        var proj = cam.ProjectionMatrix(w / (float)h);
        var vp = view * proj;
        var camPos = cam.Transform.Position;
        var camFwd = cam.Transform.Forward;
        ExtractPlanes(vp);
        // a sphere of radius r at depth d covers about r * _detailScale / d pixels of the view's height
        _detailScale = Quality.DetailPixels > 0f ? h * 0.5f / MathF.Tan(cam.FieldOfView * MathUtil.Deg2Rad * 0.5f) / Quality.DetailPixels : 0f;

        // opaque, front to back
        _fogReach = CullBeyondFog && settings.Fog ? Math.Max(settings.FogEnd, settings.FogStart) : float.PositiveInfinity;
        int n = SortVisible(transparent: false, camPos, camFwd);
        Rlgl.DisableColorBlend();
        _lit.Begin(this, settings, sun, camPos, world);
        DrawList(n, vp, camPos, camFwd, ShadowDistance(settings));

        if (cam.ClearMode == CameraClearMode.Sky) DrawSky(settings, sun, vp, camPos, cam.Far);

        // transparent, back to front, over the opaque depth without writing it
        n = SortVisible(transparent: true, camPos, camFwd);
        if (n > 0)
        {
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            _lit.Begin(this, settings, sun, camPos, world);
            DrawList(n, vp, camPos, camFwd, ShadowDistance(settings));
            Rlgl.EnableDepthMask();
        }

        DrawParticles(world, cam, vp);
    }

    /// <summary>Puts the visible opaque or transparent items in the draw order, near to far (transparent: far to near); returns how many.</summary>
    private int SortVisible(bool transparent, Vector3 camPos, Vector3 camFwd)
    {
        float sign = transparent ? -1f : 1f;
        int n = 0;
        for (int i = 0; i < _itemCount; i++)
        {
            ref var it = ref _items[i];
            if (it.Material.Transparent != transparent || !InView(it.Center, it.Radius, camPos, camFwd, out float depth)) continue;
            _order[n] = i;
            _keys[n] = sign * depth;
            n++;
        }
        Array.Sort(_keys, _order, 0, n);
        return n;
    }

    private void DrawList(int n, in Matrix4x4 vp, Vector3 camPos, Vector3 camFwd, float shadowDistance)
    {
        // the shadow has faded out whole at the shadow distance: what lies wholly beyond it needs no lookups
        float reach = Math.Max(0f, shadowDistance);
        Material? current = null;
        uint vao = 0;
        int cull = -1;
        for (int k = 0; k < n; k++)
        {
            ref var it = ref _items[_order[k]];
            var mat = it.Material;
            uint tex = mat.Texture != null ? _gpu.Texture(mat.Texture) : 0;
            bool shadowed = it.ReceiveShadows && _shadowsOn && Vector3.Dot(it.Center - camPos, camFwd) - it.Radius < reach;
            if (_lit.Use(_lit.Features(mat, tex != 0, shadowed))) current = null;
            if (!ReferenceEquals(mat, current))
            {
                current = mat;
                _lit.SetMaterial(mat, tex);
                int wantCull = mat.DoubleSided ? 0 : 1;
                if (wantCull != cull)
                {
                    cull = wantCull;
                    if (cull == 1) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling();
                }
            }
            _lit.SetObject(it.Model, vp);
            if (it.Gpu.Vao != vao) { vao = it.Gpu.Vao; Rlgl.EnableVertexArray(vao); }
            if (it.Parts != null) DrawParts(it.Gpu, it.Parts, camPos, camFwd);
            else
            {
                it.Gpu.Draw();
                DrawCalls++;
                Triangles += it.Gpu.TriangleCount;
            }
            if (KickEvery > 0 && k % KickEvery == KickEvery - 1) Gl.Flush();
        }
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws the parts of a merged batch this view can see, in as few draws as their runs allow.</summary>
    private void DrawParts(GpuResources.GpuMesh gpu, StaticBatches.Part[] parts, Vector3 camPos, Vector3 camFwd)
    {
        const int JoinBelow = 600; // indices
        if (_seen.Length < parts.Length)
        {
            _seen = new bool[Math.Max(parts.Length, _seen.Length * 2)];
            _runs = new (int, int)[_seen.Length];
        }
        for (int i = 0; i < parts.Length; i++)
        {
            ref readonly var p = ref parts[i];
            _seen[i] = InView(p.Center, p.Radius, camPos, camFwd, out _);
        }
        int n = StaticBatches.Runs(parts, _seen.AsSpan(0, parts.Length), JoinBelow, _runs);
        for (int i = 0; i < n; i++) DrawRange(gpu, _runs[i].First, _runs[i].Count);
    }

    private void DrawRange(GpuResources.GpuMesh gpu, int first, int count)
    {
        Gl.DrawElements(Gl.Triangles, count, Gl.UnsignedInt, (void*)((nint)first * sizeof(uint)));
        DrawCalls++;
        Triangles += count / 3;
    }

    /// <summary>
    /// Turns the covered rectangles into triangles in the screen's clip space, each shrunk to the
    /// whole pixels inside it, and after them the inset's box (framebuffer pixels from the bottom
    /// left) when there is one.
    /// </summary>
    private void CoverMask(ReadOnlySpan<(float X0, float Y0, float X1, float Y1)> covered, bool withInset, (int x, int y, int w, int h) inset, int width, int height)
    {
        _maskCount = 0;
        int need = (covered.Length + 1) * 6;
        if (need > _maskVerts.Length) _maskVerts = new GpuVertex[need];
        foreach (var (fx0, fy0, fx1, fy1) in covered)
        {
            // a pixel is left unshaded only when the rectangle holds its whole square, a pixel in from its edge
            MaskQuad(MathF.Ceiling(fx0) + 1f, MathF.Ceiling(fy0) + 1f, MathF.Floor(fx1) - 1f, MathF.Floor(fy1) - 1f, width, height);
        }
        _maskUiCount = _maskCount;
        if (withInset)
        {
            float top = height - inset.y - inset.h;
            MaskQuad(inset.x, top, inset.x + inset.w, top + inset.h, width, height);
        }
        if (_maskCount == 0) return;
        fixed (GpuVertex* pv = _maskVerts)
            Gl.Refill(_maskBuffer.Vbo, pv, _maskCount * GpuVertex.Size);
    }

    private void MaskQuad(float x0, float y0, float x1, float y1, int width, int height)
    {
        x0 = MathF.Max(x0, 0f); y0 = MathF.Max(y0, 0f); x1 = MathF.Min(x1, width); y1 = MathF.Min(y1, height);
        if (x1 <= x0 || y1 <= y0) return;
        float sx = 2f / width, sy = 2f / height;
        float l = x0 * sx - 1f, r = x1 * sx - 1f, t = 1f - y0 * sy, b = 1f - y1 * sy;
        _maskVerts[_maskCount++].Position = new Vector3(l, b, -1f);
        _maskVerts[_maskCount++].Position = new Vector3(r, b, -1f);
        _maskVerts[_maskCount++].Position = new Vector3(r, t, -1f);
        _maskVerts[_maskCount++].Position = new Vector3(l, b, -1f);
        _maskVerts[_maskCount++].Position = new Vector3(r, t, -1f);
        _maskVerts[_maskCount++].Position = new Vector3(l, t, -1f);
    }

    /// <summary>Writes the nearest depth over the covered rectangles, no colour, so the view's surfaces there fail the depth test before they are shaded.</summary>
    private void DrawCoverMask(int x, int y, int w, int h, bool full)
    {
        if (_maskCount == 0) return;
        // the rectangles are in the screen's clip space: drawn over the whole screen, clipped to the view
        if (!full) Rlgl.Viewport(0, 0, _screenW, _screenH);
        Rlgl.EnableShader(_depth.Id);
        Rlgl.SetUniformMatrix(_depthMvp, Matrix4x4.Identity);
        Rlgl.ColorMask(false, false, false, false);
        Gl.DepthFunc(Gl.Always);
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableVertexArray(_maskBuffer.Vao);
        Rlgl.DrawVertexArray(0, _maskCount);
        Rlgl.EnableBackfaceCulling();
        Gl.DepthFunc(Gl.Lequal);
        Rlgl.ColorMask(true, true, true, true);
        if (!full) Rlgl.Viewport(x, y, w, h);
        DrawCalls++;
    }

    /// <summary>How far under the horizon the sky is drawn, as the downward slope of the view ray; lower, the clear colour stands in.</summary>
    private const float SkyBelowHorizon = 0.1f;

    /// <summary>The sky's colour as far under the horizon as it is drawn: what a camera that shows the sky clears to.</summary>
    private static Color BelowHorizon(RenderSettings s)
    {
        float g = MathF.Pow(SkyBelowHorizon, 0.4f);
        var a = s.SkyHorizon;
        var b = s.SkyBottom;
        return new Color(a.R + (b.R - a.R) * g, a.G + (b.G - a.G) * g, a.B + (b.B - a.B) * g);
    }

    private void DrawSky(RenderSettings s, Light? sun, in Matrix4x4 vp, Vector3 camPos, float far)
    {
        Matrix4x4.Invert(vp, out var inv);
        int n = SkyRegion.Clip(inv, camPos, far, SkyBelowHorizon, _clipA);
        if (n < 3) return;
        Rlgl.EnableShader(_sky.Id);
        Rlgl.SetUniformMatrix(_skyInv, Matrix4x4.Transpose(inv));
        LitProgram.Set(_skyCam, camPos);
        LitProgram.Set(_skyTop, s.SkyTop);
        LitProgram.Set(_skyHorizon, s.SkyHorizon);
        LitProgram.Set(_skyBottom, s.SkyBottom);
        LitProgram.Set(_skySunDir, sun != null ? SunDirection(sun) : -Vector3.UnitY);
        LitProgram.Set(_skySunColor, sun != null ? sun.Color * sun.Intensity : Color.Black);
        int count = 0;
        for (int i = 1; i + 1 < n; i++)
        {
            _skyVerts[count++].Position = new Vector3(_clipA[0], 0f);
            _skyVerts[count++].Position = new Vector3(_clipA[i], 0f);
            _skyVerts[count++].Position = new Vector3(_clipA[i + 1], 0f);
        }
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableVertexArray(_skyPolygon.Vao);
        fixed (GpuVertex* pv = _skyVerts)
            Gl.Refill(_skyPolygon.Vbo, pv, count * GpuVertex.Size);
        Rlgl.DrawVertexArray(0, count);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    private void DrawParticles(RenderWorld world, Camera cam, in Matrix4x4 vp)
    {
        var effects = world.ParticleEffects;
        if (effects.Count == 0) return;
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        bool begun = false;
        for (int e = 0; e < effects.Count; e++)
        {
            var fx = effects[e];
            var ps = fx.Particles;
            if (ps.Length == 0) continue;
            int count = Math.Min(ps.Length, ParticleCapacity);
            for (int i = 0; i < count; i++)
            {
                ref readonly var p = ref ps[i];
                var pos = fx.WorldPosition(p);
                float hs = p.Size * 0.5f;
                var r = right * hs;
                var u = up * hs;
                uint col = EngineTexture.Pack(p.Color);
                int v = i * 6;
                _particleVerts[v + 0] = new GpuVertex { Position = pos - r - u, UV = new Vector2(0, 1), Color = col };
                _particleVerts[v + 1] = new GpuVertex { Position = pos + r - u, UV = new Vector2(1, 1), Color = col };
                _particleVerts[v + 2] = new GpuVertex { Position = pos + r + u, UV = new Vector2(1, 0), Color = col };
                _particleVerts[v + 3] = _particleVerts[v + 0];
                _particleVerts[v + 4] = _particleVerts[v + 2];
                _particleVerts[v + 5] = new GpuVertex { Position = pos - r + u, UV = new Vector2(0, 0), Color = col };
            }
            if (!begun)
            {
                begun = true;
                Rlgl.EnableShader(_particle.Id);
                Rlgl.SetUniformMatrix(_particleMvp, Matrix4x4.Transpose(vp));
                int slot = 0;
                Rlgl.SetUniform(_particleTex, &slot, (int)ShaderUniformDataType.Int, 1);
                Rlgl.EnableColorBlend();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                Rlgl.EnableVertexArray(_particleBuffer.Vao);
            }
            Rlgl.SetBlendMode(fx.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(_gpu.Texture(fx.Texture ?? _dot));
            fixed (GpuVertex* pv = _particleVerts)
                Gl.Refill(_particleBuffer.Vbo, pv, count * 6 * GpuVertex.Size);
            Rlgl.DrawVertexArray(0, count * 6);
            DrawCalls++;
        }
        if (begun)
        {
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }
    }

    // ------------------------------------------------------------------ culling

    private void ExtractPlanes(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = Norm(c4 + c1);
        _planes[1] = Norm(c4 - c1);
        _planes[2] = Norm(c4 + c2);
        _planes[3] = Norm(c4 - c2);
        _planes[4] = Norm(c4 + c3);
        _planes[5] = Norm(c4 - c3);
        static Vector4 Norm(Vector4 p) => p / new Vector3(p.X, p.Y, p.Z).Length();
    }

    private float _fogReach = float.PositiveInfinity;

    private float _detailScale;

    /// <summary>
    /// A sphere inside the view's frustum, not wholly beyond the fog's end and, at a quality that
    /// leaves out far detail, not smaller on the screen than its pixels; <paramref name="depth"/> is
    /// its centre's depth before the camera.
    /// </summary>
    private bool InView(Vector3 c, float r, Vector3 camPos, Vector3 camFwd, out float depth)
    {
        depth = Vector3.Dot(c - camPos, camFwd);
        if (_detailScale > 0f && depth > r && r * _detailScale < depth) return false;
        return depth - r <= _fogReach && Visible(c, r);
    }

    /// <summary>How far from the camera shadows reach at the quality drawn.</summary>
    private float ShadowDistance(RenderSettings s) => s.ShadowDistance * Quality.ShadowDistanceScale;

    private bool Visible(Vector3 c, float r)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -r) return false;
        }
        return true;
    }

    private static EngineTexture MakeDot()
    {
        var t = new EngineTexture(32, 32, "particle dot") { Repeat = false };
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                float dx = (x + 0.5f) / 16f - 1f, dy = (y + 0.5f) / 16f - 1f;
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                t.SetPixel(x, y, new Color(1, 1, 1, a * a * (3f - 2f * a)));
            }
        return t;
    }

    public void Dispose()
    {
        _gpu.Dispose();
        _static.Dispose();
        GpuResources.Free(_skyPolygon);
        GpuResources.Free(_particleBuffer);
        GpuResources.Free(_screenQuad);
        GpuResources.Free(_maskBuffer);
        _lit.Dispose();
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_sky);
        Raylib.UnloadShader(_particle);
        Raylib.UnloadShader(_copy);
        FreeShadowTargets();
        FreeInset();
        FreeScaled();
    }
}
