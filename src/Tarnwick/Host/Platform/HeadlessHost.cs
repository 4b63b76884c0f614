using Tarnwick.Engine;
using Tarnwick.Engine.Scripting;

namespace Tarnwick.Host.Platform;

/// <summary>Runs the game without a window or audio device: fixed 1/60 s frames, as fast as they go.</summary>
public static class HeadlessHost
{
    /// <summary>Steps <paramref name="runtime"/> (its start scene loaded) until the frame or time bound, the driver's end
    /// or a quit request; with none of these it runs until the game quits. Returns the exit code.</summary>
    /// <param name="stop">The signals that end the run; the host listens itself when none is given.</param>
    public static int Run(GameLaunch launch, Runtime runtime, IFrameDriver? driver, StopSignal? stop = null)
    {
        if (launch.ScreenshotPath != null)
            runtime.Log.Warn($"--screenshot needs a window; no screenshot in a headless run ({OneLine.Path(launch.ScreenshotPath)})");

        long? limit = launch.Frames ?? (launch.Seconds is { } s ? (long)Math.Ceiling(s / ScriptRunner.FrameSeconds - 1e-6) : null);
        using var own = stop == null ? new StopSignal() : null;
        stop ??= own!;
        for (long frame = 0; ; frame++)
        {
            if (stop.Requested)
            {
                Console.Error.WriteLine("tarnwick: interrupted");
                return 1;
            }
            if (driver != null)
            {
                driver.BeforeFrame(runtime);
                if (driver.TakeScreenshotRequest() is { } shot)
                    runtime.Log.Warn($"a headless run has no window: screenshot {OneLine.Path(shot)} skipped");
                if (driver.Finished) return driver.ExitCode;
            }
            if (runtime.QuitRequested) return 0;
            if (limit is { } n && frame >= n) return 0;
            runtime.Step(ScriptRunner.FrameSeconds);
        }
    }
}
