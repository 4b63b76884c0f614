using System.Diagnostics;
using Raylib_cs;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Host.Rendering;

namespace Tarnwick.Host.Platform;

/// <summary>Puts the runtime's graphics settings into force in the window: quality and render scale, vertical sync, display mode and window size, the frame limit, and Auto's choice.</summary>
/// <remarks>A change is applied in the frame after it is made; nothing needs a restart.</remarks>
internal sealed class GraphicsControl
{
    private readonly Runtime _runtime;
    private readonly FrameRunner _frames;
    private readonly bool _vsyncAllowed;
    private readonly AutoQuality _auto = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private int _version = -1;
    private bool _vsync;
    private DisplayMode _display = DisplayMode.Windowed;
    private (int W, int H)? _size;
    private Scene? _scene;
    private bool _autoOn;
    private long _frameStart, _nextDue;

    /// <param name="vsyncAllowed">False when the command line turned vertical sync off for this run.</param>
    /// <param name="vsyncOn">Whether the window was opened with vertical sync.</param>
    /// <remarks>The window is open, ordinary and at its first size (the stored one, or the command line's); the stored display mode follows in the first frame.</remarks>
    public GraphicsControl(Runtime runtime, FrameRunner frames, bool vsyncAllowed, bool vsyncOn)
    {
        _runtime = runtime;
        _frames = frames;
        _vsyncAllowed = vsyncAllowed;
        _vsync = vsyncOn;
        _size = runtime.Graphics.WindowSize;
        _frameStart = _clock.ElapsedTicks;
    }

    /// <summary>The frame rate the frame limit holds now; 0 for none.</summary>
    public double LimitFps { get; private set; }

    /// <summary>Applies what changed since the last frame and starts timing this one.</summary>
    public void BeginFrame()
    {
        var g = _runtime.Graphics;
        var scene = _runtime.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _auto.BeginScene();
        }
        if (g.Version != _version) Apply(g);
        _frameStart = _clock.ElapsedTicks;
    }

    /// <summary>Ends the frame: gives Auto its time, then waits out the frame limit.</summary>
    public void EndFrame()
    {
        long now = _clock.ElapsedTicks;
        double busy = (now - _frameStart) / (double)Stopwatch.Frequency;
        if (_autoOn)
        {
            // the frame's own length from the start of this frame to the start of the next, once it is paced
            double frame = LimitFps > 0 ? Math.Max(busy, 1.0 / LimitFps) : busy;
            var g = _runtime.Graphics;
            if (_auto.Add(frame, busy, GraphicsSettings.TargetFps(g.FrameLimit, DisplayHz())))
                g.InForce(_auto.Choice.Quality, _auto.Choice.RenderScale);
        }
        Pace(now);
    }

    private void Pace(long now)
    {
        if (LimitFps <= 0)
        {
            _nextDue = 0;
            return;
        }
        long interval = (long)(Stopwatch.Frequency / LimitFps);
        // the next frame is due one interval after this one was; a frame that ran late lets the next
        // start at once and the count start afresh from it, instead of waiting or rushing to catch up
        _nextDue = (_nextDue == 0 ? _frameStart : _nextDue) + interval;
        if (now >= _nextDue)
        {
            _nextDue = now;
            return;
        }
        // short sleeps, each checked: on a busy machine one long sleep overshoots by more than a frame
        long oneMs = Stopwatch.Frequency / 1000;
        while (true)
        {
            long left = _nextDue - _clock.ElapsedTicks;
            if (left <= 0) break;
            if (left > 3 * oneMs) Thread.Sleep(1);
            else Thread.Yield();
        }
    }

    private void Apply(GraphicsSettings g)
    {
        _version = g.Version;
        bool autoWas = _autoOn;
        _autoOn = g.Quality == GraphicsQuality.Auto;
        if (_autoOn && !autoWas)
        {
            // Auto starts from the look in force and watches afresh
            _auto.BeginScene();
            g.InForce(_auto.Choice.Quality, _auto.Choice.RenderScale);
            _version = g.Version;
        }
        _frames.Apply(QualityPreset.For(g.QualityInForce));
        _frames.RenderScale = g.RenderScaleInForce;

        bool vsync = _vsyncAllowed && g.VSync;
        if (vsync != _vsync)
        {
            _vsync = vsync;
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint); else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (g.Display != _display) SwitchDisplay(g.Display, g.WindowSize);
        if (g.WindowSize is { } ws && ws != _size)
        {
            _size = ws;
            if (_display == DisplayMode.Windowed) Raylib.SetWindowSize(ws.Width, ws.Height);
        }
        // with vertical sync at the display's own rate the display paces the frames already
        int limit = g.FrameLimit;
        LimitFps = limit == GraphicsSettings.Unlimited || (limit == GraphicsSettings.DisplayRate && _vsync) ? 0
            : limit == GraphicsSettings.DisplayRate ? DisplayHz() is > 0 and var hz ? hz : GraphicsSettings.AutoTargetFps
            : limit;
    }

    private void SwitchDisplay(DisplayMode mode, (int W, int H)? size)
    {
        // every switch goes through an ordinary window, as raylib's toggles expect
        bool wasFull = Raylib.IsWindowFullscreen();
        if (wasFull) Raylib.ToggleFullscreen();
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        if (mode == DisplayMode.Borderless) Raylib.ToggleBorderlessWindowed();
        else if (mode == DisplayMode.Fullscreen)
        {
            // full screen takes the display's own resolution: raylib holds on to the size it was handed
            // while full screen, so a window size the display has no mode for (1280×720 on a display of
            // one mode) left the frame drawn for that size on a screen of another, the HUD cut to pieces
            var (w, h) = MonitorSize();
            if (w > 0 && h > 0) Raylib.SetWindowSize(w, h);
            Raylib.ToggleFullscreen();
        }
        else if (wasFull && (size ?? _size) is { } s) Raylib.SetWindowSize(s.W, s.H);
        _display = mode;
    }

    private static (int W, int H) MonitorSize()
    {
        int m = Raylib.GetCurrentMonitor();
        return (Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
    }

    private static int DisplayHz()
    {
        try { return Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return 0; }
    }
}
