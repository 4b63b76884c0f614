/*
 * Drives the keys page as a player would: click or select a cell, which starts a wait for input,
 * press something, then read the status line, the cell's hint and the store. The page is opened
 * either in a level, where Drive can prove that a binding moves the car, or in the menu, where no
 * car is needed. Cells are addressed by action, slot and "Cell", as in "GasKeyCell". The tests
 * cover rebinding, exchange, reset, giving up a wait and refusal, by keyboard and by pad.
 */
using Tarnwick.Content.Art.Ui;
using Tarnwick.Content.Hud;
using Tarnwick.Content.Hud.Panels;
using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;
using Tarnwick.Game.Tests.Menu;
using Tarnwick.Game.Tests.Support;

namespace Tarnwick.Game.Tests.Content;

/// <summary>The keys page of the menu's and the cockpit's settings: a cell selected takes the next press, a key held elsewhere goes over in exchange, and the game drives on what the page set.</summary>
public sealed class KeysPageTests
{
    /// <summary>
    /// The pairs are put in the store before the level starts, so the game reads them as a player's
    /// saved settings. O opens the settings, and the last frame lets the page show its state.
    /// </summary>
    private static TestGame OpenInLevel(params (string Key, object Value)[] keys)
    {
        var game = ParkingGame.Play(keys);
        game.TapKey(Key.O);
        game.Click("KEYSTab");
        game.Frame();
        return game;
    }

    private static TestGame OpenInMenu()
    {
        var game = MenuGame.Start(MenuGame.Returning());
        game.Click("SettingBtn");
        game.Click("KEYSTab");
        game.Frame();
        return game;
    }

    private static string Status(TestGame game) => game.Text("KeysStatus");

    /// <summary>
    /// Joins action and slot into the cell's object name: the action Gas with the slot AltKey gives
    /// "GasAltKeyCell".
    /// </summary>
    private static KeyHintView Cell(TestGame game, string action, BindingSlot slot)
        => game.Object(action + slot + "Cell").Transform.Find("Hint")!.SceneObject.GetComponent<KeyHintView>()!;

    // Holds a key for a second of driving and tells whether the gas pedal was down and the car got going.
    private static (bool Pressed, float Speed) Drive(TestGame game, Key key)
    {
        // The pedal is read after three frames and the speed after 1.5 s of scaled time, both
        // while the key is still down. The two frames after the release let the pedal come up, so
        // that a second call does not start with the first key's press.
        var car = GameManger.Instance!.playerCarController!;
        game.KeyDown(key);
        game.Frame(3);
        bool pressed = game.Get<PedalButton>("Gas").pressing;
        game.WaitScaled(1.5);
        float speed = car.Speed;
        game.KeyUp(key);
        game.Frame(2);
        return (pressed, speed);
    }

    [Fact]
    public void Gas_rebound_on_the_page_drives_the_level_and_the_old_key_does_nothing()
    {
        using var game = OpenInLevel();
        game.Click("GasKeyCell");
        Assert.Equal("Press the new key for Gas (Esc cancels).", Status(game));
        game.TapKey(Key.G);
        game.Frame();
        Assert.Equal("Gas: G.", Status(game));
        Assert.Equal("G", Cell(game, GameControls.Gas, BindingSlot.Key).Shown);
        // The store holds the key's name under the prefix and the action, the same form the other
        // tests put in before the start.
        Assert.Equal("G", game.Store.GetString(InputBindings.KeyPrefix + GameControls.Gas));
        // the page's G was the page's alone: the settings panel is still up
        Assert.True(game.IsShown("SettingPanel"));
        game.Click("BackSettingBtn");
        game.Frame();

        // Up is tried first, while the car stands still. After a run on G the car could still be
        // rolling, and a speed below 0.1 would prove nothing about Up.
        var (pressedByUp, speedByUp) = Drive(game, Key.Up);
        Assert.False(pressedByUp);
        Assert.True(speedByUp < 0.1f, $"Up moved the car to {speedByUp}");
        var (pressedByG, speedByG) = Drive(game, Key.G);
        Assert.True(pressedByG);
        Assert.True(speedByG > 1f, $"G got the car to {speedByG} only");
    }

    [Fact]
    public void A_stored_binding_that_names_no_key_drives_on_the_default_and_stays_in_the_store()
    {
        // One entry is a word that names no key, the other a number. Both must be ignored without
        // being overwritten, so the store is read again after the drive.
        using var game = ParkingGame.Play((InputBindings.KeyPrefix + GameControls.Gas, "Banana"), (InputBindings.PadPrefix + GameControls.Gas, 12));
        Assert.True(Drive(game, Key.Up).Pressed);
        Assert.Equal("Banana", game.Store.GetString(InputBindings.KeyPrefix + GameControls.Gas));
        Assert.Equal(12, game.Store.GetInt(InputBindings.PadPrefix + GameControls.Gas));
        game.TapKey(Key.O);
        game.Click("KEYSTab");
        game.Frame();
        Assert.Equal("↑", Cell(game, GameControls.Gas, BindingSlot.Key).Shown);
    }

