/*
 * Checks the data that rendering works from, without drawing anything: which renderers, cameras
 * and lights are registered, how cameras map between world and screen, how particles age, and
 * whether meshes are well formed. Scene tests change objects through the runtime and then read its
 * Rendering lists. Camera and mesh tests compare results with geometry worked out in the test.
 * Particle counts depend on the exact number and length of the steps.
 */
using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tests.Rendering;

public sealed class RenderingModelTests
{
    /// <summary>
    /// The fixed seed keeps random values the same from run to run.
    /// </summary>
    private static Runtime NewRuntime() => new(new RuntimeOptions { Seed = 5 }) { ThrowOnBehaviourError = true };

    [Fact]
    public void The_render_world_lists_only_enabled_renderers_on_active_objects()
    {
        using var rt = NewRuntime();
        var a = rt.CreateObject("a");
        var ra = a.AddComponent<MeshRenderer>(r => r.Mesh = Primitives.Box());
        var b = rt.CreateObject("b");
        var rb = b.AddComponent<MeshRenderer>();
        var child = b.CreateChild("child");
        var rc = child.AddComponent<MeshRenderer>();
        Assert.Equal(3, rt.Rendering.Renderers.Count);

        ra.Enabled = false;
        // Deactivating the parent must take out its child's renderer too, though neither renderer
        // is disabled.
        b.SetActive(false);
        Assert.Empty(rt.Rendering.Renderers);

        b.SetActive(true);
        // Compared as sets, so the order in which reactivated renderers are listed is left open.
        Assert.Equal(new[] { rb, rc }.ToHashSet(), rt.Rendering.Renderers.ToHashSet());
        rt.Destroy(b);
        // The list is read after a step, so the test does not require Destroy to take effect at
        // once.
        rt.Step(0.016f);
        Assert.Empty(rt.Rendering.Renderers);
        ra.Enabled = true;
        Assert.Same(ra, Assert.Single(rt.Rendering.Renderers));
    }

    [Fact]
    public void Cameras_keep_their_order_and_the_deepest_is_main_and_the_settings_sun_wins()
    {
        using var rt = NewRuntime();
        var low = rt.CreateObject("low").AddComponent<Camera>(c => c.Depth = -1);
        var high = rt.CreateObject("high").AddComponent<Camera>(c => c.Depth = 5);
        var mid = rt.CreateObject("mid").AddComponent<Camera>(c => c.Depth = 2);
        // The depths are -1, 5 and 2, so high is main until it is disabled, and then mid takes
        // over.
        Assert.Same(high, rt.Rendering.MainCamera);
        high.Enabled = false;
        Assert.Equal(new[] { low, mid }, rt.Rendering.Cameras);
        Assert.Same(mid, rt.Rendering.MainCamera);

        Assert.Null(rt.Rendering.Sun);
        // A point light must not be taken as the sun, and the lights below leave their type at its
        // default.
        rt.CreateObject("lamp").AddComponent<Light>(l => l.Type = LightType.Point);
        var first = rt.CreateObject("sun1").AddComponent<Light>();
        var second = rt.CreateObject("sun2").AddComponent<Light>();
        Assert.Same(first, rt.Rendering.Sun);
        rt.Rendering.Settings.Sun = second;
        Assert.Same(second, rt.Rendering.Sun);
        // The sun named in the settings counts while its object is active. After that the choice
        // falls back to the first suitable light.
        second.SceneObject.SetActive(false);
        Assert.Same(first, rt.Rendering.Sun);
    }

    [Theory]
    [InlineData(0f, 0f, -10f)]
    [InlineData(3f, 1f, -7f)]
    [InlineData(-4f, -2f, -20f)]
    [InlineData(0.5f, 6f, -3f)]
    public void Screen_points_and_rays_agree(float x, float y, float z)
    {
        using var rt = NewRuntime();
        var o = rt.CreateObject("cam");
        o.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        o.Transform.LookAt(new Vector3(0f, 0f, -10f));
        // The viewport covers the right half of the screen, so a conversion that forgets the
        // viewport offset would miss.
        var cam = o.AddComponent<Camera>(c => { c.FieldOfView = 50f; c.Viewport = new System.Drawing.RectangleF(0.5f, 0f, 0.5f, 1f); });
        var screen = new Vector2(1600, 900);
        var world = new Vector3(x, y, z);
        var p = cam.WorldToScreen(world, screen);
        // Z is the depth along the camera's forward axis, not the straight distance. Length times
        // the cosine of the angle gives that projection.
        Assert.Equal(Vector3.Distance(world, o.Transform.Position) * Vector3.Dot(Vector3.Normalize(world - o.Transform.Position), o.Transform.Forward), p.Z, 3);
        var ray = cam.ScreenToRay(new Vector2(p.X, p.Y), screen);
        // Projects the point onto the ray to find the nearest spot on it, which relies on a
        // unit-length direction.
        var closest = ray.GetPoint(Vector3.Dot(world - ray.Origin, ray.Direction));
        Assert.True(Vector3.Distance(closest, world) < 1e-3f, $"ray misses {world} by {Vector3.Distance(closest, world)}");
    }

