using Tarnwick.Autopilot;
using Tarnwick.Engine;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;
using Tarnwick.Host.Platform;

namespace Tarnwick.Cli;

/// <summary>The autopilot at the wheel of a level played from the command line (<c>play --autopilot</c>), beside a script if there is one.</summary>
/// <remarks>It presses the on-screen controls as a player does, after the script's actions each frame; a level loaded again (a restart, the next level) gets a fresh driver.</remarks>
internal sealed class AutopilotFrameDriver(IFrameDriver? script) : IFrameDriver
{
    private CarDriver? _driver;
    private GameManger? _level;

    public void BeforeFrame(Runtime runtime)
    {
        script?.BeforeFrame(runtime);
        var gm = GameManger.Instance;
        if (!ManagerLookup.IsLive(gm, runtime)) return;
        if (!ReferenceEquals(gm, _level))
        {
            _level = gm;
            _driver = new CarDriver(runtime);
        }
        _driver!.Tick();
    }

    public bool Finished => script?.Finished ?? false;

    public int ExitCode => script?.ExitCode ?? 0;

    public string? TakeScreenshotRequest() => script?.TakeScreenshotRequest();

    public void ScreenshotFailed(string path, string reason) => script?.ScreenshotFailed(path, reason);
}
