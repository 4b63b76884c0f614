using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.UI;

namespace Tarnwick.Game.Custom;

/// <summary>The course builder on the keyboard and a gamepad: number keys 1–9 press the shape buttons, Backspace removes, Enter finishes.</summary>
/// <remarks>
/// Every key taps the button on screen, so it does only what that button would: a greyed-out shape, a
/// hidden remove control or the builder once it has gone away all leave the key without effect. On a
/// gamepad X removes and Y or Start finishes; the d-pad and A work the grid through its focus ring.
/// </remarks>
public sealed class CourseBuilderKeys : Behaviour
{
    /// <summary>The shape buttons in key order: entry 0 answers to 1, entry 8 to 9.</summary>
    public SceneObject[] shapeButtons = [];

    /// <summary>The remove control (Backspace) and the finish control (Enter).</summary>
    public SceneObject? removeButton, finishButton;

    private static readonly Key[] Digits = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9];

    protected override void Update()
    {
        var input = Input;
        bool pad = input.GamepadConnected;
        for (int i = 0; i < Digits.Length && i < shapeButtons.Length; i++)
            if (input.WasPressed(Digits[i])) Tap(shapeButtons[i]);
        if (input.WasPressed(Key.Backspace) || (pad && input.WasPressed(GamepadButton.X))) Tap(removeButton);
        if (input.WasPressed(Key.Enter) || (pad && (input.WasPressed(GamepadButton.Y) || input.WasPressed(GamepadButton.Start)))) Tap(finishButton);
    }

    private void Tap(SceneObject? button)
    {
        if (button == null || !button.IsAlive || !button.ActiveInHierarchy) return;
        if (button.GetComponent<Selectable>() is { } s && !s.IsInteractable()) return;
        Runtime.EventSystem.SimulateClick(button);
    }
}
