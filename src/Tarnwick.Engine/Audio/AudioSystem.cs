namespace Tarnwick.Engine.Audio;

/// <summary>The audio model of a runtime: its sources and the global listener volume. PLACEHOLDER.</summary>
public sealed class AudioSystem
{
    private readonly Runtime _runtime;

    internal AudioSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>The global listener volume, 0..1.</summary>
    public float ListenerVolume { get; set; } = 1f;
}
