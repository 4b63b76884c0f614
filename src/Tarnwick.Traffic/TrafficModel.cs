using System.Numerics;

namespace Tarnwick.Traffic;

/// <summary>The traffic itself, with no scene: cars on a lane graph following each other, junction lamp cycles, give-way and the player's car as an obstacle.</summary>
/// <remarks>
/// Each car follows the car (or the stop line, or the player) ahead with the intelligent driver model: it keeps a
/// time gap and a standstill gap and brakes smoothly; a hard limit on every step keeps it from ever closing a gap
/// to nothing. A standing driver moves off only after a reaction time of its own. A car may only pass its stop line
/// once it has reserved its turn: green (or no lights), no car on a conflicting turn, no car with priority coming,
/// and room beyond the junction for the whole car, counting where the cars ahead of it will have got to by then.
/// Nothing stands still for good: a car held behind something that does not move (judged by its real rectangle,
/// whichever way it faces) steers past it in its own lane where there is room, else goes round it through the
/// oncoming lane when that is clear; where nobody can get by, the lane counts as blocked while it stands, drivers
/// choose another way and those already short of it turn round. A car whose way out stays full takes another, and
/// queues that wait on each other round a block are found and one of them let in. Nothing here allocates per step.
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

    /// <summary>The least room left between a car's side and what it drives past.</summary>
    private const float SideRoom = 0.2f;

    /// <summary>The room a car leaves when it crawls past something that only just reaches into its lane, and the crawl, m/s.</summary>
    private const float CreepRoom = 0.05f, CreepSpeed = 1.5f;

    /// <summary>The least room a car going round something leaves between its side and the kerb.</summary>
    private const float KerbRoom = 0.15f;

    /// <summary>How far ahead a driver sees that it can get by something standing for good without leaving its own lane, and steers round it without stopping.</summary>
    private const float SqueezeLook = 30f;

    /// <summary>Seconds a three-point turn takes, and how far beyond the turning car's nose drivers in the other lane wait while it turns.</summary>
    private const float TurnSeconds = 7f, TurnHold = 2.5f;

    /// <summary>About how far a car drives forward, back and forward again in a three-point turn, metres.</summary>
    private const float TurnPath = 6f;

    /// <summary>A player's car faster than this (m/s) is looked ahead for: where it will be every <see cref="PlayerLookStep"/> seconds, <see cref="PlayerLooks"/> times.</summary>
    private const float PlayerCrossing = 0.5f, PlayerLookStep = 0.5f;
    private const int PlayerLooks = 3;

    /// <summary>Slower than this a car stands.</summary>
    private const float StandSpeed = 0.1f;

    /// <summary>A standing driver who is this keen to go (m/s²) starts counting its reaction time.</summary>
    private const float WantsToGo = 0.2f;

    /// <summary>Half the width of the strip a queue of cars takes along its lane.</summary>
    private const float CarHalfWidth = 0.9f;

    /// <summary>How far before the stop line the indicator goes on.</summary>
    private const float SignalBefore = 35f;

    // who set a car's gap: a car's index, or one of these
    private const int ByNothing = -3, ByPlayer = -2, ByLine = -1;

    private readonly List<int>[] _onLane;
    private readonly List<int>[] _reservedAt;
    private readonly int[] _passersOn, _claimsOn;
    private readonly double[] _avoidUntil;
    // street lanes nobody can get along past something standing for good: what stands there, and where it begins
    private readonly int[] _blockedBy;
    private readonly float[] _blockedAt;
    private readonly List<int> _blocked = new(8);
    private readonly Footprint[] _prints = new Footprint[16];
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
        _blockedBy = new int[graph.StreetLaneCount];
        Array.Fill(_blockedBy, ByNothing);
        _blockedAt = new float[graph.StreetLaneCount];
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

    /// <summary>Obstacles got by without leaving the lane (steering a little to one side), and cars that turned round in the street short of one nobody can get past, since the start.</summary>
    public int Squeezes { get; private set; }

    public int TurnsRound { get; private set; }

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
    public bool IsPassing(int car) => _cars[car].Passing && _cars[car].Out;

    /// <summary>true while a car turns round in the street.</summary>
    public bool IsTurning(int car) => _cars[car].Turning;

    /// <summary>Is a car on a street lane short of a block nobody gets past (it turns round when it can, else waits)?</summary>
    public bool IsShortOfBlock(int car)
    {
        ref var c = ref _cars[car];
        return c.Lane < _blockedBy.Length && _blockedBy[c.Lane] != ByNothing && c.S < _blockedAt[c.Lane] + 0.5f;
    }

    /// <summary>Is street lane <paramref name="lane"/> blocked now, by something standing for good that nobody gets past?</summary>
    public bool IsBlocked(int lane) => lane < _blockedBy.Length && _blockedBy[lane] != ByNothing;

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
        if (c.Turning) return TurnPose(Graph.Lanes[c.Lane], c.S - c.Length * 0.5f, Graph.Plan.LaneWidth, c.TurnT, out heading);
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
            CheckBlocks();
            BreakRings();
        }
    }

    /// <summary>The acceleration and the furthest advance of one car this step, from the state at the step's start.</summary>
    private void Decide(int i, float dt)
    {
        ref var c = ref _cars[i];
        if (c.Turning)
        {
            c.Acc = 0f;
            c.MaxAdvance = 0f;
            c.Signal = -1;
            return;
        }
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
        // crawling past what only just reaches into the lane, slowed in good time
        if (c.Passing && c.Creep) v0 = MathF.Min(v0, MathF.Sqrt(CreepSpeed * CreepSpeed + 2f * ComfortBrake * MathF.Max(0f, c.PassStart - 1f - c.S)));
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

        if (!lane.IsConnection && !c.Passing && !c.Stalled)
        {
            // short of a block nobody gets past: turn round; behind something else standing for good: go round it
            if (IsShortOfBlock(i))
            {
                if (v < 0.2f && c.Waited >= PassAfter) TryTurnRound(i);
            }
            else if (forGood && v < 0.2f && c.Waited >= PassAfter && gap < ObstacleGap + 4f) TryPass(i, by, squeezeOnly: false);
            else if (forGood && gap < SqueezeLook) TryPass(i, by, squeezeOnly: true);
        }
        c.Signal = Signal(ref c, lane, toEnd, forGood);
    }

    private bool StandsForGood(int by) => by >= 0 ? _cars[by].Stalled : by == ByPlayer && _playerStill >= PlayerParkedAfter;

    /// <summary>Left while pulling out round an obstacle (and while waiting to), right while pulling back in; else the coming turn's side.</summary>
    private sbyte Signal(ref Car c, Lane lane, float toEnd, bool behindObstacle)
    {
        if (c.Passing && c.Out) return (sbyte)(c.S < c.PassEnd ? -1 : 1);
        if ((behindObstacle && !c.Passing && c.Waited >= PassAfter * 0.5f) || c.BackTo > 0f) return -1;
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
        if (c.Turning)
        {
            c.Waited += dt;
            c.TurnT += dt / TurnSeconds;
            c.Driven += TurnPath * dt / TurnSeconds;
            if (c.TurnT >= 1f) EndTurn(i);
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
        // nor one that something blocks for good, while there is another way
        if (_blockedBy[Graph.Lanes[c.Next].Next[0]] != ByNothing && toLine < ReserveDistance(c.V) + 10f) Reroute(i, blocked: false, open: true);
        if (lamp != LampState.Green) return false;
        if (toLine >= LookAhead) return true;
        var hold = Blocked(i, out int holder, out _);
        c.Hold = hold;
        if (hold == Hold.None)
        {
            c.Held = 0f;
            if (toLine <= ReserveDistance(c.V)) Reserve(i, c.Next);
            return true;
        }
        // no room beyond, or a turn across this one held by a car that stands for good in the junction: after a while, another way
        if ((hold == Hold.NoRoom || (hold == Hold.Crossing && _cars[holder].Waited >= RerouteAfter)) && c.V < StandSpeed)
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
            if (k != i && Graph.Conflict(_cars[k].Reserved, c.Next) && !StuckClearOf(k, turn, c.Width))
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
        // the player's car standing on the turn or just beyond it: wait at the line, not in the junction behind it
        if (PlayerStandsOn(turn, c.Width) || PlayerStandsOn(Graph.Lanes[turn.Next[0]], c.Width, c.Length + StandstillGap))
        {
            room = -1f;
            return Hold.NoRoom;
        }
        // where no other turn crosses this one a car waiting in the junction holds up only those behind it
        if (!turn.Crossed || c.Squeeze) return Hold.None;
        room = FreeBeyond(i, c.Next);
        return room < c.Length + HardGap ? Hold.NoRoom : Hold.None;
    }

    /// <summary>A car that has stood a while on its way across a junction (held up by something that stays, beyond it) is in the way only of the turns that run where it stands.</summary>
    private bool StuckClearOf(int k, Lane turn, float width)
    {
        ref var o = ref _cars[k];
        if (o.V >= StandSpeed || o.Waited < RerouteAfter) return false;
        if (o.Lane != o.Reserved && o.Prev != o.Reserved) return false;
        return !CarPrint(k).Span(turn, -width * 0.5f - SideRoom, width * 0.5f + SideRoom, 0f, turn.Length, out _, out _);
    }

    /// <summary>Why the front car of a street lane may not cross its junction now, in words (for test failures and checks); null when it may.</summary>
    internal string? Holdup(int i)
    {
        ref var c = ref _cars[i];
        var lane = Graph.Lanes[c.Lane];
        if (c.Stalled) return "broken down";
        if (c.Turning) return "turning round";
        if (IsShortOfBlock(i)) return "short of a blocked street, waiting to turn round";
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

    /// <summary>Fills the scratch queue with everything bound for street lane <paramref name="target"/>, front first, leaving out car <paramref name="except"/>: the cars on it, on the turns onto it, at the stop lines with such a turn reserved, and (<paramref name="withPlayer"/>) the player's car on it.</summary>
    /// <remarks>Each entry's front is in the target's terms, negative before its start.</remarks>
    private int Gather(int target, int except, bool withPlayer = true)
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
        if (withPlayer && Player is { } p && Print(p).Span(lane, -CarHalfWidth - SideRoom, CarHalfWidth + SideRoom, 0f, lane.Length, out float near, out float far))
            Queue(ref n, far, far - near, MathF.Max(0f, SpeedAlong(lane, p)));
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

    /// <summary>Another way out for the front car whose own stays full: the turn with the most room beyond, if it has room for the car (any room, when <paramref name="open"/>: its own way is blocked for good). A way found <paramref name="blocked"/> is kept off for a while by the drivers coming up behind.</summary>
    private void Reroute(int i, bool blocked = true, bool open = false)
    {
        ref var c = ref _cars[i];
        int was = Graph.Lanes[c.Next].Next[0];
        int best = -1;
        float most = open ? float.MinValue : c.Length + HardGap;
        foreach (int n in Graph.Lanes[c.Lane].Next)
        {
            if (n == c.Next || _blockedBy[Graph.Lanes[n].Next[0]] != ByNothing) continue;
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
        if (c.Passing && c.Out) OncomingInPass(i, ref gap, ref leadV, ref by);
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
            if (p.Passing && p.Out) end = length - MathF.Max(p.S + 0.5f, p.PassEnd + p.PassRamp + p.Length);
            else if (p.Turning) end = length - (p.S + TurnHold);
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

    /// <summary>A car out in the oncoming lane also stops for anything in that lane ahead of it (there should be nothing: it only pulls out when the lane is clear).</summary>
    private void OncomingInPass(int i, ref float gap, ref float leadV, ref int by)
    {
        ref var c = ref _cars[i];
        float length = Graph.Lanes[c.Lane].Length;
        foreach (int k in _onLane[Graph.Opposite(c.Lane)])
        {
            float front = length - _cars[k].S;
            if (front >= c.S && front <= c.PassEnd + c.PassRamp + c.Length + 2f) Take(front - c.S, -_cars[k].V, k, ref gap, ref leadV, ref by);
        }
    }

    /// <summary>
    /// Goes round what stands in front of car <paramref name="i"/>: within its own lane where there is room beside it,
    /// else out through the oncoming lane, if the car can get out beside it and back in beyond it before the junction
    /// and nothing comes the other way for as long as that takes. With <paramref name="squeezeOnly"/> (a car still on its
    /// way up to it, or not yet waited long) only a way within the lane is taken. Where nobody can get by, the lane is
    /// marked blocked.
    /// </summary>
    private void TryPass(int i, int by, bool squeezeOnly)
    {
        ref var c = ref _cars[i];
        if (Time < c.NextTry || c.BackTo > 0f) return;
        c.NextTry = Time + 0.5;
        var lane = Graph.Lanes[c.Lane];
        float length = lane.Length, width = Graph.Plan.LaneWidth, half = width * 0.5f;
        int other = Graph.Opposite(c.Lane);
        Footprint obstacle;
        if (by >= 0)
        {
            if (_cars[by].Lane != c.Lane) return;
            obstacle = CarPrint(by);
        }
        else if (Player is { } p) obstacle = Print(p);
        else return;
        obstacle.Extents(lane, out float rear, out float front, out float right, out float left);
        int prints = 0;
        _prints[prints++] = obstacle;
        // the player's car standing beside a broken-down one is kept clear of too
        if (by >= 0 && Player is { } q && q.Velocity.LengthSquared() < 0.09f && Vector3.DistanceSquared(q.Position, obstacle.Centre) < 15f * 15f) _prints[prints++] = Print(q);

        // the ways by it: to its right within the lane; to its left within the lane, or out through the oncoming one
        float hw = c.Width * 0.5f;
        float rightLo = -half + KerbRoom + hw, rightHi = right - SideRoom - hw;
        float leftLo = left + SideRoom + hw, leftHi = 3f * half - KerbRoom - hw;
        Span<float> ways = stackalloc float[3];
        int count = 0;
        if (rightHi >= rightLo) ways[count++] = MathF.Max(rightLo, MathF.Min(0f, rightHi - 0.05f));
        if (leftLo <= leftHi)
        {
            float inLane = MathF.Max(0f, leftLo + 0.05f);
            if (inLane + hw <= half - 0.05f) ways[count++] = inLane;
            else
            {
                // along the oncoming lane's middle if that clears it, and a little further out for the ramps' sake
                float outward = MathF.Min(leftHi, MathF.Max(width, leftLo + 0.05f));
                ways[count++] = outward;
                if (outward + 0.1f < leftHi) ways[count++] = MathF.Min(leftHi, outward + 0.4f);
            }
        }
        if (count == 0)
        {
            // across the whole road: nobody gets by from either end
            if (!squeezeOnly)
            {
                Block(c.Lane, by, rear);
                Block(other, by, length - front);
            }
            return;
        }

        // the gentlest way out and back in that keeps the car's whole body clear of it, with room to get back in before the junction
        const float LongestRamp = 8f, LatestBack = 3f;
        bool swept = false, fits = false, oncoming = false;
        for (int k = 0; k < count; k++)
        {
            float w = ways[k];
            bool goesOut = w + hw > half - 0.05f;
            if (goesOut && (squeezeOnly || _passersOn[other] > 0)) continue;
            for (float ramp = LongestRamp; ramp >= 2.5f; ramp -= 0.5f)
                for (float back = 0.5f; back <= LatestBack; back += 0.5f)
                {
                    float end = front + back, start = goesOut ? c.S : MathF.Max(c.S, rear - ramp - 1.5f);
                    if (end + ramp + (goesOut ? 10f : 2f) > length) continue;
                    swept = true;
                    if (!SweepClears(lane, c.S, c.Length, c.Width, start, end, ramp, w, _prints.AsSpan(0, prints), SideRoom)) continue;
                    fits = true;
                    if (goesOut && (ReturnTaken(i, by, front, end + ramp) || !OncomingClear(i, other, end + ramp)))
                    {
                        oncoming = true;
                        continue;
                    }
                    StartPass(i, by, start, end, ramp, w, goesOut, creep: false);
                    return;
                }
        }
        // past a corner that only just reaches into its lane, and nowhere to steer round it: straight on at a crawl, if its body clears it
        if (!fits && SweepClears(lane, c.S, c.Length, c.Width, c.S, front, 2.5f, 0f, _prints.AsSpan(0, prints), CreepRoom))
        {
            StartPass(i, by, rear, front, 2.5f, 0f, goesOut: false, creep: true);
            return;
        }
        if (squeezeOnly) return;
        if (fits)
        {
            // a long wait on a busy street: those coming the other way leave it the stretch, unless one of them has waited longer
            if (oncoming && c.Waited >= ClaimAfter && _claimsOn[other] == 0 && !WaitedLongerOpposite(i, other, front)) Claim(i, front + LatestBack + LongestRamp + 2f);
            return;
        }
        // nothing gets it round from here: back off first if it stopped too close, else nobody gets by this way
        if (swept && c.S > rear - ObstacleGap + 0.5f)
        {
            var list = _onLane[c.Lane];
            int at = list.IndexOf(i);
            float limit = MathF.Max(rear - ObstacleGap, c.Length + 0.5f);
            if (at + 1 < list.Count) limit = MathF.Max(limit, _cars[list[at + 1]].S + StandstillGap + c.Length);
            if (limit < c.S - 0.5f)
            {
                c.BackTo = limit;
                return;
            }
        }
        Block(c.Lane, by, rear);
    }

    /// <summary>Sets car <paramref name="i"/> off round <paramref name="by"/> on the way from <paramref name="start"/> to <paramref name="end"/>, <paramref name="w"/> to the left over ramps of <paramref name="ramp"/>: out through the oncoming lane, within its own, or straight on at a crawl.</summary>
    private void StartPass(int i, int by, float start, float end, float ramp, float w, bool goesOut, bool creep)
    {
        ref var c = ref _cars[i];
        Unclaim(i);
        c.Passing = true;
        c.Creep = creep;
        c.Out = goesOut;
        c.PassBy = by;
        c.PassStart = start;
        c.PassEnd = end;
        c.PassRamp = ramp;
        c.PassWidth = w;
        if (goesOut)
        {
            _passersOn[c.Lane]++;
            Passes++;
        }
        else Squeezes++;
    }

    /// <summary>Does a car stand in the lane beyond the obstacle, where one going round it needs to get back in?</summary>
    private bool ReturnTaken(int i, int by, float front, float back)
    {
        foreach (int k in _onLane[_cars[i].Lane])
            if (k != by && k != i && _cars[k].S > front && _cars[k].S - _cars[k].Length < back + StandstillGap) return true;
        return false;
    }

    /// <summary>May car <paramref name="i"/> be out in oncoming lane <paramref name="other"/> until its nose is back in its own lane at <paramref name="back"/>? Nothing in that stretch, nothing coming that would get there meanwhile, unless it will wait beyond the stretch as drivers do for a claim, and the player's car not driving into it.</summary>
    private bool OncomingClear(int i, int other, float back)
    {
        ref var c = ref _cars[i];
        var lane = Graph.Lanes[c.Lane];
        float half = Graph.Plan.LaneWidth * 0.5f;
        // drivers coming the other way wait beyond here while any of it is out
        float hold = back + c.Length + 1f, from = c.S - c.Length - 1f;
        float lasts = TimeToCover(c.V, back + c.Length - c.S) + (c.V < StandSpeed ? c.React : 0f) + 1.5f;
        // one that will stop short of the stretch this car has claimed does not come into it
        if (ComingInto(i, other, from, hold, lasts, c.Claim ? c.ClaimEnd : float.PositiveInfinity)) return false;
        // the player's car driving in the oncoming lane
        if (Player is { } p && p.Velocity.LengthSquared() >= 0.09f && Print(p).Span(lane, half - SideRoom, 3f * half, float.MinValue, float.MaxValue, out float a, out float b))
        {
            float u = SpeedAlong(lane, p);
            if (a + MathF.Min(0f, u * lasts) < hold && b + MathF.Max(0f, u * lasts) > from) return false;
        }
        return true;
    }

    /// <summary>Does anything bound along oncoming lane <paramref name="other"/> stand in the stretch from <paramref name="from"/> to <paramref name="hold"/> of car <paramref name="i"/>'s lane (in its terms), or come into it within <paramref name="lasts"/> seconds? One that can stop without haste short of <paramref name="waitAt"/> waits there instead.</summary>
    private bool ComingInto(int i, int other, float from, float hold, float lasts, float waitAt)
    {
        float length = Graph.Lanes[_cars[i].Lane].Length;
        int n = Gather(other, i, withPlayer: false);
        for (int k = 0; k < n; k++)
        {
            float near = length - _queue[k].Front, v = _queue[k].V;
            if (near + _queue[k].Length < from) continue; // behind it, going away
            if (near < hold) return true;
            if (v < StandSpeed || near - v * lasts >= hold) continue;
            if (near >= waitAt && CanStop(v, near - waitAt, ComfortBrake)) continue;
            return true;
        }
        return false;
    }

    /// <summary>Has a driver the other side of the obstacle stood longer, waiting to get by it?</summary>
    private bool WaitedLongerOpposite(int i, int other, float front)
    {
        float length = Graph.Lanes[other].Length;
        foreach (int k in _onLane[other])
        {
            float near = length - _cars[k].S;
            if (near >= front && near < front + ObstacleGap + 20f && _cars[k].V < 0.2f && _cars[k].Waited > _cars[i].Waited) return true;
        }
        return false;
    }

    /// <summary>Does a car <paramref name="length"/> long following the way round from <paramref name="s"/> until it is back in its lane stay <paramref name="room"/> clear of every footprint?</summary>
    private static bool SweepClears(Lane lane, float s, float length, float width, float start, float end, float ramp, float w, ReadOnlySpan<Footprint> prints, float room)
    {
        // only where its body can reach them
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var p in prints)
        {
            p.Extents(lane, out float r, out float f, out _, out _);
            lo = MathF.Min(lo, r);
            hi = MathF.Max(hi, f);
        }
        for (float f = MathF.Max(s, lo - 1f), last = MathF.Min(end + ramp + length, hi + length + 1f); f <= last; f += 0.25f)
        {
            var body = Body(lane, f, length, width, start, end, ramp, w);
            foreach (var p in prints)
                if (body.Overlaps(p, room)) return false;
        }
        return true;
    }

    /// <summary>The footprint of a car with its nose <paramref name="f"/> along the lane on a way round that starts at <paramref name="start"/>, goes out by <paramref name="w"/> over <paramref name="ramp"/> and comes back from <paramref name="end"/>.</summary>
    private static Footprint Body(Lane lane, float f, float length, float width, float start, float end, float ramp, float w)
    {
        var front = lane.PointAt(f, out var fd) + Left(fd) * Offset(f, start, end, ramp, w);
        var rear = lane.PointAt(f - length, out var rd) + Left(rd) * Offset(f - length, start, end, ramp, w);
        var d = front - rear;
        var h = d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : fd;
        return new Footprint((front + rear) * 0.5f, h, length, width);
    }

    private void EndPass(int i)
    {
        ref var c = ref _cars[i];
        c.Passing = c.Creep = false;
        c.PassBy = ByNothing;
        if (c.Out) _passersOn[c.Lane]--;
        c.Out = false;
    }

    private static float OffsetAt(ref Car c, float s) => Offset(s, c.PassStart, c.PassEnd, c.PassRamp, c.PassWidth);

    /// <summary>How far left of its lane's centre a car going round something is at <paramref name="s"/> along it (right when <paramref name="width"/> is negative): out over one ramp from <paramref name="start"/>, level beside the obstacle, back over another from <paramref name="end"/>.</summary>
    private static float Offset(float s, float start, float end, float ramp, float width)
        => width * (Smooth((s - start) / ramp) - Smooth((s - end) / ramp));

    private static float Smooth(float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        return u * u * (3f - 2f * u);
    }

    private static Vector3 Left(Vector3 dir) => new(dir.Z, 0f, -dir.X);

    /// <summary>Where street lane <paramref name="lane"/> is marked blocked, from <paramref name="at"/> along it, by what stands there.</summary>
    private void Block(int lane, int by, float at)
    {
        if (_blockedBy[lane] == ByNothing) _blocked.Add(lane);
        _blockedBy[lane] = by;
        _blockedAt[lane] = at;
    }

    /// <summary>A block lasts while what made it stands where it stood.</summary>
    private void CheckBlocks()
    {
        for (int k = _blocked.Count - 1; k >= 0; k--)
        {
            int lane = _blocked[k], by = _blockedBy[lane];
            bool stands;
            if (by >= 0) stands = _cars[by].Stalled && (_cars[by].Lane == lane || _cars[by].Lane == Graph.Opposite(lane));
            else if (_playerStill >= PlayerParkedAfter && Player is { } p)
            {
                Print(p).Extents(Graph.Lanes[lane], out float rear, out _, out _, out _);
                stands = MathF.Abs(rear - _blockedAt[lane]) < 1f;
            }
            else stands = false;
            if (stands) continue;
            _blockedBy[lane] = ByNothing;
            _blocked.RemoveAt(k);
        }
    }

    /// <summary>Turns a car round in the street short of a block nobody gets past, when the turn has room: the road wide enough, nothing in the way while it turns, nothing coming along the other lane that would get there first.</summary>
    private void TryTurnRound(int i)
    {
        ref var c = ref _cars[i];
        if (Time < c.NextTry) return;
        c.NextTry = Time + 0.5;
        var lane = Graph.Lanes[c.Lane];
        int other = Graph.Opposite(c.Lane);
        // one turn at a time in a street, each clear of the other's sweep
        if (_passersOn[c.Lane] > 0 || _passersOn[other] > 0) return;
        float length = lane.Length, width = Graph.Plan.LaneWidth, half = width * 0.5f;
        float middle = c.S - c.Length * 0.5f;
        // its nose ends up where its tail is now
        if (c.S - c.Length < 0.5f || length - (c.S - c.Length) > Graph.Lanes[other].Length - 0.5f) return;
        int n = 0;
        NearBy(c.Lane, middle, i, ref n);
        NearBy(other, Graph.Lanes[other].Length - middle, i, ref n);
        if (Player is { } p && n < _prints.Length && Vector3.DistanceSquared(p.Position, lane.PointAt(middle, out _)) < 12f * 12f) _prints[n++] = Print(p);
        for (int k = 0; k <= 28; k++)
        {
            var at = TurnPose(lane, middle, width, k / 28f, out var h);
            var body = new Footprint(at, h, c.Length, c.Width);
            body.Extents(lane, out _, out _, out float right, out float left);
            if (right < -half + 0.05f || left > 3f * half - 0.05f) return;
            for (int m = 0; m < n; m++)
                if (body.Overlaps(_prints[m], SideRoom)) return;
        }
        // the other lane: nothing in the stretch, nothing coming that cannot wait beyond it
        float hold = c.S + TurnHold + 0.5f, from = c.S - c.Length - 1.5f;
        if (ComingInto(i, other, from, hold, TurnSeconds + 1f, c.Waited >= ClaimAfter ? hold : float.PositiveInfinity)) return;
        Unclaim(i);
        Unreserve(i);
        c.Turning = true;
        c.TurnT = 0f;
        c.V = 0f;
        _passersOn[c.Lane]++;
        TurnsRound++;
    }

    /// <summary>Adds the footprints of the cars on <paramref name="lane"/> within a few car lengths of <paramref name="around"/> to the scratch list.</summary>
    private void NearBy(int lane, float around, int except, ref int n)
    {
        foreach (int k in _onLane[lane])
        {
            if (k == except || n == _prints.Length) continue;
            float mid = _cars[k].S - _cars[k].Length * 0.5f;
            if (MathF.Abs(mid - around) < 12f) _prints[n++] = CarPrint(k);
        }
    }

    /// <summary>Puts a car that has turned round into the other lane of its street, facing the other way, its nose where its tail was.</summary>
    private void EndTurn(int i)
    {
        ref var c = ref _cars[i];
        var lane = Graph.Lanes[c.Lane];
        _passersOn[c.Lane]--;
        _onLane[c.Lane].Remove(i);
        c.Turning = false;
        c.S = lane.Length - (c.S - c.Length);
        c.Lane = Graph.Opposite(c.Lane);
        c.Prev = -1;
        c.V = 0f;
        c.Waited = c.Held = c.Pending = 0f;
        Insert(i);
        c.Next = Choose(c.Lane);
    }

    // a three-point turn to the left: forward on full lock, back on the other lock, forward into the other lane; along, across (a share of the lane width) and heading at each stop
    private static readonly float[] TurnAt = [0f, 0.36f, 0.64f, 1f], TurnAlong = [0f, 1.6f, 0.8f, 0f], TurnAcross = [0f, 0.43f, 0.37f, 1f], TurnHeading = [0f, 70f, 125f, 180f];

    /// <summary>Where a car turning round about <paramref name="middle"/> along <paramref name="lane"/> stands at <paramref name="t"/> of the way through its turn, and the way it faces.</summary>
    private static Vector3 TurnPose(Lane lane, float middle, float width, float t, out Vector3 heading)
    {
        var at = lane.PointAt(middle, out var dir);
        var left = Left(dir);
        int k = t < TurnAt[1] ? 0 : t < TurnAt[2] ? 1 : 2;
        float u = Smooth((t - TurnAt[k]) / (TurnAt[k + 1] - TurnAt[k]));
        float along = TurnAlong[k] + (TurnAlong[k + 1] - TurnAlong[k]) * u;
        float across = width * (TurnAcross[k] + (TurnAcross[k + 1] - TurnAcross[k]) * u);
        float angle = (TurnHeading[k] + (TurnHeading[k + 1] - TurnHeading[k]) * u) * (MathF.PI / 180f);
        heading = dir * MathF.Cos(angle) + left * MathF.Sin(angle);
        return at + dir * along + left * across;
    }

    private static Footprint Print(PlayerCar p) => new(p.Position, p.Heading, 2f * p.HalfLength, 2f * p.HalfWidth);

    private Footprint CarPrint(int k) => new(PoseOf(k, out var h), h, _cars[k].Length, _cars[k].Width);

    /// <summary>The player's speed along <paramref name="lane"/> where it stands.</summary>
    private static float SpeedAlong(Lane lane, PlayerCar p)
    {
        lane.PointAt(lane.Locate(p.Position, out _), out var dir);
        return p.Velocity.X * dir.X + p.Velocity.Z * dir.Z;
    }

    /// <summary>Does the player's car stand (or all but stand) where a car <paramref name="width"/> wide would drive along <paramref name="lane"/>, before <paramref name="upTo"/> along it?</summary>
    private bool PlayerStandsOn(Lane lane, float width, float upTo = float.MaxValue)
        => Player is { } p && p.Velocity.LengthSquared() < 1f
           && Print(p).Span(lane, -width * 0.5f - SideRoom, width * 0.5f + SideRoom, 0f, MathF.Min(upTo, lane.Length), out _, out _);

    /// <summary>The player's car, when it stands or drives on this car's way ahead, is followed like any car (never driven through); a car going round something looks along the way it takes round it.</summary>
    private void PlayerAhead(int i, ref float gap, ref float leadV, ref int by)
    {
        if (Player is not { } p) return;
        ref var c = ref _cars[i];
        var lane = Graph.Lanes[c.Lane];
        var front = lane.PointAt(c.S, out var dir);
        var rel = p.Position - front;
        rel.Y = 0f;
        float reach = p.HalfLength + p.HalfWidth + c.Length;
        if (rel.LengthSquared() > (LookAhead * 0.5f) * (LookAhead * 0.5f) || Vector3.Dot(rel, dir) < -reach) return;
        float middle = c.S - c.Length * 0.5f;
        if (lane.Locate(p.Position, out _) < middle) return; // behind this car's middle: it drives away from the player
        float half = c.Width * 0.5f + SideRoom;
        float lo = -half, hi = half;
        if (c.Passing)
        {
            lo += MathF.Min(0f, c.PassWidth);
            hi += MathF.Max(0f, c.PassWidth);
        }
        int next = lane.IsConnection ? lane.Next[0] : c.Next;
        // where the player's car is, and where a moving one will be in the next moments: drivers brake for a car
        // pulling across their way before it is in it
        var print = Print(p);
        var flat = p.Velocity with { Y = 0f };
        int looks = flat.LengthSquared() > PlayerCrossing * PlayerCrossing ? PlayerLooks : 0;
        for (int k = 0; k <= looks; k++)
        {
            var at = k == 0 ? print : print with { Centre = p.Position + flat * (k * PlayerLookStep) };
            if (at.Span(lane, lo, hi, middle, lane.Length, out float near, out float far))
            {
                float g = c.Passing ? FirstTouch(ref c, lane, at, near, far) : near - c.S;
                // where it will be beside this car, not ahead: this car gets on out of its way rather than stop in it
                if (g < float.MaxValue && (k == 0 || g > HardGap))
                {
                    Take(g, MathF.Max(0f, SpeedAlong(lane, p)), ByPlayer, ref gap, ref leadV, ref by);
                    return;
                }
            }
            if (next < 0) continue;
            var on = Graph.Lanes[next];
            if (at.Span(on, -half, half, 0f, on.Length, out near, out _))
            {
                Take(lane.Length - c.S + near, MathF.Max(0f, SpeedAlong(on, p)), ByPlayer, ref gap, ref leadV, ref by);
                return;
            }
        }
    }

    /// <summary>How far a car going round something can drive along its way round before its body comes within a hand's width of <paramref name="print"/>; float.MaxValue when it never does.</summary>
    private static float FirstTouch(ref Car c, Lane lane, in Footprint print, float near, float far)
    {
        for (float f = MathF.Max(c.S, near - 0.5f); f <= far + c.Length; f += 0.1f)
            if (Body(lane, f, c.Length, c.Width, c.PassStart, c.PassEnd, c.PassRamp, c.PassWidth).Overlaps(print, c.Creep ? CreepRoom * 0.5f : SideRoom * 0.5f)) return f - c.S;
        return float.MaxValue;
    }

    /// <summary>Picks the turn a car takes at the end of a street lane: straight on more often than not, and not onto a street just found blocked.</summary>
    private int Choose(int lane)
    {
        var next = Graph.Lanes[lane].Next;
        if (next.Length == 0) return -1;
        bool avoid = false;
        foreach (int n in next) avoid |= Open(Graph.Lanes[n].Next[0]);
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
        if (avoid && !Open(Graph.Lanes[turn].Next[0])) return 0f;
        return Graph.Lanes[turn].Turn == TurnKind.Straight ? 2f : 1f;
    }

    /// <summary>A street lane drivers may choose: not found full a moment ago, not blocked for good.</summary>
    private bool Open(int streetLane) => _avoidUntil[streetLane] <= Time && _blockedBy[streetLane] == ByNothing;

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
        public bool Stalled, Passing, Out, Creep, Squeeze, Claim, Turning;
        public float TurnT;
        public float ClaimEnd;
        public Hold Hold;
        public sbyte Signal;
    }
}
