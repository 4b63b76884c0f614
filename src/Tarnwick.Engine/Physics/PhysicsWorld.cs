/*
 * Mirrors the engine's rigid bodies and colliders into a Jitter world through two dirty queues:
 * MarkDirty only notes a component, and Flush applies the notes before a step or a query. Step
 * flushes, pushes transforms, simulates, pulls transforms and searches for contacts, leaving
 * events in lists that DispatchContacts later hands to behaviours. Ray and sphere queries start
 * with BeginQuery, which flushes and sets the filter fields AcceptProxy reads. The scratch lists,
 * pair pool, probe sphere and query fields are shared, so calls belong on one thread and one query
 * must end before the next begins.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tarnwick.Engine.Physics;

/// <summary>The physics of a runtime over Jitter2: bodies, colliders, contact moments and ray casts.</summary>
/// <remarks>
/// Each fixed step: transforms moved by game code are pushed into the bodies, forces become velocities,
/// the world steps on this thread, moved bodies write their pose back, and contacts are compared with
/// the previous step to produce the trigger and collision moments, delivered right after the step.
/// Trigger moments need a rigid body (dynamic or kinematic) on at least one side; two static colliders
/// never report anything. Solid contacts need a dynamic body on at least one side.
/// </remarks>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>
    /// Static, so the runtimes of a process draw from one sequence that starts at 1. An id fits in
    /// 32 bits, which lets PairKey pack two of them into one long.
    /// </summary>
    private static int s_nextId;

    private readonly Runtime _runtime;
    private World? _world;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private int _substeps = 4;
    private int _solverIterations = 4;
    private bool _allowSleeping = true;

    /// <summary>
    /// Rigid bodies that have a Jitter body right now; ApplyBody alone adds and removes them.
    /// </summary>
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _statics = new();
    /// <summary>
    /// Triggers with a live shape, static or on a body. FindTriggerOverlaps walks this list,
    /// because the contact filter keeps triggers out of the solver's contacts.
    /// </summary>
    private readonly List<Collider> _triggers = new();
    private readonly List<Rigidbody> _dirtyBodies = new();
    private readonly List<Collider> _dirtyColliders = new();
    /// <summary>
    /// Leads from a Jitter shape id back to its collider, as contact data carries just the ids.
    /// Whoever replaces a shape must replace the entry too, or contacts on the new shape are
    /// skipped.
    /// </summary>
    private readonly Dictionary<ulong, Collider> _byShape = new();
    // Sized for a busy town up front: traffic running through a lesson's triggers reaches a new
    // most-pairs-at-once now and then, and growing these then would make garbage while driving.
    private const int PairRoom = 256;
    /// <summary>
    /// Keyed by the ids of two owners, a body or a static collider, so a compound body counts as
    /// one partner however many of its colliders overlap.
    /// </summary>
    private readonly Dictionary<long, ContactPair> _triggerPairs = new(PairRoom);
    private readonly Dictionary<long, ContactPair> _collisionPairs = new(PairRoom);
    private readonly Stack<ContactPair> _pairPool = new(PairRoom);
    private readonly List<long> _scratchKeys = new(PairRoom);
    private readonly List<IDynamicTreeProxy> _candidates = new(PairRoom);
    /// <summary>
    /// Exits are found after enters and stays, so they need a list of their own to be delivered
    /// ahead of them.
    /// </summary>
    private readonly List<ContactEvent> _exits = new();
    private readonly List<ContactEvent> _events = new(PairRoom);
    private readonly List<Transform> _walk = new();
    private readonly ContactFilter _filter = new();
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Action<Component> _callTriggerEnter, _callTriggerStay, _callTriggerExit, _callCollisionEnter;
    private SphereShape? _probe;
    private long _step;
    private float _lastDt;
    private ContactEvent _current;
    private bool _dispatching;

    // Ray-cast filter state (one thread, one cast at a time).
    private int _queryMask;
    private bool _queryTriggers;
    private RigidBody? _queryIgnore;

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        // Fills the pool with 256 / 4 = 64 pairs ahead of time; RentPair creates more once it runs
        // dry.
        for (int i = 0; i < PairRoom / 4; i++) _pairPool.Push(new ContactPair());
        // These delegates are built once, so ray casts and event delivery do not allocate new
        // ones. The moment callbacks receive just a component and read the event from _current,
        // which DeliverTo must set beforehand.
        _rayPre = AcceptProxy;
        _onBeginCollide = OnBeginCollide;
        _callTriggerEnter = c => c.OnTriggerEnter(_current.Other);
        _callTriggerStay = c => c.OnTriggerStay(_current.Other);
        _callTriggerExit = c => c.OnTriggerExit(_current.Other);
        _callCollisionEnter = c => c.OnCollisionEnter(_current.Collision!);
    }

    internal static int NextId() => Interlocked.Increment(ref s_nextId);

    /// <summary>Gravity for bodies that use it, (0, -9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            // A NaN or infinite gravity would spread into the velocities of bodies, so it is
            // ignored and the previous value stays.
            if (!JitterMath.IsFinite(value)) return;
            _gravity = value;
            if (_world != null) _world.Gravity = value.ToJ();
        }
    }

    /// <summary>Sub-steps per fixed step (4 by default): more keeps stacks and slopes steadier.</summary>
    public int SubstepCount
    {
        get => _substeps;
        set
        {
            // Out-of-range values are clamped silently: 0 becomes 1 and 100 becomes 32. The field
            // keeps the setting while there is no world, and CreateWorld applies it later.
            _substeps = Math.Clamp(value, 1, 32);
            if (_world != null) _world.SubstepCount = _substeps;
        }
    }

    /// <summary>Contact solver iterations per sub-step (4 by default).</summary>
    public int SolverIterations
    {
        get => _solverIterations;
        set
        {
            _solverIterations = Math.Clamp(value, 1, 64);
            // The second number is Jitter's relaxation iterations, half the solver count but at
            // least one: 4 gives (4, 2) and 1 gives (1, 1). CreateWorld must use the same formula.
            if (_world != null) _world.SolverIterations = (_solverIterations, Math.Max(1, _solverIterations / 2));
        }
    }

    /// <summary>Bodies at rest may sleep; a force, a velocity or a kinematic change wakes them.</summary>
    public bool AllowSleeping
    {
        get => _allowSleeping;
        set
        {
            _allowSleeping = value;
            if (_world != null) _world.AllowDeactivation = value;
        }
    }

    /// <summary>Physics steps run so far.</summary>
    public long StepCount => _step;

    /// <summary>Rigid bodies currently in the world.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Static colliders currently in the world.</summary>
    public int StaticColliderCount => _statics.Count;

    /// <summary>
    /// Creates the world on first need. Step and Sync look at the dirty lists before coming here,
    /// so a runtime without physics objects goes without a Jitter world.
    /// </summary>
    private World World => _world ??= CreateWorld();

    private World CreateWorld()
    {
        var w = new World
        {
            Gravity = _gravity.ToJ(),
            SubstepCount = _substeps,
            SolverIterations = (_solverIterations, Math.Max(1, _solverIterations / 2)),
            AllowDeactivation = _allowSleeping,
            NarrowPhaseFilter = _filter,
        };
        return w;
    }

    public void Dispose()
    {
        _world?.Dispose();
        _world = null;
    }

    // ------------------------------------------------------------ membership

    internal void MarkDirty(Collider c)
    {
        // The flag keeps a collider from entering the queue twice. What to do with it is decided
        // at flush time from its state then, so enabling and disabling it between two flushes
        // cancel out.
        if (c.Queued) return;
        c.Queued = true;
        _dirtyColliders.Add(c);
    }

    internal void MarkDirty(Rigidbody rb)
    {
        if (rb.Queued) return;
        rb.Queued = true;
        _dirtyBodies.Add(rb);
    }

    /// <summary>Applies pending additions, removals and shape changes.</summary>
    private void Flush()
    {
        if (_dirtyBodies.Count == 0 && _dirtyColliders.Count == 0) return;
        var world = World;
        // Bodies go first: a collider can only bind to a rigid body whose Jitter body exists, and
        // ApplyBody queues further colliders, which the second loop picks up in the same flush.
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            var rb = _dirtyBodies[i];
            rb.Queued = false;
            ApplyBody(world, rb);
        }
        _dirtyBodies.Clear();
        for (int i = 0; i < _dirtyColliders.Count; i++)
        {
            var c = _dirtyColliders[i];
            c.Queued = false;
            ApplyCollider(world, c);
        }
        _dirtyColliders.Clear();
        // Mass comes last, so a body that gained or lost several colliders is rebuilt once. The
        // loop covers the bodies in the world and not just the queued ones, because attaching a
        // collider flags its body without queueing it.
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].MassDirty) RebuildBody(_bodies[i]);
    }

    /// <summary>
    /// Decides whether a component belongs in the world. A component without an owner fails the
    /// pattern, as does one whose object is destroyed.
    /// </summary>
    private static bool Wanted(Component c) => c.EnabledCalled && !c.Destroyed && c.Owner is { Destroyed: false };

    private void ApplyBody(World world, Rigidbody rb)
    {
        // Compares what should exist with what does. When the two agree neither branch runs, so a
        // repeated mark changes nothing.
        bool want = Wanted(rb);
        if (want && rb.Body == null)
        {
            var body = world.CreateRigidBody();
            rb.ConfigureBody(body);
            body.Tag = rb;
            body.BeginCollide += _onBeginCollide;
            rb.Body = body;
            rb.MassDirty = true;
            // PlaceBody needs a centre now. An automatic one starts at zero and is corrected by
            // RebuildBody once the colliders are attached, later in the same flush.
            rb.BuiltCenterOfMass = rb.AutoCenterOfMass ? Vector3.Zero : rb.ExplicitCenterOfMass;
            PlaceBody(rb);
            _bodies.Add(rb);
            // Colliders below may so far be static or bound to a body further up; marking them
            // makes ApplyCollider choose again now that this body exists.
            MarkSubtree(rb.SceneObject.Transform);
        }
        else if (!want && rb.Body != null)
        {
            // Runs backwards because Detach takes the collider out of this list. Marking it again
            // lets the collider loop of the same flush re-attach it, as a static collider if its
            // nearest rigid body has no Jitter body.
            for (int i = rb.AttachedColliders.Count - 1; i >= 0; i--)
            {
                var c = rb.AttachedColliders[i];
                Detach(c);
                MarkDirty(c);
            }
            rb.Velocity = rb.Velocity; // keep the last velocity for a later re-enable
            rb.Body.BeginCollide -= _onBeginCollide;
            world.Remove(rb.Body);
            rb.Body = null;
            _bodies.Remove(rb);
        }
    }

    private void MarkSubtree(Transform root)
    {
        // Visits the object and its descendants with a reused list as the stack, which avoids
        // recursion and garbage. It also enters children that have a rigid body of their own;
        // ApplyCollider leaves their colliders alone if their binding still holds.
        _walk.Clear();
        _walk.Add(root);
        while (_walk.Count > 0)
        {
            var t = _walk[^1];
            _walk.RemoveAt(_walk.Count - 1);
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Collider c) MarkDirty(c);
            for (int i = 0; i < t.ChildCount; i++) _walk.Add(t.GetChild(i));
        }
    }

    private void ApplyCollider(World world, Collider c)
    {
        bool want = Wanted(c);
        Rigidbody? target = null;
        if (want)
        {
            var rb = c.AttachedRigidbody;
            // A rigid body without a Jitter body, such as a disabled one, leaves the target null.
            // The collider then becomes static; bodies further up are not tried.
            if (rb?.Body != null) target = rb;
        }
        // A current shape on the right body is kept. Otherwise the old shape goes before the new
        // one comes, which also covers a move from one body to another.
        if (want && c.Shape != null && !c.NeedsRebuild && c.BoundRigidbody == target) return;
        Detach(c);
        if (want) Attach(world, c, target);
    }

    private void Detach(Collider c)
    {
        // Undoes Attach. Shape ends up null, which IsInWorld, the pair clean-up and a later
        // ApplyCollider read as being out of the world.
        if (c.Shape == null) return;
        _byShape.Remove(c.Shape.ShapeId);
        if (c.BoundRigidbody is { } rb)
        {
            // Preserve leaves the body's mass as it is for the moment; the MassDirty flag makes
            // RebuildBody set it once, after the other changes of the flush.
            rb.Body?.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            rb.AttachedColliders.Remove(c);
            rb.MassDirty = true;
        }
        else if (c.StaticBody != null)
        {
            _world!.Remove(c.StaticBody);
            _statics.Remove(c);
        }
        // IsTrigger may have changed since the shape was attached, so the list is searched as
        // well; a collider that stopped being a trigger would otherwise stay in it.
        if (c.IsTrigger || _triggers.Contains(c)) _triggers.Remove(c);
        c.StaticBody = null;
        c.BoundRigidbody = null;
        c.Shape = null;
        c.BaseShape = null;
    }

    private void Attach(World world, Collider c, Rigidbody? target)
    {
        var t = c.Transform;
        // A mirrored object has a negative scale, which is no size for a shape, so (-2, 1, 1)
        // builds the same shape as (2, 1, 1).
        var scale = JitterMath.Abs(t.LossyScale);
        RigidBodyShape baseShape;
        try
        {
            baseShape = c.CreateShape(scale);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            // A shape that cannot be built, such as a hull of three points, costs a warning and
            // not the whole step. Shape stays null, so the next mark of this collider tries again.
            _runtime.Log.Warn($"Collider on {c.Name} left out of the physics world: {ex.Message}");
            c.NeedsRebuild = false;
            return;
        }
        c.BaseShape = baseShape;
        c.BuiltScale = scale;
        c.NeedsRebuild = false;
        c.SyncedVersion = t.Version;
        var center = c.Center * scale;
        ColliderShape shape;
        if (target == null)
        {
            var body = world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Friction = c.Friction;
            body.Restitution = c.Bounciness;
            body.Tag = c;
            // The centre offset goes into the shape while the Jitter body sits at the object's own
            // position, so SyncStatic can follow a moved object by setting the body's pose alone.
            shape = new ColliderShape(c, baseShape, center.ToJ(), JMatrix.Identity);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.Position = t.Position.ToJ();
            body.Orientation = t.Rotation.ToJ();
            c.StaticBody = body;
            _statics.Add(c);
        }
        else
        {
            RelativePose(c, target, out c.RelativePosition, out c.RelativeRotation);
            // Uses the centre of mass known so far; RebuildBody makes the shape anew if this
            // collider shifts it.
            shape = MakeBodyShape(c, target.BuiltCenterOfMass);
            target.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            target.AttachedColliders.Add(c);
            target.MassDirty = true;
            c.BoundRigidbody = target;
            // Raises the body's friction to this collider's if that is higher. Contacts between
            // two known shapes get a value of their own in OnBeginCollide.
            if (target.Body.Friction < c.Friction) target.Body.Friction = c.Friction;
        }
        c.Shape = shape;
        _byShape[shape.ShapeId] = c;
        if (c.IsTrigger) _triggers.Add(c);
    }

    private static void RelativePose(Collider c, Rigidbody rb, out Vector3 pos, out Quaternion rot)
    {
        var bt = rb.Transform;
        // The world offset is turned back by the body's inverse rotation, without its scale. For
        // an unrotated body at (1, 0, 0), a collider at (1, 2, 0) gets the offset (0, 2, 0).
        var inv = Quaternion.Inverse(bt.Rotation);
        pos = Vector3.Transform(c.Transform.Position - bt.Position, inv);
        rot = Quaternion.Normalize(inv * c.Transform.Rotation);
    }

    private static ColliderShape MakeBodyShape(Collider c, Vector3 com)
    {
        // Jitter keeps a body's origin at its centre of mass, so offsets are measured from there.
        // A collider at the object's origin with Center (0, 1, 0), scale 1 and com (0, 0.4, 0)
        // gets the translation (0, 0.6, 0).
        var translation = c.RelativePosition + Vector3.Transform(c.Center * c.BuiltScale, c.RelativeRotation) - com;
        var m = JMatrix.CreateFromQuaternion(c.RelativeRotation.ToJ());
        return new ColliderShape(c, c.BaseShape!, translation.ToJ(), m);
    }

    /// <summary>Recomputes the centre of mass, re-places the shapes around it and sets mass and inertia.</summary>
    private void RebuildBody(Rigidbody rb)
    {
        rb.MassDirty = false;
        var body = rb.Body;
        if (body == null) return;
        Vector3 com;
        if (rb.AutoCenterOfMass)
        {
            // Weighs the centres of the solid colliders by volume, as for one even density.
            // Volumes of 1 at x = 0 and 3 at x = 4 put the centre of mass at x = 3.
            float total = 0f;
            var sum = Vector3.Zero;
            foreach (var c in rb.AttachedColliders)
            {
                if (c.IsTrigger || c.BaseShape == null) continue;
                c.BaseShape.CalculateMassInertia(out _, out var localCom, out var volume);
                var center = c.RelativePosition + Vector3.Transform(c.Center * c.BuiltScale + localCom.ToV(), c.RelativeRotation);
                sum += center * volume;
                total += volume;
            }
            // Without solid colliders there is no volume to divide by, and the object's origin
            // becomes the centre.
            com = total > 1e-9f ? sum / total : Vector3.Zero;
        }
        else com = rb.ExplicitCenterOfMass;

        // The limit is squared, so a shift of more than 1e-6 units counts. Shape offsets depend on
        // the centre, so the shapes are then made again, and _byShape follows because new shapes
        // carry new ids.
        if (Vector3.DistanceSquared(com, rb.BuiltCenterOfMass) > 1e-12f)
        {
            rb.BuiltCenterOfMass = com;
            foreach (var c in rb.AttachedColliders)
            {
                if (c.Shape == null) continue;
                _byShape.Remove(c.Shape.ShapeId);
                body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
                var shape = MakeBodyShape(c, com);
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
                c.Shape = shape;
                _byShape[shape.ShapeId] = c;
            }
        }

        // Reads the shapes as placed around the final centre, so their inertias refer to the same
        // point and can be added. This is why the pass must follow the re-placement above.
        var inertia = JSymmetricMatrix.Zero;
        float mass = 0f;
        foreach (var c in rb.AttachedColliders)
        {
            if (c.IsTrigger || c.Shape == null) continue;
            c.Shape.CalculateMassInertia(out var i, out _, out var m);
            inertia = JSymmetricMatrix.Add(inertia, i);
            mass += m;
        }
        // Scales the summed inertia from the mass the shapes report to the body's own: shapes of
        // mass 2 on a body of mass 10 multiply it by 5. Without solid shapes it falls back to a
        // tenth of the mass on the diagonal, not zero.
        if (mass > 1e-9f) inertia = JSymmetricMatrix.Multiply(inertia, rb.Mass / mass);
        else inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, rb.Mass * 0.1f);
        body.SetMassInertia(in inertia, rb.Mass);
        // A changed centre needs a changed body position; without this the object would jump at
        // the next PullTransforms.
        PlaceBody(rb);
        body.SetActivationState(true);
    }

    private static void PlaceBody(Rigidbody rb)
    {
        var t = rb.Transform;
        var rot = t.Rotation;
        // Moves from the object's origin to the centre of mass; PullTransforms does the reverse.
        // Storing the version below marks this pose as already known to the physics.
        rb.Body!.Position = (t.Position + Vector3.Transform(rb.BuiltCenterOfMass, rot)).ToJ();
        rb.Body.Orientation = rot.ToJ();
        rb.SyncedVersion = t.Version;
    }

    // ------------------------------------------------------------ stepping

    internal void Step(float dt)
    {
        // With no world and nothing waiting, the step ends before a world is created, and
        // StepCount does not advance.
        if (_world == null && _dirtyBodies.Count == 0 && _dirtyColliders.Count == 0) return;
        // The negated comparison also turns away NaN, along with zero and negative steps.
        if (!(dt > 0f)) return;
        Flush();
        var world = World;
        _lastDt = dt;
        PushTransforms(dt);
        // False turns off Jitter's worker threads, so OnBeginCollide runs on this thread and can
        // read _byShape without a lock.
        world.Step(dt, false);
        PullTransforms();
        // Must advance before the two searches, which stamp pairs with the number of the step that
        // saw them.
        _step++;
        FindCollisions();
        FindTriggerOverlaps();
    }

    private void PushTransforms(float dt)
    {
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            // Equal versions mean the transform has not changed since the last sync, so scenery at
            // rest costs one comparison.
            if (c.Transform.Version == c.SyncedVersion) continue;
            SyncStatic(c);
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var t = rb.Transform;
            // PullTransforms stores the version its own write produces, so a different one means
            // that other code moved the object. The offsets are refreshed before the body is
            // placed, and this time without trusting the colliders' versions.
            if (t.Version != rb.SyncedVersion)
            {
                RefreshColliderOffsets(rb, true);
                PlaceBody(rb);
                // A sleeping body moved into mid-air would otherwise hang there, so a dynamic one
                // is woken.
                if (!rb.IsKinematic) rb.Body!.SetActivationState(true);
            }
            else RefreshColliderOffsets(rb, false);
            rb.BeforeStep(dt);
        }
        // The loops above only queue colliders whose offset, scale or body changed; this second
        // flush rebuilds them before the world steps.
        if (_dirtyColliders.Count > 0 || _dirtyBodies.Count > 0) Flush();
    }

    private void SyncStatic(Collider c)
    {
        var t = c.Transform;
        c.SyncedVersion = t.Version;
        var scale = JitterMath.Abs(t.LossyScale);
        // A plain move needs just a new pose. A new scale needs new sizes, and a live rigid body
        // found above means the collider is no longer static, so both cases go through a rebuild.
        if (Vector3.DistanceSquared(scale, c.BuiltScale) > 1e-10f || c.AttachedRigidbody?.Body != null)
        {
            c.NeedsRebuild = true;
            MarkDirty(c);
            return;
        }
        c.StaticBody!.Position = t.Position.ToJ();
        c.StaticBody.Orientation = t.Rotation.ToJ();
    }

    /// <summary>Rebuilds the shapes of colliders that game code moved relative to their body.</summary>
    private void RefreshColliderOffsets(Rigidbody rb, bool all)
    {
        var list = rb.AttachedColliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var t = c.Transform;
            if (!all && t.Version == c.SyncedVersion) continue;
            c.SyncedVersion = t.Version;
            // After reparenting the collider belongs to another body or to none. ApplyCollider
            // binds it anew, so its offset from this body no longer matters.
            if (c.AttachedRigidbody != rb) { MarkDirty(c); continue; }
            RelativePose(c, rb, out var pos, out var rot);
            var scale = JitterMath.Abs(t.LossyScale);
            // Versions can change although the collider kept its place on the body, so the pose
            // itself is compared; shifts below 1e-5 units pass as rounding. The dot product is
            // made absolute because q and -q are the same rotation.
            if (Vector3.DistanceSquared(pos, c.RelativePosition) < 1e-10f
                && MathF.Abs(Quaternion.Dot(rot, c.RelativeRotation)) > 1f - 1e-7f
                && Vector3.DistanceSquared(scale, c.BuiltScale) < 1e-10f) continue;
            c.NeedsRebuild = true;
            // Marking only queues, so the list being walked here does not change under the loop.
            MarkDirty(c);
        }
    }

    private void PullTransforms()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.MovedByStep) continue;
            var body = rb.Body!;
            var rot = Quaternion.Normalize(body.Orientation.ToQ());
            // Goes back from the centre of mass to the object's origin. With the centre 0.4 above
            // the origin, an upright body at y = 3 puts the object at y = 2.6.
            var pos = body.Position.ToV() - Vector3.Transform(rb.BuiltCenterOfMass, rot);
            var t = rb.Transform;
            t.SetPositionAndRotation(pos, rot);
            // Records the version caused by this write, here and for the colliders below;
            // otherwise the next PushTransforms would take the simulation's own move for one made
            // by game code.
            rb.SyncedVersion = t.Version;
            var list = rb.AttachedColliders;
            for (int k = 0; k < list.Count; k++) list[k].SyncedVersion = list[k].Transform.Version;
        }
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        // Replaces the friction and bounce Jitter chose for a new contact with the mean of both
        // colliders: 0.6 against 0.2 gives 0.4. If both bodies raise the event, the second run
        // writes the same values. Unknown shape ids leave Jitter's choice in place.
        ref var cd = ref arbiter.Handle.Data;
        if (!_byShape.TryGetValue(cd.Key.Key1, out var a) || !_byShape.TryGetValue(cd.Key.Key2, out var b)) return;
        cd.Friction = (a.Friction + b.Friction) * 0.5f;
        cd.Restitution = (a.Bounciness + b.Bounciness) * 0.5f;
    }

    // ------------------------------------------------------------ contacts

    private static long PairKey(int a, int b)
        => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>
    /// A pooled pair still holds its old colliders and step, so the caller must call Set and write
    /// LastSeen before storing it.
    /// </summary>
    private ContactPair RentPair() => _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();

    private void FindCollisions()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i].Body;
            // Solid contacts need a dynamic body, so walking those bodies is enough. A contact
            // between two of them is met twice, and the second time its pair already exists.
            if (body == null || body.MotionType != MotionType.Dynamic) continue;
            foreach (var arbiter in body.Contacts)
            {
                ref var cd = ref arbiter.Handle.Data;
                if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
                if (!_byShape.TryGetValue(cd.Key.Key1, out var c1) || !_byShape.TryGetValue(cd.Key.Key2, out var c2)) continue;
                if (c1.IsTrigger || c2.IsTrigger) continue;
                // Owners and not colliders make the key, so two boxes of one car on the same wall
                // are one pair. PairKey puts the smaller id in the high half, so 7 and 3 give the
                // same key as 3 and 7.
                long key = PairKey(c1.OwnerId, c2.OwnerId);
                if (_collisionPairs.TryGetValue(key, out var pair))
                {
                    // A known pair is just stamped as seen, which is why a lasting contact reports
                    // its start and nothing more.
                    pair.LastSeen = _step;
                    continue;
                }
                pair = RentPair();
                pair.Set(c1, c2);
                pair.LastSeen = _step;
                _collisionPairs[key] = pair;
                QueueCollision(arbiter, ref cd, c1, c2);
            }
        }
        // A contact that breaks for a single step (a car scraping along a wall) is not a new hit.
        _scratchKeys.Clear();
        // A pair last seen in step 10 survives step 11 (difference 1) and is dropped in step 12,
        // after which a touch is a new hit. A pair whose stored collider left the world goes at
        // once.
        foreach (var (key, pair) in _collisionPairs)
            if (_step - pair.LastSeen >= 2 || pair.A.Shape == null || pair.B.Shape == null) _scratchKeys.Add(key);
        foreach (var key in _scratchKeys)
        {
            _pairPool.Push(_collisionPairs[key]);
            _collisionPairs.Remove(key);
        }
    }

    private void QueueCollision(Arbiter arbiter, ref ContactData cd, Collider c1, Collider c2)
    {
        // c1 is on Body1 unless the engine ordered them the other way round.
        if (c1.Shape!.RigidBody != arbiter.Body1) (c1, c2) = (c2, c1);
        var point = Vector3.Zero;
        var normal = Vector3.Zero;
        int count = 0;
        var origin = arbiter.Body1.Position.ToV();
        // The mask has one bit for each of the four contact slots, so 0b0101 averages Contact0 and
        // Contact2. Positions are relative to body 1, hence the added origin.
        for (int k = 0; k < 4; k++)
        {
            if ((cd.UsageMask & (1u << k)) == 0) continue;
            ref var contact = ref ContactAt(ref cd, k);
            point += origin + contact.RelativePosition1.ToV();
            normal += contact.Normal.ToV();
            count++;
        }
        if (count > 0) point /= count;
        // The engine's normal pushes body 2 away from body 1; each side is told the push it receives.
        normal = normal.LengthSquared() > 1e-12f ? -Vector3.Normalize(normal) : Vector3.UnitY;
        // The solver has already changed the current velocities, so those from before the step are
        // used. A side without a rigid body counts as at rest.
        var v1 = c1.BoundRigidbody?.PreviousVelocity ?? Vector3.Zero;
        var v2 = c2.BoundRigidbody?.PreviousVelocity ?? Vector3.Zero;
        // The solver's own impulses are per sub-step; the change of momentum over the step is the better measure.
        var p1 = MomentumChange(c1.BoundRigidbody);
        var p2 = MomentumChange(c2.BoundRigidbody);
        // Two dynamic bodies should change by opposite amounts, so half the difference averages
        // them: 6 and -4 along one axis give 5. With one dynamic side its change is used alone,
        // negated when it is body 2.
        var push = p1 != null && p2 != null ? (p1.Value - p2.Value) * 0.5f : p1 ?? -(p2 ?? Vector3.Zero);
        // Keeps the part of the push along the normal. A push the other way, which another contact
        // in the same step can cause, counts as zero.
        var j = normal * Math.Max(0f, Vector3.Dot(push, normal));
        _events.Add(new ContactEvent
        {
            Kind = ContactEventKind.CollisionEnter, Self = c1, SelfBody = c1.BoundRigidbody, Other = c2,
            Collision = new Collision(c2, point, normal, v2 - v1, j),
        });
        // The other side sees the same hit mirrored: normal, relative velocity and impulse change
        // sign.
        _events.Add(new ContactEvent
        {
            Kind = ContactEventKind.CollisionEnter, Self = c2, SelfBody = c2.BoundRigidbody, Other = c1,
            Collision = new Collision(c1, point, -normal, v1 - v2, -j),
        });
    }

    /// <summary>What the step's contacts did to a dynamic body's momentum, gravity taken out.</summary>
    private Vector3? MomentumChange(Rigidbody? rb)
    {
        // Null and not zero, so that QueueCollision relies on the other side alone instead of
        // averaging with a body that contacts cannot move.
        if (rb?.Body == null || rb.IsKinematic) return null;
        var dv = rb.Body.Velocity.ToV() - rb.PreviousVelocity;
        // Gravity's share is removed to leave what the contacts did. A body of mass 1 held still
        // for 0.02 s under 9.81 thus shows 0.196 N·s upward, although its velocity did not change.
        if (rb.UseGravity) dv -= _gravity * _lastDt;
        return dv * rb.Mass;
    }

    private static ref ContactData.Contact ContactAt(ref ContactData cd, int k)
    {
        // Returned by reference, so the contact is not copied. The callers' k runs from 0 to 3;
        // the last line takes whatever is not 0, 1 or 2.
        if (k == 0) return ref cd.Contact0;
        if (k == 1) return ref cd.Contact1;
        if (k == 2) return ref cd.Contact2;
        return ref cd.Contact3;
    }

    private void FindTriggerOverlaps()
    {
        var tree = World.DynamicTree;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            var ts = trigger.Shape;
            if (ts?.RigidBody == null) continue;
            var tb = ts.RigidBody;
            var box = ts.WorldBoundingBox;
            _candidates.Clear();
            var sink = new ProxySink(_candidates);
            // The tree gives a cheap first choice, shapes whose boxes meet the trigger's box;
            // NarrowPhase.Overlap below then tests the exact shapes.
            tree.Query(ref sink, in box);
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not ColliderShape os || ReferenceEquals(os, ts)) continue;
                var ob = os.RigidBody;
                // A trigger on a compound body takes no notice of that body's other colliders.
                if (ob == null || ob == tb) continue;
                if (tb.MotionType == MotionType.Static && ob.MotionType == MotionType.Static) continue;
                var oriA = tb.Orientation;
                var oriB = ob.Orientation;
                var posA = tb.Position;
                var posB = ob.Position;
                if (!NarrowPhase.Overlap(ts, os, in oriA, in oriB, in posA, in posB)) continue;
                var other = os.Collider;
                long key = PairKey(trigger.OwnerId, other.OwnerId);
                if (_triggerPairs.TryGetValue(key, out var pair))
                {
                    // The pair was already handled in this step, through another collider of the
                    // same owner or because both sides are triggers. This keeps it to one enter or
                    // stay per step.
                    if (pair.LastSeen == _step) continue;
                    pair.LastSeen = _step;
                    // The pair names the colliders that met first. Once one of them has left the
                    // world, the two overlapping now take over, so later events name live
                    // colliders.
                    if (pair.A.Shape == null || pair.B.Shape == null) pair.Set(trigger, other);
                    QueueBoth(_events, ContactEventKind.TriggerStay, pair);
                    continue;
                }
                pair = RentPair();
                pair.Set(trigger, other);
                pair.LastSeen = _step;
                _triggerPairs[key] = pair;
                QueueBoth(_events, ContactEventKind.TriggerEnter, pair);
            }
        }
        _scratchKeys.Clear();
        // Unlike solid contacts, an overlap ends with the first step that does not see it.
        foreach (var (key, pair) in _triggerPairs)
            if (pair.LastSeen != _step) _scratchKeys.Add(key);
        foreach (var key in _scratchKeys)
        {
            var pair = _triggerPairs[key];
            _triggerPairs.Remove(key);
            // The events copy the pair's fields, so the pair can go back to the pool before they
            // are delivered.
            QueueBoth(_exits, ContactEventKind.TriggerExit, pair);
            _pairPool.Push(pair);
        }
    }

    private static void QueueBoth(List<ContactEvent> list, ContactEventKind kind, ContactPair pair)
    {
        // Both sides are told, so a behaviour on the visitor hears of the trigger just as one on
        // the trigger hears of the visitor.
        list.Add(new ContactEvent { Kind = kind, Self = pair.A, SelfBody = pair.BodyA, Other = pair.B });
        list.Add(new ContactEvent { Kind = kind, Self = pair.B, SelfBody = pair.BodyB, Other = pair.A });
    }

    /// <summary>Delivers the moments found by the last step: exits first, then enters and stays.</summary>
    internal void DispatchContacts()
    {
        // A callback that leads back here returns at once, because the outer call is still walking
        // the lists.
        if (_dispatching || (_exits.Count == 0 && _events.Count == 0)) return;
        _dispatching = true;
        try
        {
            for (int i = 0; i < _exits.Count; i++) Deliver(_exits[i]);
            for (int i = 0; i < _events.Count; i++) Deliver(_events[i]);
        }
        finally
        {
            // Runs even when a delivery throws, so old events are not delivered again and the flag
            // cannot stay set.
            _exits.Clear();
            _events.Clear();
            _dispatching = false;
        }
    }

    private void Deliver(in ContactEvent e)
    {
        var obj = e.Self.Owner;
        if (obj == null) return;
        DeliverTo(obj, e);
        var bodyObj = e.SelfBody?.Owner;
        // A collider on a child object also reports to the object that holds its rigid body; when
        // the two are the same object it is told once.
        if (bodyObj != null && bodyObj != obj) DeliverTo(bodyObj, e);
    }

    private void DeliverTo(SceneObject obj, in ContactEvent e)
    {
        // An inactive object is told nothing, not even of an exit.
        if (!obj.ActiveInHierarchy) return;
        var moment = e.Kind switch
        {
            ContactEventKind.TriggerEnter => _callTriggerEnter,
            ContactEventKind.TriggerStay => _callTriggerStay,
            ContactEventKind.TriggerExit => _callTriggerExit,
            _ => _callCollisionEnter,
        };
        var comps = obj.Components;
        int n = comps.Count;
        // The count is taken beforehand, so components added by a callback miss this event; the
        // check against the live count covers removals.
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not Behaviour || !c.EnabledCalled || !c.IsActiveAndEnabled) continue;
            _current = e;
            _runtime.Safe(c, moment);
        }
    }

    // ------------------------------------------------------------ queries

    private bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        // Reads the fields BeginQuery set, so it is valid only within a query. Raycast has the
        // tree call it, while RaycastAll and SphereQuery call it themselves.
        if (proxy is not ColliderShape cs) return false;
        var c = cs.Collider;
        if (c.IsTrigger && !_queryTriggers) return false;
        // A layer selects one bit: layer 3 is tested with the value 8. The & 31 keeps the shift in
        // range, so layer 32 shares the bit of layer 0.
        if (((1 << (c.Owner!.Layer & 31)) & _queryMask) == 0) return false;
        return _queryIgnore == null || cs.RigidBody != _queryIgnore;
    }

    /// <summary>Applies pending membership changes; false while the world is still empty.</summary>
    internal bool Sync()
    {
        if (_world == null && _dirtyBodies.Count == 0 && _dirtyColliders.Count == 0) return false;
        Flush();
        return true;
    }

    private bool BeginQuery(int layerMask, bool hitTriggers, Rigidbody? ignore)
    {
        if (!Sync()) return false;
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        // Read after Sync, which may create or remove the Jitter body. A body outside the world
        // gives null, which excludes nothing.
        _queryIgnore = ignore?.Body;
        return true;
    }

    /// <summary>The nearest collider along a ray, up to <paramref name="maxDistance"/>.</summary>
    /// <param name="layerMask">Bit n set: objects on layer n can be hit.</param>
    /// <param name="hitTriggers">Whether trigger volumes stop the ray.</param>
    /// <param name="ignore">A body whose colliders the ray passes through (a car casting from its own wheels).</param>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        int layerMask = ~0, bool hitTriggers = false, Rigidbody? ignore = null)
    {
        hit = default;
        // Too short a direction cannot be normalised reliably; the limit is on the squared length,
        // so it stands for 1e-6. Refusing here also spares the flush.
        if (direction.LengthSquared() < 1e-12f || !JitterMath.IsFinite(origin) || !JitterMath.IsFinite(direction)) return false;
        if (float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        if (!BeginQuery(layerMask, hitTriggers, ignore)) return false;
        // With a direction of length one, the lambda the cast returns is a distance in world units
        // and can be compared with maxDistance.
        var dir = Vector3.Normalize(direction);
        // Positive infinity is accepted as "no limit" and becomes 1e7, a finite reach for the
        // tree.
        float max = float.IsFinite(maxDistance) ? maxDistance : 1e7f;
        if (!World.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, _rayPre, null, out var proxy, out var n, out var lambda))
            return false;
        if (proxy is not ColliderShape cs) return false;
        hit = new RaycastHit { Point = origin + dir * lambda, Normal = n.ToV(), Distance = lambda, Collider = cs.Collider };
        return true;
    }

    /// <summary>Every collider along a ray, nearest first, into <paramref name="results"/> (cleared first).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results,
        int layerMask = ~0, bool hitTriggers = false, Rigidbody? ignore = null)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (direction.LengthSquared() < 1e-12f || !JitterMath.IsFinite(origin) || !JitterMath.IsFinite(direction)) return 0;
        if (float.IsNaN(maxDistance) || maxDistance <= 0f) return 0;
        if (!BeginQuery(layerMask, hitTriggers, ignore)) return 0;
        var dir = Vector3.Normalize(direction);
        var o = origin.ToJ();
        var d = dir.ToJ();
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        // This tree query takes neither a length nor a filter, so both are applied in the loop,
        // along with the exact cast against the shape.
        World.DynamicTree.Query(ref sink, in o, in d);
        foreach (var p in _candidates)
        {
            if (!AcceptProxy(p)) continue;
            var cs = (ColliderShape)p;
            if (!cs.RayCast(in o, in d, out var n, out var lambda) || lambda > maxDistance) continue;
            results.Add(new RaycastHit { Point = origin + dir * lambda, Normal = n.ToV(), Distance = lambda, Collider = cs.Collider });
        }
        // The tree returns shapes in an order of its own. The sort is not stable, so hits at equal
        // distance may come in either order.
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    /// <summary>The colliders touching a sphere, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = ~0, bool hitTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        SphereQuery(center, radius, results, layerMask, hitTriggers);
        return results.Count;
    }

    /// <summary>True when any collider touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = ~0, bool hitTriggers = false)
        => SphereQuery(center, radius, null, layerMask, hitTriggers);

    private bool SphereQuery(Vector3 center, float radius, List<Collider>? results, int layerMask, bool hitTriggers)
    {
        // The negated comparison also refuses a NaN radius. Refusal means false, and OverlapSphere
        // has already emptied its list by then.
        if (!(radius > 0f) || !float.IsFinite(radius) || !JitterMath.IsFinite(center)) return false;
        if (!BeginQuery(layerMask, hitTriggers, null)) return false;
        // One sphere is kept and resized for each query. It belongs to no body, so its position
        // and rotation are passed to the overlap test directly.
        _probe ??= new SphereShape(1f);
        _probe.Radius = radius;
        var c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        World.DynamicTree.Query(ref sink, in box);
        bool any = false;
        var identity = JQuaternion.Identity;
        foreach (var p in _candidates)
        {
            if (!AcceptProxy(p)) continue;
            var cs = (ColliderShape)p;
            var body = cs.RigidBody;
            var ori = body.Orientation;
            var pos = body.Position;
            if (!NarrowPhase.Overlap(_probe, cs, in identity, in ori, in c, in pos)) continue;
            any = true;
            // CheckSphere passes no list, so the first touching collider settles the answer.
            if (results == null) return true;
            results.Add(cs.Collider);
        }
        return any;
    }

    /// <summary>Collects tree proxies without allocating.</summary>
    private readonly struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    /// <summary>Keeps triggers from pushing and static or kinematic pairs from touching.</summary>
    private sealed class ContactFilter : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            // Returning false makes Jitter drop the contact. Triggers are refused here and found
            // by FindTriggerOverlaps instead.
            if (shapeA is ColliderShape a && a.Collider.IsTrigger) return false;
            if (shapeB is ColliderShape b && b.Collider.IsTrigger) return false;
            // One dynamic side is enough; between static and kinematic bodies there is nothing a
            // contact could push.
            return shapeA.RigidBody.MotionType == MotionType.Dynamic || shapeB.RigidBody.MotionType == MotionType.Dynamic;
        }
    }
}
