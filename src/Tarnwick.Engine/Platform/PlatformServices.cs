namespace Tarnwick.Engine.Platform;

/// <summary>The phone-style facilities the game calls: vibration, screen sleep, reachability, links.</summary>
/// <remarks>PLACEHOLDER until the desktop implementations land.</remarks>
public sealed class PlatformServices
{
    private readonly Log _log;

    public PlatformServices(Log log, bool headless)
    {
        _log = log;
        Headless = headless;
    }

    public bool Headless { get; }

    public void Vibrate() { }

    public bool IsInternetReachable => true;

    public bool OpenUrl(string url)
    {
        _log.Debug("open " + url);
        return false;
    }
}
