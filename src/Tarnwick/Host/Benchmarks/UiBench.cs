using System.Diagnostics;
using Raylib_cs;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Host.Rendering;

namespace Tarnwick.Host.Benchmarks;

/// <summary>Times the drawing of a scene's UI in a real window against an empty frame, at a given window size, vsync off.</summary>
/// <remarks>
/// Empty and UI frames alternate in rounds of <c>framesPerRound</c> so that a busy machine slows both alike; the
/// result takes the median round of each, and the median of the rounds' differences as what the UI adds.
/// Both kinds of frame step the runtime, so the difference is the drawing alone.
/// </remarks>
public static class UiBench
{
    public static UiBenchResult Run(string scene = "UiGallery", int width = 1280, int height = 720, int rounds = 21,
        int framesPerRound = 40, string? screenshotPath = null)
    {
        rounds = Math.Max(1, rounds);
        framesPerRound = Math.Max(1, framesPerRound);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(width, height, "Tarnwick UI bench");
        // closing a window that never opened takes the process down, so this check comes before the try
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("no window could be opened (is there a display?)");
        try
        {
            Raylib.SetTargetFPS(0);
            using var runtime = new Runtime();
            GameComposition.Compose(runtime);
            runtime.Input.ScreenSize = new System.Numerics.Vector2(width, height);
            runtime.Scenes.LoadImmediately(scene);
            using var ui = new UiRenderer(runtime);
            var background = new Raylib_cs.Color(40, 44, 52, 255);
            var list = new UiDrawList();

            long drawTicks = 0;
            void Frame(bool drawUi)
            {
                runtime.Step(1f / 60f);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(background);
                if (drawUi)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    ui.Draw(runtime, width, height);
                    drawTicks += Stopwatch.GetTimestamp() - t0;
                }
                Raylib.EndDrawing();
            }

            // the first frame loads the fonts and packs the atlas
            var first = Stopwatch.StartNew();
            Frame(true);
            double firstMs = first.Elapsed.TotalMilliseconds;
            // warm up the JIT
            for (int i = 0; i < 60; i++) { Frame(true); Frame(false); }

            var empty = new double[rounds];
            var drawn = new double[rounds];
            var over = new double[rounds];
            var cpu = new double[rounds];
            long bytes = 0;
            var sw = new Stopwatch();
            for (int r = 0; r < rounds; r++)
            {
                // alternate which kind goes first so that a machine getting busier or quieter does not favour one
                for (int half = 0; half < 2; half++)
                {
                    bool withUi = (half == 0) == (r % 2 == 1);
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    drawTicks = 0;
                    sw.Restart();
                    for (int i = 0; i < framesPerRound; i++) Frame(withUi);
                    double ms = sw.Elapsed.TotalMilliseconds / framesPerRound;
                    if (!withUi) { empty[r] = ms; continue; }
                    drawn[r] = ms;
                    cpu[r] = drawTicks * 1000.0 / Stopwatch.Frequency / framesPerRound;
                    bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                }
                over[r] = drawn[r] - empty[r];
            }
            runtime.EventSystem.BuildDrawList(list);

            if (screenshotPath != null)
            {
                runtime.Step(1f / 60f);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(background);
                ui.Draw(runtime, width, height);
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, screenshotPath);
                Raylib.UnloadImage(image);
                Raylib.EndDrawing();
            }
            return new UiBenchResult(Median(empty), Median(drawn), Median(over), Median(cpu), (double)bytes / (rounds * framesPerRound), list.Count, rounds,
                ui.Quads, ui.Pixels / ((double)width * height), ui.Binds, firstMs);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static double Median(double[] v)
    {
        var s = (double[])v.Clone();
        Array.Sort(s);
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
