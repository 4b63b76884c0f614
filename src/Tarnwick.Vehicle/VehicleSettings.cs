using System.Runtime.CompilerServices;
using Tarnwick.Engine;
using Tarnwick.Vehicle.Controls;

namespace Tarnwick.Vehicle;

/// <summary>The vehicle package's settings of one runtime: the on-screen control type, the input rates and the active player car.</summary>
/// <remarks>
/// One per runtime rather than a static, so that two games in one process (tests) never steer each
/// other's cars. The live touch buttons and steering wheels register here while they are enabled.
/// </remarks>
public sealed class VehicleSettings
{
    private static readonly ConditionalWeakTable<Runtime, VehicleSettings> Table = new();
    private readonly List<TouchButtonInput> _buttons = new();
    private readonly List<SteeringWheel> _wheels = new();
    private ControlType _controlType = ControlType.TouchScreen;

    private VehicleSettings() { }

    /// <summary>The settings of a runtime, made on first use.</summary>
    public static VehicleSettings Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        lock (Table) return Table.GetValue(runtime, static _ => new VehicleSettings());
    }

    /// <summary>The on-screen control type; a value outside the four known ones is ignored.</summary>
    public ControlType ControlType
    {
        get => _controlType;
        set { if (Enum.IsDefined(value)) _controlType = value; }
    }

    /// <summary>Rise of a held touch button's input per second.</summary>
    public float Sensitivity { get; set; } = 3f;

    /// <summary>Fall of a released touch button's input per second.</summary>
    public float Gravity { get; set; } = 5f;

    /// <summary>The car the player drives now, or null.</summary>
    public VehicleController? ActivePlayer { get; set; }

    /// <summary>The enabled touch buttons, in the order they were enabled.</summary>
    public IReadOnlyList<TouchButtonInput> Buttons => _buttons;

    /// <summary>The enabled on-screen steering wheels.</summary>
    public IReadOnlyList<SteeringWheel> SteeringWheels => _wheels;

    /// <summary>The first enabled touch button with this role, or null.</summary>
    public TouchButtonInput? Button(ButtonRole role)
    {
        for (int i = 0; i < _buttons.Count; i++)
            if (_buttons[i].Role == role) return _buttons[i];
        return null;
    }

    /// <summary>The first enabled steering wheel, or null.</summary>
    public SteeringWheel? SteeringWheel => _wheels.Count > 0 ? _wheels[0] : null;

    internal void Add(TouchButtonInput b) { if (!_buttons.Contains(b)) _buttons.Add(b); }
    internal void Remove(TouchButtonInput b) => _buttons.Remove(b);
    internal void Add(SteeringWheel w) { if (!_wheels.Contains(w)) _wheels.Add(w); }
    internal void Remove(SteeringWheel w) => _wheels.Remove(w);
}
