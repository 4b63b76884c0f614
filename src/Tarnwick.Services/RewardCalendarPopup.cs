using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Services;

/// <summary>The calendar's pop-up: hands each day's button its day, and counts down to the next day.</summary>
public sealed class RewardCalendarPopup : Behaviour
{
    /// <summary>The day buttons in day order; each carries an <see cref="IRewardDayButton"/>.</summary>
    public SceneObject[] dayButtons = [];

    /// <summary>Says when the next day comes, or that a reward is waiting.</summary>
    public Text? timerText;

    /// <summary>The day due when the pop-up was last initialised.</summary>
    public int currentDay;

    public bool initialized;

    private long _shownSecond = -1;
    private bool _shownDue;
    private IReadOnlyList<RewardDay> _days = [];

    /// <summary>Gives every day's button its day; days beyond the buttons are left out.</summary>
    public void Initialize(IReadOnlyList<RewardDay> days, int currentDay, bool waitingTimeExpired)
    {
        for (int i = 0; i < days.Count && i < dayButtons.Length; i++)
        {
            var button = dayButtons[i]?.GetComponents<Behaviour>().OfType<IRewardDayButton>().FirstOrDefault();
            button?.Initialize(i + 1, days[i].Picture, days[i].Coins, currentDay, waitingTimeExpired);
        }
        this.currentDay = currentDay;
        _days = days;
        _shownDue = waitingTimeExpired;
        RefreshTexts();
        initialized = true;
    }

    /// <summary>Moves the calendar's own clock on by whole hours (negative: back), for testers and scripts; the machine's clock is not touched.</summary>
    public void MoveClockHours(int hours)
    {
        var calendar = RewardCalendar.For(Runtime);
        if (calendar.Clock is AdjustableClock clock) clock.Offset += TimeSpan.FromHours(hours);
        else Runtime.Log.Warn("reward calendar: its clock was replaced and cannot be moved from here");
    }

    protected override void Update()
    {
        // left open past the midnight that makes the next day due: that day's button wakes up, as the
        // timer's "ready" says, instead of waiting for the pop-up to be opened again
        if (initialized && !_shownDue && _days.Count > 0)
        {
            var calendar = RewardCalendar.For(Runtime);
            if (calendar.WaitingTimeExpired) Initialize(_days, calendar.CurrentDay, true);
        }
        RefreshTexts();
    }

    private void RefreshTexts()
    {
        if (timerText == null) return;
        var calendar = RewardCalendar.For(Runtime);
        var left = calendar.TimeUntilNextClaim;
        // the count changes once a second; the text is only rewritten then
        long second = (long)Math.Ceiling(left.TotalSeconds);
        if (second == _shownSecond) return;
        _shownSecond = second;
        timerText.Value = left <= TimeSpan.Zero
            ? "Your reward is ready: claim today's gift!"
            : "Next reward in " + ((int)left.TotalHours).ToString("00", CultureInfo.InvariantCulture) + left.ToString(@"\:mm\:ss", CultureInfo.InvariantCulture);
    }
}
