using Tarnwick.Engine;
using Tarnwick.Game.Core;

namespace Tarnwick.Services.Tests;

/// <summary>
/// The reminder reaches the desktop in the windowed game: the service finds notify-send on PATH by
/// itself. Every other reminder test hands the service a sink of its own and so cannot see this.
/// </summary>
[Collection(ProcessPathCollection.Name)]
public sealed class DesktopReminderTests : IDisposable
{
    private readonly DirectoryInfo _bin = Directory.CreateTempSubdirectory("tarnwick-bin-");
    private readonly string? _path = Environment.GetEnvironmentVariable("PATH");

    public DesktopReminderTests()
    {
        if (OperatingSystem.IsWindows()) return;
        // a notify-send that writes down what it was asked to show
        var tool = Path.Combine(_bin.FullName, "notify-send");
        File.WriteAllText(tool, $"#!/bin/sh\nprintf '%s\\n' \"$@\" > \"{Shown}.tmp\" && mv \"{Shown}.tmp\" \"{Shown}\"\n");
        File.SetUnixFileMode(tool, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Environment.SetEnvironmentVariable("PATH", _bin.FullName + Path.PathSeparator + _path);
    }

    private string Shown => Path.Combine(_bin.FullName, "shown.txt");

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("PATH", _path);
        _bin.Delete(true);
    }

    private static Runtime Game(bool headless) => new(new RuntimeOptions { Headless = headless, Log = new Log { Output = new StringWriter() } });

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_windowed_game_sends_reminders_to_notify_send_and_a_headless_run_only_records_them(bool headless, bool toDesktop)
    {
        if (OperatingSystem.IsWindows()) return;
        using var rt = Game(headless);
        var sink = ReminderService.For(rt).Sink;
        if (toDesktop) Assert.Equal(Path.Combine(_bin.FullName, "notify-send"), Assert.IsType<NotifySendSink>(sink).Executable);
        else Assert.Null(sink);
    }

    [Fact]
    public void A_day_in_the_background_puts_the_reminder_on_the_desktop()
    {
        if (OperatingSystem.IsWindows()) return;
        using var rt = Game(headless: false);
        var clock = new ManualClock(new DateTime(2025, 3, 3, 18, 0, 0, DateTimeKind.Utc));
        ReminderService.Install(rt, clock);
        rt.Scenes.Register("MainMenu", 1, s => s.CreateObject("Notifications").AddComponent<MobileNotifications>());
        rt.Scenes.LoadImmediately("MainMenu");
        rt.Step(1f / 60f);

        rt.SetFocus(false);
        clock.Advance(TimeSpan.FromHours(24));
        rt.Step(1f / 60f);

        // notify-send runs beside the game, which does not wait for it
        for (int i = 0; i < 200 && !File.Exists(Shown); i++) Thread.Sleep(25);
        var args = File.ReadAllLines(Shown);
        Assert.Equal(["--", MobileNotifications.Title, MobileNotifications.Text], args.Skip(args.Length - 3));
    }
}
