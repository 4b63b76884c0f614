using Raylib_cs;
using Tarnwick.Engine;

namespace Tarnwick.Host.Platform;

/// <summary>Plays the runtime's audio sources through the audio device; silent when there is none.</summary>
/// <remarks>
/// The runtime's mixer does all the work; this is only the pipe to the device: one 44.1 kHz stereo
/// float stream with two buffers of 2048 frames (46 ms each), refilled whenever the device has played
/// one. At 60 frames a second a buffer lasts almost three frames, so a slow frame does not starve it.
/// </remarks>
internal sealed class AudioBackend : IDisposable
{
    private const int SampleRate = 44100;
    private const int Channels = 2;
    private const int BufferFrames = 2048;

    private readonly float[] _buffer = new float[BufferFrames * Channels];
    private AudioStream _stream;
    private bool _deviceOpen;
    private bool _streaming;

    /// <summary>Opens the audio device when <paramref name="enable"/>; a missing device gives one warning.</summary>
    public AudioBackend(Runtime runtime, bool enable)
    {
        if (!enable) return;
        try
        {
            QuietAlsa.Install();
            // raylib's own warning about the device would repeat ours; ours says what the game does about it
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(runtime.Log.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
            if (!Raylib.IsAudioDeviceReady())
            {
                runtime.Log.Warn("no audio device; playing silently");
                return;
            }
            _deviceOpen = true;
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            _stream = Raylib.LoadAudioStream(SampleRate, 32, Channels);
            if (!Raylib.IsAudioStreamValid(_stream))
            {
                runtime.Log.Warn("the audio device refused a stream; playing silently");
                return;
            }
            // Prime both buffers with silence so the device starts at once.
            Fill(runtime, silent: true);
            Fill(runtime, silent: true);
            Raylib.PlayAudioStream(_stream);
            _streaming = true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            runtime.Log.Warn($"no audio device ({ex.GetType().Name}); playing silently");
        }
    }

    /// <summary>True when sound reaches a device.</summary>
    public bool IsPlaying => _streaming;

    /// <summary>Once a frame, after the runtime stepped.</summary>
    public void Update(Runtime runtime)
    {
        if (!_streaming) return;
        // Both buffers may have been played during a long frame.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++) Fill(runtime, silent: false);
    }

    private unsafe void Fill(Runtime runtime, bool silent)
    {
        if (silent) Array.Clear(_buffer);
        else runtime.Audio.Mix(_buffer, SampleRate, Channels);
        fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, BufferFrames);
    }

    public void Dispose()
    {
        if (_streaming)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            _streaming = false;
        }
        if (_deviceOpen)
        {
            Raylib.CloseAudioDevice();
            _deviceOpen = false;
        }
    }
}
