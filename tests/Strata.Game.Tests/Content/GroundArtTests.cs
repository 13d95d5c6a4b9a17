/*
 * Checks the painted ground atlas by measuring its pixels instead of comparing it with stored
 * images. One GroundArt is created for the whole class, and the tests only read it. Pixels cuts a
 * sprite's region out of the atlas; Silhouette and MeanColor reduce that to an outline or an
 * average colour, which the tests compare between sprites. Colour distances are taken over
 * channels that run from 0 to 1.
 */
using Strata.Engine.Rendering;
using Strata.Game.Content.Art;

namespace Strata.Game.Tests.Content;

public class GroundArtTests
{
    private const int Tile = GroundArt.TilePixels;

    private static readonly GroundArt Art = GroundArt.Create();

    public static TheoryData<int> GroundTypes => [1, 2, 3, 4, 5, 6, 7, 8, 9];

    public static TheoryData<int> MaterialNumbers => [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15];

    [Theory]
    [MemberData(nameof(GroundTypes))]
    public void Ground_tile_fills_its_cell_with_a_textured_opaque_picture(int groundType)
    {
        var sprite = Art.LandTypes[groundType - 1];

        AssertCoversOneCell(sprite);
        var pixels = Pixels(sprite);
        Assert.All(pixels, p => Assert.Equal(255u, p >> 24));
        Assert.True(pixels.Distinct().Count() >= 12, $"ground {groundType} has only {pixels.Distinct().Count()} colours");
    }

    [Theory]
    [MemberData(nameof(MaterialNumbers))]
    public void Overlay_is_a_shape_that_lets_the_ground_show_around_it(int materialNumber)
    {
        var sprite = Art.MaterialTypes[materialNumber - 1];

        AssertCoversOneCell(sprite);
        var solid = Silhouette(sprite).Count(b => b);
        Assert.InRange(solid, Tile * Tile / 10, Tile * Tile * 98 / 100);
        Assert.True(Pixels(sprite).Distinct().Count() >= 4, $"overlay {materialNumber} is flat");
    }

    [Fact]
    public void Every_overlay_has_a_silhouette_of_its_own()
    {
        // Colour-blind players tell minerals and hazards apart by shape, so no two outlines may nearly coincide.
        var masks = Art.MaterialTypes.Select(Silhouette).ToArray();
        for (var a = 0; a < masks.Length; a++)
        for (var b = a + 1; b < masks.Length; b++)
        {
            // Differences are measured against the union, so the empty cell around two small
            // shapes does not count as likeness. Two masks of 100 pixels sharing 60 differ in 80
            // of 140 and pass; sharing 90, they differ in 20 of 110, about 18%, and fail.
            int differ = 0, union = 0;
            for (var i = 0; i < masks[a].Length; i++)
            {
                if (masks[a][i] != masks[b][i]) differ++;
                if (masks[a][i] || masks[b][i]) union++;
            }
            Assert.True(differ >= union * 0.3, $"materials {a + 1} and {b + 1} share {100 - differ * 100 / union}% of their outline");
        }
    }

    [Fact]
    public void Minerals_keep_distinct_colours_under_every_band_tint()
    {
        for (var band = 0; band < GroundArt.GroundTypeCount; band++)
        {
            // The first nine overlays are the minerals. Each mean is multiplied by the band's tint
            // before comparing, because a tint can pull together two colours that differ without
            // it.
            var means = Art.MaterialTypes.Take(9).Select(s => MeanColor(s) * Art.OverlayColors[band]).ToArray();
            for (var a = 0; a < means.Length; a++)
            for (var b = a + 1; b < means.Length; b++)
                Assert.True(Distance(means[a], means[b]) > 0.08f, $"minerals {a + 1} and {b + 1} look alike in band {band + 1}");
        }
    }

    [Fact]
    public void Each_band_has_its_own_ground_and_a_darker_background_for_its_tunnels()
    {
        var grounds = Art.LandTypes.Select(MeanColor).ToArray();
        for (var a = 0; a < grounds.Length; a++)
        {
            Assert.True(Luminance(Art.BackgroundColors[a]) < Luminance(grounds[a]), $"band {a + 1}'s tunnels are lighter than its ground");
            for (var b = a + 1; b < grounds.Length; b++)
            {
                Assert.True(Distance(grounds[a], grounds[b]) > 0.05f, $"grounds {a + 1} and {b + 1} look alike");
                Assert.True(Distance(Art.BackgroundColors[a], Art.BackgroundColors[b]) > 0.04f, $"backgrounds {a + 1} and {b + 1} look alike");
            }
        }
    }

