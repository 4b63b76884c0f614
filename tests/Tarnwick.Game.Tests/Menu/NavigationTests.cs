/*
 * Drives the main menu with clicks, pointer taps, keys and gamepad buttons, and checks which
 * screen is open, where the focus stands and what is stored. Tests start from MenuGame.Start, or
 * build a TestGame directly when the player has to be offline, and share two helpers: AssertScreen
 * for the open screen with its back counter, and TapPad for a gamepad press. The frames run
 * between steps matter, because focus, scrolling and layout are read after the menu has had a
 * frame to settle. Further tests measure rectangles and text at several window sizes.
 */
using Tarnwick.Engine.Input;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;
using Tarnwick.Game.Menu;
using Tarnwick.Services;
using Tarnwick.Testing;
using Tarnwick.Vehicle;

namespace Tarnwick.Game.Tests.Menu;

public sealed class NavigationTests
{
    /// <summary>
    /// Checks the open screen, the value of CountBack and the back button together. The garage is
    /// not among the screens listed, so tests that go there check its objects themselves.
    /// </summary>
    private static void AssertScreen(TestGame game, string shown, int countBack)
    {
        // The equality works both ways: the named screen must be on show and the other four must
        // not, so two screens left open together also fail.
        foreach (var screen in new[] { "MainMenuPanel", "SettingPanel", "modeButtons", "StarterMode", "city_ModeGrid" })
            Assert.True((screen == shown) == game.IsShown(screen), $"{screen} shown: {game.IsShown(screen)}, expected on screen: {shown}");
        Assert.Equal(countBack, game.Find<MenuManger>().CountBack);
        // The main screen has nowhere to go back to, so TopBack is hidden there and visible on the
        // other screens.
        Assert.Equal(shown != "MainMenuPanel", game.IsShown("TopBack"));
    }

    /// <summary>A press of a gamepad button (the pad connected first), a frame down and a frame up.</summary>
    private static void TapPad(TestGame game, GamepadButton b)
    {
        var input = game.Runtime.Input;
        input.SetGamepadConnected(true);
        input.SetGamepadButton(b, true);
        game.Frame();
        // The button is let go in a frame of its own, so that a following TapPad counts as a new
        // press and not as one long hold.
        input.SetGamepadButton(b, false);
        game.Frame();
    }

    [Fact]
    public void Back_walks_from_a_level_grid_to_the_modes_to_the_main_screen_and_stays_there()
    {
        using var game = MenuGame.Start(MenuGame.Returning());
        game.Click("PlayButton");
        AssertScreen(game, "modeButtons", 3);
        Assert.True(game.IsShown("modeText"));
        game.Click("StarterButton");
        AssertScreen(game, "StarterMode", 9);
        Assert.True(game.IsShown("levelText"));
        game.Click("TopBack");
        AssertScreen(game, "modeButtons", 3);
        game.Click("TopBack");
        // CountBack keeps the 3 it had on the modes screen, whereas coming back from settings
        // leaves 0. The counter alone therefore does not tell which screen is open.
        AssertScreen(game, "MainMenuPanel", 3);
        Assert.True(game.IsShown("topTitle"));
        Assert.False(game.IsShown("modeText"));
        Assert.True(game.Get<Button>("Coinbtn").Enabled);
    }

    [Fact]
    public void Back_from_settings_keeps_the_counter_at_zero_so_a_second_back_repeats_harmlessly()
    {
        using var game = MenuGame.Start(MenuGame.Returning());
        game.Click("SettingBtn");
        AssertScreen(game, "SettingPanel", 0);
        Assert.True(game.IsShown("settingText"));
        // Back is called by name because TopBack is hidden once the main screen is up, so the
        // repeated call below could not be made with a click.
        game.Call("MenuManger.TopBack_fun");
        AssertScreen(game, "MainMenuPanel", 0);
        game.Call("MenuManger.TopBack_fun");
        AssertScreen(game, "MainMenuPanel", 0);
        Assert.False(game.IsShown("settingText"));
    }

