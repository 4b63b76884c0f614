namespace Tarnwick.Host;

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
    public bool Fullscreen { get; init; }
    public bool Vsync { get; init; } = true;
    public bool Verbose { get; init; }
    /// <summary>Extra settings from options of later features ("ad-seconds" = "5").</summary>
    public Dictionary<string, string> Settings { get; init; } = new();
    /// <summary>Whole-number keys written into the save store before the start scene loads (the hand-over of a level).</summary>
    public IReadOnlyDictionary<string, int> StartKeys { get; init; } = new Dictionary<string, int>();
}
