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

    /// <summary>Forces the reachability answer (tests, scripts); null asks the machine.</summary>
    public bool? ReachabilityOverride { get; set; }

    public bool IsInternetReachable => ReachabilityOverride ?? true;

    public bool OpenUrl(string url)
    {
        _log.Debug("open " + url);
        return false;
    }
}
