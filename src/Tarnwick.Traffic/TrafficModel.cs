using System.Numerics;

namespace Tarnwick.Traffic;

/// <summary>The traffic itself, with no scene: cars on a lane graph following each other, junction lamp cycles, give-way and the player's car as an obstacle.</summary>
/// <remarks>
/// Each car follows the car (or the stop line, or the player) ahead with the intelligent driver model: it keeps a
/// time gap and a standstill gap and brakes smoothly; a hard limit on every step keeps it from ever closing a gap
/// to nothing. A standing driver moves off only after a reaction time of its own. A car may only pass its stop line
/// once it has reserved its turn: green (or no lights), no car on a conflicting turn, no car with priority coming,
/// and room beyond the junction for the whole car, counting where the cars ahead of it will have got to by then.
/// Nothing stands still for good: a car held behind something that does not move goes round it through the oncoming
/// lane when that is clear, a car whose way out stays full takes another, and queues that wait on each other round
/// a block are found and one of them let in. Nothing here allocates per step.
/// </remarks>
public sealed class TrafficModel
{
    // driver model: comfortable acceleration and braking, time gap, standstill gap
    internal const float Accel = 2.2f, ComfortBrake = 2.5f, MaxBrake = 9f, TimeGap = 1.0f, StandstillGap = 2.2f;

    /// <summary>The closest a car's front ever comes to what is ahead of it.</summary>
    public const float HardGap = 0.5f;

    /// <summary>How far ahead cars look for what they follow.</summary>
    public const float LookAhead = 120f;

    /// <summary>The braking a car on yellow must manage to stop; a car that cannot goes on through.</summary>
    internal const float YellowBrake = 4f;

    /// <summary>The shortest and longest time a driver takes to move off once the way ahead opens, seconds.</summary>
    public const float ReactionMin = 0.5f, ReactionMax = 1.2f;

    /// <summary>Behind something that stands for good (a broken-down car, the player's car left in the lane) drivers stop this far back, leaving room to pull out round it.</summary>
    public const float ObstacleGap = 8f;

    /// <summary>Seconds a driver waits behind something standing for good before going round it.</summary>
    public const float PassAfter = 4f;

    /// <summary>Seconds a driver waits for the oncoming lane to clear before the drivers coming the other way leave it the room to go round.</summary>
    public const float ClaimAfter = 10f;

    /// <summary>Seconds the front car at a junction waits for room beyond before it takes another way out.</summary>
    public const float RerouteAfter = 5f;

    /// <summary>Once a car has found a street blocked and gone another way, drivers coming up keep off it this long, seconds.</summary>
    private const float AvoidSeconds = 30f;

    /// <summary>After this long at the line a turning car stops giving way, so a steady oncoming stream cannot hold it up for ever.</summary>
    private const float LongWait = 8f;

    /// <summary>The player's car counts as standing for good once it has stood this long.</summary>
    private const float PlayerParkedAfter = 2f;

    /// <summary>How much further out than the oncoming lane's middle a car may go round something wide.</summary>
    private const float FurtherOut = 0.4f;

    /// <summary>The least room left between a car's side and what it drives past.</summary>
    private const float SideRoom = 0.2f;

    /// <summary>Slower than this a car stands.</summary>
    private const float StandSpeed = 0.1f;

    /// <summary>A standing driver who is this keen to go (m/s²) starts counting its reaction time.</summary>
    private const float WantsToGo = 0.2f;

    /// <summary>How far before the stop line the indicator goes on.</summary>
    private const float SignalBefore = 35f;

    // who set a car's gap: a car's index, or one of these
    private const int ByNothing = -3, ByPlayer = -2, ByLine = -1;

    private readonly List<int>[] _onLane;
    private readonly List<int>[] _reservedAt;
    private readonly int[] _passersOn, _claimsOn;
    private readonly double[] _avoidUntil;
    private readonly Random _random;
    private readonly Queued[] _queue = new Queued[64];
    private Car[] _cars = [];
    private int _count;
    private float _playerStill;
    private double _nextRingCheck = 1.0;

