using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Behaviours;
using Tarnwick.Game.City;
using Tarnwick.Game.Core;
using Tarnwick.Game.Custom;
using Tarnwick.Vehicle;
using Tarnwick.Vehicle.Controls;

namespace Tarnwick.Game.Gameplay;

/// <summary>A gas, brake or steering button with the game's driving feel: gas wakes the car, released gas lets it coast, brake lights the lamps.</summary>
/// <remarks>
/// The rise and fall rates (<c>sensitivity</c>, <c>gravity</c>), <c>button</c>, <c>input</c> and
/// <c>pressing</c> are the touch button's own. Gas is not capped at 1: it keeps rising while held,
/// and falls from 1 once let go.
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

    /// <summary>Hidden while held (pause, the settings panel, the end of a run), the pedal is let go as a lifted finger lets it go.</summary>
    /// <remarks>The finger's own release comes later, when the pedal no longer counts it as held, so without this
    /// the pressed look, the held gas and the missing coast would outlast the pause.</remarks>
    protected override void OnDisable()
    {
        bool held = pressing || pressingGas;
        base.OnDisable();
        if (held) OnReleased();
    }

    /// <summary>Linear drag of the car while gas is held: a light touch of air resistance.</summary>
    public const float GasDrag = 0.04f;

    /// <summary>Share of the velocity a car without gas loses per second (frame time × this, at most all of it).</summary>
    public const float CoastRate = 1.25f;

    /// <summary>At or below this speed a released brake leaves the car parked (its controller off until gas).</summary>
    public const float ParkSpeed = 0.5f;

    /// <summary>How long after gas is let go the car's controls go off, unless gas comes back first.</summary>
    public const float ResetGasDelay = 1f;

    protected override void OnPressed()
    {
        var car = Car;
        bool hand = !SceneHoldsCar;
        switch (Role)
        {
            case ButtonRole.Left:
            case ButtonRole.Right:
                if (car != null && hand) car.canControl = true;
                break;
            case ButtonRole.Gas:
                CancelInvoke(nameof(resetGas));
                input = 1f;
                if (car != null)
                {
                    if (hand) car.canControl = true;
                    car.Enabled = true;
                    if (car.Body != null) car.Body.Drag = GasDrag;
                }
                ShowPressed(true);
                pressingGas = true;
                break;
            case ButtonRole.Brake:
                ShowPressed(true);
                SetBrakeLamps(car, true);
                SetBrakeAssist(car, true);
                pressingGas = false;
                break;
        }
    }

    protected override void OnReleased()
    {
        var car = Car;
        switch (Role)
        {
            case ButtonRole.Gas:
                // Held gas rises past 1, but the car reads at most 1: falling from the raised value would
                // keep the throttle full for seconds after the player let go, so the fall starts at 1.
                if (input > 1f) input = 1f;
                Invoke(nameof(resetGas), ResetGasDelay);
                ShowPressed(false);
                pressingGas = false;
                break;
            case ButtonRole.Brake:
                ShowPressed(false);
                SetBrakeLamps(car, false);
                SetBrakeAssist(car, false);
                // a car let go at a stand stays where it is until gas wakes it
                if (car != null && car.Speed <= ParkSpeed) car.Enabled = false;
                break;
        }
    }

    protected override void StepInput(float dt)
    {
        if (Role == ButtonRole.Gas) Coast(dt);
        if (slider == null)
        {
            base.StepInput(dt);
            return;
        }
        if (!CanInput)
        {
            pressing = false;
            input = 0f;
            slider.Value = 0f;
            return;
        }
        input = pressing ? slider.Value : 0f;
        if (input < 0f) input = 0f;
        if (input > MaxInput) input = MaxInput;
        slider.Value = input;
    }

    // The gas button keeps the car in the player's hands in a driving scene, and without gas the car
    // loses a share of its speed every frame, so it rolls to a stop instead of sailing on.
    private void Coast(float dt)
    {
        var car = Car;
        if (car == null) return;
        if (InDrivingScene && !SceneHoldsCar) car.canControl = true;
        if (pressingGas || car.Body is not { } body) return;
        float t = Math.Clamp(dt * CoastRate, 0f, 1f);
        body.Velocity += (Vector3.Zero - body.Velocity) * t;
    }

    /// <summary>Switches the car's controls off unless the scene's steering wheel is turned; runs 1 s after gas is let go.</summary>
    public void resetGas() => ReleaseControls(SceneManager);

    /// <summary>The running driving scene's level manager, or null in any other scene.</summary>
    private LevelManager? SceneManager => Scenes.ActiveScene.Name switch
    {
        GameScenes.GamePlay => GameManger.Instance,
        GameScenes.CustomScene => CustomManger.Instance,
        GameScenes.CityMode => CityManger.Instance,
        _ => null,
    };

    // The manager keeps the car for now: the pedals do not hand it over.
    private bool SceneHoldsCar => SceneManager is { } m && ManagerLookup.IsLive(m, Runtime) && m.HoldsCar;

    /// <summary>As <see cref="resetGas"/>, always with the parking manager's steering wheel.</summary>
    public void ResetGas() => ReleaseControls(GameManger.Instance);

    /// <summary>On the gas button: lets go of gas at once and switches the car's controls off.</summary>
    public void resetPressing()
    {
        if (Role != ButtonRole.Gas) return;
        pressing = false;
        pressingGas = false;
        var car = Car;
        if (car != null) car.canControl = false;
    }

    public void OnPress(bool isPressed) => pressing = isPressed;

    // Without a manager there is no wheel to ask and nothing is done; a wheel turned to the right keeps the car's controls on.
    private void ReleaseControls(LevelManager? manager)
    {
        if (!ManagerLookup.IsLive(manager, Runtime)) return;
        var wheel = manager!.kartSteering;
        if (wheel != null && wheel.SteeringInput > 0f) return;
        var car = Car;
        if (car != null) car.canControl = false;
    }

    /// <summary>The car the player drives now.</summary>
    private VehicleController? Car => VehicleController.ActivePlayerOf(Runtime);

    private bool InDrivingScene => Scenes.ActiveScene.Name is GameScenes.GamePlay or GameScenes.CustomScene or GameScenes.CityMode;

    private void ShowPressed(bool pressed)
    {
        SceneParts.SetChild(SceneObject, 0, !pressed);
        SceneParts.SetChild(SceneObject, 1, pressed);
    }

    private static void SetBrakeAssist(VehicleController? car, bool on)
    {
        var rules = car?.GetComponent<PlayerController>();
        if (rules != null) rules.Break = on;
    }

    // The lamps glow in their own colour while the brake is held.
    private void SetBrakeLamps(VehicleController? car, bool lit)
    {
        var lamps = ManagerLookup.IsLive(LightHandler.Instance, Runtime) ? LightHandler.Instance : car?.GetComponentInChildren<LightHandler>(includeInactive: true);
        if (lamps == null) return;
        foreach (var lamp in lamps.breakLights)
        {
            if (lamp == null) continue;
            foreach (var r in lamp.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                if (r.Material is { } m) m.Emission = lit ? m.Color : Color.Black;
        }
    }
}
