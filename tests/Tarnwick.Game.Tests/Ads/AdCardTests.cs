/*
 * Follows ad cards through the check scene, from the button that opens one to what AdsCheckManager
 * holds once it is gone. Each scene test starts its own game through AdsCheckScene, clicks objects
 * by name, waits, and reads the card's parts by path. The card is looked up anew on each call and
 * is null once closed, so its widgets must be read while it is showing. The last test needs no
 * scene and asks AdPromoArt directly.
 */
using Tarnwick.Content.Ads;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;

namespace Tarnwick.Game.Tests.Ads;

[Collection(AdsManagerCollection.Name)]
public sealed class AdCardTests
{
    /// <summary>
    /// A time scale of 0 stands for a paused game: the card must still count down and pay, so it
    /// has to run on unscaled time.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_rewarded_video_watched_to_the_end_grants_its_reward_through_the_ads_manager(float timeScale)
    {
        using var game = AdsCheckScene.Start(timeScale);
        Assert.True(game.Click("ShowRewarded"));
        game.Frame();
        Assert.NotNull(game.Card());
        Assert.Equal(4, game.Runtime.Prefs.GetInt(PrefKeys.RewardedAd));

        game.Wait(2.5);
        // Half the bar at 2.5 s means a video of about 5 s. The 2.5 s left are rounded up to 3 in
        // the text.
        Assert.Equal("Reward in 3 s", game.OnCard<Text>("Sheet/Words/AdProgress/Remaining").Value);
        Assert.InRange(game.OnCard<Image>("Sheet/Words/AdProgress/Track/Fill").FillAmount, 0.45f, 0.55f);
        Assert.Equal(0, game.Manager().grants);

        // Brings the total to 6 s, past the end of the video, after which the card goes away
        // without a click.
        game.Wait(3.5);
        Assert.Null(game.Card());
        Assert.Equal("Coin_fun2", game.Manager().granted);
        Assert.Equal(1000, game.Manager().coins);
        Assert.Contains("+1000 coins", game.Manager().grantedText!.Value);
        Assert.Equal("Last card: Rewarded watched", game.Manager().lastCardText!.Value);
    }

    [Fact]
    public void Closing_a_rewarded_video_early_grants_nothing()
    {
        using var game = AdsCheckScene.Start();
        game.Click("ShowRewarded");
        game.Wait(2.2);
        Assert.True(game.Click(UiAdCardPresenter.CloseButtonName));
        game.Frame();
        Assert.Null(game.Card());

        // Waits longer than the whole video would have taken, so a reward timer that survived the
        // closing would show up as a grant.
        game.Wait(6);
        Assert.Equal(0, game.Manager().grants);
        Assert.Equal("Nothing granted yet", game.Manager().grantedText!.Value);
        Assert.Equal("Rewarded closed early", game.Manager().lastCard);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void The_interstitial_closes_only_after_its_countdown(float timeScale)
    {
        using var game = AdsCheckScene.Start(timeScale);
        Assert.True(game.Click("ShowInterstitial"));
        game.Wait(1.0);
        // The object is kept in a variable because it is checked again below, once it has been
        // hidden.
        var countdown = game.Card()!.Transform.Find("Sheet/AdClose/Countdown")!.SceneObject;
        Assert.True(countdown.ActiveSelf);
        Assert.Equal("1", game.OnCard<Text>("Sheet/AdClose/Countdown/Seconds").Value);
        Assert.False(game.OnCard<Button>("Sheet/AdClose").Interactable);

        // neither the close button nor the call to action works yet
        game.Click(UiAdCardPresenter.CloseButtonName);
        game.Click(UiAdCardPresenter.ActionButtonName);
        game.Frame();
        Assert.NotNull(game.Card());

        // A little over 2 s have now passed since the click. The countdown, which showed 1 after
        // the first second, is over and the button works.
        game.Wait(1.1);
        Assert.False(countdown.ActiveSelf);
        Assert.True(game.Click(UiAdCardPresenter.CloseButtonName));
        game.Frame();
        Assert.Null(game.Card());
        Assert.Equal("Interstitial closed", game.Manager().lastCard);
        Assert.Equal(0, game.Manager().grants);
    }

    [Fact]
    public void The_card_lies_over_every_canvas_and_takes_the_presses_meant_for_the_scene()
    {
        using var game = AdsCheckScene.Start();
        game.Click("ShowRewarded");
        game.Frame();
        var canvas = game.Card()!.GetComponent<Canvas>()!;
        // The comparison is strict: another canvas with the same sort order would fail.
        Assert.All(game.Runtime.EventSystem.Canvases, c => Assert.True(c == canvas || c.SortOrder < canvas.SortOrder));

        // a real tap where the interstitial button is drawn lands on the card
        game.Tap("ShowInterstitial");
        Assert.Equal(0, game.Ads().Machine.InterstitialsShown);
        Assert.Equal(Tarnwick.Services.AdKind.Rewarded, game.Ads().Machine.Current!.Kind);

        // Once the video has ended, the same tap does open an interstitial, which shows that the
        // earlier one was stopped by the card and did not simply miss.
        game.Wait(6);
        Assert.Null(game.Card());
        game.Tap("ShowInterstitial");
        Assert.Equal(1, game.Ads().Machine.InterstitialsShown);
    }

    [Fact]
    public void Each_promotion_shows_the_picture_of_what_it_promotes()
    {
        using var game = AdsCheckScene.Start();
        var seen = new List<(string Target, string Badge, string Action)>();
        // Six cards in one game go once through the promotions. The list at the end compares their
        // order as well as their contents.
        for (int i = 0; i < 6; i++)
        {
            game.Click("ShowInterstitial");
            game.Frame();
            var view = game.Card()!.GetComponent<Tarnwick.Services.AdCardView>()!;
            Assert.Equal(view.title, game.OnCard<Text>("Sheet/Words/Title").Value);
            seen.Add((view.target, game.OnCard<Text>("Sheet/Picture/Badge/Word").Value, game.OnCard<Text>("Sheet/Words/AdAction/Label").Value));
            // The close button is locked for about 2 s; clicking sooner would leave this card up
            // and spoil the next round.
            game.Wait(2.1);
            game.Click(UiAdCardPresenter.CloseButtonName);
            game.Frame();
        }
        Assert.Equal(
        [
            ("mode:1", "PRO", "PLAY NOW"), ("mode:4", "CITY", "PLAY NOW"), ("custom", "BUILDER", "START BUILDING"),
            ("mode:3", "ARCADE", "PLAY NOW"), ("garage", "GARAGE", "SEE THE CARS"), ("mode:2", "MODERN", "PLAY NOW"),
        ], seen);
    }

    /// <summary>
    /// An id that is not a number, as in car:x, falls back to the same featured theme as an empty
    /// target instead of failing.
    /// </summary>
    [Theory]
    [InlineData("car:3", "NEW CAR", "Garage")]
    [InlineData("mode:0", "STARTER", "Parking")]
    [InlineData("car:x", "FEATURED", "Parking")]
    [InlineData("", "FEATURED", "Parking")]
    public void Targets_outside_the_house_list_still_get_a_picture(string target, string badge, string scene)
    {
        var theme = AdPromoArt.ThemeFor(target, "Summer Sale");
        Assert.Equal((badge, scene), (theme.Badge, theme.Scene));
        // Asking again must give an equal theme, so the picture for a target does not change
        // between showings.
        Assert.Equal(theme, AdPromoArt.ThemeFor(target, "Summer Sale"));
    }
}
