using System.Numerics;

namespace Tarnwick.Traffic;

/// <summary>The traffic itself, with no scene: cars on a lane graph following each other, junction lamp cycles, give-way and the player's car as an obstacle.</summary>
/// <remarks>
/// Each car follows the car (or the stop line, or the player) ahead with the intelligent driver model: it keeps a
/// time gap and a standstill gap and brakes smoothly; a hard limit on every step keeps it from ever closing a gap
/// to nothing. A car may only pass its stop line once it has reserved its turn: green (or no lights), no car on a
/// conflicting turn, no car with priority coming, and room on the lane it turns into. Nothing here allocates per step.
/// </remarks>
public sealed class TrafficModel
{
    // driver model: comfortable acceleration and braking, time gap, standstill gap
    internal const float Accel = 1.6f, ComfortBrake = 2.5f, MaxBrake = 9f, TimeGap = 1.2f, StandstillGap = 2.2f;

    /// <summary>The closest a car's front ever comes to what is ahead of it.</summary>
    public const float HardGap = 0.5f;

    /// <summary>How far ahead cars look for what they follow.</summary>
    public const float LookAhead = 120f;

    /// <summary>The braking a car on yellow must manage to stop; a car that cannot goes on through.</summary>
    private const float YellowBrake = 4f;

    /// <summary>After this long at the line a turning car stops giving way, so a steady oncoming stream cannot hold it up for ever.</summary>
    private const float LongWait = 8f;

    private readonly List<int>[] _onLane;
    private readonly Random _random;
    private Car[] _cars = [];
    private int _count;

    public TrafficModel(LaneGraph graph, int seed = 1)
    {
        Graph = graph;
        _random = new Random(seed);
        _onLane = new List<int>[graph.Lanes.Count];
        for (int i = 0; i < _onLane.Length; i++) _onLane[i] = new List<int>(16);
        JunctionOffsets = new float[graph.JunctionPositions.Length];
        for (int j = 0; j < JunctionOffsets.Length; j++) JunctionOffsets[j] = j * 7.3f;
    }

    public LaneGraph Graph { get; }

    public float GreenSeconds { get; set; } = 10f;
    public float YellowSeconds { get; set; } = 3f;

    /// <summary>All lamps red between the phases, so the last car through clears the junction.</summary>
    public float ClearSeconds { get; set; } = 1.5f;

    /// <summary>Each junction's start in its cycle, seconds; spread so the town's lights do not all change at once.</summary>
    public float[] JunctionOffsets { get; }

    public double Time { get; private set; }

    public int Count => _count;

    /// <summary>The player's car: centre on the ground, velocity, half length and half width. Null when there is none.</summary>
    public (Vector3 Position, Vector3 Velocity, float HalfLength, float HalfWidth)? Player { get; set; }

    public float CycleSeconds => 2f * (GreenSeconds + YellowSeconds + ClearSeconds);

    /// <summary>The lamp a street lane's light shows now; green for lanes into junctions without lights.</summary>
    public LampState LampFor(int lane)
    {
        var l = Graph.Lanes[lane];
        if (l.Phase < 0) return LampState.Green;
        float cycle = CycleSeconds, half = cycle * 0.5f;
        double u = (Time + JunctionOffsets[l.Junction]) % cycle;
        int phase = u < half ? 0 : 1;
        if (phase != l.Phase) return LampState.Red;
        double w = u - phase * half;
        return w < GreenSeconds ? LampState.Green : w < GreenSeconds + YellowSeconds ? LampState.Yellow : LampState.Red;
    }

    /// <summary>Adds a car with its front <paramref name="s"/> metres along <paramref name="lane"/>; false when it would overlap another car.</summary>
    public bool TryAdd(int lane, float s, float length, float width, float speed = 0f)
    {
        var l = Graph.Lanes[lane];
        if (s < length || s > l.Length) return false;
        foreach (int k in _onLane[lane])
            if (s > _cars[k].S - _cars[k].Length - StandstillGap && s - length - StandstillGap < _cars[k].S) return false;
        if (_count == _cars.Length) Array.Resize(ref _cars, Math.Max(8, _cars.Length * 2));
        ref var c = ref _cars[_count];
        c = new Car
        {
            Lane = lane, Prev = -1, S = s, V = speed, Length = length, Width = width,
            Desire = 0.85f + 0.15f * (float)_random.NextDouble(), Reserved = -1, Next = -1,
        };
        Insert(_count);
        if (!l.IsConnection) c.Next = Choose(lane);
        _count++;
        return true;
    }

