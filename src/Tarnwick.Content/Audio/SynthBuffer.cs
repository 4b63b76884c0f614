using System.Runtime.CompilerServices;
using Tarnwick.Engine.Audio;

namespace Tarnwick.Content.Audio;

/// <summary>A mono sheet of samples that notes, noise and effects are drawn onto, then made a clip.</summary>
/// <remarks>
/// A circular buffer is a loop: whatever rings past its end comes back in at its start, and filters and
/// echoes run round it until they settle, so that its last sample flows into its first.
/// </remarks>
public sealed class SynthBuffer
{
    public SynthBuffer(double seconds, bool circular = false, int sampleRate = AudioClip.DefaultSampleRate)
    {
        if (!(seconds > 0) || seconds > 600) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A sound lasts between 0 and 600 seconds");
        SampleRate = sampleRate;
        Circular = circular;
        Data = new float[(int)Math.Round(seconds * sampleRate)];
    }

    public int SampleRate { get; }

    public bool Circular { get; }

    public float[] Data { get; }

    public int Length => Data.Length;

    public double Seconds => Data.Length / (double)SampleRate;

    /// <summary>Adds <paramref name="value"/> at sample <paramref name="index"/>; wraps when circular, drops outside otherwise.</summary>
    public void Add(int index, float value)
    {
        if (Circular) { index %= Data.Length; if (index < 0) index += Data.Length; }
        else if ((uint)index >= (uint)Data.Length) return;
        Data[index] += value;
    }

    /// <summary>Plays one note of <paramref name="patch"/> at <paramref name="at"/> seconds, held <paramref name="gate"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Note(double at, double gate, double frequency, Patch patch, float velocity = 1f)
    {
        var env = patch.Envelope;
        int start = (int)Math.Round(at * SampleRate);
        int count = (int)Math.Ceiling(env.Length(gate) * SampleRate);
        double sr = SampleRate;
        double sweepTime = patch.SweepTime > 0 ? patch.SweepTime : Math.Max(gate, 1e-3);
        double logSweep = Math.Log(Math.Max(1e-4, patch.SweepTo));
        double detune = Math.Pow(2, patch.DetuneCents / 1200.0);
        bool twoOsc = patch.DetuneCents != 0;
        double lpStart = patch.LowPass, lpEnd = patch.LowPassEnd > 0 ? patch.LowPassEnd : patch.LowPass;
        double total = Math.Max(env.Length(gate), 1e-3);
        var noise = new Noise(patch.Seed ^ (uint)start);
        double ph1 = 0, ph2 = 0.37, phM = 0;
        float lp1 = 0, lp2 = 0, hpIn = 0, hpOut = 0;
        double hpA = patch.HighPass > 0 ? 1 / (1 + 2 * Math.PI * patch.HighPass / sr) : 0;
        float gain = patch.Gain * velocity;

        // Envelope, pitch, filter and modulation move at a control rate of one value per block of
        // samples (the level is interpolated in between): the notes sound the same and draw much faster.
        const int block = 16;
        double levelFrom = env.At(0, gate);
        var data = Data;
        int len = data.Length;
        int idx = start;
        if (Circular) { idx %= len; if (idx < 0) idx += len; }
        for (int b0 = 0; b0 < count; b0 += block)
        {
            int b1 = Math.Min(count, b0 + block);
            double t = b0 / sr;
            double levelTo = env.At(b1 / sr, gate);
            double f = frequency;
            if (patch.SweepTo != 1) f *= Math.Exp(logSweep * Math.Min(1, t / sweepTime));
            if (patch.VibratoCents != 0) f *= Math.Pow(2, patch.VibratoCents / 1200.0 * Math.Sin(2 * Math.PI * patch.VibratoHz * t) * Math.Min(1, t * 4));
            float a = 0;
            if (lpStart > 0)
            {
                double cut = lpEnd == lpStart ? lpStart : lpStart * Math.Pow(lpEnd / lpStart, Math.Min(1, t / total));
                a = (float)(1 - Math.Exp(-2 * Math.PI * Math.Min(cut, sr * 0.45) / sr));
            }
            double fmIndex = patch.FmIndex > 0 ? patch.FmIndex * Math.Exp(-t / Math.Max(1e-3, patch.FmDecay) * 1.1) : 0;
            double inc = f / sr, inc1 = f / detune / sr, inc2 = f * detune / sr, incM = f * patch.FmRatio / sr;
            double levelStep = (levelTo - levelFrom) / (b1 - b0);
            double level = levelFrom;
            for (int n = b0; n < b1; n++, level += levelStep)
            {
                double v;
                if (fmIndex > 0)
                {
                    double p = ph1 + fmIndex * (1 / (2 * Math.PI)) * FastSin(phM);
                    v = FastSin(p - Math.Floor(p));
                    ph1 += inc; phM += incM;
                    if (phM >= 1) phM -= 1;
                }
                else if (twoOsc)
                {
                    v = 0.5 * (Osc(patch.Wave, ph1, inc1, patch.Duty, ref noise) + Osc(patch.Wave, ph2, inc2, patch.Duty, ref noise));
                    ph1 += inc1; ph2 += inc2;
                    if (ph2 >= 1) ph2 -= 1;
                }
                else
                {
                    v = Osc(patch.Wave, ph1, inc, patch.Duty, ref noise);
                    ph1 += inc;
                }
                if (ph1 >= 1) ph1 -= 1;
                if (patch.NoiseMix > 0) v = v * (1 - patch.NoiseMix) + noise.Next() * patch.NoiseMix;

                float x = (float)v;
                if (a > 0)
                {
                    lp1 += a * (x - lp1);
                    lp2 += a * (lp1 - lp2);
                    x = lp2;
                }
                if (hpA > 0)
                {
                    float y = (float)(hpA * (hpOut + x - hpIn));
                    hpIn = x; hpOut = y; x = y;
                }
                if (Circular) { data[idx] += x * (float)level * gain; if (++idx == len) idx = 0; }
                else { if ((uint)idx < (uint)len) data[idx] += x * (float)level * gain; idx++; }
            }
            levelFrom = levelTo;
        }
    }

