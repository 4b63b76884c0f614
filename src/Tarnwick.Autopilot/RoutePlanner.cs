using System.Numerics;

namespace Tarnwick.Autopilot;

/// <summary>Plans the car's way from where it stands to a goal pose: arcs forwards and backwards no tighter than the car turns, its body never nearer anything than a margin.</summary>
/// <remarks>
/// A search over poses of the rear axle (a hybrid A*): each step drives <see cref="StepLength"/> along
/// one of five arcs up to the car's own tightest turn, forwards or in reverse; reversing and changing
/// direction cost extra, so the plan backs up only where it must. The estimate of the way still to go is
/// the longer of the shortest walk to the goal round the obstacles and the shortest Reeds–Shepp way
/// with none. From every pose near the goal the search tries to shoot straight in along a Reeds–Shepp
/// way (cheapest first) whose whole length the body clears; so the plan ends exactly on the goal —
/// centred in the bay and square with it — in as few moves as the room allows.
/// The body is the car's real rectangle grown by <see cref="Margin"/>, tested against the level's
/// footprints exactly (<see cref="LevelMap.Free(in LevelMap.Box)"/>).
/// </remarks>
public sealed class RoutePlanner
{
    /// <summary>The car planned for: its wheelbase, turning radius and body.</summary>
    public CarShape Car { get; init; } = CarShape.Hatchback;

    /// <summary>Metres kept clear round the body.</summary>
    public float Margin { get; init; } = 0.15f;

    /// <summary>How much wider than the car's tightest turn the plan turns, so the driver keeps a little lock in hand to correct with.</summary>
    public float RadiusSlack { get; init; } = 1.05f;

    /// <summary>The most poses looked at before giving up.</summary>
    public int MaxExpansions { get; init; } = 40_000;

    /// <summary>The tightest turn planned, in metres of rear-axle radius.</summary>
    public float TurnRadius => Car.MinRadius * RadiusSlack;

    /// <summary>Metres driven by one step of the search.</summary>
    public const float StepLength = 0.9f;

    /// <summary>Metres between the points of a planned route.</summary>
    public const float Spacing = 0.2f;

    // how far into something a body that touches it may stand: the contact the physics leaves between them
    private const float Touching = 0.06f;

    private const float Resolution = 0.35f;
    private const int Headings = 72;
    private const float ReverseCost = 1.6f, SwitchCost = 5f, SteerCost = 0.1f, Greed = 1.3f;
    // an estimate this close to the goal tries a shot at it from every pose; farther out, from every few
    private const float ShotRange = 18f;

    /// <summary>True when the car at <paramref name="pose"/> stands on <paramref name="goal"/>: its body's middle there and, if the goal says, pointing its way.</summary>
    public bool Reached(CarPose pose, RouteGoal goal, float reach = 0.3f, float degrees = 4f)
    {
        if (Vector2.Distance(Middle(pose), goal.At) > reach) return false;
        if (goal.Heading is not { } h) return true;
        float off = MathF.Abs(MathF.IEEERemainder(pose.Heading - h, 2f * MathF.PI));
        if (!goal.OneWay) off = MathF.Min(off, MathF.PI - off);
        return off < degrees * MathF.PI / 180f;
    }

    /// <summary>The middle of the body of a car standing at <paramref name="pose"/> (the pose of its origin).</summary>
    public Vector2 Middle(CarPose pose) => Car.Middle(pose);

    /// <summary>The body of a car at <paramref name="pose"/>, grown by the margin (less <paramref name="slack"/>).</summary>
    public LevelMap.Box Body(CarPose pose, float slack = 0f)
    {
        float m = MathF.Max(-Touching, Margin - slack);
        return new LevelMap.Box(Middle(pose), pose.Forward, Car.HalfLength + m, Car.HalfWidth + m);
    }

    /// <summary>True when the body at <paramref name="pose"/> keeps its margin (less <paramref name="slack"/>) from everything in the way.</summary>
    public bool Free(LevelMap map, CarPose pose, float slack = 0f) => map.Free(Body(pose, slack));

    /// <summary>Metres of a route during which what the start stood in does not count.</summary>
    private const float WayOut = 6f;

