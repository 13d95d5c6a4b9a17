namespace Strata.Game.Content.Art;

/// <summary>
/// A small seeded stream (SplitMix64) for placing pebbles, crystals and sparks. The art keeps its own stream
/// so that painting it never moves the game's random source and every build paints the same pixels.
/// </summary>
internal sealed class ArtRandom(ulong seed)
{
    private ulong state = seed;

    public ulong NextBits()
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A float from 0 up to but not including 1.</summary>
    public float Value() => (NextBits() >> 40) / 16_777_216f;

    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>An integer from <paramref name="min"/> up to but not including <paramref name="max"/>.</summary>
    public int Range(int min, int max) => min + (int)(NextBits() % (ulong)(max - min));
}
