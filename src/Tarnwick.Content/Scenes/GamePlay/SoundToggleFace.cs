using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Content.Scenes.GamePlay;

/// <summary>Shows on the sound button whether the game is heard: its label and icon follow the whole game's volume.</summary>
public sealed class SoundToggleFace : Behaviour
{
    private bool? _shown;

    protected override void LateUpdate()
    {
        bool on = Runtime.Audio.ListenerVolume > 0f;
        if (_shown == on) return;
        _shown = on;
        var label = SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Text>();
        if (label != null) label.Value = on ? "ON" : "OFF";
        var icon = SceneObject.Transform.Find("Icon")?.SceneObject.GetComponent<Image>();
        if (icon != null) icon.Sprite = Art.Ui.UiArt.Icon(on ? Art.Ui.UiIcon.SoundOn : Art.Ui.UiIcon.SoundOff);
    }
}
