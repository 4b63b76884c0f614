using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Vehicle.Controls;
using Tarnwick.Vehicle.Drivetrain;

namespace Tarnwick.Vehicle;

/// <summary>A car's drive-train on its rigid body: ray-cast wheels with springs and dampers, tyre grip, engine, gearbox, brakes and steering.</summary>
/// <remarks>
/// Tuned for parking: a low top speed set by <see cref="maxSpeed"/>, a tight turning circle, firm brakes,
/// and a car that stands still once stopped with the brake held (the tyres then hold the ground like a
/// stiff spring instead of sliding, so it neither creeps down a slope nor jitters).
///
/// The player car reads the on-screen controls of its runtime (<see cref="VehicleSettings"/>): throttle
/// from "Gas", brake from "Brake", steering from "Left"/"Right", the steering wheel or tilt by the
/// control type. Other cars, or the player car with <see cref="useOnScreenControls"/> off, drive from
/// <see cref="SetDriverInput"/>. While <see cref="canControl"/> is off every input reads 0.
///
/// A disabled controller applies no drive and no steering, but its wheels keep carrying the car and
/// its parking brake holds it: a car disabled at rest stays put until it is enabled again, and one
/// disabled while rolling brakes to a stop. A kinematic (frozen) body is left alone.
/// </remarks>
public class VehicleController : Behaviour
{
    /// <summary>The wheels; the scene fills them (the car builder does).</summary>
    public VehicleWheel[] wheels = [];

    /// <summary>Maximum speed in km/h; the engine stops pulling at it and the car is slowed above it.</summary>
    public float maxSpeed = 25f;

    /// <summary>While off, the driver's inputs are ignored (the car coasts).</summary>
    public bool canControl = true;

    /// <summary>This car becomes its runtime's active player vehicle when it is created or enabled.</summary>
    public bool isPlayer = true;

    /// <summary>Forward gears change by themselves; shifting only picks forward or reverse.</summary>
    public bool semiAutomaticGear;

    /// <summary>The player car reads the on-screen controls; off, it drives from <see cref="SetDriverInput"/>.</summary>
    public bool useOnScreenControls = true;

    /// <summary>Total brake force in newtons at full pedal.</summary>
    public float brakeForce = 11500f;

    /// <summary>Tyre friction coefficient.</summary>
    public float grip = 1.05f;

    /// <summary>Degrees per second the front wheels turn toward the steering input.</summary>
    public float steerSpeed = 140f;

    /// <summary>Throttle rise per second (lifting off is twice as quick): gentle starts for parking.</summary>
    public float throttleResponse = 3f;

    /// <summary>Rolling resistance in newtons, the whole car.</summary>
    public float rollingResistance = 160f;

    /// <summary>Centre of mass in the car's local frame; low, so the car does not tip over.</summary>
    public Vector3 centerOfMass = new(0f, -0.2f, 0f);

    /// <summary>Mass given to the rigid body when the controller has to add one.</summary>
    public float mass = 1200f;

    public EngineCurve engine = new();
    public Gearbox gearbox = new();
    public SteeringCurve steering = new();

    private const float DriveEfficiency = 0.9f;
    private const float HoldSpeed = 0.2f;
    private const float HoldStiffness = 60000f;
    private const float HoldDamping = 6000f;
    private const float LateralStiffness = 0.85f;

    private Rigidbody? _body;
    private float _driverThrottle, _driverBrake, _driverSteer;
    private float _throttle, _brake, _steer;
    private float _steerAngle;
    private float _engineRpm;
    private readonly RaycastHit[] _hits = new RaycastHit[8];
    private readonly bool[] _hitOk = new bool[8];
    private readonly Vector3[] _mounts = new Vector3[8];

    /// <summary>The car's rigid body.</summary>
    public Rigidbody? Body => _body;

    /// <summary>Speed in km/h along the road, whichever way the car moves (bouncing on the springs does not count).</summary>
    public float Speed
    {
        get
        {
            if (_body == null || _body.IsKinematic) return 0f;
            var v = _body.Velocity;
            var up = Transform.Up;
            return (v - up * Vector3.Dot(v, up)).Length() * 3.6f;
        }
    }

    /// <summary>Speed along the car's nose in km/h: negative while it rolls backwards.</summary>
    public float ForwardSpeed => _body == null || _body.IsKinematic ? 0f : Vector3.Dot(_body.Velocity, Transform.Forward) * 3.6f;

