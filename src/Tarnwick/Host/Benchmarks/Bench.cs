using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tarnwick.Content.Scenes.Tools;
using Tarnwick.Content.Vehicles;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Core;
using Tarnwick.Game.Flow;
using Tarnwick.Game.Gameplay;
using Tarnwick.Host.Platform;
using Tarnwick.Host.Rendering;

namespace Tarnwick.Host.Benchmarks;

/// <summary>`tarnwick bench`: the Bench scene (boxes and HUD) in a real window against a bare raylib loop drawing the same boxes, then the physics.</summary>
public static partial class Bench
{
    private readonly record struct Result(long Frames, double Seconds, double WorkMs, double DrawMs, double UiMs, int DrawCalls, long AllocPerFrame, double CpuMs)
    {
        public double Fps => Frames / Math.Max(Seconds, 1e-9);
        public double FrameMs => Seconds * 1000.0 / Math.Max(1, Frames);
    }

    /// <summary>Prints the table to <paramref name="output"/>; returns 0, or 1 when no window could be opened.</summary>
    /// <remarks>Measures <see cref="GameLaunch.Seconds"/> (default 5) after a warm-up of the "bench-warmup" setting (default 2 s), vsync off.</remarks>
    public static int Run(GameLaunch launch, TextWriter output)
    {
        double measure = launch.Seconds is double s && s > 0 ? s : 5.0;
        double warmup = launch.Settings.TryGetValue("bench-warmup", out var w) && double.TryParse(w, NumberStyles.Float, CultureInfo.InvariantCulture, out var wv) && wv >= 0 ? wv : 2.0;
        int width = launch.WindowWidth, height = launch.WindowHeight;
        bool msaa = GameWindow.WantsMultisampling(launch);
        if (!GameWindow.Open(width, height, vsync: false, fullscreen: false, msaa, launch.Verbose, out var error))
        {
            Console.Error.WriteLine("tarnwick: " + error);
            return 1;
        }
        try
        {
            var rows = launch.Settings.TryGetValue("bench-rows", out var list) && TryParseRows(list, out var chosen, out _) ? chosen : RowGroups.ToHashSet();
            if (rows.Contains("bench")) BenchRows(output, warmup, measure, width, height, msaa);
            if (rows.Contains("menu")) { MenuRows(output, warmup, measure); output.WriteLine(); }
            if (rows.Contains("drive")) { DriveRows(output, warmup, measure); output.WriteLine(); }
            if (rows.Contains("parking")) { ParkingRows(output, launch, warmup, measure); output.WriteLine(); }
            if (rows.Contains("course")) { CourseRows(output, launch, warmup, measure); output.WriteLine(); }
            if (rows.Contains("town")) { TownRow(output, warmup, measure); output.WriteLine(); }
            if (rows.Contains("city")) { CityRow(output, launch, warmup, measure); output.WriteLine(); }
            if (rows.Contains("traffic")) { TrafficRows(output); output.WriteLine(); }
            if (rows.Contains("step")) StepRows(output);
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or EntryPointNotFoundException)
        {
            Console.Error.WriteLine("tarnwick: " + e.Message);
            return 1;
        }
        finally
        {
            GameWindow.Close();
        }
    }

    /// <summary>The groups of rows `--rows` picks from, in the order they run.</summary>
    public static readonly string[] RowGroups = ["bench", "menu", "drive", "parking", "course", "town", "city", "traffic", "step"];

    /// <summary>Reads a comma-separated list of row groups; false with the first unknown name in <paramref name="bad"/>.</summary>
    public static bool TryParseRows(string list, out HashSet<string> rows, out string bad)
    {
        rows = new HashSet<string>(StringComparer.Ordinal);
        bad = "";
        foreach (var part in list.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var name = part.ToLowerInvariant();
            if (Array.IndexOf(RowGroups, name) < 0) { bad = part; return false; }
            rows.Add(name);
        }
        if (rows.Count == 0) { bad = list; return false; }
        return true;
    }