    /// <summary>Spreads up to <paramref name="count"/> cars over the street lanes at random, none overlapping; returns how many found room.</summary>
    public int Populate(int count, Func<int, (float Length, float Width)> size)
    {
        int added = 0;
        for (int attempt = 0; added < count && attempt < count * 40; attempt++)
        {
            int lane = _random.Next(Graph.StreetLaneCount);
            var (len, wid) = size(_count);
            float room = Graph.Lanes[lane].Length - 6f - len;
            if (room <= 0f) continue;
            float s = len + (float)_random.NextDouble() * room;
            if (TryAdd(lane, s, len, wid, Graph.Lanes[lane].SpeedLimit * 0.5f)) added++;
        }
        return added;
    }

    public int LaneOf(int car) => _cars[car].Lane;
    public float DistanceOf(int car) => _cars[car].S;
    public float SpeedOf(int car) => _cars[car].V;
    public float LengthOf(int car) => _cars[car].Length;
    public float WidthOf(int car) => _cars[car].Width;

    /// <summary>Metres a car has driven since it was added.</summary>
    public float DrivenBy(int car) => _cars[car].Driven;

    /// <summary>The connection a car has reserved to cross its next junction, or -1.</summary>
    public int ReservedBy(int car) => _cars[car].Reserved;

    /// <summary>Sends a car across its next junction by the given connection (tests and scripted scenes); false when the connection does not leave its lane.</summary>
    public bool SetNext(int car, int connection)
    {
        ref var c = ref _cars[car];
        if (Array.IndexOf(Graph.Lanes[c.Lane].Next, connection) < 0) return false;
        c.Next = connection;
        if (c.Reserved >= 0 && c.Reserved != connection && Graph.Lanes[c.Lane].Next.Length > 1) c.Reserved = -1;
        return true;
    }

    /// <summary>The car's centre on the ground and the way it faces, from its front and rear along the lanes.</summary>
    public Vector3 PoseOf(int car, out Vector3 heading)
    {
        ref var c = ref _cars[car];
        var front = Graph.Lanes[c.Lane].PointAt(c.S, out var dir);
        float rs = c.S - c.Length;
        Vector3 rear;
        if (rs >= 0f || c.Prev < 0) rear = Graph.Lanes[c.Lane].PointAt(rs, out _);
        else
        {
            var prev = Graph.Lanes[c.Prev];
            rear = prev.PointAt(prev.Length + rs, out _);
        }
        var d = front - rear;
        heading = d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : dir;
        return (front + rear) * 0.5f;
    }