    private CarPose Rear(CarPose origin) => new(origin.At - origin.Forward * Car.RearAxle, origin.Heading);

    private CarPose Origin(CarPose rear) => new(rear.At + rear.Forward * Car.RearAxle, rear.Heading);

    /// <summary>The route from <paramref name="start"/> to <paramref name="goal"/>, or null when there is none.</summary>
    /// <param name="cancel">Stops the search early (null then), when the route is no longer wanted.</param>
    public IReadOnlyList<RoutePoint>? Plan(LevelMap map, CarPose start, RouteGoal goal, CancellationToken cancel = default)
    {
        var toGo = WalkingDistances(map, goal.At);
        var goals = GoalPoses(goal);
        var targets = Targets(map, goals, out bool hemmedIn);
        var exits = targets.Where(t => t.Tail.Length > 0).ToArray();
        // a goal hemmed in with no way out of it at this margin has no way into it either
        if (hemmedIn && targets.Count == goals.Length) return null;
        float kappa = 1f / TurnRadius;
        float Estimate(CarPose origin)
        {
            if (!map.TryIndex(Middle(origin), out int x, out int z)) return float.PositiveInfinity;
            float walk = toGo[z * map.Width + x];
            if (goals.Length == 0 || walk > ShotRange) return walk;
            var rear = Rear(origin);
            float best = float.PositiveInfinity;
            foreach (var g in goals)
                best = MathF.Min(best, (float)ReedsShepp.Shortest(Local(rear, g, out double y, out double phi), y, phi) * TurnRadius);
            float estimate = MathF.Max(walk, best);
            // a way in worked out backwards is a short cut for the search: it heads for where such a way starts
            foreach (var t in exits)
            {
                float turn = MathF.Abs(MathF.IEEERemainder(rear.Heading - t.Rear.Heading, 2f * MathF.PI));
                estimate = MathF.Min(estimate, Vector2.Distance(rear.At, t.Rear.At) + turn * TurnRadius * 0.5f + t.TailCost);
            }
            return estimate;
        }

        // a car that has just touched something may stand within its margin: the first steps may leave from there
        float startSlack = Free(map, start) ? 0f : Margin + Touching;
        var stuckIn = startSlack > 0f && !Free(map, start, startSlack) ? map.Overlapping(Body(start, startSlack)) : null;

        var nodes = new List<Node>();
        var best = new Dictionary<long, float>();
        var open = new PriorityQueue<int, float>();
        nodes.Add(new Node(Rear(start), false, 2, -1, 0f, 0f, 0));
        open.Enqueue(0, Estimate(start));
        float[] steer = [-1f, -0.5f, 0f, 0.5f, 1f];
        int expansions = 0;
        while (open.TryDequeue(out int index, out _))
        {
            var n = nodes[index];
            var origin = Origin(n.Rear);
            if (goals.Length == 0 && Reached(origin, goal, 0.6f)) return Unwind(nodes, index, null);
            if (++expansions > MaxExpansions || ((expansions & 255) == 0 && cancel.IsCancellationRequested)) break;
            float near = Vector2.Distance(Middle(origin), goal.At);
            foreach (var t in exits) near = MathF.Min(near, Vector2.Distance(n.Rear.At, t.Rear.At));
            if (goals.Length > 0 && near < ShotRange && (near < 5f || expansions % 8 == 1)
                && Shoot(map, n, targets, startSlack, stuckIn, index) is { } shot)
                return Unwind(nodes, index, shot);
            for (int dir = 0; dir < 2; dir++)
            {
                bool reverse = dir == 1;
                for (int s = 0; s < steer.Length; s++)
                {
                    var rear = n.Rear;
                    bool ok = true;
                    // sub-steps, each checked, so no thin wall or cone is jumped over
                    const int Sub = 4;
                    for (int k = 0; k < Sub && ok; k++)
                    {
                        rear = Drive(rear, steer[s] * kappa, (reverse ? -1f : 1f) * StepLength / Sub);
                        ok = FreeEarly(map, Origin(rear), n.Travelled + StepLength, startSlack, stuckIn);
                    }
                    if (!ok) continue;
                    var next = Origin(rear);
                    float cost = n.Cost + StepLength * (reverse ? ReverseCost : 1f)
                        + (index > 0 && reverse != n.Reverse ? SwitchCost : 0f)
                        + SteerCost * Math.Abs(s - n.Steer) + SteerCost * 0.5f * Math.Abs(s - 2)
                        + Tightness(map, next) * StepLength;
                    long key = Key(map, rear, reverse);
                    if (best.TryGetValue(key, out float seen) && seen <= cost) continue;
                    float h = Estimate(next);
                    // where no walk from the goal reaches (the car carried somewhere odd) only the first steps may go
                    if (float.IsInfinity(h))
                    {
                        if (n.Depth > 6) continue;
                        h = Vector2.Distance(Middle(next), goal.At) + 30f;
                    }
                    best[key] = cost;
                    nodes.Add(new Node(rear, reverse, s, index, cost, n.Travelled + StepLength, n.Depth + 1, steer[s] * kappa));
                    open.Enqueue(nodes.Count - 1, cost + h * Greed);
                }
            }
        }
        return null;
    }

