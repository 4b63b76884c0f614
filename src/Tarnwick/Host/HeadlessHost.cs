using System.Runtime.InteropServices;
using Tarnwick.Engine;
using Tarnwick.Engine.Scripting;

namespace Tarnwick.Host;

/// <summary>Runs the game without a window or audio device: fixed 1/60 s frames, as fast as they go.</summary>
public static class HeadlessHost
{
    /// <summary>Steps <paramref name="runtime"/> (its start scene loaded) until the frame or time bound, the driver's end
    /// or a quit request; with none of these it runs until the game quits. Returns the exit code.</summary>
    public static int Run(GameLaunch launch, Runtime runtime, IFrameDriver? driver)
    {
        if (launch.ScreenshotPath != null)
            runtime.Log.Warn($"--screenshot needs a window; no screenshot in a headless run ({launch.ScreenshotPath})");

        long? limit = launch.Frames ?? (launch.Seconds is { } s ? (long)Math.Ceiling(s / ScriptRunner.FrameSeconds - 1e-6) : null);
        using var stop = new StopSignal();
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
                    runtime.Log.Warn($"a headless run has no window: screenshot {shot} skipped");
                if (driver.Finished) return driver.ExitCode;
            }
            if (runtime.QuitRequested) return 0;
            if (limit is { } n && frame >= n) return 0;
            runtime.Step(ScriptRunner.FrameSeconds);
        }
    }

    /// <summary>Ctrl+C or a polite kill ends the loop between frames, so that the save store is written on the way out.</summary>
    private sealed class StopSignal : IDisposable
    {
        private readonly PosixSignalRegistration[] _registrations;
        private volatile bool _requested;

        public StopSignal()
        {
            _registrations =
            [
                PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
                PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
            ];
        }

        public bool Requested => _requested;

        private void Handle(PosixSignalContext context)
        {
            context.Cancel = true;
            _requested = true;
        }

        public void Dispose()
        {
            foreach (var r in _registrations) r.Dispose();
        }
    }
}
