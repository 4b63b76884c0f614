/*
 * Tests two ways of drawing less of a scene: clipping the sky to the part of the screen above the
 * horizon, and drawing merged static meshes as runs of indices. The sky tests build an inverse
 * view-projection matrix, let SkyRegion.Clip write a polygon in screen coordinates from -1 to 1,
 * and compare it with the direction of a ray through each point of a grid. The batch tests give
 * StaticBatches.Runs a fixed table of parts, and StaticBatches.Merge two boxes made in a headless
 * runtime.
 */
using System.Numerics;
using Tarnwick.Host.Rendering;

namespace Tarnwick.Tests.Host;

public class SceneDrawTests
{
    private const float Far = 1000f;

    /// <summary>
    /// System.Numerics multiplies row vectors from the left, so view comes before projection; the
    /// inverse takes a screen point back to the world.
    /// </summary>
    private static Matrix4x4 InverseViewProjection(Vector3 eye, Vector3 forward, Vector3 up)
    {
        var view = Matrix4x4.CreateLookAt(eye, eye + forward, up);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(60f * MathF.PI / 180f, 16f / 9f, 0.1f, Far);
        Matrix4x4.Invert(view * proj, out var inv);
        return inv;
    }

    /// <summary>
    /// Takes the screen point at depth 1, the far plane, back to the world. Dividing by W undoes
    /// the perspective; without it, subtracting the eye would not give the direction of view.
    /// </summary>
    private static Vector3 Ray(in Matrix4x4 inv, Vector3 eye, float x, float y)
    {
        var p = Vector4.Transform(new Vector4(x, y, 1f, 1f), inv);
        return Vector3.Normalize(new Vector3(p.X, p.Y, p.Z) / p.W - eye);
    }

