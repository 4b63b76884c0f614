using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>Emits and moves particles each frame in game time; the host draws them as camera-facing quads.</summary>
public sealed class ParticleEffect : Component
{
    internal int WorldIndex = -1;
    private Particle[] _particles = new Particle[256];
    private float _emitDebt;
    private float _cycleTime;
    private bool _awakePlayed;

    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            int n = Math.Max(1, value);
            if (n == _particles.Length) return;
            Array.Resize(ref _particles, n);
            Count = Math.Min(Count, n);
        }
    }

    /// <summary>Particles a second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = new();

    /// <summary>Length of one cycle in seconds; bursts repeat each cycle when <see cref="Loop"/>.</summary>
    public float Duration { get; set; } = 5f;

    public bool Loop { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    public float Lifetime { get; set; } = 1.5f;

    public float StartSpeed { get; set; } = 2f;

    public float StartSize { get; set; } = 0.3f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>The colour a particle fades to at the end of its life (alpha included).</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Size at the end of life as a multiple of the start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Multiplier of the world's gravity (9.81 m/s² down); negative rises like smoke.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Half-angle in degrees of the cone around the object's up axis that particles leave along.</summary>
    public float SpreadAngle { get; set; } = 25f;

    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.World;

    /// <summary>Optional sprite; a soft round dot when null.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Adds light instead of covering (sparks, glows).</summary>
    public bool Additive { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Live particles: the first <see cref="Count"/> entries of <see cref="Particles"/>.</summary>
    public int Count { get; private set; }

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, Count);

    /// <summary>A particle's position in the world, whatever the simulation space.</summary>
    public Vector3 WorldPosition(in Particle p) => SimulationSpace == ParticleSpace.World ? p.Position : Vector3.Transform(p.Position, Transform.LocalToWorld);

    public void Play()
    {
        if (!IsPlaying) _cycleTime = 0f;
        IsPlaying = true;
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => IsPlaying = false;

    public void Clear() => Count = 0;

    /// <summary>Emits <paramref name="count"/> particles at once.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && Count < _particles.Length; i++) Spawn();
    }

    internal override void EngineEnable()
    {
        Runtime.Rendering.Add(this);
        if (PlayOnAwake && !_awakePlayed)
        {
            _awakePlayed = true;
            Play();
        }
    }

    internal override void EngineDisable() => Runtime.Rendering.Remove(this);

    protected internal override void Update() => Simulate(Runtime.Time.DeltaTime);

    /// <summary>Advances the effect by <paramref name="dt"/> seconds (the runtime calls it every frame).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        for (int i = 0; i < Count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--Count];
                i--;
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Color = Color.Lerp(StartColor, EndColor, t);
            p.Size = p.StartSize * (1f + (EndSizeFactor - 1f) * t);
        }

        if (!IsPlaying) return;
        float before = _cycleTime;
        _cycleTime += dt;
        foreach (var b in Bursts)
            if (b.Time >= before && b.Time < _cycleTime) Emit(b.Count);
        _emitDebt += EmissionRate * dt;
        int n = (int)(_emitDebt + 1e-4f); // float sums of frame times fall just short of whole particles
        if (n > _emitDebt) _emitDebt = n;
        _emitDebt -= n;
        Emit(n);
        if (_cycleTime >= Duration)
        {
            if (Loop) _cycleTime -= Duration;
            else IsPlaying = false;
        }
    }

    private void Spawn()
    {
        var rnd = Runtime.Random;
        float spread = SpreadAngle * MathUtil.Deg2Rad;
        float cosMax = MathF.Cos(spread);
        float z = cosMax + (1f - cosMax) * rnd.Value;
        float phi = rnd.Value * MathF.PI * 2f;
        float r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        var local = new Vector3(r * MathF.Cos(phi), z, r * MathF.Sin(phi));
        Vector3 pos, dir;
        if (SimulationSpace == ParticleSpace.World)
        {
            pos = Transform.Position;
            dir = Vector3.Transform(local, Transform.Rotation);
        }
        else
        {
            pos = Vector3.Zero;
            dir = local;
        }
        _particles[Count++] = new Particle
        {
            Position = pos,
            Velocity = dir * StartSpeed,
            Lifetime = Math.Max(0.01f, Lifetime),
            StartSize = StartSize,
            Size = StartSize,
            Color = StartColor,
        };
    }
}
