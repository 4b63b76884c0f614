using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;
using Tarnwick.Services;

namespace Tarnwick.Game.Menu;

/// <summary>Coins in the menu: coin buttons, the free-coins video, the daily-reward calendar and the special offer that unlocks car 8 after two videos.</summary>
public sealed partial class MenuManger
{
    /// <summary>The reward panel's back button.</summary>
    public SceneObject? rewardBack;

    /// <summary>The special offer panel.</summary>
    public SceneObject? SpecialOffer;

    /// <summary>The special offer button; its animation runs while the panel is closed.</summary>
    public SceneObject? SpecialBtn;

    /// <summary>Offer videos watched.</summary>
    public Text? SpecialTxt;

    /// <summary>The calendar's day buttons, in day order.</summary>
    public SceneObject[] DaysButtons = [];

    /// <summary>The calendar's pop-up.</summary>
    public RewardCalendarPopup? CP;

    /// <summary>The calendar's days and what each pays.</summary>
    public RewardDay[] calendarDays = [];

    public void GetCoins_fun(int coins) => AddCoins(coins);

    public void Coin_fun(int coin) => AddCoins(coin);

    /// <summary>The free-coins video's reward.</summary>
    public void Coin_fun2() => AddCoins(Table.VideoCoins);

    private readonly List<Text> _titlesUnderReward = new();
    private bool _backUnderReward;

    /// <summary>Opens the daily-reward calendar with today's due day.</summary>
    public void btnDailyRewards()
    {
        var calendar = RewardCalendar.For(Runtime);
        if (calendar.Initialized) CP?.Initialize(calendar.Days, calendar.CurrentDay, calendar.WaitingTimeExpired);
        // the calendar also opens by itself, over whichever screen the player has gone on to: its title
        // takes the bar alone, and closing it gives the bar back to that screen
        if (RewardPanel is not { ActiveSelf: true })
        {
            _titlesUnderReward.Clear();
            foreach (var title in new[] { topTitle, settingText, garageText, modeText, levelText })
                if (title is { SceneObject.ActiveSelf: true }) _titlesUnderReward.Add(title);
            _backUnderReward = TopBack is { ActiveSelf: true };
        }
        foreach (var title in _titlesUnderReward) Show(title, false);
        Show(topTitle, false);
        Show(rewardText, true);
        RewardPanel?.SetActive(true);
        SetCoinButton(false);
        rewardBack?.SetActive(true);
        TopBack?.SetActive(false);
        LiveSound?.PlaySingleSFX(SoundType.CurrencyItemPurchase);
    }

    public void backReward_fun()
    {
        if (_titlesUnderReward.Count == 0) Show(topTitle, true);
        foreach (var title in _titlesUnderReward) Show(title, true);
        _titlesUnderReward.Clear();
        if (_backUnderReward) TopBack?.SetActive(true);
        _backUnderReward = false;
        Show(rewardText, false);
        SetCoinButton(true);
        RewardPanel?.SetActive(false);
        rewardBack?.SetActive(false);
    }

    public void SpecialOffer_fun()
    {
        LiveSound?.PlaySingleSFX(SoundType.StoreSound);
        int watched = Prefs.GetInt(PrefKeys.SpecialOffer);
        if (watched == Table.SpecialOfferVideos) return;
        // the count may have gone back to 0 since it was last shown (the offer car bought, or earned by levels)
        if (SpecialTxt != null) SpecialTxt.Value = Decimal(watched);
        SpecialOffer?.SetActive(true);
        if (SpecialBtn?.GetComponent<Animator>() is { } pulse) pulse.Enabled = false;
    }

    public void HideSpecialOffer_fun()
    {
        SpecialOffer?.SetActive(false);
        if (SpecialBtn?.GetComponent<Animator>() is { } pulse) pulse.Enabled = true;
    }

    /// <summary>One offer video watched; the second (from a count of 0) unlocks the offer car.</summary>
    public void SpecialOfferCarUnlock_fun()
    {
        int watched = Prefs.GetInt(PrefKeys.SpecialOffer) + 1;
        Prefs.SetInt(PrefKeys.SpecialOffer, watched);
        if (SpecialTxt != null) SpecialTxt.Value = Decimal(watched);
        var rules = Table;
        if (watched != rules.SpecialOfferVideos) return;
        Prefs.SetInt(PrefKeys.CarUnlock(rules.SpecialOfferCar), SavedProgress.CarUnlocked);
        Prefs.SetInt(PrefKeys.SpecialOffer, rules.SpecialOfferVideos);
        if (SpecialTxt != null) SpecialTxt.Value = Decimal(rules.SpecialOfferVideos);
        CarLock_fun();
        HideSpecialOffer_fun();
        ShowUnlockDialog();
    }

    /// <summary>Writes the balance into the coin display.</summary>
    internal void ShowCoins() => RefreshCoins();

    private void AddCoins(int amount)
    {
        SavedProgress.AddCoins(Prefs, amount);
        RefreshCoins();
    }

    partial void InitRewardCalendar()
    {
        if (calendarDays.Length > 0) RewardCalendar.For(Runtime).Initialize(calendarDays);
        // the offer panel opens on the count the player has reached so far
        if (SpecialTxt != null) SpecialTxt.Value = Decimal(Prefs.GetInt(PrefKeys.SpecialOffer));
    }
}
