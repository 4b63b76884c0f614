using Tarnwick.Engine.Rendering;

namespace Tarnwick.Host.Platform;

/// <summary>Everything the command line decides about a run of the game.</summary>
public sealed record GameLaunch
{
    public required string DataDirectory { get; init; }
    public bool Headless { get; init; }
    public long? Frames { get; init; }
    public double? Seconds { get; init; }
    /// <summary>Scene name or build index to start in; null starts the boot scene.</summary>
    public string? Scene { get; init; }
    public string? ScriptPath { get; init; }
    public string? ScreenshotPath { get; init; }
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    /// <summary>The size was chosen for this run (--window): the stored window size is not used.</summary>
    public bool WindowSizeGiven { get; init; }
    /// <summary>The graphics quality for this run (--quality); null keeps the stored one.</summary>
    public GraphicsQuality? Quality { get; init; }
    /// <summary>The render scale in per cent for this run (--render-scale); null keeps the stored one (or the quality's own).</summary>
    public int? RenderScale { get; init; }
    /// <summary>The frame limit for this run (--fps-limit), one of <see cref="GraphicsSettings.FrameLimits"/>; null keeps the stored one.</summary>
    public int? FrameLimit { get; init; }
    public bool Fullscreen { get; init; }
    public bool Vsync { get; init; } = true;
    public bool Verbose { get; init; }

    /// <summary>Puts this run's graphics choices from the command line in force, over the stored ones.</summary>
    public void ApplyGraphics(GraphicsSettings graphics)
    {
        if (Quality != null || RenderScale != null || FrameLimit != null)
            graphics.Override(Quality, RenderScale, FrameLimit);
    }
    /// <summary>Extra settings from options of later features ("ad-seconds" = "5").</summary>
    public Dictionary<string, string> Settings { get; init; } = new();
    /// <summary>True when the autopilot drives the parking level started (<c>play --autopilot</c>).</summary>
    public bool Autopilot { get; init; }
    /// <summary>Whole-number keys written into the save store before the start scene loads (the hand-over of a level).</summary>
    public IReadOnlyDictionary<string, int> StartKeys { get; init; } = new Dictionary<string, int>();
}
