using Tarnwick.Engine;
using Tarnwick.Engine.Input;

namespace Tarnwick.Services;

/// <summary>The desktop's ad service: no ad network, the game's own promotion cards shown over the running scene.</summary>
/// <remarks>
/// One service per runtime (<see cref="For"/>). Cards run on real time, so they work while the game is
/// paused; the service advances them once a frame as a frame system, on the main thread.
/// House cards track nobody, so consent is recorded and changes nothing.
/// </remarks>
public sealed class AdService : IFrameSystem
{
    /// <summary>The advertiser name every completion carries.</summary>
    public const string Advertiser = "Tarnwick";

    private IAdCardPresenter _presenter;
    private Action? _interstitialClosed;
    private long _keysFrame = -1;

    private AdService(Runtime runtime, AdServiceOptions options, IAdCardPresenter? presenter)
    {
        Runtime = runtime;
        Machine = new AdCardMachine(options, runtime.Time.UnscaledTime);
        _presenter = presenter ?? new SceneAdCardPresenter(runtime);
        Machine.Shown += OnShown;
        Machine.Closed += OnClosed;
        runtime.AddSystem(this);
    }

    /// <summary>The runtime's ad service, created with the default settings on first use.</summary>
    public static AdService For(Runtime runtime)
        => RuntimeAttachments<AdService>.GetOrCreate(runtime, rt => new AdService(rt, new AdServiceOptions(), null));

    /// <summary>Sets the runtime's ad service up with these settings and presenter (the host does this before the first scene).</summary>
    public static AdService Install(Runtime runtime, AdServiceOptions? options = null, IAdCardPresenter? presenter = null)
    {
        var service = For(runtime);
        if (options != null) service.Options = options;
        if (presenter != null) service.Presenter = presenter;
        return service;
    }

    public Runtime Runtime { get; }

    public AdCardMachine Machine { get; }

    public AdServiceOptions Options
    {
        get => Machine.Options;
        set => Machine.Options = value;
    }

    /// <summary>Who draws the cards; replacing it takes the card on screen away first.</summary>
    public IAdCardPresenter Presenter
    {
        get => _presenter;
        set
        {
            if (ReferenceEquals(value, _presenter)) return;
            _presenter.Hide();
            _presenter = value;
            if (Machine.Current is { } card) _presenter.Show(card, CloseCard, ActOnCard);
        }
    }

    public bool HasUserConsent { get; private set; }

    public bool IsInitialized { get; private set; }

    private double Now => Runtime.Time.UnscaledTime;

    public void SetUserConsent(bool accept) => HasUserConsent = accept;

    /// <summary>Readies the cards; before it, nothing shows and no video is available.</summary>
    public void Initialize() => IsInitialized = true;

    /// <summary>Shows an interstitial unless one showed lately or the session has just begun.</summary>
    public void ShowInterstitial(Action? onClosed = null)
    {
        if (!IsInitialized) return;
        if (Machine.RequestInterstitial(Now)) _interstitialClosed = onClosed;
    }

    public bool IsRewardedVideoAvailable() => IsInitialized && Machine.RewardedAvailable(Now);

    /// <summary>Shows a rewarded video; <paramref name="completion"/> hears, once it closes, whether it was watched to the end.</summary>
    public void ShowRewardedVideo(Action<bool, string> completion)
    {
        if (!IsRewardedVideoAvailable()) return;
        Machine.RequestRewarded(Now, completed => completion(completed, Advertiser));
    }

    /// <summary>The card's close button.</summary>
    public void CloseCard() => Machine.Close(Now);

    /// <summary>Raised when the player answered an interstitial's call to action and the card has gone: the game leads on to what it promotes (<see cref="AdCard.Target"/>).</summary>
    public event Action<AdCard>? ActionTaken;

    /// <summary>The card's call to action: it closes the card as the close button does (not before its delay), and an interstitial that went leads on.</summary>
    /// <remarks>A rewarded video has no call to action; on one this is the close button.</remarks>
    public void ActOnCard()
    {
        var card = Machine.Current;
        if (!Machine.Close(Now) || card is not { Kind: AdKind.Interstitial }) return;
        ActionTaken?.Invoke(card);
    }

    /// <summary>Whether the keys of this frame are a card's: one shows, or one showed as the frame began.</summary>
    /// <remarks>The scene's own key handlers leave such a frame alone, so a key never works the screen under a card.</remarks>
    public static bool HasKeys(Runtime runtime)
        => RuntimeAttachments<AdService>.Find(runtime) is { } service && (service.Machine.Current != null || service._keysFrame == runtime.Time.FrameCount);

    void IFrameSystem.EarlyUpdate()
    {
        if (Machine.Current == null) return;
        _keysFrame = Runtime.Time.FrameCount;
        double now = Now;
        Machine.Tick(now);
        if (Machine.Current == null) return;
        CloseByKey();
        if (Machine.Current == null) return;
        _presenter.Update(Machine.Progress(now), Machine.CloseEnabled(now));
    }

    // Escape and the gamepad's B are the close button, and Enter, Space and A close an interstitial too: a
    // player pressing on past a card means to go back to the game, never to leave the run for what the card
    // promotes. The call to action has keys of its own, Tab and the pad's Y. Neither ends a rewarded video
    // early and loses its reward.
    private void CloseByKey()
    {
        var input = Runtime.Input;
        bool pad = input.GamepadConnected;
        bool interstitial = Machine.Current is { Kind: AdKind.Interstitial };
        if (interstitial && (input.WasPressed(Key.Tab) || (pad && input.WasPressed(GamepadButton.Y))))
        {
            ActOnCard();
            return;
        }
        bool close = input.WasPressed(Key.Escape) || (pad && input.WasPressed(GamepadButton.B))
                     || (interstitial && (input.WasPressed(Key.Enter) || input.WasPressed(Key.Space) || (pad && input.WasPressed(GamepadButton.A))));
        if (close) CloseCard();
    }

    private void OnClosed(AdCard card, bool completed)
    {
        _presenter.Hide();
        if (card.Kind != AdKind.Interstitial) return;
        var closed = _interstitialClosed;
        _interstitialClosed = null;
        closed?.Invoke();
    }

    private void OnShown(AdCard card)
    {
        _presenter.Show(card, CloseCard, ActOnCard);
        _presenter.Update(Machine.Progress(Now), Machine.CloseEnabled(Now));
    }
}
