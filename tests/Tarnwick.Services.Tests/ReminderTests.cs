/*
 * Checks when an absence reminder is scheduled, delivered, repeated and withdrawn, with time
 * coming only from a clock the test moves. Most tests use the nested Game, which fills the store,
 * installs the service and then starts a scene holding the notifications component, so losing the
 * focus is enough to schedule a reminder. Moving the clock delivers nothing by itself; a frame has
 * to run afterwards for the service to notice. The remaining tests work on a bare Runtime or on
 * the notify-send sink directly.
 */
using Tarnwick.Engine;
using Tarnwick.Game.Core;

namespace Tarnwick.Services.Tests;

public sealed class ReminderTests
{
    /// <summary>
    /// The UTC kind matters: the "o" format then ends in Z, and the stored due time is compared as
    /// exactly that text.
    /// </summary>
    private static readonly DateTime Monday = new(2025, 3, 3, 18, 0, 0, DateTimeKind.Utc);

    /// <summary>The reminders' behaviour in a test game of its own, on a wall clock the test moves.</summary>
    private sealed class Game : IDisposable
    {
        private readonly TestGame _game = new();
        public readonly ManualClock Clock = new(Monday);
        public readonly RecordingSink Desktop = new();
        public readonly ReminderService Reminders;

        public Game(Action<Engine.Save.PrefsStore>? stored = null)
        {
            // Stored values go in before Install and before the scene starts, so both meet them as
            // leftovers of a previous session.
            stored?.Invoke(Rt.Prefs);
            Reminders = ReminderService.Install(Rt, Clock, Desktop);
            _game.StartScene("MainMenu", s => s.CreateObject("Notifications").AddComponent<MobileNotifications>());
        }

        public Runtime Rt => _game.Runtime;

        /// <summary>Moves the wall clock in steps of an hour, a frame each, as a game idling in the background would see it.</summary>
        public void Pass(TimeSpan span)
        {
            // Steps are whole hours, so a span of 90 minutes would pass two hours. Stepping a
            // frame after each hour lets every due time be met on the hour instead of being jumped
            // over.
            for (var t = TimeSpan.Zero; t < span; t += TimeSpan.FromHours(1))
            {
                Clock.Advance(TimeSpan.FromHours(1));
                _game.Frame();
            }
        }

        public void Dispose() => _game.Dispose();
    }

    [Fact]
    public void Three_days_in_the_background_deliver_the_reminder_three_times_a_day_apart()
    {
        using var game = new Game();
        game.Rt.SetFocus(false);

        var pending = game.Reminders.Pending!;
        Assert.Equal(Monday.AddHours(24), pending.DueUtc);
        Assert.Equal(pending.DueUtc.ToString("o"), game.Rt.Prefs.GetString(ReminderService.DueKey));
        Assert.Equal(86400, game.Rt.Prefs.GetInt(ReminderService.RepeatKey));
        // Stops one hour short of the 24-hour due time, so a reminder sent too early would show up
        // here.
        game.Pass(TimeSpan.FromHours(23));
        Assert.Empty(game.Desktop.Shown);

        // 23 + 49 = 72 hours since the focus was lost, so the frames at hours 24, 48 and 72 each
        // deliver once and the next due time moves to hour 96.
        game.Pass(TimeSpan.FromHours(49));

        Assert.Equal([Monday.AddDays(1), Monday.AddDays(2), Monday.AddDays(3)], game.Reminders.Deliveries.Select(d => d.DeliveredUtc));
        Assert.Equal(3, game.Desktop.Shown.Count);
        var shown = game.Desktop.Shown[0];
        Assert.Equal(("Bonus Levels Awaiting!", "Come to play Tarnwick!", "icon_1", "icon_0", "from notification"),
            (shown.Title, shown.Text, shown.SmallIcon, shown.LargeIcon, shown.CustomData));
        Assert.Equal(Monday.AddDays(4), game.Reminders.Pending!.DueUtc);

        game.Rt.SetFocus(true);
        Assert.Null(game.Reminders.Pending);
        Assert.DoesNotContain(game.Rt.Prefs.Entries, e => e.Key.StartsWith(ReminderService.KeyPrefix, StringComparison.Ordinal));
        // A brief loss of focus schedules and withdraws again with no time between. The two days
        // that follow are spent with the focus, so the count has to stay at the three earlier
        // deliveries.
        game.Rt.SetFocus(false);
        game.Rt.SetFocus(true);
        game.Pass(TimeSpan.FromDays(2));
        Assert.Equal(3, game.Desktop.Shown.Count);
    }

    [Fact]
    public void Coming_back_within_a_day_withdraws_the_reminder_and_the_next_absence_starts_a_new_day()
    {
        using var game = new Game();
        game.Rt.SetFocus(false);
        game.Pass(TimeSpan.FromHours(20));
        game.Rt.SetFocus(true);
        game.Pass(TimeSpan.FromHours(10));
        // The focus is lost for the second time at hour 30, so the new due time is hour 54. Had
        // the first absence still counted, its reminder would have been due at hour 24 and shown
        // during the 23 hours that follow.
        game.Rt.SetFocus(false);
        game.Pass(TimeSpan.FromHours(23));
        Assert.Empty(game.Desktop.Shown);

        game.Pass(TimeSpan.FromHours(1));
        Assert.Equal([Monday.AddHours(54)], game.Reminders.Deliveries.Select(d => d.DeliveredUtc));
    }

