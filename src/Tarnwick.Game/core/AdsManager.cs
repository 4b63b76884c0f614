using System.Collections.Concurrent;
using Tarnwick.Engine;
using Tarnwick.Services;

namespace Tarnwick.Game.Core;

/// <summary>The game's single gateway to the ad service: interstitials, rewarded videos and the rewards they grant.</summary>
public sealed class AdsManager : Behaviour
{
    /// <summary>The single live ads manager, or null.</summary>
    public static AdsManager? Instance;

    /// <summary>The main menu's manager (a "MenuManger"), or null; refreshed when a menu reward is granted.</summary>
    public Behaviour? menuManagerIns;

    // The ad service may report a video's end from any thread; rewards are granted on the main thread.
    private readonly ConcurrentQueue<(bool Completed, string Advertiser)> _completions = new();

    private AdService Ads => AdService.For(Runtime);

    protected override void Awake()
    {
        if (Instance != this && ManagerLookup.IsLive(Instance, Runtime))
        {
            Destroy(SceneObject);
        }
        else
        {
            Instance = this;
            Runtime.KeepAcrossLoads(SceneObject);
            Ads.ActionTaken += FollowCard;
        }
        // Duplicates too repeat the consent and the initialisation, as every scene's copy asks for them.
        menuManagerIns = ManagerLookup.FindLive(Runtime, RewardDispatch.MenuManager);
        Ads.SetUserConsent(true);
        Ads.Initialize();
    }

    protected override void Update()
    {
        while (_completions.TryDequeue(out var c)) RewardedVideoAdRewardedEvent(c.Completed, c.Advertiser);
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Instance = null;
        Ads.ActionTaken -= FollowCard;
    }

    /// <summary>A house card's call to action was answered and the card has gone: leads where it promised.</summary>
    /// <remarks>
    /// In the menu the menu opens the mode's grid, the garage or the builder at once. Anywhere else the run is
    /// left for the menu, which follows the card as it starts (the hand-over key "CardLink"); a builder card
    /// answered in the course builder starts a new course there.
    /// </remarks>
    public void FollowCard(AdCard card)
    {
        if (!HouseCardLink.TryParse(card.Target, out var link)) return;
        if (ManagerLookup.FindLive(Runtime, RewardDispatch.MenuManager) is Menu.MenuManger menu)
        {
            menu.FollowCard(link);
            return;
        }
        if (link.Kind == HouseCardLinkKind.Builder && ManagerLookup.IsLive(Custom.CustomManger.Instance, Runtime))
        {
            Custom.CustomManger.Instance!.CreateNew_fun();
            return;
        }
        Prefs.SetString(PrefKeys.CardLink, card.Target);
        var run = Runtime.FindObjectOfType<Gameplay.LevelManager>();
        if (run != null) run.LeaveForMenu();
        else if (Scenes.Exists(GameScenes.MainMenu)) Scenes.LoadScene(GameScenes.MainMenu);
    }

    public void ShowInterstitial() => Ads.ShowInterstitial(null);

    public void ShowRewardedVideo()
    {
        if (!Ads.IsRewardedVideoAvailable()) return;
        Ads.ShowRewardedVideo((completed, advertiser) => _completions.Enqueue((completed, advertiser)));
    }

    /// <summary>A rewarded video has closed: grants the reward stored in "RewardedAd" when it was watched to the end.</summary>
    public void RewardedVideoAdRewardedEvent(bool completed, string advertiser)
    {
        if (!completed) return;
        var menu = ManagerLookup.FindLive(Runtime, RewardDispatch.MenuManager);
        if (menu != null && !ManagerLookup.IsLive(menuManagerIns, Runtime)) menuManagerIns = menu;

        var target = RewardDispatch.For(Prefs.GetInt(PrefKeys.RewardedAd));
        if (target == null) return;
        Behaviour? manager = target.Manager == RewardDispatch.MenuManager
            ? (ManagerLookup.IsLive(menuManagerIns, Runtime) ? menuManagerIns : null)
            : ManagerLookup.FindLive(Runtime, target.Manager);
        if (manager == null && target.FallbackManager != null) manager = ManagerLookup.FindLive(Runtime, target.FallbackManager);
        // A reward for a manager that is not in the running scene has nobody to receive it.
        if (manager == null) return;
        foreach (var operation in target.Operations)
            if (!manager.CallOperation(operation))
                Runtime.Log.Warn($"{manager.GetType().Name} has no operation {operation} for a rewarded video");
    }

    /// <summary>Loading adverts is the ad service's own business.</summary>
    public void LoadInterstitialAd() { }

    /// <summary>The desktop shows no banners.</summary>
    public void ShawBanner() { }

    public void HideBanner() { }
}
