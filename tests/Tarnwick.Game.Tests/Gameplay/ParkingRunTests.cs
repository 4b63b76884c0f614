/*
 * Checks a parking run from the manager's side: building the chosen level, paying and saving
 * progress, and leaving by next, skip, restart or home. Play fills the store with a mode, a level
 * index and further keys, then starts the gameplay scene, which reads them. The tests call the
 * manager's methods or click the panel buttons, and read the store, the panels and the scene name.
 * A reload replaces the manager, so tests that cross one keep the old instance and wait for
 * another to take its place.
 */
using System.Numerics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;
using Tarnwick.Game.Tests.Support;
using Tarnwick.Services;

namespace Tarnwick.Game.Tests.Gameplay;

public sealed class ParkingRunTests
{
    /// <summary>
    /// The level index counts from 0, while the number shown to the player counts from 1: index 4
    /// is level 5. The store must be complete before the scene starts, because the manager reads it
    /// then.
    /// </summary>
    private static TestGame Play(int mode, int levelId, params (string Key, object Value)[] keys)
    {
        var stored = new Dictionary<string, object> { [PrefKeys.ModeID] = mode, [PrefKeys.levelID] = levelId };
        // Assigning through the indexer lets a test override the mode or level key as well, where
        // Add would throw on a key already present.
        foreach (var (key, value) in keys) stored[key] = value;
        var game = new TestGame(ParkingGame.Options(stored));
        game.StartScene(GameScenes.GamePlay);
        return game;
    }

    /// <summary>
    /// Looked up again on each use, so after a reload it gives the new manager. Code that needs the
    /// earlier one has to hold it in a local. It throws when no parking scene is loaded.
    /// </summary>
    private static GameManger Manager => GameManger.Instance ?? throw new InvalidOperationException("no parking manager");

    [Fact]
    public void Pro_level_5_is_built_under_its_container_with_the_car_on_its_start()
    {
        using var game = Play(GameModes.Pro, 4);
        var m = Manager;

        Assert.Equal(5, m.LevelNumber);
        Assert.Same(m.ProMode_Parent!.Transform, m.lvl!.Transform.Parent);
        // The level's position is the template's offset from its mode's container, and the car's
        // is a further offset from the level. A wrong parent would therefore show in both.
        var levelAt = m.ProMode_Parent!.Transform.Position + ParkingGame.TemplatePosition;
        Assert.Equal(levelAt, m.lvl.Transform.Position);
        Assert.Equal(levelAt + ParkingGame.CarPosLocal, m.Player!.Transform.Position);
        Assert.Equal(m.Player.Transform.Position, m.ResetPostion!.Position);
        Assert.Same(m.SteeringSprite[GameModes.Pro], m.SteeringWheel!.GetComponent<Image>()!.Sprite);
        Assert.Equal("5", game.Text("LevelNo"));
        Assert.Equal("0", game.Text("ReMaingHits"));
        Assert.False(m.LevelMissing);

        var analytics = AnalyticsService.For(game.Runtime);
        analytics.Flush();
        var lines = analytics.MemoryLines;
        int generic = lines.ToList().FindIndex(l => l.Contains("\"Generac GamePlay\""));
        int mode = lines.ToList().FindIndex(l => l.Contains("\"GamePlay1\""));
        // FindIndex gives -1 for a line that is missing. Asking for the first index to be at least
        // 0 and the second to be greater proves that both were written, and in that order.
        Assert.True(generic >= 0 && mode > generic, string.Join("\n", lines));
    }

    [Theory]
    [InlineData(GameModes.Starter, true)]
    [InlineData(GameModes.Modern, true)]
    [InlineData(GameModes.Arcade, false)]
    public void Each_mode_builds_under_its_own_container(int mode, bool ownWheel)
    {
        using var game = Play(mode, 0);
        var m = Manager;
        // The array is indexed by the mode's value, so its order has to match the GameModes
        // constants: Starter, Pro, Modern, Arcade.
        var container = new[] { m.StarterMode_Parent, m.ProMode_Parent, m.ModernMode_Parent, m.ArcadeMode_Parent }[mode]!;
        Assert.Same(container.Transform, m.lvl!.Transform.Parent);
        Assert.Equal(ParkingGame.TemplatePosition, m.lvl.Transform.LocalPosition);
        // Arcade has no entry of its own among the steering sprites, so for that mode the test
        // asks that the wheel shows none of them.
        var sprite = m.SteeringWheel!.GetComponent<Image>()!.Sprite;
        if (ownWheel) Assert.Same(m.SteeringSprite[mode], sprite);
        else Assert.DoesNotContain(sprite, m.SteeringSprite);
    }

