using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;

namespace Tarnwick.Game.Custom;

/// <summary>The course builder on the keyboard and a gamepad: number keys 1–9 press the shape buttons, the undo key (Backspace) removes, the drive key (Enter) finishes.</summary>
/// <remarks>
/// Every key taps the button on screen, so it does only what that button would: a greyed-out shape, a
/// hidden remove control or the builder once it has gone away all leave the key without effect. Undo and
/// drive are the player's bindings (by default Backspace and the pad's X, Enter and the pad's Y); the d-pad
/// and A work the grid through its focus ring.
/// </remarks>
public sealed class CourseBuilderKeys : Behaviour
{
    /// <summary>The shape buttons in key order: entry 0 answers to 1, entry 8 to 9.</summary>
    public SceneObject[] shapeButtons = [];

    /// <summary>The remove control (the undo key) and the finish control (the drive key).</summary>
    public SceneObject? removeButton, finishButton;

    private static readonly Key[] Digits = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9];

    protected override void Update()
    {
        var input = Input;
        for (int i = 0; i < Digits.Length && i < shapeButtons.Length; i++)
            if (input.WasPressed(Digits[i])) Tap(shapeButtons[i]);
        var keys = GameControls.Of(Runtime);
        if (keys.WasPressed(GameControls.Undo)) Tap(removeButton);
        if (keys.WasPressed(GameControls.DriveCourse)) Tap(finishButton);
    }

    private void Tap(SceneObject? button)
    {
        if (button == null || !button.IsAlive || !button.ActiveInHierarchy) return;
        if (button.GetComponent<Selectable>() is { } s && !s.IsInteractable()) return;
        Runtime.EventSystem.SimulateClick(button);
    }
}
