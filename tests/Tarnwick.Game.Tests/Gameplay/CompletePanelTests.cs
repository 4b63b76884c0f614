/*
 * Runs a level to its finish and checks what the complete panel then does with adverts, the rate
 * prompt and the coin text. Play starts the scene from stored keys, Finish stages the end of the
 * run, and the tests then wait for CompletePanel to show. The stored TotalCoins takes a reward at
 * once, while Manager.currentValue and the CompleteReward text climb to it one coin at a time. A
 * finish pays 100 and the doubled reward 200 more, so expected totals are the starting coins plus
 * those. Manager reads a static instance, so Play has to come before any use of it.
 */
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;
using Tarnwick.Game.Tests.Support;
using Tarnwick.Services;

namespace Tarnwick.Game.Tests.Gameplay;

/// <summary>From the finish to the complete panel: the 6-second splash, the rate prompt, the coin count-up and the doubled reward.</summary>
public sealed class CompletePanelTests
{
    /// <summary>
    /// The caller's keys are written after the defaults, so a test can replace the mode or level as
    /// well as add coins. The AdsManager made here is the one a later test looks up to deliver a
    /// reward event.
    /// </summary>
    private static TestGame Play(int levelId, params (string Key, object Value)[] keys)
    {
        var stored = new Dictionary<string, object> { [PrefKeys.ModeID] = GameModes.Starter, [PrefKeys.levelID] = levelId };
        foreach (var (key, value) in keys) stored[key] = value;
        var game = new TestGame(ParkingGame.Options(stored));
        game.Runtime.CreateObject("AdsManager").AddComponent<AdsManager>();
        game.StartScene(GameScenes.GamePlay);
        return game;
    }

    private static GameManger Manager => GameManger.Instance!;

    // what the car's rules do at the finish, as far as the complete panel cares
    private static void Finish(TestGame game)
    {
        // The order stands in for the real finish: the run is completed first, then the splash
        // replaces the controls. The closing frame runs the scene once with the splash up, before
        // a test starts timing it.
        Manager.Complete_fun();
        Manager.ControlPanel!.SetActive(false);
        Manager.BeforeCompletePanel!.SetActive(true);
        game.Frame();
    }

    private static int Interstitials(TestGame game)
    {
        // Capped requests are added to the shown ones, so the count rises for each request whether
        // or not the cap let the advert appear.
        var machine = AdService.For(game.Runtime).Machine;
        return machine.InterstitialsShown + machine.InterstitialsCapped;
    }

    [Fact]
    public void The_splash_stands_6_seconds_then_shows_an_advert_and_the_complete_panel()
    {
        using var game = Play(0);
        Finish(game);
        // Counted after the finish, so adverts asked for earlier do not blur the one expected when
        // the splash ends.
        int adverts = Interstitials(game);

        game.WaitScaled(5.9);
        Assert.False(game.IsShown("CompletePanel"));
        Assert.True(game.IsShown("BeforeCompletePanel"));
        Assert.Equal(adverts, Interstitials(game));

        // 5.9 + 0.15 = 6.05 seconds, so the two waits close in on the 6-second mark from both
        // sides.
        game.WaitScaled(0.15);
        Assert.True(game.IsShown("CompletePanel"));
        Assert.False(game.IsShown("BeforeCompletePanel"));
        Assert.Equal(adverts + 1, Interstitials(game));
        Assert.False(Manager.Timer_!.Enabled);
    }

    [Fact]
    public void The_splash_waits_while_the_game_is_paused()
    {
        using var game = Play(0);
        Finish(game);
        game.Runtime.Time.TimeScale = 0f;
        // Wait is used because scaled time stands still at a time scale of 0. Eight seconds is
        // longer than the splash, so a timer running on unscaled time would have opened the panel
        // by now.
        game.Wait(8);
        Assert.False(game.IsShown("CompletePanel"));
        game.Runtime.Time.TimeScale = 1f;
        game.WaitScaled(6.05);
        Assert.True(game.IsShown("CompletePanel"));
    }

    /// <summary>
    /// The rows pair multiples of three with numbers that leave a remainder (4 leaves 1, 50 leaves
    /// 2), and one repeats level 3 with the rated key set, which alone must suppress the prompt.
    /// </summary>
    [Theory]
    // level number, "rated", rate prompt shown
    [InlineData(3, 0, true)]
    [InlineData(6, 0, true)]
    [InlineData(9, 0, true)]
    [InlineData(4, 0, false)]
    [InlineData(3, 1, false)]
    [InlineData(50, 0, false)]
    public void Every_third_level_asks_for_a_rating_until_the_player_rated(int levelNumber, int rated, bool shown)
    {
        // The stored level counts from zero, so level number 3 is stored as 2.
        using var game = Play(levelNumber - 1, (PrefKeys.rated, rated));
        Manager.CloseBtn_fun();
        Assert.Equal(shown, Manager.rateUaPanel!.ActiveSelf);
    }

