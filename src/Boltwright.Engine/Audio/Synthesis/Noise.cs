/*
 * Advances a 32-bit state on each call, so equal seeds repeat the same sequence.
 */
namespace Boltwright.Engine.Audio.Synthesis;

/// <summary>Deterministic white noise in [-1, 1) (xorshift).</summary>
internal struct Noise(uint seed)
{
    /// <summary>
    /// Zero would stay zero under the shifts and xors.
    /// </summary>
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextUnit() => (Next() + 1f) * 0.5f;
}
