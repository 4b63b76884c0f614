using System.Globalization;

namespace Tarnwick.Services;

/// <summary>What the house ad cards promote, their durations and their frequency cap (in real seconds).</summary>
public sealed record AdServiceOptions
{
    /// <summary>The promotions the cards show in turn; the game's content supplies them. With none, a card shows no words.</summary>
    public IReadOnlyList<HousePromotion> Promotions { get; init; } = [];

    /// <summary>Length of a rewarded video card.</summary>
    public float RewardedSeconds { get; init; } = 5f;

    /// <summary>How long an interstitial's close button stays inactive.</summary>
    public float InterstitialCloseDelaySeconds { get; init; } = 2f;

    /// <summary>How long no rewarded video is available after one closed.</summary>
    public float RewardedCooldownSeconds { get; init; } = 3f;

    /// <summary>No interstitial within this many seconds after the last one closed.</summary>
    public float InterstitialCapSeconds { get; init; } = 60f;

    /// <summary>No interstitial in the first seconds of a session.</summary>
    public float SessionGraceSeconds { get; init; } = 60f;

    /// <summary>The command line's setting for the rewarded video length.</summary>
    public const string SecondsSetting = "ad-seconds";

    /// <summary>The command line's setting for the interstitial cap (and the session's quiet start).</summary>
    public const string CapSecondsSetting = "ad-cap-seconds";

    /// <summary>Reads "ad-seconds" and "ad-cap-seconds" from launch settings; other keys are left alone.</summary>
    /// <returns>false with a message naming the setting when a value is not a number of seconds ≥ 0.</returns>
    public static bool TryFromSettings(IReadOnlyDictionary<string, string> settings, out AdServiceOptions options, out string? error)
    {
        options = new AdServiceOptions();
        error = null;
        if (settings.TryGetValue(SecondsSetting, out var seconds))
        {
            if (!TryParseSeconds(seconds, out var s)) { error = Bad(SecondsSetting, seconds); return false; }
            options = options with { RewardedSeconds = s };
        }
        if (settings.TryGetValue(CapSecondsSetting, out var cap))
        {
            if (!TryParseSeconds(cap, out var c)) { error = Bad(CapSecondsSetting, cap); return false; }
            options = options with { InterstitialCapSeconds = c, SessionGraceSeconds = c };
        }
        return true;
    }

    private static string Bad(string name, string value) => $"{name} must be a number of seconds (0 or more), not \"{value}\"";

    private static bool TryParseSeconds(string text, out float seconds)
        => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds)
           && float.IsFinite(seconds) && seconds >= 0f;
}
