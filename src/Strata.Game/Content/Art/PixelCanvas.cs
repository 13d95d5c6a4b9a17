using Strata.Engine.Rendering;

namespace Strata.Game.Content.Art;

/// <summary>
/// The pixels of one sprite while it is painted, in float colour so that layers of glaze and glow blend without
/// banding. Painted once at start-up and then packed into the atlas.
/// </summary>
internal sealed class PixelCanvas(int width, int height)
{
    // A 4x4 Bayer matrix: ordered dithering between the shades of a ramp gives the hand-dithered look of pixel art
    // instead of smooth gradients, and it tiles with the 32-pixel ground.
    private static readonly float[] Bayer =
    [
        0f, 8f, 2f, 10f,
        12f, 4f, 14f, 6f,
        3f, 11f, 1f, 9f,
        15f, 7f, 13f, 5f,
    ];

    private readonly Color[] pixels = new Color[width * height];

    public int Width { get; } = width;
    public int Height { get; } = height;

    public Color this[int x, int y]
    {
        get => pixels[Index(x, y)];
        set => pixels[Index(x, y)] = value;
    }

    /// <summary>
    /// Paints every pixel with the shade of <paramref name="ramp"/> (darkest first) picked by its value from 0 to 1,
    /// dithered where a value falls between two shades.
    /// </summary>
    public void FillRamp(float[] values, ReadOnlySpan<Color> ramp, float dither = 1f)
    {
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
        {
            var threshold = (Bayer[(y & 3) * 4 + (x & 3)] + 0.5f) / 16f - 0.5f;
            var shade = (int)MathF.Floor(values[y * Width + x] * ramp.Length + threshold * dither);
            pixels[y * Width + x] = ramp[Math.Clamp(shade, 0, ramp.Length - 1)];
        }
    }

    /// <summary>Draws <paramref name="color"/> over the pixel with its alpha; coordinates wrap around the canvas.</summary>
    public void Blend(int x, int y, Color color)
    {
        var i = Index(x, y);
        pixels[i] = Over(pixels[i], color);
    }

    public void Fill(PixelMask mask, Color color)
    {
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
            if (mask[x, y])
                Blend(x, y, color);
    }

    /// <summary>
    /// Paints a shape lit from the top left: its top and left border in <paramref name="light"/>, its bottom and
    /// right border in <paramref name="shadow"/>, the rest in <paramref name="mid"/>.
    /// </summary>
    public void FillShaded(PixelMask mask, Color shadow, Color mid, Color light)
    {
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
        {
            if (!mask[x, y])
                continue;
            var color = mid;
            if (!mask[x + 1, y] || !mask[x, y + 1])
                color = shadow;
            else if (!mask[x - 1, y] || !mask[x, y - 1])
                color = light;
            Blend(x, y, color);
        }
    }

    /// <summary>Paints a shape with a dark outline around it, the way sprites are separated from busy ground.</summary>
    public void FillOutlined(PixelMask mask, Color outline, Color shadow, Color mid, Color light)
    {
        Fill(mask.Rim(), outline);
        FillShaded(mask, shadow, mid, light);
    }

    /// <summary>Mixes the pixel toward <paramref name="toward"/> by <paramref name="amount"/>, keeping its alpha.</summary>
    public void Tint(int x, int y, Color toward, float amount)
    {
        var i = Index(x, y);
        var c = pixels[i];
        pixels[i] = Color.Lerp(c, toward with { A = c.A }, amount);
    }

    /// <summary>Copies the pixels into packed RGBA memory at (<paramref name="left"/>, <paramref name="top"/>).</summary>
    public void CopyTo(uint[] destination, int destinationWidth, int left, int top)
    {
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
            destination[(top + y) * destinationWidth + left + x] = pixels[y * Width + x].ToPackedRgba();
    }

    private int Index(int x, int y) => (((y % Height) + Height) % Height) * Width + ((x % Width) + Width) % Width;

    private static Color Over(Color below, Color above)
    {
        var a = above.A + below.A * (1f - above.A);
        if (a <= 0f)
            return Color.Clear;
        var k = below.A * (1f - above.A);
        return new Color(
            (above.R * above.A + below.R * k) / a,
            (above.G * above.A + below.G * k) / a,
            (above.B * above.A + below.B * k) / a,
            a);
    }
}
