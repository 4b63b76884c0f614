using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;
using Tarnwick.Vehicle;
using Tarnwick.Vehicle.Controls;

namespace Tarnwick.Autopilot;

/// <summary>Drives the player's car through a parking level the way a good driver does: holding the on-screen pedals and arrows and tapping the gear button.</summary>
/// <remarks>
/// Call <see cref="Tick"/> once before every frame. The driver plans a route over the level as it stands
/// (<see cref="RoutePlanner"/>, with the car's own measures) onto the pose the car is parked in: the middle
/// of the bay, square with it. It drives the route one move at a time: it stops at each change of
/// direction, shifts, turns the wheels to where the next move starts while standing on the brake, and
/// follows the move from the rear axle (the way the route bends, and corrections for how far off it the
/// car is and how crooked). It slows in tight places and arrives slowly, stopping where the move ends.
/// It waits while a gate, barrier or car of the level moves nearby or a closed gate stands just ahead;
/// at the first touch of anything it stops and plans again from where it stands, as it does when it has
/// drifted off the route or a mechanism has come to rest somewhere new. It rides lifts and slides.
/// </remarks>
public sealed class CarDriver
{
    private readonly Runtime _rt;

    /// <summary>The margins the driver plans at, widest first: room to spare where there is room, a squeeze where there is not.</summary>
    public static readonly float[] Margins = [0.15f, 0.1f, 0.05f];

    private IReadOnlyList<RoutePoint>? _route;
    private readonly List<(int From, int To)> _moves = [];
    private int _move, _at;
    private CarShape _shape = CarShape.Hatchback;
    private bool _shaped;
    private LevelMap? _lastMap;
    private Vector2 _plannedAt;
    private float _stuckFor, _waitedFor, _sinceMoved, _sincePlan, _stillAtEnd, _presteer;
    private bool _mechanismsMoved, _movingNow, _presteered, _stopping;
    private readonly Dictionary<Transform, Vector3> _mechanismPoses = new();
    private readonly HashSet<Collider> _shut = new();
    private Collider? _waitingFor;
    private bool _rodeSlide, _carried, _touched;
    private int _hits = -1, _endPlans;
    private float _hitsAt;
    private List<Vector2>? _ramps;

    public CarDriver(Runtime runtime) => _rt = runtime;

    /// <summary>The route the driver is following now, null before the first plan or when none was found.</summary>
    public IReadOnlyList<RoutePoint>? Route => _route;

    /// <summary>Plans made so far (the first one and every re-plan).</summary>
    public int Plans { get; private set; }

    /// <summary>Moves driven so far: stretches in one direction between two stops to shift.</summary>
    public int Moves { get; private set; }

    /// <summary>What the driver is doing, for a person watching: "driving", "waiting for the gate", "no route".</summary>
    public string State { get; private set; } = "starting";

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
        if (!_shaped) { _shape = CarShape.Of(car); _shaped = true; }
        var body = car.Body;
        if (body == null || body.IsKinematic)
        {
            // on a lift or a slide, or finished: hands off
            ReleaseAll(gas, brake, left, right);
            State = "carried";
            _route = null;
            _carried = true;
            return;
        }
        if (_carried) { _carried = false; _rodeSlide = true; }

        var t = car.Transform;
        var pose = CarPose.Of(t.Position, t.Forward);
        float speed = car.ForwardSpeed / 3.6f;
        var goal = _rodeSlide ? Goal(gm, _shape) : Slide(gm, _shape) ?? Goal(gm, _shape);

        // the first touch of anything: stop, then find a way from here
        if (_hits < 0) _hits = gm.RemaingCount;
        _hitsAt = MathF.Max(0f, _hitsAt - dt);
        if (gm.RemaingCount > _hits)
        {
            _hits = gm.RemaingCount;
            // for a while after a touch, a car that does not move when it should is against something: plan again at once
            _hitsAt = 8f;
            _touched = true;
            _route = null;
        }
        if (_touched)
        {
            State = "stopping after a touch";
            Steer(left, right, 0f);
            if (MathF.Abs(speed) > 0.05f) { Stop(gas, brake); return; }
            _touched = false;
            _sincePlan = 10f;
        }