    /// <summary>The test of a pose <paramref name="travelled"/> metres into the route: a car that started against something may leave it, one carried into something may drive out of it.</summary>
    private bool FreeEarly(LevelMap map, CarPose origin, float travelled, float startSlack, IReadOnlySet<int>? stuckIn)
    {
        if (travelled < 1.6f && startSlack > 0f && Free(map, origin, startSlack)) return true;
        if (travelled < WayOut && stuckIn != null) return map.Free(Body(origin, startSlack), stuckIn);
        return Free(map, origin);
    }

    /// <summary>Extra cost a metre for a body with little room round it: the plan keeps to the middle of a lane where it can.</summary>
    private float Tightness(LevelMap map, CarPose origin)
    {
        float spare = Car.Clearance(map, origin) - Car.HalfWidth;
        return spare >= 1.2f ? 0f : (1.2f - MathF.Max(0f, spare)) * 0.6f;
    }

    /// <summary>The rear-axle poses the route may end on: one, or the bay's two ways round.</summary>
    private CarPose[] GoalPoses(RouteGoal goal)
    {
        if (goal.Heading is not { } h) return [];
        var list = new List<CarPose>();
        foreach (float heading in goal.OneWay ? new[] { h } : new[] { h, h + MathF.PI })
        {
            var f = new Vector2(MathF.Cos(heading), MathF.Sin(heading));
            list.Add(new CarPose(goal.At - f * (Car.BodyAhead + Car.RearAxle), heading));
        }
        return [.. list];
    }

    /// <summary>The goal in the frame of <paramref name="from"/>, in radius units.</summary>
    private double Local(CarPose from, CarPose to, out double y, out double phi)
    {
        double dx = to.At.X - from.At.X, dy = to.At.Y - from.At.Y, c = Math.Cos(from.Heading), s = Math.Sin(from.Heading);
        y = (-dx * s + dy * c) / TurnRadius;
        phi = to.Heading - from.Heading;
        return (dx * c + dy * s) / TurnRadius;
    }

    /// <summary>A pose a shot may end on, and the moves (curvature, signed metres) that take the car from there onto the goal.</summary>
    private sealed record Target(CarPose Rear, (float Curvature, float Metres)[] Tail, float TailCost, int TailDirection);

    /// <summary>
    /// The goal poses themselves and, for a goal hemmed in (a gap at the kerb, a bay between two cars), the ways
    /// out of it: worked out backwards from the parked pose, as a driver pulling out of the spot would go —
    /// full lock or straight, to and fro — until the car stands in the open. Driven the other way round, each
    /// is a way in; a shot onto where it starts finishes the route.
    /// </summary>
    private List<Target> Targets(LevelMap map, CarPose[] goals, out bool hemmedIn)
    {
        bool oneWay = goals.Length == 1;
        var targets = goals.Select(g => new Target(g, [], 0f, 0)).ToList();
        hemmedIn = goals.Length > 0;
        foreach (var g in goals)
        {
            if (!Free(map, Origin(g))) continue;
            bool open = Open(map, Origin(g));
            if (open) hemmedIn = false;
            // a tight spot, or a bay between cars to be come into one way round only, is easier to come into along a
            // way out of it; out of a roomy one the way must lead clear of it, out of a tight one into the open is enough
            if (!open || (oneWay && !Open(map, Origin(g), 2.5f))) targets.AddRange(WaysOut(map, g, open ? Car.HalfLength + 1f : 0f));
        }
        return targets;
    }