    [Fact]
    public void The_keyboard_works_the_menu_enter_presses_the_focused_button_arrows_move_and_escape_is_back()
    {
        // Stored progress 2 opens levels 1 to 3 of the Pro grid, which sets both the level the
        // focus starts on and the one where it must stop.
        using var game = MenuGame.Start(MenuGame.Returning((PrefKeys.Pro_Mode3, 2)));
        var focus = game.Find<Tarnwick.Content.Art.Ui.KeyboardFocus>();
        // The focus is read after a frame has run, here and after each change of screen below.
        game.Frame();
        Assert.Equal("PlayButton", focus.Focused!.Name);
        Assert.True(game.IsShown("FocusRing"));
        game.TapKey(Key.Enter);
        AssertScreen(game, "modeButtons", 3);
        game.Frame();
        Assert.Equal("StarterButton", focus.Focused!.Name);
        game.TapKey(Key.Right);
        Assert.Equal("ProButton", focus.Focused!.Name);
        game.TapKey(Key.Enter);
        game.Frame();
        Assert.Equal("Pro 3", focus.Focused!.Name);   // the grid opens on the next level to play
        game.TapKey(Key.Left);
        game.Frame();
        game.TapKey(Key.Left);
        Assert.Equal("Pro 1", focus.Focused!.Name);
        game.Frame();
        // Three presses to the right from level 1 reach 2 and then 3, and the last one has no open
        // level to move to.
        game.TapKey(Key.Right);
        game.Frame();
        game.TapKey(Key.Right);
        game.Frame();
        game.TapKey(Key.Right);   // level 4 is locked: the focus stays
        Assert.Equal("Pro 3", focus.Focused!.Name);
        game.TapKey(Key.Escape);
        AssertScreen(game, "modeButtons", 3);
        game.Frame();
        game.TapKey(Key.Escape);
        AssertScreen(game, "MainMenuPanel", 3);
    }

    [Fact]
    public void Back_puts_the_focus_on_the_button_that_opened_the_screen_left_and_a_grid_opened_again_starts_on_its_next_level()
    {
        using var game = MenuGame.Start(MenuGame.Returning((PrefKeys.Pro_Mode3, 2)));
        var focus = game.Find<Tarnwick.Content.Art.Ui.KeyboardFocus>();
        game.Frame();
        // Each step is a key and the name of the button that must hold the focus one frame later,
        // so a whole route reads as a single list.
        void Walk(params (Key Key, string Focused)[] steps)
        {
            foreach (var (key, focused) in steps)
            {
                game.TapKey(key);
                game.Frame();
                Assert.Equal(focused, focus.Focused!.Name);
            }
        }
        // The route enters the Pro grid twice. The focus had moved to level 2 before leaving, yet
        // the second visit starts on level 3 again, so the grid goes by progress and not by the
        // last focus.
        Walk((Key.Enter, "StarterButton"), (Key.Right, "ProButton"), (Key.Enter, "Pro 3"), (Key.Left, "Pro 2"),
            (Key.Escape, "ProButton"), (Key.Enter, "Pro 3"), (Key.Escape, "ProButton"), (Key.Escape, "PlayButton"),
            (Key.Down, "GarageBtn"), (Key.Enter, "PreBtn"), (Key.Escape, "GarageBtn"));

        // the pointer's clicks, then back with the keys
        game.Tap("PlayButton");
        // CityButton was reached by pointer and never by arrow keys, so Escape returning to it
        // shows that a click is remembered as the way in.
        game.Tap("CityButton");
        Assert.True(game.IsShown("city_ModeGrid"));
        Walk((Key.Escape, "CityButton"), (Key.Escape, "PlayButton"));
        // the main screen's extras last a frame into the garage: the focus falling on one is not where the player was
        game.Tap("GarageBtn");
        Walk((Key.Escape, "GarageBtn"));
    }

