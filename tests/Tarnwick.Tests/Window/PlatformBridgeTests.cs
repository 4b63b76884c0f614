using System.Diagnostics;
using System.Runtime.InteropServices;
using Tarnwick.Content;
using Tarnwick.Engine;
using Tarnwick.Engine.Platform;
using Tarnwick.Host.Platform;
using Xunit.Abstractions;

namespace Tarnwick.Tests.Window;

/// <summary>The window's answers to the phone features: the screensaver held off on a real X server, vibration without a gamepad.</summary>
[Collection("Window")]
public sealed class PlatformBridgeTests
{
    private readonly VirtualScreen _screen;
    private readonly ITestOutputHelper _output;

    public PlatformBridgeTests(VirtualScreen screen, ITestOutputHelper output)
    {
        _screen = screen;
        _output = output;
    }

    [Fact]
    public void Keeping_the_screen_on_resets_the_X_screensaver_at_once_then_every_30_seconds_and_stops_when_released()
    {
        Assert.True(_screen.Problem == null, _screen.Problem);
        using var rt = new Runtime(new RuntimeOptions { Headless = false, Seed = 1 });
        using var bridge = new PlatformBridge(rt, verbose: false);

        bridge.Update(0);
        Assert.Equal(0, bridge.ScreensaverResets); // the system's own setting: left alone

        // The 30 seconds count from the last reset: the first comes at 1, 20 is too early, 31.5 is
        // 30.5 s later and resets, and so is 62 after 31.5.
        rt.Platform.ScreenSleepTimeout = PlatformServices.NeverSleep;
        (double now, int resets)[] steps = [(1, 1), (20, 1), (31.5, 2), (40, 2), (62, 3)];
        foreach (var (now, resets) in steps)
        {
            bridge.Update(now);
            Assert.True(resets == bridge.ScreensaverResets, $"at {now} s: {bridge.ScreensaverResets} resets, expected {resets}");
        }

        rt.Platform.ScreenSleepTimeout = PlatformServices.SystemSetting;
        // 138 s after the last reset, far past the interval, so an unchanged count shows that the
        // release took effect.
        bridge.Update(200);
        Assert.Equal(3, bridge.ScreensaverResets);

        // asked again, it holds the screensaver off at once rather than waiting out the 30 s
        rt.Platform.ScreenSleepTimeout = PlatformServices.NeverSleep;
        bridge.Update(201);
        Assert.Equal(4, bridge.ScreensaverResets);
    }