    /// <summary>True when the goal's surroundings are tight: a kerbside gap or a bay between two cars, not open ground.</summary>
    public bool HemmedIn(LevelMap map, RouteGoal goal)
    {
        var goals = GoalPoses(goal);
        return goals.Length > 0 && goals.All(g => !Open(map, Origin(g)));
    }

    /// <summary>True when the body at <paramref name="origin"/> has room round it: a shot onto it has space to come in.</summary>
    private bool Open(LevelMap map, CarPose origin, float room = 0.7f)
    {
        return Car.Clearance(map, origin) >= Car.HalfWidth + Margin + room;
    }

    private const int MaxSwings = 4;

    private IEnumerable<Target> WaysOut(LevelMap map, CarPose goal, float clear)
    {
        float k = 1f / TurnRadius;
        var found = new List<Target>();
        var inner = new List<Target>();
        var stops = new HashSet<long>();
        var seen = new HashSet<long>();
        var stack = new Stack<(CarPose Pose, List<(float, float)> Moves, int Direction)>();
        stack.Push((goal, [], 0));
        const float Step = 0.1f, Reach = 8f;
        var away = Middle(Origin(goal));
        while (stack.Count > 0 && found.Count < 24)
        {
            var (pose, moves, last) = stack.Pop();
            foreach (int dir in last == 0 ? new[] { 1, -1 } : new[] { -last })
                foreach (float c in new[] { -k, 0f, k })
                {
                    var p = pose;
                    float run = 0f;
                    bool open = false;
                    while (run < Reach)
                    {
                        var q = Drive(p, c, dir * Step);
                        if (!Free(map, Origin(q))) break;
                        p = q;
                        run += Step;
                        // out in the open, and clear of the spot
                        if (Open(map, Origin(p)) && Vector2.DistanceSquared(Middle(Origin(p)), away) > clear * clear) { open = true; break; }
                    }
                    if (run < Step * 0.5f) continue;
                    if (open)
                    {
                        found.Add(Out(p, [.. moves, (c, dir * run)]));
                        // the stops along the way out are places to come in to as well: a car a little off its
                        // way in, stopped to shift, is shot onto the next of them rather than sent back out
                        var at = goal;
                        for (int j = 0; j < moves.Count; j++)
                        {
                            at = Drive(at, moves[j].Item1, moves[j].Item2);
                            if (stops.Add(Key(map, at, false))) inner.Add(Out(at, moves.GetRange(0, j + 1)));
                        }
                        continue;
                    }
                    if (moves.Count + 1 >= MaxSwings) continue;
                    foreach (float share in run > 0.6f ? new[] { 1f, 0.5f } : new[] { 1f })
                    {
                        var b = Drive(pose, c, dir * run * share);
                        if (!seen.Add(Key(map, b, dir < 0) * 7 + moves.Count)) continue;
                        stack.Push((b, [.. moves, (c, dir * run * share)], dir));
                    }
                }
        }
        // the cheapest first; the search takes the first it can shoot onto
        return found.OrderBy(t => t.TailCost).Take(8).Concat(inner.OrderBy(t => t.TailCost).Take(16));
    }

    /// <summary>The target at the end of a way out: the way in is the way out backwards.</summary>
    private Target Out(CarPose end, List<(float Curvature, float Metres)> outward)
    {
        var tail = new (float, float)[outward.Count];
        float cost = 0f;
        for (int i = 0; i < outward.Count; i++)
        {
            var (c, m) = outward[outward.Count - 1 - i];
            tail[i] = (c, -m);
            cost += MathF.Abs(m) * (m > 0f ? ReverseCost : 1f) + (i > 0 ? SwitchCost : 0f);
        }
        return new Target(end, tail, cost, MathF.Sign(tail[0].Item2) is var d && d != 0 ? (int)d : 1);
    }

