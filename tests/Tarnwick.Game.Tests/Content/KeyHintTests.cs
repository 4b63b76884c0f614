/*
 * Checks what the key hints display against the bindings in force and the device last used. Two
 * tests run a whole game with one rebound key put in the store beforehand, read the hint views,
 * then tap the pad and a key and read the same views again, so they also show that a view changes
 * in place. The pause panel's views are looked up by their visible label through Row, the course
 * builder's badges by object name. The last test needs no game: it fills tip templates straight
 * from a set of bindings.
 */
using Tarnwick.Content.Hud;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.Save;
using Tarnwick.Game.Core;
using Tarnwick.Game.Tests.Custom;
using Tarnwick.Game.Tests.Support;

namespace Tarnwick.Game.Tests.Content;

/// <summary>The key hints on screen: they show the keys in force, the pad's buttons while the pad is in use, and the keys again after a key press.</summary>
public sealed class KeyHintTests
{
    /// <summary>
    /// Finds a hint by its label in two steps: the box is the parent of the card's first hint view,
    /// and the label's object name gives the key's. A text object "Action3" with the wanted value
    /// leads to its sibling "Key3", so the two names must keep the same ending. A label that is not
    /// there throws, naming the panel.
    /// </summary>
    private static KeyHintView Row(TestGame game, string panel, string label)
    {
        var keys = game.Object(panel).Transform.Find("Card")!.SceneObject.GetComponentsInChildren<KeyHintView>(includeInactive: true);
        var box = keys[0].Transform.Parent!;
        for (int i = 0; i < box.ChildCount; i++)
            if (box.GetChild(i).SceneObject.GetComponent<Engine.UI.Text>() is { } t && t.Value == label)
                return box.Find("Key" + box.GetChild(i).SceneObject.Name["Action".Length..])!.SceneObject.GetComponent<KeyHintView>()!;
        throw new InvalidOperationException($"no row \"{label}\" on {panel}");
    }

    [Fact]
    public void The_pause_panel_lists_the_keys_in_force_and_the_pad_buttons_once_the_pad_is_used()
    {
        // Only the first key is replaced, so W stays as the second one and the row reads "G / W".
        using var game = ParkingGame.Play((InputBindings.KeyPrefix + GameControls.Gas, "G"));
        game.TapKey(Key.Escape);
        game.Frame();
        Assert.Equal("G / W", Row(game, "PausePanel", "Gas").Shown);
        Assert.Equal("← → / A D", Row(game, "PausePanel", "Steer").Shown);
        Assert.Equal("ESC / P", Row(game, "PausePanel", "Pause / resume").Shown);

        game.TapPad(GamepadButton.DPadDown);
        var gas = Row(game, "PausePanel", "Gas");
        Assert.True(gas.ShowsPad);
        Assert.Equal("RT", gas.Shown);
        Assert.Equal("d-pad ← d-pad →", Row(game, "PausePanel", "Steer").Shown);
        // the route hint has no pad button: it keeps its key
        var hint = Row(game, "PausePanel", "Route hint");
        Assert.False(hint.ShowsPad);
        Assert.Equal("H", hint.Shown);

        // Down is not the gas key: a press of another key is enough to bring the keys back.
        game.TapKey(Key.Down);
        game.Frame();
        Assert.False(gas.ShowsPad);
        Assert.Equal("G / W", gas.Shown);
    }

    [Fact]
    public void The_course_builders_badges_follow_the_bindings_and_the_pad()
    {
        using var game = CourseStage.Open((InputBindings.KeyPrefix + GameControls.Undo, "Delete"));
        // A piece has to be placed first, since the undo button is shown only while there is one
        // to remove.
        game.Place(1);
        var undo = game.Object("removeButtons").Transform.Find("Key")!.SceneObject.GetComponent<KeyHintView>()!;
        var drive = game.Object("playButton").Transform.Find("Key")!.SceneObject.GetComponent<KeyHintView>()!;
        Assert.Equal(("DEL", "ENTER"), (undo.Shown, drive.Shown));
        Assert.True(NumberShown(game));

        // Delete undoes now, Backspace does nothing
        game.TapKey(Key.Backspace);
        game.Frame();
        Assert.True(game.IsShown("removeButtons"));
        game.TapKey(Key.Delete);
        game.Frame();
        Assert.False(game.IsShown("removeButtons"));
        // The undo took the only piece and hid its button, so another is placed before the badges
        // are read again.
        game.Place(1);

        game.TapPad(GamepadButton.DPadRight);
        Assert.Equal(("X", "Y"), (undo.Shown, drive.Shown));
        Assert.True(undo.ShowsPad && drive.ShowsPad);
        // the number keys have no pad button to show
        Assert.False(NumberShown(game));
        game.TapKey(Key.Digit2);
        game.Frame();
        Assert.Equal(("DEL", "ENTER"), (undo.Shown, drive.Shown));
        Assert.True(NumberShown(game));
    }

    /// <summary>
    /// Looks at the hint's first child, active in the hierarchy, so a hidden parent counts as not
    /// shown too.
    /// </summary>
    private static bool NumberShown(TestGame game) => game.Object("Shape1").Transform.Find("KeyHint")!.GetChild(0).SceneObject.ActiveInHierarchy;

    [Theory]
    [InlineData("Tip: {Camera} switches the camera.", InputDevice.Keyboard, "Tip: C switches the camera.")]
    [InlineData("Tip: {Camera} switches the camera.", InputDevice.Gamepad, "Tip: pad X switches the camera.")]
    [InlineData("start ({Engine}), belt ({SeatBelt})", InputDevice.Gamepad, "start (the d-pad's ←), belt (the d-pad's →)")]
    [InlineData("gas ({Gas}), undo ({Undo})", InputDevice.Keyboard, "gas (↑), undo (Backspace)")]
    [InlineData("{RouteHint} on the pad", InputDevice.Gamepad, "H on the pad")]              // no pad button: the key
    [InlineData("{Nothing} and {Gas", InputDevice.Keyboard, "{Nothing} and {Gas")]           // not an action, not a mark
    public void A_tip_names_the_controls_in_force(string template, InputDevice device, string shown)
    {
        // A fresh input state and an empty store leave the standard controls as the bindings in
        // force.
        var bindings = new InputBindings(new InputState(), PrefsStore.InMemory());
        bindings.Define(GameRules.Standard.Controls);
        Assert.Equal(shown, KeyText.Fill(template, bindings, device));
        bindings.Bind(GameControls.Camera, BindingSlot.Key, InputControl.Of(Key.V));
        // Only the keyboard tip contains "Tip: C ", so only there does the expected text change to
        // V. The other rows must come out as before, among them the pad's camera tip, which a new
        // key must not touch.
        Assert.Equal(shown.Replace("Tip: C ", "Tip: V "), KeyText.Fill(template, bindings, device));
    }
}
