/*
 * Builds a 32 by 32 white texture pixel by pixel, opaque in the middle and fading to clear at the
 * rim; the caller owns the result and must dispose it.
 */
using Microsoft.Xna.Framework.Graphics;

namespace Strata.Desktop.Rendering;

/// <summary>The soft round dot drawn for particles whose system names no sprite.</summary>
public static class ParticleDot
{
    private const int Size = 32;

    public static Texture2D Create(GraphicsDevice device)
    {
        var pixels = new uint[Size * Size];
        const float radius = Size * 0.5f;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var dx = (x + 0.5f - radius) / radius;
                var dy = (y + 0.5f - radius) / radius;
                var falloff = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                // Doubling keeps alpha full out to half the radius: at distance 0.75 the falloff
                // of 0.25 gives 128. Corners lie beyond 1 and clamp to 0.
                var a = (uint)MathF.Round(MathF.Min(1f, falloff * 2f) * 255f);
                // White, premultiplied: every channel equals the alpha.
                pixels[y * Size + x] = a | (a << 8) | (a << 16) | (a << 24);
            }
        }
        var texture = new Texture2D(device, Size, Size, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        return texture;
    }
}