        WatchMechanisms(gm.lvl, pose, dt);
        _sincePlan += dt;
        bool stale = _route == null || (_mechanismsMoved && _sinceMoved > 0.6f) || _stuckFor > (_hitsAt > 0f ? 0.5f : 1.5f) || OffRoute(pose);
        if (stale)
        {
            // a plan is made standing: from a moving car it would start behind it
            if (MathF.Abs(speed) > 0.1f)
            {
                State = "stopping to plan";
                Steer(left, right, 0f);
                Stop(gas, brake);
                return;
            }
            // a plan that found nothing is not tried again at once: the search is the costly part
            if (_sincePlan > (_route == null && Plans > 0 ? 1.5f : 0.2f) || Plans == 0)
            {
                Replan(gm.lvl, pose, goal);
                _mechanismsMoved = false;
                _stuckFor = 0f;
            }
        }
        if (_route == null)
        {
            State = "no route";
            Steer(left, right, 0f);
            Stop(gas, brake);
            return;
        }

        var (from, to) = _moves[_move];
        bool reverse = _route[Math.Min(from + 1, to)].Reverse;
        if (reverse != gm.isGear)
        {
            // stop, then shift
            State = "shifting";
            if (MathF.Abs(speed) > 0.05f) { Stop(gas, brake); return; }
            Hold(brake, true);
            Hold(gas, false);
            var lever = _rt.Find("GearBtn");
            if (lever != null) _rt.EventSystem.SimulateClick(lever);
            return;
        }

        if (MechanismAhead(gm.lvl, pose, reverse, speed))
        {
            State = "waiting for the way to clear";
            _waitedFor += dt;
            Steer(left, right, 0f);
            Stop(gas, brake);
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

        Follow(car, pose, speed, reverse, gas, brake, left, right, dt, goal, gm);
    }

    /// <summary>Drives the current move: wheels first while standing, then along it, stopping at its end.</summary>
    private void Follow(VehicleController car, CarPose pose, float speed, bool reverse, TouchButtonInput gas, TouchButtonInput brake,
        TouchButtonInput left, TouchButtonInput right, float dt, RouteGoal goal, GameManger gm)
    {
        var route = _route!;
        var (from, to) = _moves[_move];
        float dir = reverse ? -1f : 1f;
        var rear = pose.At - pose.Forward * _shape.RearAxle;
        Advance(rear, from, to);
        var (lateral, headingOff, curvatureAhead, left_) = Errors(rear, pose.Heading, to, MathF.Abs(speed));
        bool last = _move == _moves.Count - 1;

        // the wheels the move starts with, turned while the car stands on the brake
        if (!_presteered)
        {
            float target = WheelFor(route[Math.Min(from + 1, to)].Curvature);
            _presteer += dt;
            if (MathF.Abs(car.SteerAngle - target) > 2f && _presteer < 1.2f && MathF.Abs(speed) < 0.1f)
            {
                State = "turning the wheels";
                Hold(gas, false);
                Hold(brake, true);
                Steer(left, right, target / MathF.Max(1f, car.steering.MaxAngle(0f)));
                return;
            }
            _presteered = true;
            Moves++;
        }

        // steering: the way the route bends ahead, less the car's offset and its crookedness
        const float K1 = 1.0f, K2 = 2.0f;
        float kappa = curvatureAhead - K1 * lateral - K2 * dir * headingOff;
        float maxK = 1f / _shape.MinRadius;
        kappa = Math.Clamp(kappa, -maxK, maxK);
        float wheel = MathF.Atan(kappa * _shape.Wheelbase) * 180f / MathF.PI;
        Steer(left, right, Math.Clamp(wheel / MathF.Max(1f, car.steering.MaxAngle(MathF.Abs(car.ForwardSpeed))), -1f, 1f));

        // pace: slow where it is tight or bends hard, and down to a crawl before the move's end
        float along = dir * speed;
        float room = RoomAhead(to);
        float cruise = reverse ? Math.Clamp(0.7f + room * 0.6f, 0.8f, 1.8f) : Math.Clamp(1.0f + room * 1.6f, 1.2f, 5.5f);
        if (MathF.Abs(curvatureAhead) * _shape.MinRadius > 0.6f) cruise = MathF.Min(cruise, reverse ? 1.2f : 2.2f);
        if (last) cruise = MathF.Min(cruise, 2.5f);
        bool ramp = !reverse && (RampAhead(gm.lvl!, pose) || car.Transform.Forward.Y > 0.05f);
        float wanted = MathF.Min(cruise, MathF.Max(0.45f, MathF.Sqrt(2f * 0.8f * MathF.Max(0f, left_))));
        // a ramp is taken at full speed: crawled over, the car drops off its lip onto its belly
        if (ramp && left_ > 8f) wanted = 7.5f;
        bool platform = last && goal.OneWay && IsPlatform(goal, gm);
        float rolling = MathF.Max(0f, along);
        // the end of the move: on the brake where it would stop the car there; a car that came to a stop a
        // little short is there too (creeping up the last hand's breadth would only jerk it on and off)
        bool atEnd = left_ <= 0.05f + rolling * 0.1f + rolling * rolling / 16f || (MathF.Abs(speed) < 0.05f && left_ < 0.2f) || _stopping;
        if (atEnd && platform)
        {
            // on a lift's or a slide's deck: roll on gently until it takes the car
            State = "creeping onto the platform";
            Steer(left, right, 0f);
            Pedals(gas, brake, along, 0.4f, gm.isGear);
            return;
        }
        if (atEnd)
        {
            Hold(gas, false);
            if (MathF.Abs(speed) > 0.03f) { Hold(brake, true); State = "stopping"; _stopping = true; return; }
            _stopping = false;
            if (!last)
            {
                // near the goal every stop is a chance to mend what the last move got wrong: plan again from here
                if (Vector2.Distance(pose.At, goal.At) < 12f && Vector2.Distance(pose.At, _plannedAt) > 0.3f)
                {
                    // taken only when it is no more moves than what is left of the one in hand
                    int remaining = _moves.Count - _move - 1;
                    var map = LevelMap.Of(gm.lvl!, _shut);
                    if (Plan(map, _shape, pose, goal) is { } better && MovesOf(better) <= remaining)
                    {
                        _lastMap = map;
                        Take(better, pose);
                        return;
                    }
                }
                // the next move: shift, turn the wheels, go
                _move++;
                _at = _moves[_move].From;
                _presteered = false;
                _presteer = 0f;
                return;
            }
            // parked: let go of the brake, and the car stands; the rules take it from there
            State = "parked";
            Hold(brake, false);
            Steer(left, right, 0f);
            _stillAtEnd += dt;
            // not counted as parked: a little off; one more go from here
            if (_stillAtEnd > 1.2f && _endPlans < 4)
            {
                _endPlans++;
                _stillAtEnd = 0f;
                Replan(gm.lvl!, pose, goal);
            }
            return;
        }
        _stillAtEnd = 0f;
        // without gas the car rolls on about its speed's worth of a second: off the gas that far before the end
        if (left_ < 0.6f && left_ <= rolling / PedalButton.CoastRate + 0.03f)
        {
            Hold(gas, false);
            Hold(brake, false);
            State = "rolling up";
            return;
        }
        Pedals(gas, brake, along, wanted, gm.isGear);
        State = reverse ? "reversing" : "driving";
        if (wanted > 0.3f && MathF.Abs(speed) < 0.05f && gas.pressing) _stuckFor += dt; else _stuckFor = 0f;
    }

