using Tarnwick.Engine;

namespace Tarnwick.Host;

/// <summary>Plays the runtime's audio sources through the audio device; silent when there is none.</summary>
internal sealed class AudioBackend : IDisposable
{
    /// <summary>Opens the audio device when <paramref name="enable"/>; a missing device gives one warning.</summary>
    public AudioBackend(Runtime runtime, bool enable) { }

    /// <summary>Once a frame, after the runtime stepped.</summary>
    public void Update(Runtime runtime) { }

    public void Dispose() { }
}
