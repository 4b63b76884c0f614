namespace Tarnwick.Services;

/// <summary>The house ad cards as a state machine over real time: what shows, for how long, and what it reports.</summary>
/// <remarks>
/// Every method takes the current real time in seconds, so the rules can be driven without a scene.
/// At most one card shows at a time; a request while one shows is dropped.
/// </remarks>
public sealed class AdCardMachine
{
    private static readonly HousePromotion Blank = new("", "", "");

    private readonly double _sessionStart;
    private double? _lastInterstitialClosed;
    private double _rewardedAvailableFrom;
    private double _shownAt;
    private int _nextPromotion;
    private Action<bool>? _completion;

    public AdCardMachine(AdServiceOptions options, double sessionStart)
    {
        Options = options;
        _sessionStart = sessionStart;
    }

    public AdServiceOptions Options { get; set; }

    /// <summary>The card on screen, or null.</summary>
    public AdCard? Current { get; private set; }

    /// <summary>Raised when a card appears.</summary>
    public event Action<AdCard>? Shown;

    /// <summary>Raised when a card goes away, with whether a rewarded video was watched to the end.</summary>
    public event Action<AdCard, bool>? Closed;

    public int InterstitialsShown { get; private set; }

    /// <summary>Interstitial requests the frequency cap turned away.</summary>
    public int InterstitialsCapped { get; private set; }

    public int RewardedShown { get; private set; }

    /// <summary>Whether an interstitial request now would show a card.</summary>
    public bool InterstitialAllowed(double now)
    {
        if (Current != null) return false;
        if (now - _sessionStart < Options.SessionGraceSeconds) return false;
        return _lastInterstitialClosed is not { } last || now - last >= Options.InterstitialCapSeconds;
    }

    /// <summary>Shows an interstitial unless a card shows or the cap holds; true when one appeared.</summary>
    public bool RequestInterstitial(double now)
    {
        if (!InterstitialAllowed(now))
        {
            if (Current == null) InterstitialsCapped++;
            return false;
        }
        InterstitialsShown++;
        Open(AdKind.Interstitial, 0f, Options.InterstitialCloseDelaySeconds, now, null);
        return true;
    }

    public bool RewardedAvailable(double now) => Current == null && now >= _rewardedAvailableFrom;

    /// <summary>Shows a rewarded video; <paramref name="completion"/> hears once, when it closes, whether it was watched to the end.</summary>
    /// <returns>false (and no call of the completion) when no video is available.</returns>
    public bool RequestRewarded(double now, Action<bool> completion)
    {
        if (!RewardedAvailable(now)) return false;
        RewardedShown++;
        Open(AdKind.Rewarded, Options.RewardedSeconds, 0f, now, completion);
        return true;
    }

    /// <summary>How far the rewarded video has played, 0..1; 1 for an interstitial.</summary>
    public float Progress(double now)
    {
        if (Current is not { } card) return 0f;
        if (card.Kind == AdKind.Interstitial || card.Seconds <= 0f) return 1f;
        return (float)Math.Clamp(Elapsed(now) / card.Seconds, 0.0, 1.0);
    }

    /// <summary>An interstitial's close button works after its delay; a rewarded video can be left at any time.</summary>
    public bool CloseEnabled(double now)
        => Current is { } card && Elapsed(now) >= card.CloseDelaySeconds;

    /// <summary>Ends a rewarded video that has played to the end.</summary>
    public void Tick(double now)
    {
        if (Current is { Kind: AdKind.Rewarded } card && Elapsed(now) >= card.Seconds) Finish(now, true);
    }

    /// <summary>The close button: ignored while inactive; a rewarded video closed early reports not completed.</summary>
    /// <returns>true when the card went away.</returns>
    public bool Close(double now)
    {
        if (Current is not { } card || !CloseEnabled(now)) return false;
        Finish(now, card.Kind == AdKind.Rewarded && Elapsed(now) >= card.Seconds);
        return true;
    }

    /// <summary>Seconds the card on screen has shown.</summary>
    private double Elapsed(double now) => now - _shownAt;

    private void Open(AdKind kind, float seconds, float closeDelay, double now, Action<bool>? completion)
    {
        var promotions = Options.Promotions;
        var promo = promotions.Count == 0 ? Blank : promotions[_nextPromotion % promotions.Count];
        _nextPromotion = promotions.Count == 0 ? 0 : (_nextPromotion + 1) % promotions.Count;
        var text = kind == AdKind.Rewarded ? promo.Text + " Watch to the end for your reward." : promo.Text;
        Current = new AdCard(kind, promo.Title, text, promo.Target, seconds, closeDelay);
        _shownAt = now;
        _completion = completion;
        Shown?.Invoke(Current);
    }

    private void Finish(double now, bool completed)
    {
        var card = Current!;
        var completion = _completion;
        Current = null;
        _completion = null;
        if (card.Kind == AdKind.Interstitial) _lastInterstitialClosed = now;
        else _rewardedAvailableFrom = now + Options.RewardedCooldownSeconds;
        Closed?.Invoke(card, completed);
        completion?.Invoke(completed);
    }
}
