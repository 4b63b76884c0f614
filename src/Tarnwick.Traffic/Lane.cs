using System.Numerics;

namespace Tarnwick.Traffic;

/// <summary>One lane of the graph: a street lane from one junction's exit to the next junction's stop line, or a turn connection across a junction.</summary>
/// <remarks>Distances along a lane run from 0 at its start to <see cref="Length"/>; a street lane ends at its stop line.</remarks>
public sealed class Lane
{
    private readonly float[] _at;

    internal Lane(int id, Vector3[] points, float speedLimit, int junction, TurnKind turn)
    {
        Id = id;
        Points = points;
        SpeedLimit = speedLimit;
        Junction = junction;
        Turn = turn;
        _at = new float[points.Length];
        for (int i = 1; i < points.Length; i++) _at[i] = _at[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        Length = _at[^1];
    }

    public int Id { get; }

    /// <summary>The lane's centre line on the ground, start to end.</summary>
    public Vector3[] Points { get; }

    public float Length { get; }

    /// <summary>The speed traffic keeps here, m/s.</summary>
    public float SpeedLimit { get; }

    /// <summary>For a street lane the junction it leads into; for a connection the junction it crosses.</summary>
    public int Junction { get; }

    /// <summary><see cref="TurnKind.None"/> for a street lane, else the connection's turn.</summary>
    public TurnKind Turn { get; }

    public bool IsConnection => Turn != TurnKind.None;

    /// <summary>The street this lane belongs to (street lanes), -1 for connections.</summary>
    public int Street { get; internal set; } = -1;

    /// <summary>Street lanes: the connections out of the junction at its end. Connections: the one street lane they join.</summary>
    public int[] Next { get; internal set; } = [];

    /// <summary>Connections: the street lane they come from; -1 for street lanes.</summary>
    public int From { get; internal set; } = -1;

    /// <summary>Street lanes into a junction with lights: which of its phases lets this lane go (0 or 1); -1 without lights.</summary>
    public int Phase { get; internal set; } = -1;

    /// <summary>Connections that another turn of their junction crosses or merges with: a car standing on one holds others up.</summary>
    public bool Crossed { get; internal set; }

    /// <summary>Street lanes into a T-junction without lights from the street that ends there: they give way to the street running through.</summary>
    public bool Minor { get; internal set; }

    public Vector3 Start => Points[0];
    public Vector3 End => Points[^1];

    /// <summary>The way the lane runs at its end (unit, on the ground).</summary>
    public Vector3 EndDirection => Vector3.Normalize(Points[^1] - Points[^2]);

    public Vector3 StartDirection => Vector3.Normalize(Points[1] - Points[0]);

    /// <summary>The point <paramref name="s"/> metres along the lane and the lane's direction there; beyond the ends the end segments run on straight.</summary>
    public Vector3 PointAt(float s, out Vector3 direction)
    {
        int lo = 0, hi = _at.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_at[mid] <= s) lo = mid; else hi = mid - 1;
        }
        var a = Points[lo];
        var b = Points[lo + 1];
        float seg = _at[lo + 1] - _at[lo];
        direction = seg > 1e-5f ? (b - a) / seg : Vector3.UnitX;
        return a + direction * (s - _at[lo]);
    }

    /// <summary>Where <paramref name="p"/> lies in the lane's own terms: metres along it (beyond the ends the end segments run on straight) and, in <paramref name="left"/>, metres to the left of its centre line.</summary>
    public float Locate(Vector3 p, out float left)
    {
        float best = float.MaxValue, along = 0f;
        left = 0f;
        int last = Points.Length - 2;
        for (int i = 0; i <= last; i++)
        {
            var a = Points[i];
            float abx = Points[i + 1].X - a.X, abz = Points[i + 1].Z - a.Z;
            float len2 = abx * abx + abz * abz;
            if (len2 < 1e-8f) continue;
            float t = ((p.X - a.X) * abx + (p.Z - a.Z) * abz) / len2;
            if (i > 0) t = MathF.Max(t, 0f);
            if (i < last) t = MathF.Min(t, 1f);
            float dx = p.X - (a.X + abx * t), dz = p.Z - (a.Z + abz * t);
            float d = dx * dx + dz * dz;
            if (d >= best) continue;
            best = d;
            float len = MathF.Sqrt(len2);
            along = _at[i] + t * len;
            left = (dx * abz - dz * abx) / len;
        }
        return along;
    }

    /// <summary>Distance along the lane of the point nearest <paramref name="p"/> between <paramref name="from"/> and the end, and its distance across.</summary>
    public float Project(Vector3 p, float from, out float across)
    {
        across = float.MaxValue;
        float best = -1f;
        for (int i = 0; i < Points.Length - 1; i++)
        {
            if (_at[i + 1] < from) continue;
            var a = Points[i];
            var ab = Points[i + 1] - a;
            float len2 = ab.X * ab.X + ab.Z * ab.Z;
            float t = len2 > 1e-8f ? ((p.X - a.X) * ab.X + (p.Z - a.Z) * ab.Z) / len2 : 0f;
            t = Math.Clamp(t, 0f, 1f);
            float dx = p.X - (a.X + ab.X * t), dz = p.Z - (a.Z + ab.Z * t);
            float d = MathF.Sqrt(dx * dx + dz * dz);
            if (d < across)
            {
                across = d;
                best = _at[i] + t * (_at[i + 1] - _at[i]);
            }
        }
        return best;
    }
}
