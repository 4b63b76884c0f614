using System.Diagnostics;
using Raylib_cs;
using Tarnwick.Engine;
using Tarnwick.Game.Core;
using Tarnwick.Game.Custom;
using Tarnwick.Host.Platform;

namespace Tarnwick.Host.Benchmarks;

/// <summary>The course builder's rows of the bench: the scene's load, the builder, and the drive on a course of three pieces.</summary>
public static partial class Bench
{
    /// <summary>The course the course rows build: a straight, the slalom and the roundabout, then the finish.</summary>
    private static readonly int[] BenchCourse = [1, 7, 9];

    /// <summary>
    /// The "CustomScene": its (re)load and first frame, the builder while the camera glides along a course
    /// of three pieces at the window's size, and the drive on that course (gas held, steering swung) at
    /// 1920×1080 at each quality against the lit baseline.
    /// </summary>
    private static void CourseRows(TextWriter output, GameLaunch launch, double warmup, double measure)
    {
        using var runtime = new Runtime(new RuntimeOptions { Headless = false, Seed = 1 });
        GameComposition.Compose(runtime);
        using var frames = new FrameRunner(runtime, audio: false);

        const int Loads = 5;
        var loadMs = new double[Loads];
        for (int i = 0; i < Loads; i++)
        {
            var sw = Stopwatch.StartNew();
            runtime.Scenes.LoadImmediately(GameScenes.CustomScene);
            frames.Step(null);
            frames.Draw(null, null, out _, out _);
            loadMs[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(loadMs);
        output.WriteLine($"course: scene CustomScene, course {string.Join(" + ", BenchCourse)} + finish; the builder with two pieces at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, then the drive with gas held and steering swung at {QualityWidth}x{QualityHeight}, {measure / 5:0.#} s a round (medians of 5 rounds)");
        output.WriteLine($"{"scene (re)load + first frame",-28}{loadMs[Loads / 2],8:0.0} ms (median of {Loads}; fastest {loadMs[0]:0.0}, slowest {loadMs[^1]:0.0})");
        output.WriteLine(Header);

        const int Rounds = 5;
        var building = new Result[Rounds];
        CustomManger Load()
        {
            runtime.Scenes.LoadImmediately(GameScenes.CustomScene);
            frames.Step(null);
            var builder = CustomManger.Instance ?? throw new InvalidOperationException("the CustomScene has no course builder");
            foreach (int shape in BenchCourse[..^1]) builder.StateShape_fun(shape);
            return builder;
        }
        for (int i = 0; i < Rounds; i++)
        {
            Load();
            Measure(frames, i == 0 ? warmup : Math.Min(1.0, warmup), null);
            building[i] = Measure(frames, measure / Rounds, null);
        }
        output.WriteLine(Row("course builder", Median(building)));

        var was = QualitySize(frames);
        Action<double>? Drive()
        {
            var builder = Load();
            builder.StateShape_fun(BenchCourse[^1]);
            var t = Stopwatch.StartNew();
            while (!builder.isComplete && t.Elapsed.TotalSeconds < 20 && !Raylib.WindowShouldClose())
            {
                frames.Step(null);
                frames.Draw(null, null, out _, out _);
            }
            return new Driver(runtime).Tick;
        }
        QualityRows(output, "course drive", runtime, frames, QualitySteps(launch), Drive, warmup, measure);
        Raylib.SetWindowSize(was.W, was.H);
    }
}
