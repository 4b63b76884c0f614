using Tarnwick.Engine.Save;

namespace Tarnwick.Engine.Rendering;

/// <summary>The player's graphics choices: quality, render scale, frame limit, vertical sync, display mode and window size.</summary>
/// <remarks>
/// Read from the save store once; each change is stored at once and bumps <see cref="Version"/>, which
/// the window host watches to apply it in the next frame. A stored value the game does not know (a
/// quality of 9, a render scale of 5000) reads as the default and is left in the store as it is.
/// The command line can put values in force for one run (<see cref="Override"/>) without storing them;
/// a choice made in the game replaces the override.
/// </remarks>
public sealed class GraphicsSettings
{
    public const string QualityKey = "GraphicsQuality";
    public const string RenderScaleKey = "RenderScale";
    public const string FrameLimitKey = "FrameLimit";
    public const string VSyncKey = "VSync";
    public const string DisplayKey = "DisplayMode";
    public const string WindowWidthKey = "WindowWidth";
    public const string WindowHeightKey = "WindowHeight";

    /// <summary>Every key kept in the store; each holds a whole number.</summary>
    public static readonly string[] Keys = [QualityKey, RenderScaleKey, FrameLimitKey, VSyncKey, DisplayKey, WindowWidthKey, WindowHeightKey];

    public const GraphicsQuality DefaultQuality = GraphicsQuality.High;
    public const int MinRenderScale = 50, MaxRenderScale = 100, DefaultRenderScale = 100;

    /// <summary>The frame limit that follows the display's refresh rate (the default).</summary>
    public const int DisplayRate = 0;

    /// <summary>The frame limit that draws as fast as it can.</summary>
    public const int Unlimited = -1;

    /// <summary>The frame limits the game offers, in the settings' order.</summary>
    public static readonly int[] FrameLimits = [30, 60, 120, 144, DisplayRate, Unlimited];

    /// <summary>The frame rate Auto aims at when the limit is the display's rate or none.</summary>
    public const int AutoTargetFps = 60;

    /// <summary>The smallest and largest window side the game opens.</summary>
    public const int MinWindowSide = 64, MaxWindowSide = 16384;

    private readonly PrefsStore _prefs;

    public GraphicsSettings(PrefsStore prefs)
    {
        _prefs = prefs;
        Quality = ReadInt(QualityKey) is int q && Enum.IsDefined((GraphicsQuality)q) ? (GraphicsQuality)q : DefaultQuality;
        RenderScale = ReadInt(RenderScaleKey) is int s && IsRenderScale(s) ? s : DefaultRenderScale;
        FrameLimit = ReadInt(FrameLimitKey) is int f && IsFrameLimit(f) ? f : DisplayRate;
        VSync = ReadInt(VSyncKey) is not int v || v is not (0 or 1) || v == 1;
        Display = ReadInt(DisplayKey) is int d && Enum.IsDefined((DisplayMode)d) ? (DisplayMode)d : DisplayMode.Windowed;
        if (ReadInt(WindowWidthKey) is int w && ReadInt(WindowHeightKey) is int h && IsWindowSide(w) && IsWindowSide(h))
            WindowSize = (w, h);
        QualityInForce = Quality == GraphicsQuality.Auto ? GraphicsQuality.High : Quality;
        RenderScaleInForce = RenderScale;
    }

    /// <summary>The chosen quality, Auto included.</summary>
    public GraphicsQuality Quality { get; private set; }

    /// <summary>The share of the window's width and height the 3D is drawn at, in per cent (50 to 100).</summary>
    public int RenderScale { get; private set; }

    /// <summary>Frames a second at most: one of <see cref="FrameLimits"/>.</summary>
    public int FrameLimit { get; private set; }

    public bool VSync { get; private set; }

    public DisplayMode Display { get; private set; }

    /// <summary>The stored window size; null when none is stored (the game's default size).</summary>
    public (int Width, int Height)? WindowSize { get; private set; }

    /// <summary>Bumped by every change, the ones the window host makes for Auto included.</summary>
    public int Version { get; private set; }

    /// <summary>The quality drawn now: the chosen one, or Auto's pick (never Auto).</summary>
    public GraphicsQuality QualityInForce { get; private set; }

    /// <summary>The render scale drawn now: the chosen one, or Auto's pick.</summary>
    public int RenderScaleInForce { get; private set; }

    public static bool IsRenderScale(int percent) => percent is >= MinRenderScale and <= MaxRenderScale;

    public static bool IsFrameLimit(int fps) => Array.IndexOf(FrameLimits, fps) >= 0;

    public static bool IsWindowSide(int pixels) => pixels is >= MinWindowSide and <= MaxWindowSide;