    /// <summary>The Bench scene (boxes and HUD) against a bare raylib loop drawing the same boxes.</summary>
    private static void BenchRows(TextWriter output, double warmup, double measure, int width, int height, bool msaa)
    {
        using var runtime = new Runtime(new RuntimeOptions { Headless = false, Seed = 1 });
        GameComposition.Compose(runtime);
        runtime.Scenes.LoadImmediately("Bench");
        // Alternating rounds, each side's median: other work on the machine then hits both alike.
        const int Rounds = 5;
        var oursRounds = new Result[Rounds];
        var baseRounds = new Result[Rounds];
        long shadowRenders, framesDrawn = 0;
        int shadowSize;
        bool oneTap;
        using (var frames = new FrameRunner(runtime, audio: false))
        using (var baseline = new Baseline(runtime))
        {
            framesDrawn += Measure(frames, warmup, null).Frames;
            baseline.Measure(Math.Min(warmup, 1.0));
            for (int i = 0; i < Rounds; i++)
            {
                oursRounds[i] = Measure(frames, measure / Rounds, null);
                framesDrawn += oursRounds[i].Frames;
                baseRounds[i] = baseline.Measure(measure / Rounds);
            }
            shadowRenders = frames.Renderer.ShadowRenders;
            shadowSize = frames.Renderer.ShadowMapSize;
            oneTap = frames.Renderer.OneTapShadows;
        }
        var ours = Median(oursRounds);
        var bare = Median(baseRounds);

        output.WriteLine($"tarnwick bench: scene Bench ({BenchScene.BoxCount} boxes, HUD of {BenchScene.WidgetCount} widgets), {width}x{height}, vsync off, MSAA {(msaa ? "4x" : "off")}, {warmup:0.#} s warm-up, {measure:0.#} s measured in {Rounds} alternating rounds (medians)");
        output.WriteLine($"renderer: {Gl.RendererName()}, shadow map {shadowSize}x{shadowSize}, {(oneTap ? 1 : 4)}-tap filtered PCF, redrawn {shadowRenders} times in {framesDrawn} frames");
        output.WriteLine();
        output.WriteLine(Header);
        output.WriteLine(Row("tarnwick (shadows, fog, HUD)", ours));
        output.WriteLine(BaselineRow("bare raylib DrawModel", bare));
        output.WriteLine($"{"ratio tarnwick/baseline",-28}{ours.Fps / Math.Max(1e-9, bare.Fps),8:0.00}");
        output.WriteLine();
    }

    /// <summary>The ProvingGround scene with the gas held and the steering swung every 2 s, so the car and its chase camera move every frame; cached static shadows against one map redrawn whole.</summary>
    private static void DriveRows(TextWriter output, double warmup, double measure)
    {
        const int Rounds = 5;
        var split = new Result[Rounds];
        var whole = new Result[Rounds];
        double splitStatic = 0, splitDynamic = 0, wholeRedraws = 0;
        using var runtime = new Runtime(new RuntimeOptions { Headless = false, Seed = 1 });
        GameComposition.Compose(runtime);
        using var frames = new FrameRunner(runtime, audio: false);
        var r = frames.Renderer;
        for (int i = 0; i < 2 * Rounds; i++)
        {
            bool cached = i % 2 == 0;
            r.CacheStaticShadows = cached;
            // each round drives the same stretch from the start: the scene is loaded again
            runtime.Scenes.LoadImmediately("ProvingGround");
            var drive = new Driver(runtime);
            Measure(frames, i == 0 ? warmup : Math.Min(1.0, warmup), drive);
            long s0 = r.ShadowRenders, d0 = r.DynamicShadowPasses;
            var res = Measure(frames, measure / Rounds, drive);
            double perFrame = 1.0 / Math.Max(1, res.Frames);
            if (cached)
            {
                split[i / 2] = res;
                splitStatic += (r.ShadowRenders - s0) * perFrame / Rounds;
                splitDynamic += (r.DynamicShadowPasses - d0) * perFrame / Rounds;
            }
            else
            {
                whole[i / 2] = res;
                wholeRedraws += (r.ShadowRenders - s0) * perFrame / Rounds;
            }
        }
        r.CacheStaticShadows = true;
        var a = Median(split);
        var b = Median(whole);
        output.WriteLine($"driving: scene ProvingGround, gas held, steering swung every 2 s, {measure / Rounds:0.#} s a round, {Rounds} alternating rounds (medians)");
        output.WriteLine($"{Header}{"full/fr",9}{"car/fr",8}");
        output.WriteLine($"{Row("driving, static map cached", a)}{splitStatic,9:0.000}{splitDynamic,8:0.00}");
        output.WriteLine($"{Row("driving, one map redrawn", b)}{wholeRedraws,9:0.000}{"-",8}");
    }

