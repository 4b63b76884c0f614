using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;
using Tarnwick.Vehicle;
using Tarnwick.Vehicle.Controls;

namespace Tarnwick.Autopilot;

/// <summary>Drives the player's car through a parking level the way a player does: holding the on-screen pedals and arrows and tapping the gear button.</summary>
/// <remarks>
/// Call <see cref="Tick"/> once before every frame. The driver plans a route over the level as it stands
/// (<see cref="RoutePlanner"/>), follows it by pure pursuit from the rear axle (which steers the same
/// way forwards and backwards), stops at each change of direction to shift, waits while a gate, barrier
/// or car of the level is on the move, and plans again when it has drifted off the route, is stuck, or a
/// mechanism has come to rest somewhere new.
/// </remarks>
public sealed class CarDriver
{
    private readonly Runtime _rt;
    private static readonly RoutePlanner[] Planners =
    [
        new() { Radius = 1.35f, TurnRadius = 6.6f, MaxExpansions = 60_000 },
        new() { Radius = 1.15f, TurnRadius = 6.3f },
        new() { Radius = 1.0f, TurnRadius = 6.0f },
    ];
    private IReadOnlyList<RoutePoint>? _route;
    private int _at;
    private float _stuckFor, _waitedFor, _sinceMoved, _sincePlan;
    private bool _mechanismsMoved;
    private readonly Dictionary<Transform, Vector3> _mechanismPoses = new();
    private int _failedPlans;
    private readonly HashSet<Tarnwick.Engine.Physics.Collider> _shut = new();
    private Tarnwick.Engine.Physics.Collider? _waitingFor;
    private bool _rodeSlide, _carried;

    public CarDriver(Runtime runtime) => _rt = runtime;

    /// <summary>The route the driver is following now, null before the first plan or when none was found.</summary>
    public IReadOnlyList<RoutePoint>? Route => _route;

    /// <summary>Plans made so far (the first one and every re-plan).</summary>
    public int Plans { get; private set; }

    /// <summary>What the driver is doing, for a person watching: "driving", "waiting for the gate", "no route".</summary>
    public string State { get; private set; } = "starting";

    // the car's own measures, read from its controller: the steering follows the wheelbase it really has
    private float _wheelbase = 2.6f, _rearAxle = 1.3f;

