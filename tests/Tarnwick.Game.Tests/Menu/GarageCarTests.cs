/*
 * Drives the menu's garage through clicks, keys and pad buttons and checks browsing, buying,
 * winning and choosing cars, and the layout around the stage. Garage opens the page with a
 * returning player's store plus the keys a test adds, and ShowCar browses to a car. Two numbers
 * have to be kept apart: currentCarID is the car on show, CarON in the store the car chosen to
 * drive, and a locked car changes only the first. Prices and pass levels are read from
 * GameRules.Standard, so the tests follow changes to those tables.
 */
using Tarnwick.Content.Scenes.MainMenu;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;
using Tarnwick.Game.Menu;
using Tarnwick.Testing;

namespace Tarnwick.Game.Tests.Menu;

/// <summary>The garage's car stage: browsing, the lock panel, buying with coins, the gift car and the cars-bought counter.</summary>
public sealed class GarageCarTests
{
    /// <summary>
    /// Added keys are stored before the menu starts, because the menu reads progress, coins and the
    /// chosen car then. The caller disposes the game.
    /// </summary>
    private static TestGame Garage(params (string Key, object Value)[] keys)
    {
        var game = MenuGame.Start(MenuGame.Returning(keys));
        game.Click("GarageBtn");
        return game;
    }

    /// <summary>
    /// Goes forward only and relies on the browsing to wrap, so it reaches a car on either side of
    /// the one on show. The number must lie between 0 and MenuManger.LastCar, or the loop would not
    /// end.
    /// </summary>
    private static void ShowCar(TestGame game, int car)
    {
        var m = game.Find<MenuManger>();
        while (m.currentCarID != car) game.Click("NextBtn");
    }

    /// <summary>
    /// The cases sit around the border: one coin short, exactly the price, and 250 coins to spare.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(250, true)]
    public void A_locked_car_is_bought_when_the_coins_reach_its_price(int moreThanPrice, bool bought)
    {
        const int car = 4;
        // The tables start with car 1, since car 0 is never locked, so car 4 is found at index 3.
        int price = GameRules.Standard.CarUnlockPrices[car - 1];
        using var game = Garage((PrefKeys.TotalCoins, price + moreThanPrice));
        ShowCar(game, car);
        Assert.True(game.IsShown("CarButtonUnlock"));
        Assert.Equal(price + " Coins", game.Get<Text>("CarUnlockCoinText").Value);
        Assert.Equal("Pass " + GameRules.Standard.CarUnlockLevels[car - 1] + " levels to unlock", game.Text("CarUnlockLevelInfoText"));
        // Looking at a locked car must not choose it.
        Assert.NotEqual(car, game.Store.GetInt(PrefKeys.CarON));

        game.Click("CarButtonUnlock");

        Assert.Equal(bought, SavedProgress.CarUnlockedFor(game.Store, car));
        // A purchase takes exactly the price, leaving 0 or 250 coins; a refused one takes nothing
        // and leaves the price less one.
        Assert.Equal(bought ? moreThanPrice : price + moreThanPrice, game.Store.GetInt(PrefKeys.TotalCoins));
        Assert.Equal(game.Store.GetInt(PrefKeys.TotalCoins).ToString(), game.Text("CoinsMain"));
        Assert.Equal(!bought, game.IsShown("lockCarPanel"));
        Assert.Equal(bought, game.IsShown("UnloclkDialogBox"));
        Assert.Equal(bought, game.IsShown("CarSelectButton"));
        Assert.Equal(!bought, game.IsShown("CarLockImage"));
        Assert.Equal(!bought, game.IsShown("CarButtonUnlock"));
        // A bought car becomes the one to drive at once; after a refusal the choice is still car
        // 0.
        Assert.Equal(bought ? car : 0, game.Store.GetInt(PrefKeys.CarON));
        // The dialog closes by itself. In the refused case it never opened, so the last check
        // holds there as well.
        game.WaitScaled(MenuManger.UnlockDialogSeconds + 0.1);
        Assert.False(game.IsShown("UnloclkDialogBox"));
    }

