namespace Tarnwick.Engine.Audio;

/// <summary>A named, immutable piece of mono sound: float samples in -1..1 at a fixed sample rate.</summary>
/// <remarks>
/// The game's own clips are synthesised at <see cref="DefaultSampleRate"/> (44 100 Hz, the rate the
/// audio device runs at, so the mixer does not resample them at pitch 1). Other rates are accepted and
/// resampled while mixing. A clip may be deferred: its length is known at once and its samples are
/// rendered the first time anyone needs them (the mixer, or a warm-up on another thread), then kept.
/// </remarks>
public sealed class AudioClip
{
    /// <summary>The rate every synthesised clip uses.</summary>
    public const int DefaultSampleRate = 44100;

    private readonly Lazy<float[]> _samples;

    private AudioClip(string name, int sampleCount, int sampleRate, Lazy<float[]> samples)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("An audio clip needs a name", nameof(name));
        if (sampleRate is < 4000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be between 4000 and 192000 Hz");
        if (sampleCount < 0) throw new ArgumentOutOfRangeException(nameof(sampleCount), sampleCount, "A clip cannot have fewer than 0 samples");
        Name = name;
        SampleCount = sampleCount;
        SampleRate = sampleRate;
        _samples = samples;
    }

    /// <summary>Makes a clip from a copy of <paramref name="samples"/>.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int sampleRate = DefaultSampleRate)
    {
        var copy = samples.ToArray();
        return new AudioClip(name, copy.Length, sampleRate, new Lazy<float[]>(copy));
    }

    /// <summary>Makes a clip whose <paramref name="sampleCount"/> samples <paramref name="render"/> produces once, when first needed.</summary>
    public static AudioClip CreateDeferred(string name, int sampleCount, int sampleRate, Func<float[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        return new AudioClip(name, sampleCount, sampleRate, new Lazy<float[]>(() =>
        {
            var data = render();
            if (data.Length != sampleCount)
                throw new InvalidOperationException($"Audio clip \"{name}\" rendered {data.Length} samples instead of {sampleCount}");
            return data;
        }, LazyThreadSafetyMode.ExecutionAndPublication));
    }

    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of (mono) samples.</summary>
    public int SampleCount { get; }

    /// <summary>Duration in seconds.</summary>
    public float Length => SampleCount / (float)SampleRate;

    /// <summary>True once the samples exist (always for clips made from samples).</summary>
    public bool IsRendered => _samples.IsValueCreated;

    /// <summary>The samples; a deferred clip renders them here the first time.</summary>
    public ReadOnlySpan<float> Samples => _samples.Value;

    /// <summary>Renders a deferred clip now (for warm-up threads); does nothing for a rendered one.</summary>
    public void Render() => _ = _samples.Value;

    internal float[] Data => _samples.Value;

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
