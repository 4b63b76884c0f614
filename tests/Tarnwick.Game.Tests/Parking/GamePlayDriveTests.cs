using System.Text.RegularExpressions;
using Tarnwick.Engine.Input;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;
using Tarnwick.Game.Tests.Support;
using Tarnwick.Services;

namespace Tarnwick.Game.Tests.Parking;

/// <summary>The real "GamePlay" scene driven the way a player drives it, by script, on the test yard.</summary>
public sealed class GamePlayDriveTests
{
    private static TestGame Play(int levelId, int progress = 1, int coins = 500, int passed = 3)
    {
        var game = new TestGame(TestYard.Options(new Dictionary<string, object>
        {
            [PrefKeys.ModeID] = GameModes.Pro,
            [PrefKeys.levelID] = levelId,
            [PrefKeys.Pro_Mode3] = progress,
            [PrefKeys.TotalCoins] = coins,
            [PrefKeys.PassLevel] = passed,
        }));
        game.StartScene(GameScenes.GamePlay);
        return game;
    }

    private static GameManger Manager => GameManger.Instance ?? throw new InvalidOperationException("no parking manager");

    private static Dictionary<string, string> Snapshot(TestGame game)
        => game.Store.Entries.ToDictionary(e => e.Key, e => $"{e.Type} {e.Value}");

    /// <summary>Keys added, changed or removed since <paramref name="before"/>: key → "old → new".</summary>
    private static SortedDictionary<string, string> Changes(Dictionary<string, string> before, Dictionary<string, string> after)
    {
        var d = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in after)
            if (!before.TryGetValue(k, out var old) || old != v) d[k] = (old ?? "none") + " → " + v;
        foreach (var k in before.Keys)
            if (!after.ContainsKey(k)) d[k] = before[k] + " → none";
        return d;
    }

    private static List<string> Events(TestGame game)
    {
        var a = AnalyticsService.For(game.Runtime);
        a.Flush();
        return a.MemoryLines.Select(l => Regex.Match(l, "\"event\":\"([^\"]*)\"").Groups[1].Value).ToList();
    }

    // The fly-in takes about two seconds here; the script waits it out, then drives with the keyboard.
    private const string IntoTheBay = """
        wait 3
        print ControlPanel
        keydown W
        wait 6
        keyup W
        wait 2
        """;

    [Fact]
    public void Driving_into_the_bay_pays_100_coins_raises_progress_and_counts_up_on_the_complete_panel()
    {
        using var game = Play(levelId: 1, progress: 1);
        var before = Snapshot(game); // after the run's start, which stores the control type it applied
        var output = new StringWriter();
        game.Play(IntoTheBay, output);

        Assert.Contains("ControlPanel active=true", output.ToString());
        Assert.True(game.IsShown("BeforeCompletePanel"));
        Assert.False(game.IsShown("ControlPanel"));
        Assert.False(game.IsShown("CompletePanel"));
        Assert.Equal(new SortedDictionary<string, string>
        {
            [PrefKeys.PassLevel] = "Int 3 → Int 4",
            [PrefKeys.Pro_Mode3] = "Int 1 → Int 2",
            // parked square in the middle of the yard's bay, well within its par: the level's best is three stars
            [PrefKeys.Stars(GameModes.Pro, 2)] = "none → Int 3",
            [PrefKeys.TotalCoins] = "Int 500 → Int 600",
        }, Changes(before, Snapshot(game)));
        Assert.Equal(["Generac GamePlay", "GamePlay1", "Parking LevelComplete"], Events(game));
        // the complete panel will show the time the car took to park; the clock stopped in the bay
        var parked = game.Text("CompleteTimer");
        Assert.Matches(@"^00:\d\d$", parked);
        Assert.NotEqual("00:00", parked);

        // six seconds after the finish the splash hands over, and the coins count up one by one
        game.RunUntil(() => game.IsShown("CompletePanel"), "the complete panel", 8);
        Assert.False(game.IsShown("BeforeCompletePanel"));
        // up to the kerb, square in the middle of the yard's bay: all three stars, and why
        Assert.Equal("3 ★ — spot on", game.Text("StarReason"));
        Assert.Equal("600", game.Text("CompleteReward")); // the new total first, then the count from the old one
        game.Wait(0.05);
        Assert.InRange(int.Parse(game.Text("CompleteReward")), 501, 503);
        // a step waits 0.02 s, which at 60 frames a second is every other frame
        game.RunUntil(() => game.Text("CompleteReward") == "600", "the count-up to reach 600", 4);
        Assert.False(game.IsShown("FailPanel"));
        // the splash's six seconds are not the player's
        Assert.Equal(parked, game.Text("CompleteTimer"));
        game.Wait(1.5);
        Assert.Equal(parked, game.Text("CompleteTimer"));
    }

    // Into the wall, back off in reverse and let the car roll out, and again: each run at the wall is a hit.
    private const string AtTheWall = """
        wait 3
        keydown W
        wait 2.5
        keyup W
        """;

    private const string BackAndAtItAgain = """
        click GearBtn
        keydown W
        wait 1.5
        keyup W
        wait 1
        click GearBtn
        keydown W
        wait 3.5
        keyup W
        """;

    [Theory]
    [InlineData(1)]    // the level at the frontier: the fail panel offers a skip
    [InlineData(5)]    // a level passed before: it offers the next level instead
    public void Four_hits_fail_the_run_once_and_the_fail_panel_freezes_the_game_two_seconds_later(int progress)
    {
        using var game = Play(levelId: TestYard.WallLevel - 1, progress: progress);
        bool passedBefore = progress >= TestYard.WallLevel;
        var before = Snapshot(game);
        var m = Manager;
        game.Play(AtTheWall);
        game.Play(BackAndAtItAgain);
        game.Play(BackAndAtItAgain);
        Assert.Equal(3, m.RemaingCount);
        Assert.Equal("3", game.Text("ReMaingHits"));
        Assert.True(game.IsShown("ControlPanel"));
        Assert.Equal(1, m.countImg.Count(c => c.ActiveSelf));

        game.Play(BackAndAtItAgain.Replace("wait 3.5\nkeyup W", ""));
        game.RunUntil(() => m.RemaingCount == 4, "the fourth hit", 5);
        double failedAt = game.ScaledTime;
        game.KeyUp(Key.W);
        Assert.Equal(4, m.RemaingCount);
        Assert.Equal("4", game.Text("ReMaingHits"));
        Assert.All(m.countImg, marker => Assert.False(marker.ActiveSelf));
        Assert.False(game.IsShown("ControlPanel"));

        game.RunUntil(() => game.IsShown("FailPanel"), "the fail panel", 4);
        Assert.InRange(game.ScaledTime - failedAt, 1.9, 2.2);
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        Assert.Equal(!passedBefore, game.IsShown("SkipFail"));
        Assert.Equal(passedBefore, game.IsShown("NextBtnFail"));
        Assert.Matches(@"^\d\d:\d\d$", game.Text("FailTimer"));

        game.Wait(1);
        Assert.Equal(4, m.RemaingCount);
        Assert.Empty(Changes(before, Snapshot(game))); // a failure pays nothing and opens nothing
        Assert.Equal(["Generac GamePlay", "GamePlay1", "Parking FailLevel"], Events(game));
    }
}
