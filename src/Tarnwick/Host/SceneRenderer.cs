/*
 * Render drives a frame: it sorts the cameras, has Gather flatten batches and renderers into one
 * item list, draws the shadow map once for the camera with the largest viewport, then runs
 * RenderCamera for each camera. The item list, its sort buffers, the six culling planes and the
 * light matrix are shared fields, so their order of use matters: each view extracts its own planes
 * before testing visibility. LitProgram caches shader variants, and its Begin must run before a
 * draw list because it fixes the lights and marks uniforms stale. GL state is passed from step to
 * step and put back at the end of the frame.
 */
using System.Numerics;
using Raylib_cs;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Camera = Tarnwick.Engine.Rendering.Camera;
using Color = Tarnwick.Engine.Color;
using EngineTexture = Tarnwick.Engine.Rendering.Texture;
using Material = Tarnwick.Engine.Rendering.Material;

namespace Tarnwick.Host;

/// <summary>Draws a runtime's render world: sun shadow map, lit and unlit surfaces, sky, transparency, particles.</summary>
/// <remarks>
/// Written for a software rasteriser, where every pixel runs all of its program's code: one small
/// lit program per feature set (texture, shadow, highlight, point lights), uniforms instead of state
/// changes, opaque surfaces front to back so hidden pixels are rejected early, the sky after them,
/// the still casters' shadow map redrawn only when the sun, its grid-stepped area or one of them
/// changed (the moving casters drawn over a copy of it each frame), and no allocation in a frame
/// once its lists have grown.
/// </remarks>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// Limits one effect's draw, not the whole frame: the buffers are refilled for each effect.
    /// Each particle takes six vertices, so they hold 24576, and particles of an effect past the
    /// first 4096 are not drawn.
    /// </summary>
    private const int ParticleCapacity = 4096;

    private readonly GpuResources _gpu = new();
    private readonly StaticBatches _static = new();
    private readonly LitProgram _lit;
    private readonly Shader _depth, _sky, _particle;
    private readonly int _depthMvp, _skyInv, _skyCam, _skyTop, _skyHorizon, _skyBottom, _skySunDir, _skySunColor, _particleMvp, _particleTex;
    /// <summary>
    /// Lit surfaces sample only _shadowTex. With caching on, the still casters are drawn into
    /// _staticFbo and copied from there; with it off, everything goes straight into _shadowFbo.
    /// </summary>
    private readonly uint _shadowFbo, _shadowTex, _staticFbo, _staticTex;
    private readonly GpuResources.GpuMesh _skyTriangle;
    private readonly GpuResources.GpuMesh _particleBuffer;
    private readonly GpuVertex[] _particleVerts = new GpuVertex[ParticleCapacity * 6];
    private readonly EngineTexture _dot;

    private Item[] _items = new Item[256];
    private int _itemCount;
    /// <summary>
    /// Holds indices into _items, sorted by the matching entry of _keys. Gather enlarges all three
    /// arrays together, so every item has a slot in each.
    /// </summary>
    private int[] _order = new int[256];
    private float[] _keys = new float[256];
    private Camera[] _cameras = new Camera[4];
    /// <summary>
    /// Belongs to whichever view last called ExtractPlanes: first the light's box, then each camera
    /// in turn. A Visible call made before the right extraction culls against another view.
    /// </summary>
    private readonly Vector4[] _planes = new Vector4[6];
    private Matrix4x4 _lightVP;
    private bool _shadowsOn;
    /// <summary>
    /// _casters collects this frame's candidates while _drawnCasters describes what the map holds.
    /// The two arrays are swapped after a redraw instead of copied, which spares an allocation.
    /// </summary>
    private Caster[] _casters = new Caster[64];
    private Caster[] _drawnCasters = new Caster[64];
    private int _drawnCasterCount;
    private Matrix4x4 _drawnLightVP;
    /// <summary>
    /// _shadowValid stays false until the first map is drawn. _drawnCached remembers which mode
    /// drew it, so switching CacheStaticShadows forces a redraw even if nothing moved.
    /// </summary>
    private bool _shadowValid, _drawnCached;
    // casters that moved once are drawn over a copy of the still ones every frame; sized for a
    // town's traffic, whose cars come into the shadowed area one by one as the player drives
    private Caster[] _moving = new Caster[128];
    private Caster[] _drawnMoving = new Caster[128];
    private int _drawnMovingCount;
    /// <summary>
    /// The model matrix each renderer had when it last passed the caster test. A renderer seen for
    /// the first time has no entry and so counts as still.
    /// </summary>
    private readonly Dictionary<MeshRenderer, Matrix4x4> _lastModel = new(1024, ReferenceEqualityComparer.Instance);
    /// <summary>
    /// A renderer that has changed its matrix once stays here even if it stops again, until both
    /// collections are cleared. Otherwise a stop-and-go object would force the still map to be
    /// redrawn at each change.
    /// </summary>
    private readonly HashSet<MeshRenderer> _movers = new(256, ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The texels of the sampled map that differ from the still map, with x1 and y1 exclusive. It
    /// is empty when x1 &lt;= x0, and covers the whole map after the still casters are redrawn.
    /// </summary>
    private (int x0, int y0, int x1, int y1) _dirty;

    private struct Item
    {
        /// <summary>
        /// Null for a static batch, which the shadow pass therefore files with the still casters
        /// without tracking its matrix.
        /// </summary>
        public MeshRenderer? Source;
        public bool CastShadows;
        public bool ReceiveShadows;
        public GpuResources.GpuMesh Gpu;
        public Material Material;
        public Matrix4x4 Model;
        /// <summary>
        /// World-space bounding sphere, used for culling in the light's view and in every camera,
        /// for the depth sort and for the moving casters' dirty rectangle.
        /// </summary>
        public Vector3 Center;
        public float Radius;
    }

    public SceneRenderer(int shadowMapSize = 2048)
    {
        // Must come before any other Gl call here, and the whole constructor needs a current GL
        // context because it compiles shaders and creates buffers.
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

        (_shadowFbo, _shadowTex) = DepthTarget(shadowMapSize, sampled: true);
        (_staticFbo, _staticTex) = DepthTarget(shadowMapSize, sampled: false);

        // One triangle that covers the whole screen: its long edge runs from (3,-1) to (-1,3) and
        // passes exactly through the corner (1,1). The corners are listed counter-clockwise, so it
        // survives back-face culling.
        Span<GpuVertex> tri = stackalloc GpuVertex[3];
        tri[0].Position = new Vector3(-1, -1, 0);
        tri[1].Position = new Vector3(3, -1, 0);
        tri[2].Position = new Vector3(-1, 3, 0);
        _skyTriangle = GpuResources.CreateStatic(tri);
        _particleBuffer = GpuResources.CreateDynamic(ParticleCapacity * 6);
        _dot = MakeDot();
    }

    /// <summary>A depth texture of <paramref name="size"/>² in a framebuffer of its own; the sampled one is compared and filtered by the sampler and reads as lit outside.</summary>
    private static (uint fbo, uint tex) DepthTarget(int size, bool sampled)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint tex = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableTexture(tex);
        if (sampled)
        {
            // With comparison on, a lookup returns the result of testing a reference depth against
            // the stored one, and linear filtering then blends those results instead of raw
            // depths.
            Gl.TexParameter(Gl.Texture2D, Gl.TextureCompareMode, (int)Gl.CompareRefToTexture);
            Gl.TexParameter(Gl.Texture2D, Gl.TextureCompareFunc, (int)Gl.Lequal);
            Gl.TexParameter(Gl.Texture2D, Gl.TextureMinFilter, (int)Gl.Linear);
            Gl.TexParameter(Gl.Texture2D, Gl.TextureMagFilter, (int)Gl.Linear);
            Gl.TexParameter(Gl.Texture2D, Gl.TextureWrapS, (int)Gl.ClampToBorder);
            Gl.TexParameter(Gl.Texture2D, Gl.TextureWrapT, (int)Gl.ClampToBorder);
            // A border depth of 1 makes the less-or-equal test pass for any reference depth up to
            // 1, so positions beyond the map's edge come out unshadowed.
            float* border = stackalloc float[] { 1f, 1f, 1f, 1f };
            Gl.TexParameter(Gl.Texture2D, Gl.TextureBorderColor, border);
        }
        Rlgl.DisableTexture();
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.EnableFramebuffer(fbo);
        // There is no colour attachment, so colour drawing and reading are turned off. This is
        // state of the bound framebuffer, which is why it is set while fbo is enabled.
        Gl.DrawBuffer(Gl.None);
        Gl.ReadBuffer(Gl.None);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete) throw new InvalidOperationException("the shadow map framebuffer is incomplete");
        return (fbo, tex);
    }

    public int ShadowMapSize { get; }

    /// <summary>
    /// True (the default): casters that never moved are drawn into a map of a coarse-grid area kept
    /// until the area steps or one of them changes, and each frame only the moving casters are drawn
    /// over a copy of it. False: one map, redrawn whole whenever anything in it moved.
    /// </summary>
    public bool CacheStaticShadows { get; set; } = true;

    /// <summary>How many frames drew the moving casters over the copied still map.</summary>
    public long DynamicShadowPasses { get; private set; }

    /// <summary>How many frames redrew the whole shadow map, or its still casters when they are cached (kept while the sun, the shadowed area and those casters stand still).</summary>
    public long ShadowRenders { get; private set; }

    /// <summary>
    /// Reset by each Render and summed over the shadow passes and all cameras, so an item seen by
    /// two cameras counts twice.
    /// </summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Counts casters and surface items from their vertex counts. The sky and the particles add to
    /// DrawCalls but not to this.
    /// </summary>
    public int Triangles { get; private set; }

    private static Shader Load(string vs, string fs, string what)
    {
        // raylib hands back its default shader when a program fails to build, so checking for id 0
        // alone would let a broken shader through and draw with the wrong program.
        var s = Raylib.LoadShaderFromMemory(vs, fs);
        if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException($"the {what} shader did not compile");
        return s;
    }

    /// <summary>Draws every enabled camera of <paramref name="runtime"/> into the current framebuffer of <paramref name="width"/>×<paramref name="height"/>.</summary>
    public void Render(Runtime runtime, int width, int height)
    {
        DrawCalls = 0;
        Triangles = 0;
        _gpu.BeginFrame();
        var world = runtime.Rendering;
        var settings = world.Settings;
        int camCount = SortCameras(world);
        // Without a camera the target is only cleared to black. Nothing is gathered, and the
        // cached shadow map stays as it was for a later frame.
        if (camCount == 0)
        {
            Rlgl.ClearColor(0, 0, 0, 255);
            Gl.Clear(Gl.ColorBufferBit | Gl.DepthBufferBit);
            return;
        }
        Gather(world);
        // Flushes whatever raylib has queued for 2D drawing before the state changes below; left
        // in the queue, it would be drawn later under this renderer's depth and blend settings.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Gl.DepthFunc(Gl.Lequal);
        Rlgl.EnableDepthMask();

        var sun = world.Sun;
        var main = MainCamera(camCount, width, height);
        // Also read by DrawList, which asks for the shadowed feature only when this is set. When
        // it is false the old map and light matrix remain in place but no surface samples them.
        _shadowsOn = sun != null && sun.Shadows && settings.ShadowStrength > 0f;
        if (_shadowsOn) RenderShadowMap(main, sun!, settings, width, height);

        for (int c = 0; c < camCount; c++) RenderCamera(_cameras[c], world, settings, sun, width, height);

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
        // Drops the references to meshes, materials and renderers, so that the reused array does
        // not keep removed ones alive until the next frame.
        for (int i = 0; i < _itemCount; i++) _items[i] = default;
    }

    /// <summary>
    /// Insertion sort by ascending Depth, so higher depths are drawn later and over the others.
    /// Only a strictly greater depth is shifted, so equal ones keep the world's order: A(1), B(0),
    /// C(1) becomes B, A, C.
    /// </summary>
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

    /// <summary>
    /// Picks the camera the shadowed area is fitted to. On equal areas the later one in draw order
    /// wins because of &gt;=, and a viewport of zero area can still be chosen since the search
    /// starts at -1.
    /// </summary>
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
        // The old contents need no copying because every entry up to count is written again below.
        // Growing at least to double keeps reallocation rare as the scene fills up.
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
            // A batch is drawn with no transform of its own, so its vertices, like Center and
            // Radius, have to be in world space already.
            it.Model = Matrix4x4.Identity;
            it.Center = b.Center;
            it.Radius = b.Radius;
        }
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mesh = r.Mesh;
            var mat = r.SharedMaterial;
            // Static renderers are skipped because the batches added above stand for them; adding
            // them here too would draw them twice. Those without a mesh, a material or indices
            // have nothing to draw.
            if (mesh == null || mat == null || mesh.Indices.Length == 0 || r.Static) continue;
            ref var it = ref _items[count++];
            it.Source = r;
            it.CastShadows = r.CastShadows;
            it.ReceiveShadows = r.ReceiveShadows;
            it.Material = mat;
            it.Gpu = _gpu.Mesh(mesh);
            it.Model = r.Transform.LocalToWorld;
            var b = mesh.Bounds;
            it.Center = Vector3.Transform(b.Center, it.Model);
            var s = r.Transform.LossyScale;
            // The sphere must still enclose the mesh under uneven or mirrored scale, so the
            // largest absolute axis is used. Extents (1,2,2) have length 3, and a scale of
            // (1,-2,1) gives a radius of 6.
            float maxScale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            it.Radius = b.Extents.Length() * maxScale;
        }
        _itemCount = count;
    }

    // ------------------------------------------------------------------ shadows

    private void RenderShadowMap(Camera cam, Light sun, RenderSettings settings, int width, int height)
    {
        var dir = SunDirection(sun);
        var rect = cam.PixelRect(new Vector2(width, height));
        float aspect = rect.Width / Math.Max(1f, rect.Height);
        // The shadowed slice of the view ends at the shadow distance or at the far plane,
        // whichever comes first, so no map area is spent beyond what the camera can show.
        float dist = Math.Min(cam.Far, settings.ShadowDistance);
        float tanY = MathF.Tan(cam.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        float tanX = tanY * aspect;
        // a sphere around the slice of the view that gets shadows keeps the map steady as the camera turns
        float near = cam.Near;
        float spread = tanX * tanX + tanY * tanY;
        // Solves for the point on the view axis equally far from the near and far corners, which
        // gives the smallest sphere through both. Near 1, dist 59 and spread 0.5 give zc = 45 and
        // a radius of about 44. The 0.001 floor avoids dividing by zero when the slice has no
        // depth.
        float zc = (dist * dist - near * near + spread * (dist * dist - near * near)) / (2f * Math.Max(0.001f, dist - near));
        // A wide view can put that point beyond the far end. Held at dist, the centre lies in the
        // far plane and the sphere's radius is just the half-diagonal of that plane.
        zc = Math.Min(zc, dist);
        var centreLocal = new Vector3(0, 0, -zc);
        var farCorner = new Vector3(tanX * dist, tanY * dist, -dist);
        float radius = Vector3.Distance(centreLocal, farCorner);
        var centre = Vector3.Transform(centreLocal, cam.Transform.Rotation) + cam.Transform.Position;

        // A look-at matrix breaks down when its up vector is parallel to the view direction, so a
        // sun that is nearly vertical uses Z instead.
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // Looks from the origin, so this is a pure rotation that depends on the sun alone.
        // Snapping in this frame gives grid lines that stay put in the world while the camera
        // moves.
        var lightRot = Matrix4x4.CreateLookAt(Vector3.Zero, dir, up);
        var c = Vector3.Transform(centre, lightRot);
        float half;
        if (CacheStaticShadows)
        {
            // the area steps by a quarter of its width on a fixed grid in the light's view (depth
            // too), so the still casters' map lasts while the view moves within a step; a third
            // wider than the view's sphere, which then stays inside it wherever it sits in the step
            half = MathF.Ceiling(radius * (4f / 3f) * 4f) * 0.25f;
            // Rounding moves the centre by at most half a step, a quarter of half, on each axis,
            // leaving 0.75 * half, which is at least the radius. A radius of 44 gives half = 58.75
            // and a step of 29.375; the centre shifts by up to 14.69, and 58.75 - 14.69 still
            // exceeds 44.
            float step = half * 0.5f;
            c.X = MathF.Round(c.X / step) * step;
            c.Y = MathF.Round(c.Y / step) * step;
            c.Z = MathF.Round(c.Z / step) * step;
        }
        else
        {
            // snap the centre to whole shadow texels in the light's view so edges do not crawl
            half = radius;
            // World size of one texel. The sphere's radius does not depend on where the camera
            // looks, so this size and its grid hold still as the view turns; depth is left
            // unsnapped since it does not move edges across texels.
            float t = 2f * half / ShadowMapSize;
            c.X = MathF.Floor(c.X / t) * t;
            c.Y = MathF.Floor(c.Y / t) * t;
        }
        float texel = 2f * half / ShadowMapSize;
        Matrix4x4.Invert(lightRot, out var invRot);
        centre = Vector3.Transform(c, invRot);

        const float behind = 80f; // casters between the sun and the shadowed area
        // The far plane is measured from this eye: half + behind to the centre plus half to the
        // far side, hence 2 * half + behind. With half = 58.75 the eye sits 138.75 back and the
        // range is 197.5.
        var eye = centre - dir * (half + behind);
        var view = Matrix4x4.CreateLookAt(eye, centre, up);
        var proj = Camera.Orthographic(-half, half, -half, half, 0.05f, 2f * half + behind);
        _lightVP = view * proj;
        ShadowTexelWorld = texel;
        ShadowDepthRange = 2f * half + behind;

        // Replaces the planes with the light's box, so the Visible test below keeps casters
        // outside the camera's view whose shadows may fall into it.
        ExtractPlanes(_lightVP);
        int count = 0, moving = 0;
        bool cache = CacheStaticShadows;
        // Entries are not removed one by one when a renderer leaves, so the table is emptied once
        // it far outgrows the scene: with 1000 items, past 2256 entries. This also releases the
        // renderers it refers to.
        if (_lastModel.Count > 2 * _itemCount + 256)
        {
            // renderers have left: forget them (the moving ones are found again within two frames)
            _lastModel.Clear();
            _movers.Clear();
        }
        for (int i = 0; i < _itemCount; i++)
        {
            ref var it = ref _items[i];
            if (!it.CastShadows || it.Material.Transparent || !Visible(it.Center, it.Radius)) continue;
            // Version and VertexCount are copied by value because the GpuMesh object is shared. If
            // the mesh is uploaded again in place, the reference stays equal and only these reveal
            // the change.
            var caster = new Caster(it.Source, it.Gpu, it.Gpu.Version, it.Gpu.VertexCount, it.Model, it.Center, it.Radius);
            if (cache && it.Source is { } src)
            {
                // On its first move a renderer leaves the still list, which changes that list and
                // redraws the still map once. From then on it is in _moving, and further moves
                // leave the still map alone.
                if (_lastModel.TryGetValue(src, out var last) && last != it.Model) _movers.Add(src);
                _lastModel[src] = it.Model;
                if (_movers.Contains(src))
                {
                    if (moving == _moving.Length) Array.Resize(ref _moving, moving * 2);
                    _moving[moving++] = caster;
                    continue;
                }
            }
            if (count == _casters.Length) Array.Resize(ref _casters, count * 2);
            _casters[count++] = caster;
        }
        // With caching off nothing is drawn from the moving list, so it is emptied to release its
        // meshes. Turning caching back on fails the _drawnCached test and rebuilds both maps.
        if (!cache && _drawnMovingCount > 0)
        {
            Array.Clear(_drawnMoving, 0, _drawnMovingCount);
            _drawnMovingCount = 0;
        }
        // a still sun over still casters in the same area leaves the map as it was
        bool keep = _shadowValid && _drawnCached == cache && _lightVP == _drawnLightVP && Same(_casters, count, _drawnCasters, _drawnCasterCount);
        // The swap leaves the new list in _drawnCasters and makes count the length of the old one.
        // If the map is kept there is no swap and count still belongs to the new list, so either
        // way the clear below empties the list that is not needed.
        if (!keep)
        {
            (_casters, _drawnCasters) = (_drawnCasters, _casters);
            (count, _drawnCasterCount) = (_drawnCasterCount, count);
            _drawnLightVP = _lightVP;
            _drawnCached = cache;
            _shadowValid = true;
        }
        Array.Clear(_casters, 0, count); // the list not drawn from holds no meshes alive
        Rlgl.DisableScissorTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        // Both sides of every caster are written, so open or single-sided meshes block the sun
        // whichever way they face.
        Rlgl.DisableBackfaceCulling();
        if (!keep)
        {
            ShadowRenders++;
            DrawCasters(cache ? _staticFbo : _shadowFbo, _drawnCasters, _drawnCasterCount, clear: true);
            // A new still map makes the whole sampled map out of date, so the copy below must
            // cover all of it and not just last frame's moving casters.
            _dirty = (0, 0, ShadowMapSize, ShadowMapSize);
        }
        if (!cache) return;

        // the moving casters over a copy of the still map: only where they were drawn last frame is copied back
        bool movingKept = keep && _dirty.x1 <= _dirty.x0 && moving == 0
            || keep && Same(_moving, moving, _drawnMoving, _drawnMovingCount);
        (_moving, _drawnMoving) = (_drawnMoving, _moving);
        (moving, _drawnMovingCount) = (_drawnMovingCount, moving);
        // After the swap this array holds the previous frame's moving casters and moving is their
        // count, so all of its old references are dropped.
        Array.Clear(_moving, 0, moving);
        // The sampled map already shows these casters at these places, so neither the copy nor the
        // redraw is needed, and _dirty keeps describing them.
        if (movingKept) return;
        var d = _dirty;
        if (d.x1 > d.x0 && d.y1 > d.y0)
        {
            Gl.BindFramebuffer(Gl.ReadFramebuffer, _staticFbo);
            Gl.BindFramebuffer(Gl.DrawFramebuffer, _shadowFbo);
            // Erases last frame's moving casters by restoring the still depths under them. GL
            // accepts only nearest filtering for a depth blit and requires matching depth formats,
            // which holds because DepthTarget makes both textures.
            Gl.BlitFramebuffer(d.x0, d.y0, d.x1, d.y1, d.x0, d.y0, d.x1, d.y1, Gl.DepthBufferBit, Gl.Nearest);
            Gl.BindFramebuffer(Gl.ReadFramebuffer, 0);
            Gl.BindFramebuffer(Gl.DrawFramebuffer, 0);
        }
        // Inside out on purpose: the Min and Max below then grow it from nothing, and if no caster
        // moves it already reads as empty.
        _dirty = (ShadowMapSize, ShadowMapSize, 0, 0);
        if (_drawnMovingCount == 0) return;
        DynamicShadowPasses++;
        // The depth copied from the still map must survive, so there is no clear; the depth test
        // keeps the nearer of the still and the moving surface in each texel.
        DrawCasters(_shadowFbo, _drawnMoving, _drawnMovingCount, clear: false);
        float scale = ShadowMapSize * 0.5f;
        for (int i = 0; i < _drawnMovingCount; i++)
        {
            ref var m = ref _drawnMoving[i];
            var p = Vector4.Transform(new Vector4(m.Center, 1f), _lightVP);
            // Radius in texels, with two spare to cover rounding at the edges. In a 2048 map with
            // texels of 0.0574, a caster of radius 1.5 at the centre gives r = 28.1 and marks 995
            // to 1053 on each axis.
            float r = m.Radius / texel + 2f;
            // The light's projection is orthographic, so w is 1 and no divide is needed; -1..1
            // maps to 0..ShadowMapSize.
            float px = (p.X + 1f) * scale, py = (p.Y + 1f) * scale;
            // Clamping to the map keeps the later blit inside both framebuffers when a caster
            // hangs over the edge.
            _dirty.x0 = Math.Min(_dirty.x0, Math.Max(0, (int)MathF.Floor(px - r)));
            _dirty.y0 = Math.Min(_dirty.y0, Math.Max(0, (int)MathF.Floor(py - r)));
            _dirty.x1 = Math.Max(_dirty.x1, Math.Min(ShadowMapSize, (int)MathF.Ceiling(px + r)));
            _dirty.y1 = Math.Max(_dirty.y1, Math.Min(ShadowMapSize, (int)MathF.Ceiling(py + r)));
        }
    }

    /// <summary>
    /// Draws depth only, with the current _lightVP, and leaves the default framebuffer bound. The
    /// caller sets the depth mask and culling beforehand and says whether to keep what the target
    /// holds.
    /// </summary>
    private void DrawCasters(uint fbo, Caster[] casters, int count, bool clear)
    {
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.Viewport(0, 0, ShadowMapSize, ShadowMapSize);
        if (clear) Gl.Clear(Gl.DepthBufferBit);
        Rlgl.EnableShader(_depth.Id);
        uint vao = 0;
        for (int i = 0; i < count; i++)
        {
            ref var dc = ref casters[i];
            // System.Numerics multiplies row vectors, so the model comes first and the light's
            // matrix last; the product is transposed into the layout rlgl expects. The other
            // matrix uploads follow the same rule.
            Rlgl.SetUniformMatrix(_depthMvp, Matrix4x4.Transpose(dc.Model * _lightVP));
            if (dc.Gpu.Vao != vao) { vao = dc.Gpu.Vao; Rlgl.EnableVertexArray(vao); }
            Rlgl.DrawVertexArray(0, dc.Gpu.VertexCount);
            DrawCalls++;
            Triangles += dc.Gpu.VertexCount / 3;
        }
        Rlgl.DisableFramebuffer();
    }

    /// <summary>
    /// A snapshot of what was drawn, comparable across frames. Center and Radius serve only the
    /// dirty rectangle and are left out of the comparison in Same.
    /// </summary>
    private readonly record struct Caster(MeshRenderer? Source, GpuResources.GpuMesh Gpu, int Version, int VertexCount, Matrix4x4 Model, Vector3 Center, float Radius);

    /// <summary>
    /// Compares entry by entry in order, with exact matrix equality. The same casters in another
    /// order count as different, which costs a redraw but cannot leave a stale map.
    /// </summary>
    private static bool Same(Caster[] a, int an, Caster[] b, int bn)
    {
        bool same = an == bn;
        for (int i = 0; same && i < an; i++)
        {
            ref var x = ref a[i];
            ref var y = ref b[i];
            same = ReferenceEquals(x.Source, y.Source) && ReferenceEquals(x.Gpu, y.Gpu) && x.Version == y.Version && x.VertexCount == y.VertexCount && x.Model == y.Model;
        }
        return same;
    }

    /// <summary>
    /// Set by RenderShadowMap and read by LitProgram.Begin to size the shadow offsets, so the
    /// shadow pass has to come before the cameras.
    /// </summary>
    private float ShadowTexelWorld { get; set; }
    private float ShadowDepthRange { get; set; } = 1f;

    /// <summary>
    /// The direction in which the light travels, shared by the shadow map, the lit surfaces and the
    /// sky so that they agree. A forward vector too short to normalise falls back to straight down
    /// instead of producing NaN.
    /// </summary>
    private static Vector3 SunDirection(Light sun)
    {
        var d = sun.Transform.Forward;
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : -Vector3.UnitY;
    }

    // ------------------------------------------------------------------ cameras

    private void RenderCamera(Camera cam, RenderWorld world, RenderSettings settings, Light? sun, int width, int height)
    {
        var rect = cam.PixelRect(new Vector2(width, height));
        // At least one pixel each way, which also keeps the aspect ratio below from dividing by
        // zero.
        int x = (int)MathF.Round(rect.X), w = Math.Max(1, (int)MathF.Round(rect.Width));
        int h = Math.Max(1, (int)MathF.Round(rect.Height));
        // GL counts rows from the bottom while the rectangle counts from the top. In a 720-high
        // target, a rectangle at Y 0 with height 360 starts at row 360, the upper half.
        int y = height - (int)MathF.Round(rect.Y) - h;
        Rlgl.Viewport(x, y, w, h);
        // A clear ignores the viewport but obeys the scissor, so without one a split-screen camera
        // would wipe its neighbours' pictures.
        bool partial = x > 0 || y > 0 || w < width || h < height;
        if (partial) { Rlgl.EnableScissorTest(); Rlgl.Scissor(x, y, w, h); }
        else Rlgl.DisableScissorTest();
        // A depth clear does nothing while depth writes are off, so the mask has to be on before
        // either clear below.
        Rlgl.EnableDepthMask();
        if (cam.ClearMode == CameraClearMode.Color)
        {
            var bg = cam.Background;
            Rlgl.ClearColor(bg.R8, bg.G8, bg.B8, 255);
            Gl.Clear(Gl.ColorBufferBit | Gl.DepthBufferBit);
        }
        else Gl.Clear(Gl.DepthBufferBit);

        var view = cam.ViewMatrix;
        var proj = cam.ProjectionMatrix(w / (float)h);
        var vp = view * proj;
        var camPos = cam.Transform.Position;
        var camFwd = cam.Transform.Forward;
        ExtractPlanes(vp);

        // opaque, front to back
        int n = SortVisible(transparent: false, camPos, camFwd);
        Rlgl.DisableColorBlend();
        // Has to precede DrawList, which picks variants by the point lights counted here.
        _lit.Begin(this, settings, sun, camPos, world);
        DrawList(n, vp);

        if (cam.ClearMode == CameraClearMode.Sky) DrawSky(settings, sun, vp, camPos);

        // transparent, back to front, over the opaque depth without writing it
        n = SortVisible(transparent: true, camPos, camFwd);
        if (n > 0)
        {
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            // DrawSky may have bound its own program. Begin forgets the current variant, so the
            // next Use binds one again instead of assuming it is still active.
            _lit.Begin(this, settings, sun, camPos, world);
            DrawList(n, vp);
            Rlgl.EnableDepthMask();
        }

        DrawParticles(world, cam, vp);
    }

    /// <summary>Puts the visible opaque or transparent items in the draw order, near to far (transparent: far to near); returns how many.</summary>
    private int SortVisible(bool transparent, Vector3 camPos, Vector3 camFwd)
    {
        // Array.Sort only sorts upwards, so transparent keys are negated. Items 5 and 20 units
        // ahead get keys 5 and 20 when opaque, but -5 and -20 when transparent, which puts the
        // farther one first.
        float sign = transparent ? -1f : 1f;
        int n = 0;
        for (int i = 0; i < _itemCount; i++)
        {
            ref var it = ref _items[i];
            if (it.Material.Transparent != transparent || !Visible(it.Center, it.Radius)) continue;
            _order[n] = i;
            // Depth of the sphere's centre along the view direction, not straight-line distance.
            // Large or intersecting transparent surfaces are thus ordered by their centres alone.
            _keys[n] = sign * Vector3.Dot(it.Center - camPos, camFwd);
            n++;
        }
        // Reorders _order along with the keys, for the first n entries only. The sort is not
        // stable, so items at equal depth may come out in either order.
        Array.Sort(_keys, _order, 0, n);
        return n;
    }

    private void DrawList(int n, in Matrix4x4 vp)
    {
        Material? current = null;
        uint vao = 0;
        // Neither 0 nor 1, so the first material sets culling explicitly, whatever state the
        // previous step left.
        int cull = -1;
        for (int k = 0; k < n; k++)
        {
            ref var it = ref _items[_order[k]];
            var mat = it.Material;
            uint tex = mat.Texture != null ? _gpu.Texture(mat.Texture) : 0;
            // Uniforms belong to a program, so after a switch the material has to be sent again
            // even if it is the same object as before.
            if (_lit.Use(_lit.Features(mat, tex != 0, it.ReceiveShadows && _shadowsOn))) current = null;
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
            Rlgl.DrawVertexArray(0, it.Gpu.VertexCount);
            DrawCalls++;
            Triangles += it.Gpu.VertexCount / 3;
        }
        // A double-sided material may have come last, so culling is put back for the sky and the
        // next pass.
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawSky(RenderSettings s, Light? sun, in Matrix4x4 vp, Vector3 camPos)
    {
        Matrix4x4.Invert(vp, out var inv);
        Rlgl.EnableShader(_sky.Id);
        Rlgl.SetUniformMatrix(_skyInv, Matrix4x4.Transpose(inv));
        LitProgram.Set(_skyCam, camPos);
        LitProgram.Set(_skyTop, s.SkyTop);
        LitProgram.Set(_skyHorizon, s.SkyHorizon);
        LitProgram.Set(_skyBottom, s.SkyBottom);
        // Without a sun the direction is only a valid placeholder vector; the black colour sent
        // with it means it adds no light.
        LitProgram.Set(_skySunDir, sun != null ? SunDirection(sun) : -Vector3.UnitY);
        LitProgram.Set(_skySunColor, sun != null ? sun.Color * sun.Intensity : Color.Black);
        // The sky leaves the depth buffer untouched, so the transparent surfaces and particles
        // drawn next are tested against the opaque surfaces alone.
        Rlgl.DisableDepthMask();
        Rlgl.EnableVertexArray(_skyTriangle.Vao);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    private void DrawParticles(RenderWorld world, Camera cam, in Matrix4x4 vp)
    {
        var effects = world.ParticleEffects;
        if (effects.Count == 0) return;
        // Quads are spanned by the camera's own axes and so face it. This ties the vertices to one
        // camera, which is why they are rebuilt for each.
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
                // The quad is the triangles 0-1-2 and 0-2-5, so two corners are repeated. V is 1
                // at the bottom corners and 0 at the top ones, which puts the texture's first row
                // at the top.
                _particleVerts[v + 3] = _particleVerts[v + 0];
                _particleVerts[v + 4] = _particleVerts[v + 2];
                _particleVerts[v + 5] = new GpuVertex { Position = pos - r + u, UV = new Vector2(0, 0), Color = col };
            }
            // State is changed only once an effect with particles turns up, so a frame without any
            // costs no GL calls here. The depth test stays on, so opaque surfaces still hide
            // particles.
            if (!begun)
            {
                begun = true;
                Rlgl.EnableShader(_particle.Id);
                // The corners are already in world space, so the view-projection alone is enough
                // and serves every effect.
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
                Rlgl.UpdateVertexBuffer(_particleBuffer.Vbo, pv, count * 6 * GpuVertex.Size, 0);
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
        // With row vectors, a point's clip coordinates are its dot products with the matrix
        // columns. Being inside means -w <= x <= w, so x + w >= 0 gives the plane c4 + c1 and w -
        // x >= 0 gives c4 - c1; y and z follow the same pattern.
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
        // Scaling by the normal's length turns the plane equation into a distance in world units,
        // which Visible needs to compare it with a radius.
        static Vector4 Norm(Vector4 p) => p / new Vector3(p.X, p.Y, p.Z).Length();
    }

    /// <summary>
    /// Rejects a sphere only when it lies wholly behind one plane: at distance -3 a radius of 2 is
    /// culled and one of 4 is kept. A sphere near a corner of the volume may pass although it is
    /// outside, which costs a draw but loses nothing visible.
    /// </summary>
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
                // Measures from pixel centres, so the 32 columns run evenly from -0.969 to 0.969
                // and the dot is symmetric.
                float dx = (x + 0.5f) / 16f - 1f, dy = (y + 0.5f) / 16f - 1f;
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                // A smoothstep on 1 minus the distance to the centre: 0.5 stays 0.5, while 0.25
                // falls to about 0.16. Alpha is zero from distance 1 outwards, so the quad's
                // corners do not show.
                t.SetPixel(x, y, new Color(1, 1, 1, a * a * (3f - 2f * a)));
            }
        return t;
    }

    /// <summary>
    /// Needs the GL context still open, since each release is a GL call. The dot texture has no
    /// line of its own because its GPU copy is made through _gpu.
    /// </summary>
    public void Dispose()
    {
        _gpu.Dispose();
        _static.Dispose();
        GpuResources.Free(_skyTriangle);
        GpuResources.Free(_particleBuffer);
        _lit.Dispose();
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_sky);
        Raylib.UnloadShader(_particle);
        Rlgl.UnloadFramebuffer(_shadowFbo);
        Rlgl.UnloadTexture(_shadowTex);
        Rlgl.UnloadFramebuffer(_staticFbo);
        Rlgl.UnloadTexture(_staticTex);
    }

    /// <summary>The lit surface programs, one a feature set, built when first needed, and their uniforms.</summary>
    private sealed class LitProgram : IDisposable
    {
        /// <summary>
        /// Indexed by the feature flags taken as an integer; a null entry is a combination no
        /// surface has needed yet.
        /// </summary>
        private readonly Variant?[] _variants = new Variant?[ShaderSources.LitVariantCount];
        /// <summary>
        /// Position in xyz with the range in w; _pc holds the matching colours. Both have room for
        /// the four point lights Begin accepts.
        /// </summary>
        private readonly Vector4[] _pp = new Vector4[4];
        private readonly Vector4[] _pc = new Vector4[4];
        private Variant? _current;
        /// <summary>
        /// Counts Begin calls. A variant whose Pass differs holds values from an earlier pass;
        /// since the first Begin makes this 1, a new variant with Pass 0 is stale too.
        /// </summary>
        private long _pass;

        // the pass's values, given to each variant the first time it is used in the pass
        private Vector3 _sunDir, _sunColor, _ambient, _hemiSky, _hemiGround, _camPos;
        private Vector4 _fogColor, _shadowParams;
        private Vector2 _fogRange, _shadowOffset;
        private Matrix4x4 _lightVP;
        private uint _shadowTex;
        private int _points;

        /// <summary>
        /// Builds one common variant up front, so a failure in it throws at construction and its
        /// compile time does not fall into the first frame.
        /// </summary>
        public LitProgram() => Get(ShaderSources.LitFeatures.Textured | ShaderSources.LitFeatures.Shadowed | ShaderSources.LitFeatures.Specular);

        /// <summary>Starts a pass: the frame's lighting, fog and shadow values for every variant used in it.</summary>
        public void Begin(SceneRenderer r, RenderSettings s, Light? sun, Vector3 camPos, RenderWorld world)
        {
            _pass++;
            _current = null;
            _sunDir = sun != null ? SunDirection(sun) : -Vector3.UnitY;
            _sunColor = V(sun != null ? sun.Color * sun.Intensity : Color.Black);
            _ambient = V(s.AmbientColor);
            _hemiSky = V(s.HemisphereSky);
            _hemiGround = V(s.HemisphereGround);
            var fc = s.FogColor;
            _fogColor = new Vector4(fc.R, fc.G, fc.B, s.Fog ? 1f : 0f);
            float span = Math.Max(s.FogEnd - s.FogStart, 0.001f);
            // Scale and bias that turn a distance into a fog amount without a division. Start 20
            // and end 100 give 0.0125 and -0.25, so a distance of 60 yields 0.5. The floor on span
            // keeps this finite when end is not beyond start.
            _fogRange = new Vector2(1f / span, -s.FogStart / span);
            _camPos = camPos;
            // fades from full strength at 85% of the shadow distance to none at it
            float d = Math.Max(0.001f, s.ShadowDistance);
            float texel = 1f / r.ShadowMapSize;
            // Y and Z are a scale and bias as well: for a distance of 100 they are -0.0667 and
            // 6.667, which give 1 at 85 and 0 at 100. W is the width of one texel in texture
            // coordinates.
            _shadowParams = new Vector4(s.ShadowStrength, -1f / (0.15f * d), 1f / 0.15f, texel);
            // X is 2.5 shadow texels in world units, so it grows as the map gets coarser. Y is
            // 0.04 world units expressed as a fraction of the light's depth range, about 0.0002
            // for a range of 197.5.
            _shadowOffset = new Vector2(r.ShadowTexelWorld * 2.5f, 0.04f / Math.Max(1f, r.ShadowDepthRange));
            _lightVP = r._lightVP;
            _shadowTex = r._shadowTex;
            _points = 0;
            var lights = world.Lights;
            // Takes the first four point lights in the world's order, not the nearest or
            // brightest; further ones have no effect on lit surfaces in this pass.
            for (int i = 0; i < lights.Count && _points < 4; i++)
            {
                var l = lights[i];
                if (l.Type != LightType.Point) continue;
                var p = l.Transform.Position;
                _pp[_points] = new Vector4(p, Math.Max(0.01f, l.Range));
                var c = l.Color * l.Intensity;
                _pc[_points] = new Vector4(c.R, c.G, c.B, 1f);
                _points++;
            }
        }

        /// <summary>The feature set a surface needs with this pass's lights.</summary>
        public ShaderSources.LitFeatures Features(Material m, bool textured, bool shadowed)
        {
            var f = textured ? ShaderSources.LitFeatures.Textured : 0;
            // Unlit surfaces take no shadow, highlight or point-light bits, so they share at most
            // two variants whatever their other settings are.
            if (m.Unlit) return f | ShaderSources.LitFeatures.Unlit;
            if (shadowed) f |= ShaderSources.LitFeatures.Shadowed;
            if (m.Specular > 0f) f |= ShaderSources.LitFeatures.Specular;
            if (_points > 0) f |= ShaderSources.LitFeatures.PointLights;
            return f;
        }

        /// <summary>Switches to the variant for <paramref name="features"/>; true when it changed (material uniforms must then be set again).</summary>
        public bool Use(ShaderSources.LitFeatures features)
        {
            var v = Get(features);
            if (ReferenceEquals(v, _current)) return false;
            _current = v;
            Rlgl.EnableShader(v.Shader.Id);
            // A program keeps its uniform values while another is bound, so the pass's values are
            // sent once per variant and not at every switch.
            if (v.Pass != _pass)
            {
                v.Pass = _pass;
                v.Apply(this);
            }
            return true;
        }

        private Variant Get(ShaderSources.LitFeatures f)
        {
            int key = (int)f;
            // Compiles on first use, so a new feature combination can hold up the frame in which
            // it first appears.
            return _variants[key] ??= new Variant(Load(ShaderSources.LitVertex(f), ShaderSources.LitFragment(f), $"lit surface ({f})"));
        }

        /// <summary>
        /// Needs Use to have been called first: it writes to the bound program through the current
        /// variant's locations. The specular strength travels in the emission's w, and the texture
        /// offset in zw of the UV vector.
        /// </summary>
        public void SetMaterial(Material m, uint texture)
        {
            var v = _current!;
            var c = m.Color;
            Set4(v.Col, new Vector4(c.R, c.G, c.B, c.A));
            var e = m.Emission;
            Set4(v.Emission, new Vector4(e.R, e.G, e.B, m.Specular));
            var sc = m.TextureScale;
            var of = m.TextureOffset;
            Set4(v.Uv, new Vector4(sc.X, sc.Y, of.X, of.Y));
            // Binds to slot 0, which Apply leaves active after binding the shadow map to slot 1.
            if (texture != 0) Rlgl.EnableTexture(texture);
        }

        public void SetObject(in Matrix4x4 model, in Matrix4x4 vp)
        {
            var v = _current!;
            Rlgl.SetUniformMatrix(v.Mvp, Matrix4x4.Transpose(model * vp));
            Rlgl.SetUniformMatrix(v.Model, Matrix4x4.Transpose(model));
            // Variants without a normal matrix skip the inversion, which would otherwise run for
            // every object drawn.
            if (v.Normal >= 0)
            {
                Matrix4x4.Invert(model, out var inv);
                // Normals need the inverse transpose. The inverse goes up without the transpose
                // applied to the other matrices, and that omission is the transpose.
                Rlgl.SetUniformMatrix(v.Normal, inv);
            }
        }

        private static Vector3 V(Color c) => new(c.R, c.G, c.B);

        /// <summary>
        /// Like its siblings, writes to whichever program is bound, so the shader must be enabled
        /// first. A location of -1 means the program has no such uniform, and the call is skipped.
        /// </summary>
        public static void Set(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1); }
        public static void Set(int loc, Color c) => Set(loc, new Vector3(c.R, c.G, c.B));
        public static void Set4(int loc, Vector4 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1); }
        public static void Set2(int loc, Vector2 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1); }
        public static void Set1(int loc, float v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1); }

        public void Dispose()
        {
            foreach (var v in _variants) if (v != null) Raylib.UnloadShader(v.Shader);
        }

        /// <summary>One compiled variant and its uniform locations (-1 for what it does not use).</summary>
        private sealed class Variant
        {
            public readonly Shader Shader;
            public readonly int Mvp, Model, Normal, Uv, Col, Emission;
            private readonly int _lightVP, _shadowOffset, _tex0, _shadowMap, _sunDir, _sunColor, _ambient, _hemiSky, _hemiGround;
            private readonly int _fogColor, _fogRange, _camPos, _shadowParams, _pointCount, _pointPos, _pointColor;
            /// <summary>
            /// The pass whose values this variant last received; compared with _pass in Use.
            /// </summary>
            public long Pass;

            public Variant(Shader s)
            {
                Shader = s;
                int L(string name) => Raylib.GetShaderLocation(s, name);
                Mvp = L("mvp"); Model = L("matModel"); Normal = L("matNormal"); Uv = L("uvTransform"); Col = L("colDiffuse"); Emission = L("emission");
                _lightVP = L("lightVP"); _shadowOffset = L("shadowOffset"); _tex0 = L("texture0"); _shadowMap = L("shadowMap");
                _sunDir = L("sunDir"); _sunColor = L("sunColor"); _ambient = L("ambient"); _hemiSky = L("hemiSky"); _hemiGround = L("hemiGround");
                _fogColor = L("fogColor"); _fogRange = L("fogRange"); _camPos = L("camPos"); _shadowParams = L("shadowParams");
                _pointCount = L("pointCount"); _pointPos = L("pointPos"); _pointColor = L("pointColor");
            }

            /// <summary>
            /// Sends the pass's values to this variant, which Use has just bound. Uniforms the
            /// variant lacks are skipped by their location, so one method serves all feature sets.
            /// </summary>
            public void Apply(LitProgram p)
            {
                int slot0 = 0, slot1 = 1;
                if (_tex0 >= 0) Rlgl.SetUniform(_tex0, &slot0, (int)ShaderUniformDataType.Int, 1);
                if (_shadowMap >= 0)
                {
                    Rlgl.SetUniform(_shadowMap, &slot1, (int)ShaderUniformDataType.Int, 1);
                    Rlgl.ActiveTextureSlot(1);
                    Rlgl.EnableTexture(p._shadowTex);
                    // Slot 0 must be active again before returning, or the next surface texture
                    // would replace the shadow map in slot 1.
                    Rlgl.ActiveTextureSlot(0);
                }
                Set(_sunDir, p._sunDir);
                Set(_sunColor, p._sunColor);
                Set(_ambient, p._ambient);
                Set(_hemiSky, p._hemiSky);
                Set(_hemiGround, p._hemiGround);
                Set4(_fogColor, p._fogColor);
                Set2(_fogRange, p._fogRange);
                Set(_camPos, p._camPos);
                Set4(_shadowParams, p._shadowParams);
                Set2(_shadowOffset, p._shadowOffset);
                if (_lightVP >= 0) Rlgl.SetUniformMatrix(_lightVP, Matrix4x4.Transpose(p._lightVP));
                if (_pointCount < 0) return;
                int points = p._points;
                Rlgl.SetUniform(_pointCount, &points, (int)ShaderUniformDataType.Int, 1);
                // With no lights only the count is sent; the arrays keep old values, which a count
                // of zero leaves out of use.
                if (points > 0)
                {
                    fixed (Vector4* pp = p._pp) Rlgl.SetUniform(_pointPos, pp, (int)ShaderUniformDataType.Vec4, points);
                    fixed (Vector4* pc = p._pc) Rlgl.SetUniform(_pointColor, pc, (int)ShaderUniformDataType.Vec4, points);
                }
            }
        }
    }
}
