namespace Tarnwick.Engine;

/// <summary>Uniform random numbers; seedable so that tests and checks repeat.</summary>
public sealed class GameRandom
{
    private Random _rng;

    public GameRandom(int? seed = null) => _rng = seed is int s ? new Random(s) : new Random();

    public void Reseed(int seed) => _rng = new Random(seed);

    /// <summary>An integer in [min, max).</summary>
    public int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)_rng.NextDouble() * (max - min);

    public float Value => (float)_rng.NextDouble();

    /// <summary>A point in the ball of radius 1, evenly spread through its volume (sparks, scattered props).</summary>
    public System.Numerics.Vector3 InsideUnitSphere
    {
        get
        {
            // points of the cube that fall outside the ball are drawn again: about one draw in two
            while (true)
            {
                var p = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }
}