    [Fact]
    public void Run_start_takes_the_coins_clears_the_intro_key_and_shows_the_chosen_body()
    {
        using var game = Play(GameModes.Starter, 0, (PrefKeys.TotalCoins, 420), (PrefKeys.SpeedMeter, 1), (PrefKeys.CarBody, 2), (PrefKeys.CarON, 6));
        var m = Manager;
        Assert.Equal(420, m.currentValue);
        Assert.False(game.Store.HasKey(PrefKeys.SpeedMeter));
        // With CarBody 2 and CarON 6 stored, child 0 is shown and child 1 is not, so the stored
        // body is not used here as a child index.
        Assert.True(m.Player!.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.False(m.Player.Transform.GetChild(1).SceneObject.ActiveSelf);
        Assert.NotNull(m.playercontrollerscript);
        Assert.NotNull(m.kartCam);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.True(game.Runtime.Platform.KeepScreenOn);
    }

    [Theory]
    // level index, progress key before, progress key after
    [InlineData(3, 3, 4)]
    [InlineData(1, 4, 4)]
    [InlineData(49, 49, 50)]
    public void Completing_moves_the_frontier_only_and_always_pays_and_counts(int level, int keyBefore, int keyAfter)
    {
        // The progress key rises only when the level played is the one it points at: index 3 with
        // key 3 gives 4, while index 1 with key 4 leaves 4.
        using var game = Play(GameModes.Pro, level, (PrefKeys.Pro_Mode3, keyBefore), (PrefKeys.TotalCoins, 30), (PrefKeys.PassLevel, 7));
        Manager.Complete_fun();

        Assert.Equal(keyAfter, game.Store.GetInt(PrefKeys.Pro_Mode3));
        // The reward is 100 on top of the 30 stored, and it is paid for a replayed level too.
        Assert.Equal(130, game.Store.GetInt(PrefKeys.TotalCoins));
        Assert.Equal(8, game.Store.GetInt(PrefKeys.PassLevel));
        // The manager's own level index has already moved to the next level, so code that runs
        // after completion must not take it for the level just played.
        Assert.Equal(level + 1, Manager.LevelID);
        Assert.Equal(0, game.Store.GetInt(PrefKeys.Starter_Mode1));
    }

    [Theory]
    // level index, progress key: the next level is unlocked, or only a skip is offered
    [InlineData(2, 5, true)]
    [InlineData(5, 5, false)]
    [InlineData(4, 5, true)]
    public void Failing_offers_next_when_it_is_unlocked_and_a_skip_otherwise(int level, int key, bool next)
    {
        // The next level is open when the index played is below the progress key: 2 and 4 are
        // below 5, but 5 is not, so there only the skip is offered.
        using var game = Play(GameModes.Modern, level, (PrefKeys.Modern_Mode2, key));
        Manager.Fail_fun();
        Assert.Equal(next, Manager.NextBtnFail!.ActiveSelf);
        Assert.Equal(!next, Manager.SkipFail!.ActiveSelf);
        // Failing leaves the progress key as it was.
        Assert.Equal(key, game.Store.GetInt(PrefKeys.Modern_Mode2));
    }

    [Fact]
    public void Skip_after_a_failure_raises_progress_pays_nothing_and_loads_the_next_level()
    {
        using var game = Play(GameModes.Starter, 3, (PrefKeys.Starter_Mode1, 3), (PrefKeys.TotalCoins, 90), (PrefKeys.PassLevel, 2));
        Manager.Fail_fun();
        Manager.SkipLevel_fun();

        // A skip raises progress and the passed count as a completion does, but the 90 coins stay
        // as they were.
        Assert.Equal(4, game.Store.GetInt(PrefKeys.Starter_Mode1));
        Assert.Equal(3, game.Store.GetInt(PrefKeys.PassLevel));
        Assert.Equal(90, game.Store.GetInt(PrefKeys.TotalCoins));
        Assert.Equal(4, game.Store.GetInt(PrefKeys.levelID));
        Assert.True(game.IsShown("LoadingBg"));

        var old = Manager;
        // The null check matters because Instance can be empty between scenes. Null differs from
        // the old manager too, and the Manager property would then throw.
        game.RunUntil(() => GameManger.Instance != null && GameManger.Instance != old, "the scene to reload");
        Assert.Equal(4, Manager.LevelID);
        Assert.Equal(5, Manager.LevelNumber);
    }

    [Fact]
    public void A_skip_video_dispatched_by_the_ads_manager_skips_the_level()
    {
        // The stored RewardedAd value tells the reward handler what the video was watched for, and
        // with 7 it ends in a skip.
        using var game = Play(GameModes.Arcade, 1, (PrefKeys.ArcadeMode_Mode4, 1), (PrefKeys.RewardedAd, 7));
        var ads = game.Runtime.CreateObject("AdsManager").AddComponent<AdsManager>();
        ads.RewardedVideoAdRewardedEvent(true, "test");
        Assert.Equal(2, game.Store.GetInt(PrefKeys.ArcadeMode_Mode4));
        Assert.Equal(2, game.Store.GetInt(PrefKeys.levelID));
    }

    [Theory]
    [InlineData(PrefKeys.Starter_Mode1)]
    [InlineData(PrefKeys.ArcadeMode_Mode4)]
    public void Next_after_the_last_level_of_a_mode_goes_home(string fullKey)
    {
        // The run is in Pro at index 10, yet the key at 50 belongs to another mode. A full key in
        // either of these modes is enough to send Next home.
        using var game = Play(GameModes.Pro, 10, (fullKey, 50));
        // Time is frozen first, as on an end panel, so the last check can show that going home
        // sets it running again.
        game.Runtime.Time.TimeScale = 0f;
        Manager.Next_fun();
        game.Frame();
        Assert.Equal(GameScenes.MainMenu, game.SceneName);
        Assert.Equal(SavedProgress.CameHome, game.Store.GetInt(PrefKeys.SpeedMeter));
        // Going home leaves the stored level index alone, where a normal Next would raise it.
        Assert.Equal(10, game.Store.GetInt(PrefKeys.levelID));
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Restart_rebuilds_the_same_level_with_a_fresh_count_a_new_ground_and_a_new_clock()
    {
        using var game = Play(GameModes.Pro, 2, (PrefKeys.Pro_Mode3, 2));
        var first = Manager;
        var grounds = new HashSet<string>();
        // The count and the clock are moved off their starting values, so that finding them low
        // after the restarts proves they were reset.
        first.RemaingCount = 3;
        game.WaitScaled(3);
        Assert.True(first.Timer_!.timeRemaining > 2.9f);

        for (int run = 0; run < 8; run++)
        {
            // Taken anew in each pass, since the wait below needs the manager of the current run
            // and not the first one.
            var before = Manager;
            // Two runs in a row may get the same ground, so the names are gathered over eight runs
            // and more than one different name is enough.
            grounds.Add(before.Ground!.GetComponent<MeshRenderer>()!.Material!.Name);
            before.ReStart_fun();
            Assert.True(game.IsShown("LoadingBg"));
            game.RunUntil(() => GameManger.Instance != before, "the scene to reload");
        }

        var m = Manager;
        Assert.Equal(2, m.LevelID);
        Assert.Equal(0, m.RemaingCount);
        Assert.Equal(2, game.Store.GetInt(PrefKeys.levelID));
        // The clock had passed 2.9 s in the first run. A value under 0.5 s shows that it started
        // again with the last reload.
        Assert.True(m.Timer_!.timeRemaining < 0.5f);
        Assert.True(grounds.Count > 1, "the ground material never changed over eight runs");
        Assert.False(game.IsShown("LoadingBg"));
    }

    [Fact]
    public void Restart_from_the_frozen_fail_panel_still_reloads()
    {
        using var game = Play(GameModes.Starter, 1);
        var before = Manager;
        // The panel and the frozen time are set by hand, which gives the state after a failure
        // without playing one.
        Manager.FailPanel!.SetActive(true);
        game.Runtime.Time.TimeScale = 0f;
        game.Click("Panels/FailPanel/Card/RestartFail");
        // The reload has to get going although the time scale is 0 at the click, so it cannot
        // depend on game time alone.
        game.RunUntil(() => GameManger.Instance != before, "the scene to reload", 5);
        game.Frame();
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.False(game.IsShown("FailPanel"));
    }

    [Fact]
    public void A_level_that_is_not_there_says_so_and_offers_the_way_home()
    {
        // Index 6 is asked for and the message speaks of level 7, the number the player knows.
        using var game = Play(GameModes.Pro, 6);
        var m = Manager;
        Assert.True(m.LevelMissing);
        Assert.Null(m.lvl);
        Assert.Contains("Level 7 of Pro", m.LevelMissingMessage);
        Assert.True(game.IsShown("LevelMissingPanel"));
        Assert.Equal(m.LevelMissingMessage, game.Text("LevelMissingText"));

        // In a normal run the controls appear once the fly-in is over. Three seconds later they
        // must still be hidden, because there is no level to drive in.
        game.WaitScaled(3);
        Assert.False(game.IsShown("ControlPanel"));
        game.Click("Panels/LevelMissingPanel/Card/HomeMissing");
        game.Frame();
        Assert.Equal(GameScenes.MainMenu, game.SceneName);
    }

    [Fact]
    public void A_mode_that_has_no_parking_levels_says_so()
    {
        using var game = Play(GameModes.City, 0);
        Assert.True(Manager.LevelMissing);
        Assert.True(game.IsShown("LevelMissingPanel"));
    }

    [Fact]
    public void The_internet_notice_also_goes_away_on_the_frozen_fail_panel()
    {
        using var game = Play(GameModes.Starter, 0, (PrefKeys.RewardedAd, 3));
        game.Runtime.Platform.ReachabilityOverride = false;
        Manager.FailPanel!.SetActive(true);
        game.Runtime.Time.TimeScale = 0f;

        game.Click("Panels/FailPanel/Card/SkipFail");
        Assert.True(game.IsShown("InternetDialog"));
        // The notice lasts 2 s of real time: it still shows at 1.9 s and is gone at 2.1 s. Timed
        // in game time, it would stay for good on a frozen panel.
        game.Wait(1.9);
        Assert.True(game.IsShown("InternetDialog"));
        game.Wait(0.2);
        Assert.False(game.IsShown("InternetDialog"));
        // The pending reward key keeps its value, since no video was shown.
        Assert.Equal(3, game.Store.GetInt(PrefKeys.RewardedAd));
    }

    [Fact]
    public void The_finish_effect_moves_to_the_finish_10_seconds_in()
    {
        using var game = Play(GameModes.Starter, 0);
        var effect = Manager.particles_!.Transform;
        var finish = game.Runtime.FindWithTag("Finish")!.Transform;
        // The effect hangs under the finish from the start but at an offset. Only a zero local
        // position, checked at 9.9 s and again at 10.1 s, puts it on the finish itself.
        Assert.Same(finish, effect.Parent);
        game.WaitScaled(9.9);
        Assert.NotEqual(System.Numerics.Vector3.Zero, effect.LocalPosition);
        game.WaitScaled(0.2);
        Assert.Equal(System.Numerics.Vector3.Zero, effect.LocalPosition);
    }

    [Fact]
    public void Reset_puts_the_car_on_the_reset_point_off_its_platform_and_driving()
    {
        using var game = Play(GameModes.Starter, 0);
        // The reset button sits on the control panel, so the test waits for that panel before
        // clicking it.
        game.RunUntil(() => game.IsShown("ControlPanel"), "the fly-in to show the controls");
        var m = Manager;
        var car = m.Player!;
        var lift = game.Runtime.CreateObject("Lift");
        // The car is left as a ride would have it, parented, kinematic and with its controller
        // off, so that the reset has all three to undo.
        car.Transform.SetParent(lift.Transform, true);
        car.GetComponent<Engine.Physics.Rigidbody>()!.IsKinematic = true;
        m.playerCarController!.Enabled = false;
        var point = new System.Numerics.Vector3(1f, 0.6f, -8f);
        m.ResetPostion!.Position = point;

        game.Click("Canvas/ControlPanel/ResetBtn");
        Assert.Equal(point, car.Transform.Position);
        Assert.Null(car.Transform.Parent);
        Assert.True(m.playerCarController.Enabled);
        Assert.False(car.GetComponent<Engine.Physics.Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void Next_on_the_complete_panel_builds_the_following_level()
    {
        using var game = Play(GameModes.Pro, 1, (PrefKeys.Pro_Mode3, 1));
        var first = Manager;
        first.Complete_fun();
        first.CompletePanel!.SetActive(true);
        game.Click("Panels/CompletePanel/Card/NextBtn");
        // The click stores the next index at once, before the reload, and the new scene builds its
        // level from it: index 2 becomes level 3.
        Assert.Equal(2, game.Store.GetInt(PrefKeys.levelID));
        game.RunUntil(() => GameManger.Instance != first, "the next level", 5);
        game.Frame();
        Assert.Equal(3, Manager.LevelNumber);
        Assert.Equal("3", game.Text("LevelNo"));
        // Completing raised this key from 1 to 2, and pressing Next must not raise it a second
        // time.
        Assert.Equal(2, game.Store.GetInt(PrefKeys.Pro_Mode3));
    }

    [Fact]
    public void Home_from_the_frozen_fail_panel_goes_to_the_menu_and_unfreezes()
    {
        using var game = Play(GameModes.Starter, 0);
        Manager.FailPanel!.SetActive(true);
        game.Runtime.Time.TimeScale = 0f;
        game.Click("Panels/FailPanel/Card/HomeFail");
        game.Frame();
        Assert.Equal(GameScenes.MainMenu, game.SceneName);
        Assert.Equal(SavedProgress.CameHome, game.Store.GetInt(PrefKeys.SpeedMeter));
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        // Leaving the scene clears the static instance, so nothing in the menu can reach a manager
        // that has gone.
        Assert.Null(GameManger.Instance);
    }
}
