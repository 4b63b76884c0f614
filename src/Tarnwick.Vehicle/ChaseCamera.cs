using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Vehicle;

/// <summary>The third-person follow camera: behind and above the car at <see cref="distance"/>, <see cref="height"/> and <see cref="pitch"/>, kept out of walls.</summary>
/// <remarks>
/// The camera turns with the car's heading through a damped follow that ignores tiny yaw jitter, so it
/// does not sway while parking; it stays behind the car's nose when reversing instead of swinging round.
/// Its position is set from the car's current position each frame (no positional lag), so the car stays
/// steady on screen. A ray from the car to the wanted spot pulls the camera in front of walls.
/// </remarks>
public class ChaseCamera : Behaviour
{
    /// <summary>What the camera follows; <see cref="SetTarget(VehicleController)"/> sets it from a car.</summary>
    public Transform? target;

    /// <summary>Distance behind the car in metres.</summary>
    public float distance = 7f;

    /// <summary>Height above the car in metres.</summary>
    public float height = 2.5f;

    /// <summary>Degrees the camera looks down.</summary>
    public float pitch = 15f;

    /// <summary>Seconds the heading follow takes to catch up, roughly.</summary>
    public float yawDamping = 0.45f;

    /// <summary>Degrees of heading change the camera ignores (wobble of a car standing or creeping).</summary>
    public float yawDeadZone = 1.5f;

    /// <summary>Space kept between the camera and a wall it is pulled in front of, in metres.</summary>
    public float wallMargin = 0.3f;

    /// <summary>The layers (bit n for layer n) the camera is pulled in front of; what stands on another (a lamp post) may pass through the view instead.</summary>
    public int wallLayers = ~0;

    /// <summary>Height above the car's origin that the camera aims at and casts its wall ray from.</summary>
    public float lookHeight = 1.0f;

    private float _yaw;
    private float _yawVelocity;
    private float _pulledDistance = -1f;
    private bool _pulled;
    private bool _placed;

    /// <summary>The car the camera follows, when the target is one.</summary>
    public VehicleController? TargetCar => target?.SceneObject.GetComponent<VehicleController>();

    /// <summary>Follows a car.</summary>
    public void SetTarget(VehicleController? car) => SetTarget(car?.Transform);

    /// <summary>Follows a transform; the camera jumps behind it on the next frame.</summary>
    public void SetTarget(Transform? newTarget)
    {
        target = newTarget;
        _placed = false;
    }

    /// <summary>Puts the camera straight behind the target, without smoothing.</summary>
    public void Snap()
    {
        _placed = false;
        Follow(0f);
    }

    protected override void OnEnable() => _placed = false;

    protected override void LateUpdate() => Follow(Time.DeltaTime);

    private void Follow(float dt)
    {
        var t = target;
        if (t == null || !t.SceneObject.IsAlive) return;
        float carYaw = HeadingYaw(t.Forward, _yaw);
        if (!_placed || !(dt > 0f))
        {
            _yaw = carYaw;
            _yawVelocity = 0f;
            _pulledDistance = -1f;
        }
        else
        {
            float diff = MathUtil.WrapSigned(carYaw - _yaw);
            // a small dead zone: the follow only chases a heading change that is more than wobble
            float chase = MathF.Abs(diff) <= yawDeadZone ? 0f : diff - MathF.Sign(diff) * yawDeadZone;
            float goal = _yaw + chase;
            _yaw = MathUtil.SmoothDamp(_yaw, goal, ref _yawVelocity, MathF.Max(0.01f, yawDamping), dt);
        }
        _placed = true;

        var pivot = t.Position + Vector3.UnitY * lookHeight;
        float yawRad = _yaw * MathUtil.Deg2Rad;
        var back = new Vector3(MathF.Sin(yawRad), 0f, MathF.Cos(yawRad)); // behind a car whose nose points along -Z at yaw 0
        var wanted = t.Position + back * distance + Vector3.UnitY * MathF.Max(height, 0.2f);
        var toWanted = wanted - pivot;
        float full = toWanted.Length();
        float allowed = full;
        bool blocked = false;
        if (full > 1e-3f)
        {
            var body = TargetCar?.Body;
            if (Runtime.Physics.Raycast(pivot, toWanted / full, full + wallMargin, out var hit, wallLayers, ignore: body))
            {
                allowed = MathF.Max(0.5f, hit.Distance - wallMargin);
                blocked = allowed < full;
            }
        }
        // pull in at once; once clear of the wall ease back out, but take a new view's distance at once
        if (_pulledDistance < 0f || allowed < _pulledDistance || !(dt > 0f) || (!blocked && !_pulled)) _pulledDistance = allowed;
        else _pulledDistance = MathUtil.MoveTowards(_pulledDistance, allowed, MathF.Max(2f, full) * dt);
        _pulled = blocked || _pulledDistance < allowed - 1e-3f;
        var position = full > 1e-3f ? pivot + toWanted / full * MathF.Min(_pulledDistance, full) : wanted;

        float p = pitch * MathUtil.Deg2Rad;
        var look = -back * MathF.Cos(p) - Vector3.UnitY * MathF.Sin(p);
        Transform.Position = position;
        Transform.Rotation = MathUtil.LookRotation(look, Vector3.UnitY);
    }

    /// <summary>The yaw in degrees of a forward direction (0 along −Z); keeps <paramref name="fallback"/> when it points straight up or down.</summary>
    private static float HeadingYaw(Vector3 forward, float fallback)
    {
        var flat = new Vector2(forward.X, forward.Z);
        if (flat.LengthSquared() < 1e-6f) return fallback;
        return MathF.Atan2(-forward.X, -forward.Z) * MathUtil.Rad2Deg;
    }
}
