using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Vehicle.Controls;

/// <summary>The on-screen steering wheel: drag it round to steer, it springs back to the centre when let go.</summary>
/// <remarks>
/// The wheel's object turns with <see cref="Angle"/> (clockwise on screen for a right turn). Keys and the
/// gamepad can turn it too (<see cref="SetKeyboardSteer"/>), and it springs back the same way after them.
/// </remarks>
public class SteeringWheel : Behaviour, IPointerDownHandler, IPointerUpHandler, IInitializePotentialDragHandler, IDragHandler
{
    /// <summary>Degrees the wheel turns each way at full lock.</summary>
    public float maximumSteeringAngle = 450f;

    /// <summary>Degrees per second the wheel returns to the centre when released.</summary>
    public float wheelReleasedSpeed = 540f;

    /// <summary>Degrees per second keys turn the wheel.</summary>
    public float keyboardSpeed = 720f;

    private float _angle;
    private float _lastPointerAngle;
    private float _keyboard;

    /// <summary>The wheel's angle in degrees, positive to the right.</summary>
    public float Angle => _angle;

    /// <summary>The steering input −1 (full left) .. 1 (full right).</summary>
    public float SteeringInput => maximumSteeringAngle > 0f ? Math.Clamp(_angle / maximumSteeringAngle, -1f, 1f) : 0f;

    /// <summary>True while the pointer holds the wheel.</summary>
    public bool IsHeld { get; private set; }

    protected override void OnEnable() => VehicleSettings.Of(Runtime).Add(this);

    protected override void OnDisable()
    {
        VehicleSettings.Of(Runtime).Remove(this);
        IsHeld = false;
        _keyboard = 0f;
        _angle = 0f;
        ApplyVisual();
    }

    /// <summary>Turns the wheel by keys: −1 left, 1 right, 0 lets it spring back.</summary>
    public void SetKeyboardSteer(float direction) => _keyboard = Math.Clamp(float.IsFinite(direction) ? direction : 0f, -1f, 1f);

    /// <summary>Puts the wheel at an angle in degrees (clamped to the lock).</summary>
    public void SetAngle(float degrees)
    {
        _angle = Math.Clamp(float.IsFinite(degrees) ? degrees : 0f, -maximumSteeringAngle, maximumSteeringAngle);
        ApplyVisual();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        IsHeld = true;
        _lastPointerAngle = PointerAngle(eventData.Position);
    }

    public virtual void OnPointerUp(PointerEventData eventData) => IsHeld = false;

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!IsHeld) return;
        float now = PointerAngle(eventData.Position);
        float delta = MathUtil.WrapSigned(now - _lastPointerAngle);
        _lastPointerAngle = now;
        SetAngle(_angle + delta);
    }

    /// <summary>The pointer's angle round the wheel's centre in degrees, clockwise on screen (canvas y points down).</summary>
    private float PointerAngle(Vector2 canvasPoint)
    {
        var rt = GetComponent<RectTransform>();
        var centre = rt?.Rect.Center ?? canvasPoint;
        var d = canvasPoint - centre;
        if (d.LengthSquared() < 1e-6f) return _lastPointerAngle;
        return MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg;
    }

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>One frame: keys turn the wheel, a wheel nobody holds springs back.</summary>
    protected virtual void Step(float dt)
    {
        if (_keyboard != 0f)
            _angle = MathUtil.MoveTowards(_angle, _keyboard * maximumSteeringAngle, keyboardSpeed * dt);
        else if (!IsHeld)
            _angle = MathUtil.MoveTowards(_angle, 0f, wheelReleasedSpeed * dt);
        ApplyVisual();
    }

    private void ApplyVisual()
    {
        // on screen y points down, so a clockwise turn is a negative roll about the view axis
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -_angle * MathUtil.Deg2Rad);
    }
}
