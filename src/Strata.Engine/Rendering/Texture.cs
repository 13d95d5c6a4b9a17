namespace Strata.Engine.Rendering;

/// <summary>
/// An image made in code: RGBA pixels, row by row from the top, each packed as 0xAABBGGRR
/// (see <see cref="Color.ToPackedRgba"/>). The host uploads it once and keeps the GPU copy by identity, so it is painted before it is first drawn.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, uint[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a size");
        pixels ??= new uint[width * height];
        if (pixels.Length != width * height) throw new ArgumentException("pixel count does not match the size", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public uint[] Pixels { get; }
}