    /// <summary>One oscillator sample at phase 0..1; saw and square are band-limited (polyBLEP).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static double Osc(Wave wave, double phase, double inc, double duty, ref Noise noise)
    {
        switch (wave)
        {
            case Wave.Sine: return FastSin(phase);
            case Wave.Triangle: return phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase;
            case Wave.Saw: return 2 * phase - 1 - Blep(phase, inc);
            case Wave.Square:
            {
                double v = phase < duty ? 1 : -1;
                v += Blep(phase, inc);
                double p2 = phase - duty; if (p2 < 0) p2 += 1;
                v -= Blep(p2, inc);
                // Keep an uneven pulse centred on zero.
                return v - (2 * duty - 1);
            }
            default: return noise.Next();
        }
    }

    private const int SineSize = 4096;
    private static readonly float[] SineTable = MakeSine();

    private static float[] MakeSine()
    {
        var t = new float[SineSize + 1];
        for (int i = 0; i <= SineSize; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / SineSize);
        return t;
    }

    /// <summary>sin(2π·phase) for a phase in 0..1, from a table (error below 3e-7).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static double FastSin(double phase)
    {
        double x = phase * SineSize;
        int i = (int)x;
        if ((uint)i >= SineSize) { i &= SineSize - 1; x = i + (x - Math.Floor(x)); }
        float f = (float)(x - i);
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * f;
    }

    private static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    /// <summary>Adds band-limited noise: a hiss, a crash, a brush.</summary>
    public void NoiseBurst(double at, double gate, Adsr envelope, float gain, double lowPass = 0, double highPass = 0, uint seed = 1)
        => Note(at, gate, 1, new Patch { Wave = Wave.Noise, Envelope = envelope, Gain = gain, LowPass = lowPass, HighPass = highPass, Seed = seed });

