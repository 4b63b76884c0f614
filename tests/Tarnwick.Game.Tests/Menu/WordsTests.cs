/*
 * Checks the wording a player reads, from texts in the running scenes and from the mode and advert
 * tables. The scene tests each start a game of their own from saved keys, because mode, level and
 * progress have to be stored before the scene that shows them begins. They then reach the screen
 * by calling manager operations or clicking buttons, and read the text components back. The
 * progress tests rely on levels being stored from zero and shown from one, so a stored 12 is the
 * thirteenth level on screen.
 */
using System.Text.RegularExpressions;
using Tarnwick.Content;
using Tarnwick.Content.Ads;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;
using Tarnwick.Game.Menu;
using Tarnwick.Game.Tests.Support;

namespace Tarnwick.Game.Tests.Menu;

/// <summary>What the game says to a new player on the desktop: words that fit the machine, each mode in its own words, and titles and counts that tell the truth.</summary>
public sealed partial class WordsTests
{
    /// <summary>
    /// The word boundaries keep longer words such as "tape" from matching, and "touch" counts only
    /// when "the" follows it.
    /// </summary>
    [GeneratedRegex(@"\b(tap|taps|tapping|swipe|pinch|touch the)\b", RegexOptions.IgnoreCase)]
    private static partial Regex PhoneWords();

    /// <summary>
    /// Inactive objects are included so that panels nobody has opened are read too. The values are
    /// read when the caller enumerates the result, not when this method is called.
    /// </summary>
    private static IEnumerable<string> TextsOf(Runtime runtime)
        => runtime.FindObjectsOfType<Text>(includeInactive: true).Select(t => t.Value).Where(v => !string.IsNullOrWhiteSpace(v));

    [Theory]
    [InlineData(GameScenes.MainMenu)]
    [InlineData(GameScenes.GamePlay)]
    [InlineData(GameScenes.CityMode)]
    [InlineData(GameScenes.CustomScene)]
    public void No_text_asks_a_desktop_player_to_tap_or_swipe(string scene)
    {
        var keys = MenuGame.Returning((PrefKeys.ModeID, GameModes.Starter), (PrefKeys.levelID, 0));
        using var game = new TestGame(ParkingGame.Options(keys));
        game.StartScene(scene);
        game.Frame(2);
        if (scene == GameScenes.MainMenu)
        {
            // the calendar's line once today's reward is due, as a first day always is
            game.Call("MenuManger.btnDailyRewards");
            game.Wait(1.2);
        }
        var phone = TextsOf(game.Runtime).Where(t => PhoneWords().IsMatch(t)).ToList();
        Assert.True(phone.Count == 0, "phone words on the desktop: " + string.Join(" | ", phone));
    }

    [Fact]
    public void Every_mode_is_told_in_its_own_words_on_its_card_and_its_advert()
    {
        var modes = GameRules.Standard.Modes;
        foreach (var mode in modes)
        {
            // A mode without an advert gives null and skips the advert check below, while two
            // adverts for the same mode make SingleOrDefault throw.
            var advert = HousePromotions.All.SingleOrDefault(p => p.Target == "mode:" + mode.Number);
            foreach (var other in modes.Where(o => o != mode))
            {
                // Case is ignored here, so another mode's blurb is found even if the advert prints
                // it in capitals.
                if (advert != null) Assert.DoesNotContain(other.Blurb, advert.Text, StringComparison.OrdinalIgnoreCase);
                Assert.NotEqual(other.Blurb, mode.Blurb);
            }
        }
    }

    [Fact]
    public void The_garage_tabs_are_named_by_what_they_hold()
    {
        using var game = MenuGame.Start(MenuGame.Returning());
        // the colour tab's items are liveries (stripes, flames, camouflage ...), the skin tab's plain tints of the body
        Assert.StartsWith("PATTERNS", Words(game, "ColorTab", "Label"));
        // The card title must be exactly this word, whereas the tab label above need only start
        // with it and may carry more text after it.
        Assert.Equal("PATTERNS", Words(game, "ColorVehicles", "Card/Title"));
        Assert.StartsWith("COLOURS", Words(game, "SkinTab", "Label"));
        Assert.Equal("COLOURS", Words(game, "SkinsVehicles", "Card/Title"));
        Assert.Contains("LOCKED PATTERN", TextsUnder(game, "UnlockColorPopUp"));
        Assert.Contains("LOCKED COLOUR", TextsUnder(game, "UnlockSkinPopUp"));
    }