    /// <summary>The wheel angle in degrees that drives the rear axle round <paramref name="curvature"/>.</summary>
    private float WheelFor(float curvature) => MathF.Atan(curvature * _shape.Wheelbase) * 180f / MathF.PI;

    /// <summary>The rear axle's offset from the move (positive to the right), the heading's (radians), the route's bend a little ahead, and the metres left to the move's end.</summary>
    private (float Lateral, float Heading, float Curvature, float Left) Errors(Vector2 rear, float heading, int to, float speed)
    {
        var route = _route!;
        int i = Math.Min(_at, to - 1);
        var a = RearOf(route[i].Pose);
        var b = RearOf(route[i + 1].Pose);
        var seg = b - a;
        float len = seg.Length();
        var u = len > 1e-5f ? seg / len : route[i + 1].Pose.Forward;
        float along = Math.Clamp(Vector2.Dot(rear - a, u), 0f, len);
        float w = len > 1e-5f ? along / len : 0f;
        var refHeading = Lerp(route[i].Pose.Heading, route[i + 1].Pose.Heading, w);
        var n = new Vector2(-MathF.Sin(refHeading), MathF.Cos(refHeading));
        var p = Vector2.Lerp(a, b, w);
        float lateral = Vector2.Dot(rear - p, n);
        float off = MathF.IEEERemainder(heading - refHeading, 2f * MathF.PI);
        // the bend the wheels must make a moment from now: they take that long to get there
        float preview = 0.25f + 0.3f * speed;
        float left = len - along;
        int k = i + 1;
        float ahead = left;
        while (k < to && ahead < preview) { ahead += Vector2.Distance(RearOf(route[k].Pose), RearOf(route[k + 1].Pose)); k++; }
        for (int j = i + 2; j <= to; j++) left += Vector2.Distance(RearOf(route[j - 1].Pose), RearOf(route[j].Pose));
        // past the end of the move the distance left runs negative
        if (i + 1 == to && Vector2.Dot(rear - b, u) > 0f) left = -Vector2.Dot(rear - b, u);
        return (lateral, off, route[Math.Min(k, to)].Curvature, left);
    }

