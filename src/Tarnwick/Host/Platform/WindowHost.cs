using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Host.Rendering;

namespace Tarnwick.Host.Platform;

/// <summary>Plays a runtime in a window in real time until the window closes, the game quits, or the launch's frame or time limit.</summary>
/// <remarks>The window also answers the game's phone features (gamepad rumble, screensaver), see <see cref="PlatformBridge"/>.</remarks>
public static class WindowHost
{
    /// <summary>Runs the loaded runtime in a window; returns the exit code (0, or 1 after a failure with one line on stderr).</summary>
    /// <param name="stop">The signals that end the run; the host listens itself when none is given.</param>
    public static int Run(GameLaunch launch, Runtime runtime, IFrameDriver? driver, StopSignal? stop = null)
    {
        using var own = stop == null ? new StopSignal() : null;
        stop ??= own!;
        var graphics = runtime.Graphics;
        // --fullscreen plays this run borderless whatever is stored; --window opens at its size
        if (launch.Fullscreen) graphics.Override(display: DisplayMode.Borderless);
        var (width, height) = !launch.WindowSizeGiven && graphics.WindowSize is { } stored ? stored : (launch.WindowWidth, launch.WindowHeight);
        bool vsync = launch.Vsync && graphics.VSync;
        if (!GameWindow.Open(width, height, vsync, fullscreen: false, GameWindow.WantsMultisampling(launch), launch.Verbose, out var error))
        {
            Console.Error.WriteLine("tarnwick: " + OneLine.Line(error));
            return 1;
        }
        try
        {
            using var frames = new FrameRunner(runtime, audio: true);
            using var platform = new PlatformBridge(runtime, launch.Verbose);
            var control = new GraphicsControl(runtime, frames, vsyncAllowed: launch.Vsync, vsyncOn: vsync);
            return Loop(launch, runtime, driver, frames, platform, control, stop);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or DllNotFoundException or EntryPointNotFoundException)
        {
            Console.Error.WriteLine("tarnwick: " + OneLine.Line(e.Message));
            return 1;
        }
        finally
        {
            GameWindow.Close();
        }
    }

    /// <summary>When the player ends the run, the game ends while its window still shows: the last save, and when that
    /// failed, the notice of what is lost, which offers to try again. Other ends leave the game to the caller, whose
    /// shutdown saves; the caller tells on stderr whatever stays unsaved.</summary>
    private static int End(Runtime runtime, StopSignal stop, bool playerLeft, int code)
    {
        if (!playerLeft) return code;
        runtime.Shutdown();
        if (runtime.Prefs.UnsavedKeys.Count > 0) UnsavedNotice.Show(runtime.Prefs, stop);
        return code;
    }

    private static int Loop(GameLaunch launch, Runtime runtime, IFrameDriver? driver, FrameRunner frames, PlatformBridge platform, GraphicsControl control, StopSignal stop)
    {
        long count = 0;
        int failures = 0;
        double lastTime = runtime.Time.UnscaledTime;
        while (true)
        {
            if (Raylib_cs.Raylib.WindowShouldClose()) return End(runtime, stop, playerLeft: true, 0);
            // a kill or Ctrl+C ends the game as closing the window does, the store written, but as a failure
            if (stop.Requested)
            {
                runtime.Shutdown();
                Console.Error.WriteLine("tarnwick: interrupted");
                return 1;
            }
            control.BeginFrame();
            long allocBefore = GC.GetAllocatedBytesForCurrentThread();
            double work = frames.Step(driver);
            bool f12 = frames.HandleHostKeys();
            platform.Update(runtime.Time.UnscaledTime);
            count++;
            bool ending = (driver?.Finished ?? false) || runtime.QuitRequested
                || (launch.Frames is long n && count >= n)
                || (launch.Seconds is double s && runtime.Time.UnscaledTime >= s);
            string? requested = driver?.TakeScreenshotRequest();
            string? finalShot = ending ? launch.ScreenshotPath : null;
            bool fromDriver = requested != null;
            if (f12) requested ??= Screenshot.InDataFolder(launch.DataDirectory);
            double draw = frames.Draw(requested, finalShot, out string? requestedError, out string? finalError);
            if (requestedError != null)
            {
                // a script's screenshot that failed fails the script on its line; F12 only warns
                if (fromDriver) driver!.ScreenshotFailed(requested!, requestedError);
                else Console.Error.WriteLine($"tarnwick: could not write the screenshot {OneLine.Path(requested)}: {requestedError}");
                ending |= driver?.Finished ?? false;
            }
            if (finalError != null)
            {
                Console.Error.WriteLine($"tarnwick: could not write the screenshot {OneLine.Path(finalShot)}: {finalError}");
                failures++;
            }
            var stats = new FrameStats(work, draw, frames.Renderer.DrawCalls, GC.GetAllocatedBytesForCurrentThread() - allocBefore);
            frames.Overlay.Add(stats, runtime.Time.UnscaledTime - lastTime);
            lastTime = runtime.Time.UnscaledTime;
            // a bound or a script that ends the run has nobody at the window to answer the notice
            if (ending) return End(runtime, stop, playerLeft: runtime.QuitRequested && driver == null && launch.Frames == null && launch.Seconds == null,
                failures > 0 ? 1 : driver?.ExitCode ?? 0);
            control.EndFrame();
        }
    }
}