    /// <summary>
    /// The render scale a quality brings along when chosen: High and Medium draw at the window's full
    /// size, Low at half. Medium at 80 % cost as much as High: laying a picture below full size over
    /// the window, filtered, costs what it saves on a software rasteriser.
    /// </summary>
    public static int PresetRenderScale(GraphicsQuality q) => q switch
    {
        GraphicsQuality.Low => 50,
        _ => 100,
    };

    /// <summary>The frame rate Auto aims to hold under <paramref name="frameLimit"/>; <paramref name="displayHz"/> is the monitor's (0 when unknown).</summary>
    public static int TargetFps(int frameLimit, int displayHz) => frameLimit switch
    {
        DisplayRate => displayHz > 0 ? Math.Min(displayHz, AutoTargetFps) : AutoTargetFps,
        Unlimited => AutoTargetFps,
        _ => frameLimit,
    };

    /// <summary>Chooses a quality and, unless Auto, the render scale it brings along; both stored.</summary>
    public void ChooseQuality(GraphicsQuality quality)
    {
        if (!Enum.IsDefined(quality)) throw new ArgumentOutOfRangeException(nameof(quality));
        Quality = quality;
        _prefs.SetInt(QualityKey, (int)quality);
        if (quality != GraphicsQuality.Auto)
        {
            RenderScale = PresetRenderScale(quality);
            _prefs.SetInt(RenderScaleKey, RenderScale);
            QualityInForce = quality;
            RenderScaleInForce = RenderScale;
        }
        Version++;
    }

    /// <summary>Sets the render scale (clamped to 50–100 per cent) and stores it.</summary>
    public void SetRenderScale(int percent)
    {
        RenderScale = Math.Clamp(percent, MinRenderScale, MaxRenderScale);
        _prefs.SetInt(RenderScaleKey, RenderScale);
        if (Quality != GraphicsQuality.Auto) RenderScaleInForce = RenderScale;
        Version++;
    }

    public void SetFrameLimit(int fps)
    {
        if (!IsFrameLimit(fps)) throw new ArgumentOutOfRangeException(nameof(fps), fps, "not a frame limit the game offers");
        FrameLimit = fps;
        _prefs.SetInt(FrameLimitKey, fps);
        Version++;
    }

    public void SetVSync(bool on)
    {
        VSync = on;
        _prefs.SetInt(VSyncKey, on ? 1 : 0);
        Version++;
    }

    public void SetDisplay(DisplayMode mode)
    {
        if (!Enum.IsDefined(mode)) throw new ArgumentOutOfRangeException(nameof(mode));
        Display = mode;
        _prefs.SetInt(DisplayKey, (int)mode);
        Version++;
    }

    public void SetWindowSize(int width, int height)
    {
        if (!IsWindowSide(width) || !IsWindowSide(height)) throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height}", "not a window size the game opens");
        WindowSize = (width, height);
        _prefs.SetInt(WindowWidthKey, width);
        _prefs.SetInt(WindowHeightKey, height);
        Version++;
    }

    /// <summary>Puts values in force for this run only (the command line's); the store keeps what it holds.</summary>
    public void Override(GraphicsQuality? quality = null, int? renderScale = null, int? frameLimit = null, DisplayMode? display = null)
    {
        if (display is { } d)
        {
            if (!Enum.IsDefined(d)) throw new ArgumentOutOfRangeException(nameof(display));
            Display = d;
        }
        if (quality is { } q)
        {
            if (!Enum.IsDefined(q)) throw new ArgumentOutOfRangeException(nameof(quality));
            Quality = q;
            if (q != GraphicsQuality.Auto)
            {
                QualityInForce = q;
                if (renderScale == null) RenderScale = PresetRenderScale(q);
            }
        }
        if (renderScale is { } s)
        {
            if (!IsRenderScale(s)) throw new ArgumentOutOfRangeException(nameof(renderScale));
            RenderScale = s;
        }
        if (Quality != GraphicsQuality.Auto) RenderScaleInForce = RenderScale;
        if (frameLimit is { } f)
        {
            if (!IsFrameLimit(f)) throw new ArgumentOutOfRangeException(nameof(frameLimit));
            FrameLimit = f;
        }
        Version++;
    }

    /// <summary>What Auto picked (or what a chosen quality draws): shown by the overlay and the settings.</summary>
    public void InForce(GraphicsQuality quality, int renderScale)
    {
        if (quality == GraphicsQuality.Auto || !Enum.IsDefined(quality)) throw new ArgumentOutOfRangeException(nameof(quality));
        renderScale = Math.Clamp(renderScale, MinRenderScale, MaxRenderScale);
        if (quality == QualityInForce && renderScale == RenderScaleInForce) return;
        QualityInForce = quality;
        RenderScaleInForce = renderScale;
        Version++;
    }

    private int? ReadInt(string key) => _prefs.TypeOf(key) == PrefType.Int ? _prefs.GetInt(key) : null;
}