    [Fact]
    public void A_double_click_on_unlock_buys_the_car_and_its_second_click_does_not_press_drive_it_in_its_place()
    {
        // Just enough for car 1, the car the test comes back to before it unlocks.
        using var game = Garage((PrefKeys.TotalCoins, GameRules.Standard.CarUnlockPrices[0]));
        var m = game.Find<MenuManger>();
        // a double click on a button that stays where it is acts twice
        game.Tap("NextBtn");
        game.Tap("NextBtn");
        Assert.Equal(2, m.currentCarID);
        // Lets the double-click time run out, so that the taps on the other arrow do not affect
        // what follows.
        game.Wait(game.Runtime.EventSystem.DoubleClickSeconds);
        game.Click("PreBtn");

        game.Tap("CarButtonUnlock");
        Assert.True(SavedProgress.CarUnlockedFor(game.Store, 1));
        Assert.True(game.IsShown("CarSelectButton"));
        // The select button has taken the unlock button's place, so the second half of a double
        // click lands on it. It must be ignored, and the garage stays open.
        game.Tap("CarSelectButton");
        Assert.False(game.IsShown("ModePanel"));
        Assert.True(game.IsShown("grageSelectionItems"));

        // a click of its own, a moment later, drives it
        game.Wait(game.Runtime.EventSystem.DoubleClickSeconds);
        game.Tap("CarSelectButton");
        Assert.True(game.IsShown("ModePanel"));
        Assert.Equal(1, game.Store.GetInt(PrefKeys.CarON));
    }

    [Fact]
    public void A_second_car_bought_while_the_first_one_s_dialog_shows_gets_its_whole_two_seconds_of_dialog()
    {
        // Enough for cars 1 and 2 together, so both purchases go through.
        using var game = Garage((PrefKeys.TotalCoins, GameRules.Standard.CarUnlockPrices[0] + GameRules.Standard.CarUnlockPrices[1]));
        game.Click("NextBtn");
        game.Click("CarButtonUnlock");
        // The second purchase falls at three quarters of the first dialog's time.
        game.WaitScaled(MenuManger.UnlockDialogSeconds * 0.75);
        game.Click("NextBtn");
        game.Click("CarButtonUnlock");
        Assert.True(SavedProgress.CarUnlockedFor(game.Store, 2));

        // Now 1.25 dialog times have passed since the first purchase but only half of one since
        // the second. A closing timer left over from the first would already have hidden the
        // dialog.
        game.WaitScaled(MenuManger.UnlockDialogSeconds * 0.5);
        Assert.True(game.IsShown("UnloclkDialogBox"));
        game.WaitScaled(MenuManger.UnlockDialogSeconds * 0.5 + 0.1);
        Assert.False(game.IsShown("UnloclkDialogBox"));
    }

    [Fact]
    public void Browsing_wraps_both_ways_and_a_locked_car_on_show_leaves_the_last_unlocked_one_chosen()
    {
        using var game = Garage((PrefKeys.CarUnlock(3), SavedProgress.CarUnlocked), (PrefKeys.CarON, 3));
        var m = game.Find<MenuManger>();
        // The garage opens on the chosen car, not on car 0.
        Assert.Equal(3, m.currentCarID);
        game.Click("NextBtn");
        Assert.Equal(4, m.currentCarID);
        Assert.True(game.IsShown("CarLockImage"));
        Assert.Equal(3, game.Store.GetInt(PrefKeys.CarON));
        Assert.True(game.IsShown("Car 4"));
        Assert.False(game.IsShown("Car 3"));

        game.Click("TopBack");
        // Leaving with a locked car on show keeps that car on the stage, while the stored choice
        // stays at the last unlocked one.
        Assert.Equal(3, game.Store.GetInt(PrefKeys.CarON));
        Assert.True(game.IsShown("Car 4"));
        Assert.True(game.IsShown("GarageBtn"));

        game.Click("GarageBtn");
        // Four steps back lead from car 4 to car 0; one more must wrap to the last car.
        for (int i = 0; i < 4; i++) game.Click("PreBtn");
        Assert.Equal(0, m.currentCarID);
        Assert.False(game.IsShown("CarLockImage"));
        game.Click("PreBtn");
        Assert.Equal(MenuManger.LastCar, m.currentCarID);
        game.Click("NextBtn");
        Assert.Equal(0, m.currentCarID);
        // Car 0 is unlocked, so coming to it makes it the choice, in place of car 3.
        Assert.Equal(0, game.Store.GetInt(PrefKeys.CarON));
    }

    [Fact]
    public void Buying_the_offer_car_ends_the_special_offer()
    {
        int price = GameRules.Standard.CarUnlockPrices[GameRules.Standard.SpecialOfferCar - 1];
        // Starts with exactly the price and with one of the offer's videos already counted, so
        // that a reset to 0 can be seen.
        using var game = Garage((PrefKeys.TotalCoins, price), (PrefKeys.SpecialOffer, 1));
        ShowCar(game, GameRules.Standard.SpecialOfferCar);
        game.Click("CarButtonUnlock");
        Assert.True(SavedProgress.CarUnlockedFor(game.Store, GameRules.Standard.SpecialOfferCar));
        Assert.Equal(0, game.Store.GetInt(PrefKeys.SpecialOffer));
        // the offer shows the count it went back to, not the video watched before
        game.Click("SpecialBtn");
        Assert.Equal("0", game.Text("SpecialTxt"));
    }