    [Fact]
    public void A_key_held_elsewhere_goes_over_and_the_page_says_so()
    {
        using var game = OpenInMenu();
        game.Click("GasKeyCell");
        // S is Brake's second key by default. Gas takes it and Brake's second slot gets the ↑ that
        // Gas gave up, so neither action loses a key.
        game.TapKey(Key.S);
        game.Frame();
        Assert.Equal("Gas: S. Brake had it and takes ↑ instead.", Status(game));
        Assert.Equal(("S", "↑"), (Cell(game, GameControls.Gas, BindingSlot.Key).Shown, Cell(game, GameControls.Brake, BindingSlot.AltKey).Shown));
        // the cell that gave its key away is lit a moment
        var lit = game.Object("BrakeAltKeyCell").Transform.Find("Face")!.SceneObject.GetComponent<Image>()!.Color;
        Assert.NotEqual(Color.White, lit);
        // The wait runs 0.2 s past the flash, so the face must be back to plain white.
        game.Wait(KeyChoices.FlashSeconds + 0.2);
        Assert.Equal(Color.White, game.Object("BrakeAltKeyCell").Transform.Find("Face")!.SceneObject.GetComponent<Image>()!.Color);

        game.Click("ResetKeysBtn");
        game.Frame();
        Assert.Equal(("↑", "S"), (Cell(game, GameControls.Gas, BindingSlot.Key).Shown, Cell(game, GameControls.Brake, BindingSlot.AltKey).Shown));
        // A reset takes the entries out of the store instead of writing the defaults into it, so
        // no entry with any of the three prefixes may remain.
        Assert.DoesNotContain(game.Store.Entries, e => e.Key.StartsWith(InputBindings.KeyPrefix) || e.Key.StartsWith(InputBindings.AltKeyPrefix) || e.Key.StartsWith(InputBindings.PadPrefix));
    }

    [Theory]
    [InlineData("escape")]      // gives the wait up, and does not close the settings as well
    [InlineData("tab")]         // another page
    [InlineData("back")]        // the settings closed
    public void A_wait_given_up_changes_nothing(string how)
    {
        using var game = OpenInMenu();
        game.Click("HornKeyCell");
        // Makes sure a wait is really on. Without this the checks below would pass even if the
        // click had done nothing.
        Assert.NotNull(game.Runtime.Bindings.Capturing);
        switch (how)
        {
            case "escape": game.TapKey(Key.Escape); break;
            case "tab": game.Click("GENERALTab"); break;
            default: game.Click("TopBack"); break;
        }
        game.Frame();
        Assert.Null(game.Runtime.Bindings.Capturing);
        // Only "back" closes the settings; Escape is used up by the wait, and the tab just changes
        // the page.
        Assert.Equal(how != "back", game.IsShown("SettingPanel"));
        Assert.Equal("SPACE", Cell(game, GameControls.Horn, BindingSlot.Key).Shown);
        // Matching on the ending covers the action under whatever prefix it was stored.
        Assert.DoesNotContain(game.Store.Entries, e => e.Key.EndsWith("_" + GameControls.Horn));
        // the next key is the page's again: Escape now goes back
        if (how == "escape")
        {
            game.TapKey(Key.Escape);
            game.Frame();
            Assert.False(game.IsShown("SettingPanel"));
        }
    }

    [Fact]
    public void The_pad_reaches_every_cell_and_rebinds_the_pad_column()
    {
        using var game = OpenInMenu();
        var focus = game.Find<KeyboardFocus>();
        var reached = new HashSet<string>();
        // 200 steps are an upper bound meant to go round the whole page. The set drops repeats, so
        // going round more than once does no harm.
        for (int i = 0; i < 200; i++)
        {
            game.TapKey(Key.Tab);
            game.Frame();
            reached.Add(focus.Focused!.Name);
        }
        // Each action has one cell per slot, so an action added to the standard controls is
        // checked here without a change to the test.
        foreach (var a in GameRules.Standard.Controls)
            foreach (var slot in Enum.GetValues<BindingSlot>()) Assert.Contains(a.Id + slot + "Cell", reached);
        Assert.Contains("ResetKeysBtn", reached);

        // a pad cell selected takes the next pad button
        game.Click("GasPadCell");
        game.TapPad(GamepadButton.B);
        Assert.Equal("B", Cell(game, GameControls.Gas, BindingSlot.Pad).Shown);
        Assert.Equal("Gas: pad B. Reset the car had it and takes pad RT instead.", Status(game));
        // down the pad column with the d-pad, then A selects
        for (int i = 0; i < 3 && focus.Focused!.Name != "BrakePadCell"; i++) game.TapPad(GamepadButton.DPadDown);
        game.TapPad(GamepadButton.A);
        Assert.Equal("Press the new pad button for Brake (hold pad B to cancel).", Status(game));
        game.TapPad(GamepadButton.RightBumper);
        Assert.Equal("RB", Cell(game, GameControls.Brake, BindingSlot.Pad).Shown);
        // RB was the right indicator's, so that action takes over the LT Brake had before.
        Assert.Equal("LT", Cell(game, GameControls.RightIndicator, BindingSlot.Pad).Shown);
    }