    /// <summary>The TownCheck scene: the whole town with its traffic cars driving and the player's car among them; the traffic's own time a frame beside the game's.</summary>
    private static void TownRow(TextWriter output, double warmup, double measure)
    {
        using var runtime = new Runtime(new RuntimeOptions { Headless = false, Seed = 1 });
        GameComposition.Compose(runtime);
        using var frames = new FrameRunner(runtime, audio: false);
        runtime.Scenes.LoadImmediately("TownCheck");
        Measure(frames, warmup, null);
        var traffic = Traffic.TrafficSimulation.Instance ?? throw new InvalidOperationException("the TownCheck scene has no traffic");
        double sim0 = traffic.SimulationMs;
        long s0 = frames.Renderer.ShadowRenders, d0 = frames.Renderer.DynamicShadowPasses;
        var res = Measure(frames, measure, null);
        double perFrame = 1.0 / Math.Max(1, res.Frames);
        double simPerFrame = (traffic.SimulationMs - sim0) * perFrame;
        output.WriteLine($"town: scene TownCheck, {traffic.Cars.Count} traffic cars, {traffic.lamps.Count} lights, the player's car in the car park, {measure:0.#} s measured");
        output.WriteLine($"{Header}{"full/fr",9}{"car/fr",8}{"sim ms",9}");
        output.WriteLine($"{Row("town with traffic", res)}{(frames.Renderer.ShadowRenders - s0) * perFrame,9:0.000}{(frames.Renderer.DynamicShadowPasses - d0) * perFrame,8:0.00}{simPerFrame,9:0.000}");
    }

    /// <summary>The level the parking rows drive: Pro level 2.</summary>
    private const int ParkingMode = GameModes.Pro, ParkingLevel = 2;