    [Fact]
    public void A_point_straight_ahead_lands_in_the_middle_of_the_viewport()
    {
        using var rt = NewRuntime();
        var o = rt.CreateObject("cam");
        var cam = o.AddComponent<Camera>(c => c.Viewport = new System.Drawing.RectangleF(0f, 0.5f, 0.5f, 0.5f));
        var p = cam.WorldToScreen(new Vector3(0, 0, -5), new Vector2(1000, 800));
        // The viewport spans x from 0 to 500 and y from 400 to 800 on this screen, so its middle
        // is (250, 600).
        Assert.Equal(250f, p.X, 2);
        Assert.Equal(600f, p.Y, 2);
        Assert.True(cam.WorldToScreen(new Vector3(0, 0, 5), new Vector2(1000, 800)).Z < 0, "a point behind the camera has a negative distance");
    }

    [Fact]
    public void Particles_follow_rate_bursts_lifetime_and_stop_in_game_time()
    {
        using var rt = NewRuntime();
        var fx = rt.CreateObject("fx").AddComponent<ParticleEffect>(p =>
        {
            p.EmissionRate = 10f;
            p.Bursts.Add(new ParticleBurst(0.5f, 7));
            p.Lifetime = 2f;
            // Longer than the time played before Stop, so the effect does not run out by itself.
            p.Duration = 10f;
            p.StartColor = Color.White;
            p.EndColor = Color.Black;
            p.GravityModifier = 1f;
            // With no starting speed, all vertical velocity comes from gravity, which the check on
            // the oldest particle needs.
            p.StartSpeed = 0f;
        });
        Assert.True(fx.IsPlaying);
        for (int i = 0; i < 50; i++) rt.Step(0.02f); // one second
        // One second at 10 per second gives 10, and the burst at 0.5 s adds 7.
        Assert.Equal(10 + 7, fx.Count);
        var oldest = fx.Particles.ToArray().MaxBy(p => p.Age);
        Assert.Equal(-9.81f * oldest.Age, oldest.Velocity.Y, 0.05f); // gravity pulls them down for as long as they live
        // The oldest particle is about halfway through its 2 s life, so a fade from white to black
        // has brought red to about 0.5.
        Assert.True(oldest.Color.R < 0.6f, "colour fades towards the end colour");

        // Stop ends emission but leaves living particles, which is why 17 are still there after
        // the pause.
        fx.Stop();
        rt.Time.TimeScale = 0f;
        for (int i = 0; i < 100; i++) rt.Step(0.02f);
        Assert.Equal(17, fx.Count); // paused game time moves nothing
        rt.Time.TimeScale = 1f;
        // 101 steps make 2.02 s, just over the lifetime, so even a particle born in the last
        // playing step is gone.
        for (int i = 0; i < 101; i++) rt.Step(0.02f); // two seconds: every particle has lived out
        Assert.Equal(0, fx.Count);
    }

    [Fact]
    public void Meshes_reject_broken_geometry()
    {
        var v = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        // The rejected cases in turn: an index count that is no multiple of three, an index past
        // the last of three vertices, and one normal for three vertices.
        Assert.Throws<ArgumentException>(() => new Mesh(v, [0, 1]));
        Assert.Throws<ArgumentException>(() => new Mesh(v, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => new Mesh(v, [0, 1, 2], normals: [Vector3.UnitZ]));
        var m = new Mesh(v, [0, 1, 2]);
        // Without given normals the mesh works them out from the winding: X cross Y is +Z.
        Assert.Equal(Vector3.UnitZ, m.Normals[0]);
        int before = m.Version;
        m.Vertices[1] = new Vector3(4, 0, 0);
        // The vertex was written straight into the array, and this call is what announces the
        // change. Version must rise and the bounds must take in the moved vertex.
        m.MarkChanged();
        Assert.True(m.Version > before);
        Assert.Equal(new Vector3(4, 1, 0), m.Bounds.Max);
    }

    public static TheoryData<string> Shapes => new() { "box", "sphere", "cylinder", "cone", "capsule", "frustum" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Closed_primitives_face_outwards(string shape)
    {
        // The last arm also takes unknown names, so a shape added to Shapes without its own arm
        // would be tested as a frustum.
        var mesh = shape switch
        {
            "box" => Primitives.Box(new Vector3(1, 2, 3)),
            "sphere" => Primitives.Sphere(),
            "cylinder" => Primitives.Cylinder(),
            "cone" => Primitives.Cone(),
            "capsule" => Primitives.Capsule(),
            _ => Primitives.Frustum(0.5f, 0.2f, 1f),
        };
        var centre = mesh.Bounds.Center;
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            var a = v[idx[i]];
            var b = v[idx[i + 1]];
            var c = v[idx[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f) continue; // the pole rows of round shapes
            // These shapes are convex, so the line from the centre to a triangle's middle points
            // outwards. A negative product means that the winding is reversed.
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f - centre) > 0f, $"{shape}: triangle {i / 3} faces inwards");
            Assert.True(Vector3.Dot(mesh.Normals[idx[i]], n) > 0f, $"{shape}: triangle {i / 3} disagrees with its vertex normal");
        }
    }
}
