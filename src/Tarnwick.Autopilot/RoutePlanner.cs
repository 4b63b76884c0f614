using System.Numerics;

namespace Tarnwick.Autopilot;

/// <summary>Plans the car's way from where it stands to a goal: short arcs forwards and backwards, never closer to anything than the car's body allows.</summary>
/// <remarks>
/// A search over poses (a hybrid A*): each step drives 1.2 m along one of five arcs, at most as tight as
/// the car can turn, forwards or in reverse. Reversing and changing direction cost extra, so the plan
/// backs up only where it must (a bay that cannot be reached nose first, a turn too tight in one go).
/// The estimate of the way still to go is the shortest walk to the goal around the obstacles, which
/// keeps the search on the right side of every wall in a long maze.
/// The body is four circles along its length; a pose is free when each circle's centre is farther than
/// its radius from everything in the way.
/// </remarks>
public sealed class RoutePlanner
{
    /// <summary>The tightest turn planned, in metres of radius: a little wider than the car's own, so the driver has slack.</summary>
    public float TurnRadius { get; init; } = 6.3f;

    /// <summary>Centres of the body's circles along its length, from its middle.</summary>
    public float[] Circles { get; init; } = [-1.65f, -0.55f, 0.55f, 1.65f];

    /// <summary>Radius of each circle: half the car's width and a margin.</summary>
    public float Radius { get; init; } = 1.15f;

    /// <summary>The most poses looked at before giving up.</summary>
    public int MaxExpansions { get; init; } = 150_000;

    private const float StepLength = 1.2f, Resolution = 0.4f;
    private const int Headings = 72;
    private const float ReverseCost = 2.2f, SwitchCost = 6f, SteerCost = 0.15f;

    /// <summary>True when the car at <paramref name="pose"/> has the goal well under it, lined up with it.</summary>
    public static bool Reached(CarPose pose, RouteGoal goal)
    {
        var d = goal.At - pose.At;
        if (MathF.Abs(Vector2.Dot(d, pose.Forward)) >= 1.1f || MathF.Abs(Vector2.Dot(d, pose.Right)) >= 0.45f) return false;
        if (goal.Heading is not { } h) return true;
        float off = MathF.Abs(MathF.IEEERemainder(pose.Heading - h, 2f * MathF.PI));
        // a bay takes the car nose first or tail first; a lift only the way it faces
        if (!goal.OneWay) off = MathF.Min(off, MathF.PI - off);
        return off < 0.4f;
    }

    public bool Free(LevelMap map, CarPose pose, float slack = 0f)
    {
        var f = pose.Forward;
        foreach (float c in Circles)
            if (map.Clearance(pose.At + f * c) < Radius - slack) return false;
        return true;
    }

    /// <summary>The least clearance of the body's circles at <paramref name="pose"/>.</summary>
    private float Room(LevelMap map, CarPose pose)
    {
        float min = float.MaxValue;
        foreach (float c in Circles) min = MathF.Min(min, map.Clearance(pose.At + pose.Forward * c));
        return min;
    }

    /// <summary>The route from <paramref name="start"/> to a pose over <paramref name="goal"/>, or null when there is none.</summary>
    /// <param name="cancel">Stops the search early (null then), when the route is no longer wanted.</param>
    public IReadOnlyList<RoutePoint>? Plan(LevelMap map, CarPose start, RouteGoal goal, CancellationToken cancel = default)
    {
        var toGo = WalkingDistances(map, goal.At);
        float Estimate(CarPose p)
        {
            if (!map.TryIndex(p.At, out int x, out int z)) return float.PositiveInfinity;
            return toGo[z * map.Width + x];
        }

        var nodes = new List<Node>();
        var best = new Dictionary<long, float>();
        var open = new PriorityQueue<int, float>();
        nodes.Add(new Node(start, false, 0, -1, 0f, 0));
        open.Enqueue(0, Estimate(start));
        float[] curvatures = [-1f / TurnRadius, -0.5f / TurnRadius, 0f, 0.5f / TurnRadius, 1f / TurnRadius];
        int expansions = 0;
        while (open.TryDequeue(out int index, out _))
        {
            var n = nodes[index];
            if (Reached(n.Pose, goal)) return Unwind(nodes, index);
            if (++expansions > MaxExpansions || ((expansions & 1023) == 0 && cancel.IsCancellationRequested)) break;
            for (int dir = 0; dir < 2; dir++)
            {
                bool reverse = dir == 1;
                for (int s = 0; s < curvatures.Length; s++)
                {
                    var pose = n.Pose;
                    bool ok = true;
                    // three sub-steps, each checked, so no thin wall is jumped over
                    for (int k = 0; k < 3 && ok; k++)
                    {
                        pose = Drive(pose, curvatures[s], (reverse ? -1f : 1f) * StepLength / 3f);
                        // the first steps may start from against a wall (after a bump) or off a slide's deck: only getting worse is refused there
                        ok = Free(map, pose) || (k == 2 && Reached(pose, goal) && Free(map, pose, 0.35f))
                            || (n.Depth < 6 && Room(map, n.Pose) < Radius && Room(map, pose) >= Room(map, n.Pose) - 0.02f);
                    }
                    if (!ok) continue;
                    float cost = n.Cost + StepLength * (reverse ? ReverseCost : 1f)
                        + (index > 0 && reverse != n.Reverse ? SwitchCost : 0f)
                        + SteerCost * Math.Abs(s - n.Steer) + SteerCost * 0.5f * Math.Abs(s - 2);
                    long key = Key(map, pose, reverse);
                    if (best.TryGetValue(key, out float seen) && seen <= cost) continue;
                    float h = Estimate(pose);
                    // where no walk from the goal reaches (deep in a no-go zone the car was carried into) only the first steps may go
                    if (float.IsInfinity(h))
                    {
                        if (n.Depth > 6) continue;
                        h = Vector2.Distance(pose.At, goal.At) + 30f;
                    }
                    best[key] = cost;
                    nodes.Add(new Node(pose, reverse, s, index, cost, n.Depth + 1));
                    open.Enqueue(nodes.Count - 1, cost + h * 1.4f);
                }
            }
        }
        return null;
    }

    private readonly record struct Node(CarPose Pose, bool Reverse, int Steer, int Parent, float Cost, int Depth);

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

    private static List<RoutePoint> Unwind(List<Node> nodes, int index)
    {
        var route = new List<RoutePoint>();
        for (int i = index; i >= 0; i = nodes[i].Parent)
            route.Add(new RoutePoint(nodes[i].Pose, nodes[i].Reverse));
        route.Reverse();
        // the first point is where the car stands: it goes the way of the step after it
        if (route.Count > 1) route[0] = route[0] with { Reverse = route[1].Reverse };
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
        float fit = Radius * 0.8f;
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
                    float need = Vector2.Distance(map.CentreOf(nx, nz), goal) < 3f ? 0.3f : fit;
                    if (map.Clearance(nx, nz) < need) continue;
                    float nd = di + (dx != 0 && dz != 0 ? 1.41421356f : 1f) * LevelMap.Cell;
                    if (nd < dist[j]) { dist[j] = nd; queue.Enqueue(j, nd); }
                }
        }
        return dist;
    }
}