    public void Tick()
    {
        var gm = GameManger.Instance;
        var car = gm?.playerCarController;
        if (gm == null || car == null || gm.lvl == null) return;
        float dt = _rt.Time.UnscaledDeltaTime > 0f ? _rt.Time.UnscaledDeltaTime : 1f / 60f;
        var settings = VehicleSettings.Of(_rt);
        var gas = settings.Button(ButtonRole.Gas);
        var brake = settings.Button(ButtonRole.Brake);
        var left = settings.Button(ButtonRole.Left);
        var right = settings.Button(ButtonRole.Right);
        // until the fly-in hands over, the controls are not on screen
        if (gas == null || brake == null || left == null || right == null || !gas.SceneObject.ActiveInHierarchy) { State = "waiting for the controls"; return; }
        var body = car.Body;
        if (body == null || body.IsKinematic)
        {
            // on a lift or a slide, or finished: hands off (a car merely parked by the brake wakes on gas)
            ReleaseAll(gas, brake, left, right);
            State = "carried";
            _route = null;
            _carried = true;
            return;
        }
        if (_carried) { _carried = false; _rodeSlide = true; }

        _wheelbase = car.Wheelbase;
        _rearAxle = car.RearAxleOffset;
        var t = car.Transform;
        var pose = CarPose.Of(t.Position, t.Forward);
        float speed = car.ForwardSpeed / 3.6f;
        var goal = _rodeSlide ? Goal(gm) : SlideOrGoal(gm);

        WatchMechanisms(gm.lvl, pose, dt);
        _sincePlan += dt;
        if (_route == null || (_mechanismsMoved && _sinceMoved > 0.6f) || OffRoute(pose) || _stuckFor > 3f)
        {
            // a plan that found nothing is not tried again at once: the search is the costly part
            if (_sincePlan > (_route == null ? 2f : 0.5f) || Plans == 0)
            {
                Replan(gm.lvl, pose, goal);
                _mechanismsMoved = false;
                _stuckFor = 0f;
            }
        }
        if (_route is { Count: < 2 } && Vector2.Distance(pose.At, goal.At) < 3.5f)
        {
            // over the goal and not done yet: a lift starts when the car touches its far end, so roll on gently
            State = "creeping";
            Steer(left, right, 0f);
            Pedals(gas, brake, gm.isGear ? -speed : speed, 0.8f, gm.isGear);
            return;
        }
        if (_route == null || _route.Count < 2)
        {
            // nothing to follow: creep towards the goal and hope the next plan finds a way
            State = "no route";
            Steer(left, right, 0f);
            Pedals(gas, brake, gm.isGear ? -speed : speed, 0f, gm.isGear);
            return;
        }

        // the stretch of the route driven in one direction
        Advance(pose);
        bool reverse = _route[Math.Min(_at + 1, _route.Count - 1)].Reverse;
        int end = _at;
        while (end + 1 < _route.Count && _route[end + 1].Reverse == reverse) end++;
        float toEnd = Vector2.Distance(pose.At, _route[end].Pose.At);
        bool last = end == _route.Count - 1;

        if (reverse != gm.isGear)
        {
            // stop, then shift
            State = "shifting";
            Steer(left, right, 0f);
            if (MathF.Abs(speed) > 0.25f) Pedals(gas, brake, gm.isGear ? -speed : speed, 0f, gm.isGear);
            else
            {
                ReleaseAll(gas, brake, left, right);
                var lever = _rt.Find("GearBtn");
                if (lever != null) _rt.EventSystem.SimulateClick(lever);
            }
            return;
        }

        if (MechanismAhead(gm.lvl, pose, reverse, speed))
        {
            State = "waiting for the way to clear";
            _waitedFor += dt;
            Pedals(gas, brake, gm.isGear ? -speed : speed, 0f, gm.isGear);
            if (_waitedFor > 5f && !_movingNow && _waitingFor != null)
            {
                // it does not open: from now on it is a wall to drive round
                _shut.Add(_waitingFor);
                _route = null;
                _waitedFor = 0f;
            }
            return;
        }
        _waitedFor = 0f;

        // pure pursuit from the rear axle
        float look = reverse ? 2.0f : 2.0f + 0.25f * MathF.Abs(speed);
        var rear = pose.At - pose.Forward * _rearAxle;
        var target = LookAhead(rear, end, look);
        var d = target - rear;
        float ld = MathF.Max(0.5f, d.Length());
        float lateral = Vector2.Dot(d, pose.Right);
        float curvature = 2f * lateral / (ld * ld);
        float wheel = MathF.Atan(curvature * _wheelbase) * 180f / MathF.PI;
        float maxAngle = car.steering.MaxAngle(MathF.Abs(car.ForwardSpeed));
        Steer(left, right, Math.Clamp(wheel / maxAngle, -1f, 1f));

        // speed: slower in tight places and before the end of a stretch
        float clearance = MinClearanceAhead(end);
        float cruise = reverse ? 1.4f : Math.Clamp(1.6f + clearance * 1.1f, 2.2f, 5.5f);
        float stopIn = last ? MathF.Max(0f, toEnd - 0.2f) + 0.6f : MathF.Max(0f, toEnd - (reverse ? 0.6f : 0.3f));
        // backing up there is no brake to stand on (see Pedals), so the car slows earlier and gentler
        float wanted = MathF.Min(cruise, MathF.Sqrt(2f * (reverse ? 0.7f : 1.6f) * stopIn) + (last ? 0.7f : 0.15f));
        if (MathF.Abs(wheel) > 15f) wanted = MathF.Min(wanted, 2.6f);
        // a ramp is taken at full speed: crawled over, the car drops off its lip onto its belly
        if (!reverse && (RampAhead(gm.lvl, pose) || t.Forward.Y > 0.05f)) wanted = 7.5f;
        if (!last && toEnd < 0.35f) { _at = end; wanted = 0f; }
        float along = reverse ? -speed : speed;
        Pedals(gas, brake, along, wanted, gm.isGear);
        State = reverse ? "reversing" : "driving";
        if (wanted > 0.5f && MathF.Abs(speed) < 0.2f) _stuckFor += dt; else _stuckFor = 0f;
        if (last && toEnd < 0.3f && MathF.Abs(speed) < 0.2f) _stuckFor += dt; // at the end and not finished: plan once more
    }

    /// <summary>The bay's goal volume, lined up with the bay (a bay up in the air is reached on its lift, from the lift's open end).</summary>
    internal static RouteGoal Goal(GameManger gm)
    {
        var finish = gm.lvl!.Transform.Find("Bay/Finish")?.SceneObject ?? FindTagged(gm.lvl, GameTags.Finish);
        var p = finish?.Transform.Position ?? gm.lvl.Transform.Position;
        var bay = finish?.Transform.Parent ?? gm.lvl.Transform;
        var facing = CarPose.Of(bay.Position, bay.Forward).Heading;
        return new RouteGoal(new Vector2(p.X, p.Z), facing, OneWay: bay.Position.Y > 0.5f);
    }