    [Fact]
    public void All_sprites_share_one_atlas_without_overlapping()
    {
        var sprites = Art.LandTypes.Concat(Art.MaterialTypes).Append(Art.SurfaceEdge).ToArray();
        Assert.All(sprites, s => Assert.Same(Art.Atlas, s.Texture));
        for (var a = 0; a < sprites.Length; a++)
        {
            var r = sprites[a].Region;
            Assert.True(r.X >= 1 && r.Y >= 1 && r.X + r.Width < Art.Atlas.Width && r.Y + r.Height < Art.Atlas.Height, $"{sprites[a].Name} leaves the atlas");
            for (var b = a + 1; b < sprites.Length; b++)
            {
                var o = sprites[b].Region;
                // The strict signs demand a free pixel between regions: one that starts at x 1 and
                // is 10 wide ends before 11, so a neighbour at 11 fails and one at 12 passes.
                var apart = r.X + r.Width < o.X || o.X + o.Width < r.X || r.Y + r.Height < o.Y || o.Y + o.Height < r.Y;
                Assert.True(apart, $"{sprites[a].Name} and {sprites[b].Name} touch on the atlas");
            }
        }
    }

    [Fact]
    public void Painting_twice_gives_the_same_pixels()
    {
        Assert.Equal(Art.Atlas.Pixels, GroundArt.Create().Atlas.Pixels);
    }

    [Fact]
    public void Surface_turf_is_solid_along_the_surface_line_with_blades_above_it()
    {
        var edge = Art.SurfaceEdge;
        var pixels = Pixels(edge);
        // The pivot is measured from the bottom while pixel rows run from the top. A sprite 40
        // pixels high with its pivot at 0.75 would have its surface at row 10, leaving rows 0 to 9
        // for blades.
        var surfaceRow = (int)MathF.Round(edge.Region.Height * (1f - edge.Pivot.Y));

        Assert.Equal(Tile, edge.Region.Width);
        Assert.All(pixels.Skip(surfaceRow * Tile).Take(Tile), p => Assert.Equal(255u, p >> 24));
        var blades = pixels.Take(surfaceRow * Tile).Count(p => p >> 24 != 0);
        // The lower bound is one blade pixel per column on average; the upper keeps at least half
        // the area above the line clear.
        Assert.InRange(blades, Tile, surfaceRow * Tile / 2);
    }

    private static void AssertCoversOneCell(Sprite sprite)
    {
        Assert.Equal(Tile, sprite.Region.Width);
        Assert.Equal(Tile, sprite.Region.Height);
        Assert.Equal(1.2f, sprite.Size.X, 4);
        Assert.Equal(1.2f, sprite.Size.Y, 4);
    }

    private static uint[] Pixels(Sprite sprite)
    {
        var r = sprite.Region;
        var pixels = new uint[r.Width * r.Height];
        // A row of the atlas is as long as the whole texture, so each row of the region is copied
        // on its own to end up tightly packed.
        for (var y = 0; y < r.Height; y++)
            Array.Copy(sprite.Texture.Pixels, (r.Y + y) * sprite.Texture.Width + r.X, pixels, y * r.Width, r.Width);
        return pixels;
    }

    private static bool[] Silhouette(Sprite sprite) => Pixels(sprite).Select(p => p >> 24 >= 128).ToArray();

    private static Color MeanColor(Sprite sprite)
    {
        float r = 0, g = 0, b = 0, weight = 0;
        // Weighting by alpha keeps the stored colour of transparent pixels out of the mean. Red is
        // the lowest byte. The sprite needs some visible pixel, or the weight stays zero and the
        // division gives no usable colour.
        foreach (var p in Pixels(sprite))
        {
            var a = (p >> 24) / 255f;
            r += (p & 0xFF) / 255f * a;
            g += ((p >> 8) & 0xFF) / 255f * a;
            b += ((p >> 16) & 0xFF) / 255f * a;
            weight += a;
        }
        return new Color(r / weight, g / weight, b / weight);
    }

    private static float Distance(Color a, Color b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    /// <summary>
    /// Weights the channels by how bright the eye finds them: green counts about ten times as much
    /// as blue.
    /// </summary>
    private static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}
