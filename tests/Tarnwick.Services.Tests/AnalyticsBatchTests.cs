/*
 * Checks how the analytics service moves events from its pending list to their destination: a file
 * when the runtime has a data folder, a list in memory when it has none. Each test starts a
 * runtime, takes the service with For, sends events and then triggers a write by Flush, loss of
 * focus, a full batch or game time. Time moves only through Step, so a test decides exactly which
 * frame a timed write may fall on. The event names are read back from the JSON lines to prove
 * order and completeness.
 */
using Tarnwick.Engine;

namespace Tarnwick.Services.Tests;

/// <summary>Analytics over many writes: each event kept once, the memory capped, a full batch written at once.</summary>
public sealed class AnalyticsBatchTests : IDisposable
{
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("tarnwick-analytics-");

    /// <summary>
    /// Each test holds its runtime in a using local, so the write a runtime makes on disposal is
    /// over before the folder goes.
    /// </summary>
    public void Dispose() => _data.Delete(true);

    private static Runtime Start(string? dataDirectory)
        => new(new RuntimeOptions { DataDirectory = dataDirectory, Log = new Log { Output = new StringWriter() } });

    /// <summary>
    /// A line that is not JSON, or has no event property, throws here and fails the test just as a
    /// wrong name would.
    /// </summary>
    private static string EventOf(string line) => System.Text.Json.JsonDocument.Parse(line).RootElement.GetProperty("event").GetString()!;

    [Fact]
    public void Without_a_data_folder_every_write_keeps_each_event_once_in_order()
    {
        using var rt = Start(null);
        var analytics = AnalyticsService.For(rt);
        analytics.CustomEvent("first");
        analytics.Flush();
        analytics.CustomEvent("second");
        analytics.CustomEvent("third");
        // Losing focus writes the two pending events. The Flush after it finds nothing pending, so
        // a write that repeated earlier lines would show as extra entries.
        rt.SetFocus(false);
        analytics.Flush();
        Assert.Equal(["first", "second", "third"], analytics.MemoryLines.Select(EventOf));
        Assert.Equal(0, analytics.PendingCount);
    }

    [Fact]
    public void Without_a_data_folder_only_the_newest_lines_are_kept()
    {
        using var rt = Start(null);
        var analytics = AnalyticsService.For(rt);
        int sent = AnalyticsService.MemoryLineLimit + 300;
        for (int i = 0; i < sent; i++) analytics.CustomEvent("e" + i);
        analytics.Flush();
        Assert.Equal(AnalyticsService.MemoryLineLimit, analytics.MemoryLines.Count);
        // With 300 events over the limit, e0 to e299 are dropped, so the oldest line left is e300.
        Assert.Equal("e300", EventOf(analytics.MemoryLines[0]));
        Assert.Equal("e" + (sent - 1), EventOf(analytics.MemoryLines[^1]));
    }

    [Fact]
    public void A_full_batch_is_written_at_once_without_waiting_for_the_timed_write()
    {
        using var rt = Start(_data.FullName);
        var analytics = AnalyticsService.For(rt);
        for (int i = 0; i < AnalyticsService.BatchLimit - 1; i++) analytics.CustomEvent("e" + i);
        Assert.False(File.Exists(analytics.FilePath));
        Assert.Equal(AnalyticsService.BatchLimit - 1, analytics.PendingCount);

        // No Step runs between the events, so game time stands still and only the call that fills
        // the batch can have caused the write.
        analytics.CustomEvent("last");
        Assert.Equal(0, analytics.PendingCount);
        var lines = File.ReadAllLines(analytics.FilePath!);
        Assert.Equal(AnalyticsService.BatchLimit, lines.Length);
        Assert.Equal("last", EventOf(lines[^1]));
    }

    [Fact]
    public void Timed_writes_come_a_flush_interval_after_the_last_one_in_a_game_that_has_run_a_while()
    {
        using var rt = Start(_data.FullName);
        // The clock stands near 30 s before the service exists, so an interval counted from the
        // game's start would give a different write time below.
        Run(rt, 30);
        var analytics = AnalyticsService.For(rt);
        double lastWrite = rt.Time.UnscaledTime; // the service starts its interval when it is created
        foreach (var name in new[] { "first", "second" })
        {
            analytics.CustomEvent(name);
            while (analytics.PendingCount > 0 && rt.Time.UnscaledTime < lastWrite + 60) rt.Step(1f / 60f);
            // A write can only fall on a frame, up to 1/60 s after the interval ends; one and a
            // half frames (0.025 s) also leave room for rounding.
            Assert.Equal(analytics.FlushSeconds, rt.Time.UnscaledTime - lastWrite, 1.5 / 60);
            Assert.Equal(name, EventOf(File.ReadAllLines(analytics.FilePath!)[^1]));
            lastWrite = rt.Time.UnscaledTime;
        }
    }

    /// <summary>Sends an event in its first moment, as a level manager sends the level's start.</summary>
    public sealed class OpeningSender : Behaviour
    {
        protected override void Start() => AnalyticsService.For(Runtime).CustomEvent("level start");
    }

    // the level start is written under the fly-in: a frame of driving seconds later neither writes the file nor grows the lines kept
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_scenes_opening_events_are_written_as_it_opens_and_later_ones_wait_for_the_timed_write(bool toFile)
    {
        using var rt = Start(toFile ? _data.FullName : null);
        Run(rt, 1);
        var analytics = AnalyticsService.For(rt);
        analytics.CustomEvent("menu");
        rt.Scenes.Register("Level", 2, s => s.CreateObject("GameManger").AddComponent<OpeningSender>());
        rt.Scenes.LoadImmediately("Level");
        rt.Step(1f / 60f);
        Assert.Equal(1, analytics.PendingCount); // the level's own, sent after the menu's went
        // The second frame writes the level's event, although far less than a flush interval has
        // passed since the menu's was written.
        rt.Step(1f / 60f);
        Assert.Equal(0, analytics.PendingCount);
        // Reads the file or the memory again on each call, so the last assertion sees the line
        // added since the first.
        IReadOnlyList<string> Written() => toFile ? File.ReadAllLines(analytics.FilePath!) : analytics.MemoryLines;
        Assert.Equal(["menu", "level start"], Written().Select(EventOf));

        analytics.CustomEvent("parked");
        // One second takes the scene past its opening but not to the timed write, so the event
        // must still be pending.
        Run(rt, 1);
        Assert.Equal(1, analytics.PendingCount);
        Run(rt, analytics.FlushSeconds);
        Assert.Equal("parked", EventOf(Written()[^1]));
    }

    private static void Run(Runtime rt, double seconds)
    {
        // The small allowance keeps rounding from costing a frame: 60 steps of 1/60 s may add up
        // to a hair under 1 s, and would otherwise be followed by a 61st.
        double end = rt.Time.UnscaledTime + seconds - 1e-6;
        while (rt.Time.UnscaledTime < end) rt.Step(1f / 60f);
    }
}
