using System.Globalization;
using Tarnwick.Engine;

namespace Tarnwick.Services;

/// <summary>The desktop's local reminders: one pending reminder kept in the save store, delivered while the game is in the background.</summary>
/// <remarks>
/// The desktop has no scheduler that outlives the game, so a reminder is delivered only while the
/// game still runs without the focus; a reminder missed while the machine slept is delivered once,
/// not once per missed day. The reminder lives under the keys starting with <see cref="KeyPrefix"/>:
/// times are UTC in ISO-8601 round-trip form, the repeat interval whole seconds (0 = none).
/// </remarks>
public sealed class ReminderService : IFrameSystem
{
    public const string KeyPrefix = "_reminder.";
    public const string TitleKey = KeyPrefix + "title";
    public const string TextKey = KeyPrefix + "text";
    public const string DueKey = KeyPrefix + "due";
    public const string RepeatKey = KeyPrefix + "repeatSeconds";
    public const string SmallIconKey = KeyPrefix + "smallIcon";
    public const string LargeIconKey = KeyPrefix + "largeIcon";
    public const string DataKey = KeyPrefix + "data";

    private static readonly string[] Keys = [TitleKey, TextKey, DueKey, RepeatKey, SmallIconKey, LargeIconKey, DataKey];

    private readonly List<(Reminder Reminder, DateTime DeliveredUtc)> _deliveries = new();

    private ReminderService(Runtime runtime)
    {
        Runtime = runtime;
        Sink = runtime.Options.Headless ? null : NotifySendSink.Find(runtime.Log);
        Pending = Load();
        runtime.AddSystem(this);
    }

    /// <summary>The runtime's reminder service, created on first use.</summary>
    public static ReminderService For(Runtime runtime)
        => RuntimeAttachments<ReminderService>.GetOrCreate(runtime, rt => new ReminderService(rt));

    /// <summary>Sets the clock and where reminders go (tests jump days with their own clock).</summary>
    public static ReminderService Install(Runtime runtime, IClock? clock = null, INotificationSink? sink = null)
    {
        var service = For(runtime);
        if (clock != null) service.Clock = clock;
        if (sink != null) service.Sink = sink;
        return service;
    }

    public Runtime Runtime { get; }

    public IClock Clock { get; set; } = SystemClock.Instance;

    /// <summary>The desktop notification service, or null: headless runs and desktops without one only record deliveries.</summary>
    public INotificationSink? Sink { get; set; }

    /// <summary>The reminder waiting to be delivered, or null.</summary>
    public Reminder? Pending { get; private set; }

    /// <summary>Every delivery of this run, oldest first.</summary>
    public IReadOnlyList<(Reminder Reminder, DateTime DeliveredUtc)> Deliveries => _deliveries;

    /// <summary>Starts the service; with <paramref name="cancelPending"/> the pending reminder is withdrawn.</summary>
    public void Initialize(bool cancelPending)
    {
        if (!cancelPending || Pending == null) return;
        Pending = null;
        foreach (var key in Keys) Runtime.Prefs.DeleteKey(key);
    }

    /// <summary>Schedules the reminder <paramref name="delay"/> from now, repeating every <paramref name="repeat"/>; it replaces any pending one.</summary>
    public void SendRepeatingReminder(string title, string text, TimeSpan delay, TimeSpan? repeat,
        string smallIcon, string largeIcon, string customData)
    {
        if (repeat is { } r && r <= TimeSpan.Zero) repeat = null;
        Pending = new Reminder(title, text, Clock.UtcNow + delay, repeat, smallIcon, largeIcon, customData);
        Save(Pending);
    }

    void IFrameSystem.EarlyUpdate()
    {
        if (Pending == null || Runtime.HasFocus) return;
        var now = Clock.UtcNow;
        if (now < Pending.DueUtc) return;
        Deliver(Pending, now);
    }

    private void Deliver(Reminder reminder, DateTime now)
    {
        _deliveries.Add((reminder, now));
        Sink?.Deliver(reminder);
        if (reminder.Repeat is not { } repeat)
        {
            Initialize(true);
            return;
        }
        var due = reminder.DueUtc;
        long missed = (now - due).Ticks / repeat.Ticks;
        due += TimeSpan.FromTicks(repeat.Ticks * (missed + 1));
        Pending = reminder with { DueUtc = due };
        Runtime.Prefs.SetString(DueKey, FormatTime(due));
    }

    private void Save(Reminder r)
    {
        var prefs = Runtime.Prefs;
        prefs.SetString(TitleKey, r.Title);
        prefs.SetString(TextKey, r.Text);
        prefs.SetString(DueKey, FormatTime(r.DueUtc));
        prefs.SetInt(RepeatKey, r.Repeat is { } rep ? (int)Math.Min(int.MaxValue, rep.TotalSeconds) : 0);
        prefs.SetString(SmallIconKey, r.SmallIcon);
        prefs.SetString(LargeIconKey, r.LargeIcon);
        prefs.SetString(DataKey, r.CustomData);
    }

    private Reminder? Load()
    {
        var prefs = Runtime.Prefs;
        if (!prefs.HasKey(DueKey)) return null;
        if (!DateTime.TryParse(prefs.GetString(DueKey), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var due)
            || due.Kind != DateTimeKind.Utc)
        {
            Runtime.Log.Warn($"reminder: the stored time \"{prefs.GetString(DueKey)}\" is not a UTC time; the reminder is dropped");
            foreach (var key in Keys) prefs.DeleteKey(key);
            return null;
        }
        int repeat = prefs.GetInt(RepeatKey);
        return new Reminder(prefs.GetString(TitleKey) ?? "", prefs.GetString(TextKey) ?? "", due,
            repeat > 0 ? TimeSpan.FromSeconds(repeat) : null,
            prefs.GetString(SmallIconKey) ?? "", prefs.GetString(LargeIconKey) ?? "", prefs.GetString(DataKey) ?? "");
    }

    private static string FormatTime(DateTime utc) => utc.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture);
}