    [Fact]
    public void The_coin_text_jumps_to_the_total_then_counts_up_from_the_run_start_one_coin_a_step()
    {
        using var game = Play(0, (PrefKeys.TotalCoins, 250));
        Finish(game);
        game.RunUntil(() => game.IsShown("CompletePanel"), "the complete panel");
        // The full total, 250 + 100, stands in the text first; only then does the count drop back
        // to the run's start and climb.
        Assert.Equal("350", game.Text("CompleteReward"));

        game.Frame(2);
        Assert.Equal("251", game.Text("CompleteReward"));

        // Each change of the text is recorded once, so a skipped coin would leave a gap in the
        // list and a step backwards would show as an extra entry.
        var seen = new List<int> { 251 };
        game.RunUntil(() =>
        {
            int now = int.Parse(game.Text("CompleteReward"));
            if (now != seen[^1]) seen.Add(now);
            return now == 350;
        }, "the count-up to reach 350", 5);
        // Range takes a start and a length: 100 values from 251 end at 350.
        Assert.Equal(Enumerable.Range(251, 100), seen);
        Assert.Equal(350, Manager.currentValue);
        game.WaitScaled(0.5);
        Assert.Equal("350", game.Text("CompleteReward"));
    }

    [Fact]
    public void An_advert_over_the_complete_panel_holds_the_count_up_until_it_is_closed()
    {
        using var game = Play(0, (PrefKeys.TotalCoins, 250));
        var ads = AdService.For(game.Runtime);
        // With the grace and cap cut to 0.1 seconds, the advert due at the end of the splash
        // really opens instead of being capped. This has to be set before the splash runs out.
        ads.Options = ads.Options with { SessionGraceSeconds = 0.1f, InterstitialCapSeconds = 0.1f };
        Finish(game);
        game.RunUntil(() => game.IsShown("CompletePanel"), "the complete panel");
        Assert.NotNull(game.Find(SceneAdCardPresenter.ObjectName));

        game.Wait(3);
        // The text still shows the total and currentValue still holds the starting 250, so not one
        // step was taken under the advert.
        Assert.Equal(("350", 250), (game.Text("CompleteReward"), Manager.currentValue));

        game.TapKey(Tarnwick.Engine.Input.Key.Escape);
        game.RunUntil(() => game.Find(SceneAdCardPresenter.ObjectName) == null, "the advert to close");
        game.Frame(2);
        Assert.Equal("251", game.Text("CompleteReward"));
        game.RunUntil(() => game.Text("CompleteReward") == "350", "the count-up to reach 350", 5);
    }

    [Fact]
    public void A_doubled_reward_during_the_count_up_carries_it_on_to_the_new_total_and_no_further()
    {
        // With RewardedAd stored as 6, the reward event sent below pays the 200 coins of the
        // doubled reward.
        using var game = Play(0, (PrefKeys.TotalCoins, 0), (PrefKeys.RewardedAd, 6));
        Finish(game);
        game.RunUntil(() => game.IsShown("CompletePanel"), "the complete panel");
        game.WaitScaled(0.5);
        int midway = Manager.currentValue;
        // Proves the event arrives in mid-count: some coins are counted, but the first target of
        // 100 is not reached.
        Assert.InRange(midway, 10, 60);

        game.Runtime.FindObjectOfType<AdsManager>()!.RewardedVideoAdRewardedEvent(true, "test");
        Assert.Equal(300, game.Store.GetInt(PrefKeys.TotalCoins));
        game.RunUntil(() => Manager.currentValue == 300, "the count-up to reach 300", 10);
        // Another second of game time would reveal a count that ran past 300.
        game.WaitScaled(1);
        Assert.Equal(300, Manager.currentValue);
        Assert.Equal("300", game.Text("CompleteReward"));
    }

