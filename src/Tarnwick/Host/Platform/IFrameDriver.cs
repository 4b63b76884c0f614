using Tarnwick.Engine;

namespace Tarnwick.Host.Platform;

/// <summary>Drives a run from outside the game: a script, a check, a benchmark.</summary>
public interface IFrameDriver
{
    /// <summary>Called before every frame; may press keys, click, call operations.</summary>
    void BeforeFrame(Runtime runtime);

    /// <summary>True once the driver wants the run to end.</summary>
    bool Finished { get; }

    /// <summary>The exit code the run ends with once finished (0 unless the driver failed).</summary>
    int ExitCode { get; }

    /// <summary>A screenshot file the driver asked for since the last frame, taken and cleared by the window host.</summary>
    string? TakeScreenshotRequest();

    /// <summary>Told when a screenshot the driver asked for could not be written, and why.</summary>
    void ScreenshotFailed(string path, string reason)
    {
    }
}
