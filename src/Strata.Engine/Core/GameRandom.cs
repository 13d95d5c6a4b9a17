using System.Numerics;

namespace Strata.Engine;

/// <summary>
/// The one random source every component draws from, so that a seed replays a whole run.
/// Integer ranges exclude their upper bound; float ranges can return either end.
/// </summary>
public sealed class GameRandom
{
    private Random source;

    public GameRandom(int? seed = null) => source = seed is { } s ? new Random(s) : new Random();

    public void Reseed(int seed) => source = new Random(seed);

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
