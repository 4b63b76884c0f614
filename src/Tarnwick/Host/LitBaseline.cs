/*
 * Takes a snapshot of a scene in the constructor, draws it repeatedly in Measure and releases the
 * GPU objects in Dispose. Later changes to the scene's transforms, colours, camera or sun do not
 * reach the drawing. Within a frame the shadow pass comes first, because the lit pass needs both
 * its depth texture and the light matrix read during it. All of this needs raylib's window and its
 * OpenGL context to be open, from construction through Dispose.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Host;

/// <summary>
/// The bench's fair baseline: the meshes of a running scene, lit and shadowed the plain raylib way — one
/// shadow-map pass from the sun with a depth-only shader, then one lit shader (sun, ambient, one shadow tap) for
/// every mesh, each drawn on its own with <c>DrawMesh</c>. No sky, fog, batching, culling or UI.
/// </summary>
internal sealed unsafe class LitBaseline : IDisposable
{
    private const int ShadowSize = 2048;

    /// <summary>
    /// raylib looks up vertexPosition, vertexNormal, mvp and colDiffuse by these names when it
    /// loads a shader, so renaming one here would leave it unset. The light-space position goes to
    /// the fragment shader undivided, which does the division by w itself.
    /// </summary>
    private const string LitVs = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 lightVP;
        out vec3 fragNormal;
        out vec4 fragLight;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = normalize(mat3(matModel) * vertexNormal);
            fragLight = lightVP * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Light-space coordinates are moved from -1..1 to 0..1 to sample the map, and points outside
    /// it count as lit. The 0.002 bias keeps a surface from shadowing itself through rounding. A
    /// face turned straight to the sun gets 0.35 + 0.75 = 1.10 times its colour, the same face in
    /// shadow 0.35 + 0.75 * 0.35 = 0.6125, and one turned away 0.35.
    /// </summary>
    private const string LitFs = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragLight;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform sampler2D shadowMap;
        out vec4 finalColor;
        void main()
        {
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            float lit = 1.0;
            if (p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0 && p.z < 1.0)
                lit = p.z - 0.002 > texture(shadowMap, p.xy).r ? 0.35 : 1.0;
            float sun = max(dot(normalize(fragNormal), -sunDir), 0.0);
            finalColor = vec4(colDiffuse.rgb * (0.35 + 0.75 * sun * lit), 1.0);
        }
        """;

    private const string DepthVs = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The colour goes nowhere, as the shadow framebuffer has only a depth attachment; the depth
    /// test writes what the lit pass reads.
    /// </summary>
    private const string DepthFs = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// One entry per drawn renderer; entries whose renderers share a mesh also share its GPU copy.
    /// </summary>
    private readonly List<(Raylib_cs.Mesh Mesh, Matrix4x4 Model, Raylib_cs.Color Color)> _items = new();
    /// <summary>
    /// Holds each engine mesh's single upload, and is the list Dispose frees from.
    /// </summary>
    private readonly Dictionary<Engine.Rendering.Mesh, Raylib_cs.Mesh> _uploaded = new();
    private readonly Shader _lit, _depth;
    private Raylib_cs.Material _litMat, _depthMat;
    private readonly RenderTexture2D _shadow;
    private readonly int _lightVpLoc, _sunDirLoc, _shadowLoc;
    private readonly Camera3D _camera, _lightCam;
    private readonly Vector3 _sunDir;

    /// <summary>Takes the meshes, their places and colours, the main camera and the sun of <paramref name="runtime"/>'s scene as they stand now.</summary>
    public LitBaseline(Runtime runtime)
    {
        foreach (var r in runtime.Rendering.Renderers)
        {
            // Transparent materials are left out: every item is drawn with alpha 255 and without
            // sorting.
            if (r.Mesh == null || !r.IsActiveAndEnabled || r.SharedMaterial is not { } mat || mat.Transparent) continue;
            if (!_uploaded.TryGetValue(r.Mesh, out var gpu)) _uploaded[r.Mesh] = gpu = Upload(r.Mesh);
            var c = mat.Color;
            // Transposed because System.Numerics keeps the translation in the fourth row while
            // raylib expects it in the fourth column.
            _items.Add((gpu, Matrix4x4.Transpose(r.Transform.LocalToWorld), new Raylib_cs.Color(c.R8, c.G8, c.B8, (byte)255)));
        }
        // An active camera tagged MainCamera wins over the renderer's own choice, and having
        // neither is an error.
        var cam = runtime.Rendering.Cameras.FirstOrDefault(c => c.IsActiveAndEnabled && c.CompareTag("MainCamera")) ?? runtime.Rendering.MainCamera
                  ?? throw new InvalidOperationException("the scene has no camera");
        _camera = new Camera3D(cam.Transform.Position, cam.Transform.Position + cam.Transform.Forward, cam.Transform.Up, cam.FieldOfView, CameraProjection.Perspective);
        var sun = runtime.Rendering.Sun;
        _sunDir = sun != null ? Vector3.Normalize(sun.Transform.Forward) : Vector3.Normalize(new Vector3(-0.4f, -0.8f, -0.3f));
        var focus = cam.Transform.Position + cam.Transform.Forward * 25f;
        // The light looks at a point 25 units ahead of the camera from 80 units back along the
        // sun's direction. For an orthographic camera the 90 is the height of the view in world
        // units, so a shadow texel covers about 90 / 2048 = 0.044 units. A sun pointing almost
        // straight down would be parallel to UnitY and give no usable view matrix, hence UnitZ as
        // up.
        _lightCam = new Camera3D(focus - _sunDir * 80f, focus, MathF.Abs(_sunDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY, 90f, CameraProjection.Orthographic);

        _lit = Raylib.LoadShaderFromMemory(LitVs, LitFs);
        // DrawMesh sends the model matrix to whatever location this slot holds, and the lit shader
        // needs it for normals and shadow lookup.
        _lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(_lit, "matModel");
        _lightVpLoc = Raylib.GetShaderLocation(_lit, "lightVP");
        _sunDirLoc = Raylib.GetShaderLocation(_lit, "sunDir");
        _shadowLoc = Raylib.GetShaderLocation(_lit, "shadowMap");
        _depth = Raylib.LoadShaderFromMemory(DepthVs, DepthFs);
        _litMat = Raylib.LoadMaterialDefault();
        _litMat.Shader = _lit;
        _depthMat = Raylib.LoadMaterialDefault();
        _depthMat.Shader = _depth;
        _shadow = ShadowTarget();
    }

    /// <summary>
    /// Every item is drawn once in the shadow pass and once in the lit pass.
    /// </summary>
    public int DrawCalls => _items.Count * 2;

    private static RenderTexture2D ShadowTarget()
    {
        uint fbo = Rlgl.LoadFramebuffer();
        // The false asks for a texture instead of a renderbuffer, since the lit shader has to
        // sample it.
        uint depth = Rlgl.LoadTextureDepth(ShadowSize, ShadowSize, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo)) throw new InvalidOperationException("the baseline's shadow map framebuffer is incomplete");
        // The colour texture has no id, but its width and height must still be set:
        // BeginTextureMode takes the viewport and aspect ratio from them.
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1 },
            Depth = new Texture2D { Id = depth, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1, Format = (PixelFormat)19 },
        };
    }

    /// <summary>Unindexed triangles (raylib indexes with 16 bits, the ground and the batches have more vertices than that).</summary>
    private static Raylib_cs.Mesh Upload(Engine.Rendering.Mesh m)
    {
        // Every index becomes a vertex of its own, so a cube with 24 vertices and 36 indices
        // uploads 36 vertices and 12 triangles.
        int n = m.Indices.Length;
        var mesh = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = n / 3 };
        // The mesh struct keeps these raw pointers until UnloadMesh frees them, so they cannot
        // point into managed arrays.
        mesh.Vertices = (float*)NativeMemory.Alloc((nuint)(n * 3), sizeof(float));
        mesh.Normals = (float*)NativeMemory.Alloc((nuint)(n * 3), sizeof(float));
        for (int i = 0; i < n; i++)
        {
            int v = m.Indices[i];
            var p = m.Vertices[v];
            // A vertex without a normal gets one pointing up.
            var q = v < m.Normals.Length ? m.Normals[v] : Vector3.UnitY;
            mesh.Vertices[3 * i] = p.X; mesh.Vertices[3 * i + 1] = p.Y; mesh.Vertices[3 * i + 2] = p.Z;
            mesh.Normals[3 * i] = q.X; mesh.Normals[3 * i + 1] = q.Y; mesh.Normals[3 * i + 2] = q.Z;
        }
        // Passed by pointer because raylib writes the buffer ids into the struct; a copy taken
        // before this call would not have them.
        Raylib.UploadMesh(&mesh, false);
        return mesh;
    }

    /// <summary>Draws as fast as it goes for <paramref name="seconds"/>: frames, seconds and CPU ms a frame.</summary>
    public (long Frames, double Seconds, double CpuMs) Measure(double seconds)
    {
        long n = 0;
        // Processor time is summed over all threads of the process, so CPU ms a frame can exceed
        // the wall time.
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        var t = Stopwatch.StartNew();
        var sun = _sunDir;
        // The time is checked between frames only, so the last frame can run past the limit; the
        // real elapsed time is returned for that reason.
        while (t.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
        {
            // the shadow pass: depth only, from the sun
            Raylib.BeginTextureMode(_shadow);
            Raylib.ClearBackground(Raylib_cs.Color.White);
            Raylib.BeginMode3D(_lightCam);
            // Must be read while the light's 3D mode is active, since EndMode3D restores the
            // earlier matrices.
            var lightVP = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
            foreach (var (mesh, model, _) in _items) Raylib.DrawMesh(mesh, _depthMat, model);
            Raylib.EndMode3D();
            Raylib.EndTextureMode();

            // the lit pass
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(200, 215, 230, 255));
            Raylib.SetShaderValueMatrix(_lit, _lightVpLoc, lightVP);
            Raylib.SetShaderValue(_lit, _sunDirLoc, sun, ShaderUniformDataType.Vec3);
            Raylib.BeginMode3D(_camera);
            const int slot = 10;
            // DrawMesh binds material textures to slots by map index, and the default material has
            // only an albedo texture, in slot 0. The shadow map in slot 10 therefore stays bound
            // for all the meshes.
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.EnableTexture(_shadow.Depth.Id);
            Raylib.SetShaderValue(_lit, _shadowLoc, slot, ShaderUniformDataType.Int);
            foreach (var (mesh, model, color) in _items)
            {
                // One material serves all items; DrawMesh passes this colour on as colDiffuse, so
                // it has to be set before each draw.
                _litMat.Maps[(int)MaterialMapIndex.Albedo].Color = color;
                Raylib.DrawMesh(mesh, _litMat, model);
            }
            // raylib's own drawing expects slot 0 to be the active one.
            Rlgl.ActiveTextureSlot(0);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            n++;
        }
        double secs = t.Elapsed.TotalSeconds;
        // Math.Max avoids a division by zero when no frame was drawn, as with zero seconds.
        return (n, secs, (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / Math.Max(1, n));
    }

    public void Dispose()
    {
        // Walks the uploads and not the items, because items can share a mesh and it must be freed
        // once.
        foreach (var m in _uploaded.Values) Raylib.UnloadMesh(m);
        Rlgl.UnloadFramebuffer(_shadow.Id);
        Rlgl.UnloadTexture(_shadow.Depth.Id);
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_depth);
    }
}