    public TrafficModel(LaneGraph graph, int seed = 1)
    {
        Graph = graph;
        _random = new Random(seed);
        _onLane = new List<int>[graph.Lanes.Count];
        for (int i = 0; i < _onLane.Length; i++) _onLane[i] = new List<int>(16);
        _passersOn = new int[graph.Lanes.Count];
        _claimsOn = new int[graph.Lanes.Count];
        _avoidUntil = new double[graph.Lanes.Count];
        JunctionOffsets = new float[graph.JunctionPositions.Length];
        _reservedAt = new List<int>[JunctionOffsets.Length];
        for (int j = 0; j < JunctionOffsets.Length; j++)
        {
            JunctionOffsets[j] = j * 7.3f;
            _reservedAt[j] = new List<int>(8);
        }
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

    /// <summary>The player's car; null when there is none.</summary>
    public PlayerCar? Player { get; set; }

    /// <summary>Cars that have crossed a stop line into a junction since the start.</summary>
    public long JunctionEntries { get; private set; }

    /// <summary>Obstacles gone round through the oncoming lane, ways out changed for a full one, and rings of queues waiting on each other that were broken, since the start.</summary>
    public int Passes { get; private set; }

    public int Reroutes { get; private set; }

    public int RingsBroken { get; private set; }

    /// <summary>Cars follow only each other and the player, as the car-following model alone would: no lights, no give-way, no reservations (tests measure the junction rules against it).</summary>
    internal bool FollowOnly { get; set; }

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
            Desire = 0.85f + 0.15f * (float)_random.NextDouble(),
            React = ReactionMin + (ReactionMax - ReactionMin) * (float)_random.NextDouble(),
            Reserved = -1, Next = -1, PassBy = ByNothing,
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

    /// <summary>The turn a car will take at the end of its street lane (a connection), or -1.</summary>
    public int NextOf(int car) => _cars[car].Next;

    /// <summary>Seconds this driver takes to move off once the way opens.</summary>
    public float ReactionOf(int car) => _cars[car].React;

    /// <summary>The indicator a car shows: -1 left, 1 right, 0 none.</summary>
    public int SignalOf(int car) => _cars[car].Signal;

    /// <summary>true while a car is out in the oncoming lane going round something.</summary>
    public bool IsPassing(int car) => _cars[car].Passing;

    /// <summary>Sends a car across its next junction by the given connection (tests and scripted scenes); false when the connection does not leave its lane.</summary>
    public bool SetNext(int car, int connection)
    {
        ref var c = ref _cars[car];
        if (Array.IndexOf(Graph.Lanes[c.Lane].Next, connection) < 0) return false;
        c.Next = connection;
        if (c.Reserved >= 0 && c.Reserved != connection && Graph.Lanes[c.Lane].Next.Length > 1) Unreserve(car);
        return true;
    }

    /// <summary>Breaks a car down where it is, on a street lane: it rolls to a stop and stays (tests and scripted scenes); false on a junction.</summary>
    public bool Stall(int car)
    {
        ref var c = ref _cars[car];
        if (Graph.Lanes[c.Lane].IsConnection) return false;
        c.Stalled = true;
        if (c.Reserved >= 0) Unreserve(car);
        return true;
    }

    /// <summary>The car's centre on the ground and the way it faces, from its front and rear along the lanes.</summary>
    public Vector3 PoseOf(int car, out Vector3 heading)
    {
        ref var c = ref _cars[car];
        var front = Graph.Lanes[c.Lane].PointAt(c.S, out var dir);
        if (c.Passing) front += Left(dir) * OffsetAt(ref c, c.S);
        float rs = c.S - c.Length;
        Vector3 rear;
        if (rs >= 0f || c.Prev < 0)
        {
            rear = Graph.Lanes[c.Lane].PointAt(rs, out var rd);
            if (c.Passing) rear += Left(rd) * OffsetAt(ref c, rs);
        }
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
        _playerStill = Player is { } p && p.Velocity.LengthSquared() < 0.09f ? _playerStill + dt : 0f;
        for (int i = 0; i < _count; i++) Decide(i, dt);
        for (int i = 0; i < _count; i++) Move(i, dt);
        if (Time >= _nextRingCheck)
        {
            _nextRingCheck = Time + 1.0;
            BreakRings();
        }
    }

    /// <summary>The acceleration and the furthest advance of one car this step, from the state at the step's start.</summary>
    private void Decide(int i, float dt)
    {
        ref var c = ref _cars[i];
        var lane = Graph.Lanes[c.Lane];
        float toEnd = lane.Length - c.S;
        float gap = float.MaxValue, leadV = 0f;
        int by = ByNothing;

        Leader(i, ref gap, ref leadV, ref by);
        if (!lane.IsConnection && c.Next >= 0 && !c.Stalled && _onLane[c.Lane][0] == i && !MayCross(i, toEnd, dt) && toEnd < gap)
        {
            gap = toEnd;
            leadV = 0f;
            by = ByLine;
        }
        PlayerAhead(i, ref gap, ref leadV, ref by);

        // free speed: the lane's, lowered ahead of a slower turn so the car is down to it by the stop line
        float v0 = lane.SpeedLimit * c.Desire;
        int ahead = lane.IsConnection ? lane.Next[0] : c.Next;
        if (ahead >= 0)
        {
            float vn = Graph.Lanes[ahead].SpeedLimit;
            if (vn < v0) v0 = MathF.Min(v0, MathF.Sqrt(vn * vn + 2f * ComfortBrake * MathF.Max(0f, toEnd)));
        }
        v0 = MathF.Max(v0, 0.5f);
        // behind something that will not move, drivers hold back enough to pull out round it
        bool forGood = !lane.IsConnection && StandsForGood(by);
        float s0 = forGood ? ObstacleGap : StandstillGap;
        float v = c.V;
        float free = 1f - MathF.Pow(v / v0, 4f);
        float acc;
        if (gap >= LookAhead) acc = Accel * free;
        else
        {
            float s = MathF.Max(gap - HardGap, 0.05f);
            float want = s0 - HardGap + MathF.Max(0f, v * TimeGap + v * (v - leadV) / (2f * MathF.Sqrt(Accel * ComfortBrake)));
            acc = Accel * (free - (want / s) * (want / s));
        }
        if (c.Stalled) acc = MathF.Min(acc, -ComfortBrake);
        // a standing driver moves off only once it has seen the way open for its reaction time, and does not creep meanwhile
        if (v >= StandSpeed || acc <= 0f) c.Pending = 0f;
        else if (acc <= WantsToGo || c.Pending < c.React)
        {
            if (acc > WantsToGo) c.Pending += dt;
            acc = -v / dt;
        }
        c.Acc = Math.Clamp(acc, -MaxBrake, Accel);
        c.MaxAdvance = gap >= LookAhead ? float.MaxValue : MathF.Max(0f, gap - HardGap);

        if (forGood && !c.Passing && !c.Stalled && v < 0.2f && c.Waited >= PassAfter && gap < ObstacleGap + 4f) TryPass(i, by);
        c.Signal = Signal(ref c, lane, toEnd, forGood);
    }

    private bool StandsForGood(int by) => by >= 0 ? _cars[by].Stalled : by == ByPlayer && _playerStill >= PlayerParkedAfter;

    /// <summary>Left while pulling out round an obstacle (and while waiting to), right while pulling back in; else the coming turn's side.</summary>
    private sbyte Signal(ref Car c, Lane lane, float toEnd, bool behindObstacle)
    {
        if (c.Passing) return (sbyte)(c.S < c.PassEnd ? -1 : 1);
        if ((behindObstacle && c.Waited >= PassAfter * 0.5f) || c.BackTo > 0f) return -1;
        var turn = lane.IsConnection ? lane.Turn : c.Next >= 0 && toEnd < SignalBefore ? Graph.Lanes[c.Next].Turn : TurnKind.None;
        return (sbyte)(turn == TurnKind.Left ? -1 : turn == TurnKind.Right ? 1 : 0);
    }

    private void Move(int i, float dt)
    {
        ref var c = ref _cars[i];
        if (c.BackTo > 0f)
        {
            BackOff(i, dt);
            return;
        }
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
        if (c.Claim && v > 0.5f) Unclaim(i);
        var lane = Graph.Lanes[c.Lane];
        if (c.Passing)
        {
            // going round keeps the lane's order by distance, which the cars behind follow
            var list = _onLane[c.Lane];
            int at = list.IndexOf(i);
            while (at > 0 && _cars[list[at - 1]].S < c.S)
            {
                list[at] = list[at - 1];
                list[--at] = i;
            }
            if (c.S - c.Length > c.PassEnd + c.PassRamp || c.S > lane.Length) EndPass(i);
        }
        while (c.S > lane.Length)
        {
            int next = lane.IsConnection ? lane.Next[0] : c.Next;
            if (next < 0) { c.S = lane.Length; c.V = 0f; break; }
            if (!lane.IsConnection)
            {
                JunctionEntries++;
                c.Held = 0f;
                c.Squeeze = false;
            }
            c.S -= lane.Length;
            _onLane[c.Lane].Remove(i);
            c.Prev = c.Lane;
            c.Lane = next;
            Insert(i);
            lane = Graph.Lanes[next];
            if (!lane.IsConnection) c.Next = Choose(next);
        }
        // the turn stays reserved until the car's tail has left it
        if (c.Reserved >= 0 && c.Lane != c.Reserved && c.Prev != c.Reserved && !(c.Next == c.Reserved && c.Lane == Graph.Lanes[c.Reserved].From))
            Unreserve(i);
        if (c.Reserved >= 0 && c.Prev == c.Reserved && c.S - c.Length > 0f) Unreserve(i);
    }

    /// <summary>Reverses a car slowly towards the spot it backs off to, stopping short of the car behind it.</summary>
    private void BackOff(int i, float dt)
    {
        const float BackSpeed = 1f;
        ref var c = ref _cars[i];
        var list = _onLane[c.Lane];
        int at = list.IndexOf(i);
        float limit = c.BackTo;
        if (at + 1 < list.Count) limit = MathF.Max(limit, _cars[list[at + 1]].S + StandstillGap + c.Length);
        float s = MathF.Max(limit, c.S - BackSpeed * dt);
        c.Driven += c.S - s;
        c.S = s;
        c.V = 0f;
        c.Waited += dt;
        if (s <= limit + 1e-3f) c.BackTo = 0f;
    }

    private static float StoppingDistance(float v, float brake) => v * v / (2f * brake);

    /// <summary>Can a car at <paramref name="v"/> stop within <paramref name="toLine"/> braking at <paramref name="brake"/>?</summary>
    private static bool CanStop(float v, float toLine, float brake) => toLine > StoppingDistance(v, brake) + 0.3f;

    /// <summary>Within this distance of the line a car takes its turn, or starts braking for the line if it may not.</summary>
    private static float ReserveDistance(float v) => StoppingDistance(v, ComfortBrake) + v + 3f;

    /// <summary>May the front car of a street lane drive on towards and over its stop line? Reserves the turn once the car is near enough.</summary>
    private bool MayCross(int i, float toLine, float dt)
    {
        ref var c = ref _cars[i];
        if (FollowOnly) return true;
        var lamp = LampFor(c.Lane);
        c.Hold = Hold.None;
        if (c.Reserved == c.Next)
        {
            if (lamp == LampState.Green)
            {
                // a way out that has filled up since is waited for at the line, not in the junction, while the car can still stop
                if (CanStop(c.V, toLine, ComfortBrake) && !c.Squeeze && Graph.Lanes[c.Next].Crossed && FreeBeyond(i, c.Next) < c.Length + HardGap)
                {
                    Unreserve(i);
                    return false;
                }
                return true;
            }
            // a car already on its way keeps going only while it could not stop in time
            if (!CanStop(c.V, toLine, lamp == LampState.Yellow ? YellowBrake : MaxBrake)) return true;
            Unreserve(i);
            return false;
        }
        // a street that others have just found blocked is not tried again while it still has no room
        if (_avoidUntil[Graph.Lanes[c.Next].Next[0]] > Time && toLine < ReserveDistance(c.V) + 10f && FreeBeyond(i, c.Next) < c.Length + HardGap) Reroute(i, blocked: false);
        if (lamp != LampState.Green) return false;
        if (toLine >= LookAhead) return true;
        var hold = Blocked(i, out _, out _);
        c.Hold = hold;
        if (hold == Hold.None)
        {
            c.Held = 0f;
            if (toLine <= ReserveDistance(c.V)) Reserve(i, c.Next);
            return true;
        }
        if (hold == Hold.NoRoom && c.V < StandSpeed)
        {
            c.Held += dt;
            if (c.Held >= RerouteAfter) Reroute(i);
        }
        return false;
    }

    internal enum Hold : byte { None, Crossing, GivingWay, NoRoom }

    /// <summary>What keeps the front car of a lane from taking its turn, lights aside: a car on a crossing turn, one it gives way to, or no room beyond.</summary>
    private Hold Blocked(int i, out int by, out float room)
    {
        ref var c = ref _cars[i];
        var turn = Graph.Lanes[c.Next];
        int j = turn.Junction;
        room = 0f;
        by = -1;
        foreach (int k in _reservedAt[j])
            if (k != i && Graph.Conflict(_cars[k].Reserved, c.Next))
            {
                by = k;
                return Hold.Crossing;
            }
        foreach (int into in Graph.Into(j))
        {
            if (into == c.Lane || _onLane[into].Count == 0) continue;
            int k = _onLane[into][0];
            if ((c.Waited < LongWait && Yields(turn, Graph.Lanes[c.Lane], ref _cars[k])) || WaitedLonger(ref _cars[k], ref c, turn))
            {
                by = k;
                return Hold.GivingWay;
            }
        }
        // where no other turn crosses this one a car waiting in the junction holds up only those behind it
        if (!turn.Crossed || c.Squeeze) return Hold.None;
        room = FreeBeyond(i, c.Next);
        return room < c.Length + HardGap ? Hold.NoRoom : Hold.None;
    }

    /// <summary>Why the front car of a street lane may not cross its junction now, in words (for test failures and checks); null when it may.</summary>
    internal string? Holdup(int i)
    {
        ref var c = ref _cars[i];
        var lane = Graph.Lanes[c.Lane];
        if (c.Stalled) return "broken down";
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

    /// <summary>Does a car on <paramref name="turn"/> from <paramref name="from"/> give way to <paramref name="o"/>, the front car of another lane into the same junction?</summary>
    /// <remarks>The street that ends at a T-junction gives way to the one running through; otherwise a straight crossing goes before a turn, and a turn across the oncoming lane last.</remarks>
    private bool Yields(Lane turn, Lane from, ref Car o)
    {
        if (o.Next < 0 || o.Reserved >= 0 || o.Stalled) return false;
        var lane = Graph.Lanes[o.Lane];
        var theirs = Graph.Lanes[o.Next];
        if (!Graph.Conflict(theirs.Id, turn.Id)) return false;
        if (from.Minor != lane.Minor)
        {
            if (!from.Minor) return false;
        }
        else if (Rank(theirs.Turn) <= Rank(turn.Turn)) return false;
        if (LampFor(lane.Id) != LampState.Green) return false;
        // a car held up itself is not coming; one still far off leaves time to turn
        float toLine = lane.Length - o.S;
        return o.V > 1f && toLine < o.V * 4f;
    }

    /// <summary>A car that has stood at its line a long while for a turn across this one's way goes first, however steady the stream it waits on.</summary>
    private bool WaitedLonger(ref Car o, ref Car c, Lane turn)
    {
        if (o.Next < 0 || o.Reserved >= 0 || o.Stalled || o.Waited < LongWait || o.Waited <= c.Waited + 0.5f) return false;
        var lane = Graph.Lanes[o.Lane];
        return lane.Length - o.S < 5f && Graph.Conflict(o.Next, turn.Id) && LampFor(lane.Id) == LampState.Green;
    }

    private static int Rank(TurnKind t) => t switch { TurnKind.Straight => 3, TurnKind.Right => 2, _ => 1 };

    private void Reserve(int i, int connection)
    {
        _cars[i].Reserved = connection;
        _reservedAt[Graph.Lanes[connection].Junction].Add(i);
    }

    private void Unreserve(int i)
    {
        ref var c = ref _cars[i];
        if (c.Reserved < 0) return;
        _reservedAt[Graph.Lanes[c.Reserved].Junction].Remove(i);
        c.Reserved = -1;
    }

    /// <summary>How far along the street lane beyond <paramref name="turn"/> car <paramref name="i"/>'s front could be once it is through, behind everything bound there: for the whole car to be out of the junction this must be at least its length.</summary>
    /// <remarks>
    /// Standing cars count where they stand; moving ones where they will be when this car has crossed, carried on at
    /// their speed but never past the car ahead of them or the lane's own stop line.
    /// </remarks>
    private float FreeBeyond(int i, int turn)
    {
        ref var c = ref _cars[i];
        var t = Graph.Lanes[turn];
        var lane = Graph.Lanes[c.Lane];
        float toLine = MathF.Max(0f, lane.Length - c.S);
        float horizon = TimeToCover(c.V, toLine + t.Length + c.Length) + (c.V < StandSpeed ? c.React : 0f);
        int target = t.Next[0];
        int n = Gather(target, i);
        float limit = Graph.Lanes[target].Length;
        for (int k = 0; k < n; k++)
        {
            ref var q = ref _queue[k];
            float at = MathF.Min(q.Front + q.V * horizon, limit);
            limit = at - q.Length - StandstillGap;
        }
        return limit;
    }

    /// <summary>Seconds to drive <paramref name="distance"/> from <paramref name="v"/> at the drivers' acceleration.</summary>
    private static float TimeToCover(float v, float distance)
        => (MathF.Sqrt(v * v + 2f * Accel * MathF.Max(0f, distance)) - v) / Accel;

    /// <summary>Fills the scratch queue with everything bound for street lane <paramref name="target"/>, front first, leaving out car <paramref name="except"/>: the cars on it, on the turns onto it, at the stop lines with such a turn reserved, and the player's car on it.</summary>
    /// <remarks>Each entry's front is in the target's terms, negative before its start.</remarks>
    private int Gather(int target, int except)
    {
        int n = 0;
        var lane = Graph.Lanes[target];
        foreach (int k in _onLane[target]) Queue(ref n, _cars[k].S, _cars[k].Length, _cars[k].V);
        foreach (int turn in Graph.Feeding(target))
        {
            var t = Graph.Lanes[turn];
            foreach (int k in _onLane[turn])
                if (k != except) Queue(ref n, _cars[k].S - t.Length, _cars[k].Length, _cars[k].V);
            var from = _onLane[t.From];
            if (from.Count > 0 && from[0] != except && _cars[from[0]].Reserved == turn)
            {
                ref var f = ref _cars[from[0]];
                Queue(ref n, f.S - Graph.Lanes[t.From].Length - t.Length, f.Length, f.V);
            }
        }
        if (Player is { } p && OnPath(lane, p, 0f, out float along, out float alongHalf, out float v))
            Queue(ref n, along + alongHalf, 2f * alongHalf, MathF.Max(0f, v));
        return n;
    }

    private void Queue(ref int n, float front, float length, float v)
    {
        if (n == _queue.Length) return;
        int at = n++;
        while (at > 0 && _queue[at - 1].Front < front)
        {
            _queue[at] = _queue[at - 1];
            at--;
        }
        _queue[at] = new Queued(front, length, v);
    }

    /// <summary>Another way out for the front car whose own stays full: the turn with the most room beyond, if it has room for the car. A way found <paramref name="blocked"/> is kept off for a while by the drivers coming up behind.</summary>
    private void Reroute(int i, bool blocked = true)
    {
        ref var c = ref _cars[i];
        int was = Graph.Lanes[c.Next].Next[0];
        int best = -1;
        float most = c.Length + HardGap;
        foreach (int n in Graph.Lanes[c.Lane].Next)
        {
            if (n == c.Next) continue;
            float room = FreeBeyond(i, n);
            if (room > most)
            {
                most = room;
                best = n;
            }
        }
        c.Held = 0f;
        if (best < 0) return;
        c.Next = best;
        Reroutes++;
        if (blocked) _avoidUntil[was] = Time + AvoidSeconds;
    }

    /// <summary>Front cars that wait for room on a lane whose front car waits in turn, round and back to the first, wait for ever: the one that can get furthest is let in, into the junction if need be.</summary>
    private void BreakRings()
    {
        for (int lane = 0; lane < Graph.StreetLaneCount; lane++)
        {
            var list = _onLane[lane];
            if (list.Count == 0) continue;
            int first = list[0];
            if (!WaitsForRoom(first)) continue;
            int at = first, best = first;
            float most = float.MinValue;
            for (int step = 0; step < 24; step++)
            {
                // how far it could get, into the junction if need be
                float room = FreeBeyond(at, _cars[at].Next) + Graph.Lanes[_cars[at].Next].Length;
                if (room > most)
                {
                    most = room;
                    best = at;
                }
                var beyond = _onLane[Graph.Lanes[_cars[at].Next].Next[0]];
                if (beyond.Count == 0) break;
                at = beyond[0];
                if (at == first)
                {
                    if (most <= 1f) break;
                    _cars[best].Squeeze = true;
                    RingsBroken++;
                    break;
                }
                if (!WaitsForRoom(at)) break;
            }
        }
    }

    private bool WaitsForRoom(int car)
    {
        ref var c = ref _cars[car];
        return c.Next >= 0 && !c.Squeeze && c.Hold == Hold.NoRoom && c.Held >= 2f && !Graph.Lanes[c.Lane].IsConnection && _onLane[c.Lane][0] == car;
    }

    /// <summary>The nearest car ahead along the car's way: on its lane, then on its turn (or any turn whose start a car still covers), then beyond; and the end of any pass coming the other way.</summary>
    private void Leader(int i, ref float gap, ref float leadV, ref int by)
    {
        ref var c = ref _cars[i];
        var list = _onLane[c.Lane];
        var lane = Graph.Lanes[c.Lane];
        int at = list.IndexOf(i);
        if (!lane.IsConnection) PassesComing(c.Lane, c.S, 0f, c.V, ref gap, ref leadV, ref by);
        if (c.Passing) OncomingInPass(i, ref gap, ref leadV, ref by);
        for (int k = at - 1; k >= 0; k--)
        {
            int o = list[k];
            if (c.Passing && o == c.PassBy) continue;
            Take(_cars[o].S - _cars[o].Length - c.S, _cars[o].V, o, ref gap, ref leadV, ref by);
            return;
        }
        float dist = lane.Length - c.S;
        int next;
        if (lane.IsConnection) next = lane.Next[0];
        else
        {
            foreach (int turn in lane.Next)
            {
                var on = _onLane[turn];
                if (on.Count == 0) continue;
                int l = on[^1];
                if (turn == c.Next || _cars[l].S - _cars[l].Length < 1f) Take(dist + _cars[l].S - _cars[l].Length, _cars[l].V, l, ref gap, ref leadV, ref by);
            }
            if (c.Next < 0 || _onLane[c.Next].Count > 0) return;
            dist += Graph.Lanes[c.Next].Length;
            next = Graph.Lanes[c.Next].Next[0];
        }
        var beyond = _onLane[next];
        if (beyond.Count > 0)
        {
            int l = beyond[^1];
            Take(dist + _cars[l].S - _cars[l].Length, _cars[l].V, l, ref gap, ref leadV, ref by);
        }
        PassesComing(next, 0f, dist, c.V, ref gap, ref leadV, ref by);
    }

    private static void Take(float g, float v, int who, ref float gap, ref float leadV, ref int by)
    {
        if (g < gap)
        {
            gap = g;
            leadV = v;
            by = who;
        }
    }

    /// <summary>A car coming the other way round an obstacle holds this lane's cars back before the end of its pass, and so, for those that can stop without haste, does one that has long waited to go round (<paramref name="s"/> is the car's front on <paramref name="lane"/>, <paramref name="before"/> its distance to the lane's start when not on it yet, <paramref name="v"/> its speed).</summary>
    private void PassesComing(int lane, float s, float before, float v, ref float gap, ref float leadV, ref int by)
    {
        if (lane >= Graph.StreetLaneCount) return;
        int other = Graph.Opposite(lane);
        if (_passersOn[other] == 0 && _claimsOn[other] == 0) return;
        float length = Graph.Lanes[lane].Length;
        foreach (int k in _onLane[other])
        {
            ref var p = ref _cars[k];
            float end;
            if (p.Passing) end = length - MathF.Max(p.S + 0.5f, p.PassEnd + p.PassRamp);
            else if (p.Claim && CanStop(v, before + length - p.ClaimEnd - s, ComfortBrake)) end = length - p.ClaimEnd;
            else continue;
            if (end >= s) Take(before + end - s, 0f, k, ref gap, ref leadV, ref by);
        }
    }

    private void Claim(int i, float end)
    {
        ref var c = ref _cars[i];
        if (c.Claim) return;
        c.Claim = true;
        c.ClaimEnd = end;
        _claimsOn[c.Lane]++;
    }

    private void Unclaim(int i)
    {
        ref var c = ref _cars[i];
        if (!c.Claim) return;
        c.Claim = false;
        _claimsOn[c.Lane]--;
    }

    /// <summary>A passing car also stops for anything in the oncoming lane ahead of it (there should be nothing: it only pulls out when the lane is clear).</summary>
    private void OncomingInPass(int i, ref float gap, ref float leadV, ref int by)
    {
        ref var c = ref _cars[i];
        float length = Graph.Lanes[c.Lane].Length;
        foreach (int k in _onLane[Graph.Opposite(c.Lane)])
        {
            float front = length - _cars[k].S;
            if (front >= c.S && front <= c.PassEnd + c.PassRamp + 2f) Take(front - c.S, -_cars[k].V, k, ref gap, ref leadV, ref by);
        }
    }

    /// <summary>Goes round what stands in front of car <paramref name="i"/> through the oncoming lane, if there is room to get out beside it and back in beyond it before the junction, and nothing comes the other way for as long as that takes.</summary>
    private void TryPass(int i, int by)
    {
        ref var c = ref _cars[i];
        if (Time < c.NextTry || c.BackTo > 0f) return;
        c.NextTry = Time + 0.5;
        var lane = Graph.Lanes[c.Lane];
        float length = lane.Length, width = Graph.Plan.LaneWidth;
        int other = Graph.Opposite(c.Lane);
        if (_passersOn[other] > 0) return;
        float rear, front, leftEdge;
        Vector3 centre, heading;
        float obstacleLength, obstacleWidth;
        if (by >= 0)
        {
            ref var o = ref _cars[by];
            if (o.Lane != c.Lane) return;
            front = o.S;
            rear = o.S - o.Length;
            leftEdge = o.Width * 0.5f;
            centre = PoseOf(by, out heading);
            obstacleLength = o.Length;
            obstacleWidth = o.Width;
        }
        else if (Player is { } p && OnPath(lane, p, 0f, out float along, out float alongHalf, out _))
        {
            front = along + alongHalf;
            rear = along - alongHalf;
            leftEdge = Lateral(lane, p, along, out float acrossHalf) + acrossHalf;
            centre = p.Position;
            heading = p.Heading;
            obstacleLength = 2f * p.HalfLength;
            obstacleWidth = 2f * p.HalfWidth;
        }
        else return;
        float clear = c.Width * 0.5f + SideRoom;
        if (rear - c.S < 1.5f || leftEdge + clear > width + FurtherOut) return;
        // the whole pass has to fit before the junction, with room beyond the obstacle to get back in
        const float LongestRamp = 8f, LatestBack = 3f;
        float furthest = front + LatestBack + LongestRamp;
        if (furthest + 10f > length) return;
        foreach (int k in _onLane[c.Lane])
            if (k != by && k != i && _cars[k].S > front && _cars[k].S - _cars[k].Length < furthest + StandstillGap) return;
        // nothing in the oncoming lane, or coming along it, while the pass lasts
        float lasts = TimeToCover(0f, furthest + c.Length - c.S) + c.React + 1.5f;
        float from = c.S - c.Length - 1f, to = furthest + 2f;
        int n = Gather(other, i);
        for (int k = 0; k < n; k++)
        {
            float near = length - _queue[k].Front, reach = near - _queue[k].V * lasts;
            // one that will stop short of the stretch this car has claimed does not come into it
            if (c.Claim && near >= c.ClaimEnd && CanStop(_queue[k].V, near - c.ClaimEnd, ComfortBrake)) reach = c.ClaimEnd;
            if (reach < to && near + _queue[k].Length > from)
            {
                // a long wait on a busy street: those coming the other way leave the stretch free
                if (c.Waited >= ClaimAfter && _claimsOn[other] == 0) Claim(i, to);
                return;
            }
        }
        if (Player is { } q)
        {
            float along = lane.Project(q.Position, 0f, out _);
            float side = Lateral(lane, q, along, out float acrossHalf);
            if (side + acrossHalf > width - clear && side - acrossHalf < width + clear)
            {
                Extents(lane, q, along, out float alongHalf, out _);
                var dir = Direction(lane, along);
                float u = q.Velocity.X * dir.X + q.Velocity.Z * dir.Z;
                float a = along - alongHalf + MathF.Min(0f, u * lasts), b = along + alongHalf + MathF.Max(0f, u * lasts);
                if (a < to && b > from) return;
            }
        }
        // the gentlest way out and back in that keeps the car's whole body clear of the obstacle: along the oncoming lane's middle, or nearer its far side
        foreach (float outward in (ReadOnlySpan<float>)[width, width + FurtherOut])
            for (float ramp = LongestRamp; ramp >= 2.5f; ramp -= 0.5f)
                for (float back = 0.5f; back <= LatestBack; back += 0.5f)
                {
                    if (!SweepClears(lane, c.S, c.Length, c.Width, c.S, front + back, ramp, outward, centre, heading, obstacleLength, obstacleWidth)) continue;
                    Unclaim(i);
                    c.Passing = true;
                    c.PassBy = by;
                    c.PassStart = c.S;
                    c.PassEnd = front + back;
                    c.PassRamp = ramp;
                    c.PassWidth = outward;
                    _passersOn[c.Lane]++;
                    Passes++;
                    return;
                }
        // stopped too close to steer out round it: back off a little first, if nothing stands behind
        float want = rear - ObstacleGap;
        if (want < c.S - 0.5f) c.BackTo = Math.Max(want, c.Length + 0.5f);
        if (c.BackTo >= c.S - 0.5f) c.BackTo = 0f;
    }

    /// <summary>Does a car <paramref name="length"/> long following the pass profile from <paramref name="s"/> until it is back in its lane stay <see cref="SideRoom"/> clear of the obstacle's footprint?</summary>
    private static bool SweepClears(Lane lane, float s, float length, float width, float start, float end, float ramp, float w, Vector3 centre, Vector3 heading, float obstacleLength, float obstacleWidth)
    {
        for (float f = s; f <= end + ramp + length; f += 0.25f)
        {
            var front = lane.PointAt(f, out var fd) + Left(fd) * Offset(f, start, end, ramp, w);
            var rear = lane.PointAt(f - length, out var rd) + Left(rd) * Offset(f - length, start, end, ramp, w);
            var d = front - rear;
            var h = d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : fd;
            if (Overlap((front + rear) * 0.5f, h, length + 2f * SideRoom, width + 2f * SideRoom, centre, heading, obstacleLength, obstacleWidth)) return false;
        }
        return true;
    }

    /// <summary>Two footprints on the ground, each a centre, a heading, a length and a width, overlap (separating axes of two rectangles).</summary>
    internal static bool Overlap(Vector3 pa, Vector3 ha, float la, float wa, Vector3 pb, Vector3 hb, float lb, float wb)
    {
        var d = new Vector2(pb.X - pa.X, pb.Z - pa.Z);
        return Separates(new(ha.X, ha.Z)) || Separates(new(-ha.Z, ha.X)) || Separates(new(hb.X, hb.Z)) || Separates(new(-hb.Z, hb.X)) ? false : true;

        bool Separates(Vector2 axis)
            => MathF.Abs(Vector2.Dot(d, axis)) > Extent(axis, ha, la, wa) + Extent(axis, hb, lb, wb);
    }

    private static float Extent(Vector2 axis, Vector3 h, float length, float width)
        => MathF.Abs(Vector2.Dot(axis, new Vector2(h.X, h.Z))) * length * 0.5f + MathF.Abs(Vector2.Dot(axis, new Vector2(-h.Z, h.X))) * width * 0.5f;

    private void EndPass(int i)
    {
        ref var c = ref _cars[i];
        c.Passing = false;
        c.PassBy = ByNothing;
        _passersOn[c.Lane]--;
    }

    private static float OffsetAt(ref Car c, float s) => Offset(s, c.PassStart, c.PassEnd, c.PassRamp, c.PassWidth);

    /// <summary>How far left of its lane's centre a passing car is at <paramref name="s"/> along it: out over one ramp from <paramref name="start"/>, level beside the obstacle, back over another from <paramref name="end"/>.</summary>
    private static float Offset(float s, float start, float end, float ramp, float width)
        => width * (Smooth((s - start) / ramp) - Smooth((s - end) / ramp));

    private static float Smooth(float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        return u * u * (3f - 2f * u);
    }

    private static Vector3 Left(Vector3 dir) => new(dir.Z, 0f, -dir.X);

    private static Vector3 Direction(Lane lane, float s)
    {
        lane.PointAt(s, out var dir);
        return dir;
    }

    /// <summary>The player's half extent along and across <paramref name="lane"/> at <paramref name="along"/>, from the way the car faces.</summary>
    private static void Extents(Lane lane, PlayerCar p, float along, out float alongHalf, out float acrossHalf)
    {
        var dir = Direction(lane, along);
        float ca = MathF.Abs(p.Heading.X * dir.X + p.Heading.Z * dir.Z);
        float sa = MathF.Abs(p.Heading.X * dir.Z - p.Heading.Z * dir.X);
        alongHalf = ca * p.HalfLength + sa * p.HalfWidth;
        acrossHalf = sa * p.HalfLength + ca * p.HalfWidth;
    }

    /// <summary>How far left of <paramref name="lane"/>'s centre the player's centre stands at <paramref name="along"/>, and its half extent across.</summary>
    private static float Lateral(Lane lane, PlayerCar p, float along, out float acrossHalf)
    {
        var at = lane.PointAt(along, out var dir);
        Extents(lane, p, along, out _, out acrossHalf);
        var left = Left(dir);
        return (p.Position.X - at.X) * left.X + (p.Position.Z - at.Z) * left.Z;
    }

    /// <summary>Does the player's car stand on <paramref name="lane"/> (a car's width round its centre line, <paramref name="offset"/> to the left) at or beyond <paramref name="from"/>? Gives where along, its half extent along and its speed along the lane.</summary>
    private static bool OnPath(Lane lane, PlayerCar p, float from, out float along, out float alongHalf, out float speed, float offset = 0f, float halfWidth = 0.9f)
    {
        along = lane.Project(p.Position, from, out float across);
        alongHalf = speed = 0f;
        if (along < 0f || across > p.HalfLength + halfWidth + MathF.Abs(offset) + 1f) return false;
        float side = Lateral(lane, p, along, out float acrossHalf);
        if (side + acrossHalf < offset - halfWidth - SideRoom || side - acrossHalf > offset + halfWidth + SideRoom) return false;
        Extents(lane, p, along, out alongHalf, out _);
        var dir = Direction(lane, along);
        speed = p.Velocity.X * dir.X + p.Velocity.Z * dir.Z;
        return true;
    }

    /// <summary>The player's car, when it stands or drives on this car's way ahead, is followed like any car (never driven through).</summary>
    private void PlayerAhead(int i, ref float gap, ref float leadV, ref int by)
    {
        if (Player is not { } p) return;
        ref var c = ref _cars[i];
        var lane = Graph.Lanes[c.Lane];
        var front = lane.PointAt(c.S, out var dir);
        var rel = p.Position - front;
        rel.Y = 0f;
        float reach = p.HalfLength + c.Length;
        if (rel.LengthSquared() > (LookAhead * 0.5f) * (LookAhead * 0.5f) || Vector3.Dot(rel, dir) < -reach) return;
        float half = c.Width * 0.5f;
        float from = c.S - reach;
        // a passing car's way runs out in the oncoming lane beside what it goes round
        float offset = 0f;
        if (c.Passing)
        {
            float at = lane.Project(p.Position, from, out _);
            Extents(lane, p, at, out float h, out _);
            offset = MathF.Min(OffsetAt(ref c, at - h), OffsetAt(ref c, at + h));
        }
        if (OnPath(lane, p, from, out float along, out float alongHalf, out float v, offset, half))
        {
            if (along < c.S - c.Length * 0.5f) return; // behind this car's middle: it drives away from the player
            Take(along - alongHalf - c.S, MathF.Max(0f, v), ByPlayer, ref gap, ref leadV, ref by);
            return;
        }
        int next = lane.IsConnection ? lane.Next[0] : c.Next;
        if (next < 0) return;
        if (OnPath(Graph.Lanes[next], p, 0f, out along, out alongHalf, out v, 0f, half))
            Take(lane.Length - c.S + along - alongHalf, MathF.Max(0f, v), ByPlayer, ref gap, ref leadV, ref by);
    }

    /// <summary>Picks the turn a car takes at the end of a street lane: straight on more often than not, and not onto a street just found blocked.</summary>
    private int Choose(int lane)
    {
        var next = Graph.Lanes[lane].Next;
        if (next.Length == 0) return -1;
        bool avoid = false;
        foreach (int n in next) avoid |= _avoidUntil[Graph.Lanes[n].Next[0]] <= Time;
        float total = 0f;
        foreach (int n in next) total += Weight(n, avoid);
        float pick = (float)_random.NextDouble() * total;
        int last = next[^1];
        foreach (int n in next)
        {
            if (Weight(n, avoid) <= 0f) continue;
            last = n;
            pick -= Weight(n, avoid);
            if (pick <= 0f) return n;
        }
        return last;
    }

    /// <summary>How often a turn is taken: straight on twice as often as either turn, never onto a street found blocked while another way is open.</summary>
    private float Weight(int turn, bool avoid)
    {
        if (avoid && _avoidUntil[Graph.Lanes[turn].Next[0]] > Time) return 0f;
        return Graph.Lanes[turn].Turn == TurnKind.Straight ? 2f : 1f;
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

    private readonly record struct Queued(float Front, float Length, float V);

    private struct Car
    {
        public int Lane, Prev, Next, Reserved, PassBy;
        public float S, V, Length, Width, Desire, Acc, MaxAdvance, Waited, Driven;
        public float React, Pending, Held;
        public float PassStart, PassEnd, PassRamp, PassWidth;
        public double NextTry;
        public float BackTo;
        public bool Stalled, Passing, Squeeze, Claim;
        public float ClaimEnd;
        public Hold Hold;
        public sbyte Signal;
    }
}
