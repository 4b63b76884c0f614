using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.UI;

namespace Tarnwick.Content.Scenes.MainMenu;

/// <summary>Left and right (keys, d-pad) move a slider while the keyboard focus is on it.</summary>
/// <remarks>The focus never moves left or right off a slider: those keys are the slider's.</remarks>
public sealed class SliderKeys : Behaviour
{
    public KeyboardFocus? focus;
    public Slider? slider;
    public float step = 0.1f;

    protected override void Update()
    {
        if (slider == null || focus?.Focused != slider) return;
        bool pad = Input.GamepadConnected;
        int by = (Input.WasPressed(Key.Right) || (pad && Input.WasPressed(GamepadButton.DPadRight)) ? 1 : 0)
               - (Input.WasPressed(Key.Left) || (pad && Input.WasPressed(GamepadButton.DPadLeft)) ? 1 : 0);
        if (by != 0) slider.Value = Math.Clamp(slider.Value + by * step, slider.MinValue, slider.MaxValue);
    }
}