    /// <summary>-1 reverse, 0 neutral, 1 and up the forward gears.</summary>
    public int CurrentGear => gearbox.Gear;

    /// <summary>-1 in reverse, 0 in neutral, 1 in a forward gear.</summary>
    public int GearDirection => gearbox.Direction;

    /// <summary>Engine revolutions per minute in the last physics step.</summary>
    public float EngineRpm => _engineRpm;

    /// <summary>Throttle 0..1 the engine used in the last physics step (after the speed limit).</summary>
    public float Throttle => _throttle;

    /// <summary>Brake 0..1 in the last physics step.</summary>
    public float BrakeInput => _brake;

    /// <summary>Steering input −1..1 in the last physics step.</summary>
    public float Steer => _steer;

    /// <summary>The front wheels' mean angle in degrees, positive to the right.</summary>
    public float SteerAngle => _steerAngle;

    /// <summary>The active player vehicle of a runtime, or null.</summary>
    public static VehicleController? ActivePlayerOf(Runtime runtime) => VehicleSettings.Of(runtime).ActivePlayer;

    /// <summary>Makes this car its runtime's active player vehicle.</summary>
    public void MakeActivePlayer() => VehicleSettings.Of(Runtime).ActivePlayer = this;

    /// <summary>Inputs for a car that is not driven by the on-screen controls: throttle and brake 0..1, steering −1..1.</summary>
    public void SetDriverInput(float throttle, float brake, float steer)
    {
        _driverThrottle = Clamp01(throttle);
        _driverBrake = Clamp01(brake);
        _driverSteer = float.IsFinite(steer) ? Math.Clamp(steer, -1f, 1f) : 0f;
    }

    /// <summary>One gear up; from reverse in semi-automatic mode, first gear.</summary>
    public void ShiftUp()
    {
        gearbox.SemiAutomatic = semiAutomaticGear;
        gearbox.ShiftUp();
    }

