using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;

namespace Tarnwick.Content.Hud.Panels;

/// <summary>The parking-sensors switch of a settings panel: one button that reads ON or OFF and flips the stored "ParkingSensors" when pressed (on until the player turns them off).</summary>
public static class SensorSwitch
{
    /// <param name="on">The button's label while the sensors are on; <paramref name="off"/> while they are off.</param>
    public static Button Build(SceneObject parent, string on, string off)
    {
        var button = UiKit.Button(parent, "ParkingSensorsBtn", on, UiKit.Go, UiIcon.Sensors);
        var face = button.SceneObject.AddComponent<SensorSwitchFace>(f => { f.onLabel = on; f.offLabel = off; });
        button.OnClick.AddOperation(face, nameof(SensorSwitchFace.Sensors_fun));
        return button;
    }
}

/// <summary>Flips the parking sensors on and off, and shows which they are.</summary>
public sealed class SensorSwitchFace : Behaviour
{
    public string onLabel = "ON", offLabel = "OFF";

    private bool? _shown;

    /// <summary>Switches the sensors off when they are on, and on again.</summary>
    public void Sensors_fun() => Prefs.SetInt(PrefKeys.ParkingSensors, On ? 1 : 0);

    private bool On => Prefs.GetInt(PrefKeys.ParkingSensors) != 1;

    protected override void LateUpdate()
    {
        bool on = On;
        if (_shown == on) return;
        _shown = on;
        if (SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Text>() is { } label) label.Value = on ? onLabel : offLabel;
        // green while on, grey while off, as the other switches of the panels
        var colour = on ? UiKit.Go : UiKit.Muted;
        if (SceneObject.Transform.Find("Face")?.SceneObject.GetComponent<Image>() is { } face)
            face.Sprite = UiArt.GradientPanel(36, Color.Lerp(colour, Color.White, 0.18f), Color.Lerp(colour, Color.Black, 0.12f));
    }
}
