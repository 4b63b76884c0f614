using Tarnwick.Engine;
using Tarnwick.Engine.Audio;

namespace Tarnwick.Content.Audio;

/// <summary>Keeps a car's engine loop going, its pitch and loudness following the car's speed through a few imagined gears.</summary>
/// <remarks>Whoever drives the car sets <see cref="Speed"/> (and <see cref="Throttle"/>) every frame.</remarks>
public sealed class EngineAudio : Behaviour
{
    /// <summary>The source that plays the engine loop; one on this object when left empty.</summary>
    public AudioSource? Source;

    /// <summary>The car's speed (any unit, same as <see cref="MaxSpeed"/>); reversing counts as forward.</summary>
    public float Speed;

    /// <summary>0..1, how hard the accelerator is pressed: louder and a touch higher.</summary>
    public float Throttle;

    public float MaxSpeed = 50f;
    public int Gears = 5;
    public float IdlePitch = 0.8f;
    public float TopPitch = 2.4f;
    public float IdleVolume = 0.35f;
    public float FullVolume = 0.8f;

    /// <summary>Seconds for the pitch to follow a change halfway.</summary>
    public float Smoothing = 0.06f;

    private float _pitch = -1f;

    protected override void Start()
    {
        Source ??= GetComponent<AudioSource>();
        if (Source == null) return;
        Source.Clip ??= SoundLibrary.Get("EngineLoop");
        Source.Loop = true;
        Source.Pitch = IdlePitch;
        Source.Volume = IdleVolume;
        if (!Source.IsPlaying) Source.Play();
    }

    protected override void Update()
    {
        if (Source == null) return;
        float target = PitchFor(Speed, MaxSpeed, Gears, IdlePitch, TopPitch) * (1f + 0.06f * Math.Clamp(Throttle, 0f, 1f));
        float dt = Time.UnscaledDeltaTime;
        _pitch = _pitch < 0 ? target : _pitch + (target - _pitch) * (1f - MathF.Pow(0.5f, dt / MathF.Max(1e-3f, Smoothing)));
        Source.Pitch = _pitch;
        float rpm = (_pitch - IdlePitch) / MathF.Max(1e-3f, TopPitch - IdlePitch);
        Source.Volume = IdleVolume + (FullVolume - IdleVolume) * Math.Clamp(0.5f * rpm + 0.5f * Throttle, 0f, 1f);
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
