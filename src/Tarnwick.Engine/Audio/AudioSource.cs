namespace Tarnwick.Engine.Audio;

/// <summary>Plays one clip at a time on its object: volume, pitch, loop, play, stop, pause and resume.</summary>
/// <remarks>
/// The playhead (<see cref="Time"/>) moves in real time, unaffected by the time scale, so a paused game
/// keeps its music. Deactivating the object (or disabling the source) stops it, playhead back to the
/// start; enabling it again plays the clip from the start when
/// <see cref="PlayOnAwake"/> is set. <see cref="Play"/> on a source that is not active and enabled is
/// ignored. Changing <see cref="Clip"/> stops what was playing.
/// </remarks>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private double _time;
    private AudioSystem? _system;

    // The mixer's own cursor runs ahead of the playhead by the device's buffering; it jumps to the
    // playhead whenever the playhead is set (play, seek).
    internal int SeekGeneration;
    internal int MixGeneration = -1;
    internal double MixPosition;
    internal float MixGain;
    internal bool MixEnded;
    // A short fade of what was cut off, so that restarts, stops and pauses do not click.
    internal AudioClip? TailClip;
    internal double TailPosition;
    internal double TailStepScale;
    internal float TailGain;
    internal float TailLeft;
    internal bool TailLoop;
    internal bool MixedOnce;

    /// <summary>The clip to play; setting another one stops the source.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (IsPlaying || IsPaused) Halt();
            _clip = value;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
    }

    /// <summary>Playback speed and pitch together: 2 plays an octave up in half the time. 0..4.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 4f) : _pitch;
    }

    public bool Loop { get; set; }

    /// <summary>Plays the clip from the start whenever the source becomes enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Silences the source while its playhead goes on.</summary>
    public bool Mute { get; set; }

    /// <summary>True from <see cref="Play"/> until the clip ends (never, when looping), <see cref="Stop"/> or <see cref="Pause"/>.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Paused: the playhead stands still until <see cref="UnPause"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>The playhead in seconds of the clip.</summary>
    public float Time
    {
        get => (float)_time;
        set
        {
            float len = _clip?.Length ?? 0f;
            _time = float.IsFinite(value) ? Math.Clamp(value, 0f, len) : 0f;
            SeekGeneration++;
        }
    }

    /// <summary>Plays the clip from its start, cutting whatever this source played.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Owner?.Runtime.Log.Debug($"audio source on {Name} is not active; Play ignored");
            return;
        }
        if (IsPlaying) CaptureTail();
        IsPaused = false;
        _time = 0;
        SeekGeneration++;
        IsPlaying = _clip != null;
    }

    /// <summary>Stops and rewinds to the start.</summary>
    public void Stop() => Halt();

    /// <summary>Holds the playhead where it is.</summary>
    public void Pause()
    {
        if (!IsPlaying) return;
        CaptureTail();
        IsPlaying = false;
        IsPaused = true;
    }

    /// <summary>Goes on from where <see cref="Pause"/> held it.</summary>
    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        IsPlaying = _clip != null && IsActiveAndEnabled;
        // The mixer starts the resumed sound at its full gain; its cursor is still where it paused.
        MixGain = TargetGain;
    }

    internal float TargetGain => Mute ? 0f : _volume;

    private void Halt()
    {
        if (IsPlaying) CaptureTail();
        IsPlaying = false;
        IsPaused = false;
        _time = 0;
        SeekGeneration++;
    }

    private void CaptureTail()
    {
        if (!MixedOnce || MixEnded || _clip == null || MixGeneration != SeekGeneration) return;
        TailClip = _clip;
        TailPosition = MixPosition;
        TailStepScale = _pitch;
        TailGain = MixGain;
        TailLoop = Loop;
        TailLeft = 1f;
    }

    /// <summary>Moves the playhead by <paramref name="realSeconds"/>; ends a clip that ran out.</summary>
    internal void Advance(float realSeconds)
    {
        if (!IsPlaying || _clip == null) return;
        _time += realSeconds * _pitch;
        double len = _clip.Length;
        if (_time < len) return;
        if (Loop && len > 0) _time %= len;
        else
        {
            IsPlaying = false;
            _time = 0;
            SeekGeneration++;
        }
    }

    internal override void EngineEnable()
    {
        _system = Runtime.Audio;
        _system.Register(this);
        if (PlayOnAwake && _clip != null) Play();
    }

    internal override void EngineDisable()
    {
        Halt();
        _system?.Unregister(this);
    }

    internal override void EngineDestroy()
    {
        _system?.Unregister(this);
        _system = null;
    }
}