    private static float Lerp(float a, float b, float t) => a + MathF.IEEERemainder(b - a, 2f * MathF.PI) * t;

    private Vector2 RearOf(CarPose p) => p.At - p.Forward * _shape.RearAxle;

    private void Advance(Vector2 rear, int from, int to)
    {
        var route = _route!;
        if (_at < from || _at >= to) _at = Math.Clamp(_at, from, Math.Max(from, to - 1));
        // on along the move while the next point is nearer than this one
        while (_at + 1 < to && Vector2.DistanceSquared(rear, RearOf(route[_at + 1].Pose)) <= Vector2.DistanceSquared(rear, RearOf(route[_at].Pose)))
            _at++;
    }

    private bool OffRoute(CarPose pose)
    {
        if (_route == null || _moves.Count == 0) return true;
        var (from, to) = _moves[_move];
        var rear = RearOf(pose);
        float best = float.MaxValue;
        for (int k = Math.Max(from, _at - 2); k <= Math.Min(to, _at + 6); k++)
            best = MathF.Min(best, Vector2.Distance(rear, RearOf(_route[k].Pose)));
        return best > 0.6f;
    }

    private float RoomAhead(int to)
    {
        var route = _route!;
        float min = float.MaxValue;
        if (_lastMap is not { } map) return 2f;
        // the room round the whole body
        for (int k = _at; k <= Math.Min(to, _at + 15); k++)
            min = MathF.Min(min, _shape.Clearance(map, route[k].Pose) - _shape.HalfWidth);
        return min == float.MaxValue ? 2f : MathF.Max(0f, min);
    }

    private void Replan(SceneObject level, CarPose pose, RouteGoal goal)
    {
        _sincePlan = 0f;
        Plans++;
        var map = LevelMap.Of(level, _shut);
        _lastMap = map;
        Take(Plan(map, _shape, pose, goal), pose);
    }

    /// <summary>Follows <paramref name="route"/> from its start, move by move.</summary>
    private void Take(IReadOnlyList<RoutePoint>? route, CarPose pose)
    {
        _plannedAt = pose.At;
        _route = route;
        _moves.Clear();
        _move = 0;
        _at = 0;
        _presteered = false;
        _presteer = 0f;
        _stillAtEnd = 0f;
        _stopping = false;
        if (_route == null || _route.Count < 2) { _route = null; return; }
        int start = 0;
        for (int i = 2; i < _route.Count; i++)
            if (_route[i].Reverse != _route[i - 1].Reverse)
            {
                _moves.Add((start, i - 1));
                start = i - 1;
            }
        _moves.Add((start, _route.Count - 1));
    }

    /// <summary>The route at the widest margin that still finds a way.</summary>
    /// <remarks>It reads only <paramref name="map"/>, so the route hint runs it beside the game.</remarks>
    /// <remarks>
    /// Into a tight spot (a kerbside gap, a bay between two cars) the fewest moves matter more than the
    /// widest margin: there every margin is tried and the route of fewest moves taken, the wider on a tie.
    /// </remarks>
    internal static IReadOnlyList<RoutePoint>? Plan(LevelMap map, CarShape car, CarPose pose, RouteGoal goal, CancellationToken cancel = default)
    {
        IReadOnlyList<RoutePoint>? best = null;
        bool hemmedIn = false;
        foreach (float margin in Margins)
        {
            if (cancel.IsCancellationRequested) return null;
            var planner = new RoutePlanner { Car = car, Margin = margin, MaxExpansions = margin == Margins[0] ? 30_000 : 20_000 };
            hemmedIn = planner.HemmedIn(map, goal);
            if (planner.Plan(map, pose, goal, cancel) is not { } route) continue;
            if (best == null || MovesOf(route) < MovesOf(best)) best = route;
            if (!hemmedIn || MovesOf(best) <= 2) break;
        }
        // the garage's biggest cars into the tightest spots (a pickup backed into a side bay off a narrow lane, or
        // into a gap its length + 1.2 m at the kerb) take a longer search than any margin's usual one
        if (best == null && hemmedIn && !cancel.IsCancellationRequested)
            best = new RoutePlanner { Car = car, Margin = Margins[1], MaxExpansions = DeepExpansions }.Plan(map, pose, goal, cancel);
        return best;
    }

    /// <summary>Poses the last search into a tight spot looks at, when no margin found a way in its usual number (about a second and a half).</summary>
    private const int DeepExpansions = 120_000;

    /// <summary>Stretches of a route in one direction.</summary>
    public static int MovesOf(IReadOnlyList<RoutePoint> route)
    {
        int moves = 1;
        for (int i = 2; i < route.Count; i++)
            if (route[i].Reverse != route[i - 1].Reverse) moves++;
        return moves;
    }

