using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;
using Tarnwick.Services;

namespace Tarnwick.Game.Custom;

/// <summary>The course builder on the keyboard and a gamepad: number keys 1–9 press the shape buttons, the undo key (Backspace) removes, the drive key (Enter) finishes, Escape or the pad's B goes home.</summary>
/// <remarks>
/// Every key taps the button on screen, so it does only what that button would: a greyed-out shape, a
/// hidden remove control or the builder once it has gone away all leave the key without effect. Undo and
/// drive are the player's bindings (by default Backspace and the pad's X, Enter and the pad's Y); the d-pad
/// and A work the grid through its focus ring. Escape and B back out as they do in the menus: they tap the
/// builder's home button, which is shown while the builder is (the drive's Escape is the pause's again).
/// </remarks>
public sealed class CourseBuilderKeys : Behaviour
{
    /// <summary>The shape buttons in key order: entry 0 answers to 1, entry 8 to 9.</summary>
    public SceneObject[] shapeButtons = [];

    /// <summary>The remove control (the undo key) and the finish control (the drive key).</summary>
    public SceneObject? removeButton, finishButton;

    /// <summary>The builder's home button (Escape, the pad's B).</summary>
    public SceneObject? homeButton;

    protected override void Update()
    {
        var input = Input;
        var digits = GameRules.Of(Runtime).PieceKeys;
        for (int i = 0; i < digits.Count && i < shapeButtons.Length; i++)
            if (input.WasPressed(digits[i])) Tap(shapeButtons[i]);
        var keys = GameControls.Of(Runtime);
        bool undo = keys.WasPressed(GameControls.Undo), drive = keys.WasPressed(GameControls.DriveCourse);
        if (undo) Tap(removeButton);
        if (drive) Tap(finishButton);
        // a B the player gave to undo or drive does that alone; under an advert card the card has the keys
        if (undo || drive || AdService.HasKeys(Runtime)) return;
        if (input.WasPressed(Key.Escape) || (input.GamepadConnected && input.WasPressed(GamepadButton.B))) Tap(homeButton);
    }

    private void Tap(SceneObject? button)
    {
        if (button == null || !button.IsAlive || !button.ActiveInHierarchy) return;
        if (button.GetComponent<Selectable>() is { } s && !s.IsInteractable()) return;
        Runtime.EventSystem.SimulateClick(button);
    }
}
