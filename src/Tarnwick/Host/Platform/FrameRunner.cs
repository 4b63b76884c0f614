using System.Diagnostics;
using Raylib_cs;
using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.Rendering;
using Tarnwick.Host.Rendering;

namespace Tarnwick.Host.Platform;

/// <summary>Runs one window frame of a runtime: input, the game's step, audio, the 3D scene, the UI, the overlay.</summary>
internal sealed class FrameRunner : IDisposable
{
    private readonly Runtime _runtime;
    private readonly InputBridge _input = new();
    private readonly AudioBackend _audio;
    private readonly UiRenderer _ui;
    private readonly StatsOverlay _overlay = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _last;
    private bool _focused = true;

    public FrameRunner(Runtime runtime, bool audio)
    {
        _runtime = runtime;
        Renderer = new SceneRenderer();
        _audio = new AudioBackend(runtime, enable: audio);
        _ui = new UiRenderer(runtime);
        _last = _clock.ElapsedTicks;
    }

    public SceneRenderer Renderer { get; }

    /// <summary>The share of the window's width and height the 3D is drawn at, in per cent; the UI is always drawn at the window's size.</summary>
    public int RenderScale { get; set; } = 100;

    /// <summary>Draws the 3D and the HUD from the next frame on at <paramref name="preset"/>'s cost.</summary>
    public void Apply(QualityPreset preset)
    {
        Renderer.Apply(preset);
        _ui.Shadows = preset.HudShadows;
    }

    /// <summary>Chooses the renderer's mid-frame hand-overs from the frames' own times (see <see cref="HandOverTuner"/>).</summary>
    public HandOverTuner HandOvers { get; } = new();

    public StatsOverlay Overlay => _overlay;

    /// <summary>The part of the last <see cref="Draw"/> spent on the UI canvases, in milliseconds (CPU side).</summary>
    public double UiMs { get; private set; }

    /// <summary>Reads the devices and steps the game by the real time since the last frame; returns the work in milliseconds.</summary>
    public double Step(IFrameDriver? driver)
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            _runtime.SetFocus(focused);
        }
        long start = _clock.ElapsedTicks;
        driver?.BeforeFrame(_runtime);
        _input.Read(_runtime.Input, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        float dt = (float)((start - _last) / (double)Stopwatch.Frequency);
        _last = start;
        _runtime.Step(dt);
        _audio.Update(_runtime);
        return (_clock.ElapsedTicks - start) * 1000.0 / Stopwatch.Frequency;
    }

    /// <summary>Draws the frame and shows it; the screenshot files given are written from it first (the errors say why one was not).</summary>
    public double Draw(string? screenshot, string? screenshot2, out string? error, out string? error2)
    {
        error = error2 = null;
        long start = _clock.ElapsedTicks;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Renderer.KickEvery = HandOvers.KickEvery;
        Raylib.BeginDrawing();
        // laid out first: the 3D leaves what the HUD's solid panels will cover unshaded
        _ui.Prepare(_runtime, w, h);
        Renderer.Render(_runtime, w, h, _ui.Covered, RenderScale);
        long ui = _clock.ElapsedTicks;
        _ui.Draw(_runtime, w, h);
        UiMs = (_clock.ElapsedTicks - ui) * 1000.0 / Stopwatch.Frequency;
        _overlay.Draw(_runtime.Graphics);
        if (screenshot != null || screenshot2 != null)
        {
            Rlgl.DrawRenderBatchActive();
            if (screenshot != null) error = Screenshot.Save(screenshot);
            if (screenshot2 != null) error2 = Screenshot.Save(screenshot2);
        }
        Raylib.EndDrawing();
        double ms = (_clock.ElapsedTicks - start) * 1000.0 / Stopwatch.Frequency;
        HandOvers.Add(ms / 1000.0);
        return ms;
    }

    /// <summary>The host's own keys: F3 overlay, F11 full screen. Returns true when F12 asked for a screenshot.</summary>
    /// <remarks>
    /// Call after <see cref="Step"/>: read from the game's input, where the window's keys were copied
    /// and a script's keys are written, so both count and a press counts once.
    /// </remarks>
    public bool HandleHostKeys()
    {
        var input = _runtime.Input;
        if (input.WasPressed(Key.F3)) _overlay.Visible = !_overlay.Visible;
        if (input.WasPressed(Key.F11))
        {
            var g = _runtime.Graphics;
            g.SetDisplay(g.Display == DisplayMode.Windowed ? DisplayMode.Borderless : DisplayMode.Windowed);
        }
        return input.WasPressed(Key.F12);
    }

    public void Dispose()
    {
        _ui.Dispose();
        _audio.Dispose();
        Renderer.Dispose();
    }

}
