/*
 * Checks the pacing and outcomes of ad cards at two levels. Some tests drive an AdCardMachine
 * directly, passing the time in seconds to each call, so exact boundaries can be tried without a
 * runtime. The others go through Start, which sets up an AdService with a card presenter in a
 * Runtime, and then move time on with frame steps of 1/60 s. Results, closed cards and key presses
 * are checked after a further step, because the service and the card view do their work as the
 * runtime advances.
 */
using Tarnwick.Engine;

namespace Tarnwick.Services.Tests;

public sealed class AdServiceTests
{
    /// <summary>
    /// The caller owns the returned runtime and has to dispose it. Consent is given and the service
    /// initialised here, so a test can ask for a card at once; log output goes to a string writer.
    /// </summary>
    private static (Runtime rt, AdService ads, SceneAdCardPresenter cards) Start(AdServiceOptions? options = null)
    {
        var rt = new Runtime(new RuntimeOptions { Log = new Log { Output = new StringWriter() } }) { ThrowOnBehaviourError = true };
        var cards = new SceneAdCardPresenter(rt);
        var ads = AdService.Install(rt, options, cards);
        ads.SetUserConsent(true);
        ads.Initialize();
        return (rt, ads, cards);
    }

    private static void Run(Runtime rt, double seconds)
    {
        // Counts unscaled time, since with a time scale of 0 the scaled clock stands still and the
        // loop would not end. The small tolerance keeps rounding in the summed steps from adding a
        // frame: 0.15 s is meant to be 9 steps.
        double end = rt.Time.UnscaledTime + seconds - 1e-6;
        while (rt.Time.UnscaledTime < end) rt.Step(1f / 60f);
    }

    [Fact]
    public void Interstitials_keep_out_of_the_first_minute_and_a_minute_after_the_last()
    {
        // The session starts at 10, so the default grace of 60 s ends at 70: 69.9 is refused and
        // exactly 70 is accepted.
        var m = new AdCardMachine(new AdServiceOptions(), sessionStart: 10);
        (double at, bool shows)[] requests = [(11, false), (69.9, false), (70, true)];
        foreach (var (at, shows) in requests) Assert.Equal(shows, m.RequestInterstitial(at));

        Assert.False(m.RequestInterstitial(71));           // one card at a time
        Assert.False(m.Close(71.9));                        // close button still inactive
        Assert.True(m.Close(72));
        // The pause runs from the close at 72, not from the showing at 70, which would already
        // have allowed a card at 130.
        Assert.False(m.RequestInterstitial(131.9));
        Assert.True(m.RequestInterstitial(132));
        Assert.Equal(2, m.InterstitialsShown);
        // Four requests were refused but three count as capped: 11, 69.9 and 131.9 came too early,
        // while 71 met an open card.
        Assert.Equal(3, m.InterstitialsCapped);
    }

    [Fact]
    public void Cards_show_the_promotions_the_options_bring_in_turn_and_none_leaves_a_card_without_words()
    {
        var promotions = new HousePromotion[] { new("Pro Parking", "Tight spots.", "mode:1"), new("Garage", "New cars.", "garage") };
        var m = new AdCardMachine(new AdServiceOptions { Promotions = promotions, SessionGraceSeconds = 0, InterstitialCapSeconds = 0 }, sessionStart: 0);
        var shown = new List<(string, string)>();
        for (int i = 0; i < 3; i++)
        {
            // Cards open at 0, 10 and 20 and close 5 s later, past the close delay. A refused
            // close would leave the old card up and repeat its title in the list.
            m.RequestInterstitial(10 * i);
            shown.Add((m.Current!.Title, m.Current.Target));
            m.Close(10 * i + 5);
        }
        Assert.Equal([("Pro Parking", "mode:1"), ("Garage", "garage"), ("Pro Parking", "mode:1")], shown);

        // With no promotions, a request still opens a card whose texts are empty, not null. The
        // default cap does not hold back a first card.
        var bare = new AdCardMachine(new AdServiceOptions { SessionGraceSeconds = 0 }, sessionStart: 0);
        Assert.True(bare.RequestInterstitial(1));
        Assert.Equal(("", ""), (bare.Current!.Title, bare.Current.Target));
    }