    /// <summary>Advances the traffic by <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (dt <= 0f) return;
        Time += dt;
        for (int i = 0; i < _count; i++) Decide(i);
        for (int i = 0; i < _count; i++) Move(i, dt);
    }

    /// <summary>The acceleration and the furthest advance of one car this step, from the state at the step's start.</summary>
    private void Decide(int i)
    {
        ref var c = ref _cars[i];
        var lane = Graph.Lanes[c.Lane];
        float toEnd = lane.Length - c.S;
        float gap = float.MaxValue, leadV = 0f;

        Leader(i, ref gap, ref leadV);
        if (!lane.IsConnection && c.Next >= 0 && !Gate(i, toEnd) && toEnd < gap)
        {
            gap = toEnd;
            leadV = 0f;
        }
        PlayerAhead(i, ref gap, ref leadV);

        // free speed: the lane's, lowered ahead of a slower turn so the car is down to it by the stop line
        float v0 = lane.SpeedLimit * c.Desire;
        int ahead = lane.IsConnection ? lane.Next[0] : c.Next;
        if (ahead >= 0)
        {
            float vn = Graph.Lanes[ahead].SpeedLimit;
            if (vn < v0) v0 = MathF.Min(v0, MathF.Sqrt(vn * vn + 2f * ComfortBrake * MathF.Max(0f, toEnd)));
        }
        v0 = MathF.Max(v0, 0.5f);
        float v = c.V;
        float free = 1f - MathF.Pow(v / v0, 4f);
        float acc;
        if (gap >= LookAhead) acc = Accel * free;
        else
        {
            float s = MathF.Max(gap - HardGap, 0.05f);
            float want = StandstillGap - HardGap + MathF.Max(0f, v * TimeGap + v * (v - leadV) / (2f * MathF.Sqrt(Accel * ComfortBrake)));
            acc = Accel * (free - (want / s) * (want / s));
        }
        c.Acc = Math.Clamp(acc, -MaxBrake, Accel);
        c.MaxAdvance = gap >= LookAhead ? float.MaxValue : MathF.Max(0f, gap - HardGap);
    }

    private void Move(int i, float dt)
    {
        ref var c = ref _cars[i];
        float v = MathF.Max(0f, c.V + c.Acc * dt);
        float ds = 0.5f * (c.V + v) * dt;
        if (ds > c.MaxAdvance)
        {
            ds = c.MaxAdvance;
            v = MathF.Min(v, ds / dt);
        }
        c.V = v;
        c.S += ds;
        c.Driven += ds;
        c.Waited = v < 0.2f ? c.Waited + dt : 0f;
        var lane = Graph.Lanes[c.Lane];
        while (c.S > lane.Length)
        {
            int next = lane.IsConnection ? lane.Next[0] : c.Next;
            if (next < 0) { c.S = lane.Length; c.V = 0f; break; }
            c.S -= lane.Length;
            _onLane[c.Lane].Remove(i);
            c.Prev = c.Lane;
            c.Lane = next;
            Insert(i);
            lane = Graph.Lanes[next];
            if (!lane.IsConnection)
            {
                c.Next = Choose(next);
            }
        }
        // the turn stays reserved until the car's tail has left it
        if (c.Reserved >= 0 && c.Lane != c.Reserved && c.Prev != c.Reserved && !(c.Next == c.Reserved && c.Lane == Graph.Lanes[c.Reserved].From))
            c.Reserved = -1;
        if (c.Reserved >= 0 && c.Prev == c.Reserved && c.S - c.Length > 0f) c.Reserved = -1;
    }

    /// <summary>May the front car of a street lane pass its stop line? Reserves the turn when it may.</summary>
    private bool Gate(int i, float toLine)
    {
        ref var c = ref _cars[i];
        var lamp = LampFor(c.Lane);
        if (c.Reserved == c.Next)
        {
            // a car already on its way keeps going only while it could not stop in time
            if (lamp == LampState.Green) return true;
            float brake = lamp == LampState.Yellow ? YellowBrake : MaxBrake;
            if (toLine <= c.V * c.V / (2f * brake) + 0.3f) return true;
            c.Reserved = -1;
            return false;
        }
        var list = _onLane[c.Lane];
        if (list.Count == 0 || list[0] != i) return false;
        if (toLine > c.V * c.V / (2f * ComfortBrake) + c.V + 3f) return false;
        if (lamp != LampState.Green) return false;
        if (Blocked(i, out _, out _) != Hold.None) return false;
        c.Reserved = c.Next;
        return true;
    }

    private enum Hold { None, Crossing, GivingWay, NoRoom }

    /// <summary>What keeps the front car of a lane from taking its turn, lights aside: a car on a crossing turn, one it gives way to, or no room beyond.</summary>
    private Hold Blocked(int i, out int by, out float room)
    {
        ref var c = ref _cars[i];
        var turn = Graph.Lanes[c.Next];
        int target = turn.Next[0];
        room = RoomOn(target);
        by = -1;
        for (int k = 0; k < _count; k++)
        {
            if (k == i) continue;
            ref var o = ref _cars[k];
            by = k;
            if (o.Reserved >= 0)
            {
                if (Graph.Conflict(o.Reserved, c.Next)) return Hold.Crossing;
                if (Graph.Lanes[o.Reserved].Next[0] == target && o.Lane != target) room -= o.Length + StandstillGap;
            }
            else if (c.Waited < LongWait && Yields(turn, ref o)) return Hold.GivingWay;
        }
        by = -1;
        return room < c.Length + StandstillGap ? Hold.NoRoom : Hold.None;
    }

    /// <summary>Why the front car of a street lane may not cross its junction now, in words (for test failures and checks); null when it may.</summary>
    internal string? Holdup(int i)
    {
        ref var c = ref _cars[i];
        var lane = Graph.Lanes[c.Lane];
        if (lane.IsConnection || c.Next < 0) return "not at a junction";
        if (_onLane[c.Lane][0] != i) return "not the front car";
        if (LampFor(c.Lane) != LampState.Green) return "the light is " + LampFor(c.Lane);
        return Blocked(i, out int by, out float room) switch
        {
            Hold.Crossing => $"car {by} (lane {_cars[by].Lane}, {_cars[by].S:0.0} m along) holds turn {_cars[by].Reserved}",
            Hold.GivingWay => $"gives way to car {by}",
            Hold.NoRoom => $"no room on lane {Graph.Lanes[c.Next].Next[0]} ({room:0.0} m)",
            _ => null,
        };
    }

    /// <summary>Does a car on <paramref name="turn"/> give way to <paramref name="o"/>, coming to the same junction with priority?</summary>
    private bool Yields(Lane turn, ref Car o)
    {
        if (o.Next < 0) return false;
        var lane = Graph.Lanes[o.Lane];
        if (lane.IsConnection || lane.Junction != turn.Junction || lane.Id == turn.From) return false;
        var theirs = Graph.Lanes[o.Next];
        if (Rank(theirs.Turn) <= Rank(turn.Turn) || !Graph.Conflict(theirs.Id, turn.Id)) return false;
        if (LampFor(lane.Id) != LampState.Green) return false;
        // a car held up itself is not coming; one still far off leaves time to turn
        float toLine = lane.Length - o.S;
        return o.V > 1f && toLine < o.V * 4f;
    }

    private static int Rank(TurnKind t) => t switch { TurnKind.Straight => 3, TurnKind.Right => 2, _ => 1 };

    /// <summary>Free length at the start of a lane: up to the tail of its last car.</summary>
    private float RoomOn(int lane)
    {
        var list = _onLane[lane];
        if (list.Count == 0) return Graph.Lanes[lane].Length;
        ref var last = ref _cars[list[^1]];
        return last.S - last.Length;
    }

    /// <summary>The nearest car ahead along the car's way: on its lane, then on its turn (or any turn whose start a car still covers), then beyond.</summary>
    private void Leader(int i, ref float gap, ref float leadV)
    {
        ref var c = ref _cars[i];
        var list = _onLane[c.Lane];
        int at = list.IndexOf(i);
        if (at > 0)
        {
            ref var l = ref _cars[list[at - 1]];
            Take(l.S - l.Length - c.S, l.V, ref gap, ref leadV);
            return;
        }
        var lane = Graph.Lanes[c.Lane];
        float dist = lane.Length - c.S;
        int next;
        if (lane.IsConnection) next = lane.Next[0];
        else
        {
            foreach (int turn in lane.Next)
            {
                var on = _onLane[turn];
                if (on.Count == 0) continue;
                ref var l = ref _cars[on[^1]];
                if (turn == c.Next || l.S - l.Length < 1f) Take(dist + l.S - l.Length, l.V, ref gap, ref leadV);
            }
            if (c.Next < 0 || _onLane[c.Next].Count > 0) return;
            dist += Graph.Lanes[c.Next].Length;
            next = Graph.Lanes[c.Next].Next[0];
        }
        var beyond = _onLane[next];
        if (beyond.Count > 0)
        {
            ref var l = ref _cars[beyond[^1]];
            Take(dist + l.S - l.Length, l.V, ref gap, ref leadV);
        }
    }

    private static void Take(float g, float v, ref float gap, ref float leadV)
    {
        if (g < gap)
        {
            gap = g;
            leadV = v;
        }
    }

    /// <summary>The player's car, when it stands or drives on this car's way ahead, is followed like any car (never driven through).</summary>
    private void PlayerAhead(int i, ref float gap, ref float leadV)
    {
        if (Player is not { } p) return;
        ref var c = ref _cars[i];
        var lane = Graph.Lanes[c.Lane];
        var front = lane.PointAt(c.S, out var dir);
        var rel = p.Position - front;
        rel.Y = 0f;
        float reach = p.HalfLength + c.Length;
        if (rel.LengthSquared() > (LookAhead * 0.5f) * (LookAhead * 0.5f) || Vector3.Dot(rel, dir) < -reach) return;
        float clear = c.Width * 0.5f + p.HalfWidth + 0.4f;
        float along = lane.Project(p.Position, c.S - reach, out float across);
        if (across <= clear && along < c.S - c.Length * 0.5f) return; // behind this car's middle: it drives away from the player
        float before = 0f;
        var onLane = lane;
        if (across > clear)
        {
            int next = lane.IsConnection ? lane.Next[0] : c.Next;
            if (next < 0) return;
            onLane = Graph.Lanes[next];
            before = lane.Length;
            along = onLane.Project(p.Position, 0f, out across);
            if (across > clear) return;
        }
        onLane.PointAt(along, out var pathDir);
        // the player's extent along this car's way: the whole length end-on, less when it stands across
        var pv = p.Velocity;
        float g = before + along - c.S - p.HalfLength;
        Take(g, MathF.Max(0f, pv.X * pathDir.X + pv.Z * pathDir.Z), ref gap, ref leadV);
    }

    /// <summary>Picks the turn a car takes at the end of a street lane: straight on more often than not.</summary>
    private int Choose(int lane)
    {
        var next = Graph.Lanes[lane].Next;
        if (next.Length == 0) return -1;
        float total = 0f;
        foreach (int n in next) total += Graph.Lanes[n].Turn == TurnKind.Straight ? 2f : 1f;
        float pick = (float)_random.NextDouble() * total;
        foreach (int n in next)
        {
            pick -= Graph.Lanes[n].Turn == TurnKind.Straight ? 2f : 1f;
            if (pick <= 0f) return n;
        }
        return next[^1];
    }

    /// <summary>Puts a car into its lane's list, which runs from the front car back.</summary>
    private void Insert(int i)
    {
        var list = _onLane[_cars[i].Lane];
        float s = _cars[i].S;
        int at = list.Count;
        while (at > 0 && _cars[list[at - 1]].S < s) at--;
        list.Insert(at, i);
    }

    private struct Car
    {
        public int Lane, Prev, Next, Reserved;
        public float S, V, Length, Width, Desire, Acc, MaxAdvance, Waited, Driven;
    }
}