    /// <summary>
    /// The path is followed from the owner's own transform. A missing child or text component ends
    /// in a null reference exception rather than a failed assertion.
    /// </summary>
    private static string Words(TestGame game, string owner, string path)
        => game.Object(owner).Transform.Find(path)!.SceneObject.GetComponent<Text>()!.Value;

    /// <summary>
    /// The pop-ups are read without being opened, which is why inactive children have to be
    /// included.
    /// </summary>
    private static List<string> TextsUnder(TestGame game, string owner)
        => game.Object(owner).GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.Value).ToList();

    [Theory]
    [InlineData(1, "Pass 5 levels to unlock")]
    [InlineData(9, "Pass 130 levels to unlock")]
    public void A_locked_car_says_how_many_levels_passed_unlock_it(int car, string words)
    {
        using var game = MenuGame.Start(MenuGame.Returning());
        game.Call("MenuManger.Grage_fun");
        // The car number is the count of steps from the car the garage opens on: 1 means one step,
        // 9 means nine.
        for (int i = 0; i < car; i++) game.Call("MenuManger.Next_fun");
        Assert.Equal(words, game.Text("CarUnlockLevelInfoText"));
    }

    [Theory]
    [InlineData(GameModes.Starter, "StarterMode", 12, "STARTER: CHOOSE A LEVEL", "Starter 13")]
    [InlineData(GameModes.Arcade, "ArcadeMode", 0, "ARCADE: CHOOSE A LEVEL", "Arcade 1")]
    [InlineData(GameModes.City, "city_ModeGrid", 33, "CITY: CHOOSE A LESSON", "City 34")]
    public void A_level_grid_says_whose_it_is_and_opens_on_the_next_level_to_play(int mode, string grid, int progress, string title, string focused)
    {
        var info = GameRules.Standard.Get(mode);
        using var game = MenuGame.Start(MenuGame.Returning((info.ProgressKey, progress)));
        game.Click("PlayButton");
        game.Frame(2);
        game.Call("MenuManger.Mode_fun", mode);
        game.Frame(3);
        Assert.True(game.IsShown(grid));
        Assert.Equal(title, game.Text("levelText"));
        // If nothing holds the focus the name is null, so the comparison fails with a readable
        // message instead of throwing.
        Assert.Equal(focused, game.Find<KeyboardFocus>().Focused?.SceneObject.Name);
    }

    [Theory]
    [InlineData(GameModes.Starter, 48, "49")]
    [InlineData(GameModes.Starter, 49, "50")]
    [InlineData(GameModes.City, 33, "34")]
    public void A_mode_card_counts_the_last_level_once_it_is_passed(int mode, int levelPassed, string shown)
    {
        // The stored progress equals the level about to be passed, which puts that level at the
        // frontier. Passing index 48 makes 49 levels passed, and the card shows "49".
        var info = GameRules.Standard.Get(mode);
        using var game = MenuGame.Start(MenuGame.Returning((info.ProgressKey, levelPassed)), onDisk: true);
        // the level passed as the driving scene books it: the progress key moves on, and past the last level the mode is finished
        SavedProgress.Advance(game.Store, info, levelPassed, skipped: false);
        // The restart makes the menu build its card from what was saved to disk, not from values
        // still held by the first run.
        game.Restart();
        game.StartScene(GameScenes.MainMenu);
        game.Frame();
        Assert.Equal(shown, game.Find<MenuManger>().ModeText[info.CountSlot].Value);
        Assert.Equal(levelPassed == info.LastLevel ? 1 : 0, game.Store.GetInt(PrefKeys.ModeFinished(mode)));
    }

    [Fact]
    public void The_last_lesson_passed_finishes_the_city()
    {
        // Lesson 33 counts from zero, so completing it makes 34 lessons passed, the number checked
        // at the end.
        using var game = CityMode.CityGame.Start(lesson: 33, progress: 33);
        game.Find<Tarnwick.Game.City.CityManger>().Complete_fun();
        Assert.Equal(1, game.Store.GetInt(PrefKeys.ModeFinished(GameModes.City)));
        Assert.Equal(34, SavedProgress.Passed(game.Store, GameRules.Standard.City));
    }
}
