/*
 * Checks that card durations count from the moment a card is requested, by two routes. The
 * theories drive AdCardMachine directly and pass the clock into each call, so time moves only as
 * far as the test says. The two facts go through AdService and its scene presenter on a real
 * Runtime, which Run steps frame by frame. Callbacks are collected in a list, so a missing or
 * repeated completion fails as clearly as a wrong one.
 */
using Tarnwick.Engine;

namespace Tarnwick.Services.Tests;

/// <summary>
/// Card times are measured from when the card appeared, which is never the start of the session in a
/// real game: every case here asks for its card well after the clock started, and some at the start too.
/// </summary>
public sealed class AdCardTimingTests
{
    /// <summary>
    /// Only at 0 do time since the session start and time since the request agree, so the later
    /// clocks expose code that mixes them up.
    /// </summary>
    public static TheoryData<double> SessionClocks => [0.0, 75.5, 100_000.0];

    [Theory]
    [MemberData(nameof(SessionClocks))]
    public void A_rewarded_video_plays_its_five_seconds_from_whenever_it_was_asked_for(double asked)
    {
        var m = new AdCardMachine(new AdServiceOptions { SessionGraceSeconds = 0 }, sessionStart: 0);
        var results = new List<bool>();
        Assert.True(m.RequestRewarded(asked, results.Add));

        m.Tick(asked + 0.1);
        // Progress is elapsed time over five seconds: 0.1 / 5 = 0.02 here and 4.9 / 5 = 0.98
        // below.
        Assert.Equal(0.02f, m.Progress(asked + 0.1), 3);
        m.Tick(asked + 4.9);
        Assert.NotNull(m.Current);
        Assert.Equal(0.98f, m.Progress(asked + 4.9), 3);
        Assert.Empty(results);
        m.Tick(asked + 5);
        Assert.Null(m.Current);
        Assert.Equal([true], results);
        // The three-second rest counts from the end of the video at 5, so 7.9 is still too early
        // and 8 is the first moment allowed.
        Assert.False(m.RewardedAvailable(asked + 7.9));
        Assert.True(m.RewardedAvailable(asked + 8));
    }

    [Theory]
    [MemberData(nameof(SessionClocks))]
    public void A_rewarded_video_left_before_its_end_pays_nothing_whenever_it_was_asked_for(double asked)
    {
        var m = new AdCardMachine(new AdServiceOptions(), sessionStart: 0);
        var results = new List<bool>();
        m.RequestRewarded(asked, results.Add);
        // Unlike an interstitial, a rewarded card can be closed almost at once; the price is that
        // its callback gets false.
        Assert.True(m.CloseEnabled(asked + 0.5));
        Assert.True(m.Close(asked + 4.9));
        Assert.Equal([false], results);
    }

    [Theory]
    [MemberData(nameof(SessionClocks))]
    public void An_interstitials_close_button_wakes_two_seconds_after_it_appeared(double asked)
    {
        // Both limits are zeroed because the first clock asks at second 0, which the default
        // session grace would refuse.
        var m = new AdCardMachine(new AdServiceOptions { SessionGraceSeconds = 0, InterstitialCapSeconds = 0 }, sessionStart: 0);
        Assert.True(m.RequestInterstitial(asked));
        Assert.False(m.CloseEnabled(asked + 1.9));
        // A refused Close must leave the card up, or the Close at two seconds would have nothing
        // to close.
        Assert.False(m.Close(asked + 1.9));
        Assert.True(m.CloseEnabled(asked + 2));
        Assert.Equal(1f, m.Progress(asked + 2));
        Assert.True(m.Close(asked + 2));
    }

    [Fact]
    public void In_a_game_running_for_half_a_minute_a_rewarded_video_still_plays_to_its_end_before_it_pays()
    {
        using var rt = new Runtime(new RuntimeOptions { Log = new Log { Output = new StringWriter() } }) { ThrowOnBehaviourError = true };
        var cards = new SceneAdCardPresenter(rt);
        var ads = AdService.Install(rt, null, cards);
        ads.Initialize();
        Run(rt, 30);
        var results = new List<bool>();

        // The video starts 30 seconds into the run, so a duration measured from the session start
        // would already be over and would pay on the first frame.
        ads.ShowRewardedVideo((done, _) => results.Add(done));
        Run(rt, 1);
        Assert.Empty(results);
        Assert.InRange(cards.View!.progress, 0.18f, 0.22f);
        Run(rt, 3.8);
        Assert.Empty(results);
        Run(rt, 0.3);
        Assert.Equal([true], results);
    }

    [Fact]
    public void Before_the_service_is_initialised_no_rewarded_video_shows_and_no_completion_comes()
    {
        using var rt = new Runtime(new RuntimeOptions { Log = new Log { Output = new StringWriter() } });
        var ads = AdService.Install(rt, new AdServiceOptions { SessionGraceSeconds = 0 }, new SceneAdCardPresenter(rt));
        var results = new List<bool>();

        Assert.False(ads.IsRewardedVideoAvailable());
        // This request is dropped, not queued: ten seconds bring no callback, and the list still
        // holds one result after the second request completes.
        ads.ShowRewardedVideo((done, _) => results.Add(done));
        Assert.Null(ads.Machine.Current);
        Run(rt, 10);
        Assert.Empty(results);
        Assert.Equal(0, ads.Machine.RewardedShown);

        ads.Initialize();
        ads.ShowRewardedVideo((done, _) => results.Add(done));
        Assert.Equal(AdKind.Rewarded, ads.Machine.Current?.Kind);
        Run(rt, 5.1);
        Assert.Equal([true], results);
    }

    private static void Run(Runtime rt, double seconds)
    {
        // The microsecond taken off absorbs rounding in the summed frame times, which could
        // otherwise cost one extra frame.
        double end = rt.Time.UnscaledTime + seconds - 1e-6;
        while (rt.Time.UnscaledTime < end) rt.Step(1f / 60f);
    }
}