    /// <summary>A level with a slide is crossed on it: the slide's deck comes first, the bay after the ride.</summary>
    private static RouteGoal SlideOrGoal(GameManger gm) => Slide(gm) ?? Goal(gm);

    /// <summary>The deck of the level's slide, driven onto the way it faces; null on a level without one.</summary>
    internal static RouteGoal? Slide(GameManger gm)
    {
        var slide = FindTagged(gm.lvl!, GameTags.slideAnm);
        if (slide == null) return null;
        var p = slide.Transform.Position;
        return new RouteGoal(new Vector2(p.X, p.Z), CarPose.Of(p, slide.Transform.Forward).Heading, OneWay: true);
    }

    private List<Vector2>? _ramps;

    /// <summary>True when a jump ramp's foot lies just ahead of the car's nose.</summary>
    private bool RampAhead(SceneObject level, CarPose pose)
    {
        _ramps ??= level.GetComponentsInChildren<Tarnwick.Engine.Physics.Collider>()
            .Where(c => c.SceneObject.Name == "Ramp").Select(c => new Vector2(c.Transform.Position.X, c.Transform.Position.Z)).ToList();
        foreach (var r in _ramps)
        {
            var d = r - pose.At;
            float ahead = Vector2.Dot(d, pose.Forward);
            if (ahead > 0f && ahead < 14f && MathF.Abs(Vector2.Dot(d, pose.Right)) < 2f) return true;
        }
        return false;
    }

    private static SceneObject? FindTagged(SceneObject root, string tag)
    {
        if (root.Tag == tag) return root;
        foreach (var c in root.Transform.Children)
            if (FindTagged(c.SceneObject, tag) is { } f) return f;
        return null;
    }

    private void Replan(SceneObject level, CarPose pose, RouteGoal goal)
    {
        _sincePlan = 0f;
        Plans++;
        var map = LevelMap.Of(level, _shut);
        _lastMap = map;
        var route = Plan(map, pose, goal);
        if (route == null) _failedPlans++;
        _route = route;
        _at = 0;
    }

    /// <summary>The route at the widest margin that still finds a way: room to spare where there is room, a squeeze where there is not.</summary>
    /// <remarks>It reads only <paramref name="map"/>, so the route hint runs it beside the game.</remarks>
    internal static IReadOnlyList<RoutePoint>? Plan(LevelMap map, CarPose pose, RouteGoal goal, CancellationToken cancel = default)
    {
        foreach (var planner in Planners)
        {
            if (cancel.IsCancellationRequested) return null;
            if (planner.Plan(map, pose, goal, cancel) is { } route) return route;
        }
        return null;
    }

    private bool OffRoute(CarPose pose)
    {
        if (_route == null) return true;
        int i = Math.Min(_at, _route.Count - 1);
        float best = float.MaxValue;
        for (int k = Math.Max(0, i - 2); k < Math.Min(_route.Count, i + 8); k++)
            best = MathF.Min(best, Vector2.Distance(pose.At, _route[k].Pose.At));
        return best > 1.3f;
    }

    private void Advance(CarPose pose)
    {
        if (_route == null) return;
        bool dir = _route[Math.Min(_at + 1, _route.Count - 1)].Reverse;
        // move on along the stretch to the nearest point, never past a change of direction
        int bestI = _at;
        float best = Vector2.Distance(pose.At, _route[_at].Pose.At);
        for (int k = _at + 1; k < Math.Min(_route.Count, _at + 10) && _route[k].Reverse == dir; k++)
        {
            float dk = Vector2.Distance(pose.At, _route[k].Pose.At);
            if (dk < best) { best = dk; bestI = k; }
        }
        _at = bestI;
    }

    private Vector2 LookAhead(Vector2 rear, int end, float distance)
    {
        var route = _route!;
        for (int k = _at; k <= end; k++)
        {
            var p = route[k].Pose;
            var axle = p.At - p.Forward * _rearAxle;
            if (Vector2.Distance(axle, rear) >= distance) return axle;
        }
        // past the end of the stretch: aim beyond it along its last heading, so the car arrives straight
        var e = route[end].Pose;
        var endAxle = e.At - e.Forward * _rearAxle;
        float beyond = MathF.Max(0f, distance - Vector2.Distance(endAxle, rear));
        return endAxle + e.Forward * ((route[end].Reverse ? -1f : 1f) * beyond);
    }

