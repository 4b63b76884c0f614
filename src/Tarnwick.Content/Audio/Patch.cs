namespace Tarnwick.Content.Audio;

/// <summary>An instrument of the synthesiser: oscillator, envelope, pitch sweep, filters and colour.</summary>
public sealed record Patch
{
    public Wave Wave { get; init; } = Wave.Sine;

    /// <summary>Pulse width of the square wave, 0..1.</summary>
    public double Duty { get; init; } = 0.5;

    public Adsr Envelope { get; init; } = Adsr.Gate();

    public float Gain { get; init; } = 0.3f;

    /// <summary>Frequency of a hit ("x" in a pattern) and of notes played without a pitch.</summary>
    public double BaseFrequency { get; init; } = 440;

    /// <summary>The pitch at the end of the sweep, as a ratio of the start pitch (1: no sweep).</summary>
    public double SweepTo { get; init; } = 1;

    /// <summary>Seconds of the pitch sweep; 0 sweeps over the held time.</summary>
    public double SweepTime { get; init; }

    /// <summary>A second oscillator this many cents above (and the first as far below): chorus.</summary>
    public double DetuneCents { get; init; }

    /// <summary>Low-pass cutoff in Hz at the start of the note (0: none), gliding to <see cref="LowPassEnd"/>.</summary>
    public double LowPass { get; init; }

    /// <summary>Low-pass cutoff at the end of the note; 0 keeps <see cref="LowPass"/>.</summary>
    public double LowPassEnd { get; init; }

    /// <summary>High-pass cutoff in Hz (0: none).</summary>
    public double HighPass { get; init; }

    public double VibratoHz { get; init; }

    public double VibratoCents { get; init; }

    /// <summary>0..1 of white noise blended into the oscillator.</summary>
    public float NoiseMix { get; init; }

    /// <summary>Frequency modulation (bells, electric piano): modulator ratio to the carrier.</summary>
    public double FmRatio { get; init; }

    /// <summary>Modulation index at the note's start; it decays with <see cref="FmDecay"/>.</summary>
    public double FmIndex { get; init; }

    /// <summary>Seconds for the modulation index to fall to a third.</summary>
    public double FmDecay { get; init; } = 0.5;

    /// <summary>Noise seed, so that every rendering is the same.</summary>
    public uint Seed { get; init; } = 0x9E3779B9;
}