    [Fact]
    public void A_reminder_left_from_an_earlier_run_is_withdrawn_when_the_game_starts()
    {
        using var game = new Game(prefs =>
        {
            prefs.SetString(ReminderService.TitleKey, "old");
            // An hour before the starting clock, so this reminder is already overdue and would be
            // shown on the first background frame if it outlived the start.
            prefs.SetString(ReminderService.DueKey, Monday.AddHours(-1).ToString("o"));
            prefs.SetInt(ReminderService.RepeatKey, 86400);
        });
        Assert.Null(game.Reminders.Pending);
        // Losing the focus schedules a fresh reminder 24 hours ahead. The single step then proves
        // that nothing overdue is left to deliver.
        game.Rt.SetFocus(false);
        game.Rt.Step(1f / 60f);
        Assert.Empty(game.Desktop.Shown);
    }

    [Fact]
    public void A_due_reminder_waits_while_the_game_has_the_focus_and_a_long_sleep_delivers_it_once()
    {
        using var rt = new Runtime(new RuntimeOptions { Log = new Log { Output = new StringWriter() } });
        var clock = new ManualClock(Monday);
        // No sink is passed, so nothing can be shown, yet deliveries are still recorded; the test
        // counts them through Deliveries.
        var reminders = ReminderService.Install(rt, clock);
        Assert.Null(reminders.Sink);
        // First due at hour 1, then every 24 hours. At hour 2 it is overdue, but the step still
        // delivers nothing because the game has the focus.
        reminders.SendRepeatingReminder("t", "x", TimeSpan.FromHours(1), TimeSpan.FromHours(24), "s", "l", "d");
        clock.Advance(TimeSpan.FromHours(2));
        rt.Step(0.1f);
        Assert.Empty(reminders.Deliveries);

        rt.SetFocus(false);
        clock.Advance(TimeSpan.FromDays(3));
        // The clock stands at hour 74, with due times at hours 1, 25, 49 and 73 all past. The
        // first step delivers one reminder for all of them, and the second step checks that the
        // others are not caught up afterwards.
        rt.Step(0.1f);
        rt.Step(0.1f);
        Assert.Single(reminders.Deliveries);
        // The next due time keeps to the original rhythm: 1 + 3 × 24 = 73 is already past at hour
        // 74, so it is 1 + 4 × 24 = 97.
        Assert.Equal(Monday.AddHours(1 + 4 * 24), reminders.Pending!.DueUtc);
    }

    [Fact]
    public void A_stored_time_that_is_not_a_time_is_dropped_with_a_warning()
    {
        var log = new Log { Output = new StringWriter() };
        using var rt = new Runtime(new RuntimeOptions { Log = log });
        // Written before For is called, because the service reads the store as it is set up. The
        // bad value must leave the store and be quoted in the log.
        rt.Prefs.SetString(ReminderService.DueKey, "next tuesday");
        rt.Prefs.SetString(ReminderService.TitleKey, "t");
        var reminders = ReminderService.For(rt);
        Assert.Null(reminders.Pending);
        Assert.False(rt.Prefs.HasKey(ReminderService.DueKey));
        Assert.Contains(log.Lines, l => l.Contains("next tuesday", StringComparison.Ordinal));
    }

    [Fact]
    public void notify_send_gets_the_reminder_as_plain_arguments_and_is_found_only_when_executable()
    {
        var r = new Reminder("Bonus; rm -rf ~", "$(Come)", Monday, null, "icon_1", "icon_0", "from notification");
        var args = NotifySendSink.Arguments(r);
        // The shell characters must arrive unchanged, each text as one argument. The "--" before
        // them ends the options, so a title starting with a dash is not read as one.
        Assert.Equal(["--", "Bonus; rm -rf ~", "$(Come)"], args.Skip(args.Count - 3));
        Assert.Contains("--hint=string:x-tarnwick-data:from notification", args);

        // Unix file modes can't be set on Windows, so only the argument checks above run there.
        if (OperatingSystem.IsWindows()) return;
        var dir = Directory.CreateTempSubdirectory("tarnwick-path-");
        try
        {
            var tool = Path.Combine(dir.FullName, "notify-send");
            File.WriteAllText(tool, "#!/bin/sh\n");
            // The first folder doesn't exist, so the search has to pass over it and go on to the
            // next entry.
            var path = string.Join(Path.PathSeparator, Path.Combine(dir.FullName, "missing"), dir.FullName);
            File.SetUnixFileMode(tool, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Null(NotifySendSink.FindOnPath("notify-send", path));
            File.SetUnixFileMode(tool, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Assert.Equal(tool, NotifySendSink.FindOnPath("notify-send", path));
            Assert.Null(NotifySendSink.FindOnPath("notify-send", ""));
        }
        finally { dir.Delete(true); }
    }
}
