using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;
using Tarnwick.Services;

namespace Tarnwick.Content.Ads;

/// <summary>The ad check scene's manager: asks for cards through the ads manager, as the game's managers do, and shows what was granted.</summary>
/// <remarks>
/// It stands in for the main menu's manager as the receiver of the menu rewards (values 1 to 5): on its
/// first frame it puts itself in the ads manager's <c>menuManagerIns</c>, the reference the menu fills,
/// so a watched video reaches its operations through the ads manager's own dispatch. It only counts
/// what it is granted; it writes no coins to the store.
/// </remarks>
public sealed class AdsCheckManager : Behaviour
{
    public Text? grantedText;
    public Text? lastCardText;
    public SceneObject? InternetDialog;

    /// <summary>Coins granted by watched coin videos in this visit.</summary>
    public int coins;
    public int grants;
    /// <summary>The reward operations called so far, oldest first, joined by ", ".</summary>
    public string granted = "";
    /// <summary>How the last card went: "Interstitial closed", "Rewarded watched" or "Rewarded closed early".</summary>
    public string lastCard = "";

    private AdService? _ads;

    protected override void Start()
    {
        if (ManagerLookup.IsLive(AdsManager.Instance, Runtime)) AdsManager.Instance!.menuManagerIns = this;
        Show();
    }

    protected override void OnEnable()
    {
        _ads = AdService.For(Runtime);
        _ads.Machine.Closed += OnCardClosed;
    }

    protected override void OnDisable()
    {
        if (_ads != null) _ads.Machine.Closed -= OnCardClosed;
        _ads = null;
    }

    // ------------------------------------------------------------ asking

    /// <summary>The "Show interstitial" button: what pausing or failing a level asks for.</summary>
    public void ShowInterstitial()
    {
        if (ManagerLookup.IsLive(AdsManager.Instance, Runtime)) AdsManager.Instance!.ShowInterstitial();
    }

    /// <summary>The reward buttons, with the reward value bound on each (4 is the +1000 coin video).</summary>
    public void ShowRewarded(int i) => RewardedOffer.Request(this, i, CheckInternet(), InternetDialog);

    public bool CheckInternet() => Platform.IsInternetReachable;

    public void HideInternetDialog() => InternetDialog?.SetActive(false);

    // ------------------------------------------------------------ the menu's rewards

    public void unlockColor() => Grant("unlockColor");
    public void HideColorPopUP_fun() => Grant("HideColorPopUP_fun");
    public void unlockSkin() => Grant("unlockSkin");
    public void HideSkinsPopUp_fun() => Grant("HideSkinsPopUp_fun");
    public void unlockRims() => Grant("unlockRims");
    public void HideRimsPopUp_fun() => Grant("HideRimsPopUp_fun");
    public void Coin_fun2() => Grant("Coin_fun2", 1000);
    public void SpecialOfferCarUnlock_fun() => Grant("SpecialOfferCarUnlock_fun");

    private void Grant(string operation, int amount = 0)
    {
        grants++;
        coins += amount;
        granted = granted.Length == 0 ? operation : granted + ", " + operation;
        Show();
    }

    private void OnCardClosed(AdCard card, bool completed)
    {
        lastCard = card.Kind == AdKind.Interstitial ? "Interstitial closed" : completed ? "Rewarded watched" : "Rewarded closed early";
        Show();
    }

    private void Show()
    {
        if (grantedText != null)
            grantedText.Value = grants == 0 ? "Nothing granted yet" : $"Granted {grants}×: {granted}   ·   +{coins} coins";
        if (lastCardText != null) lastCardText.Value = lastCard.Length == 0 ? "No card shown yet" : "Last card: " + lastCard;
    }
}