    [Theory]
    [InlineData("ad-seconds", "0.5", null)]
    [InlineData("ad-cap-seconds", "0", null)]
    [InlineData("ad-seconds", "-1", "ad-seconds must be a number of seconds (0 or more), not \"-1\"")]
    [InlineData("ad-cap-seconds", "soon", "ad-cap-seconds must be a number of seconds (0 or more), not \"soon\"")]
    [InlineData("ad-seconds", "NaN", "ad-seconds must be a number of seconds (0 or more), not \"NaN\"")]
    public void Launch_settings_set_the_durations_or_say_what_is_wrong(string key, string value, string? error)
    {
        bool ok = AdServiceOptions.TryFromSettings(new Dictionary<string, string> { [key] = value }, out var o, out var message);
        Assert.Equal(error == null, ok);
        Assert.Equal(error, message);
        if (key == "ad-seconds" && ok) Assert.Equal(0.5f, o.RewardedSeconds);
        if (key == "ad-cap-seconds" && ok)
        {
            // A request at the very start of the session succeeds, so a cap setting of 0 lifts the
            // opening grace as well as the pause between cards.
            var m = new AdCardMachine(o, 0);
            Assert.True(m.RequestInterstitial(0));
        }
    }

    [Fact]
    public void A_rewarded_video_plays_five_real_seconds_while_the_game_is_paused()
    {
        var (rt, ads, cards) = Start();
        using var _ = rt;
        rt.Time.TimeScale = 0f;
        var results = new List<(bool, string)>();

        Assert.True(ads.IsRewardedVideoAvailable());
        ads.ShowRewardedVideo((done, who) => results.Add((done, who)));
        Run(rt, 4.9);

        Assert.Empty(results);
        var view = cards.View!;
        Assert.Equal("Rewarded", view.kind);
        // 4.9 of 5 s is 0.98; the range leaves room for a frame either way.
        Assert.InRange(view.progress, 0.96f, 0.99f);
        Assert.True(view.closeEnabled);
        // The card lies over the game; a scene change under it leaves it in place.
        Assert.Same(rt.Scenes.KeptScene, cards.CardObject!.Scene);

        Run(rt, 0.15);
        Assert.Equal([(true, AdService.Advertiser)], results);
        Assert.Null(rt.FindObjectOfType<AdCardView>());
        Assert.Equal(0.0, rt.Time.TimeSinceStart);

        // The video ended at about 5 s and the clock is at 5.05, so these runs reach 7.95 and 8.1,
        // either side of the 3 s rest.
        Run(rt, 2.9);
        Assert.False(ads.IsRewardedVideoAvailable());
        Run(rt, 0.15);
        Assert.True(ads.IsRewardedVideoAvailable());
    }

    [Fact]
    public void A_rewarded_video_closed_at_two_seconds_reports_not_completed_and_rests_three_seconds()
    {
        var (rt, ads, cards) = Start();
        using var _ = rt;
        var results = new List<bool>();

        ads.ShowRewardedVideo((done, _) => results.Add(done));
        Run(rt, 2);
        Assert.False(ads.IsRewardedVideoAvailable());
        Assert.True(cards.View!.CallOperation("Close"));
        rt.Step(1f / 60f);

        Assert.Equal([false], results);
        Run(rt, 2.9);
        Assert.False(ads.IsRewardedVideoAvailable());
        // Asked for during the rest, this video neither opens a card nor calls back; the 10 s run
        // below would be long enough for it to finish and add a second result.
        ads.ShowRewardedVideo((done, _) => results.Add(done));
        Assert.Null(ads.Machine.Current);
        Run(rt, 0.15);
        Assert.True(ads.IsRewardedVideoAvailable());
        Run(rt, 10);
        Assert.Equal([false], results);
    }

