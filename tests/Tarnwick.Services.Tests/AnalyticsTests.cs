/*
 * Checks the path of an event from AnalyticsReporter through the service into the JSON-lines file:
 * names, fields, batching, sessions, rotation and failing writes. Start builds a runtime whose
 * scene holds one Sender, the behaviour the events are sent from, and steps past the scene's
 * opening so that later events wait for the timed write. Tests then step frames, flush, drop focus
 * or dispose the runtime to cause a write, and read the file back. The folder and the log are
 * shared by the runtimes of one test, which lets two runs meet in one file.
 */
using System.Text.Json;
using Tarnwick.Engine;
using Tarnwick.Game.Core;

namespace Tarnwick.Services.Tests;

public sealed class AnalyticsTests : IDisposable
{
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("tarnwick-analytics-");
    private readonly Log _log = new() { Output = new StringWriter() };

    public void Dispose() => _data.Delete(true);

    private string FilePath => Path.Combine(_data.FullName, AnalyticsService.FileName);

    /// <summary>Frames a scene runs before its events wait for the timed write: its opening is over.</summary>
    private const int Opened = 3;

    /// <summary>A runtime with one behaviour that sends events, as a scene manager would, its scene past its opening.</summary>
    private (Runtime rt, Sender sender) Start(string? dataDirectory)
    {
        var rt = new Runtime(new RuntimeOptions { DataDirectory = dataDirectory, Log = _log }) { ThrowOnBehaviourError = true };
        rt.Scenes.Register("GamePlay", 2, s => s.CreateObject("GameManger").AddComponent<Sender>());
        rt.Scenes.LoadImmediately("GamePlay");
        for (int i = 0; i < Opened; i++) rt.Step(1f / 60f);
        return (rt, rt.FindObjectOfType<Sender>()!);
    }

    /// <summary>
    /// Stands in for a scene manager as the source of events; its frame count shows whether the
    /// game kept updating.
    /// </summary>
    public sealed class Sender : Behaviour
    {
        public int Frames;
        protected override void Update() => Frames++;
    }

    /// <summary>
    /// Clone detaches each element from the JsonDocument it was parsed from, so the list depends on
    /// no document.
    /// </summary>
    private static List<JsonElement> Read(string path)
        => File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void Events_are_written_in_batches_with_their_exact_names_in_order()
    {
        var (rt, sender) = Start(_data.FullName);
        var analytics = AnalyticsService.For(rt);
        // This clock does not move with Step, so all three lines carry the same time, and its 250
        // ms show that milliseconds are written.
        analytics.Clock = new ManualClock(new DateTime(2025, 3, 3, 18, 0, 0, 250, DateTimeKind.Utc));

        AnalyticsReporter.SendParkingStart(sender, 1);
        AnalyticsReporter.Send(sender, AnalyticsEvents.ParkingLevelComplete);
        // No file after 4 s but one after 6 s: the two loops bracket the timed write without
        // fixing its exact frame.
        for (int i = 0; i < 60 * 4; i++) rt.Step(1f / 60f);
        Assert.False(File.Exists(FilePath));
        for (int i = 0; i < 60 * 2; i++) rt.Step(1f / 60f);

        var lines = Read(FilePath);
        // SendParkingStart accounts for the first two names, the second ending in the level number
        // 1 passed to it.
        Assert.Equal(["Generac GamePlay", "GamePlay1", "Parking LevelComplete"], lines.Select(l => l.GetProperty("event").GetString()));
        Assert.All(lines, l =>
        {
            // Properties are enumerated in the order they were written, so this fixes their order
            // as well as ruling out extra ones.
            Assert.Equal(["event", "time", "session"], l.EnumerateObject().Select(p => p.Name));
            Assert.Equal("2025-03-03T18:00:00.250Z", l.GetProperty("time").GetString());
            Assert.Equal(analytics.SessionId, l.GetProperty("session").GetString());
        });

        AnalyticsReporter.Send(sender, AnalyticsEvents.CityFailLevel);
        rt.SetFocus(false);
        // Three lines were there already; the fourth comes from the loss of focus, with no frame
        // stepped.
        Assert.Equal(4, Read(FilePath).Count);

        AnalyticsReporter.Send(sender, AnalyticsEvents.CitySkipLevel);
        rt.Dispose();
        Assert.Equal("City SkipLevel", Read(FilePath)[^1].GetProperty("event").GetString());
    }