    [Theory]
    [InlineData("the offer's second video")]
    [InlineData("the reward panel's gift")]
    public void A_car_won_while_it_is_on_show_drops_its_lock_and_is_the_car_to_drive(string won)
    {
        // The case's text is also its switch: a text with "offer" in it means the offer car, any
        // other the gift, car 1.
        int car = won.Contains("offer") ? GameRules.Standard.SpecialOfferCar : 1;
        using var game = Garage((PrefKeys.SpecialOffer, 1));
        ShowCar(game, car);
        Assert.True(game.IsShown("CarLockImage"));

        if (car == 1)
        {
            // Calls the operation that opens the calendar directly, without waiting for its delay.
            game.Call("MenuManger." + MenuManger.DailyRewardOperation);
            game.Click("RewardCarButton");
        }
        else
        {
            game.Click("SpecialBtn");
            game.Call("MenuManger.ShowRewarded", 5);
            // Raises the event that reports a finished video, so no real ad is needed. With one
            // video stored beforehand, this is the second and wins the car.
            game.Find<AdsManager>().RewardedVideoAdRewardedEvent(true, "test");
        }

        Assert.False(game.IsShown("CarLockImage"));
        Assert.False(game.IsShown("CarButtonUnlock"));
        Assert.True(game.IsShown("CarSelectButton"));
        Assert.Equal(car, game.Store.GetInt(PrefKeys.CarON));
    }

    [Fact]
    public void The_gift_car_comes_once_then_its_button_only_closes_the_reward_panel()
    {
        using var game = MenuGame.Start(MenuGame.Returning());
        game.Click("DailyRewardBtn");
        Assert.True(game.IsShown("RewardCarButton"));
        game.Click("RewardCarButton");
        Assert.True(SavedProgress.CarUnlockedFor(game.Store, 1));
        Assert.True(game.IsShown("UnloclkDialogBox"));
        Assert.False(game.IsShown("RewardCarButton"));

        // Takes the car away again but leaves the REWARD flag alone. If the second call gave the
        // gift anew, the unlock would come back and the check below would fail.
        game.Store.DeleteKey(PrefKeys.CarUnlock(1));
        game.Call("MenuManger.RewaedCar_fun");
        Assert.Equal(2, game.Store.GetInt(PrefKeys.REWARD));
        Assert.False(SavedProgress.CarUnlockedFor(game.Store, 1));
        Assert.False(game.IsShown("RewardPanel"));
    }

    [Fact]
    public void Passed_levels_unlock_their_cars_at_menu_start_and_the_offer_car_among_them_resets_the_offer()
    {
        // Exactly the number of levels the offer car asks for, so the border itself must already
        // unlock it.
        int reached = GameRules.Standard.CarUnlockLevels[GameRules.Standard.SpecialOfferCar - 1];
        using var game = Garage((PrefKeys.PassLevel, reached), (PrefKeys.SpecialOffer, 1));
        // Checks both directions for each lockable car: those asking for no more than the levels
        // reached are unlocked, and the others stay locked.
        for (int car = 1; car <= MenuManger.LastCar; car++)
            Assert.Equal(GameRules.Standard.CarUnlockLevels[car - 1] <= reached, SavedProgress.CarUnlockedFor(game.Store, car));
        Assert.Equal(0, game.Store.GetInt(PrefKeys.SpecialOffer));
        ShowCar(game, GameRules.Standard.SpecialOfferCar);
        Assert.True(game.IsShown("CarSelectButton"));
        Assert.False(game.IsShown("CarUnlockInfo"));
    }

    [Fact]
    public void The_cars_bought_counter_rises_by_two_each_time_the_garage_shows()
    {
        using var game = MenuGame.Start(MenuGame.Returning((PrefKeys.totalBuyCars, SavedProgress.FirstRunTotalBuyCars)));
        game.Click("GarageBtn");
        // The store has the new count right after the click; the label is read only after a short
        // wait.
        Assert.Equal(SavedProgress.FirstRunTotalBuyCars + 2, game.Store.GetInt(PrefKeys.totalBuyCars));
        game.WaitScaled(0.1);
        Assert.Equal((SavedProgress.FirstRunTotalBuyCars + 2).ToString(), game.Text("totalBuyCars"));
        game.Click("TopBack");
        game.Click("GarageBtn");
        // Coming back to the garage counts as a new showing, so two showings make four.
        Assert.Equal(SavedProgress.FirstRunTotalBuyCars + 4, game.Store.GetInt(PrefKeys.totalBuyCars));
    }

