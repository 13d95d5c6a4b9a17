namespace Strata.Game.Content.Sound;

/// <summary>
/// A seeded xorshift stream: white noise for the voices and the scatter of coins, sparks and pebbles. Every clip
/// seeds its own, so the bank comes out sample for sample the same on every build.
/// </summary>
internal struct NoiseSource(uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A value from −1 up to 1.</summary>
    public float Next() => Unit() * 2f - 1f;

    /// <summary>A value from 0 up to 1.</summary>
    public float Unit()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) / 16_777_216f;
    }

    public float Range(float min, float max) => min + (max - min) * Unit();
}
