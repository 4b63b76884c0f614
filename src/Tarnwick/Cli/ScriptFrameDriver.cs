using Tarnwick.Engine;
using Tarnwick.Engine.Scripting;
using Tarnwick.Host.Platform;

namespace Tarnwick.Cli;

/// <summary>Lets a host play a script: the script runner behind the frame-driver contract.</summary>
/// <param name="runner">The script.</param>
/// <param name="keepRunning">True when --frames or --seconds bound the run: a script that runs out of lines
/// then leaves the game running to that bound; otherwise its end ends the run.</param>
internal sealed class ScriptFrameDriver(ScriptRunner runner, bool keepRunning) : IFrameDriver
{
    public ScriptRunner Runner => runner;

    public void BeforeFrame(Runtime runtime) => runner.BeforeFrame(runtime);

    public bool Finished => runner.Failure != null || runner.QuitRequested || (runner.Finished && !keepRunning);

    public int ExitCode => runner.ExitCode;

    public string? TakeScreenshotRequest() => runner.TakeScreenshotRequest();

    public void ScreenshotFailed(string path, string reason) => runner.ScreenshotFailed(path, reason);
}