    [Theory]
    [InlineData(GameModes.City, "city_ModeGrid", "City")]
    [InlineData(GameModes.Starter, "StarterMode", "Starter")]
    public void A_finished_mode_s_level_grid_shows_whole_rows_while_the_keys_walk_to_its_last_level(int mode, string grid, string prefix)
    {
        int levels = GameRules.Standard.Modes[mode].LevelCount;
        // Progress of levels - 1 opens the whole grid, since progress counts from 0. With no
        // locked button in the way, the keys can reach the last row.
        using var game = MenuGame.Start(MenuGame.Returning((GameRules.Standard.Modes[mode].ProgressKey, levels - 1)));
        var focus = game.Find<Tarnwick.Content.Art.Ui.KeyboardFocus>();
        game.Click("PlayButton");
        // The grid is opened by mode number, so the same test serves either mode without knowing
        // the name of its card.
        game.Find<MenuManger>().Mode_fun(mode);
        game.Frame();
        var port = game.Get<ScrollView>(grid).Viewport!.Rect;
        void AssertWholeRows()
        {
            for (int i = 1; i <= levels; i++)
            {
                var item = game.Get<RectTransform>(prefix + " " + i).Rect;
                // A button passes when it lies wholly within the window or wholly beyond its top
                // or bottom edge, with half a unit allowed for rounding. Whatever is left
                // straddles an edge and shows as a cut row.
                bool inside = item.Min.Y >= port.Min.Y - 0.5f && item.Max.Y <= port.Max.Y + 0.5f;
                bool outside = item.Max.Y <= port.Min.Y + 0.5f || item.Min.Y >= port.Max.Y - 0.5f;
                Assert.True(inside || outside, $"{prefix} {i} is cut by the grid's edge with the focus on {focus.Focused?.Name}");
            }
        }
        AssertWholeRows();
        // The grid is eight buttons wide and the division rounds up: 50 levels give 57 / 8 = 7
        // rows, and 34 give 41 / 8 = 5.
        int rows = (levels + 7) / 8;
        // Reads the level number after the prefix and its space, then turns it into a row counted
        // from 0. "Starter 42" gives 41 / 8 = 5, the sixth row.
        int Row() => (int.Parse(focus.Focused!.Name[(prefix.Length + 1)..], System.Globalization.CultureInfo.InvariantCulture) - 1) / 8;
        foreach (var (key, lastRow) in new[] { (Key.Down, rows - 1), (Key.Up, 0) })
        {
            // Walking from the first row to the last takes one press fewer than there are rows.
            // The window is checked after each press, so a row cut halfway through the walk is
            // caught too.
            for (int step = 0; step < rows - 1; step++)
            {
                game.TapKey(key);
                game.Frame();
                AssertWholeRows();
            }
            Assert.Equal(lastRow, Row());
        }
        // up from the first row is the top bar, and down comes back to the first row
        game.TapKey(Key.Up);
        Assert.Equal("SettingTop", focus.Focused!.Transform.Parent!.SceneObject.Name);
        game.TapKey(Key.Down);
        game.Frame();
        Assert.Equal(0, Row());
        AssertWholeRows();
    }

    [Fact]
    public void A_level_grid_turned_by_the_mouse_wheel_hides_the_ring_of_a_level_it_moved_out_of_the_window()
    {
        // Progress 49 opens all the levels up to 50, so the grid starts far enough down to be
        // scrolled back up.
        using var game = MenuGame.Start(MenuGame.Returning((PrefKeys.Starter_Mode1, 49)));
        game.Click("PlayButton");
        game.Click("StarterButton");
        game.Frame(2); // the grid scrolls down to the level it opens on, then the ring stands round it
        var port = game.Get<ScrollView>("StarterMode").Viewport!.Rect;
        var ring = game.Get<RectTransform>("FocusRing");
        Assert.True(game.IsShown("FocusRing"));

        // the grid opens on level 50, the next to play, scrolled down to it
        Assert.Equal("Starter 50", game.Find<Tarnwick.Content.Art.Ui.KeyboardFocus>().Focused?.Name);
        Assert.True(game.Scroll("Starter 42", 1));   // level 50 slides half out of the bottom of the window
        game.Frame();
        // Y grows downwards, so a bottom edge beyond the window's means that the button is partly
        // out of sight below.
        Assert.True(game.Get<RectTransform>("Starter 50").Rect.Max.Y > port.Max.Y);
        Assert.False(game.IsShown("FocusRing"));

        game.TapKey(Key.Up);   // the keys bring the focused level back into sight, ring and all
        game.Frame();
        // One row up is eight levels less, so the focus goes from 50 to 42. It moved on from the
        // level it held before the wheel turned.
        Assert.Equal("Starter 42", game.Find<Tarnwick.Content.Art.Ui.KeyboardFocus>().Focused?.Name);
        Assert.True(game.IsShown("FocusRing"));
        // The ring is drawn round the outside of its button, so it may reach up to 12 units past
        // the window while the button itself is inside.
        Assert.True(ring.Rect.Min.Y >= port.Min.Y - 12 && ring.Rect.Max.Y <= port.Max.Y + 12);
    }

    [Fact]
    public void The_calendar_opening_by_itself_over_a_level_grid_takes_the_title_bar_and_gives_it_back()
    {
        using var game = MenuGame.Start(MenuGame.Returning());
        game.Click("PlayButton");
        game.Click("StarterButton");
        // The operation is called by name with no button pressed, so the calendar appears while
        // the level grid is still open under it.
        game.Call("MenuManger." + MenuManger.DailyRewardOperation);
        // The four results follow the order of the names. While the calendar is open its own title
        // stands alone and TopBack is hidden.
        Assert.Equal([true, false, false, false], new[] { "rewardText", "levelText", "topTitle", "TopBack" }.Select(game.IsShown));
        game.Click("rewardBack");
        // The title that returns is the level grid's and not the main screen's, so the bar has to
        // know which screen lies below.
        Assert.Equal([false, true, false, true], new[] { "rewardText", "levelText", "topTitle", "TopBack" }.Select(game.IsShown));
        AssertScreen(game, "StarterMode", 9);
    }

