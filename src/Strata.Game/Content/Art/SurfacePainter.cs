using Strata.Engine.Rendering;

namespace Strata.Game.Content.Art;

/// <summary>
/// Paints the turf that caps the top row of ground: grass blades above the surface line, a mat of grass and roots
/// hanging over the first row of soil below it. It wraps left to right so it can be laid along the whole surface.
/// </summary>
internal static class SurfacePainter
{
    public const int Width = GroundArt.TilePixels;
    public const int Height = 16;

    /// <summary>The row of the surface line: blades grow above it and the turf hangs below it.</summary>
    public const int SurfaceRow = 8;

    public static PixelCanvas Paint()
    {
        var canvas = new PixelCanvas(Width, Height);
        var random = new ArtRandom(0x7E4F_0001UL);
        Color[] turf = [Hex("#1f4a18"), Hex("#2f6a24"), Hex("#3f8a2c"), Hex("#56a834"), Hex("#74c444")];
        for (var x = 0; x < Width; x++)
        {
            // Each column of turf ends at its own depth so the lower edge is ragged, with a dark root below it.
            var bottom = SurfaceRow + 3 + (int)(ValueNoise.Tiled(201, x, 0f, Width, 8, 1) * 4f + ValueNoise.Hash(202, x, 0) * 1.5f);
            for (var y = SurfaceRow; y <= Math.Min(bottom, Height - 1); y++)
            {
                var depth = (y - SurfaceRow) / (float)(bottom - SurfaceRow + 1);
                var shade = (int)((1f - depth) * turf.Length + (ValueNoise.Hash(203, x, y) - 0.5f));
                canvas[x, y] = turf[Math.Clamp(shade, 0, turf.Length - 1)];
            }
            if (bottom + 1 < Height)
                canvas[x, bottom + 1] = Hex("#3a2414").WithAlpha(0.8f);
            canvas[x, SurfaceRow] = Hex("#8ad850");
        }
        for (var k = 0; k < 22; k++)
        {
            var x = random.Range(0, Width);
            var height = random.Range(2, SurfaceRow + 1);
            var lean = random.Range(-1, 2);
            for (var h = 1; h <= height; h++)
            {
                var bladeX = x + (h > height / 2 ? lean : 0);
                canvas[bladeX, SurfaceRow - h] = h == height ? Hex("#b4ec70") : turf[h % 2 == 0 ? 3 : 4];
            }
        }
        canvas[random.Range(0, Width / 2), SurfaceRow - 2] = Hex("#fff6a0");
        canvas[random.Range(Width / 2, Width), SurfaceRow - 3] = Hex("#ffffff");
        return canvas;
    }

    private static Color Hex(string hex) => Color.FromHex(hex);
}
