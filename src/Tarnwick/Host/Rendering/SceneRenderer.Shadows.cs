using System.Numerics;
using Raylib_cs;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Camera = Tarnwick.Engine.Rendering.Camera;
using Color = Tarnwick.Engine.Color;
using EngineTexture = Tarnwick.Engine.Rendering.Texture;
using Material = Tarnwick.Engine.Rendering.Material;

namespace Tarnwick.Host.Rendering;

// The sun's shadow pass: the casters around the camera drawn into the depth map the lit program samples.
internal sealed unsafe partial class SceneRenderer
{
    private void RenderShadowMap(Camera cam, Light sun, RenderSettings settings, int width, int height)
    {
        var dir = SunDirection(sun);
        var rect = cam.PixelRect(new Vector2(width, height));
        float aspect = rect.Width / Math.Max(1f, rect.Height);
        float dist = Math.Min(cam.Far, ShadowDistance(settings));
        float tanY = MathF.Tan(cam.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        float tanX = tanY * aspect;
        // a sphere around the slice of the view that gets shadows keeps the map steady as the camera turns
        float near = cam.Near;
        float spread = tanX * tanX + tanY * tanY;
        float zc = (dist * dist - near * near + spread * (dist * dist - near * near)) / (2f * Math.Max(0.001f, dist - near));
        zc = Math.Min(zc, dist);
        var centreLocal = new Vector3(0, 0, -zc);
        var farCorner = new Vector3(tanX * dist, tanY * dist, -dist);
        float radius = Vector3.Distance(centreLocal, farCorner);
        var centre = Vector3.Transform(centreLocal, cam.Transform.Rotation) + cam.Transform.Position;

        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var lightRot = Matrix4x4.CreateLookAt(Vector3.Zero, dir, up);
        var c = Vector3.Transform(centre, lightRot);
        float half;
        if (CacheStaticShadows)
        {
            // the area steps by a quarter of its width on a fixed grid in the light's view (depth
            // too), so the still casters' map lasts while the view moves within a step; a third
            // wider than the view's sphere, which then stays inside it wherever it sits in the step
            half = MathF.Ceiling(radius * (4f / 3f) * 4f) * 0.25f;
            float step = half * 0.5f;
            c.X = MathF.Round(c.X / step) * step;
            c.Y = MathF.Round(c.Y / step) * step;
            c.Z = MathF.Round(c.Z / step) * step;
        }
        else
        {
            // snap the centre to whole shadow texels in the light's view so edges do not crawl
            half = radius;
            float t = 2f * half / ShadowMapSize;
            c.X = MathF.Floor(c.X / t) * t;
            c.Y = MathF.Floor(c.Y / t) * t;
        }
        float texel = 2f * half / ShadowMapSize;
        Matrix4x4.Invert(lightRot, out var invRot);
        centre = Vector3.Transform(c, invRot);

        const float behind = 80f; // casters between the sun and the shadowed area
        var eye = centre - dir * (half + behind);
        var view = Matrix4x4.CreateLookAt(eye, centre, up);
        var proj = Camera.Orthographic(-half, half, -half, half, 0.05f, 2f * half + behind);
        _lightVP = view * proj;
        ShadowTexelWorld = texel;
        ShadowDepthRange = 2f * half + behind;

        ExtractPlanes(_lightVP);
        int count = 0, moving = 0;
        bool cache = CacheStaticShadows;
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
            var caster = new Caster(it.Source, it.Gpu, it.Gpu.Version, it.Gpu.DrawCount, it.Model, it.Center, it.Radius);
            if (cache && it.Source is { } src)
            {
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
        if (!cache && _drawnMovingCount > 0)
        {
            Array.Clear(_drawnMoving, 0, _drawnMovingCount);
            _drawnMovingCount = 0;
        }
        // a still sun over still casters in the same area leaves the map as it was
        bool keep = _shadowValid && _drawnCached == cache && _lightVP == _drawnLightVP && Same(_casters, count, _drawnCasters, _drawnCasterCount);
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
        Rlgl.DisableBackfaceCulling();
        if (!keep)
        {
            ShadowRenders++;
            DrawCasters(cache ? _staticFbo : _shadowFbo, _drawnCasters, _drawnCasterCount, clear: true);
            _dirty[0] = (0, 0, ShadowMapSize, ShadowMapSize);
            _dirtyCount = 1;
        }
        if (!cache) return;

        // the moving casters over a copy of the still map: only where they were drawn last frame is copied back
        bool movingKept = keep && _dirtyCount == 0 && moving == 0
            || keep && Same(_moving, moving, _drawnMoving, _drawnMovingCount);
        (_moving, _drawnMoving) = (_drawnMoving, _moving);
        (moving, _drawnMovingCount) = (_drawnMovingCount, moving);
        Array.Clear(_moving, 0, moving);
        if (movingKept) return;
        if (_dirtyCount > 0)
        {
            Gl.BindFramebuffer(Gl.ReadFramebuffer, _staticFbo);
            Gl.BindFramebuffer(Gl.DrawFramebuffer, _shadowFbo);
            for (int i = 0; i < _dirtyCount; i++)
            {
                var d = _dirty[i];
                Gl.BlitFramebuffer(d.x0, d.y0, d.x1, d.y1, d.x0, d.y0, d.x1, d.y1, Gl.DepthBufferBit, Gl.Nearest);
            }
            Gl.BindFramebuffer(Gl.ReadFramebuffer, _target);
            Gl.BindFramebuffer(Gl.DrawFramebuffer, _target);
        }
        _dirtyCount = 0;
        if (_drawnMovingCount == 0) return;
        DynamicShadowPasses++;
        DrawCasters(_shadowFbo, _drawnMoving, _drawnMovingCount, clear: false);
        float scale = ShadowMapSize * 0.5f;
        if (_dirty.Length < _drawnMovingCount) Array.Resize(ref _dirty, _drawnMoving.Length);
        for (int i = 0; i < _drawnMovingCount; i++)
        {
            ref var m = ref _drawnMoving[i];
            var p = Vector4.Transform(new Vector4(m.Center, 1f), _lightVP);
            float r = m.Radius / texel + 2f;
            float px = (p.X + 1f) * scale, py = (p.Y + 1f) * scale;
            var box = (Math.Max(0, (int)MathF.Floor(px - r)), Math.Max(0, (int)MathF.Floor(py - r)),
                Math.Min(ShadowMapSize, (int)MathF.Ceiling(px + r)), Math.Min(ShadowMapSize, (int)MathF.Ceiling(py + r)));
            if (box.Item3 > box.Item1 && box.Item4 > box.Item2) _dirty[_dirtyCount++] = box;
        }
    }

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
            Rlgl.SetUniformMatrix(_depthMvp, Matrix4x4.Transpose(dc.Model * _lightVP));
            if (dc.Gpu.Vao != vao) { vao = dc.Gpu.Vao; Rlgl.EnableVertexArray(vao); }
            dc.Gpu.Draw();
            DrawCalls++;
            Triangles += dc.Gpu.TriangleCount;
        }
        Rlgl.EnableFramebuffer(_target);
    }

    private readonly record struct Caster(MeshRenderer? Source, GpuResources.GpuMesh Gpu, int Version, int VertexCount, Matrix4x4 Model, Vector3 Center, float Radius);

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

    private float ShadowTexelWorld { get; set; }
    private float ShadowDepthRange { get; set; } = 1f;

    private static Vector3 SunDirection(Light sun)
    {
        var d = sun.Transform.Forward;
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : -Vector3.UnitY;
    }
}
