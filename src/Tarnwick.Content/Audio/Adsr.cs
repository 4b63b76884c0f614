namespace Tarnwick.Content.Audio;

/// <summary>An attack-decay-sustain-release envelope, times in seconds, sustain 0..1.</summary>
public readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>A plucked or struck sound: instant attack, decays to nothing.</summary>
    public static Adsr Pluck(double decay, double release = 0.02) => new(0.002, decay, 0, release);

    /// <summary>An organ-like gate: quick attack, full sustain.</summary>
    public static Adsr Gate(double attack = 0.005, double release = 0.03) => new(attack, 0.01, 1, release);

    /// <summary>The level <paramref name="t"/> seconds after the note began, for a key held <paramref name="gate"/> seconds.</summary>
    public double At(double t, double gate)
    {
        if (t < 0) return 0;
        if (t < gate) return Held(t);
        double r = Release <= 0 ? 1e-4 : Release;
        double x = (t - gate) / r;
        if (x >= 1) return 0;
        double k = 1 - x;
        return Held(gate) * k * k;
    }

    private double Held(double t)
    {
        if (t < Attack) return Attack <= 0 ? 1 : t / Attack;
        double d = t - Attack;
        if (Decay <= 0) return Sustain;
        // Exponential-looking decay that reaches the sustain level at the decay time.
        double e = Math.Exp(-5 * d / Decay);
        return Sustain + (1 - Sustain) * e;
    }

    /// <summary>Seconds the note sounds for a key held <paramref name="gate"/> seconds.</summary>
    public double Length(double gate) => gate + Math.Max(0, Release);
}
