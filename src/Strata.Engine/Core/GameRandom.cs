using System.Numerics;

namespace Strata.Engine;

/// <summary>
/// The one random source every component draws from, so that a seed replays a whole run.
/// Integer ranges exclude their upper bound; float ranges can return either end.
/// </summary>
public sealed class GameRandom
{
    private Random source;

    public GameRandom(int? seed = null) => source = seed is { } s ? new Random(Mix(s)) : new Random();

    public void Reseed(int seed) => source = new Random(Mix(seed));

    /// <summary>
    /// The seed put through SplitMix64's finaliser before it seeds the generator. The draws of generators seeded
    /// with neighbouring numbers follow each other closely (seeds 1, 2, 3... give first draws that alternate), so a
    /// run over seeds 1 to N would not sample N independent games without it.
    /// </summary>
    public static int Mix(int seed)
    {
        var z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (int)(z & int.MaxValue);
    }

    /// <summary>An integer from <paramref name="min"/> up to but not including <paramref name="max"/>; min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : source.Next(min, max);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float from 0 to 1, both ends included.</summary>
    public float Value => (float)(source.Next(0, 16_777_217) / 16_777_216.0);

    /// <summary>A point inside or on the unit sphere, uniformly spread over its volume.</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
