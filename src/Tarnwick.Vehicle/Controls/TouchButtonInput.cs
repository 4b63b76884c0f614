using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Vehicle.Controls;

/// <summary>A press-and-hold driving button: its <see cref="input"/> rises while held and falls when let go.</summary>
/// <remarks>
/// The button's role is its object's name ("Gas", "Brake", "Left", "Right"); the car reads the live
/// buttons by role. The game's pedal buttons extend this one: press, release and the per-frame input
/// step are overridable, and <see cref="MaxInput"/> sets the cap (1 here). A subclass that overrides
/// <c>OnEnable</c> or <c>OnDisable</c> calls the base: they put the button in and out of the car's reach.
/// Keyboard and gamepad driving press these buttons through the event system, so every rule a
/// subclass adds to a press applies to them too.
/// </remarks>
public class TouchButtonInput : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The button's input value, 0 and up; read by the car as throttle, brake or steering.</summary>
    public float input;

    /// <summary>True while the pointer (or a key through it) holds the button.</summary>
    public bool pressing;

    /// <summary>Rise of <see cref="input"/> per second while held.</summary>
    public float sensitivity = 3f;

    /// <summary>Fall of <see cref="input"/> per second after release.</summary>
    public float gravity = 5f;

    /// <summary>The button component on the same object, taken when the object is created; may be none.</summary>
    public Button? button;

    /// <summary>What the button does for the car, from its object's name.</summary>
    public ButtonRole Role => RoleOf(Name);

    /// <summary>The role a button of this name plays.</summary>
    public static ButtonRole RoleOf(string? name) => name switch
    {
        "Gas" => ButtonRole.Gas,
        "Brake" => ButtonRole.Brake,
        "Left" => ButtonRole.Left,
        "Right" => ButtonRole.Right,
        _ => ButtonRole.None,
    };

    /// <summary>The highest value <see cref="input"/> may reach.</summary>
    protected virtual float MaxInput => 1f;

    /// <summary>False while the button's widget is not interactable: the input then drops to 0 at once.</summary>
    protected virtual bool CanInput => button == null || button.Interactable;

    protected override void Awake() => button ??= GetComponent<Button>();

    protected override void OnEnable() => VehicleSettings.Of(Runtime).Add(this);

    protected override void OnDisable()
    {
        VehicleSettings.Of(Runtime).Remove(this);
        input = 0f;
        pressing = false;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!CanInput) return;
        pressing = true;
        OnPressed();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        bool was = pressing;
        pressing = false;
        if (was) OnReleased();
    }

    /// <summary>Called when the button is pressed, after <see cref="pressing"/> became true.</summary>
    protected virtual void OnPressed() { }

    /// <summary>Called when the button is let go, after <see cref="pressing"/> became false.</summary>
    protected virtual void OnReleased() { }

    protected override void Update() => StepInput(Time.DeltaTime);

    /// <summary>One frame of the input: rise while held, fall when released, 0 when not interactable, clamped to 0..<see cref="MaxInput"/>.</summary>
    protected virtual void StepInput(float dt)
    {
        if (!CanInput)
        {
            pressing = false;
            input = 0f;
            return;
        }
        input += pressing ? dt * sensitivity : -dt * gravity;
        if (input < 0f) input = 0f;
        float max = MaxInput;
        if (input > max) input = max;
    }
}