    [Fact]
    public void Keys_and_gamepad_browse_the_cars_and_open_the_tabs()
    {
        using var game = Garage();
        var m = game.Find<MenuManger>();
        game.TapKey(Key.Right);
        Assert.Equal(1, m.currentCarID);
        // Q steps back as the right arrow steps on, so the pair ends on car 0 again.
        game.TapKey(Key.Q);
        Assert.Equal(0, m.currentCarID);
        game.TapKey(Key.Digit3);
        Assert.True(game.IsShown("RimsVehicles"));
        // CountBack tells what going back will close: 7 while this tab is open, 4 on the garage
        // page with no tab open.
        Assert.Equal(7, m.CountBack);
        game.TapKey(Key.Digit1);
        Assert.True(game.IsShown("ColorVehicles"));
        game.TapKey(Key.Escape);
        Assert.False(game.IsShown("ColorVehicles"));
        Assert.Equal(4, m.CountBack);
        // A frame between the two taps makes the second Escape a press of its own; the first
        // closes only the tab, the second leaves the garage.
        game.Frame();
        game.TapKey(Key.Escape);
        Assert.False(game.IsShown("grageSelectionItems"));
        Assert.True(game.IsShown("PlayButton"));
    }

    [Theory]
    [InlineData("GarageBtn SpecialBtn", "SpecialOffer", "grageSelectionItems")]
    [InlineData("GarageBtn NextBtn CarButtonUnlock", "lockCarPanel", "grageSelectionItems")]
    // the calendar also opens by itself, over whatever screen the player has gone on to
    [InlineData("SettingBtn MenuManger.btnDailyRewards", "RewardPanel", "SettingPanel")]
    public void Escape_on_a_panel_over_a_screen_closes_the_panel_alone(string steps, string panel, string screen)
    {
        using var game = MenuGame.Start(MenuGame.Returning());
        // The steps are parted by spaces. One that begins with "MenuManger." is called as a
        // method, and any other is the name of a button to click.
        foreach (var step in steps.Split(' '))
        {
            if (step.StartsWith("MenuManger.", StringComparison.Ordinal)) game.Call(step);
            else game.Click(step);
        }
        Assert.True(game.IsShown(panel));

        game.TapKey(Key.Escape);

        Assert.False(game.IsShown(panel));
        // The screen below and its back button must still be there: one Escape may close one layer
        // only.
        Assert.True(game.IsShown(screen));
        Assert.True(game.IsShown("TopBack"));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 800)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    [InlineData(768, 1024)]
    [InlineData(2560, 1080)]
    public void The_browse_arrows_and_a_locked_item_s_pop_up_stay_clear_of_the_tab_buttons_and_an_open_tab_at_any_window_shape(int width, int height)
    {
        using var game = MenuGame.Start(MenuGame.Returning(), screen: new System.Numerics.Vector2(width, height));
        game.Click("GarageBtn");
        // In canvas units, the same as the rects below, so the checks do not depend on the
        // window's pixels.
        var canvas = game.Get<Canvas>("Canvas").Size;
        // Two rects are clear of each other as soon as the overlap has no width or no height;
        // edges that only touch pass.
        void Clear(UiRect part, string name, string other)
        {
            var r = game.Get<RectTransform>(other).Rect;
            var overlap = part.Intersect(r);
            Assert.True(overlap.Width <= 0 || overlap.Height <= 0, $"{name} runs over {other} ({part.Min}..{part.Max} and {r.Min}..{r.Max}) at {width}x{height}");
        }
        foreach (var (tab, list, item, popUp) in new[]
                 {
                     ("ColorTab", "ColorVehicles", "ColorItem6", "UnlockColorPopUp"), ("SkinTab", "SkinsVehicles", "SkinItem6", "UnlockSkinPopUp"),
                     ("RimsTab", "RimsVehicles", "RimsItem6", "UnLockRimsPopUp"),
                 })
        {
            game.Click(tab);
            game.Frame();
            // Checked while the tab's list is open, as that is when an arrow has the least room.
            foreach (var arrow in new[] { "PreBtn", "NextBtn" })
                foreach (var other in new[] { list, "DownBtns" }) Clear(game.Get<RectTransform>(arrow).Rect, arrow, other);

            // a locked item tapped: its pop-up lies whole in the window, clear of the list, the tabs, the arrows and the counter
            game.Click(item);
            game.Frame();
            Assert.True(game.IsShown(popUp));
            var card = game.Get<RectTransform>("Canvas/" + popUp + "/Card").Rect;
            Assert.True(card.Min.X >= 0 && card.Min.Y >= 0 && card.Max.X <= canvas.X + 0.5f && card.Max.Y <= canvas.Y + 0.5f,
                $"{popUp} spans {card.Min}..{card.Max} in a canvas of {canvas} at {width}x{height}");
            // The close button is checked apart from the card, so one that reaches over the card's
            // edge is covered too.
            foreach (var part in new[] { "Card", "Card/CloseButton" })
                foreach (var other in new[] { list, "DownBtns", "PreBtn", "NextBtn", "BuyCars" })
                    Clear(game.Get<RectTransform>("Canvas/" + popUp + "/" + part).Rect, popUp + "/" + part, other);
            // Closed before the next tab, so that this pop-up is not in the way of the next
            // round's clicks.
            game.Click("Canvas/" + popUp + "/Card/CloseButton");
        }
    }