    [Fact]
    public void Two_runs_append_to_one_file_under_two_sessions()
    {
        var (first, s1) = Start(_data.FullName);
        AnalyticsReporter.Send(s1, AnalyticsEvents.MainMenu);
        // Disposal writes the pending event, so the first run's line is in the file before the
        // second run starts.
        first.Dispose();
        var (second, s2) = Start(_data.FullName);
        AnalyticsReporter.Send(s2, AnalyticsEvents.MainMenu);
        second.Dispose();

        var sessions = Read(FilePath).Select(l => l.GetProperty("session").GetString()).ToList();
        Assert.Equal(2, sessions.Count);
        Assert.NotEqual(sessions[0], sessions[1]);
    }

    [Fact]
    public void The_file_is_rotated_at_one_mebibyte_keeping_one_old_file()
    {
        var (rt, sender) = Start(_data.FullName);
        // A deconstructed tuple cannot be declared with using, so this second local disposes the
        // runtime when the test ends.
        using var _ = rt;
        var analytics = AnalyticsService.For(rt);
        var filler = new string('x', 1023) + "\n";
        // 1023 lines of 1024 bytes make 1,047,552 bytes, 1024 short of one mebibyte (1,048,576):
        // room for one more event line without rotation.
        File.WriteAllText(FilePath, string.Concat(Enumerable.Repeat(filler, 1023)));
        long before = new FileInfo(FilePath).Length;

        AnalyticsReporter.Send(sender, AnalyticsEvents.MainMenu);
        analytics.Flush();
        Assert.False(File.Exists(FilePath + ".1"));
        Assert.InRange(new FileInfo(FilePath).Length, before + 1, AnalyticsService.DefaultMaxFileBytes);

        // Another 1024 bytes on top of the MainMenu line take the file over the limit, so the next
        // write must rotate first.
        File.AppendAllText(FilePath, filler);
        AnalyticsReporter.Send(sender, AnalyticsEvents.CityScene);
        analytics.Flush();
        // The MainMenu line in the old file shows that the contents moved there whole, while
        // CityScene opens a new file.
        Assert.Single(File.ReadLines(FilePath + ".1"), l => l.Contains("\"MainMenu\"", StringComparison.Ordinal));
        Assert.Equal(["CityScene"], Read(FilePath).Select(l => l.GetProperty("event").GetString()));

        // A full mebibyte forces a second rotation. The count of two files below shows that the
        // old file was replaced and no third one added.
        File.AppendAllText(FilePath, string.Concat(Enumerable.Repeat(filler, 1024)));
        AnalyticsReporter.Send(sender, AnalyticsEvents.CustomScene);
        analytics.Flush();
        Assert.Equal(2, _data.GetFiles(AnalyticsService.FileName + "*").Length); // the save store keeps its lock files here too
        Assert.Equal(["CustomScene"], Read(FilePath).Select(l => l.GetProperty("event").GetString()));
    }

    [Fact]
    public void A_file_that_cannot_be_written_warns_once_and_the_game_plays_on()
    {
        // A folder where the file should be fails every write, whoever runs the test.
        Directory.CreateDirectory(FilePath);
        var (rt, sender) = Start(_data.FullName);
        using var _ = rt;
        rt.Prefs.SetInt("TotalCoins", 300);

        for (int round = 0; round < 3; round++)
        {
            AnalyticsReporter.Send(sender, AnalyticsEvents.ParkingFailLevel);
            // 400 frames are about 6.7 s, longer than the timed write takes to come, so each round
            // meets a failing write of its own.
            for (int i = 0; i < 400; i++) rt.Step(1f / 60f);
        }
        rt.SetFocus(false);

        Assert.Single(_log.Output.ToString()!.Split('\n'), l => l.Contains("analytics", StringComparison.Ordinal));
        // Events whose write failed do not stay pending, so a file that keeps failing does not
        // make the list grow.
        Assert.Equal(0, AnalyticsService.For(rt).PendingCount);
        // The opening's 3 frames and 3 rounds of 400 make 1203 updates: no frame was lost to the
        // failures.
        Assert.Equal(Opened + 1200, sender.Frames);
        Assert.Equal(300, rt.Prefs.GetInt("TotalCoins"));
        Assert.Null(rt.LastBehaviourError);
    }

    [Fact]
    public void Without_a_data_folder_the_lines_stay_in_memory()
    {
        var (rt, sender) = Start(null);
        using var _ = rt;
        AnalyticsReporter.Send(sender, AnalyticsEvents.CustomFailLevel);
        // An event with an empty name is logged and dropped, which is why just one line is found
        // below.
        AnalyticsReporter.Send(sender, "");
        rt.SetFocus(false);

        var line = Assert.Single(AnalyticsService.For(rt).MemoryLines);
        Assert.Equal("Custom FailLevel", JsonDocument.Parse(line).RootElement.GetProperty("event").GetString());
        Assert.Contains(_log.Lines, l => l.Contains("without a name", StringComparison.Ordinal));
    }
}
