/*
 * Checks when the reward calendar lets a day be claimed, by setting a manual clock and asking
 * again. Calendar installs it on a test game with that clock and a seven-day week; Due asserts
 * which day is next and whether it can be claimed now. The state under test is the claimed day and
 * the time of the last claim, both kept in the game's store. Tests can write that store before the
 * calendar is installed, or read it after a claim.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Save;
using Tarnwick.Testing;

namespace Tarnwick.Services.Tests;

/// <summary>The daily-reward calendar on real dates, with a clock the test moves.</summary>
public sealed class RewardCalendarTests : IDisposable
{
    /// <summary>
    /// Late in the evening on purpose: two and a half hours later it is another calendar day, far
    /// less than 24 hours on.
    /// </summary>
    private static readonly DateTime MondayEvening = new(2025, 3, 3, 21, 30, 0, DateTimeKind.Utc);
    private static readonly RewardDay[] Week = [new(100), new(150), new(200), new(300), new(400), new(500), new(1000)];

    private readonly TestGame _game = new();
    private readonly ManualClock _clock = new(MondayEvening);

    /// <summary>
    /// The stored values go in before Install, so the calendar meets them as left by an earlier
    /// run. UTC is passed as the time zone to keep midnight independent of the machine's own zone.
    /// </summary>
    private RewardCalendar Calendar(Action<PrefsStore>? stored = null)
    {
        stored?.Invoke(_game.Store);
        var calendar = RewardCalendar.Install(_game.Runtime, _clock, TimeZoneInfo.Utc);
        calendar.Initialize(Week);
        return calendar;
    }

    private static void Due(RewardCalendar calendar, int day, bool now)
    {
        Assert.Equal(day, calendar.CurrentDay);
        Assert.Equal(now, calendar.WaitingTimeExpired);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Each_calendar_day_brings_the_next_day_once_however_late_or_early_it_is_claimed()
    {
        var calendar = Calendar();
        Due(calendar, 1, now: true);
        Assert.True(calendar.ClaimDay(1, 100, null));
        Due(calendar, 2, now: false);
        // CurrentDay already names day 2, but the claim is refused until the date changes.
        Assert.False(calendar.ClaimDay(2, 150, null));

        // 23:59 the same evening: still Monday
        _clock.UtcNow = new DateTime(2025, 3, 3, 23, 59, 0, DateTimeKind.Utc);
        Due(calendar, 2, now: false);
        Assert.Equal(TimeSpan.FromMinutes(1), calendar.TimeUntilNextClaim);
        // just past midnight the next day is due, although only a few hours have gone by
        _clock.UtcNow = new DateTime(2025, 3, 4, 0, 1, 0, DateTimeKind.Utc);
        Due(calendar, 2, now: true);
        // Asking for a day other than the one due is refused and changes nothing: day 2 can still
        // be claimed on the next line.
        Assert.False(calendar.ClaimDay(3, 200, null));
        Assert.True(calendar.ClaimDay(2, 150, null));
        Due(calendar, 3, now: false);
        Assert.Equal([1, 2], calendar.Claims.Select(c => c.Day));
    }

    [Fact]
    public void A_whole_day_missed_starts_the_run_again_at_day_one()
    {
        var calendar = Calendar();
        calendar.ClaimDay(1, 100, null);
        _clock.Advance(TimeSpan.FromDays(1));
        calendar.ClaimDay(2, 150, null);
        // Day 2 was claimed on Tuesday 4 March and it is now Thursday the 6th, so Wednesday passed
        // without a claim.
        _clock.Advance(TimeSpan.FromDays(2));
        Due(calendar, 1, now: true);
        // The stored day is put back to 0 as well, so the run's reset is not just in the answer
        // given.
        Assert.Equal(0, _game.Store.GetInt(RewardCalendar.DayKey));
    }

    [Fact]
    public void After_the_last_day_the_run_starts_again()
    {
        var calendar = Calendar();
        for (int day = 1; day <= Week.Length; day++)
        {
            Due(calendar, day, now: true);
            Assert.True(calendar.ClaimDay(day, Week[day - 1].Coins, null));
            // Exactly one day per claim leaves no gap, so the return to day 1 after the seventh
            // claim comes from the end of the week, not from a missed day.
            _clock.Advance(TimeSpan.FromDays(1));
        }
        Due(calendar, 1, now: true);
    }

    [Fact]
    public void A_clock_set_back_never_pays_twice_and_never_locks_the_calendar_for_good()
    {
        var calendar = Calendar();
        calendar.ClaimDay(1, 100, null);
        // The clock goes from 3 March back to 28 February, before the only claim.
        _clock.Advance(TimeSpan.FromDays(-3));
        Due(calendar, 2, now: false);
        Assert.False(calendar.ClaimDay(2, 150, null));
        // the claim now counts from the earlier date: the next calendar day is due again
        _clock.Advance(TimeSpan.FromDays(1));
        // It is now 1 March, still earlier than the original claim, yet day 2 is due; waiting for
        // 4 March would have locked the calendar until then.
        Due(calendar, 2, now: true);
    }

    [Theory]
    [InlineData("claimedDays", 99, null)]
    [InlineData("claimedDays", -1, null)]
    [InlineData("claimedDays", null, "three")]
    [InlineData("lastClaimUtc", null, "yesterday-ish")]
    [InlineData("lastClaimUtc", 12, null)]
    [InlineData("lastClaimUtc", null, "2025-03-03T10:00:00")]
    public void A_damaged_stored_value_starts_the_calendar_again_with_a_warning(string key, int? number, string? text)
    {
        var calendar = Calendar(store =>
        {
            // A sound state first: day 3 claimed yesterday, which would make day 4 due. One value
            // is then overwritten with a number out of range, the wrong type or an unreadable
            // time, so day 1 below proves the reset.
            store.SetInt(RewardCalendar.DayKey, 3);
            store.SetString(RewardCalendar.LastClaimKey, MondayEvening.AddDays(-1).ToString("o"));
            if (number is int n) store.SetInt(RewardCalendar.KeyPrefix + key, n);
            if (text != null) store.SetString(RewardCalendar.KeyPrefix + key, text);
        });
        // asked first, before the day: the damage is found on this very question, and today is claimable
        Assert.True(calendar.WaitingTimeExpired);
        Due(calendar, 1, now: true);
        Assert.Contains("reward calendar", _game.LogText);
        Assert.True(calendar.ClaimDay(1, 100, null));
        Due(calendar, 2, now: false);
    }

    [Fact]
    public void The_state_survives_a_restart_under_the_calendars_own_keys()
    {
        var calendar = Calendar();
        calendar.ClaimDay(1, 100, null);
        Assert.Equal(1, _game.Store.GetInt(RewardCalendar.DayKey));
        // RoundtripKind keeps the stored time in UTC; a plain parse would turn it into local time
        // and fail on a machine in another zone.
        Assert.Equal(MondayEvening, DateTime.Parse(_game.Store.GetString(RewardCalendar.LastClaimKey)!, null, System.Globalization.DateTimeStyles.RoundtripKind));
        // Every entry in the store must carry the calendar's prefix, so a claim writes nothing
        // among other keys.
        Assert.All(_game.Store.Entries, e => Assert.StartsWith(RewardCalendar.KeyPrefix, e.Key));
    }
}
