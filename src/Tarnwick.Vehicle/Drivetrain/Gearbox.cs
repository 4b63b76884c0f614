namespace Tarnwick.Vehicle.Drivetrain;

/// <summary>Reverse, neutral and the forward gears, shifted by hand or, in semi-automatic mode, the forward gears by themselves.</summary>
/// <remarks>
/// Gear numbers: -1 reverse, 0 neutral, 1 and up the forward gears. By hand the gears step one at a
/// time through neutral. In semi-automatic mode the driver only chooses the direction: shifting down
/// from any forward gear selects reverse and shifting up from reverse selects first gear (the cockpit's
/// gear button flips between the two with one press), while the forward gears change with the
/// revolutions.
/// </remarks>
public sealed class Gearbox
{
    private float[] _ratios = [3.3f, 2.1f, 1.45f, 1.1f, 0.87f];
    private float _sinceShift = 10f;

    /// <summary>The forward gear ratios, first gear first.</summary>
    public float[] ForwardRatios
    {
        get => _ratios;
        set
        {
            if (value is not { Length: > 0 } || value.Any(r => !(r > 0f)))
                throw new ArgumentException("a gearbox needs at least one forward gear, every ratio above 0", nameof(value));
            _ratios = value;
            if (Gear > _ratios.Length) Gear = _ratios.Length;
        }
    }

    public float ReverseRatio { get; set; } = 3.2f;

    /// <summary>The axle's ratio, applied after every gear.</summary>
    public float FinalDrive { get; set; } = 3.9f;

    /// <summary>The forward gears change by themselves; the driver picks forward or reverse.</summary>
    public bool SemiAutomatic { get; set; }

    /// <summary>Revolutions above which an automatic change goes up.</summary>
    public float UpshiftRpm { get; set; } = 5200f;

    /// <summary>Revolutions below which an automatic change goes down.</summary>
    public float DownshiftRpm { get; set; } = 2200f;

    /// <summary>Seconds after a change before the next automatic one, so the box does not hunt.</summary>
    public float ShiftPause { get; set; } = 0.6f;

    /// <summary>-1 reverse, 0 neutral, 1..<see cref="GearCount"/> forward.</summary>
    public int Gear { get; private set; } = 1;

    public int GearCount => _ratios.Length;

    /// <summary>-1 in reverse, 0 in neutral, +1 in a forward gear.</summary>
    public int Direction => Math.Sign(Gear);

    /// <summary>Total ratio from the engine to the wheels, signed by the direction; 0 in neutral.</summary>
    public float TotalRatio => Gear switch
    {
        0 => 0f,
        < 0 => -ReverseRatio * FinalDrive,
        _ => _ratios[Gear - 1] * FinalDrive,
    };

    public void ShiftUp()
    {
        if (SemiAutomatic) Gear = Gear < 1 ? 1 : Math.Min(Gear + 1, GearCount);
        else Gear = Math.Min(Gear + 1, GearCount);
        _sinceShift = 0f;
    }

    public void ShiftDown()
    {
        if (SemiAutomatic) Gear = -1;
        else Gear = Math.Max(Gear - 1, -1);
        _sinceShift = 0f;
    }

    /// <summary>Puts the box straight into a gear (clamped to the ones it has).</summary>
    public void Select(int gear)
    {
        Gear = Math.Clamp(gear, -1, GearCount);
        _sinceShift = 0f;
    }

    /// <summary>Engine revolutions for a wheel turning at <paramref name="wheelRpm"/> in the current gear (never below idle).</summary>
    public float EngineRpm(float wheelRpm, float idleRpm) => MathF.Max(idleRpm, MathF.Abs(wheelRpm * TotalRatio));

    /// <summary>Advances the automatic change by <paramref name="dt"/> seconds at the given engine revolutions.</summary>
    /// <returns>true when it changed gear.</returns>
    public bool Tick(float dt, float engineRpm, float throttle)
    {
        _sinceShift += dt;
        if (!SemiAutomatic || Gear < 1 || _sinceShift < ShiftPause) return false;
        if (engineRpm > UpshiftRpm && Gear < GearCount)
        {
            Gear++;
            _sinceShift = 0f;
            return true;
        }
        // when lifting off, hold the gear a little lower so the car does not drop gears while coasting
        float down = throttle > 0.1f ? DownshiftRpm : DownshiftRpm * 0.7f;
        if (engineRpm < down && Gear > 1)
        {
            Gear--;
            _sinceShift = 0f;
            return true;
        }
        return false;
    }
}
