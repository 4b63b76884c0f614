using System.Globalization;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;
using Tarnwick.Services;

namespace Tarnwick.Game.Menu;

/// <summary>One day of the daily-reward calendar: shows its coins, and pays them when tapped on its day.</summary>
/// <remarks>The calendar enables the button of the due day alone, so a day is claimed once.</remarks>
public sealed class DayButtonScript : Behaviour, IRewardDayButton
{
    /// <summary>Seconds from a claim to the reward panel closing.</summary>
    public const float CloseSeconds = 2f;

    public Text? dayText;

    /// <summary>The day's tappable face.</summary>
    public SceneObject? dayBg;

    public Sprite? rewardSprite;
    public int dayNumber;
    public int reward;
    public SceneObject? ParticlesConfetti;

    /// <summary>Shows the day's coins.</summary>
    public Text? coinsText;

    /// <summary>Shown on a day already claimed in this run of days.</summary>
    public SceneObject? claimedMark;

    /// <summary>Shown on the day due next while its time has not come.</summary>
    public SceneObject? waitMark;

    /// <summary>Shows the day's picture.</summary>
    public Image? rewardImage;

    public void Initialize(int dayNumber, Sprite? picture, int coins, int currentDay, bool waitingTimeExpired)
    {
        this.dayNumber = dayNumber;
        rewardSprite = picture;
        reward = coins;
        bool due = dayNumber == currentDay && waitingTimeExpired;
        if (dayBg?.GetComponent<Button>() is { } button) button.Enabled = due;
        if (dayBg?.GetComponent<Animator>() is { } pulse)
        {
            pulse.Enabled = due;
            if (!due) dayBg.Transform.LocalScale = Vector3.One;
        }
        // the day to claim glows in full colour; the others are dimmed
        if (dayBg?.GetComponent<Image>() is { } face) face.Color = due ? Color.White : new Color(0.78f, 0.8f, 0.86f);
        if (dayText != null) dayText.Value = due ? "TODAY" : dayNumber < currentDay ? "CLAIMED" : "DAY " + dayNumber.ToString(CultureInfo.InvariantCulture);
        if (coinsText != null) coinsText.Value = coins.ToString(CultureInfo.InvariantCulture);
        if (rewardImage != null && picture != null) rewardImage.Sprite = picture;
        claimedMark?.SetActive(dayNumber < currentDay);
        waitMark?.SetActive(dayNumber == currentDay && !waitingTimeExpired);
    }

    /// <summary>A tap on the day: only the enabled (due) day pays.</summary>
    public void ButtonClicked()
    {
        if (dayBg?.GetComponent<Button>() is not { Enabled: true } button) return;
        var menu = ManagerLookup.IsLive(MenuManger.Instance, Runtime) ? MenuManger.Instance : null;
        var calendar = RewardCalendar.For(Runtime);
        // The calendar has the last word: a day that stopped being due while the calendar stood open (the
        // clock set back, or a whole day gone by) pays nothing, and the days show how things stand.
        if (!calendar.ClaimDay(dayNumber, reward, rewardSprite))
        {
            GetComponentInParent<RewardCalendarPopup>()?.Initialize(calendar.Days, calendar.CurrentDay, calendar.WaitingTimeExpired);
            return;
        }
        var rules = GameRules.Of(Runtime);
        if (dayNumber == rules.CalendarCarDay)
        {
            Prefs.SetInt(PrefKeys.CarUnlock(rules.CalendarCar), SavedProgress.CarUnlocked);
            menu?.CarLock_fun();
        }
        SavedProgress.AddCoins(Prefs, reward);
        menu?.ShowCoins();
        button.Enabled = false;
        if (dayBg.GetComponent<Animator>() is { } pulse) pulse.Enabled = false;
        dayBg.Transform.LocalScale = Vector3.One;
        claimedMark?.SetActive(true);
        if (dayText != null) dayText.Value = "CLAIMED";
        if (ParticlesConfetti != null)
        {
            ParticlesConfetti.SetActive(true);
            if (Runtime.EventSystem.SelectedObject is { } tapped) MoveTo(ParticlesConfetti, tapped);
        }
        Invoke(nameof(setOff), CloseSeconds);
    }

    // The calendar closed after a claim (its back button, Escape) takes the claim's close with it: opened
    // again soon after, it stays open.
    protected override void OnDisable() => CancelInvoke(nameof(setOff));

    public void setOff()
    {
        if (ManagerLookup.IsLive(MenuManger.Instance, Runtime)) MenuManger.Instance!.backReward_fun();
    }

    // On a canvas the confetti's rectangle is centred on the tapped one; elsewhere it takes its position.
    private static void MoveTo(SceneObject effect, SceneObject target)
    {
        var fx = effect.GetComponent<RectTransform>();
        var at = target.GetComponent<RectTransform>();
        if (fx?.ParentRect is { } parent && at != null)
        {
            var centre = at.Rect.Center - parent.Rect.Min;
            var scale = parent.CanvasScale;
            fx.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(centre.X / scale.X, centre.Y / scale.Y), fx.SizeDelta);
            return;
        }
        effect.Transform.Position = target.Transform.Position;
    }
}
