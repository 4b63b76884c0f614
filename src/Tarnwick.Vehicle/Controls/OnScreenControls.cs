using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Vehicle.Controls;

/// <summary>Shows the on-screen controls that fit the runtime's control type: the steering wheel in wheel mode, the arrow buttons with buttons or a stick.</summary>
public class OnScreenControls : Behaviour
{
    /// <summary>The on-screen steering wheel's object.</summary>
    public SceneObject? steeringWheel;

    /// <summary>The "Left" and "Right" button objects.</summary>
    public SceneObject[] steerButtons = [];

    /// <summary>Shows the current control type's name, when set.</summary>
    public Text? label;

    private ControlType? _shown;

    /// <summary>Steps to the next control type (buttons, tilt, wheel, stick, buttons, ...).</summary>
    public void NextControlType()
    {
        var settings = VehicleSettings.Of(Runtime);
        settings.ControlType = (ControlType)(((int)settings.ControlType + 1) % 4);
        Apply();
    }

    /// <summary>The label for a control type.</summary>
    public static string LabelOf(ControlType type) => type switch
    {
        ControlType.Tilt => "TILT",
        ControlType.SteeringWheel => "WHEEL",
        ControlType.Joystick => "STICK",
        _ => "BUTTONS",
    };

    // Also when the controls come on screen: a panel shown mid-frame (the city's engine start) is drawn before its Start runs.
    protected override void OnEnable() => Apply();

    protected override void Start() => Apply();

    protected override void Update()
    {
        if (_shown != VehicleSettings.Of(Runtime).ControlType) Apply();
    }

    private void Apply()
    {
        var type = VehicleSettings.Of(Runtime).ControlType;
        _shown = type;
        steeringWheel?.SetActive(type == ControlType.SteeringWheel);
        bool arrows = type is ControlType.TouchScreen or ControlType.Joystick;
        foreach (var b in steerButtons) b.SetActive(arrows);
        if (label != null) label.Value = LabelOf(type);
    }
}