    /// <summary>
    /// The two overlays are tried over two screens, closed with Escape over settings and with the B
    /// button over a level grid. An empty second name means that one click is enough to reach the
    /// screen.
    /// </summary>
    [Theory]
    [InlineData("SettingBtn", "", "SettingPanel", 0, "RewardPanel", false)]
    [InlineData("SettingBtn", "", "SettingPanel", 0, "SpecialOffer", false)]
    [InlineData("PlayButton", "StarterButton", "StarterMode", 9, "RewardPanel", true)]
    [InlineData("PlayButton", "StarterButton", "StarterMode", 9, "SpecialOffer", true)]
    public void Back_on_the_calendar_or_the_offer_over_a_screen_closes_only_them_and_leaves_the_screen_open(
        string open, string then, string screen, int countBack, string overlay, bool pad)
    {
        using var game = MenuGame.Start(MenuGame.Returning());
        game.Click(open);
        if (then.Length > 0) game.Click(then);
        if (overlay == "RewardPanel") game.Call("MenuManger." + MenuManger.DailyRewardOperation);
        else game.Click("SpecialBtn");
        game.Frame();
        Assert.True(game.IsShown(overlay));

        if (pad) TapPad(game, GamepadButton.B);
        else game.TapKey(Key.Escape);

        Assert.False(game.IsShown(overlay));
        // CountBack must be unchanged as well, since a press that also stepped the screen back
        // would upset the next one.
        AssertScreen(game, screen, countBack);
        // the next press goes back from the screen itself
        game.Frame();
        // With the overlay gone, the same key now acts on the screen itself, which shows that
        // nothing is left behind to swallow the press.
        game.TapKey(Key.Escape);
        Assert.False(game.IsShown(screen));
    }

