namespace Tarnwick.Vehicle.Drivetrain;

/// <summary>Cuts the throttle as the car nears its maximum speed, and asks for engine braking above it.</summary>
public static class SpeedLimiter
{
    /// <summary>km/h below the maximum where the cut begins.</summary>
    public const float Band = 1.5f;

    /// <summary>The share of the driver's throttle the engine may use at <paramref name="speedKmh"/>, 0..1.</summary>
    public static float ThrottleScale(float speedKmh, float maxSpeedKmh)
    {
        if (!(maxSpeedKmh > 0f)) return 0f;
        float room = maxSpeedKmh - speedKmh;
        if (room >= Band) return 1f;
        if (room <= 0f) return 0f;
        return room / Band;
    }

    /// <summary>How hard (0..1 of the brakes) to slow a car that is over its maximum, e.g. after the maximum was lowered.</summary>
    public static float OverspeedBrake(float speedKmh, float maxSpeedKmh)
    {
        float over = speedKmh - MathF.Max(0f, maxSpeedKmh);
        if (over <= 0.25f) return 0f;
        return Math.Clamp(over / 6f, 0.05f, 0.6f);
    }
}