    [Fact]
    public void A_doubled_reward_after_the_count_up_counts_the_200_on()
    {
        using var game = Play(0, (PrefKeys.TotalCoins, 1000));
        Finish(game);
        game.RunUntil(() => game.IsShown("CompletePanel"), "the complete panel");
        game.RunUntil(() => Manager.currentValue == 1100, "the first count-up", 5);
        game.WaitScaled(0.1);
        Assert.Equal("1100", game.Text("CompleteReward"));

        // Pays the 200 directly, without a video. The next count must go on from 1100, so the
        // first step reads 1101 and not 1001.
        Manager.Coin_fun2();
        game.Frame(2);
        Assert.Equal("1101", game.Text("CompleteReward"));
        game.RunUntil(() => game.Text("CompleteReward") == "1300", "the second count-up", 10);
        Assert.Equal(1300, game.Store.GetInt(PrefKeys.TotalCoins));
    }

    // The doubled reward is taken once a run: a second video would pay again and again from one level.
    [Theory]
    [InlineData("parking", "Double_RewardBtn")]
    [InlineData("course", "RewardBtn")]
    public void The_doubled_reward_is_taken_once_a_run_and_its_button_then_reads_taken(string scene, string button)
    {
        using var game = scene == "parking" ? Play(0, (PrefKeys.TotalCoins, 0)) : Custom.CourseStage.Open((PrefKeys.TotalCoins, 0));
        game.Runtime.Platform.ReachabilityOverride = true;
        var ads = AdService.For(game.Runtime);
        ads.Initialize();
        // The video lasts 0.5 seconds, so it ends within the one-second wait after the click. The
        // 0.1-second cooldown is over before the second video is asked for, so a cooldown cannot
        // be what keeps the coins at 300.
        ads.Options = ads.Options with { RewardedSeconds = 0.5f, RewardedCooldownSeconds = 0.1f };
        LevelManager m;
        if (scene == "parking")
        {
            // Parking stages its finish by hand, while the course is finished by its own rules
            // when the car hits the Target.
            Finish(game);
            m = Manager;
        }
        else
        {
            Custom.CourseStage.BuildAndDrive(game, 1);
            var course = Custom.CourseStage.Builder(game);
            game.Find<PlayerController>().HitObject(Custom.CourseStage.Tagged(game, "Target").Transform);
            m = course;
        }
        game.RunUntil(() => game.IsShown("CompletePanel"), "the complete panel");
        // the tag over the coins says what the run paid
        string Tag() => game.Object("RewardTag").Transform.Find("Label")!.SceneObject.GetComponent<Engine.UI.Text>()!.Value;
        Assert.Equal("+100", Tag());

        Assert.True(game.Click(button));
        game.Wait(1);
        Assert.Equal(300, game.Store.GetInt(PrefKeys.TotalCoins));
        Assert.Equal("+300", Tag());
        Assert.Equal("TAKEN", game.Text(button));
        Assert.False(game.Get<Engine.UI.Button>(button).Interactable);

        // neither the button nor a video completed some other way pays it twice
        Assert.False(game.Click(button));
        // Goes round the button: the key is set and a video is requested directly, so the
        // once-a-run rule must hold in the payment as well as in the button.
        game.Store.SetInt(PrefKeys.RewardedAd, 6);
        ads.ShowRewardedVideo((done, who) => AdsManager.Instance?.RewardedVideoAdRewardedEvent(done, who));
        game.Wait(1);
        Assert.Equal(300, game.Store.GetInt(PrefKeys.TotalCoins));
        game.RunUntil(() => m.currentValue == 300, "the count-up to the doubled total", 15);
        game.WaitScaled(1);
        Assert.Equal("300", game.Text("CompleteReward"));
        if (scene != "course") return;

        // a replayed course is a new run with a doubled reward of its own
        game.Tap("ReplayBtn");
        // The replay needs time to load, so the second hit on the Target waits until isComplete is
        // true.
        game.RunUntil(() => ((Game.Custom.CustomManger)m).isComplete, "the course to be loaded again");
        game.Frame(2);
        game.Find<PlayerController>().HitObject(Custom.CourseStage.Tagged(game, "Target").Transform);
        game.RunUntil(() => game.IsShown("CompletePanel"), "the complete panel again");
        Assert.Equal("+200 COINS", game.Text(button));
        Assert.True(game.Get<Engine.UI.Button>(button).Interactable);
        Assert.Equal("+100", Tag());
    }

    [Fact]
    public void A_count_up_with_nothing_to_count_leaves_the_text()
    {
        using var game = Play(0, (PrefKeys.TotalCoins, 40));
        // No finish was staged, so the stored 40 coins are both start and target. The text is set
        // by hand to show that closing the panel leaves it alone.
        Manager.CompleteReward!.Value = "40";
        Manager.CloseBtn_fun();
        game.WaitScaled(0.5);
        Assert.Equal("40", game.Text("CompleteReward"));
    }
}