    /// <summary>
    /// A parking level in the "GamePlay" scene: how long the scene takes to (re)load and show its first frame,
    /// then a drive through it (fly-in skipped, gas held, steering swung) at 1920×1080 at each quality,
    /// against the same meshes lit and shadowed the plain raylib way.
    /// </summary>
    private static void ParkingRows(TextWriter output, GameLaunch launch, double warmup, double measure)
    {
        using var runtime = new Runtime(new RuntimeOptions { Headless = false, Seed = 1 });
        GameComposition.Compose(runtime);
        runtime.Prefs.SetInt(PrefKeys.ModeID, ParkingMode);
        runtime.Prefs.SetInt(PrefKeys.levelID, ParkingLevel - 1);
        using var frames = new FrameRunner(runtime, audio: false);

        const int Loads = 5;
        var loadMs = new double[Loads];
        for (int i = 0; i < Loads; i++)
        {
            var sw = Stopwatch.StartNew();
            runtime.Scenes.LoadImmediately(GameScenes.GamePlay);
            frames.Step(null);
            frames.Draw(null, null, out _, out _);
            loadMs[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(loadMs);
        string level = $"{GameRules.Of(runtime).Get(ParkingMode).Name} level {ParkingLevel}";
        output.WriteLine($"parking: scene GamePlay, {level}; fly-in skipped, gas held, steering swung every 2 s, {QualityWidth}x{QualityHeight}, {measure / 5:0.#} s a round, 5 alternating rounds (medians)");
        output.WriteLine($"{"scene (re)load + first frame",-28}{loadMs[Loads / 2],8:0.0} ms (median of {Loads}; fastest {loadMs[0]:0.0}, slowest {loadMs[^1]:0.0})");
        if (GameManger.Instance is not { lvl: not null })
        {
            output.WriteLine($"{"parking level",-28}  not measured: {level} is not in this build");
            return;
        }
        var was = QualitySize(frames);
        Action<double>? Start()
        {
            // every round drives the same stretch from the start
            runtime.Scenes.LoadImmediately(GameScenes.GamePlay);
            frames.Step(null);
            SkipFlyIn(runtime, frames);
            return new Driver(runtime).Tick;
        }
        QualityRows(output, "parking", runtime, frames, QualitySteps(launch), Start, warmup, measure);
        if (launch.Quality == GraphicsQuality.Auto) AutoRow(output, "parking", runtime, frames, launch, Start, measure);
        Raylib.SetWindowSize(was.W, was.H);
    }

    /// <summary>Starts the intro's fly-back at once (as its space key does) and runs frames until the controls show.</summary>
    private static void SkipFlyIn(Runtime runtime, FrameRunner frames)
    {
        var controls = GameManger.Instance?.ControlPanel;
        var t = Stopwatch.StartNew();
        while (controls is { ActiveInHierarchy: false } && t.Elapsed.TotalSeconds < 15 && !Raylib.WindowShouldClose())
        {
            if (runtime.FindObjectOfType<StartCamAnim>() is { complete: true } intro) intro.startAnim = true;
            frames.Step(null);
            frames.Draw(null, null, out _, out _);
        }
    }

    /// <summary>The city lesson the city row plays: the last, at rush hour.</summary>
    private static int CityLesson => GameRules.Standard.City.LastLevel;

    /// <summary>
    /// The "CityMode" scene on its busiest lesson: (re)load to the first frame, then the engine started
    /// and the town's traffic driving round the learner's car at each quality against the lit baseline,
    /// and Auto at the default frame limit; the traffic's own time a frame beside the game's.
    /// </summary>
    private static void CityRow(TextWriter output, GameLaunch launch, double warmup, double measure)
    {
        using var runtime = new Runtime(new RuntimeOptions { Headless = false, Seed = 1 });
        GameComposition.Compose(runtime);
        runtime.Prefs.SetInt(PrefKeys.ModeID, GameModes.City);
        runtime.Prefs.SetInt(PrefKeys.levelID, CityLesson);
        using var frames = new FrameRunner(runtime, audio: false);
        var was = QualitySize(frames);
        var sw = Stopwatch.StartNew();
        runtime.Scenes.LoadImmediately(GameScenes.CityMode);
        frames.Step(null);
        frames.Draw(null, null, out _, out _);
        double loadMs = sw.Elapsed.TotalMilliseconds;
        Action<double>? Start()
        {
            runtime.Scenes.LoadImmediately(GameScenes.CityMode);
            frames.Step(null);
            Measure(frames, 0.2, null);
            var city = Game.City.CityManger.Instance ?? throw new InvalidOperationException("the CityMode scene has no city manager");
            city.EngineON_OFF_fun();
            return null;
        }
        Start();
        var traffic = Traffic.TrafficSimulation.Instance ?? throw new InvalidOperationException("the CityMode scene has no traffic");
        output.WriteLine($"city: scene CityMode, lesson {CityLesson + 1}, {traffic.Cars.Count} traffic cars, {traffic.lamps.Count} lights, engine on; load + first frame {loadMs:0} ms; {QualityWidth}x{QualityHeight}, {measure / 5:0.#} s a round, 5 alternating rounds (medians)");
        QualityRows(output, "city", runtime, frames, QualitySteps(launch), Start, warmup, measure);
        AutoRow(output, "city", runtime, frames, launch, Start, measure, () => Traffic.TrafficSimulation.Instance?.SimulationMs ?? 0);
        Raylib.SetWindowSize(was.W, was.H);
    }

    /// <summary>Holds the gas and swings the steering: left for the first second, then right and left in turn every 2 s.</summary>
    private sealed class Driver(Runtime runtime)
    {
        private readonly SceneObject? _left = runtime.Find("Left"), _right = runtime.Find("Right");
        private double _t;
        private int _phase = -1;

        public void Start()
        {
            if (runtime.Find("Gas") is not { } gas || !runtime.EventSystem.SimulatePointerDown(gas))
                throw new InvalidOperationException("the ProvingGround scene has no Gas button to hold");
        }

        public void Tick(double dt)
        {
            if (_phase < 0) { Start(); _phase = 0; Press(_left, _right); }
            _t += dt;
            int phase = _t < 1.0 ? 0 : 1 + (int)((_t - 1.0) / 2.0);
            if (phase == _phase) return;
            _phase = phase;
            if (phase % 2 == 0) Press(_left, _right); else Press(_right, _left);
        }

        private void Press(SceneObject? on, SceneObject? off)
        {
            if (off != null) runtime.EventSystem.SimulatePointerUp(off);
            if (on != null) runtime.EventSystem.SimulatePointerDown(on);
        }
    }

    private static Result Measure(FrameRunner frames, double seconds, Driver? drive) => MeasureTicking(frames, seconds, drive == null ? null : drive.Tick);

    /// <summary>Runs and draws frames for <paramref name="seconds"/>, calling <paramref name="tick"/> with the time since the last frame before each; <paramref name="control"/> paces them and runs Auto, as in a window.</summary>
    private static Result MeasureTicking(FrameRunner frames, double seconds, Action<double>? tick, GraphicsControl? control = null)
    {
        long n = 0;
        double work = 0, draw = 0, ui = 0;
        long drawCalls = 0;
        var t = new Stopwatch();
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        // the clock is made first: only what the frames themselves allocate is counted
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        t.Start();
        double last = 0;
        while (t.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
        {
            double now = t.Elapsed.TotalSeconds;
            tick?.Invoke(now - last);
            last = now;
            control?.BeginFrame();
            work += frames.Step(null);
            draw += frames.Draw(null, null, out _, out _);
            control?.EndFrame();
            ui += frames.UiMs;
            drawCalls += frames.Renderer.DrawCalls;
            n++;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds;
        return new Result(n, t.Elapsed.TotalSeconds, work / Math.Max(1, n), draw / Math.Max(1, n), ui / Math.Max(1, n), (int)Math.Round(drawCalls / (double)Math.Max(1, n)), alloc / Math.Max(1, n), cpu / Math.Max(1, n));
    }

    private static readonly string Header = $"{"",-28}{"fps",8}{"frame ms",10}{"game ms",10}{"draw ms",10}{"ui ms",8}{"cpu ms",8}{"draws",8}{"B/frame",9}";

    /// <summary>A row of the frame table: the label, then a column for each figure of the header.</summary>
    private static string Row(string label, Result r)
        => $"{label,-28}{r.Fps,8:0.0}{r.FrameMs,10:0.00}{r.WorkMs,10:0.000}{r.DrawMs,10:0.00}{r.UiMs,8:0.00}{r.CpuMs,8:0.0}{r.DrawCalls,8}{r.AllocPerFrame,9}";

    /// <summary>A baseline loop's row: it has no game work, UI or allocation count of its own.</summary>
    private static string BaselineRow(string label, Result r)
        => $"{label,-28}{r.Fps,8:0.0}{r.FrameMs,10:0.00}{"-",10}{r.DrawMs,10:0.00}{"-",8}{r.CpuMs,8:0.0}{r.DrawCalls,8}{"-",9}";

    private static Result Median(Result[] rounds)
    {
        var sorted = rounds.OrderBy(r => r.Fps).ToArray();
        return sorted[sorted.Length / 2];
    }

    /// <summary>The same boxes through raylib's own model drawing: default shader, no shadows, no sky.</summary>
    private sealed class Baseline : IDisposable
    {
        private readonly List<(Vector3 pos, Vector3 scale, float yaw, Raylib_cs.Color color)> _boxes = new();
        private readonly Camera3D _camera;
        private readonly Model _model;

        public Baseline(Runtime runtime)
        {
            foreach (var r in runtime.Rendering.Renderers)
            {
                if (r.Name == "Ground" || r.SharedMaterial == null) continue;
                var c = r.SharedMaterial.Color;
                _boxes.Add((r.Transform.Position, r.Transform.LossyScale, r.Transform.EulerAngles.Y, new Raylib_cs.Color(c.R8, c.G8, c.B8, (byte)255)));
            }
            var cam = runtime.Rendering.MainCamera ?? throw new InvalidOperationException("the Bench scene has no camera");
            _camera = new Camera3D(cam.Transform.Position, cam.Transform.Position + cam.Transform.Forward, cam.Transform.Up, cam.FieldOfView, CameraProjection.Perspective);
            _model = Raylib.LoadModelFromMesh(Raylib.GenMeshCube(1f, 1f, 1f));
        }

        public Result Measure(double seconds)
        {
            long n = 0;
            var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
            var t = Stopwatch.StartNew();
            while (t.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(200, 215, 230, 255));
                Raylib.BeginMode3D(_camera);
                Raylib.DrawPlane(Vector3.Zero, new Vector2(160f, 160f), new Raylib_cs.Color(60, 60, 62, 255));
                foreach (var (pos, scale, yaw, color) in _boxes)
                    Raylib.DrawModelEx(_model, pos, Vector3.UnitY, yaw, scale, color);
                Raylib.EndMode3D();
                Raylib.EndDrawing();
                n++;
            }
            double secs = t.Elapsed.TotalSeconds;
            double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds;
            return new Result(n, secs, 0, secs * 1000.0 / Math.Max(1, n), 0, _boxes.Count + 1, 0, cpu / Math.Max(1, n));
        }

        public void Dispose() => Raylib.UnloadModel(_model);
    }

    /// <summary>The fixed-step rows: the physics world of 300 static boxes and a driving body, and the player car driving among 300 static colliders.</summary>
    private static void StepRows(TextWriter output)
    {
        output.WriteLine($"{"",-28}{"ms/step",10}{"B/step",10}");
        var physics = PhysicsBench.Run(BenchScene.BoxCount, 2000);
        output.WriteLine($"{"physics (300 boxes, body)",-28}{physics.MsPerStep,10:0.000}{physics.BytesPerStep,10:0}");
        var car = VehicleBench.Run(BenchScene.BoxCount);
        output.WriteLine($"{$"car among {car.StaticColliders} colliders",-28}{car.MsPerStep,10:0.000}{car.BytesPerStep,10:0}");
    }
}
