namespace Tarnwick.Engine;

/// <summary>Frame time, scaled and unscaled, the fixed physics step and the time scale.</summary>
public sealed class Time
{
    private float _timeScale = 1f;

    /// <summary>The physics step, 0.02 s.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Scaled seconds of this frame (0 while paused); inside a physics step, the step.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real seconds of this frame, ignoring the time scale.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the runtime started.</summary>
    public double TimeSinceStart { get; internal set; }

    /// <summary>Real seconds since the runtime started.</summary>
    public double UnscaledTime { get; internal set; }

    /// <summary>Scaled seconds at the current physics step.</summary>
    public double FixedTime { get; internal set; }

    public long FrameCount { get; internal set; }

    /// <summary>True while physics steps and their moments run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Most physics steps run in one frame; the rest of a long frame is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Clamp(value, 0f, 100f) : 1f;
    }
}