    [Theory]
    [InlineData("lockCarPanel")]      // a locked car, and no coins to buy it
    [InlineData("InternetDialog")]    // the coins' video, with no connection
    public void Back_on_a_notice_closes_the_notice_and_the_screen_under_it_stays(string notice)
    {
        // The video's notice needs a player without a connection, while the locked car is tried
        // online.
        bool online = notice != "InternetDialog";
        // The game is built directly because MenuGame.Start has no parameter for the connection.
        using var game = new TestGame(new TestGameOptions { Scenes = Tarnwick.Content.SceneCatalog.RegisterAll, Keys = MenuGame.Returning(), Online = online });
        game.StartScene(GameScenes.MainMenu);
        game.Click("GarageBtn");
        if (online)
        {
            // The next car is a locked one, and no coins are stored, so trying to buy it brings up
            // the notice.
            game.Click("NextBtn");
            game.Click("CarButtonUnlock");
        }
        else game.Click("Coinbtn");
        Assert.True(game.IsShown(notice));
        game.Frame();
        game.TapKey(Key.Escape);
        Assert.False(game.IsShown(notice));
        Assert.True(game.IsShown("grageSelectionItems"));
        Assert.True(game.IsShown("TopBack"));
        // 4 is the counter's value in the garage. Closing the notice must not alter it, or the
        // next back would start from the wrong place.
        Assert.Equal(4, game.Find<MenuManger>().CountBack);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    public void Under_an_advert_the_keys_press_nothing_of_the_menu_and_close_the_card_once_it_may_close(Key key)
    {
        // The service is installed before the scene starts, and its grace time and interval are
        // set to zero so that neither holds back the first interstitial.
        using var game = MenuGame.Start(MenuGame.Returning(),
            before: g => AdService.Install(g.Runtime, new AdServiceOptions { SessionGraceSeconds = 0, InterstitialCapSeconds = 0 }));
        var focus = game.Find<Tarnwick.Content.Art.Ui.KeyboardFocus>();
        game.Click("PlayButton");
        game.TapKey(Key.Enter);   // the Starter card: the grid opens and an interstitial lies over it
        game.Frame();
        Assert.NotNull(game.Find(SceneAdCardPresenter.ObjectName));
        Assert.False(game.IsShown("FocusRing"));

        // before its close button works the card stays, and nothing under it is pressed
        foreach (var k in new[] { Key.Enter, Key.Space, Key.Right, Key.Escape }) game.TapKey(k);
        Assert.NotNull(game.Find(SceneAdCardPresenter.ObjectName));
        AssertScreen(game, "StarterMode", 9);
        Assert.False(game.IsShown("LoadingPanel"));

        // Long enough for the card to become closable. The very key that did nothing a moment ago
        // must now close it.
        game.Wait(2.1);
        game.TapKey(key);
        game.Frame();
        Assert.Null(game.Find(SceneAdCardPresenter.ObjectName));
        // The closing press is spent on the card: Escape does not also leave the grid, and Enter
        // does not also start the focused level.
        AssertScreen(game, "StarterMode", 9);
        Assert.False(game.IsShown("LoadingPanel"));
        // No progress is stored, so the focus is back on level 1, where the grid opened, and the
        // ring is on show again.
        Assert.Equal("Starter 1", focus.Focused?.Name);
        Assert.True(game.IsShown("FocusRing"));
    }

    /// <summary>
    /// The values go from a single digit, across the step from five digits to six, to int.MinValue,
    /// whose eleven characters with the sign make it the longest int.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(99999)]
    [InlineData(100000)]
    [InlineData(123456789)]
    [InlineData(int.MinValue)]
    public void The_coin_display_shows_any_balance_whole_on_one_line(int coins)
    {
        using var game = MenuGame.Start(MenuGame.Returning((PrefKeys.TotalCoins, coins)));
        var amount = game.Get<Text>("Canvas/SettingTop/CoinsMain/Amount");
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), amount.Value);
        // The text is laid out with the runtime's own measurer, so the width is compared in the
        // same units as the rectangle that holds it.
        var layout = amount.GetLayout(game.Runtime.EventSystem.TextMeasurer);
        Assert.Single(layout.Lines);
        Assert.True(layout.Width <= amount.RectTransform.Rect.Width, $"{amount.Value} is {layout.Width} wide in {amount.RectTransform.Rect.Width}");
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1920, 1200)]
    [InlineData(1280, 1024)]
    [InlineData(1024, 768)]
    public void Every_title_of_the_top_bar_fits_between_the_special_offer_and_the_coins(int width, int height)
    {
        using var game = MenuGame.Start(MenuGame.Returning(), screen: new System.Numerics.Vector2(width, height));
        var offer = game.Get<RectTransform>("SpecialBtn").Rect;
        var coins = game.Get<RectTransform>("CoinsMain").Rect;
        // The titles belong to different screens but are all measured from the main screen,
        // without opening the others.
        foreach (var name in new[] { "topTitle", "settingText", "modeText", "levelText", "garageText", "rewardText" })
        {
            var title = game.Get<Text>(name);
            var rect = title.RectTransform.Rect;
            var layout = title.GetLayout(game.Runtime.EventSystem.TextMeasurer);
            Assert.Single(layout.Lines);
            Assert.True(layout.Width <= rect.Width, $"{title.Value} is {layout.Width} wide in {rect.Width} at {width}x{height}");
            // The span is worked out from the text's width about the centre of its box, because
            // the box may be wider than the words. A text 400 wide centred on 960 runs from 760 to
            // 1160.
            float left = rect.Center.X - layout.Width / 2, right = rect.Center.X + layout.Width / 2;
            Assert.True(left > offer.Max.X && right < coins.Min.X,
                $"{title.Value} spans {left}..{right}, the offer ends at {offer.Max.X} and the coins start at {coins.Min.X} at {width}x{height}");
            // Cross-multiplying tests for a 16:9 window without rounding: 1080 * 16 and 1920 * 9
            // are both 17280. The other sizes listed are not 16:9, so their font size is left
            // open.
            if (height * 16 == width * 9) Assert.Equal(64, layout.FontSize);
        }
    }

    [Theory]
    [InlineData(2560, 1080)]
    [InlineData(3440, 1440)]
    [InlineData(1920, 1200)]
    [InlineData(1280, 1024)]
    public void In_a_window_of_any_shape_the_screens_lie_whole_inside_it_and_clear_of_each_other(int width, int height)
    {
        using var game = MenuGame.Start(MenuGame.Returning(), screen: new System.Numerics.Vector2(width, height));
        game.Frame();
        // Bounds are compared in canvas units and not in window pixels, since the canvas size need
        // not equal the window's.
        var canvas = game.Get<Canvas>("Canvas").Size;
        var bar = game.Get<RectTransform>("SettingTop").Rect;
        void Inside(string name)
        {
            var r = game.Get<RectTransform>(name).Rect;
            // The upper limit is the bottom of the title bar and not the top of the canvas, so a
            // panel sliding under the bar fails too.
            Assert.True(r.Min.X >= 0 && r.Max.X <= canvas.X + 0.5f && r.Min.Y >= bar.Max.Y - 0.5f && r.Max.Y <= canvas.Y + 0.5f,
                $"{name} spans {r.Min}..{r.Max} in a canvas of {canvas} under a bar down to {bar.Max.Y} at {width}x{height}");
        }
        game.Call("MenuManger.Setting_fun");
        Inside("Canvas/SettingPanel/Card");
        // Settings are closed before the modes open, so that each screen is measured on its own.
        game.Call("MenuManger.TopBack_fun");
        game.Call("MenuManger.Play_fun");
        foreach (var card in new[] { "StarterButton", "CityButton", "CustomButton" }) Inside(card);
        // The two cards must not touch: StarterButton has to end above the point where
        // CustomButton begins.
        Assert.True(game.Get<RectTransform>("StarterButton").Rect.Max.Y < game.Get<RectTransform>("CustomButton").Rect.Min.Y);
        game.Call("MenuManger.Mode_fun", GameModes.Starter);
        Inside("StarterMode");
    }

    [Fact]
    public void A_toggle_pressed_from_the_keyboard_keeps_the_focus_on_its_other_face()
    {
        using var game = MenuGame.Start(MenuGame.Returning());
        var focus = game.Find<Tarnwick.Content.Art.Ui.KeyboardFocus>();
        game.Click("SettingBtn");
        game.Frame();
        // Tab is pressed until the toggle has the focus, with a limit of 12 so that an unreachable
        // toggle ends in the failed check below and not in an endless loop.
        for (int i = 0; i < 12 && focus.Focused?.Name != "VibratebtnON"; i++) game.TapKey(Key.Tab);
        Assert.Equal("VibratebtnON", focus.Focused?.Name);

        game.TapKey(Key.Enter);
        game.Frame();
        // A stored 1 means that vibration is off. The pressed face is replaced by the other one,
        // so the focus has to move across or the keyboard player would lose it.
        Assert.Equal(1, game.Store.GetInt(PrefKeys.Vibrate));
        Assert.Equal("VibratebtnOFF", focus.Focused?.Name);
        // a press of its own: one at once would be the second of a double press, taken by neither face
        game.Wait(game.Runtime.EventSystem.DoubleClickSeconds);
        game.TapKey(Key.Enter);
        game.Frame();
        Assert.Equal(0, game.Store.GetInt(PrefKeys.Vibrate));
        Assert.Equal("VibratebtnON", focus.Focused?.Name);
    }

    [Fact]
    public void A_button_clicked_with_the_pointer_takes_the_focus_so_enter_goes_on_from_there()
    {
        using var game = MenuGame.Start(MenuGame.Returning());
        var focus = game.Find<Tarnwick.Content.Art.Ui.KeyboardFocus>();
        game.Frame();
        Assert.Equal("PlayButton", focus.Focused?.Name);
        // Tap goes through the pointer, so the focus has to follow it here. The frame afterwards
        // lets the settings open before one of their buttons is tapped.
        game.Tap("SettingBtn");
        game.Frame();
        Assert.True(game.IsShown("SettingPanel"));
        game.Tap("WheelButton");
        game.Frame();
        Assert.Equal("WheelButton", focus.Focused?.Name);
        // Moving down goes on from the button that was tapped and not from where the settings
        // first put the focus.
        game.TapKey(Key.Down);
        Assert.Equal("TiltButton", focus.Focused?.Name);
    }

    [Fact]
    public void A_gamepad_works_it_the_same_way_the_d_pad_moves_a_presses_and_b_is_back()
    {
        using var game = MenuGame.Start(MenuGame.Returning());
        void Pad(GamepadButton b) => TapPad(game, b);
        game.Frame();
        Pad(GamepadButton.DPadDown);
        Assert.Equal("GarageBtn", game.Find<Tarnwick.Content.Art.Ui.KeyboardFocus>().Focused!.Name);
        // Moves back up to PlayButton first, because A presses whatever has the focus and would
        // otherwise open the garage.
        Pad(GamepadButton.DPadUp);
        Pad(GamepadButton.A);
        AssertScreen(game, "modeButtons", 3);
        // No move is needed before this press, because the modes screen opens with the focus on
        // the Starter card.
        Pad(GamepadButton.A);
        AssertScreen(game, "StarterMode", 9);
        Pad(GamepadButton.B);
        AssertScreen(game, "modeButtons", 3);
        Pad(GamepadButton.B);
        AssertScreen(game, "MainMenuPanel", 3);
    }

    [Fact]
    public void The_d_pad_reaches_the_top_bar_s_special_offer_and_back_button_and_leaves_the_sliders_to_left_and_right()
    {
        using var game = MenuGame.Start(MenuGame.Returning());
        var focus = game.Find<Tarnwick.Content.Art.Ui.KeyboardFocus>();
        void Pad(GamepadButton b) => TapPad(game, b);
        game.Frame();
        Assert.Equal("PlayButton", focus.Focused!.Name);
        Pad(GamepadButton.DPadUp);
        Assert.Equal("SpecialBtn", focus.Focused!.Name);
        Pad(GamepadButton.DPadDown);
        Assert.Equal("PlayButton", focus.Focused!.Name);
        // Goes up to the offer button again, since the check before had brought the focus back
        // down to PlayButton.
        Pad(GamepadButton.DPadUp);
        Pad(GamepadButton.A);
        Assert.True(game.IsShown("SpecialOffer"));
        Pad(GamepadButton.B);
        Assert.False(game.IsShown("SpecialOffer"));
        Assert.Equal("SpecialBtn", focus.Focused!.Name);   // back on the button that opened the offer

        game.Click("SettingBtn");
        game.Frame();
        Assert.Equal("MySlider", focus.Focused!.Name);
        Pad(GamepadButton.DPadLeft);   // the slider moves, the focus stays
        Assert.Equal("MySlider", focus.Focused!.Name);
        Pad(GamepadButton.DPadUp);     // the settings' page tabs, then the top bar over them
        Assert.Equal("Tabs", focus.Focused!.Transform.Parent!.SceneObject.Name);
        Pad(GamepadButton.DPadUp);
        Assert.Equal("SettingTop", focus.Focused!.Transform.Parent!.SceneObject.Name);
        // The number of buttons between the landing point and TopBack is not fixed here: up to
        // three moves left are allowed, and the check below fails if that is not enough.
        for (int i = 0; i < 3 && focus.Focused!.Name != "TopBack"; i++) Pad(GamepadButton.DPadLeft);
        Assert.Equal("TopBack", focus.Focused!.Name);
        Pad(GamepadButton.A);
        // The counter is 0 because the way back led from the settings, not from the modes.
        AssertScreen(game, "MainMenuPanel", 0);
    }

    [Fact]
    public void Settings_store_volumes_control_type_and_vibration_and_the_keys_move_a_slider()
    {
        using var game = MenuGame.Start(MenuGame.Returning((PrefKeys.SliderValue, 0.5f), (PrefKeys.MusicValue, 0.25f)));
        Assert.Equal(0.5f, game.Get<Slider>("MySlider").Value);
        // The stored slider value has to reach the sound effects' source as the scene starts,
        // before the settings are opened.
        Assert.Equal(0.5f, SoundManager.Instance!.SfxAudioSource!.Volume, 3);
        game.Click("SettingBtn");
        game.Frame();
        var focus = game.Find<Tarnwick.Content.Art.Ui.KeyboardFocus>();
        Assert.Equal("MySlider", focus.Focused!.Name);
        // One key press moves the slider by a tenth, from 0.5 to 0.6, and the new value is stored
        // at once without leaving the screen.
        game.TapKey(Key.Right);
        Assert.Equal("MySlider", focus.Focused!.Name);
        Assert.Equal(0.6f, game.Store.GetFloat(PrefKeys.SliderValue), 3);

        game.Click("TiltButton");
        Assert.Equal(2, game.Store.GetInt(PrefKeys.ControlType));
        // The choice has to reach the running vehicle settings as well as the store, so that
        // driving uses it without a restart.
        Assert.Equal(ControlType.Tilt, VehicleSettings.Of(game.Runtime).ControlType);
        var m = game.Find<MenuManger>();
        // The first child of each control button is its selection mark. It must appear on the
        // chosen button and be gone from the others.
        Assert.True(m.Tiltbtn!.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.False(m.Arrowbtn!.Transform.GetChild(0).SceneObject.ActiveSelf);

        // Nothing is stored for vibration, which reads as 0 and shows the ON face.
        Assert.True(game.IsShown("VibratebtnON"));
        game.Click("VibratebtnON");
        Assert.Equal(1, game.Store.GetInt(PrefKeys.Vibrate));
        Assert.True(game.IsShown("VibratebtnOFF"));
        Assert.False(game.IsShown("VibratebtnON"));
        // One vibration has been counted by this point, even though the tap has just switched
        // vibration off.
        Assert.Equal(1, game.Runtime.Platform.VibrationCount);
    }

    [Fact]
    public void Stored_settings_outside_their_values_leave_the_marks_and_the_toggle_alone_until_a_tap()
    {
        // Neither value matches a choice in the settings: 5 is no known control type, and 3 is
        // neither 0 nor 1.
        using var game = MenuGame.Start(MenuGame.Returning((PrefKeys.ControlType, 5), (PrefKeys.Vibrate, 3)));
        // The odd value stays in the store. The running settings use the touch screen meanwhile,
        // and no button carries a mark.
        Assert.Equal(5, game.Store.GetInt(PrefKeys.ControlType));
        Assert.Equal(ControlType.TouchScreen, VehicleSettings.Of(game.Runtime).ControlType);
        var m = game.Find<MenuManger>();
        foreach (var b in new[] { m.Arrowbtn!, m.Steeringbtn!, m.Tiltbtn! }) Assert.False(b.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.True(game.Object("VibratebtnON").ActiveSelf);
        Assert.False(game.Object("VibratebtnOFF").ActiveSelf);
        game.Click("SettingBtn");
        game.Click("VibratebtnON");
        // From 3 the tap on the ON face stores 0 and keeps that face, whereas from 0 the same tap
        // stores 1 and swaps it. The first tap therefore brings the setting back into range.
        Assert.Equal(0, game.Store.GetInt(PrefKeys.Vibrate));
        Assert.True(game.IsShown("VibratebtnON"));
    }

    [Fact]
    public void Rate_opens_the_store_page_once_and_silences_the_prompts_and_the_link_sets_swap()
    {
        using var game = MenuGame.Start(MenuGame.Returning());
        game.Click("RateButton");
        Assert.Equal(1, game.Store.GetInt(PrefKeys.rated));
        // The test platform records the address it was asked to open, so it can be compared with
        // the menu's own setting.
        Assert.Equal(Tarnwick.Content.Scenes.MainMenu.MenuSettings.StoreUrl, game.Runtime.Platform.LastOpenedUrl);
        Assert.True(game.IsShown("carLinkPro"));
        // The link button turns between two sets of links and shows one at a time. Pressing it
        // again further down brings the car links back.
        game.Click("LinkButton");
        Assert.True(game.IsShown("bikeLinkArcade"));
        Assert.False(game.IsShown("carLinkPro"));
        game.Click("bikeLinkArcade");
        Assert.Equal(Tarnwick.Content.Scenes.MainMenu.MenuSettings.BikeLinkArcade, game.Runtime.Platform.LastOpenedUrl);
        game.Click("LinkButton");
        Assert.True(game.IsShown("carLinkPro"));
    }

    [Fact]
    public void A_video_without_internet_shows_the_notice_for_two_seconds_and_stores_nothing()
    {
        // The 3 stored beforehand is a marker: had the refused request for 4 been written, the
        // check at the end would no longer find it.
        using var game = new TestGame(new TestGameOptions { Scenes = Tarnwick.Content.SceneCatalog.RegisterAll, Keys = MenuGame.Returning((PrefKeys.RewardedAd, 3)), Online = false });
        game.StartScene(GameScenes.MainMenu);
        game.Call("MenuManger.ShowRewarded", 4);
        Assert.True(game.IsShown("InternetDialog"));
        // Slightly more than the two seconds, so that the check does not fall on the very moment
        // the notice closes.
        game.WaitScaled(2.05);
        Assert.False(game.IsShown("InternetDialog"));
        Assert.Equal(3, game.Store.GetInt(PrefKeys.RewardedAd));

        // closed early and asked for again: the second notice has its own two seconds
        game.Call("MenuManger.ShowRewarded", 4);
        game.Wait(1.5);
        // Closed half a second before its time is up, so a timer left over from the first notice
        // would still be running when the second one opens.
        game.Call("MenuManger.HideInternetDialog");
        game.Call("MenuManger.ShowRewarded", 4);
        game.Wait(1);
        // The second notice is now 1 second old and 2.5 seconds have passed since the first
        // opened. A leftover timer would have closed it after 0.5 seconds.
        Assert.True(game.IsShown("InternetDialog"));
        // Brings the second notice to 2.05 seconds of its own, when it must be gone.
        game.Wait(1.05);
        Assert.False(game.IsShown("InternetDialog"));
    }
}
