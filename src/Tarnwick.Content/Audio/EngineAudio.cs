using Tarnwick.Engine;
using Tarnwick.Engine.Audio;

namespace Tarnwick.Content.Audio;

/// <summary>Keeps a car's engine loop going, its pitch and loudness following the car's speed through a few imagined gears.</summary>
/// <remarks>Whoever drives the car sets <see cref="speed"/> (and <see cref="throttle"/>) every frame.</remarks>
public sealed class EngineAudio : Behaviour
{
    /// <summary>The source that plays the engine loop; one on this object when left empty.</summary>
    public AudioSource? source;

    /// <summary>The car's speed (any unit, same as <see cref="maxSpeed"/>); reversing counts as forward.</summary>
    public float speed;

    /// <summary>0..1, how hard the accelerator is pressed: louder and a touch higher.</summary>
    public float throttle;

    public float maxSpeed = 50f;
    public int gears = 5;
    public float idlePitch = 0.8f;
    public float topPitch = 2.4f;
    public float idleVolume = 0.35f;
    public float fullVolume = 0.8f;

    /// <summary>Seconds for the pitch to follow a change halfway.</summary>
    public float smoothing = 0.06f;

    private float _pitch = -1f;

    protected override void Start()
    {
        source ??= GetComponent<AudioSource>();
        if (source == null) return;
        source.Clip ??= SoundLibrary.Get("EngineLoop");
        source.Loop = true;
        source.Pitch = idlePitch;
        source.Volume = idleVolume;
        if (!source.IsPlaying) source.Play();
    }

    protected override void Update()
    {
        if (source == null) return;
        float target = PitchFor(speed, maxSpeed, gears, idlePitch, topPitch) * (1f + 0.06f * Math.Clamp(throttle, 0f, 1f));
        float dt = Time.UnscaledDeltaTime;
        _pitch = _pitch < 0 ? target : _pitch + (target - _pitch) * (1f - MathF.Pow(0.5f, dt / MathF.Max(1e-3f, smoothing)));
        source.Pitch = _pitch;
        float rpm = (_pitch - idlePitch) / MathF.Max(1e-3f, topPitch - idlePitch);
        source.Volume = idleVolume + (fullVolume - idleVolume) * Math.Clamp(0.5f * rpm + 0.5f * throttle, 0f, 1f);
    }

    /// <summary>The engine loop's pitch at <paramref name="speed"/>: it climbs through each gear and drops back at every change.</summary>
    public static float PitchFor(float speed, float maxSpeed, int gears, float idlePitch, float topPitch)
    {
        if (!(maxSpeed > 0) || gears < 1) return idlePitch;
        float ratio = Math.Clamp(MathF.Abs(speed) / maxSpeed, 0f, 1f);
        float g = ratio * gears;
        int gear = Math.Min((int)g, gears - 1);
        float within = g - gear;
        // First gear starts from idle; higher gears pick up at a third of the range, as real rev drops do.
        float floor = gear == 0 ? 0f : 0.35f + 0.1f * gear / gears;
        float rpm = floor + (1f - floor) * within;
        return idlePitch + (topPitch - idlePitch) * rpm;
    }
}
