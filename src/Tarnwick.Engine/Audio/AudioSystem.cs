namespace Tarnwick.Engine.Audio;

/// <summary>The audio model of a runtime: its enabled sources, the global listener volume, and the software mixer.</summary>
/// <remarks>
/// Once a frame, before anything else runs, every playing source's playhead moves by the frame's real
/// (unscaled) time, headless or not. <see cref="Mix"/> renders what the sources play into a buffer for
/// the audio device; it keeps a cursor of its own per source and never allocates.
/// </remarks>
public sealed class AudioSystem : IFrameSystem
{
    // Length of the fade that smooths a cut (restart, stop, pause), and of a volume change.
    private const float FadeSeconds = 0.006f;

    private readonly Runtime _runtime;
    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();
    private float _listenerVolume = 1f;
    private float _mixListenerGain = 1f;

    internal AudioSystem(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddSystem(this);
    }

    /// <summary>The global listener volume, 0..1; 0 mutes the whole game.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _listenerVolume;
    }

    /// <summary>The listener the game hears from: of the enabled ones, the one enabled last; null when none is.</summary>
    /// <remarks>The desktop mix is not placed in space, so with no listener the game still sounds; the listener gives where the ears are.</remarks>
    public AudioListener? Listener => _listeners.Count == 0 ? null : _listeners[^1];

    /// <summary>Where the ears are: the listener's world position, else the origin.</summary>
    public System.Numerics.Vector3 ListenerPosition => Listener?.Transform.Position ?? System.Numerics.Vector3.Zero;

    internal void AddListener(AudioListener listener)
    {
        _listeners.Remove(listener);
        _listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    /// <summary>The enabled sources, playing or not.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>How many sources are playing now.</summary>
    public int PlayingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _sources.Count; i++) if (_sources[i].IsPlaying) n++;
            return n;
        }
    }

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    void IFrameSystem.EarlyUpdate() => Advance(_runtime.Time.UnscaledDeltaTime);

    /// <summary>Moves every playing source's playhead by <paramref name="realSeconds"/>.</summary>
    internal void Advance(float realSeconds)
    {
        for (int i = 0; i < _sources.Count; i++) _sources[i].Advance(realSeconds);
    }

    /// <summary>Mixes everything that plays into <paramref name="output"/>, interleaved, at <paramref name="sampleRate"/>.</summary>
    /// <remarks>Each source plays at its volume × the listener volume, resampled for its pitch; loops wrap
    /// without a seam; loud sums are softly limited to ±1.</remarks>
    public void Mix(Span<float> output, int sampleRate, int channels)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive");
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels), channels, "There must be at least one channel");
        output.Clear();
        int frames = output.Length / channels;
        if (frames == 0) return;
        float fadeStep = 1f / Math.Max(1f, FadeSeconds * sampleRate);

        float listenerFrom = _mixListenerGain, listenerTo = _listenerVolume;
        _mixListenerGain = listenerTo;

        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (s.TailLeft > 0f && s.TailClip != null) MixTail(s, output, frames, channels, sampleRate, fadeStep, listenerFrom, listenerTo);
            if (!s.IsPlaying || s.Clip == null) continue;
            var clip = s.Clip;
            if (s.MixGeneration != s.SeekGeneration)
            {
                s.MixGeneration = s.SeekGeneration;
                s.MixPosition = s.Time * (double)clip.SampleRate;
                s.MixGain = s.TargetGain;
                s.MixEnded = false;
            }
            s.MixedOnce = true;
            if (s.MixEnded) continue;
            double step = clip.SampleRate / (double)sampleRate * s.Pitch;
            float gainFrom = s.MixGain, gainTo = s.TargetGain;
            s.MixGain = gainTo;
            bool ended = MixVoice(clip.Data, ref s.MixPosition, step, s.Loop, output, frames, channels,
                gainFrom, gainTo, fadeStep, listenerFrom, listenerTo, fadeOut: false);
            if (ended) s.MixEnded = true;
        }

        Limit(output);
    }

    private static void MixTail(AudioSource s, Span<float> output, int frames, int channels, int sampleRate, float fadeStep, float listenerFrom, float listenerTo)
    {
        var clip = s.TailClip!;
        double step = clip.SampleRate / (double)sampleRate * s.TailStepScale;
        int n = Math.Min(frames, (int)MathF.Ceiling(s.TailLeft / fadeStep));
        float from = s.TailGain * s.TailLeft;
        float to = s.TailGain * Math.Max(0f, s.TailLeft - n * fadeStep);
        MixVoice(clip.Data, ref s.TailPosition, step, s.TailLoop, output, n, channels, from, to, 1f / Math.Max(1, n), listenerFrom, listenerTo, fadeOut: true);
        s.TailLeft -= n * fadeStep;
        if (s.TailLeft <= 0f) { s.TailLeft = 0f; s.TailClip = null; }
    }

    /// <summary>Adds one voice to the first <paramref name="frames"/> frames; true when a non-looping clip ran out.</summary>
    private static bool MixVoice(float[] data, ref double position, double step, bool loop, Span<float> output, int frames, int channels,
        float gainFrom, float gainTo, float rampStep, float listenerFrom, float listenerTo, bool fadeOut)
    {
        int count = data.Length;
        if (count == 0) return true;
        double pos = position;
        // Gains ramp linearly over a few milliseconds (or the whole span for a fading tail).
        float g = gainFrom, lg = listenerFrom;
        float gStep = fadeOut ? (gainTo - gainFrom) * rampStep : Math.Sign(gainTo - gainFrom) * rampStep;
        float lStep = Math.Sign(listenerTo - listenerFrom) * rampStep;
        bool ended = false;
        int o = 0;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= count)
            {
                if (!loop) { ended = true; break; }
                pos %= count;
            }
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            float s1 = i1 < count ? data[i1] : loop ? data[0] : 0f;
            float v = data[i0] + (s1 - data[i0]) * frac;
            float gain = g * lg;
            v *= gain;
            for (int c = 0; c < channels; c++) output[o + c] += v;
            o += channels;
            pos += step;

            if (fadeOut) g += gStep;
            else if (g != gainTo) { g += gStep; if ((gStep > 0 && g > gainTo) || (gStep < 0 && g < gainTo)) g = gainTo; }
            if (lg != listenerTo) { lg += lStep; if ((lStep > 0 && lg > listenerTo) || (lStep < 0 && lg < listenerTo)) lg = listenerTo; }
        }
        if (loop && count > 0 && pos >= count) pos %= count;
        position = pos;
        return ended;
    }

    // Soft knee above 0.8 so that several loud sounds together round off instead of clipping.
    private static void Limit(Span<float> output)
    {
        const float knee = 0.8f, room = 1f - knee;
        for (int i = 0; i < output.Length; i++)
        {
            float v = output[i];
            float a = MathF.Abs(v);
            if (a <= knee) continue;
            float shaped = knee + room * MathF.Tanh((a - knee) / room);
            output[i] = v < 0 ? -shaped : shaped;
        }
    }
}
