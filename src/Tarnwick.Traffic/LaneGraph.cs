using System.Numerics;

namespace Tarnwick.Traffic;

/// <summary>The lanes traffic drives on, built from a street plan: a lane each way along every street and a connection for every turn at every junction.</summary>
/// <remarks>
/// Traffic keeps to the right. Street lanes end at the stop line, <see cref="StreetPlan.JunctionReach"/> short of the
/// junction's centre; connections curve from a stop line to the start of a lane leaving the junction (no U-turns).
/// Two connections of a junction conflict when their paths come closer than two cars' widths or when they join the same lane.
/// </remarks>
public sealed class LaneGraph
{
    /// <summary>Centre lines closer than this cannot carry two cars side by side.</summary>
    public const float ConflictDistance = 2.4f;

    private readonly List<Lane> _lanes = new();
    private readonly bool[] _conflicts;
    private readonly int[] _laneStartJunction;

    private LaneGraph(StreetPlan plan)
    {
        Plan = plan;
        int n = plan.Junctions.Count;
        JunctionPositions = new Vector3[n];
        for (int i = 0; i < n; i++) JunctionPositions[i] = new Vector3(plan.Junctions[i].X, 0f, plan.Junctions[i].Z);

        var starts = new List<int>();
        float half = plan.LaneWidth * 0.5f, reach = StreetPlan.JunctionReach;
        for (int k = 0; k < plan.Streets.Count; k++)
        {
            var st = plan.Streets[k];
            int a = plan.JunctionIndex(st.From), b = plan.JunctionIndex(st.To);
            var pa = JunctionPositions[a];
            var pb = JunctionPositions[b];
            var d = Vector3.Normalize(pb - pa);
            var right = new Vector3(-d.Z, 0f, d.X);
            float limit = st.SpeedLimit / 3.6f;
            var there = AddLane([pa + d * reach + right * half, pb - d * reach + right * half], limit, b, TurnKind.None);
            var back = AddLane([pb - d * reach - right * half, pa + d * reach - right * half], limit, a, TurnKind.None);
            there.Street = back.Street = k;
            starts.Add(a);
            starts.Add(b);
        }
        StreetLaneCount = _lanes.Count;

        for (int j = 0; j < n; j++)
        {
            bool lights = plan.Junctions[j].Lights;
            for (int i = 0; i < StreetLaneCount; i++)
            {
                var into = _lanes[i];
                if (into.Junction != j) continue;
                if (lights) into.Phase = MathF.Abs(into.EndDirection.X) > MathF.Abs(into.EndDirection.Z) ? 0 : 1;
                var next = new List<int>();
                for (int o = 0; o < StreetLaneCount; o++)
                {
                    if (starts[o] != j || _lanes[o].Street == into.Street) continue;
                    var c = Connect(into, _lanes[o], j);
                    next.Add(c.Id);
                }
                into.Next = next.ToArray();
            }
        }
        _laneStartJunction = new int[_lanes.Count];
        for (int i = 0; i < _lanes.Count; i++) _laneStartJunction[i] = i < StreetLaneCount ? starts[i] : _lanes[i].Junction;

        var entering = new List<int>[n];
        for (int j = 0; j < n; j++) entering[j] = new List<int>();
        for (int i = 0; i < StreetLaneCount; i++) entering[_lanes[i].Junction].Add(i);
        _into = entering.Select(l => l.ToArray()).ToArray();
        var feeding = new List<int>[StreetLaneCount];
        for (int i = 0; i < StreetLaneCount; i++) feeding[i] = new List<int>();
        for (int i = StreetLaneCount; i < _lanes.Count; i++) feeding[_lanes[i].Next[0]].Add(i);
        _feeding = feeding.Select(l => l.ToArray()).ToArray();
        // at a T-junction without lights the street that ends there gives way to the one running through
        for (int i = 0; i < StreetLaneCount; i++)
        {
            var lane = _lanes[i];
            int j = lane.Junction;
            if (HasLights(j) || _into[j].Length != 3) continue;
            lane.Minor = !lane.Next.Any(c => _lanes[c].Turn == TurnKind.Straight);
        }

        int count = _lanes.Count;
        _conflicts = new bool[count * count];
        for (int a = StreetLaneCount; a < count; a++)
            for (int b = a + 1; b < count; b++)
            {
                var la = _lanes[a];
                var lb = _lanes[b];
                if (la.Junction != lb.Junction || la.From == lb.From) continue;
                if (la.Next[0] == lb.Next[0] || Closest(la, lb) < ConflictDistance)
                {
                    _conflicts[a * count + b] = _conflicts[b * count + a] = true;
                    la.Crossed = lb.Crossed = true;
                }
            }
    }

