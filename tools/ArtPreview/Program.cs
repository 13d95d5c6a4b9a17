/*
 * Draws the ground art into PNG files under /tmp so that it can be judged by eye. Main builds the
 * art once, then paints a chunk per band, a grid of overlays against bands, and a strip of ground
 * under sky. RandomChunk picks the tile codes and DrawChunk paints them. One seeded random source
 * feeds the chunks first and the surface afterwards, so an extra draw in RandomChunk also changes
 * the surface picture.
 */
using Strata.Engine.Rendering;
using Strata.Game.Content.Art;
using Strata.Game.Tiles;
using Strata.Game.World;

namespace Strata.Tools.ArtPreview;

/// <summary>
/// Renders contact sheets of the ground art to /tmp: a 5×5 chunk of every band with random contents and holes,
/// every overlay on every band, and the surface with its sky.
/// </summary>
internal static class Program
{
    private const int Tile = GroundArt.TilePixels;

    public static int Main(string[] args)
    {
        var seed = 7;
        // Without an argument the parse is skipped and the seed stays 7.
        if (args.Length > 0 && !int.TryParse(args[0], out seed))
        {
            Console.Error.WriteLine($"ArtPreview [seed]: the seed must be a whole number, not '{args[0]}'");
            return 1;
        }
        var art = GroundArt.Create();
        var random = new Random(seed);

        const int margin = 16;
        // DrawChunk repeats this margin as its literals 16 and 32, so all three must change
        // together or the chunks drift off their backgrounds.
        const int chunkSide = 5 * Tile + 2 * margin;
        var sheet = new Picture(3 * chunkSide * 2, 3 * chunkSide * 2);
        for (var band = 0; band < TileCode.GroundTypeCount; band++)
        {
            // RandomChunk takes the band counted from 1, as tile codes do, while DrawChunk and the
            // art arrays count from 0.
            var codes = RandomChunk(random, band + 1);
            var single = new Picture(chunkSide * 4, chunkSide * 4);
            DrawChunk(single, art, band, codes, 0, 0, 4);
            single.Save($"/tmp/art-band-{band + 1}.png");
            // The same codes go on the sheet at half the size, three bands to a row: band index 5
            // lands in column 2, row 1.
            DrawChunk(sheet, art, band, codes, band % 3 * chunkSide * 2, band / 3 * chunkSide * 2, 2);
        }
        sheet.Save("/tmp/art-sheet.png");

        var overlays = new Picture(TileCode.MaterialCount * Tile * 3, TileCode.GroundTypeCount * Tile * 3);
        for (var band = 0; band < TileCode.GroundTypeCount; band++)
        for (var m = 0; m < TileCode.MaterialCount; m++)
        {
            overlays.Draw(art.LandTypes[band], m * Tile * 3, band * Tile * 3, 3, Color.White);
            overlays.Draw(art.MaterialTypes[m], m * Tile * 3, band * Tile * 3, 3, art.OverlayColors[band]);
        }
        overlays.Save("/tmp/art-overlays.png");

        const int columns = 8;
        var surface = new Picture(columns * Tile * 4, 7 * Tile * 4);
        surface.VerticalGradient(0, 0, surface.Width, 3 * Tile * 4, art.SkyTop, art.SkyHorizon);
        surface.VerticalGradient(0, 3 * Tile * 4, surface.Width, 4 * Tile * 4, art.BackgroundColors[0], art.BackgroundColors[1]);
        for (var row = 0; row < 4; row++)
        for (var x = 0; x < columns; x++)
        {
            // The top row never has holes, which keeps the ground line unbroken; below it one cell
            // in five is left out.
            if (row > 0 && random.Next(5) == 0)
                continue;
            var band = row < 3 ? 0 : 1;
            surface.Draw(art.LandTypes[band], x * Tile * 4, (3 + row) * Tile * 4, 4, Color.White);
            var m = random.Next(6);
            if (m < 2)
                surface.Draw(art.MaterialTypes[random.Next(3)], x * Tile * 4, (3 + row) * Tile * 4, 4, art.OverlayColors[band]);
        }
        var edge = art.SurfaceEdge;
        // Lifts the edge so that its pivot sits on the ground line. The cast comes before the
        // scaling to keep whole art pixels: height 10 and pivot 0.75 give 2.5, cut to 2, so 8
        // pixels up.
        var edgeTop = 3 * Tile * 4 - (int)(edge.Region.Height * (1f - edge.Pivot.Y)) * 4;
        for (var x = 0; x < columns; x++)
            surface.Draw(edge, x * Tile * 4, edgeTop, 4, Color.White);
        surface.Save("/tmp/art-surface.png");
        return 0;
    }

    /// <summary>Plain ground mostly, some minerals of the band and its neighbours, a few hazards and drilled holes.</summary>
    private static int[,] RandomChunk(Random random, int band)
    {
        var codes = new int[5, 5];
        for (var i = 0; i < 5; i++)
        for (var j = 0; j < 5; j++)
        {
            var roll = random.Next(100);
            // Of 100 rolls, 15 give a hole, 40 plain ground, 25 a material from 1 to 9 whatever
            // the band, and 20 one from Rock up to the last; Next excludes its upper bound, hence
            // the + 1.
            var material = roll switch
            {
                < 15 => -1,
                < 55 => 0,
                < 80 => random.Next(1, 10),
                _ => random.Next(TileCode.Rock, TileCode.MaterialCount + 1),
            };
            codes[i, j] = material < 0 ? TileCode.Empty : TileCode.Of(band, material);
        }
        return codes;
    }

    private static void DrawChunk(Picture picture, GroundArt art, int band, int[,] codes, int left, int top, int scale)
    {
        var side = (5 * Tile + 32) * scale;
        var background = art.BackgroundColors[band];
        picture.VerticalGradient(left, top, side, side, Color.Lerp(background, Color.White, 0.06f), Color.Lerp(background, Color.Black, 0.2f));
        for (var i = 0; i < 5; i++)
        for (var j = 0; j < 5; j++)
        {
            var code = codes[i, j];
            if (code == TileCode.Empty)
                continue;
            // The first index of the codes runs across and the second runs down.
            var x = left + (16 + i * Tile) * scale;
            var y = top + (16 + j * Tile) * scale;
            picture.Draw(art.LandTypes[TileCode.GroundType(code) - 1], x, y, scale, Color.White);
            if (TileCode.HasOverlay(code))
                picture.Draw(art.MaterialTypes[TileCode.OverlayIndex(code)], x, y, scale, art.OverlayColors[band]);
        }
    }
}
