/*
 * Plays through the menu's ways of giving coins and unlocks, and checks the stored keys, the
 * labels and the panels on show. Calendar tests install RewardCalendar with a MovableClock, so a
 * day or a midnight passes by assigning UtcNow; Wait and WaitScaled move game time only. Video
 * rewards go through WatchVideo, which asks the menu for a numbered reward and then reports the
 * video as completed. Other tests let the ad card appear and check that it keeps the keyboard from
 * the screen under it.
 */
using Tarnwick.Content.Scenes.MainMenu;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;
using Tarnwick.Game.Menu;
using Tarnwick.Services;
using Tarnwick.Testing;

namespace Tarnwick.Game.Tests.Menu;

/// <summary>Coins in the menu: the daily calendar on a clock the test moves, the special offer and the rewarded videos that reach the menu.</summary>
public sealed class GarageRewardsTests
{
    /// <summary>
    /// Stands still until a test assigns UtcNow. The calendar is given this same object, so a
    /// change also reaches a panel that is already open.
    /// </summary>
    private sealed class MovableClock(DateTime start) : IClock
    {
        public DateTime UtcNow { get; set; } = start;
    }

    /// <summary>
    /// UTC, like the time zone given to the calendar, so the next midnight is exactly twelve hours
    /// later and Noon plus 11 hours is 23:00 on the same day.
    /// </summary>
    private static readonly DateTime Noon = new(2025, 6, 2, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The calendar goes in through the before hook, so that the menu works with the test's clock
    /// from its start.
    /// </summary>
    private static TestGame Menu(MovableClock clock, params (string Key, object Value)[] keys)
        => MenuGame.Start(MenuGame.Returning(keys), before: g => RewardCalendar.Install(g.Runtime, clock, TimeZoneInfo.Utc));

    /// <summary>
    /// Days are numbered from 1, so day 2 is element 1 of DaysButtons.
    /// </summary>
    private static DayButtonScript Day(TestGame game, int number) => game.Find<MenuManger>().DaysButtons[number - 1].GetComponent<DayButtonScript>()!;

    private static Button DayButton(TestGame game, int number) => Day(game, number).dayBg!.GetComponent<Button>()!;

    /// <summary>Completes a rewarded video asked for with <paramref name="reward"/>, as the ads manager reports it.</summary>
    private static void WatchVideo(TestGame game, int reward)
    {
        // The completion event below carries no reward number, so the menu has to remember the one
        // given here, and the two calls must keep this order. In these tests 1 grants a colour, 2
        // a skin, 3 rims, 4 coins and 5 a step of the special offer.
        game.Call("MenuManger.ShowRewarded", reward);
        game.Find<AdsManager>().RewardedVideoAdRewardedEvent(true, "test");
    }

    [Fact]
    public void Only_the_due_day_pays_and_day_two_also_unlocks_car_two_and_the_panel_closes_two_seconds_later()
    {
        var clock = new MovableClock(Noon);
        using var game = Menu(clock, (PrefKeys.TotalCoins, 10));
        game.Click("DailyRewardBtn");
        Assert.True(game.IsShown("RewardPanel"));
        Assert.False(game.Get<Button>("Coinbtn").Enabled);
        Assert.Equal([true, false, false], new[] { 1, 2, 3 }.Select(d => DayButton(game, d).Enabled));

        // A day that is not due takes the click without paying, so the balance stays at 10.
        game.Click("Canvas/RewardPanel/Card/CP/Day2/dayBg");
        Assert.Equal(10, game.Store.GetInt(PrefKeys.TotalCoins));
        game.Click("Canvas/RewardPanel/Card/CP/Day1/dayBg");
        int first = GameRules.Standard.CalendarCoins[0];
        Assert.Equal(10 + first, game.Store.GetInt(PrefKeys.TotalCoins));
        Assert.Equal((10 + first).ToString(), game.Text("CoinsMain"));
        Assert.False(DayButton(game, 1).Enabled);
        Assert.False(SavedProgress.CarUnlockedFor(game.Store, 2));
        // The panel closes by itself on scaled time, and the extra tenth carries the test past the
        // exact moment.
        game.WaitScaled(DayButtonScript.CloseSeconds + 0.1);
        Assert.False(game.IsShown("RewardPanel"));
        Assert.True(game.Get<Button>("Coinbtn").Enabled);

        // later the same day nothing is due; the next day, day two is
        clock.UtcNow = Noon.AddHours(10);
        game.Click("DailyRewardBtn");
        // It is 22:00 on the day of the claim, so not one of the seven buttons may be enabled.
        Assert.All(Enumerable.Range(1, 7), d => Assert.False(DayButton(game, d).Enabled));
        // a day claimed earlier still reads as claimed when the calendar opens again
        Assert.Equal(["CLAIMED", "DAY 2"], new[] { 1, 2 }.Select(d => Day(game, d).dayText!.Value));
        Assert.Equal([true, false], new[] { 1, 2 }.Select(d => Day(game, d).claimedMark!.ActiveSelf));
        game.Click("rewardBack");
        // Counted from Noon and not from the time set above, which makes it noon of the next day.
        clock.UtcNow = Noon.AddDays(1);
        game.Click("DailyRewardBtn");
        Assert.True(DayButton(game, 2).Enabled);
        game.Click("Canvas/RewardPanel/Card/CP/Day2/dayBg");
        Assert.True(SavedProgress.CarUnlockedFor(game.Store, 2));
        Assert.Equal(10 + first + GameRules.Standard.CalendarCoins[1], game.Store.GetInt(PrefKeys.TotalCoins));
        game.WaitScaled(DayButtonScript.CloseSeconds + 0.1);
        Assert.False(game.IsShown("RewardPanel"));
    }

    [Fact]
    public void A_calendar_closed_after_a_claim_and_opened_again_stays_open()
    {
        using var game = Menu(new MovableClock(Noon));
        game.Click("DailyRewardBtn");
        game.Click("Canvas/RewardPanel/Card/CP/Day1/dayBg");
        game.Click("rewardBack");
        // Measured in closing delays, the claim is at 0, the calendar reopens at 0.5 and is
        // checked at 1.5. The close belonging to the claim would fall at 1.0, inside that stretch,
        // and must not touch the reopened panel.
        game.WaitScaled(DayButtonScript.CloseSeconds / 2);
        game.Click("DailyRewardBtn");

        // the claim's own close was for the calendar the player already closed
        game.WaitScaled(DayButtonScript.CloseSeconds);
        Assert.True(game.IsShown("RewardPanel"));
        Assert.True(game.IsShown("rewardBack"));
        game.Click("rewardBack");
        Assert.False(game.IsShown("RewardPanel"));
    }

    [Fact]
    public void A_calendar_left_open_over_midnight_lets_the_next_day_be_claimed_without_reopening_it()
    {
        var clock = new MovableClock(Noon.AddHours(11));
        // Seeds a player who claimed day one at noon and has day two next. The round-trip format
        // keeps the UTC marker in the stored text.
        using var game = Menu(clock, (RewardCalendar.DayKey, 1), (RewardCalendar.LastClaimKey, Noon.ToString("o")));
        game.Click("DailyRewardBtn");
        Assert.False(DayButton(game, 2).Enabled);
        Assert.True(Day(game, 2).waitMark!.ActiveSelf);
        // The countdown runs from 23:00 to midnight. Counting 24 hours from the claim would give
        // 13 hours instead.
        Assert.Equal("Next reward in 01:00:00", game.Text("Canvas/RewardPanel/Card/Timer"));

        clock.UtcNow = Noon.AddHours(12).AddSeconds(1);
        // A little game time lets the open panel notice the moved clock, with no click or
        // reopening involved.
        game.Wait(0.1);

        Assert.StartsWith("Your reward is ready", game.Text("Canvas/RewardPanel/Card/Timer"));
        Assert.True(DayButton(game, 2).Enabled);
        Assert.False(Day(game, 2).waitMark!.ActiveSelf);
        game.Click("Canvas/RewardPanel/Card/CP/Day2/dayBg");
        Assert.Equal(GameRules.Standard.CalendarCoins[1], game.Store.GetInt(PrefKeys.TotalCoins));
        Assert.True(SavedProgress.CarUnlockedFor(game.Store, 2));
    }

    [Fact]
    public void Keys_during_a_video_are_the_cards_and_escape_closes_it_without_the_reward_or_going_back()
    {
        using var game = MenuGame.Start(MenuGame.Returning());
        game.Click("GarageBtn");
        game.Click("Coinbtn");
        Assert.NotNull(game.Find(SceneAdCardPresenter.ObjectName));

        // Enter would press the focused coin button under the card; it does not end the video either
        game.TapKey(Key.Enter);
        game.TapKey(Key.Right);
        Assert.NotNull(game.Find(SceneAdCardPresenter.ObjectName));
        // Car 0 still being on show is the sign that neither key changed the car under the card.
        Assert.Equal(0, game.Find<MenuManger>().currentCarID);

        game.TapKey(Key.Escape);
        Assert.Null(game.Find(SceneAdCardPresenter.ObjectName));
        // One Escape closes the card alone. Had it reached the garage as well, the menu would have
        // gone back a screen.
        Assert.True(game.IsShown("grageSelectionItems"));
        // Waits past the full length of a rewarded video, so one still running behind the closed
        // card would have paid by now.
        game.Wait(new AdServiceOptions().RewardedSeconds + 1);
        Assert.Equal(0, game.Store.GetInt(PrefKeys.TotalCoins));
    }

    [Fact]
    public void An_advert_over_a_level_grid_closes_with_enter_once_it_may_and_the_grid_under_it_takes_no_key()
    {
        // With a session grace of 0 the advert may appear right at the start, here on opening the
        // starter grid.
        using var game = MenuGame.Start(MenuGame.Returning(), before: g => AdService.Install(g.Runtime, new AdServiceOptions { SessionGraceSeconds = 0 }));
        game.Click("PlayButton");
        game.Click("StarterButton");
        Assert.NotNull(game.Find(SceneAdCardPresenter.ObjectName));

        game.TapKey(Key.Enter);
        Assert.NotNull(game.Find(SceneAdCardPresenter.ObjectName));
        // The delay can be read from fresh default options because the installed ones change only
        // the grace.
        game.Wait(new AdServiceOptions().InterstitialCloseDelaySeconds + 0.1);
        game.TapKey(Key.Enter);

        Assert.Null(game.Find(SceneAdCardPresenter.ObjectName));
        Assert.True(game.IsShown("StarterMode"));
        // A loading panel would mean that Enter had also pressed a level button under the card.
        Assert.False(game.IsShown("LoadingPanel"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("GarageBtn")]
    public void The_keys_reach_the_special_offer_and_the_free_coins_in_the_top_bar(string? screen)
    {
        using var game = MenuGame.Start(MenuGame.Returning());
        // The null row stays on the main menu, and the other repeats the search in the garage.
        if (screen != null) game.Click(screen);
        var focus = game.Find<Tarnwick.Content.Art.Ui.KeyboardFocus>();
        bool Reach(string button)
        {
            // Gives up after 40 presses, so a button the keys cannot reach ends in a failed
            // assertion and not in an endless loop.
            for (int i = 0; i < 40 && focus.Focused?.SceneObject.Name != button; i++) game.TapKey(Key.Tab);
            return focus.Focused?.SceneObject.Name == button;
        }

        Assert.True(Reach("Coinbtn"));
        Assert.True(Reach("SpecialBtn"));
        game.TapKey(Key.Enter);
        Assert.True(game.IsShown("SpecialOffer"));
    }

    [Fact]
    public void A_day_that_stops_being_due_while_the_calendar_is_open_pays_nothing()
    {
        var clock = new MovableClock(Noon);
        using var game = Menu(clock, (RewardCalendar.DayKey, 1), (RewardCalendar.LastClaimKey, Noon.AddDays(-1).ToString("o")));
        game.Click("DailyRewardBtn");
        Assert.True(DayButton(game, 2).Enabled);

        clock.UtcNow = Noon.AddDays(-2);   // the machine's clock set back past the last claim
        // The button was enabled when the panel opened, but the clock now reads a day before the
        // last claim. The claim is therefore judged by the time at the click, not by what the
        // panel showed.
        game.Click("Canvas/RewardPanel/Card/CP/Day2/dayBg");

        Assert.Equal(0, game.Store.GetInt(PrefKeys.TotalCoins));
        Assert.False(SavedProgress.CarUnlockedFor(game.Store, 2));
        Assert.False(DayButton(game, 2).Enabled);
        Assert.True(Day(game, 2).waitMark!.ActiveSelf);
    }

    [Fact]
    public void Claiming_day_two_with_car_two_on_show_turns_its_lock_panel_into_the_drive_button()
    {
        var clock = new MovableClock(Noon);
        using var game = Menu(clock, (RewardCalendar.DayKey, 1), (RewardCalendar.LastClaimKey, Noon.AddDays(-1).ToString("o")));
        game.Click("GarageBtn");
        game.Click("NextBtn");
        game.Click("NextBtn");
        Assert.True(game.IsShown("CarButtonUnlock"));
        // Opens the calendar by calling the menu directly, so car 2 stays on show in the garage
        // while its unlock comes in.
        game.Call("MenuManger.btnDailyRewards");
        game.Click("Canvas/RewardPanel/Card/CP/Day2/dayBg");
        Assert.True(game.IsShown("CarSelectButton"));
        Assert.False(game.IsShown("CarButtonUnlock"));
        Assert.Equal(2, game.Store.GetInt(PrefKeys.CarON));
    }

    [Fact]
    public void Two_offer_videos_from_none_unlock_the_offer_car_and_the_offer_button_then_only_plays_its_sound()
    {
        using var game = Menu(new MovableClock(Noon));
        game.Click("SpecialBtn");
        Assert.True(game.IsShown("SpecialOffer"));
        // Takes the count from 0 to 1: the car stays locked and the offer stays open. The second
        // video makes it 2, which unlocks the car and replaces the offer with a dialog that closes
        // after a set time.
        WatchVideo(game, 5);
        Assert.Equal("1", game.Text("SpecialTxt"));
        Assert.False(SavedProgress.CarUnlockedFor(game.Store, GameRules.Standard.SpecialOfferCar));
        Assert.True(game.IsShown("SpecialOffer"));

        WatchVideo(game, 5);
        Assert.True(SavedProgress.CarUnlockedFor(game.Store, GameRules.Standard.SpecialOfferCar));
        Assert.Equal(2, game.Store.GetInt(PrefKeys.SpecialOffer));
        Assert.Equal("2", game.Text("SpecialTxt"));
        Assert.False(game.IsShown("SpecialOffer"));
        Assert.True(game.IsShown("UnloclkDialogBox"));
        game.WaitScaled(MenuManger.UnlockDialogSeconds + 0.1);
        Assert.False(game.IsShown("UnloclkDialogBox"));
        game.Click("SpecialBtn");
        Assert.False(game.IsShown("SpecialOffer"));
    }

    [Fact]
    public void An_offer_count_that_jumps_past_two_never_unlocks_the_car()
    {
        // Starting from 3, the video makes the count 4. The unlock belongs to the count arriving
        // at exactly 2; a check for 2 or more would unlock the car here and fail the test.
        using var game = Menu(new MovableClock(Noon), (PrefKeys.SpecialOffer, 3));
        WatchVideo(game, 5);
        Assert.Equal(4, game.Store.GetInt(PrefKeys.SpecialOffer));
        Assert.False(SavedProgress.CarUnlockedFor(game.Store, GameRules.Standard.SpecialOfferCar));
    }

    [Fact]
    public void Each_rewarded_reason_of_the_menu_grants_once_per_watched_video()
    {
        using var game = Menu(new MovableClock(Noon), (PrefKeys.TotalCoins, 5), (PrefKeys.CarUnlock(3), SavedProgress.CarUnlocked), (PrefKeys.CarON, 3));
        WatchVideo(game, 4);
        Assert.Equal(5 + GameRules.Standard.VideoCoins, game.Store.GetInt(PrefKeys.TotalCoins));
        Assert.Equal((5 + GameRules.Standard.VideoCoins).ToString(), game.Text("CoinsMain"));

        game.Click("GarageBtn");
        game.Click("ColorTab");
        // The item has to be picked before the video: reward 1 says only that a colour is due, and
        // the menu supplies which colour and which car.
        game.Click("ColorItem6");
        WatchVideo(game, 1);
        Assert.True(SavedProgress.ColourUnlockedFor(game.Store, 6, 3));
        Assert.Equal(6, game.Store.GetInt(PrefKeys.ColorNO(3)));
        Assert.False(game.IsShown("UnlockColorPopUp"));

        game.Click("SkinTab");
        game.Click("SkinItem4");
        WatchVideo(game, 2);
        Assert.True(SavedProgress.SkinUnlockedFor(game.Store, 4, 3));
        // Unlocks are kept per car, so skin 4 earned on car 3 must not appear on car 2.
        Assert.False(SavedProgress.SkinUnlockedFor(game.Store, 4, 2));

        game.Click("RimsTab");
        game.Click("RimsItem8");
        WatchVideo(game, 3);
        Assert.True(SavedProgress.RimsUnlockedFor(game.Store, 8, 3));
        Assert.Equal(8, game.Store.GetInt(PrefKeys.RimsNo(3)));
        Assert.False(game.IsShown("UnLockRimsPopUp"));
        // the coins were only those of the coin video: the items came with the videos
        Assert.Equal(5 + GameRules.Standard.VideoCoins, game.Store.GetInt(PrefKeys.TotalCoins));

        // a video closed early grants nothing
        game.Call("MenuManger.ShowRewarded", 4);
        // Reward 4 has been asked for just as in WatchVideo, so only the false passed here keeps
        // the coins from being paid.
        game.Find<AdsManager>().RewardedVideoAdRewardedEvent(false, "test");
        Assert.Equal(5 + GameRules.Standard.VideoCoins, game.Store.GetInt(PrefKeys.TotalCoins));
    }
}