    /// <summary>One gear down; from a forward gear in semi-automatic mode, reverse.</summary>
    public void ShiftDown()
    {
        gearbox.SemiAutomatic = semiAutomaticGear;
        gearbox.ShiftDown();
    }

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>() ?? SceneObject.AddComponent<Rigidbody>(r => r.Mass = mass);
        if (GetComponent<ParkingSupport>() == null) SceneObject.AddComponent(new ParkingSupport());
        if (isPlayer) MakeActivePlayer();
    }

    protected override void OnEnable()
    {
        if (isPlayer) MakeActivePlayer();
    }

    protected override void Start()
    {
        if (_body != null) _body.CenterOfMass = centerOfMass;
        gearbox.SemiAutomatic = semiAutomaticGear;
        if (wheels.Length > _hits.Length) throw new InvalidOperationException($"{Name}: a car has at most {_hits.Length} wheels");
    }

    protected override void OnDestroy()
    {
        var settings = VehicleSettings.Of(Runtime);
        if (settings.ActivePlayer == this) settings.ActivePlayer = null;
    }

    protected override void FixedUpdate() => Simulate(true, Time.DeltaTime);

    /// <summary>Called by the parking support while the controller is disabled.</summary>
    internal void SimulateParked(float dt) => Simulate(false, dt);

    private void ReadInputs(bool drive, out float throttle, out float brake, out float steer)
    {
        throttle = brake = steer = 0f;
        if (!drive || !canControl) return;
        var settings = VehicleSettings.Of(Runtime);
        if (!useOnScreenControls || settings.ActivePlayer != this)
        {
            throttle = _driverThrottle;
            brake = _driverBrake;
            steer = _driverSteer;
            return;
        }
        throttle = Clamp01(settings.Button(ButtonRole.Gas)?.input ?? 0f);
        brake = Clamp01(settings.Button(ButtonRole.Brake)?.input ?? 0f);
        float buttons = (settings.Button(ButtonRole.Right)?.input ?? 0f) - (settings.Button(ButtonRole.Left)?.input ?? 0f);
        steer = settings.ControlType switch
        {
            ControlType.SteeringWheel => settings.SteeringWheel?.SteeringInput ?? buttons,
            ControlType.Tilt => TiltSteering.Read(Runtime.Input) + buttons,
            ControlType.Joystick => TiltSteering.ReadStick(Runtime.Input) + buttons,
            _ => buttons,
        };
        steer = Math.Clamp(float.IsFinite(steer) ? steer : 0f, -1f, 1f);
    }

    private void Simulate(bool drive, float dt)
    {
        var rb = _body;
        if (rb == null || !rb.IsAlive || !(dt > 0f)) return;
        int count = wheels.Length;
        if (rb.IsKinematic)
        {
            for (int i = 0; i < count; i++) wheels[i].Anchored = false;
            _throttle = _brake = 0f;
            UpdateVisuals();
            return;
        }

        var t = Transform;
        var up = t.Up;
        var fwd = t.Forward;
        var velocity = rb.Velocity;
        float speedKmh = velocity.Length() * 3.6f;
        float forwardMs = Vector3.Dot(velocity, fwd);

        ReadInputs(drive, out float throttleIn, out float brakeIn, out float steerIn);
        _steer = steerIn;

        // steering: full lock when crawling, less at speed; a parked car keeps its wheels where they are
        if (drive)
        {
            float target = steerIn * steering.MaxAngle(speedKmh);
            _steerAngle = MathUtil.MoveTowards(_steerAngle, target, steerSpeed * dt);
        }

        // engine and gearbox
        gearbox.SemiAutomatic = semiAutomaticGear;
        float driveRadius = 0f;
        int drivenCount = 0;
        for (int i = 0; i < count; i++)
            if (wheels[i].driven) { driveRadius += wheels[i].radius; drivenCount++; }
        driveRadius = drivenCount > 0 ? driveRadius / drivenCount : 0.33f;
        float wheelRpm = forwardMs / driveRadius * 60f / (2f * MathF.PI);
        _engineRpm = gearbox.EngineRpm(wheelRpm, engine.IdleRpm);
        gearbox.Tick(dt, _engineRpm, throttleIn);
        _engineRpm = gearbox.EngineRpm(wheelRpm, engine.IdleRpm);

        float along = forwardMs * 3.6f * gearbox.Direction; // speed in the direction the gear drives
        float wanted = throttleIn * SpeedLimiter.ThrottleScale(along, maxSpeed);
        float rate = wanted > _throttle ? throttleResponse : throttleResponse * 2f;
        _throttle = MathUtil.MoveTowards(_throttle, wanted, rate * dt);
        float driveForce = gearbox.Direction == 0 || drivenCount == 0
            ? 0f
            : _throttle * engine.Torque(_engineRpm) * gearbox.TotalRatio * DriveEfficiency / driveRadius;

        float brake = drive ? brakeIn : 1f;
        if (drive) brake = MathF.Max(brake, SpeedLimiter.OverspeedBrake(speedKmh, maxSpeed));
        _brake = brake;

        // first pass: what each wheel stands on
        int grounded = 0;
        for (int i = 0; i < count; i++)
        {
            var w = wheels[i];
            var mount = _mounts[i] = t.TransformPoint(w.mountPoint);
            float reach = w.suspensionLength + w.radius;
            _hitOk[i] = Runtime.Physics.Raycast(mount, -up, reach, out _hits[i], ignore: rb);
            if (_hitOk[i]) grounded++;
        }

        float planar = (velocity - up * Vector3.Dot(velocity, up)).Length();
        bool hold = grounded > 0 && planar < HoldSpeed && _throttle < 0.02f && brake > 0.05f;
        float share = grounded > 0 ? rb.Mass / grounded : rb.Mass;
        float track = TrackWidth();
        float wheelbase = Wheelbase;

        for (int i = 0; i < count; i++)
        {
            var w = wheels[i];
            w.SteerAngle = w.steers ? AckermannAngle(_steerAngle, w.mountPoint.X, track, wheelbase) : 0f;
            if (!_hitOk[i])
            {
                w.Grounded = false;
                w.Anchored = false;
                w.Compression = 0f;
                w.HubDrop = w.suspensionLength;
                continue;
            }
            var hit = _hits[i];
            var mount = _mounts[i];
            float reach = w.suspensionLength + w.radius;
            float compression = reach - hit.Distance;
            float closing = -Vector3.Dot(rb.PointVelocity(mount), up);
            float load = MathF.Max(0f, w.springRate * compression + w.damperRate * closing);
            w.Grounded = true;
            w.Compression = compression;
            w.HubDrop = MathF.Max(0f, hit.Distance - w.radius);
            rb.AddForceAtPosition(up * load, mount);

            var n = hit.Normal.LengthSquared() > 0.5f ? hit.Normal : up;
            var heading = w.SteerAngle == 0f ? fwd : Vector3.Transform(fwd, Quaternion.CreateFromAxisAngle(up, -w.SteerAngle * MathUtil.Deg2Rad));
            var lf = heading - n * Vector3.Dot(heading, n);
            if (lf.LengthSquared() < 1e-8f) continue;
            lf = Vector3.Normalize(lf);
            var ls = Vector3.Normalize(Vector3.Cross(lf, n));
            var pv = rb.PointVelocity(hit.Point);
            float vl = Vector3.Dot(pv, lf);
            float vs = Vector3.Dot(pv, ls);
            float limit = grip * load;
            // tyre forces act at the hub: the car leans a little in turns instead of rolling over
            var at = mount - up * w.HubDrop;
            Vector3 force;

            if (hold)
            {
                if (!w.Anchored || Vector3.DistanceSquared(w.Anchor, hit.Point) > 0.09f)
                {
                    w.Anchor = hit.Point;
                    w.Anchored = true;
                }
                var d = hit.Point - w.Anchor;
                d -= n * Vector3.Dot(d, n);
                var pvPlanar = pv - n * Vector3.Dot(pv, n);
                force = -HoldStiffness * d - HoldDamping * pvPlanar;
                if (force.Length() > limit)
                {
                    force = force.Length() > 1e-6f ? Vector3.Normalize(force) * limit : Vector3.Zero;
                    w.Anchor = hit.Point; // the tyre slips: hold from where it is now
                }
            }
            else
            {
                w.Anchored = false;
                float stop = MathF.Abs(vl) * share / dt; // the most a tyre may push without reversing the wheel
                float fl = w.driven ? driveForce / drivenCount : 0f;
                float resist = brake * brakeForce / count + rollingResistance / count;
                fl -= MathF.Sign(vl) * MathF.Min(resist, stop);
                float fs = -vs * share / dt * LateralStiffness;
                force = lf * fl + ls * fs;
                float mag = force.Length();
                if (mag > limit && mag > 1e-6f) force *= limit / mag;
            }
            rb.AddForceAtPosition(force, at);
            w.SpinDegrees = MathUtil.Wrap360(w.SpinDegrees - vl / MathF.Max(0.05f, w.radius) * dt * MathUtil.Rad2Deg);
        }
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (w.visual == null) continue;
            w.visual.LocalPosition = w.mountPoint - Vector3.UnitY * w.HubDrop;
            var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -w.SteerAngle * MathUtil.Deg2Rad);
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinDegrees * MathUtil.Deg2Rad);
            w.visual.LocalRotation = yaw * spin;
        }
    }

    private float TrackWidth()
    {
        float min = 0f, max = 0f;
        foreach (var w in wheels) { min = MathF.Min(min, w.mountPoint.X); max = MathF.Max(max, w.mountPoint.X); }
        return max - min;
    }

    /// <summary>Metres between the front and the rear axle.</summary>
    public float Wheelbase
    {
        get
        {
            float min = float.MaxValue, max = float.MinValue;
            foreach (var w in wheels) { min = MathF.Min(min, w.mountPoint.Z); max = MathF.Max(max, w.mountPoint.Z); }
            return wheels.Length == 0 ? 0f : max - min;
        }
    }

    /// <summary>Metres from the car's origin back to the middle of the rear axle (the point a car turns about).</summary>
    public float RearAxleOffset
    {
        get
        {
            float max = 0f;
            foreach (var w in wheels) max = MathF.Max(max, w.mountPoint.Z);
            return max;
        }
    }

    /// <summary>Radius in metres of the circle the rear axle's middle draws at full lock: the tightest turn the car makes.</summary>
    public float MinTurnRadius => SteeringGeometry.RearAxleRadius(steering.LowSpeedAngle, Wheelbase);

    /// <summary>The angle of one front wheel so that both point round the same centre (the inner wheel turns more).</summary>
    private static float AckermannAngle(float mean, float side, float track, float wheelbase)
    {
        if (MathF.Abs(mean) < 0.01f || wheelbase < 0.1f) return mean;
        float radius = wheelbase / MathF.Tan(MathF.Abs(mean) * MathUtil.Deg2Rad);
        // turning right, the right wheel (positive x) is the inner one
        float inner = MathF.Sign(mean) * side > 0f ? -1f : 1f;
        float r = MathF.Max(0.2f, radius + inner * track * 0.5f);
        return MathF.Sign(mean) * MathF.Atan(wheelbase / r) * MathUtil.Rad2Deg;
    }

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