    [Fact]
    public void A_gamepad_browses_with_the_bumpers_opens_a_tab_with_X_buys_with_A_and_closes_the_calendar_with_B()
    {
        using var game = Garage((PrefKeys.TotalCoins, GameRules.Standard.CarUnlockPrices[0]));
        var m = game.Find<MenuManger>();
        var input = game.Runtime.Input;
        // The pad has to be connected, and a frame has to pass, before its buttons are used.
        input.SetGamepadConnected(true);
        game.Frame();
        // Holds the button for one frame and releases it for the next, so two calls in a row count
        // as two presses.
        void Pad(GamepadButton b)
        {
            input.SetGamepadButton(b, true);
            game.Frame();
            input.SetGamepadButton(b, false);
            game.Frame();
        }
        Pad(GamepadButton.RightBumper);
        Assert.Equal(1, m.currentCarID);
        // the focus ring goes to the unlock button with the d-pad, and A buys the car
        var focus = game.Find<Tarnwick.Content.Art.Ui.KeyboardFocus>();
        // At most eight steps, so a focus that never gets there ends in the failed check below and
        // not in an endless loop.
        for (int i = 0; i < 8 && focus.Focused?.SceneObject.Name != "CarButtonUnlock"; i++) Pad(GamepadButton.DPadDown);
        Assert.Equal("CarButtonUnlock", focus.Focused?.SceneObject.Name);
        Pad(GamepadButton.A);
        Assert.True(SavedProgress.CarUnlockedFor(game.Store, 1));
        Pad(GamepadButton.LeftBumper);
        Assert.Equal(0, m.currentCarID);
        Pad(GamepadButton.X);
        Assert.True(game.IsShown("ColorVehicles"));
        // The first B closes the colour tab, the second leaves the garage.
        Pad(GamepadButton.B);
        Pad(GamepadButton.B);
        Assert.True(game.IsShown("PlayButton"));
        game.Click("DailyRewardBtn");
        Pad(GamepadButton.B);
        Assert.False(game.IsShown("RewardPanel"));
        Assert.True(game.IsShown("topTitle"));
    }

    // as with a double click: a second press soon after one whose button went away is not for the button the focus fell on
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_press_of_enter_or_the_pads_A_right_after_unlock_does_not_drive_the_car_it_bought(bool pad)
    {
        using var game = Garage((PrefKeys.TotalCoins, GameRules.Standard.CarUnlockPrices[0]));
        game.Click("NextBtn");
        var focus = game.Find<Tarnwick.Content.Art.Ui.KeyboardFocus>();
        // One full press by either device, so both cases run through the same steps.
        void Press()
        {
            if (pad) game.TapPad(GamepadButton.A);
            else
            {
                game.TapKey(Key.Enter);
                game.Frame(); // up again before the next press, as a finger's would be
            }
        }
        for (int i = 0; i < 8 && focus.Focused?.Name != "CarButtonUnlock"; i++) game.TapKey(Key.Tab);
        Assert.Equal("CarButtonUnlock", focus.Focused?.Name);

        Press();
        Assert.True(SavedProgress.CarUnlockedFor(game.Store, 1));
        // By now the focus has fallen on the select button, so this press would drive the car if
        // it were not ignored for coming too soon.
        Press();
        Assert.Equal("CarSelectButton", focus.Focused?.Name);
        Assert.False(game.IsShown("ModePanel"));

        // a press of its own, a moment later, drives it
        game.Wait(game.Runtime.EventSystem.DoubleClickSeconds);
        Press();
        Assert.True(game.IsShown("ModePanel"));
        Assert.Equal(1, game.Store.GetInt(PrefKeys.CarON));
    }
}
