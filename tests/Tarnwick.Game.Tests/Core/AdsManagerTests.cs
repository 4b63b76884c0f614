using Tarnwick.Game.Core;
using Tarnwick.Game.Tests.Ads;
using Tarnwick.Game.Tests.Core.StandIns;
using Tarnwick.Services;

namespace Tarnwick.Game.Tests.Core;

/// <summary>
/// AdsManager.Instance is static; tests in one xUnit collection don't run in parallel with each
/// other, so they can't replace each other's instance.
/// </summary>
[Collection(AdsManagerCollection.Name)]
public sealed class AdsManagerTests
{
    private const string Key = PrefKeys.RewardedAd;

    [Fact]
    public void One_manager_survives_every_scene_and_each_copy_repeats_consent_and_initialisation()
    {
        using var game = new TestGame(StandInScenes.Options);
        game.StartScene("Boot");
        var first = AdsManager.Instance;
        Assert.NotNull(first);
        var ads = AdService.For(game.Runtime);
        Assert.True(ads.HasUserConsent && ads.IsInitialized);

        // Consent is withdrawn between scenes so that the last assertion can tell a repeated grant
        // from the one made in Boot.
        ads.SetUserConsent(false);
        game.StartScene("MainMenu");
        game.StartScene("GamePlay");

        Assert.Same(first, AdsManager.Instance);
        Assert.True(first!.IsAlive);
        Assert.Same(game.Runtime.Scenes.KeptScene, first.SceneObject.Scene);
        // Inactive objects are searched too, so a spare copy that was merely switched off would
        // fail the test.
        Assert.Single(game.Runtime.FindObjectsOfType<AdsManager>(includeInactive: true));
        Assert.True(ads.HasUserConsent);
    }

    /// <summary>
    /// Each row gives scene, reward value, expected calls and coins added. Some values pay only
    /// where their manager lives: 7 skips a level in GamePlay but does nothing in MainMenu or
    /// CustomScene, while 8 pays 200 in both GamePlay and CustomScene. Values 0 and 12 name no
    /// reward.
    /// </summary>
    [Theory]
    [InlineData("MainMenu", 1, "unlockColor,HideColorPopUP_fun", 0)]
    [InlineData("MainMenu", 2, "unlockSkin,HideSkinsPopUp_fun", 0)]
    [InlineData("MainMenu", 3, "unlockRims,HideRimsPopUp_fun", 0)]
    [InlineData("MainMenu", 4, "Coin_fun2", 1000)]
    [InlineData("MainMenu", 5, "SpecialOfferCarUnlock_fun", 0)]
    [InlineData("GamePlay", 6, "Coin_fun2", 200)]
    [InlineData("GamePlay", 7, "SkipLevel_fun", 0)]
    [InlineData("GamePlay", 8, "Coin_fun2", 200)]
    [InlineData("CityMode", 9, "SkipLevel_fun", 0)]
    [InlineData("GamePlay", 0, "", 0)]
    [InlineData("GamePlay", 12, "", 0)]
    [InlineData("GamePlay", 9, "", 0)]
    [InlineData("MainMenu", 7, "", 0)]
    [InlineData("CustomScene", 8, "Coin_fun2", 200)]
    [InlineData("CustomScene", 7, "", 0)]
    public void A_watched_video_grants_what_its_reward_value_names(string scene, int value, string calls, int coins)
    {
        using var game = new TestGame(StandInScenes.Options);
        game.StartScene("Boot");
        game.StartScene(scene);
        // Starting from 50 shows that the reward is added, not written over the balance: value 4
        // must end at 1050.
        game.Store.SetInt("TotalCoins", 50);
        var manager = game.Runtime.FindObjectOfType<StandInManager>()!;

        manager.ShowRewarded(value);
        Assert.Equal(value, game.Store.GetInt(Key));
        // Just past the video's end, when the reward has been handed out.
        game.Wait(5.1);

        Assert.Equal(calls, string.Join(',', manager.Calls));
        Assert.Equal(50 + coins, game.Store.GetInt("TotalCoins"));
        // The stored value isn't cleared by the grant.
        Assert.Equal(value, game.Store.GetInt(Key));
    }

    [Fact]
    public void A_skip_video_closed_early_skips_nothing_and_keeps_the_value()
    {
        using var game = new TestGame(StandInScenes.Options);
        game.StartScene("Boot");
        game.StartScene("GamePlay");
        var manager = game.Find<GameManger>();

        manager.ShowRewarded(7);
        game.Wait(2);
        var card = game.Runtime.FindObjectOfType<AdCardView>();
        Assert.NotNull(card);
        Assert.True(card!.CallOperation("Close"));
        // Together with the 2 s before closing this runs well past the normal end, so a reward
        // that was only delayed would be seen.
        game.Wait(6);

        Assert.Empty(manager.Calls);
        Assert.Equal(7, game.Store.GetInt(Key));
        Assert.Null(game.Runtime.FindObjectOfType<AdCardView>());
    }

    [Fact]
    public void A_colour_video_after_the_menu_reloaded_reaches_the_new_menu_manager()
    {
        using var game = new TestGame(StandInScenes.Options);
        game.StartScene("MainMenu");
        var old = game.Find<MenuManger>();
        // The surviving AdsManager holds a reference to the menu's manager, and the second load
        // has to replace it.
        Assert.Same(old, AdsManager.Instance!.menuManagerIns);

        game.StartScene("MainMenu");
        var fresh = game.Find<MenuManger>();
        Assert.NotSame(old, fresh);
        fresh.ShowRewarded(1);
        game.Wait(5.1);

        // The old manager's list can still be read after its scene is gone, which shows that the
        // reward didn't go to it.
        Assert.Empty(old.Calls);
        Assert.Equal(["unlockColor", "HideColorPopUP_fun"], fresh.Calls);
        Assert.Same(fresh, AdsManager.Instance!.menuManagerIns);
    }

    [Fact]
    public void No_internet_shows_the_dialog_for_two_seconds_and_stores_nothing()
    {
        using var game = new TestGame(StandInScenes.Options);
        game.StartScene("Boot");
        game.StartScene("GamePlay");
        // An earlier value of 3 makes a wrong write visible: after the refused request for 6 it
        // must still read 3.
        game.Store.SetInt(Key, 3);
        game.Runtime.Platform.ReachabilityOverride = false;
        var manager = game.Find<GameManger>();

        manager.ShowRewarded(6);
        Assert.True(manager.InternetDialog!.ActiveSelf);
        // Read at 1.9 s and again at 2.1 s, to pin the two-second display from both sides.
        game.Wait(1.9);
        Assert.True(manager.InternetDialog.ActiveSelf);
        game.Wait(0.2);

        Assert.False(manager.InternetDialog.ActiveSelf);
        Assert.Equal(3, game.Store.GetInt(Key));
        Assert.Null(game.Runtime.FindObjectOfType<AdCardView>());
        // Long enough for a video to finish, had one been started out of sight.
        game.Wait(5);
        Assert.Empty(manager.Calls);
    }
}
