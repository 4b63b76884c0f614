using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.Save;
using Tarnwick.Engine.UI;

namespace Tarnwick.Services;

/// <summary>The daily-reward calendar: a run of days, one claim a calendar day, kept in the save store under its own keys.</summary>
/// <remarks>
/// Day 1 is due at once. After a claim the next day is due from the next local midnight; a whole
/// calendar day without a claim starts the run again at day 1, and after the last day the run starts
/// again too. The store holds how many days of the run are claimed (<see cref="DayKey"/>) and when the
/// last claim was (<see cref="LastClaimKey"/>, UTC in ISO-8601 round-trip form). A clock set back before
/// the last claim never pays twice: the last claim is moved to now, so the next day comes one
/// calendar day later. Damaged values (a count out of range, an unreadable time) start the run afresh,
/// with one warning.
/// </remarks>
public sealed class RewardCalendar
{
    public const string KeyPrefix = "_calendar.";
    public const string DayKey = KeyPrefix + "claimedDays";
    public const string LastClaimKey = KeyPrefix + "lastClaimUtc";

    private readonly List<(int Day, int Coins, DateTime Utc)> _claims = new();
    private IReadOnlyList<RewardDay> _days = [];

    private RewardCalendar(Runtime runtime)
    {
        Runtime = runtime;
        Clock = new AdjustableClock(SystemClock.Instance);
    }

    /// <summary>The runtime's calendar, created on first use.</summary>
    public static RewardCalendar For(Runtime runtime)
        => RuntimeAttachments<RewardCalendar>.GetOrCreate(runtime, rt => new RewardCalendar(rt));

    /// <summary>Sets the clock and the time zone whose dates count (tests and scripts move time with their own clock).</summary>
    public static RewardCalendar Install(Runtime runtime, IClock? clock = null, TimeZoneInfo? zone = null)
    {
        var calendar = For(runtime);
        if (clock != null) calendar.Clock = clock;
        if (zone != null) calendar.Zone = zone;
        return calendar;
    }

    public Runtime Runtime { get; }

    /// <summary>An <see cref="AdjustableClock"/> on the machine's clock unless one was installed.</summary>
    public IClock Clock { get; set; }

    /// <summary>Whose midnight starts a new day: the player's own.</summary>
    public TimeZoneInfo Zone { get; set; } = TimeZoneInfo.Local;

    /// <summary>The days of the run, as the last <see cref="Initialize"/> gave them.</summary>
    public IReadOnlyList<RewardDay> Days => _days;

    public bool Initialized { get; private set; }

    /// <summary>Every claim of this run, oldest first.</summary>
    public IReadOnlyList<(int Day, int Coins, DateTime Utc)> Claims => _claims;

    /// <summary>Sets the run of days; a run without days is refused.</summary>
    public void Initialize(IReadOnlyList<RewardDay> days)
    {
        if (days.Count == 0) throw new ArgumentException("a reward calendar needs at least one day", nameof(days));
        _days = days.ToArray();
        Initialized = true;
    }

    /// <summary>The number (from 1) of the day due next.</summary>
    public int CurrentDay => Evaluate().CurrentDay;

    /// <summary>Whether the day due next may be claimed now.</summary>
    public bool WaitingTimeExpired => Evaluate().Expired;

    /// <summary>How long until the next day may be claimed; zero when it may be now.</summary>
    public TimeSpan TimeUntilNextClaim
    {
        get
        {
            var state = Evaluate();
            if (state.Expired || state.LastClaim is not { } last) return TimeSpan.Zero;
            var nextDay = LocalDate(last).AddDays(1).ToDateTime(TimeOnly.MinValue);
            var nextUtc = TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(nextDay, DateTimeKind.Unspecified), Zone);
            var left = nextUtc - Clock.UtcNow;
            return left > TimeSpan.Zero ? left : TimeSpan.Zero;
        }
    }

    /// <summary>Reports a claimed day. Only the due day, once its waiting time is over, counts; any other report changes nothing and says false.</summary>
    public bool ClaimDay(int dayNumber, int coins, Sprite? picture)
    {
        var state = Evaluate();
        if (!Initialized || !state.Expired || dayNumber != state.CurrentDay)
        {
            Runtime.Log.Debug($"reward calendar: day {dayNumber} is not due (due: day {state.CurrentDay}, {(state.Expired ? "now" : "later")})");
            return false;
        }
        var now = Clock.UtcNow;
        var prefs = Runtime.Prefs;
        prefs.SetInt(DayKey, dayNumber % _days.Count);
        prefs.SetString(LastClaimKey, now.ToString("o", CultureInfo.InvariantCulture));
        _claims.Add((dayNumber, coins, now));
        return true;
    }

    private (int CurrentDay, bool Expired, DateTime? LastClaim) Evaluate()
    {
        var prefs = Runtime.Prefs;
        int count = Math.Max(_days.Count, 1);
        int claimed = prefs.GetInt(DayKey);
        if ((prefs.HasKey(DayKey) && prefs.TypeOf(DayKey) != PrefType.Int) || claimed < 0 || claimed >= count)
            return Damaged($"the claimed-days count {Describe(DayKey)} is not a day of the run");

        if (!prefs.HasKey(LastClaimKey)) return (claimed + 1, true, null);
        if (!DateTime.TryParse(prefs.GetString(LastClaimKey), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var last)
            || last.Kind != DateTimeKind.Utc)
            return Damaged($"the last claim {Describe(LastClaimKey)} is not a UTC time");

        var now = Clock.UtcNow;
        if (now < last)
        {
            prefs.SetString(LastClaimKey, now.ToString("o", CultureInfo.InvariantCulture));
            return (claimed + 1, false, now);
        }
        int days = LocalDate(now).DayNumber - LocalDate(last).DayNumber;
        if (days <= 0) return (claimed + 1, false, last);
        if (days == 1) return (claimed + 1, true, last);
        // a whole day went by without a claim: the run starts again
        prefs.SetInt(DayKey, 0);
        return (1, true, last);
    }

    private (int, bool, DateTime?) Damaged(string what)
    {
        Runtime.Log.Warn($"reward calendar: {what}; the calendar starts again at day 1");
        Runtime.Prefs.SetInt(DayKey, 0);
        Runtime.Prefs.DeleteKey(LastClaimKey);
        return (1, true, null);
    }

    private string Describe(string key)
    {
        var prefs = Runtime.Prefs;
        return prefs.TypeOf(key) switch
        {
            PrefType.Int => prefs.GetInt(key).ToString(CultureInfo.InvariantCulture),
            PrefType.String => "\"" + prefs.GetString(key) + "\"",
            PrefType.Float => prefs.GetFloat(key).ToString(CultureInfo.InvariantCulture),
            _ => "(missing)",
        };
    }

    private DateOnly LocalDate(DateTime utc) => DateOnly.FromDateTime(TimeZoneInfo.ConvertTimeFromUtc(utc, Zone));
}