    private float MinClearanceAhead(int end)
    {
        // the route's own poses were planned clear; how much room they have decides the pace
        var route = _route!;
        float min = float.MaxValue;
        for (int k = _at; k <= Math.Min(end, _at + 8); k++)
            min = MathF.Min(min, _lastMap?.Clearance(route[k].Pose.At) ?? 2f);
        return min == float.MaxValue ? 2f : min;
    }

    private LevelMap? _lastMap;

    private void WatchMechanisms(SceneObject level, CarPose pose, float dt)
    {
        bool moving = false;
        var mechanisms = level.Transform.Find("Mechanisms");
        if (mechanisms != null)
            foreach (var part in MovingParts(mechanisms))
            {
                var p = part.Position;
                var key = part.Position + part.Forward + part.Right * 2f;
                if (_mechanismPoses.TryGetValue(part, out var before) && Vector3.DistanceSquared(before, key) > 1e-6f
                    && Vector2.Distance(new Vector2(p.X, p.Z), pose.At) < 20f)
                    moving = true;
                _mechanismPoses[part] = key;
            }
        if (moving) { _mechanismsMoved = true; _sinceMoved = 0f; }
        else _sinceMoved += dt;
        _movingNow = moving;
    }

    private bool _movingNow;

    private static IEnumerable<Transform> MovingParts(Transform mechanisms)
    {
        foreach (var m in mechanisms.Children)
            foreach (var part in m.SceneObject.GetComponentsInChildren<Tarnwick.Engine.Physics.Collider>())
                // spike blades rise and sink for ever: waiting for them to rest would be waiting for good
                if (!part.IsTrigger && part.SceneObject.Tag == GameTags.hitTags && part.SceneObject.Name != "Blades") yield return part.Transform;
    }

    /// <summary>True while something of the level is on the move near the car, or a closed gate or barrier stands just ahead.</summary>
    private bool MechanismAhead(SceneObject level, CarPose pose, bool reverse, float speed)
    {
        if (_movingNow) return true;
        var dir = reverse ? -pose.Forward : pose.Forward;
        var side = pose.Right;
        float reach = 2.25f + 1.2f + speed * speed / (2f * 2.5f);
        var body = GameManger.Instance?.playerCarController?.Body;
        foreach (float h in new[] { 0.45f, 1.0f })
            foreach (float s in new[] { -0.8f, 0f, 0.8f })
            {
                var from = new Vector3(pose.At.X + side.X * s, h, pose.At.Y + side.Y * s);
                if (_rt.Physics.Raycast(from, new Vector3(dir.X, 0f, dir.Y), reach, out var hit, ignore: body)
                    && hit.Collider != null && Array.IndexOf(LevelMap.OpeningParts, hit.Collider.SceneObject.Name) >= 0 && !_shut.Contains(hit.Collider))
                {
                    _waitingFor = hit.Collider;
                    return true;
                }
            }
        return false;
    }

    internal static void Steer(TouchButtonInput left, TouchButtonInput right, float wanted)
    {
        float now = right.input - left.input;
        if (wanted > 0.04f)
        {
            Hold(left, false);
            Hold(right, now < wanted);
        }
        else if (wanted < -0.04f)
        {
            Hold(right, false);
            Hold(left, now > wanted);
        }
        else
        {
            Hold(left, false);
            Hold(right, false);
        }
    }

    /// <summary>Gas and brake for a speed of <paramref name="wanted"/> m/s the way the gear drives (<paramref name="along"/> is the speed that way now).</summary>
    /// <remarks>
    /// The brake is only ever pressed while the car rolls forwards. Backing up, letting go of the gas is
    /// the brake (a car without gas loses speed every frame).
    /// </remarks>
    internal static void Pedals(TouchButtonInput gas, TouchButtonInput brake, float along, float wanted, bool reverseGear)
    {
        float forwards = reverseGear ? -along : along;
        if (wanted <= 0.01f)
        {
            Hold(gas, false);
            Hold(brake, forwards > 0.05f);
            return;
        }
        Hold(gas, along < wanted - 0.1f);
        Hold(brake, forwards > 0.3f && (along > wanted + 0.6f || along < -0.4f));
    }

    internal static void ReleaseAll(params TouchButtonInput[] buttons)
    {
        foreach (var b in buttons) Hold(b, false);
    }

    /// <summary>Presses or lets go of a button through the event system, as a finger would.</summary>
    private static void Hold(TouchButtonInput button, bool down)
    {
        if (button.pressing == down) return;
        var events = button.Runtime.EventSystem;
        if (down) events.SimulatePointerDown(button.SceneObject);
        else events.SimulatePointerUp(button.SceneObject);
    }
}