    [Fact]
    public void An_interstitial_card_can_only_be_closed_after_two_seconds()
    {
        var (rt, ads, cards) = Start(new AdServiceOptions { SessionGraceSeconds = 0, Promotions = [new("Pro Parking", "Tight spots.", "mode:1")] });
        using var _ = rt;
        bool closed = false;

        ads.ShowInterstitial(() => closed = true);
        rt.Step(1f / 60f);
        var view = cards.View!;
        Assert.Equal("Interstitial", view.kind);
        Assert.False(string.IsNullOrEmpty(view.title));
        Assert.False(view.closeEnabled);
        Assert.False(ads.IsRewardedVideoAvailable());

        // With the step above, the card is about 1.52 s old, so Close must have no effect; another
        // 0.5 s takes it past 2 s.
        Run(rt, 1.5);
        view.Close();
        rt.Step(1f / 60f);
        Assert.False(closed);
        Assert.NotNull(rt.FindObjectOfType<AdCardView>());

        Run(rt, 0.5);
        Assert.True(view.closeEnabled);
        view.Close();
        rt.Step(1f / 60f);
        Assert.True(closed);
        Assert.Null(rt.FindObjectOfType<AdCardView>());
        Assert.Single(cards.History);
    }

    // Escape, Enter and Space close an interstitial (pressing on past a card never leaves the run); Tab answers
    // its call to action, which closes it and leads on; none works before the close delay, and a rewarded video
    // has no call to action to answer and is never ended early by Enter or Tab.
    [Theory]
    [InlineData("interstitial", "Enter", true, false)]
    [InlineData("interstitial", "Space", true, false)]
    [InlineData("interstitial", "Escape", true, false)]
    [InlineData("interstitial", "Tab", true, true)]
    [InlineData("rewarded", "Enter", false, false)]
    [InlineData("rewarded", "Tab", false, false)]
    public void Keys_close_a_card_or_answer_its_call_to_action(string kind, string key, bool closes, bool acts)
    {
        var (rt, ads, _) = Start(new AdServiceOptions
        {
            Promotions = [new HousePromotion("Pro Parking", "50 levels.", "mode:1")],
            SessionGraceSeconds = 0f,
            InterstitialCloseDelaySeconds = 1f,
        });
        var acted = new List<string>();
        ads.ActionTaken += card => acted.Add(card.Target);
        if (kind == "interstitial") ads.ShowInterstitial();
        else ads.ShowRewardedVideo((_, _) => { });
        Assert.True(Engine.Input.InputState.TryParseKey(key, out var k));
        // Press and release get a step each, so that a second Tap counts as a new press.
        void Tap()
        {
            rt.Input.SetKey(k, true);
            rt.Step(1f / 60f);
            rt.Input.SetKey(k, false);
            rt.Step(1f / 60f);
        }

        // The early press must neither close the card nor record an action; for Tab, a leaked one
        // would show up as a second "mode:1" at the end.
        if (kind == "interstitial")
        {
            Tap();
            Assert.NotNull(ads.Machine.Current);
        }
        // Passes the 1 s close delay but stays far below the 5 s of a rewarded video, so a video
        // that is gone by then was ended by the key.
        Run(rt, 1.1);
        Tap();
        Assert.Equal(closes, ads.Machine.Current == null);
        Assert.Equal(acts ? ["mode:1"] : [], acted);
    }

    [Fact]
    public void Nothing_shows_before_the_service_is_initialised()
    {
        using var rt = new Runtime();
        // Zero grace leaves the missing Initialize as the reason for the refusal; the same call
        // shows a card once it has run.
        var ads = AdService.Install(rt, new AdServiceOptions { SessionGraceSeconds = 0 });
        ads.ShowInterstitial();
        Assert.False(ads.IsRewardedVideoAvailable());
        Assert.Null(ads.Machine.Current);
        ads.Initialize();
        ads.ShowInterstitial();
        Assert.NotNull(ads.Machine.Current);
    }
}