    /// <summary>
    /// Compares the signs of the cross products along the edges. With no corners the loop never
    /// runs and the answer is true, so the caller checks for at least three first.
    /// </summary>
    private static bool Inside(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        // convex, either winding: p is on one side of every edge
        int sign = 0;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            // A point on an edge, or within rounding of it, has no clear side; skipping that edge
            // lets it count as inside.
            if (MathF.Abs(cross) < 1e-5f) continue;
            int s = cross > 0 ? 1 : -1;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    public static TheoryData<string, Vector3, Vector3, Vector3> Views => new()
    {
        { "chase camera pitched down", new Vector3(0, 3, -7), Vector3.Normalize(new Vector3(0, -0.3f, 1)), Vector3.UnitY },
        { "level, eyes at the driver's height", new Vector3(4, 1.1f, 2), Vector3.UnitZ, Vector3.UnitY },
        { "rolled by a shake", new Vector3(0, 2, 0), Vector3.Normalize(new Vector3(1, -0.2f, 1)), Vector3.Normalize(new Vector3(0.25f, 1, 0)) },
        { "looking up at a lift", new Vector3(0, 1, 0), Vector3.Normalize(new Vector3(0, 1, 1)), Vector3.UnitY },
        { "high above a roof bay", new Vector3(0, 40, 0), Vector3.Normalize(new Vector3(0, -0.6f, 1)), Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_sky_region_holds_every_screen_point_that_looks_above_the_horizon(string what, Vector3 eye, Vector3 forward, Vector3 up)
    {
        var inv = InverseViewProjection(eye, forward, up);
        Span<Vector2> poly = stackalloc Vector2[SkyRegion.MaxCorners];
        int n = SkyRegion.Clip(inv, eye, Far, 0.1f, poly);
        // 41 by 41 points in steps of 0.05, so the corners and edges of the screen are tested too.
        for (int iy = 0; iy <= 40; iy++)
            for (int ix = 0; ix <= 40; ix++)
            {
                float x = -1f + ix / 20f, y = -1f + iy / 20f;
                var dir = Ray(inv, eye, x, y);
                bool inside = n >= 3 && Inside(poly[..n], new Vector2(x, y));
                // Directions with Y from -0.15 up to 0 pass either way: the region may reach a
                // little under the horizon, but must not miss a point above it.
                if (dir.Y >= 0f) Assert.True(inside, $"{what}: ({x}, {y}) looks up ({dir.Y:0.000}) but gets no sky");
                if (dir.Y < -0.15f) Assert.False(inside, $"{what}: ({x}, {y}) looks well under the horizon ({dir.Y:0.000}) yet gets sky");
            }
    }

    [Fact]
    public void Looking_straight_down_draws_no_sky_and_straight_up_the_whole_screen()
    {
        Span<Vector2> poly = stackalloc Vector2[SkyRegion.MaxCorners];
        // Up is Z here, because Y would be parallel to the line of sight and leave the look-at
        // matrix without a sideways axis.
        var down = InverseViewProjection(new Vector3(0, 20, 0), -Vector3.UnitY, Vector3.UnitZ);
        Assert.Equal(0, SkyRegion.Clip(down, new Vector3(0, 20, 0), Far, 0.1f, poly));
        var upward = InverseViewProjection(Vector3.Zero, Vector3.UnitY, Vector3.UnitZ);
        Assert.Equal(4, SkyRegion.Clip(upward, Vector3.Zero, Far, 0.1f, poly));
    }

    // four renderers merged in a row: 30, 30, 3000 and 30 indices
    private static readonly StaticBatches.Part[] Row =
    [
        new(0, 30, Vector3.Zero, 1f), new(30, 30, Vector3.Zero, 1f), new(60, 3000, Vector3.Zero, 1f), new(3060, 30, Vector3.Zero, 1f),
    ];

    /// <summary>
    /// Runs start and end at seen parts. With the second and fourth hidden, the run ends at 30 + 30
    /// + 3000 = 3060 and leaves out the last 30 indices.
    /// </summary>
    public static TheoryData<string, bool[], (int, int)[]> RunCases => new()
    {
        { "all seen: one draw", [true, true, true, true], [(0, 3090)] },
        { "none seen: no draw", [false, false, false, false], [] },
        { "a small hidden part between two seen ones is drawn with them", [true, false, true, false], [(0, 3060)] },
        { "a large hidden part splits the draw", [true, true, false, true], [(0, 60), (3060, 30)] },
        { "only the last", [false, false, false, true], [(3060, 30)] },
    };

    [Theory]
    [MemberData(nameof(RunCases))]
    public void A_batch_draws_the_runs_of_the_parts_in_view(string what, bool[] seen, (int, int)[] expected)
    {
        // One slot per part is enough, since a run holds at least one seen part.
        var runs = new (int First, int Count)[Row.Length];
        // A hidden gap of 30 indices is under 600 and gets joined; one of 3000 splits the draw in
        // two.
        int n = StaticBatches.Runs(Row, seen, joinBelow: 600, runs);
        Assert.True(expected.SequenceEqual(runs.Take(n).Select(r => (r.First, r.Count))), $"{what}: got {string.Join(", ", runs.Take(n))}");
    }
}

public class StaticBatchMergeTests
{
    [Fact]
    public void Each_merged_renderer_keeps_its_own_run_of_indices_and_world_bounds()
    {
        using var rt = new Tarnwick.Engine.Runtime(new Tarnwick.Engine.RuntimeOptions { Headless = true });
        var scene = rt.Scenes.ActiveScene;
        Tarnwick.Engine.Rendering.MeshRenderer Box(string name, Vector3 at, float scale)
        {
            var o = scene.CreateObject(name);
            o.Transform.Position = at;
            o.Transform.LocalScale = new Vector3(scale);
            return o.AddComponent<Tarnwick.Engine.Rendering.MeshRenderer>(r => r.Mesh = Tarnwick.Engine.Rendering.Primitives.Box());
        }
        // listed far one first: the merge puts them in ground order, the near row first
        var far = Box("far", new Vector3(10, 0, 8), 2f);
        var near = Box("near", Vector3.Zero, 1f);

        var m = StaticBatches.Merge([far, near]);

        Assert.Equal(2, m.Parts.Length);
        // Together these three checks prove that the runs fill the index array from start to end
        // without a gap or an overlap.
        Assert.Equal(0, m.Parts[0].FirstIndex);
        Assert.Equal(m.Parts[0].IndexCount, m.Parts[1].FirstIndex);
        Assert.Equal(m.Indices.Length, m.Parts[1].FirstIndex + m.Parts[1].IndexCount);
        // Both boxes share one vertex list after the merge, so the second one's indices must be
        // shifted by the vertex count of the first; unshifted, they would draw the near box again.
        int boxVerts = near.Mesh!.Vertices.Length;
        for (int p = 0; p < 2; p++)
            for (int i = m.Parts[p].FirstIndex; i < m.Parts[p].FirstIndex + m.Parts[p].IndexCount; i++)
                Assert.InRange((int)m.Indices[i], p * boxVerts, (p + 1) * boxVerts - 1);

        Assert.True(Vector3.Distance(m.Parts[0].Center, Vector3.Zero) < 1e-4f, $"near part centred at {m.Parts[0].Center}");
        Assert.True(Vector3.Distance(m.Parts[1].Center, new Vector3(10, 0, 8)) < 1e-4f, $"far part centred at {m.Parts[1].Center}");
        Assert.Equal(MathF.Sqrt(3f), m.Parts[1].Radius, 3); // a 2 m cube's half diagonal
        // The near box spans -0.5 to 0.5 on each axis, the far one 9 to 11, -1 to 1 and 7 to 9.
        // The lowest Y therefore comes from the far box, the lowest X and Z from the near one.
        Assert.Equal(new Vector3(-0.5f, -1f, -0.5f), m.Min);
        Assert.Equal(new Vector3(11f, 1f, 9f), m.Max);
    }
}
