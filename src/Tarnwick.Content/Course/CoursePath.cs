using System.Numerics;

namespace Tarnwick.Content.Course;

/// <summary>The centre line of a road piece, walked like a turtle from the piece's start (the origin, heading −Z, the way a car faces).</summary>
/// <remarks>
/// Yaw is in degrees about +Y: positive turns left. Every piece starts and ends level at the road's
/// height, so any end fits any start; heights in between (a ramp) come from <see cref="Rise"/>.
/// </remarks>
public sealed class CoursePath
{
    /// <summary>A point of the centre line: where (x, z), which way (yaw) and how high above the road's rest height.</summary>
    public readonly record struct Sample(Vector2 Position, float Yaw, float Height, float Distance);

    private readonly List<Sample> _samples = [new(Vector2.Zero, 0f, 0f, 0f)];

    public IReadOnlyList<Sample> Samples => _samples;

    public Sample End => _samples[^1];

    /// <summary>Height over the distance from the piece's start, for ramps; flat when null.</summary>
    public Func<float, float>? Rise { get; init; }

    /// <summary>The way a yaw faces on the ground plane (x, z).</summary>
    public static Vector2 Heading(float yawDeg)
    {
        float r = yawDeg * MathF.PI / 180f;
        return new Vector2(-MathF.Sin(r), -MathF.Cos(r));
    }

    /// <summary>The left of a yaw on the ground plane.</summary>
    public static Vector2 LeftOf(float yawDeg) => Heading(yawDeg + 90f);

    public CoursePath Straight(float length, float step = 2f)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(length / step));
        var s = End;
        for (int i = 1; i <= n; i++)
        {
            float d = length * i / n;
            Add(s.Position + Heading(s.Yaw) * d, s.Yaw, s.Distance + d);
        }
        return this;
    }

    /// <summary>An arc of <paramref name="degrees"/> (positive left) on radius <paramref name="radius"/>, in chords of about 6°.</summary>
    public CoursePath Arc(float degrees, float radius)
    {
        int n = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(degrees) / 6f));
        float dYaw = degrees / n;
        float chord = 2f * radius * MathF.Sin(MathF.Abs(dYaw) * MathF.PI / 360f);
        for (int i = 0; i < n; i++)
        {
            var s = End;
            var p = s.Position + Heading(s.Yaw + dYaw * 0.5f) * chord;
            Add(p, s.Yaw + dYaw, s.Distance + chord);
        }
        return this;
    }

    /// <summary>The stretch of this line from <paramref name="from"/> to <paramref name="to"/> metres along it (whole samples only).</summary>
    public CoursePath Slice(float from, float to)
    {
        var part = new CoursePath { Rise = Rise };
        part._samples.Clear();
        foreach (var s in _samples)
            if (s.Distance >= from - 1e-3f && s.Distance <= to + 1e-3f) part._samples.Add(s);
        return part;
    }

    private void Add(Vector2 p, float yaw, float distance)
        => _samples.Add(new Sample(p, yaw, Rise?.Invoke(distance) ?? 0f, distance));

    /// <summary>The local position of a sample at road height <paramref name="top"/>, moved sideways by <paramref name="left"/>.</summary>
    public static Vector3 At(Sample s, float top, float left = 0f)
    {
        var p = s.Position + LeftOf(s.Yaw) * left;
        return new Vector3(p.X, top + s.Height, p.Y);
    }
}
