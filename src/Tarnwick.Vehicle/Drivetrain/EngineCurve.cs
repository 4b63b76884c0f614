namespace Tarnwick.Vehicle.Drivetrain;

/// <summary>The engine's torque over its revolutions: a smooth hump from idle to the red line.</summary>
public sealed class EngineCurve
{
    /// <summary>Revolutions per minute at idle.</summary>
    public float IdleRpm { get; set; } = 900f;

    /// <summary>Revolutions per minute where the torque peaks.</summary>
    public float PeakRpm { get; set; } = 3500f;

    /// <summary>Revolutions per minute where the engine stops pulling.</summary>
    public float MaxRpm { get; set; } = 6500f;

    /// <summary>Newton metres at the peak.</summary>
    public float PeakTorque { get; set; } = 150f;

    /// <summary>Share of the peak torque left at idle and at the red line.</summary>
    public float EdgeShare { get; set; } = 0.7f;

    /// <summary>Torque in newton metres at full throttle and <paramref name="rpm"/>; none past the red line.</summary>
    public float Torque(float rpm)
    {
        if (!float.IsFinite(rpm)) return 0f;
        if (rpm >= MaxRpm) return 0f;
        rpm = MathF.Max(rpm, IdleRpm);
        float t = rpm <= PeakRpm
            ? (rpm - IdleRpm) / MathF.Max(1f, PeakRpm - IdleRpm)
            : 1f - (rpm - PeakRpm) / MathF.Max(1f, MaxRpm - PeakRpm);
        // smoothstep between the edge share and the peak
        float s = t * t * (3f - 2f * t);
        return PeakTorque * (EdgeShare + (1f - EdgeShare) * s);
    }
}