    [Fact]
    public void A_game_that_keeps_the_screen_on_resets_the_X_idle_timer_and_a_vibration_without_gamepad_is_harmless()
    {
        Assert.True(_screen.Problem == null, _screen.Problem);
        using var x = IdleClock.Open();
        if (x == null)
        {
            _output.WriteLine("libXss is not installed: the X idle time cannot be read, only the run is checked");
        }
        // no input meanwhile: wait until the X server's own idle clock says so (a generous limit for a live desktop)
        var idling = Stopwatch.StartNew();
        while (x != null && x.IdleMs() < 1200 && idling.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(20);

        var driver = new KeepOnDriver(x);
        var rt = new Runtime(new RuntimeOptions { Headless = false, Seed = 1 });
        SceneCatalog.RegisterAll(rt);
        rt.Scenes.LoadImmediately("WindowTest");
        using (rt)
        {
            int code = WindowHost.Run(new GameLaunch { DataDirectory = Path.GetTempPath(), Frames = 1000, Vsync = false }, rt, driver);
            Assert.Equal(0, code);
            Assert.Equal(1, rt.Platform.VibrationCount);
        }
        if (x == null) return;
        _output.WriteLine($"idle before {driver.IdleBefore} ms, after {driver.IdleAfter} ms");
        if (driver.IdleBefore < 1200)
        {
            _output.WriteLine("the display had input during the wait (a live desktop?): the reset cannot be told apart");
            return;
        }
        // left alone, the idle time would have grown by the time between the two readings, however slow the
        // frames; reset in between, it is at most that time
        double untouched = driver.IdleBefore + driver.BetweenMs;
        Assert.True(driver.IdleAfter + 500 < untouched,
            $"the idle timer was not reset: {driver.IdleBefore} ms before, {driver.IdleAfter} ms after, {driver.BetweenMs:0} ms apart");
    }

    /// <summary>Reads the idle time at the first frame, asks for the screen to stay on and vibrates, reads it again ten frames later.</summary>
    private sealed class KeepOnDriver(IdleClock? x) : IFrameDriver
    {
        private readonly Stopwatch _clock = new();
        private int _frame;
        public ulong IdleBefore { get; private set; }
        public ulong IdleAfter { get; private set; }

        /// <summary>The time between the two readings.</summary>
        public double BetweenMs { get; private set; }

        public void BeforeFrame(Runtime runtime)
        {
            _frame++;
            if (_frame == 1)
            {
                IdleBefore = x?.IdleMs() ?? 0;
                _clock.Start();
            }
            if (_frame == 2)
            {
                runtime.Platform.ScreenSleepTimeout = PlatformServices.NeverSleep;
                runtime.Platform.Vibrate();
            }
            if (_frame == 12)
            {
                IdleAfter = x?.IdleMs() ?? 0;
                BetweenMs = _clock.Elapsed.TotalMilliseconds;
            }
        }

        public bool Finished => _frame >= 12;
        public int ExitCode => 0;
        public string? TakeScreenshotRequest() => null;
    }

    /// <summary>The X server's idle time through the screensaver extension, on a connection of its own.</summary>
    private sealed class IdleClock : IDisposable
    {
        /// <summary>
        /// The pointer XOpenDisplay returned; this object owns the connection and closes it in
        /// Dispose.
        /// </summary>
        private readonly IntPtr _display;

        private IdleClock(IntPtr display) => _display = display;

        public static IdleClock? Open()
        {
            try
            {
                // A null name makes Xlib take the display from the DISPLAY variable.
                var d = XOpenDisplay(IntPtr.Zero);
                if (d == IntPtr.Zero) return null;
                var clock = new IdleClock(d);
                // A native library is loaded at the first call into it, so this trial call makes a
                // missing libXss show up here, where it is caught, and not in the middle of the
                // test.
                clock.IdleMs();
                return clock;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return null;
            }
        }

        public ulong IdleMs()
        {
            var info = new ScreenSaverInfo();
            // The root window stands for the whole screen; the idle time comes back in
            // milliseconds.
            XScreenSaverQueryInfo(_display, XDefaultRootWindow(_display), ref info);
            return info.Idle;
        }

        public void Dispose() => XCloseDisplay(_display);

        /// <summary>
        /// Filled by native code at fixed offsets, so the order and sizes of the fields must match
        /// the C struct. In a 64-bit process Window takes bytes 0 to 7, State and Kind 8 to 15,
        /// TilOrSince 16 to 23, and Idle starts at 24. Moving a field would make Idle read
        /// something else.
        /// </summary>
        [StructLayout(LayoutKind.Sequential)]
        private struct ScreenSaverInfo
        {
            public nuint Window;
            public int State;
            public int Kind;
            public nuint TilOrSince;
            public ulong Idle;
            public nuint EventMask;
        }

        [DllImport("libX11.so.6")]
        private static extern IntPtr XOpenDisplay(IntPtr name);

        [DllImport("libX11.so.6")]
        private static extern nuint XDefaultRootWindow(IntPtr display);

        [DllImport("libX11.so.6")]
        private static extern int XCloseDisplay(IntPtr display);

        [DllImport("libXss.so.1")]
        private static extern int XScreenSaverQueryInfo(IntPtr display, nuint drawable, ref ScreenSaverInfo info);
    }
}
