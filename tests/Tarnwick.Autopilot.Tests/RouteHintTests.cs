using System.Numerics;
using Tarnwick.Content;
using Tarnwick.Engine.Input;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;
using Tarnwick.Testing;

namespace Tarnwick.Autopilot.Tests;

/// <summary>The route hint on a real parking level: the key shows the line from where the car stands and hides it again, and nothing else changes.</summary>
/// <remarks>The way is found beside the game's frames: a press only starts the search, and the line comes some frames later.</remarks>
public sealed class RouteHintTests
{
    /// <summary>A Pro level (by its stored index) with the hint on it, the controls handed over; the search runs beside the frames, as in a window.</summary>
    private static (TestGame Game, RouteHint Hint) Level(int level = 29, bool waitForSearch = false, int mode = GameModes.Pro)
    {
        var game = new TestGame(new TestGameOptions
        {
            Scenes = SceneCatalog.RegisterAll,
            Keys = new Dictionary<string, object> { [PrefKeys.ModeID] = mode, [PrefKeys.levelID] = level, [PrefKeys.TotalCoins] = 300 },
        });
        game.StartScene(GameScenes.GamePlay);
        var hint = game.Runtime.CreateObject("RouteHint").AddComponent<RouteHint>();
        Assert.True(hint.waitForSearch, "a test game keeps no clock: the hint waits for its search");
        hint.waitForSearch = waitForSearch;
        game.RunUntil(() => game.IsShown("ControlPanel"), "the controls after the fly-in", 15);
        return (game, hint);
    }

    /// <summary>Runs frames until the search has ended, giving it a moment of real time each frame (frames here take next to none).</summary>
    internal static void UntilFound(TestGame game, RouteHint hint) => game.RunUntil(() =>
    {
        if (hint.planning) Thread.Sleep(2);
        return !hint.planning;
    }, "the way to be found", 240);

    private static Vector2 CarAt()
    {
        var p = GameManger.Instance!.playerCarController!.Transform.Position;
        return new Vector2(p.X, p.Z);
    }

    // Pro 46, a side bay to be backed into
    [Fact]
    public void The_key_starts_the_search_and_the_route_into_the_bay_shows_later_then_driving_along_it_allocates_nothing_and_the_save_does_not_change()
    {
        var (game, hint) = Level(45);
        using var _ = game;
        var before = game.Store.Entries.Select(e => $"{e.Key}={e.Value}").ToList();

        game.TapKey(Key.H);
        Assert.True(hint.planning, "the search under way after the press");
        Assert.False(hint.shown, "no line in the frame of the press");
        Assert.Null(game.Find("RouteHint/RouteLine"));
        UntilFound(game, hint);
        Assert.True(hint.shown);
        Assert.True(game.IsShown("RouteHint/RouteLine"));
        var route = hint.Route!;
        Assert.InRange(Vector2.Distance(route[0].Pose.At, CarAt()), 0, 0.5);
        var finish = GameManger.Instance!.lvl!.Transform.Find("Bay/Finish")!.Position;
        Assert.InRange(Math.Abs(route[^1].Pose.At.Y - finish.Z) + Math.Abs(route[^1].Pose.At.X - finish.X), 0, 2.5);

        // on the gas along the line: once the car is rolling, a frame allocates nothing
        game.KeyDown(Key.W);
        game.Frame(10);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        game.Frame(30);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        game.KeyUp(Key.W);
        Assert.True(hint.shown, "the line stays while the car follows it");
        Assert.Equal(0, bytes);

        game.TapKey(Key.H);
        Assert.False(hint.shown);
        Assert.False(game.IsShown("RouteHint/RouteLine"));
        Assert.Equal(0, GameManger.Instance.RemaingCount);
        Assert.Equal(before, game.Store.Entries.Select(e => $"{e.Key}={e.Value}").ToList());
    }

    // a headless run waits for the search on the next frame, so a script sees the line at the same frame every time
    [Fact]
    public void Where_frames_keep_no_clock_the_line_comes_on_the_frame_after_the_press()
    {
        var (game, hint) = Level(45, waitForSearch: true);
        using var _ = game;
        game.TapKey(Key.H);
        Assert.True(hint.planning);
        game.Frame();
        Assert.True(hint.shown);
        Assert.False(hint.planning);
        Assert.True(game.IsShown("RouteHint/RouteLine"));
    }

    // Modern 3's bay lies beyond a pit that only its slide crosses
    [Fact]
    public void Before_the_slide_is_ridden_the_line_leads_onto_its_deck()
    {
        var (game, hint) = Level(2, waitForSearch: true, mode: GameModes.Modern);
        using var _ = game;
        game.TapKey(Key.H);
        game.Frame();
        Assert.True(hint.shown, "a line towards the slide");
        var deck = game.Runtime.FindWithTag("slideAnm")!.Transform.Position;
        Assert.InRange(Vector2.Distance(hint.Route![^1].Pose.At, new Vector2(deck.X, deck.Z)), 0, 1.5);
    }

    // In a window the frames go on while the way is found, and the leave may come before or after it is found;
    // where frames keep no clock the way is found by the frame after the leave, the hardest case: what the
    // search found then must still not be laid.
    public static TheoryData<string, bool> Leaving()
    {
        var cases = new TheoryData<string, bool>();
        foreach (bool foundByThen in new[] { false, true })
            foreach (string how in new[] { "H again", "the fail panel", "restart", "home" })
                cases.Add(how, foundByThen);
        return cases;
    }

    // whatever ends the wish for the route while it is being found, no line comes of it
    [Theory]
    [MemberData(nameof(Leaving))]
    public void A_search_given_up_before_it_ends_lays_no_line(string how, bool foundByThen)
    {
        var (game, hint) = Level(waitForSearch: foundByThen);
        using var _ = game;
        var gm = GameManger.Instance!;
        game.TapKey(Key.H);
        Assert.True(hint.planning);
        switch (how)
        {
            case "H again": game.TapKey(Key.H); break;
            case "the fail panel": gm.FailPanel!.SetActive(true); break;
            case "restart": game.Call("GameManger.ReStart_fun"); break;
            case "home": game.Call("GameManger.Home_fun"); break;
        }
        game.Frame();
        Assert.False(hint.planning, $"the search given up after {how}");

        // long enough for any search of this level to have ended
        for (int i = 0; i < 300; i++)
        {
            Thread.Sleep(2);
            game.Frame();
        }
        Assert.False(hint.shown);
        Assert.Null(hint.Route);
        Assert.False(game.Find("RouteLine") is { ActiveInHierarchy: true }, $"a route line after {how}");
    }

    [Fact]
    public void A_car_put_elsewhere_while_the_way_is_found_gets_the_route_from_where_it_stands_then()
    {
        var (game, hint) = Level();
        using var _ = game;
        var start = CarAt();
        game.KeyDown(Key.W);
        game.RunUntil(() => Vector2.Distance(CarAt(), start) > 6f, "the car to roll 6 m", 20);
        game.KeyUp(Key.W);
        game.KeyDown(Key.S);
        game.RunUntil(() => GameManger.Instance!.playerCarController!.Speed < 0.5f, "the car to stop", 20);
        game.KeyUp(Key.S);

        game.TapKey(Key.H);
        Assert.True(hint.planning);
        GameManger.Instance!.Reset_fun();
        UntilFound(game, hint);
        Assert.True(hint.shown, "a route from the reset point");
        Assert.InRange(Vector2.Distance(hint.Route![0].Pose.At, CarAt()), 0, 1);
    }
}
