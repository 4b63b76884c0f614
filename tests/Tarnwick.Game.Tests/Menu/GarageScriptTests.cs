/*
 * Plays a garage script, read from a text file beside the tests, against the main menu and checks
 * it in two ways. The script's commands run through game.Play, which writes the state they ask for
 * to a string writer. Those printed lines are compared in order first, and then the store is read
 * for coins, unlocks, paint, calendar day and offer.
 */
using Tarnwick.Content.Scenes.MainMenu;
using Tarnwick.Game.Core;
using Tarnwick.Game.Menu;
using Tarnwick.Services;

namespace Tarnwick.Game.Tests.Menu;

public sealed class GarageScriptTests
{
    [Fact]
    public void The_garage_script_buys_a_car_paints_it_and_claims_two_days_a_day_apart_and_takes_the_offer_car_and_free_coins_by_video()
    {
        using var game = MenuGame.Start(MenuGame.Returning((PrefKeys.TotalCoins, 1000)));
        var output = new StringWriter();
        game.Play(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Menu", "Scripts", "garage.txt")), output);

        // Trimming strips a carriage return left by the split, and blank lines are dropped, so the
        // comparison does not depend on the platform's line ending.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // In the last line the label is still active itself but not in the scene, because the
        // SpecialOffer panel above it has closed.
        Assert.Equal(
        [
            "MenuManger.currentCarID = 1", "Canvas/MainMenuPanel/grageSelectionItems/CarSelectButton active=true activeSelf=true",
            "Canvas/UnlockColorPopUp active=true activeSelf=true", "Canvas/UnlockColorPopUp active=false activeSelf=false",
            "RewardCalendarPopup.currentDay = 1", "Canvas/RewardPanel active=false activeSelf=false",
            "RewardCalendarPopup.currentDay = 2", "Canvas/RewardPanel active=false activeSelf=false",
            "Canvas/SpecialOffer/Card/SpecialTxt active=true activeSelf=true", "Canvas/SpecialOffer active=false activeSelf=false",
            "Canvas/SpecialOffer/Card/SpecialTxt active=false activeSelf=true",
        ], lines);
        var store = game.Store;
        var calendar = GameRules.Standard.CalendarCoins;
        // One car price and one item price go out, while two calendar days and one video come in.
        Assert.Equal(1000 - GameRules.Standard.CarUnlockPrices[0] - GameRules.Standard.ItemPrice + calendar[0] + calendar[1] + GameRules.Standard.VideoCoins, store.GetInt(PrefKeys.TotalCoins));
        Assert.Equal([SavedProgress.CarUnlocked, SavedProgress.CarUnlocked], new[] { store.GetInt(PrefKeys.CarUnlock(1)), store.GetInt(PrefKeys.CarUnlock(2)) });
        Assert.Equal((1, SavedProgress.ColourUnlocked, 4, SavedProgress.PaintedBody), (store.GetInt(PrefKeys.CarON), store.GetInt(PrefKeys.Color(4, 1)), store.GetInt(PrefKeys.ColorNO(1)), store.GetInt(PrefKeys.CarBody)));
        Assert.Equal(2, store.GetInt(RewardCalendar.DayKey));
        Assert.Equal((2, SavedProgress.CarUnlocked, "2"), (store.GetInt(PrefKeys.SpecialOffer), store.GetInt(PrefKeys.CarUnlock(GameRules.Standard.SpecialOfferCar)), game.Text("SpecialTxt")));
    }
}
