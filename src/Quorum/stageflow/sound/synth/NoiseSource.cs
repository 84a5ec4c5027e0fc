namespace Quorum.Synth;

/// <summary>
/// White noise from a 32-bit xorshift generator: the same seed gives the same samples on every run
/// and every machine, which <see cref="System.Random"/> does not promise.
/// </summary>
internal struct NoiseSource
{
    uint state;

    public NoiseSource(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>The next sample, from −1 to 1.</summary>
    public float Next() => NextUnit() * 2f - 1f;

    /// <summary>The next value, from 0 to 1.</summary>
    public float NextUnit()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / (1 << 24));
    }
}