    /// <summary>The cheapest Reeds–Shepp way from node <paramref name="n"/> onto one of the targets that the body clears all along (and then the target's own way in), as rear-axle poses; null when none does.</summary>
    private List<(CarPose Rear, bool Reverse, float Curvature)>? Shoot(LevelMap map, Node n, List<Target> targets, float startSlack, IReadOnlySet<int>? stuckIn, int index, int limit = 8)
    {
        var candidates = new List<(float Cost, Target Target, ReedsShepp.Path Path)>();
        foreach (var t in targets)
        {
            // a way onto a target out of reach of a short shot is not worth working out
            if (Vector2.DistanceSquared(n.Rear.At, t.Rear.At) > ShotRange * ShotRange) continue;
            foreach (var p in ReedsShepp.All(Local(n.Rear, t.Rear, out double y, out double phi), y, phi))
            {
                float cost = PathCost(p, n, index) + t.TailCost;
                if (t.Tail.Length > 0 && LastDirection(p) is var d && d != 0 && d != t.TailDirection) cost += SwitchCost;
                candidates.Add((cost, t, p));
            }
        }
        candidates.Sort((a, b) => a.Cost.CompareTo(b.Cost));
        int tried = 0;
        foreach (var (_, target, path) in candidates)
        {
            if (++tried > limit) break;
            var poses = Sample(n.Rear, path);
            bool ok = true;
            float travelled = n.Travelled;
            for (int i = 0; i < poses.Count && ok; i++)
            {
                travelled += Spacing;
                ok = FreeEarly(map, Origin(poses[i].Rear), travelled, startSlack, stuckIn);
            }
            if (!ok) continue;
            // the way in from the target was found clear when it was worked out
            var at = poses.Count > 0 ? poses[^1].Rear : n.Rear;
            foreach (var (c, m) in target.Tail) at = Along(at, c, m, poses);
            return poses;
        }
        return null;
    }

    private static int LastDirection(ReedsShepp.Path p)
    {
        for (int i = p.Segments.Length - 1; i >= 0; i--)
            if (MathF.Abs(p.Segments[i].Length) > 1e-5f) return MathF.Sign(p.Segments[i].Length);
        return 0;
    }

    private float PathCost(ReedsShepp.Path p, Node n, int index)
    {
        float cost = 0f;
        int last = index > 0 ? (n.Reverse ? -1 : 1) : 0;
        foreach (var s in p.Segments)
        {
            if (MathF.Abs(s.Length) < 1e-5f) continue;
            int d = MathF.Sign(s.Length);
            cost += MathF.Abs(s.Length) * TurnRadius * (d < 0 ? ReverseCost : 1f);
            if (last != 0 && d != last) cost += SwitchCost;
            last = d;
        }
        return cost;
    }

    /// <summary>Rear-axle poses every <see cref="Spacing"/> metres along <paramref name="path"/> from <paramref name="from"/>, each with the way it is driven and its curvature.</summary>
    private List<(CarPose Rear, bool Reverse, float Curvature)> Sample(CarPose from, ReedsShepp.Path path)
    {
        var poses = new List<(CarPose, bool, float)>();
        var pose = from;
        foreach (var s in path.Segments)
        {
            float metres = s.Length * TurnRadius;
            if (MathF.Abs(metres) >= 1e-4f) pose = Along(pose, (int)s.Turn / TurnRadius, metres, poses);
        }
        return poses;
    }