    /// <summary>Adds another buffer's sound at <paramref name="at"/> seconds.</summary>
    public void MixIn(SynthBuffer other, double at, float gain = 1f)
    {
        int start = (int)Math.Round(at * SampleRate);
        for (int i = 0; i < other.Length; i++) Add(start + i, other.Data[i] * gain);
    }

    /// <summary>Two-pole low-pass over the whole buffer.</summary>
    public void LowPass(double cutoff) => Filter(cutoff, low: true);

    /// <summary>One-pole high-pass over the whole buffer (also takes out any offset).</summary>
    public void HighPass(double cutoff) => Filter(cutoff, low: false);

    private void Filter(double cutoff, bool low)
    {
        float a = (float)(1 - Math.Exp(-2 * Math.PI * Math.Min(cutoff, SampleRate * 0.45) / SampleRate));
        float hpA = (float)(1 / (1 + 2 * Math.PI * cutoff / SampleRate));
        var src = (float[])Data.Clone();
        float s1 = 0, s2 = 0, hpIn = 0, hpOut = 0;
        // A loop runs the filter round twice so that its state at the start is the state at the end.
        int passes = Circular ? 2 : 1;
        for (int p = 0; p < passes; p++)
            for (int i = 0; i < Data.Length; i++)
            {
                float x = src[i];
                if (low) { s1 += a * (x - s1); s2 += a * (s1 - s2); Data[i] = s2; }
                else { float y = hpA * (hpOut + x - hpIn); hpIn = x; hpOut = y; Data[i] = y; }
            }
    }

    /// <summary>Feedback echo; on a loop the repeats wrap round.</summary>
    public void Echo(double delaySeconds, float feedback, float wet)
    {
        int d = Math.Max(1, (int)Math.Round(delaySeconds * SampleRate));
        var dry = (float[])Data.Clone();
        var y = (float[])Data.Clone();
        int passes = Circular ? 4 : 1;
        for (int p = 0; p < passes; p++)
            for (int i = 0; i < y.Length; i++)
            {
                int j = i - d;
                float prev = j >= 0 ? y[j] : Circular ? y[j + y.Length] : 0f;
                y[i] = dry[i] + feedback * prev;
            }
        for (int i = 0; i < Data.Length; i++) Data[i] = dry[i] + wet * (y[i] - dry[i]);
    }

    /// <summary>Fades the first and last <paramref name="seconds"/> to silence (one-shots only).</summary>
    public void FadeEdges(double fadeIn = 0.002, double fadeOut = 0.01)
    {
        int a = Math.Min(Data.Length, (int)(fadeIn * SampleRate));
        for (int i = 0; i < a; i++) Data[i] *= i / (float)a;
        int b = Math.Min(Data.Length, (int)(fadeOut * SampleRate));
        for (int i = 0; i < b; i++) Data[Data.Length - 1 - i] *= i / (float)b;
    }

    /// <summary>Takes out any offset: the mean on a loop, a 20 Hz high-pass on a one-shot.</summary>
    public void RemoveOffset()
    {
        if (!Circular) { HighPass(20); return; }
        double mean = 0;
        foreach (var v in Data) mean += v;
        mean /= Math.Max(1, Data.Length);
        for (int i = 0; i < Data.Length; i++) Data[i] -= (float)mean;
    }

    public float Peak
    {
        get { float p = 0; foreach (var v in Data) p = Math.Max(p, Math.Abs(v)); return p; }
    }

    /// <summary>Scales the sound so that its loudest sample is <paramref name="peak"/>.</summary>
    public void Normalize(float peak)
    {
        float p = Peak;
        if (p <= 1e-9f) return;
        float k = peak / p;
        for (int i = 0; i < Data.Length; i++) Data[i] *= k;
    }

    /// <summary>Multiplies every sample by <paramref name="shape"/> of the time in seconds.</summary>
    public void Shape(Func<double, double> shape)
    {
        for (int i = 0; i < Data.Length; i++) Data[i] *= (float)shape(i / (double)SampleRate);
    }

    /// <summary>The finished clip (the buffer's samples are copied).</summary>
    public AudioClip ToClip(string name) => AudioClip.Create(name, Data, SampleRate);
}