    [Fact]
    public void On_the_pad_alone_B_gives_a_wait_up_and_the_line_says_how_in_the_pads_words()
    {
        using var game = OpenInMenu();
        var focus = game.Find<KeyboardFocus>();
        // Tab only reaches the neighbouring cell; the step onto the pad cell is left to the d-pad,
        // so that the pad becomes the device in use.
        for (int i = 0; i < 200 && focus.Focused?.Name != "HornAltKeyCell"; i++) game.TapKey(Key.Tab);
        game.TapPad(GamepadButton.DPadRight);                 // the pad is in use from here on
        Assert.Equal("HornPadCell", focus.Focused!.Name);
        game.TapPad(GamepadButton.A);
        Assert.Equal("Press the new pad button for Horn (hold pad B to cancel).", Status(game));

        // The button is set by hand, because a tap would let go at once and bind B to Horn. Only a
        // hold longer than CancelHoldSeconds gives the wait up.
        game.Runtime.Input.SetGamepadButton(GamepadButton.B, true);
        game.Frame();
        Assert.Equal("Let go of pad B to give it to Horn, or keep holding to cancel.", Status(game));
        game.Wait(InputBindings.CancelHoldSeconds + 0.1);
        Assert.Null(game.Runtime.Bindings.Capturing);
        Assert.Equal("Horn keeps pad A.", Status(game));
        game.Runtime.Input.SetGamepadButton(GamepadButton.B, false);
        // The release gets its own frames before the check, as a late reaction to B would close
        // the settings here.
        game.Frame(2);
        // the B that gave the wait up did not close the settings too, and nothing was bound or stored
        Assert.True(game.IsShown("SettingPanel"));
        Assert.Equal("A", Cell(game, GameControls.Horn, BindingSlot.Pad).Shown);
        Assert.DoesNotContain(game.Store.Entries, e => e.Key.EndsWith("_" + GameControls.Horn));

        // a key cell selected on the pad: its B gives up at once
        game.TapPad(GamepadButton.DPadLeft);
        Assert.Equal("HornAltKeyCell", focus.Focused!.Name);
        game.TapPad(GamepadButton.A);
        Assert.Equal("Press the new key for Horn (pad B cancels).", Status(game));
        // A pad button cannot fill a key cell, so B has no second meaning here and a short tap is
        // enough to cancel.
        game.TapPad(GamepadButton.B);
        Assert.Equal((null, true), (game.Runtime.Bindings.Capturing, game.IsShown("SettingPanel")));
    }

    [Theory]
    [InlineData("UndoKeyCell", "Digit1", "1 picks a piece in the course builder. Press the new key for Undo the last piece (Esc cancels).", "BKSP")]
    [InlineData("DriveCourseAltKeyCell", "Digit9", "9 picks a piece in the course builder. Press the new key for Drive the course (Esc cancels).", "—")]
    public void A_key_the_builder_picks_pieces_with_is_refused_for_its_undo_and_drive(string cell, string key, string said, string kept)
    {
        using var game = OpenInMenu();
        game.Click(cell);
        // The key arrives as a name and is parsed first, so a misspelt row fails here and not
        // later at the status line.
        Assert.True(InputState.TryParseKey(key, out var k));
        game.TapKey(k);
        game.Frame();
        Assert.Equal(said, Status(game));
        // The refusal leaves the wait open, as the repeated prompt says, so Escape has to end it
        // before the cell is read. The undo cell then shows its old key, and the empty second cell
        // its dash.
        game.TapKey(Key.Escape);
        game.Frame();
        Assert.Equal(kept, game.Object(cell).Transform.Find("Hint")!.SceneObject.GetComponent<KeyHintView>()!.Shown);
        Assert.DoesNotContain(game.Store.Entries, e => e.Key.StartsWith(InputBindings.KeyPrefix) || e.Key.StartsWith(InputBindings.AltKeyPrefix));
    }
}
