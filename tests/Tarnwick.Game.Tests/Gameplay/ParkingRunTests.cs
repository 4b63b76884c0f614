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
    private static TestGame Play(int mode, int levelId, params (string Key, object Value)[] keys)
    {
        var stored = new Dictionary<string, object> { [PrefKeys.ModeID] = mode, [PrefKeys.levelID] = levelId };
        foreach (var (key, value) in keys) stored[key] = value;
        var game = new TestGame(ParkingStandIn.Options(stored));
        game.StartScene(GameScenes.GamePlay);
        return game;
    }

    private static GameManger Manager => GameManger.Instance ?? throw new InvalidOperationException("no parking manager");

    [Fact]
    public void Pro_level_5_is_built_under_its_container_with_the_car_on_its_start()
    {
        using var game = Play(GameModes.Pro, 4);
        var m = Manager;

        Assert.Equal(5, m.LevelNumber);
        Assert.Same(m.ProMode_Parent!.Transform, m.lvl!.Transform.Parent);
        var levelAt = ParkingStandIn.ContainerPosition(GameModes.Pro) + ParkingStandIn.TemplatePosition;
        Assert.Equal(levelAt, m.lvl.Transform.Position);
        Assert.Equal(levelAt + ParkingStandIn.CarPosLocal, m.Player!.Transform.Position);
        Assert.Equal(m.Player.Transform.Position, m.ResetPostion!.Position);
        Assert.Equal("WheelPro", m.SteeringWheel!.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal("5", game.Text("LevelNo"));
        Assert.Equal("0", game.Text("ReMaingHits"));
        Assert.False(m.LevelMissing);

        var analytics = AnalyticsService.For(game.Runtime);
        analytics.Flush();
        var lines = analytics.MemoryLines;
        int generic = lines.ToList().FindIndex(l => l.Contains("\"Generac GamePlay\""));
        int mode = lines.ToList().FindIndex(l => l.Contains("\"GamePlay1\""));
        Assert.True(generic >= 0 && mode > generic, string.Join("\n", lines));
    }

    [Theory]
    [InlineData(GameModes.Starter, null)]
    [InlineData(GameModes.Modern, "WheelModern")]
    [InlineData(GameModes.Arcade, null)]
    public void Each_mode_builds_under_its_own_container(int mode, string? wheel)
    {
        using var game = Play(mode, 0);
        Assert.Equal(ParkingStandIn.ContainerPosition(mode) + ParkingStandIn.TemplatePosition, Manager.lvl!.Transform.Position);
        var sprite = Manager.SteeringWheel!.GetComponent<Image>()!.Sprite?.Name;
        Assert.Equal(wheel ?? (mode == GameModes.Starter ? "WheelStarter" : null), sprite);
    }

    [Fact]
    public void Run_start_takes_the_coins_clears_the_intro_key_and_shows_the_chosen_body()
    {
        using var game = Play(GameModes.Starter, 0, (PrefKeys.TotalCoins, 420), (PrefKeys.SpeedMeter, 1), (PrefKeys.CarBody, 2), (PrefKeys.CarON, 6));
        var m = Manager;
        Assert.Equal(420, m.currentValue);
        Assert.False(game.Store.HasKey(PrefKeys.SpeedMeter));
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
        using var game = Play(GameModes.Pro, level, (PrefKeys.Pro_Mode3, keyBefore), (PrefKeys.TotalCoins, 30), (PrefKeys.PassLevel, 7));
        Manager.Complete_fun();

        Assert.Equal(keyAfter, game.Store.GetInt(PrefKeys.Pro_Mode3));
        Assert.Equal(130, game.Store.GetInt(PrefKeys.TotalCoins));
        Assert.Equal(8, game.Store.GetInt(PrefKeys.PassLevel));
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
        using var game = Play(GameModes.Modern, level, (PrefKeys.Modern_Mode2, key));
        Manager.Fail_fun();
        Assert.Equal(next, Manager.NextBtnFail!.ActiveSelf);
        Assert.Equal(!next, Manager.SkipFail!.ActiveSelf);
        Assert.Equal(key, game.Store.GetInt(PrefKeys.Modern_Mode2));
    }

    [Fact]
    public void Skip_after_a_failure_raises_progress_pays_nothing_and_loads_the_next_level()
    {
        using var game = Play(GameModes.Starter, 3, (PrefKeys.Starter_Mode1, 3), (PrefKeys.TotalCoins, 90), (PrefKeys.PassLevel, 2));
        Manager.Fail_fun();
        Manager.SkipLevel_fun();

        Assert.Equal(4, game.Store.GetInt(PrefKeys.Starter_Mode1));
        Assert.Equal(3, game.Store.GetInt(PrefKeys.PassLevel));
        Assert.Equal(90, game.Store.GetInt(PrefKeys.TotalCoins));
        Assert.Equal(4, game.Store.GetInt(PrefKeys.levelID));
        Assert.True(game.IsShown("LoadingBg"));

        var old = Manager;
        game.RunUntil(() => GameManger.Instance != null && GameManger.Instance != old, "the scene to reload");
        Assert.Equal(4, Manager.LevelID);
        Assert.Equal(5, Manager.LevelNumber);
    }

    [Fact]
    public void A_skip_video_dispatched_by_the_ads_manager_skips_the_level()
    {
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
        using var game = Play(GameModes.Pro, 10, (fullKey, 50));
        game.Runtime.Time.TimeScale = 0f;
        Manager.Next_fun();
        game.Frame();
        Assert.Equal(GameScenes.MainMenu, game.SceneName);
        Assert.Equal(SavedProgress.CameHome, game.Store.GetInt(PrefKeys.SpeedMeter));
        Assert.Equal(10, game.Store.GetInt(PrefKeys.levelID));
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
    }
}