    private readonly int[][] _into;
    private readonly int[][] _feeding;

    public static LaneGraph Build(StreetPlan plan) => new(plan);

    public StreetPlan Plan { get; }

    /// <summary>Street lanes first (two per street, the street's own way first), then the connections.</summary>
    public IReadOnlyList<Lane> Lanes => _lanes;

    public int StreetLaneCount { get; }

    public Vector3[] JunctionPositions { get; }

    public bool HasLights(int junction) => Plan.Junctions[junction].Lights;

    /// <summary>The street lanes that run into a junction.</summary>
    public int[] Into(int junction) => _into[junction];

    /// <summary>The connections that lead onto a street lane.</summary>
    public int[] Feeding(int streetLane) => _feeding[streetLane];

    /// <summary>The other lane of a street lane's street, running the other way (street lanes come in pairs).</summary>
    public int Opposite(int streetLane) => streetLane ^ 1;

    /// <summary>The junction a lane starts at.</summary>
    public int StartJunction(int lane) => _laneStartJunction[lane];

    /// <summary>true when cars on the two connections would meet inside their junction.</summary>
    public bool Conflict(int a, int b) => _conflicts[a * _lanes.Count + b];

    private Lane AddLane(Vector3[] points, float limit, int junction, TurnKind turn)
    {
        var lane = new Lane(_lanes.Count, points, limit, junction, turn);
        _lanes.Add(lane);
        return lane;
    }

    private Lane Connect(Lane into, Lane onto, int junction)
    {
        var p0 = into.End;
        var p2 = onto.Start;
        var d1 = into.EndDirection;
        var d2 = onto.StartDirection;
        float dot = Vector3.Dot(d1, d2), cross = d1.X * d2.Z - d1.Z * d2.X;
        var turn = dot > 0.7f ? TurnKind.Straight : cross > 0f ? TurnKind.Right : TurnKind.Left;
        var control = (p0 + p2) * 0.5f;
        if (turn != TurnKind.Straight)
        {
            // where the two lanes' lines meet: the corner the curve bends round
            float den = d1.X * d2.Z - d1.Z * d2.X;
            if (MathF.Abs(den) > 1e-4f)
            {
                var w = p2 - p0;
                float t = (w.X * d2.Z - w.Z * d2.X) / den;
                control = p0 + d1 * t;
            }
        }
        const int Segments = 10;
        var points = new Vector3[Segments + 1];
        for (int i = 0; i <= Segments; i++)
        {
            float t = i / (float)Segments, u = 1f - t;
            points[i] = u * u * p0 + 2f * u * t * control + t * t * p2;
        }
        // a curve is taken at a speed its radius allows; a straight crossing keeps the slower street's pace
        float limit = turn switch
        {
            TurnKind.Straight => MathF.Min(into.SpeedLimit, onto.SpeedLimit),
            TurnKind.Right => 4.5f,
            _ => 6.5f,
        };
        var c = AddLane(points, limit, junction, turn);
        c.From = into.Id;
        c.Next = [onto.Id];
        return c;
    }

    private static float Closest(Lane a, Lane b)
    {
        float best = float.MaxValue;
        const float Step = 0.5f;
        for (float s = 0f; s <= a.Length; s += Step)
        {
            var p = a.PointAt(s, out _);
            b.Project(p, 0f, out float across);
            best = MathF.Min(best, across);
        }
        return best;
    }
}
