namespace Tarnwick.Vehicle.Drivetrain;

/// <summary>How far the front wheels may turn at a speed: full lock when crawling, less and less as the car speeds up.</summary>
/// <remarks>
/// The full lock is a parking aid: past <see cref="FullLockSpeed"/> it gives way, within as much again, to
/// the road curve that starts at <see cref="CruiseAngle"/>, so a car with a tight lock handles at speed
/// like any other and does not spin out of a bend taken on full lock.
/// </remarks>
public sealed class SteeringCurve
{
    /// <summary>Degrees of mean wheel angle at full lock, at and below <see cref="FullLockSpeed"/>; the car's builder sets it from its turning circle.</summary>
    public float LowSpeedAngle { get; set; } = 26f;

    /// <summary>Degrees of wheel angle the road curve starts from, once the car is past crawling.</summary>
    public float CruiseAngle { get; set; } = 26f;

    /// <summary>Degrees of wheel angle at and above <see cref="HighSpeed"/>.</summary>
    public float HighSpeedAngle { get; set; } = 8f;

    /// <summary>km/h up to which full lock is allowed.</summary>
    public float FullLockSpeed { get; set; } = 10f;

    /// <summary>km/h from which only <see cref="HighSpeedAngle"/> is allowed.</summary>
    public float HighSpeed { get; set; } = 120f;

    /// <summary>The largest wheel angle in degrees at <paramref name="speedKmh"/>.</summary>
    public float MaxAngle(float speedKmh)
    {
        float s = MathF.Abs(float.IsFinite(speedKmh) ? speedKmh : 0f);
        if (s <= FullLockSpeed) return LowSpeedAngle;
        float road = Road(s);
        float blend = (s - FullLockSpeed) / MathF.Max(1e-3f, FullLockSpeed);
        return blend >= 1f ? road : LowSpeedAngle + (road - LowSpeedAngle) * blend;
    }

    private float Road(float s)
    {
        float top = MathF.Min(CruiseAngle, LowSpeedAngle);
        if (s >= HighSpeed) return HighSpeedAngle;
        float t = (s - FullLockSpeed) / MathF.Max(1e-3f, HighSpeed - FullLockSpeed);
        // falls quickly at first, then levels out
        float k = 1f - (1f - t) * (1f - t);
        return top + (HighSpeedAngle - top) * k;
    }
}
