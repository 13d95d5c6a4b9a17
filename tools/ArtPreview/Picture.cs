/*
 * Composes preview images in memory and writes them out as PNG. Callers fill areas or gradients
 * first and draw sprites over them, since each call blends with or replaces what is already in
 * Pixels, stored row by row from the top left. Save then packs the result.
 */
using Strata.Engine.Rendering;

namespace Strata.Tools.ArtPreview;

/// <summary>A picture to compose previews on: sprites are drawn tinted and scaled, the way the game draws them.</summary>
internal sealed class Picture(int width, int height)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public Color[] Pixels { get; } = new Color[width * height];

    public void Fill(int left, int top, int w, int h, Color color)
    {
        // The range is clipped to the picture, so areas partly or wholly outside are cut off
        // without an error.
        for (var y = Math.Max(0, top); y < Math.Min(Height, top + h); y++)
        for (var x = Math.Max(0, left); x < Math.Min(Width, left + w); x++)
            Pixels[y * Width + x] = color;
    }

    public void VerticalGradient(int left, int top, int w, int h, Color from, Color to)
    {
        // Dividing by h - 1 makes the last row exactly the end colour: three rows get 0, 0.5 and
        // 1. A single row gets the start colour.
        for (var y = 0; y < h; y++)
            Fill(left, top + y, w, 1, Color.Lerp(from, to, y / (float)Math.Max(1, h - 1)));
    }

    public void Draw(Sprite sprite, int left, int top, int scale, Color tint)
    {
        var texture = sprite.Texture;
        var r = sprite.Region;
        for (var sy = 0; sy < r.Height; sy++)
        for (var sx = 0; sx < r.Width; sx++)
        {
            var c = Unpack(texture.Pixels[(r.Y + sy) * texture.Width + r.X + sx]) * tint;
            if (c.A <= 0f)
                continue;
            for (var dy = 0; dy < scale; dy++)
            for (var dx = 0; dx < scale; dx++)
            {
                var x = left + sx * scale + dx;
                var y = top + sy * scale + dy;
                if (x < 0 || y < 0 || x >= Width || y >= Height)
                    continue;
                var below = Pixels[y * Width + x];
                // The result is kept opaque, whatever the alpha below.
                Pixels[y * Width + x] = Color.Lerp(below, c with { A = 1f }, c.A) with { A = 1f };
            }
        }
    }

    public void Save(string path)
    {
        var packed = new uint[Pixels.Length];
        for (var i = 0; i < packed.Length; i++)
            packed[i] = (Pixels[i] with { A = 1f }).ToPackedRgba();
        PngWriter.Write(path, Width, Height, packed);
        Console.WriteLine(path);
    }

    private static Color Unpack(uint p) =>
        Color.FromBytes((byte)p, (byte)(p >> 8), (byte)(p >> 16), (byte)(p >> 24));
}
