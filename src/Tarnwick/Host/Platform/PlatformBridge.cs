using System.Runtime.InteropServices;
using Raylib_cs;
using Tarnwick.Engine;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Host.Platform;

/// <summary>What the window does for the game's phone features: a vibration rumbles the gamepad, "keep the screen on" holds off the screensaver, a copied text goes on the clipboard.</summary>
/// <remarks>
/// Vibration: a 0.3 s pulse on the first gamepad when one is connected, else nothing. raylib's desktop
/// build has no rumble (it only logs that), so the call is made with raylib's log level raised for that
/// moment: builds that can rumble do, the others stay quiet.
/// Screen sleep: while the game keeps the screen on, the X server's screensaver and power-saving timer
/// is reset every 30 s (what <c>xset s reset</c> does, without starting a program); on Windows the
/// thread asks for the display to stay on. Without X11 (Wayland only, macOS) nothing happens.
/// </remarks>
internal sealed partial class PlatformBridge : IDisposable
{
    public const float RumbleSeconds = 0.3f;
    public const double PulseSeconds = 30.0;

    private readonly Runtime _runtime;
    private readonly bool _verbose;
    private double _lastPulse = double.NegativeInfinity;
    private IntPtr _display;
    private bool _x11Failed;
    private bool _windowsAsked;

    public PlatformBridge(Runtime runtime, bool verbose)
    {
        _runtime = runtime;
        _verbose = verbose;
        runtime.Platform.VibrationRequested += OnVibrate;
        runtime.Platform.ScreenSleepChanged += OnScreenSleepChanged;
        runtime.Platform.ClipboardRequested += OnCopy;
    }

    /// <summary>How often the screensaver was held off in this run.</summary>
    public int ScreensaverResets { get; private set; }

    /// <summary>How many rumbles were sent to a gamepad.</summary>
    public int Rumbles { get; private set; }

    /// <summary>Call once a frame with the real time: holds the screensaver off while the game wants the screen on.</summary>
    public void Update(double now)
    {
        if (!_runtime.Platform.KeepScreenOn) return;
        if (now - _lastPulse < PulseSeconds) return;
        _lastPulse = now;
        if (ResetScreensaver()) ScreensaverResets++;
    }

    private void OnVibrate()
    {
        if (!Raylib.IsWindowReady() || !Raylib.IsGamepadAvailable(0)) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetGamepadVibration(0, 0.8f, 0.8f, RumbleSeconds);
        Raylib.SetTraceLogLevel(_verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Rumbles++;
    }

    private static void OnCopy(string text)
    {
        if (Raylib.IsWindowReady()) Raylib.SetClipboardText(text);
    }

    private void OnScreenSleepChanged(int timeout)
    {
        if (timeout == PlatformServices.NeverSleep)
        {
            _lastPulse = double.NegativeInfinity; // hold it off at once, at the next frame
            return;
        }
        if (OperatingSystem.IsWindows() && _windowsAsked)
        {
            SetThreadExecutionState(EsContinuous);
            _windowsAsked = false;
        }
    }

    private bool ResetScreensaver()
    {
        if (OperatingSystem.IsWindows())
        {
            if (!_windowsAsked) _windowsAsked = SetThreadExecutionState(EsContinuous | EsDisplayRequired) != 0;
            return _windowsAsked;
        }
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD() || _x11Failed) return false;
        try
        {
            if (_display == IntPtr.Zero)
            {
                if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return Fail("no X display");
                _display = XOpenDisplay(IntPtr.Zero);
                if (_display == IntPtr.Zero) return Fail("the X display could not be opened");
            }
            XResetScreenSaver(_display);
            XFlush(_display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Fail("libX11 is not available");
        }
    }

    private bool Fail(string why)
    {
        _x11Failed = true;
        _runtime.Log.Debug("the screensaver cannot be held off: " + why);
        return false;
    }

    public void Dispose()
    {
        _runtime.Platform.VibrationRequested -= OnVibrate;
        _runtime.Platform.ScreenSleepChanged -= OnScreenSleepChanged;
        _runtime.Platform.ClipboardRequested -= OnCopy;
        if (_display != IntPtr.Zero)
        {
            XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
        if (OperatingSystem.IsWindows() && _windowsAsked) SetThreadExecutionState(EsContinuous);
    }

    private const string X11 = "libX11.so.6";

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XResetScreenSaver(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    private const uint EsContinuous = 0x80000000;
    private const uint EsDisplayRequired = 0x00000002;

    [LibraryImport("kernel32.dll")]
    private static partial uint SetThreadExecutionState(uint flags);
}
