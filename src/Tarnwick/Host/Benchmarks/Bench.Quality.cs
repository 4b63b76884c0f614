using Raylib_cs;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Host.Platform;
using Tarnwick.Host.Rendering;

namespace Tarnwick.Host.Benchmarks;

/// <summary>The rows that draw one scene at each quality against the plain lit-and-shadowed raylib loop of the same meshes.</summary>
public static partial class Bench
{
    /// <summary>The size the quality rows are drawn at, whatever the window's: the size players judge the game at.</summary>
    public const int QualityWidth = 1920, QualityHeight = 1080;

    /// <summary>What the quality rows draw: the command line's quality and render scale, else High, Medium and Low at their own scales.</summary>
    private static IReadOnlyList<(GraphicsQuality Quality, int Scale)> QualitySteps(GameLaunch launch)
    {
        var qualities = launch.Quality is { } q and not GraphicsQuality.Auto ? [q] : new[] { GraphicsQuality.High, GraphicsQuality.Medium, GraphicsQuality.Low };
        return qualities.Select(x => (x, launch.RenderScale ?? GraphicsSettings.PresetRenderScale(x))).ToArray();
    }

    /// <summary>Draws from now on at <paramref name="quality"/> and <paramref name="scale"/> per cent.</summary>
    private static void Use(FrameRunner frames, GraphicsQuality quality, int scale)
    {
        frames.Apply(QualityPreset.For(quality));
        frames.RenderScale = scale;
    }

    /// <summary>
    /// Measures a scene at each quality step and the lit baseline in alternating rounds (each side's
    /// median), and prints a row for each with its frame rate and processor time a frame against the
    /// baseline's. <paramref name="start"/> (re)starts the scene and gives what to do before each frame.
    /// </summary>
    private static void QualityRows(TextWriter output, string name, Runtime runtime, FrameRunner frames, IReadOnlyList<(GraphicsQuality Quality, int Scale)> steps,
        Func<Action<double>?> start, double warmup, double measure)
    {
        const int Rounds = 5;
        var ours = new Result[steps.Count][];
        for (int s = 0; s < steps.Count; s++) ours[s] = new Result[Rounds];
        var bare = new Result[Rounds];
        for (int i = 0; i < Rounds; i++)
        {
            for (int s = 0; s < steps.Count; s++)
            {
                Use(frames, steps[s].Quality, steps[s].Scale);
                var tick = start();
                MeasureTicking(frames, i == 0 && s == 0 ? warmup : Math.Min(1.0, warmup), tick);
                ours[s][i] = MeasureTicking(frames, measure / Rounds, tick);
            }
            using var lit = new LitBaseline(runtime);
            lit.Measure(0.3);
            var (n, secs, cpu) = lit.Measure(measure / Rounds);
            bare[i] = new Result(n, secs, 0, secs * 1000.0 / Math.Max(1, n), 0, lit.DrawCalls, 0, cpu);
        }
        Use(frames, GraphicsQuality.High, 100);
        var b = Median(bare);
        output.WriteLine($"{Header}{"×fps",7}{"×cpu",7}");
        for (int s = 0; s < steps.Count; s++)
        {
            var a = Median(ours[s]);
            output.WriteLine($"{Row($"{name} {steps[s].Quality} {steps[s].Scale}%", a)}{a.Fps / Math.Max(1e-9, b.Fps),7:0.00}{a.CpuMs / Math.Max(1e-9, b.CpuMs),7:0.00}");
        }
        output.WriteLine(BaselineRow("raylib lit+shadow", b));
    }

    /// <summary>
    /// Auto in a scene at the default frame limit: it watches the scene's first seconds and settles
    /// on a look, then the frames are counted; prints the look it chose and the frame rate it holds,
    /// and the milliseconds a frame of <paramref name="sim"/> (a running total) while counted.
    /// </summary>
    private static void AutoRow(TextWriter output, string name, Runtime runtime, FrameRunner frames, GameLaunch launch, Func<Action<double>?> start, double measure, Func<double>? sim = null)
    {
        var g = runtime.Graphics;
        g.Override(GraphicsQuality.Auto, frameLimit: launch.FrameLimit ?? GraphicsSettings.DisplayRate);
        var control = new GraphicsControl(runtime, frames, vsyncAllowed: false, vsyncOn: false);
        var tick = start();
        MeasureTicking(frames, AutoQuality.WatchSeconds + 0.5, tick, control);
        double sim0 = sim?.Invoke() ?? 0;
        var res = MeasureTicking(frames, measure, tick, control);
        string simText = sim != null ? $", its simulation {(sim() - sim0) / Math.Max(1, res.Frames):0.000} ms a frame" : "";
        output.WriteLine($"{Row($"{name} Auto", res)}   chose {g.QualityInForce} {g.RenderScaleInForce}%, limit {control.LimitFps:0} fps{simText}");
        g.Override(GraphicsQuality.High, 100, GraphicsSettings.Unlimited);
        Use(frames, GraphicsQuality.High, 100);
    }

    /// <summary>Sets the window to the quality rows' size; returns the size to go back to.</summary>
    private static (int W, int H) QualitySize(FrameRunner frames)
    {
        var was = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (was != (QualityWidth, QualityHeight))
        {
            Raylib.SetWindowSize(QualityWidth, QualityHeight);
            for (int i = 0; i < 3; i++) frames.Draw(null, null, out _, out _);
        }
        return was;
    }
}
