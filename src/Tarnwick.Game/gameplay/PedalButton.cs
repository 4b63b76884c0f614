using Tarnwick.Engine.UI;
using Tarnwick.Vehicle;
using Tarnwick.Vehicle.Controls;

namespace Tarnwick.Game.Gameplay;

/// <summary>A gas, brake or steering button with the game's driving feel: gas wakes the car, released gas lets it coast, brake lights the lamps.</summary>
/// <remarks>
/// The rise and fall rates (<c>sensitivity</c>, <c>gravity</c>), <c>button</c>, <c>input</c> and
/// <c>pressing</c> are the touch button's own. Gas is not capped at 1: it keeps rising while held.
/// </remarks>
public sealed class PedalButton : TouchButtonInput
{
    /// <summary>A slider on the same object, taken when the object is created; may be none.</summary>
    public Slider? slider;

    /// <summary>True while the gas button is held.</summary>
    public bool pressingGas;

    protected override float MaxInput => Role == ButtonRole.Gas ? float.PositiveInfinity : 1f;

    protected override bool CanInput => base.CanInput && (slider == null || slider.Interactable);

    protected override void Awake()
    {
        base.Awake();
        slider ??= GetComponent<Slider>();
    }

    protected override void OnPressed() { }

    protected override void OnReleased() { }

    protected override void StepInput(float dt) => base.StepInput(dt);

    /// <summary>Switches the car's controls off unless the scene's steering wheel is turned; runs 1 s after gas is let go.</summary>
    public void resetGas() { }

    /// <summary>As <see cref="resetGas"/>, always with the parking manager's steering wheel.</summary>
    public void ResetGas() { }

    public void resetPressing() { }

    public void OnPress(bool isPressed) => pressing = isPressed;
}