    /// <summary>Adds the poses every <see cref="Spacing"/> metres along one arc to <paramref name="poses"/>; returns where it ends.</summary>
    private static CarPose Along(CarPose from, float curvature, float metres, List<(CarPose Rear, bool Reverse, float Curvature)> poses)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(metres) / Spacing));
        var pose = from;
        for (int k = 1; k <= steps; k++)
        {
            // from the arc's start each time, so the rounding does not add up
            pose = Drive(from, curvature, metres * k / steps);
            poses.Add((pose, metres < 0f, curvature));
        }
        return pose;
    }

    private readonly record struct Node(CarPose Rear, bool Reverse, int Steer, int Parent, float Cost, float Travelled, int Depth, float Curvature = 0f);

    private static long Key(LevelMap map, CarPose p, bool reverse)
    {
        long x = (long)MathF.Floor((p.At.X - map.Min.X) / Resolution);
        long z = (long)MathF.Floor((p.At.Y - map.Min.Y) / Resolution);
        float a = p.Heading % (2f * MathF.PI);
        if (a < 0f) a += 2f * MathF.PI;
        long h = (long)(a / (2f * MathF.PI) * Headings) % Headings;
        return ((x * 100_000 + z) * Headings + h) * 2 + (reverse ? 1 : 0);
    }

    /// <summary>The pose after driving <paramref name="distance"/> metres (negative: backwards) on an arc of <paramref name="curvature"/> (positive: to the right).</summary>
    public static CarPose Drive(CarPose p, float curvature, float distance)
    {
        // turning right means the heading turns from forward towards the right vector
        float turn = curvature * distance;
        var f = p.Forward;
        var r = p.Right;
        Vector2 at;
        if (MathF.Abs(turn) < 1e-5f) at = p.At + f * distance;
        else
        {
            float radius = 1f / curvature;
            at = p.At + f * (MathF.Sin(turn) * radius) + r * ((1f - MathF.Cos(turn)) * radius);
        }
        // the right vector is the forward turned by +90° in this frame, so a right turn adds to the heading
        return new CarPose(at, p.Heading + turn);
    }

    /// <summary>The route as car-origin poses every <see cref="Spacing"/> metres: the search's steps, then the shot onto the goal.</summary>
    private List<RoutePoint> Unwind(List<Node> nodes, int index, List<(CarPose Rear, bool Reverse, float Curvature)>? shot)
    {
        var chain = new List<int>();
        for (int i = index; i >= 0; i = nodes[i].Parent) chain.Add(i);
        chain.Reverse();
        var route = new List<RoutePoint> { new(Origin(nodes[chain[0]].Rear), false, 0f) };
        for (int c = 1; c < chain.Count; c++)
        {
            var from = nodes[chain[c - 1]].Rear;
            var n = nodes[chain[c]];
            int steps = (int)MathF.Round(StepLength / Spacing);
            for (int k = 1; k <= steps; k++)
                route.Add(new RoutePoint(Origin(Drive(from, n.Curvature, (n.Reverse ? -1f : 1f) * StepLength * k / steps)), n.Reverse, n.Curvature));
        }
        if (shot != null)
            foreach (var (rear, reverse, curvature) in shot) route.Add(new RoutePoint(Origin(rear), reverse, curvature));
        // the first point is where the car stands: it goes the way of the step after it
        if (route.Count > 1) route[0] = route[0] with { Reverse = route[1].Reverse, Curvature = route[1].Curvature };
        return route;
    }

    /// <summary>Shortest walking distance from every cell to the goal over cells where the car's middle fits.</summary>
    private float[] WalkingDistances(LevelMap map, Vector2 goal)
    {
        int w = map.Width, d = map.Depth;
        var dist = new float[w * d];
        Array.Fill(dist, float.PositiveInfinity);
        if (!map.TryIndex(goal, out int gx, out int gz)) return dist;
        var queue = new PriorityQueue<int, float>();
        dist[gz * w + gx] = 0f;
        queue.Enqueue(gz * w + gx, 0f);
        float fit = Car.HalfWidth * 0.9f;
        float near = Car.HalfLength + 1f;
        while (queue.TryDequeue(out int i, out float di))
        {
            if (di > dist[i]) continue;
            int x = i % w, z = i / w;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = x + dx, nz = z + dz;
                    if (nx < 0 || nz < 0 || nx >= w || nz >= d) continue;
                    int j = nz * w + nx;
                    // the bay itself may be tight: near the goal any free cell will do
                    float need = Vector2.Distance(map.CentreOf(nx, nz), goal) < near ? 0.2f : fit;
                    if (map.Clearance(nx, nz) < need) continue;
                    float nd = di + (dx != 0 && dz != 0 ? 1.41421356f : 1f) * LevelMap.Cell;
                    if (nd < dist[j]) { dist[j] = nd; queue.Enqueue(j, nd); }
                }
        }
        return dist;
    }
}
