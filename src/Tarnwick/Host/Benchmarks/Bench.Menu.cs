/*
 * Times the menu inside the window that Run has already opened, on a runtime and frame runner of
 * its own. One stopwatch covers the trip from boot to menu, then a direct reload times the scene
 * build alone. Frame rounds follow, first with the turntable dragged each frame, then with the
 * level grid open, and the medians are printed last.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;
using Tarnwick.Game.Menu;
using Tarnwick.Host.Platform;

namespace Tarnwick.Host.Benchmarks;

/// <summary>The menu's rows of the bench: boot to the menu's first frame, then the main screen with the car turning and an open level grid.</summary>
public static partial class Bench
{
    private static void MenuRows(TextWriter output, double warmup, double measure)
    {
        const int Rounds = 5;
        using var runtime = new Runtime(new RuntimeOptions { Headless = false, Seed = 1 });
        GameComposition.Compose(runtime);
        // a returning player: no privacy notice, no intro
        runtime.Prefs.SetString(PrefKeys.PRIVACY, SavedProgress.PrivacyAccepted);
        runtime.Prefs.SetInt(PrefKeys.SpeedMeter, SavedProgress.CameHome);
        using var frames = new FrameRunner(runtime, audio: false);

        var clock = Stopwatch.StartNew();
        runtime.Scenes.LoadImmediately(GameScenes.Boot);
        double bootBuilt = clock.Elapsed.TotalMilliseconds;
        // Leaves on the scene change, after 30 s or when the window is asked to close, so a boot
        // that stalls cannot hang the bench.
        while (runtime.Scenes.ActiveScene.Name != GameScenes.MainMenu && clock.Elapsed.TotalSeconds < 30 && !Raylib.WindowShouldClose())
        {
            frames.Step(null);
            frames.Draw(null, null, out _, out _);
        }
        double toMenu = clock.Elapsed.TotalMilliseconds;
        frames.Step(null);
        frames.Draw(null, null, out _, out _);
        double firstFrame = clock.Elapsed.TotalMilliseconds;
        // Restarted so that menuBuild holds only the load, without boot time or a frame.
        clock.Restart();
        runtime.Scenes.LoadImmediately(GameScenes.MainMenu);
        double menuBuild = clock.Elapsed.TotalMilliseconds;

        // Made after the reload, because it looks up the turntable once, when constructed.
        var spin = new StageSpin(runtime);
        var main = new Result[Rounds];
        var grid = new Result[Rounds];
        MeasureTicking(frames, warmup, spin.Tick);
        // Each half gets half the measuring time: 5 s gives five rounds of 0.5 s here and five for
        // the grid.
        for (int i = 0; i < Rounds; i++) main[i] = MeasureTicking(frames, measure / Rounds / 2, spin.Tick);
        var m = runtime.FindObjectOfType<MenuManger>() ?? throw new InvalidOperationException("the MainMenu scene has no menu manager");
        m.Play_fun();
        m.Mode_fun(GameModes.Starter);
        // These frames are discarded, so the cost of opening the grid stays out of its rounds.
        MeasureTicking(frames, Math.Min(1.0, warmup), null);
        for (int i = 0; i < Rounds; i++) grid[i] = MeasureTicking(frames, measure / Rounds / 2, null);

        output.WriteLine($"menu: boot scene built in {bootBuilt:0} ms, menu loaded {toMenu:0} ms after boot (of which {Content.Scenes.MainMenu.MenuSettings.BootLoadingTime * 1000:0} ms the boot screen's wait), first menu frame at {firstFrame:0} ms; the menu scene builds in {menuBuild:0} ms");
        output.WriteLine(Header);
        output.WriteLine(Row("menu, car turning", Median(main)));
        output.WriteLine(Row("menu, level grid open", Median(grid)));
    }

    /// <summary>Drags the turntable a little every frame, so the car and its shadow move all the time.</summary>
    private sealed class StageSpin(Runtime runtime)
    {
        private readonly RotateStage? _stage = runtime.FindObjectOfType<RotateStage>();
        private readonly PointerEventData _drag = new() { Delta = new Vector2(4f, 0f) };

        /// <summary>
        /// The drag is per frame and ignores dt, so the car turns faster at higher frame rates.
        /// </summary>
        public void Tick(double dt) => _stage?.OnDrag(_drag);
    }
}
