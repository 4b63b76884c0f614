/*
 * Compares the frame rate of the Bench scene, run through the game's own frame runner, with a
 * plain raylib loop that draws the same boxes. Run opens the window, measures the engine first and
 * the baseline second, prints both rows with their ratio, and adds a physics row if one can be
 * found by reflection. The runtime has to outlive both measurements, since the baseline copies its
 * boxes and camera from the loaded scene. The window is closed last, after everything made inside
 * it has been disposed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Raylib_cs;
using Tarnwick.Content;
using Tarnwick.Content.Scenes;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Host;

/// <summary>`tarnwick bench`: the Bench scene in a real window against a bare raylib loop drawing the same boxes.</summary>
public static class Bench
{
    /// <summary>
    /// Frames and Seconds are totals for the measured span, while WorkMs, DrawMs and AllocPerFrame
    /// are averages per frame.
    /// </summary>
    private readonly record struct Result(long Frames, double Seconds, double WorkMs, double DrawMs, int DrawCalls, long AllocPerFrame)
    {
        /// <summary>
        /// 600 frames in 5 s give 120 fps and a FrameMs of 8.33; the lower bounds keep an empty run
        /// from dividing by zero.
        /// </summary>
        public double Fps => Frames / Math.Max(Seconds, 1e-9);
        public double FrameMs => Seconds * 1000.0 / Math.Max(1, Frames);
    }

    /// <summary>Prints the table to <paramref name="output"/>; returns 0, or 1 when no window could be opened.</summary>
    /// <remarks>Measures <see cref="GameLaunch.Seconds"/> (default 5) after a warm-up of the "bench-warmup" setting (default 2 s), vsync off.</remarks>
    public static int Run(GameLaunch launch, TextWriter output)
    {
        double measure = launch.Seconds is double s && s > 0 ? s : 5.0;
        // Parsed with the invariant culture so "0.5" reads the same on every machine. Zero is
        // accepted and skips the warm-up; a negative or unreadable value falls back to 2 s.
        double warmup = launch.Settings.TryGetValue("bench-warmup", out var w) && double.TryParse(w, NumberStyles.Float, CultureInfo.InvariantCulture, out var wv) && wv >= 0 ? wv : 2.0;
        int width = launch.WindowWidth, height = launch.WindowHeight;
        if (!GameWindow.Open(width, height, vsync: false, fullscreen: false, launch.Verbose, out var error))
        {
            Console.Error.WriteLine("tarnwick: " + error);
            return 1;
        }
        try
        {
            using var runtime = new Runtime(new RuntimeOptions { Headless = false, Seed = 1 });
            SceneCatalog.RegisterAll(runtime);
            runtime.Scenes.LoadImmediately("Bench");
            Result ours;
            bool gather;
            int shadowSize;
            // The frame runner is disposed before the baseline starts, so the renderer's shadow
            // facts are copied out here for the report below.
            using (var frames = new FrameRunner(runtime, audio: false))
            {
                ours = MeasureOurs(frames, runtime, warmup, measure);
                gather = frames.Renderer.GatherShadows;
                shadowSize = frames.Renderer.ShadowMapSize;
            }
            var baseline = MeasureBaseline(runtime, warmup, measure);

            output.WriteLine($"tarnwick bench: scene Bench ({BenchScene.BoxCount} boxes), {width}x{height}, vsync off, MSAA 4x, {warmup:0.#} s warm-up, {measure:0.#} s measured");
            output.WriteLine($"renderer: {Rlgl.GetVersion()}, shadow map {shadowSize}x{shadowSize}, {(gather ? "gathered" : "9-tap")} PCF");
            output.WriteLine();
            output.WriteLine($"{"",-26}{"fps",8}{"frame ms",10}{"game ms",10}{"draw ms",10}{"draws",8}{"B/frame",9}");
            output.WriteLine($"{"tarnwick (shadows, fog)",-26}{ours.Fps,8:0.0}{ours.FrameMs,10:0.00}{ours.WorkMs,10:0.000}{ours.DrawMs,10:0.00}{ours.DrawCalls,8}{ours.AllocPerFrame,9}");
            output.WriteLine($"{"bare raylib DrawModel",-26}{baseline.Fps,8:0.0}{baseline.FrameMs,10:0.00}{"-",10}{baseline.DrawMs,10:0.00}{baseline.DrawCalls,8}{"-",9}");
            output.WriteLine($"{"ratio tarnwick/baseline",-26}{ours.Fps / Math.Max(1e-9, baseline.Fps),8:0.00}");
            PhysicsRow(output);
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or EntryPointNotFoundException)
        {
            // A failure after the window has opened, such as a scene with no camera, also ends in
            // 1. Other exception types pass to the caller once the window is closed.
            Console.Error.WriteLine("tarnwick: " + e.Message);
            return 1;
        }
        finally
        {
            GameWindow.Close();
        }
    }

    private static Result MeasureOurs(FrameRunner frames, Runtime runtime, double warmup, double measure)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < warmup && !Raylib.WindowShouldClose())
        {
            frames.Step(null);
            frames.Draw(null, null, out _, out _);
        }
        long n = 0;
        double work = 0, draw = 0;
        // Counts this thread's allocations only, and is read after the warm-up so that start-up
        // allocations stay out of the average.
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var t = Stopwatch.StartNew();
        while (t.Elapsed.TotalSeconds < measure && !Raylib.WindowShouldClose())
        {
            work += frames.Step(null);
            draw += frames.Draw(null, null, out _, out _);
            n++;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        // The draw call count is the renderer's value after the last frame, not an average.
        // Allocation uses whole-number division, so 1000 bytes over 600 frames shows as 1.
        return new Result(n, t.Elapsed.TotalSeconds, work / Math.Max(1, n), draw / Math.Max(1, n), frames.Renderer.DrawCalls, alloc / Math.Max(1, n));
    }

    /// <summary>The same boxes through raylib's own model drawing: default shader, no shadows, no sky.</summary>
    private static Result MeasureBaseline(Runtime runtime, double warmup, double measure)
    {
        // Copied once before the loop, so the baseline's frames spend no time reading the scene.
        var boxes = new List<(Vector3 pos, Vector3 scale, float yaw, Raylib_cs.Color color)>();
        foreach (var r in runtime.Rendering.Renderers)
        {
            // The ground is left out because the loop draws its own plane in its place.
            if (r.Name == "Ground" || r.Material == null) continue;
            var c = r.Material.Color;
            // DrawModelEx takes a single axis and angle, so only the turn about Y is kept.
            var yaw = r.Transform.EulerAngles.Y;
            boxes.Add((r.Transform.Position, r.Transform.LossyScale, yaw, new Raylib_cs.Color(c.R8, c.G8, c.B8, (byte)255)));
        }
        var cam = runtime.Rendering.MainCamera ?? throw new InvalidOperationException("the Bench scene has no camera");
        // Camera3D wants a point to look at, not a direction, hence position plus forward. The
        // view is read once and stays fixed.
        var camera = new Camera3D(cam.Transform.Position, cam.Transform.Position + cam.Transform.Forward, cam.Transform.Up, cam.FieldOfView, CameraProjection.Perspective);
        // A cube with sides of 1 lets each box's world scale serve directly as its size.
        var model = Raylib.LoadModelFromMesh(Raylib.GenMeshCube(1f, 1f, 1f));
        try
        {
            var clock = Stopwatch.StartNew();
            long n = 0;
            double drawTotal = 0;
            var t = new Stopwatch();
            while (!Raylib.WindowShouldClose())
            {
                double elapsed = clock.Elapsed.TotalSeconds;
                // Warm-up and measurement share one loop: with 2 s and 5 s, this second watch
                // starts at about 2 s and the loop breaks at about 7 s.
                if (elapsed >= warmup && !t.IsRunning) t.Start();
                if (t.IsRunning && t.Elapsed.TotalSeconds >= measure) break;
                long start = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(200, 215, 230, 255));
                Raylib.BeginMode3D(camera);
                Raylib.DrawPlane(Vector3.Zero, new Vector2(160f, 160f), new Raylib_cs.Color(60, 60, 62, 255));
                foreach (var (pos, scale, yaw, color) in boxes)
                    Raylib.DrawModelEx(model, pos, Vector3.UnitY, yaw, scale, color);
                Raylib.EndMode3D();
                Raylib.EndDrawing();
                if (t.IsRunning)
                {
                    // The span runs from BeginDrawing to the return of EndDrawing, so it includes
                    // presenting the frame.
                    drawTotal += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    n++;
                }
            }
            // The extra draw is the ground plane. Work and allocation are not measured here, and
            // the table prints a dash for them.
            return new Result(n, t.Elapsed.TotalSeconds, 0, drawTotal / Math.Max(1, n), boxes.Count + 1, 0);
        }
        finally
        {
            Raylib.UnloadModel(model);
        }
    }

    /// <summary>Adds the physics engine's own benchmark row when the physics layer provides one.</summary>
    private static void PhysicsRow(TextWriter output)
    {
        // Looked up by name, so the bench builds without the type; when it is absent the row is
        // simply left out.
        var type = typeof(Runtime).Assembly.GetType("Tarnwick.Engine.Physics.PhysicsBench");
        if (type == null) return;
        // The overload taking a writer is preferred and prints its own output. Otherwise the one
        // without parameters is called and its return value is printed after "physics:".
        var withWriter = type.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, [typeof(TextWriter)]);
        if (withWriter != null)
        {
            withWriter.Invoke(null, [output]);
            return;
        }
        var plain = type.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
        if (plain != null) output.WriteLine($"physics: {plain.Invoke(null, null)}");
    }
}
