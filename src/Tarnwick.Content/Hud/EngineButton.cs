using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.City;
using Tarnwick.Engine.Input;
using Tarnwick.Game.Core;
using Tarnwick.Services;
using Tarnwick.Vehicle.Controls;

namespace Tarnwick.Content.Hud;

/// <summary>The city's big engine start button "engineBtn", where the pedals will be once the engine runs, and the notice "engineHint" that gas with the engine off brings up.</summary>
public static class EngineButton
{
    /// <summary>Builds the button on the controls and its notice on <paramref name="canvas"/>; returns the button.</summary>
    public static SceneObject Build(SceneObject controls, SceneObject canvas, CityManger m)
    {
        var b = UiKit.Button(controls, "engineBtn", "START ENGINE", UiKit.Stop, UiIcon.Play, 60);
        b.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-60f, -60f), new Vector2(460f, 150f));
        b.OnClick.AddOperation(m, nameof(CityManger.EngineON_OFF_fun));

        var hint = LessonMessages.Notice(canvas, "engineHint", "", "The car waits for its engine: start it, then drive.", UiKit.Stop, UiIcon.Play);
        // watched from the controls, which are up while the engine button can be pressed
        controls.AddComponent<EngineHint>(h =>
        {
            h.engineBtn = b.SceneObject;
            h.notice = hint;
            h.title = hint.Transform.Find("Title")!.SceneObject.GetComponent<Text>();
        });
        return b.SceneObject;
    }
}

/// <summary>Gas held while the engine is off does nothing but wait: the notice says which key starts the engine, the one bound to it now.</summary>
/// <remarks>The pedals are hidden until the engine runs, so only the keys and the pad's trigger can ask for gas then.</remarks>
public sealed class EngineHint : Behaviour
{
    /// <summary>How long the notice stays up after the press, in real seconds.</summary>
    public const float ShowSeconds = 2f;

    public SceneObject? engineBtn, notice;
    public Text? title;

    private bool _gasHeld;
    private double _until;

    protected override void Update()
    {
        bool engineOff = engineBtn != null && engineBtn.ActiveInHierarchy;
        var keys = Runtime.Bindings;
        bool held = keys.IsHeld(DrivingActions.Gas);
        bool onPad = held && Input.GamepadConnected && keys.Get(DrivingActions.Gas, BindingSlot.Pad).Button is { } trigger && Input.IsHeld(trigger);
        if (engineOff && held && !_gasHeld && !AdService.HasKeys(Runtime)) Show(onPad);
        _gasHeld = held;
        if (notice != null && notice.ActiveSelf && (!engineOff || Time.UnscaledTime >= _until)) notice.SetActive(false);
    }

    // the controls went away (pause, the end of the lesson): the notice goes with them
    protected override void OnDisable() => notice?.SetActive(false);

    private void Show(bool onPad)
    {
        if (title != null) title.Value = "Start the engine (" + KeyInForce(onPad) + ")";
        _until = Time.UnscaledTime + ShowSeconds;
        notice?.SetActive(true);
    }

    // the engine's key in force, or its pad button when the pad asked for gas
    private string KeyInForce(bool onPad)
    {
        var keys = Runtime.Bindings;
        var control = onPad ? keys.Get(GameControls.Engine, BindingSlot.Pad) : keys.Get(GameControls.Engine, BindingSlot.Key);
        if (control.IsNone) control = keys.Get(GameControls.Engine, onPad ? BindingSlot.Key : BindingSlot.AltKey);
        if (control.IsNone) return "the engine button";
        // short, as the pad's hints name it, so the line stays one line: "pad LB", "d-pad ←"
        return control.Button is { } b ? (PadArt.Arm(b) != 0 ? KeyNames.Chip(b) : "pad " + KeyNames.Chip(b)) : KeyNames.InText(control);
    }
}
