namespace Tarnwick.Vehicle.Drivetrain;

/// <summary>How the steering lock, the wheelbase and the track make a car's turning circle, with both front wheels pointing round one centre.</summary>
/// <remarks>
/// The turning centre lies on the line of the rear axle; the mean front-wheel angle δ puts it
/// wheelbase / tan δ from the middle of that axle. Kerb to kerb is the circle the outer front tyre's
/// outer edge draws, as the makers quote it.
/// </remarks>
public static class SteeringGeometry
{
    /// <summary>Radius in metres of the circle the middle of the rear axle draws at a mean wheel angle of <paramref name="lockDegrees"/>.</summary>
    public static float RearAxleRadius(float lockDegrees, float wheelbase)
        => wheelbase / MathF.Tan(Math.Clamp(lockDegrees, 1f, 80f) * MathF.PI / 180f);

    /// <summary>The kerb-to-kerb turning circle in metres (a diameter) at a mean wheel angle of <paramref name="lockDegrees"/>.</summary>
    public static float KerbToKerb(float lockDegrees, float wheelbase, float halfTrack, float tyreWidth)
    {
        float r = RearAxleRadius(lockDegrees, wheelbase) + halfTrack;
        return 2f * (MathF.Sqrt(r * r + wheelbase * wheelbase) + tyreWidth * 0.5f);
    }

    /// <summary>The mean wheel angle in degrees that gives a kerb-to-kerb circle of <paramref name="kerbToKerb"/> metres.</summary>
    public static float LockFor(float kerbToKerb, float wheelbase, float halfTrack, float tyreWidth)
    {
        float outer = kerbToKerb * 0.5f - tyreWidth * 0.5f;
        float across = MathF.Sqrt(MathF.Max(0f, outer * outer - wheelbase * wheelbase)) - halfTrack;
        if (across <= 0.05f) return 80f;
        return MathF.Atan(wheelbase / across) * 180f / MathF.PI;
    }
}