    /// <summary>
    /// Where the car ends parked: the middle of its body on the bay's middle, square with the bay, nose in or
    /// tail in as the level allows. A bay up in the air is reached on its lift: then the goal is the lift's deck,
    /// nose up to its far buffer.
    /// </summary>
    internal static RouteGoal Goal(GameManger gm, CarShape car)
    {
        var bay = gm.lvl!.GetComponentInChildren<ParkingBay>();
        var at = bay?.Transform ?? gm.lvl.Transform;
        if (at.Position.Y > 0.5f && Platform(gm, GameTags.uperlift, car) is { } lift) return lift;
        float heading = CarPose.Of(at.Position, bay?.Axis ?? at.Forward).Heading;
        var entry = bay?.entry ?? BayEntry.Either;
        if (entry == BayEntry.ReverseIn) heading += MathF.PI;
        return new RouteGoal(new Vector2(at.Position.X, at.Position.Z), heading, OneWay: entry != BayEntry.Either);
    }

    /// <summary>The deck of the level's slide, driven onto the way it faces; null on a level without one.</summary>
    internal static RouteGoal? Slide(GameManger gm, CarShape car) => Platform(gm, GameTags.slideAnm, car);

    /// <summary>Where the car stands on a lift's or a slide's deck: in its middle, nose a hand's breadth short of the far buffer.</summary>
    private static RouteGoal? Platform(GameManger gm, string tag, CarShape car)
    {
        var buffer = FindTagged(gm.lvl!, tag);
        var collider = buffer?.GetComponent<Collider>();
        if (buffer == null || collider == null) return null;
        var f = buffer.Transform.Forward;
        var flat = Vector2.Normalize(new Vector2(f.X, f.Z));
        var c = collider.Bounds.Center;
        float depth = MathF.Abs(Vector2.Dot(new Vector2(collider.Bounds.Size.X, collider.Bounds.Size.Z), new Vector2(MathF.Abs(flat.X), MathF.Abs(flat.Y))));
        var at = new Vector2(c.X, c.Z) - flat * (depth * 0.5f + car.HalfLength + 0.12f);
        return new RouteGoal(at, MathF.Atan2(flat.Y, flat.X), OneWay: true);
    }

    private bool IsPlatform(RouteGoal goal, GameManger gm)
        => Slide(gm, _shape) is { } s && !_rodeSlide && Vector2.Distance(s.At, goal.At) < 0.01f
           || Platform(gm, GameTags.uperlift, _shape) is { } l && Vector2.Distance(l.At, goal.At) < 0.01f;

    /// <summary>True when a jump ramp's foot lies just ahead of the car's nose.</summary>
    private bool RampAhead(SceneObject level, CarPose pose)
    {
        _ramps ??= level.GetComponentsInChildren<Collider>()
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

    private static IEnumerable<Transform> MovingParts(Transform mechanisms)
    {
        foreach (var m in mechanisms.Children)
            foreach (var part in m.SceneObject.GetComponentsInChildren<Collider>())
                // spike blades rise and sink for ever: waiting for them to rest would be waiting for good
                if (!part.IsTrigger && part.SceneObject.Tag == GameTags.hitTags && part.SceneObject.Name != "Blades") yield return part.Transform;
    }

    /// <summary>True while something of the level is on the move near the car, or a closed gate or barrier stands just ahead.</summary>
    private bool MechanismAhead(SceneObject level, CarPose pose, bool reverse, float speed)
    {
        if (_movingNow) return true;
        var dir = reverse ? -pose.Forward : pose.Forward;
        var side = pose.Right;
        float reach = _shape.HalfLength + 0.25f + 1.2f + speed * speed / (2f * 2.5f);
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

    /// <summary>Off the gas and on the brake, whichever way the car rolls.</summary>
    private static void Stop(TouchButtonInput gas, TouchButtonInput brake)
    {
        Hold(gas, false);
        Hold(brake, true);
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
    /// The brake is let go before the gas is pressed: a brake let go at a standstill parks the car, and
    /// the gas pressed after it wakes it again.
    /// </remarks>
    internal static void Pedals(TouchButtonInput gas, TouchButtonInput brake, float along, float wanted, bool reverseGear)
    {
        if (wanted <= 0.01f)
        {
            Hold(gas, false);
            Hold(brake, MathF.Abs(along) > 0.03f);
            return;
        }
        bool braking = along > wanted + 0.5f || along < -0.3f;
        Hold(brake, braking);
        Hold(gas, !braking && along < wanted - 0.05f);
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
