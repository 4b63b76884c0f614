using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tarnwick.Engine.Physics;

/// <summary>A simulated body: mass, velocity, forces, gravity and drag; its colliders are those on its object and on children without a body of their own.</summary>
/// <remarks>
/// A kinematic body is moved only by game code (its transform, <see cref="MovePosition"/>, <see cref="MoveRotation"/>)
/// and ignores forces and gravity: the game freezes a car by making its body kinematic.
/// Forces added during a step are applied at the next physics step.
/// </remarks>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private Vector3 _centerOfMass;
    private bool _autoCenterOfMass = true;
    private RigidbodyConstraints _constraints;
    private bool _continuous;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // Accumulated per step, applied by the next physics step.
    private Vector3 _force, _acceleration, _impulse, _velocityChange;
    private Vector3 _torque, _angularAcceleration, _angularImpulse, _angularVelocityChange;
    private Vector3? _movePosition;
    private Quaternion? _moveRotation;
    private bool _kinematicMoving;

    internal readonly int PhysicsId = PhysicsWorld.NextId();
    internal RigidBody? Body;
    internal readonly List<Collider> AttachedColliders = new(4);
    internal bool Queued;
    internal bool MassDirty;
    internal int SyncedVersion;
    internal Vector3 PreviousVelocity;
    /// <summary>The centre of mass the body is built around, in the object's local frame.</summary>
    internal Vector3 BuiltCenterOfMass;

    /// <summary>Mass in kilograms (1 by default).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            var v = float.IsFinite(value) && value > 1e-4f ? value : 1e-4f;
            if (v == _mass) return;
            _mass = v;
            MarkMassDirty();
        }
    }

    /// <summary>A kinematic body does not move by forces, gravity or contacts; making a body kinematic stops it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            _movePosition = null;
            _moveRotation = null;
            ClearForces();
            if (Body == null) return;
            if (value)
            {
                Body.MotionType = MotionType.Kinematic;
                Body.Velocity = JVector.Zero;
                Body.AngularVelocity = JVector.Zero;
            }
            else
            {
                Body.MotionType = MotionType.Dynamic;
                Body.AffectedByGravity = _useGravity;
                Body.SetActivationState(true);
            }
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null && !_isKinematic)
            {
                Body.AffectedByGravity = value;
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Linear velocity in m/s, world space.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Velocity.ToV() : _velocity;
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            _velocity = value;
            // a kinematic body in the engine drifts by its velocity while its transform stays put:
            // a frozen car would leave its colliders behind, so only moves drive a kinematic body
            if (Body == null || _isKinematic) return;
            Body.Velocity = value.ToJ();
            if (value != Vector3.Zero) Body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in rad/s, world space.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            _angularVelocity = value;
            if (Body == null || _isKinematic) return;
            Body.AngularVelocity = value.ToJ();
            if (value != Vector3.Zero) Body.SetActivationState(true);
        }
    }

    /// <summary>Linear drag per second (0 by default): velocity shrinks by 1 / (1 + drag · dt) each step.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Angular drag per second (0.05 by default).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = float.IsFinite(value) ? Math.Max(0f, value) : 0.05f;
    }

    /// <summary>Centre of mass in the object's local frame; computed from the solid colliders until set.</summary>
    public Vector3 CenterOfMass
    {
        get => _autoCenterOfMass ? BuiltCenterOfMass : _centerOfMass;
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            _centerOfMass = value;
            _autoCenterOfMass = false;
            MarkMassDirty();
        }
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        _autoCenterOfMass = true;
        MarkMassDirty();
    }

    internal bool AutoCenterOfMass => _autoCenterOfMass;

    internal Vector3 ExplicitCenterOfMass => _centerOfMass;

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body != null ? Body.Position.ToV() : Transform.TransformPoint(CenterOfMass);

    /// <summary>World axes along or about which the body may not move.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body != null) Body.AllowedMotion = ToMotionAxes(value);
        }
    }

    /// <summary>Continuous collision detection, for fast bodies that must not pass through thin walls.</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            if (Body != null) Body.EnableCcd = value;
        }
    }

    /// <summary>World position of the object; setting it teleports the body.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>World rotation of the object; setting it teleports the body.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>The colliders that currently make up this body.</summary>
    public IReadOnlyList<Collider> Colliders => AttachedColliders;

    /// <summary>True while the physics world has put the body to sleep (it is at rest).</summary>
    public bool IsSleeping => Body != null && !Body.IsActive;

    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>Adds a force at the centre of mass; see <see cref="ForceMode"/>.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !JitterMath.IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _acceleration += force; break;
            case ForceMode.Impulse: _impulse += force; break;
            default: _velocityChange += force; break;
        }
    }

    /// <summary>Adds a force given in the object's local axes.</summary>
    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force)
        => AddForce(Vector3.Transform(localForce, Transform.Rotation), mode);

    /// <summary>Adds a force at a world point: a push plus the torque it makes about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !JitterMath.IsFinite(force) || !JitterMath.IsFinite(position)) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>Adds a torque in world axes; Acceleration and VelocityChange ignore the inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !JitterMath.IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Acceleration: _angularAcceleration += torque; break;
            case ForceMode.Impulse: _angularImpulse += torque; break;
            default: _angularVelocityChange += torque; break;
        }
    }

    public void AddRelativeTorque(Vector3 localTorque, ForceMode mode = ForceMode.Force)
        => AddTorque(Vector3.Transform(localTorque, Transform.Rotation), mode);

    /// <summary>The velocity of a world point moving with the body.</summary>
    public Vector3 PointVelocity(Vector3 worldPoint)
        => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Moves a kinematic body to a position over the next step, pushing what is in the way.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!JitterMath.IsFinite(position)) return;
        if (!_isKinematic) { Position = position; return; }
        _movePosition = position;
    }

    /// <summary>Turns a kinematic body to a rotation over the next step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!_isKinematic) { Rotation = rotation; return; }
        _moveRotation = Quaternion.Normalize(rotation);
    }

    internal override void EngineEnable() => Runtime.Physics.MarkDirty(this);

    internal override void EngineDisable() => Runtime.Physics.MarkDirty(this);

    private void MarkMassDirty()
    {
        MassDirty = true;
        if (Body != null) Runtime.Physics.MarkDirty(this);
    }

    private void ClearForces()
    {
        _force = _acceleration = _impulse = _velocityChange = Vector3.Zero;
        _torque = _angularAcceleration = _angularImpulse = _angularVelocityChange = Vector3.Zero;
    }

    internal void ConfigureBody(RigidBody body)
    {
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.Damping = (0f, 0f);
        body.AllowedMotion = ToMotionAxes(_constraints);
        body.EnableCcd = _continuous;
        body.Friction = 0.6f;
        if (!_isKinematic)
        {
            body.Velocity = _velocity.ToJ();
            body.AngularVelocity = _angularVelocity.ToJ();
        }
    }

    /// <summary>Before a physics step: forces, drag and kinematic moves become velocities.</summary>
    internal void BeforeStep(float dt)
    {
        var body = Body!;
        if (_isKinematic)
        {
            ClearForces();
            if (_movePosition != null || _moveRotation != null)
            {
                var rot = Transform.Rotation;
                var targetRot = _moveRotation ?? rot;
                var targetPos = _movePosition ?? Transform.Position;
                var targetCom = targetPos + Vector3.Transform(BuiltCenterOfMass, targetRot);
                body.Velocity = ((targetCom - body.Position.ToV()) / dt).ToJ();
                var delta = targetRot * Quaternion.Inverse(body.Orientation.ToQ());
                if (delta.W < 0f) delta = -delta;
                float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
                var w = Vector3.Zero;
                if (sinHalf > 1e-7f)
                {
                    float angle = 2f * MathF.Atan2(sinHalf, delta.W);
                    w = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
                }
                body.AngularVelocity = w.ToJ();
                _movePosition = null;
                _moveRotation = null;
                _kinematicMoving = true;
            }
            else if (_kinematicMoving)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                _kinematicMoving = false;
            }
            PreviousVelocity = body.Velocity.ToV();
            return;
        }

        var dv = (_force / _mass + _acceleration) * dt + _impulse / _mass + _velocityChange;
        var angular = _torque * dt + _angularImpulse;
        var dw = _angularAcceleration * dt + _angularVelocityChange;
        if (angular != Vector3.Zero)
        {
            ref var data = ref body.Data;
            dw += JVector.Transform(angular.ToJ(), data.InverseInertiaWorld).ToV();
        }
        if (dv != Vector3.Zero || dw != Vector3.Zero)
        {
            body.Velocity = (body.Velocity.ToV() + dv).ToJ();
            body.AngularVelocity = (body.AngularVelocity.ToV() + dw).ToJ();
            if (!body.IsActive) body.SetActivationState(true);
        }
        ClearForces();
        if (body.IsActive)
        {
            if (_drag > 0f) body.Velocity = (body.Velocity.ToV() * (1f / (1f + _drag * dt))).ToJ();
            if (_angularDrag > 0f) body.AngularVelocity = (body.AngularVelocity.ToV() * (1f / (1f + _angularDrag * dt))).ToJ();
        }
        PreviousVelocity = body.Velocity.ToV();
    }

    /// <summary>True when the step moved the body and its transform must follow.</summary>
    internal bool MovedByStep => Body != null && Body.IsActive && (!_isKinematic || _kinematicMoving);

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }
}
