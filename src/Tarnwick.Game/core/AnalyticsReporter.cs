using Tarnwick.Engine;
using Tarnwick.Services;

namespace Tarnwick.Game.Core;

/// <summary>The game's thin wrapper over the analytics service: fire and forget, by name.</summary>
public static class AnalyticsReporter
{
    /// <summary>Sends one of the <see cref="AnalyticsEvents"/> for the sender's game.</summary>
    public static void Send(Behaviour sender, string eventName) => AnalyticsService.For(sender.Runtime).CustomEvent(eventName);

    /// <summary>The two events of a parking level's start: "Generac GamePlay", then "GamePlay" and the mode.</summary>
    public static void SendParkingStart(Behaviour sender, int mode)
    {
        Send(sender, AnalyticsEvents.GeneracGamePlay);
        Send(sender, AnalyticsEvents.GamePlay(mode));
    }
}
