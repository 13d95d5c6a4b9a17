namespace Strata.Game.Content.Art;

/// <summary>
/// Value noise whose lattice wraps around the tile, so a texture painted from it continues across the seam
/// when two tiles of the same ground sit side by side.
/// </summary>
internal static class ValueNoise
{
    public static float Hash(int seed, int x, int y)
    {
        var h = (uint)seed * 0x9E3779B1u ^ (uint)x * 0x85EBCA77u ^ (uint)y * 0xC2B2AE3Du;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / 16_777_216f;
    }

    /// <summary>
    /// Noise from 0 to 1 at pixel (<paramref name="x"/>, <paramref name="y"/>) of a square tile of
    /// <paramref name="size"/> pixels, with <paramref name="cellsX"/> by <paramref name="cellsY"/> lattice cells across it.
    /// </summary>
    public static float Tiled(int seed, float x, float y, int size, int cellsX, int cellsY)
    {
        var u = x / size * cellsX;
        var v = y / size * cellsY;
        var x0 = (int)MathF.Floor(u);
        var y0 = (int)MathF.Floor(v);
        var fx = Smooth(u - x0);
        var fy = Smooth(v - y0);
        var xa = Wrap(x0, cellsX);
        var xb = Wrap(x0 + 1, cellsX);
        var ya = Wrap(y0, cellsY);
        var yb = Wrap(y0 + 1, cellsY);
        var top = Lerp(Hash(seed, xa, ya), Hash(seed, xb, ya), fx);
        var bottom = Lerp(Hash(seed, xa, yb), Hash(seed, xb, yb), fx);
        return Lerp(top, bottom, fy);
    }

    /// <summary>Octaves of <see cref="Tiled"/>, each with twice the cells and half the weight, normalised to 0..1.</summary>
    public static float Fractal(int seed, float x, float y, int size, int cellsX, int cellsY, int octaves)
    {
        float sum = 0f, weight = 1f, total = 0f;
        for (var o = 0; o < octaves; o++)
        {
            sum += Tiled(seed + o * 131, x, y, size, cellsX << o, cellsY << o) * weight;
            total += weight;
            weight *= 0.5f;
        }
        return sum / total;
    }

    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
