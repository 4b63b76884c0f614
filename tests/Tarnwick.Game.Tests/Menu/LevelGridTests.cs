/*
 * Checks how stored progress shapes the main menu's level grids and car unlocks. Each test fills
 * the store through MenuGame.Returning before the scene starts, because the menu is expected to
 * apply those values as it opens. The tests then read the button states, stars and labels from
 * MenuManger, or go back to the store for the values the menu wrote there.
 */
using Tarnwick.Content.Scenes.MainMenu;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;
using Tarnwick.Game.Menu;

namespace Tarnwick.Game.Tests.Menu;

public sealed class LevelGridTests
{
    [Theory]
    [InlineData(GameModes.Starter, 0, 0)]
    [InlineData(GameModes.Pro, 1, 1)]
    [InlineData(GameModes.Modern, 49, 49)]
    [InlineData(GameModes.Arcade, 50, 49)]     // right after the last level, before this start's cap
    [InlineData(GameModes.Starter, 57, 49)]
    [InlineData(GameModes.City, 33, 33)]
    [InlineData(GameModes.City, 34, 33)]
    [InlineData(GameModes.Pro, -4, 0)]         // never written by the game: only the first level opens
    public void Each_grid_opens_the_levels_up_to_its_progress_and_highlights_the_highest(int modeNumber, int stored, int top)
    {
        var mode = GameRules.Standard.Modes[modeNumber];
        using var game = MenuGame.Start(MenuGame.Returning((mode.ProgressKey, stored)));
        var m = game.Find<MenuManger>();
        // Progress past the last level is written back as the last level, so 57 becomes 49. A
        // negative value stays in the store as it was, although the grid treats it as 0.
        Assert.Equal(stored > mode.LastLevel ? mode.LastLevel : stored, game.Store.GetInt(mode.ProgressKey));
        // The array is indexed by mode number, so its order has to follow the numbering of
        // GameModes.
        var buttons = new[] { m.Starter_Mode, m.Pro_Mode, m.Modern_Mode, m.Arcade_Mode, m.cityMode }[modeNumber];
        Assert.Equal(mode.LevelCount, buttons.Length);
        for (int i = 0; i < buttons.Length; i++)
        {
            bool open = i <= top;
            Assert.Equal(open, buttons[i].Enabled);
            Assert.Equal(open, buttons[i].Transform.GetChild(1).SceneObject.ActiveSelf);
            // A single button in the grid has its animator running, the highest open one.
            Assert.Equal(i == top, buttons[i].SceneObject.GetComponent<Animator>()!.Enabled);
            var face = buttons[i].SceneObject.GetComponent<Image>()!.Sprite;
            // Three faces are told apart: the current sprite on the top level, the unlocked sprite
            // below it, and anything but the unlocked sprite on locked levels.
            if (i == top) Assert.Same(m.currentSprite, face);
            else if (open) Assert.Same(m.UnlockSprite, face);
            else Assert.NotSame(m.UnlockSprite, face);
        }
        // ModeText counts starter, modern, pro, arcade, city
        int slot = new[] { 0, 2, 1, 3, 4 }[modeNumber];
        Assert.Equal(top.ToString(), m.ModeText[slot].Value);
    }

    [Fact]
    public void A_parking_level_s_button_shows_its_best_stars_under_its_number_and_none_before_it_is_parked()
    {
        // Progress 4 opens levels 1 to 5, so level 4 is open with no stars stored, which is the
        // unparked case.
        using var game = MenuGame.Start(MenuGame.Returning((PrefKeys.Pro_Mode3, 4), (PrefKeys.Stars(GameModes.Pro, 1), 3), (PrefKeys.Stars(GameModes.Pro, 2), 1), (PrefKeys.Stars(GameModes.Pro, 3), 9)));
        var m = game.Find<MenuManger>();
        game.Click("PlayButton");
        game.Click("ProButton");
        game.Frame();
        // lit stars, left to right, for levels 1 to 4: a stored 9 (never written by the game) reads as three
        int[] best = [3, 1, 3, 0];
        for (int level = 1; level <= best.Length; level++)
        {
            var stars = m.Pro_Mode[level - 1].SceneObject.GetComponentInChildren<LevelStars>(includeInactive: true)!;
            Assert.Equal(level, stars.level);
            Assert.Equal(GameModes.Pro, stars.mode);
            // The row of stars appears or hides as a whole. How many were earned is read from the
            // colour, so a best of 1 shows the full row with one star in the earned colour.
            Assert.All(stars.stars, s => Assert.Equal(best[level - 1] > 0, s.SceneObject.ActiveSelf));
            if (best[level - 1] > 0) Assert.Equal(best[level - 1], stars.stars.Count(s => s.Color == stars.earned));
        }
        // the city's lessons have no stars
        Assert.Null(m.cityMode[0].SceneObject.GetComponentInChildren<LevelStars>(includeInactive: true));
    }

    [Fact]
    public void Other_grids_stay_at_their_first_level_and_a_locked_button_takes_no_tap()
    {
        using var game = MenuGame.Start(MenuGame.Returning((PrefKeys.Modern_Mode2, 3)));
        game.Click("PlayButton");
        game.Click("StarterButton");
        Assert.False(game.Click("Starter 2"));
        Assert.False(game.IsShown("LoadingPanel"));
        // The failed tap left the Starter grid open, so the test has to step back to the modes
        // before it can open another one.
        game.Call("MenuManger.TopBack_fun");
        game.Click("ModernButton");
        // Button names count from 1 and levelID from 0, so "Modern 4" stores 3.
        Assert.True(game.Click("Modern 4"));
        Assert.Equal(3, game.Store.GetInt(PrefKeys.levelID));
    }

    /// <summary>
    /// Each row holds the levels passed, the cars that must be unlocked and the offer state
    /// expected afterwards. Rows sit on both sides of a threshold: 4 unlocks nothing and 5 unlocks
    /// car 1, while 99 stops at car 7 and 100 adds car 8 and turns the offer from 1 to 0.
    /// </summary>
    public static TheoryData<int, int[], int> CarsByProgress => new()
    {
        { 0, [], 1 },
        { 4, [], 1 },
        { 5, [1], 1 },
        { 99, [1, 2, 3, 4, 5, 6, 7], 1 },
        { 100, [1, 2, 3, 4, 5, 6, 7, 8], 0 },
        { 500, [1, 2, 3, 4, 5, 6, 7, 8, 9], 0 },
    };

    [Theory]
    [MemberData(nameof(CarsByProgress))]
    public void Levels_passed_unlock_the_cars_of_every_threshold_reached_and_the_offer_car_ends_the_offer(int passed, int[] unlocked, int specialOffer)
    {
        using var game = MenuGame.Start(MenuGame.Returning((PrefKeys.PassLevel, passed), (PrefKeys.SpecialOffer, 1)));
        Assert.Equal(passed, game.Find<MenuManger>().LevelID_Pro);
        // Cars missing from the expected list must read 0, so an unlock that comes too early fails
        // as well as one that is missing.
        for (int car = 1; car < PrefKeys.CarCount; car++)
            Assert.Equal(unlocked.Contains(car) ? SavedProgress.CarUnlocked : 0, game.Store.GetInt(PrefKeys.CarUnlock(car)));
        Assert.Equal(specialOffer, game.Store.GetInt(PrefKeys.SpecialOffer));
        Assert.Equal(GameRules.Standard.CarUnlockLevels[7], game.Find<MenuManger>().car9UnlockLevel);
    }
}
