namespace Tarnwick.Content.Audio;

/// <summary>A small repeatable white-noise generator (xorshift).</summary>
public struct Noise
{
    private uint _state;

    public Noise(uint seed) => _state = seed == 0 ? 0x6D2B79F5u : seed;

    /// <summary>The next value in -1..1.</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }
}
