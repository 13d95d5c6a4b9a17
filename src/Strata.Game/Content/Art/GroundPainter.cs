/*
 * Turns a ground type number into a finished 32 by 32 tile canvas. Paint creates the canvas, a
 * seeded random source and a scratch array, then hands them to the painter for that type. Each
 * painter fills the array with brightness values, colours the canvas from them through a
 * five-colour ramp running dark to light, and lays details on top. It returns the ramp so that
 * Bevel can derive the rim colours from its two ends. The class keeps no state between calls;
 * order matters within a call, because later strokes cover earlier ones and each random draw
 * shifts those after it.
 */
using System.Numerics;
using Strata.Engine.Rendering;

namespace Strata.Game.Content.Art;

/// <summary>
/// Paints the nine ground tiles, one per depth band, from the soft loam under the grass to the glowing bedrock at
/// the bottom. Every texture is made of wrapping noise and wrapping features, so a wall of one ground reads as one
/// mass; only the rim of each tile is its own, so that the face left by a drilled neighbour still reads as rock.
/// </summary>
internal static class GroundPainter
{
    /// <summary>
    /// The bed and cleavage formulas below divide by 8 and 16, so they meet at the tile edges only
    /// while this is a multiple of 16.
    /// </summary>
    private const int Size = GroundArt.TilePixels;

    /// <summary>
    /// Ground types count from 1, so GroundArt.Create passes its zero-based index plus one. A
    /// number outside 1 to 9 throws instead of giving a blank tile.
    /// </summary>
    public static PixelCanvas Paint(int groundType)
    {
        var canvas = new PixelCanvas(Size, Size);
        // The seed depends on the type alone, so a tile comes out the same on each run and in
        // whatever order the tiles are painted. Type 1 adds 7919 to the base and type 2 adds
        // 15838.
        var random = new ArtRandom(0xA5A5_0000UL + (ulong)groundType * 7919UL);
        // Row-major scratch: the pixel at x, y is at y * Size + x, so x 3, y 2 is index 67.
        var values = new float[Size * Size];
        var ramp = groundType switch
        {
            1 => Topsoil(canvas, random, values),
            2 => Clay(canvas, random, values),
            3 => Sandstone(canvas, random, values),
            4 => Limestone(canvas, random, values),
            5 => Slate(canvas, random, values),
            6 => Granite(canvas, random, values),
            7 => Basalt(canvas, random, values),
            8 => Crystalline(canvas, random, values),
            9 => MoltenBedrock(canvas, random, values),
            _ => throw new ArgumentOutOfRangeException(nameof(groundType), groundType, "ground types run from 1 to 9"),
        };
        // The rim goes on last, so specks and stones near the edge are tinted along with the
        // ground instead of breaking the rim.
        Bevel(canvas, ramp);
        return canvas;
    }

    private static Color[] Topsoil(PixelCanvas canvas, ArtRandom random, float[] values)
    {
        Color[] ramp = [Hex("#3b2416"), Hex("#553420"), Hex("#6e4629"), Hex("#8a5a35"), Hex("#a06c40")];
        FillNoise(values, seed: 11, cellsX: 4, cellsY: 4, octaves: 3, grain: 0.18f);
        canvas.FillRamp(values, ramp);
        // Pale root threads first, so that the pebbles sit on top of them.
        for (var k = 0; k < 2; k++)
            canvas.Fill(Wander(random, random.Range(0f, Size), random.Range(0f, Size), 5, 3f, 0.6f), Hex("#c49464").WithAlpha(0.5f));
        for (var k = 0; k < 6; k++)
        {
            // Drawn ahead of the ellipse because the height is a share of it: a half-width of 2
            // gives a half-height between 1.2 and 1.8, so pebbles lie flat.
            var rx = random.Range(1.6f, 3f);
            var pebble = new PixelMask(Size, Size, wraps: true)
                .Ellipse(random.Range(0f, Size), random.Range(0f, Size), rx, rx * random.Range(0.6f, 0.9f));
            canvas.FillOutlined(pebble, Hex("#26150a").WithAlpha(0.8f), Hex("#665646"), Hex("#8e7e6a"), Hex("#c2b498"));
        }
        Specks(canvas, random, 24, ramp[0], Hex("#b88458"));
        return ramp;
    }

    private static Color[] Clay(PixelCanvas canvas, ArtRandom random, float[] values)
    {
        Color[] ramp = [Hex("#5a2616"), Hex("#7a3820"), Hex("#97482a"), Hex("#b25a34"), Hex("#c87048")];
        // Few cells across and many down: clay settles in long smeared layers.
        FillNoise(values, seed: 21, cellsX: 2, cellsY: 8, octaves: 3, grain: 0.1f);
        canvas.FillRamp(values, ramp);
        for (var k = 0; k < 6; k++)
        {
            // The start is kept because the end is measured from it. A smear from x 30 with length
            // 8 ends at 38, past the edge, which is why the mask has to wrap.
            var x = random.Range(0f, Size);
            var y = random.Range(0f, Size);
            canvas.Fill(new PixelMask(Size, Size, wraps: true).Line(x, y, x + random.Range(4f, 10f), y + random.Range(-0.6f, 0.6f), 0.55f),
                Hex("#e0936a").WithAlpha(0.5f));
        }
        // Dark cracks of three 2.5-pixel steps, drawn after the pale smears so that they cut
        // across them.
        for (var k = 0; k < 3; k++)
            canvas.Fill(Wander(random, random.Range(0f, Size), random.Range(0f, Size), 3, 2.5f, 0.55f), Hex("#3a160c").WithAlpha(0.75f));
        Specks(canvas, random, 14, ramp[0], Hex("#d88a5c"));
        return ramp;
    }

    private static Color[] Sandstone(PixelCanvas canvas, ArtRandom random, float[] values)
    {
        Color[] ramp = [Hex("#664620"), Hex("#865e2c"), Hex("#a6783c"), Hex("#c0904c"), Hex("#d4aa60")];
        // Keeps the bare bed phase for the second pass; values mixes it with grain, so the bed
        // edges could no longer be found there.
        var layers = new float[Size * Size];
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            // Four wavy beds per tile; each bed grades from dark at its base to light sand above the next line.
            var bed = y / 8f + ValueNoise.Fractal(31, x, y, Size, 4, 2, 2) * 0.6f;
            // The fraction is the position within a bed. At y 12 with noise 0.5, bed is 1.5 + 0.3
            // = 1.8 and the phase 0.8. Going down 32 rows adds exactly 4 beds, so the phase
            // matches where tiles meet.
            var phase = bed - MathF.Floor(bed);
            layers[y * Size + x] = phase;
            values[y * Size + x] = 0.25f + 0.55f * phase + 0.2f * ValueNoise.Hash(32, x, y);
        }
        canvas.FillRamp(values, ramp);
        // Darkens the start of each bed, after FillRamp so that the ramp does not paint over it.
        // One row moves the phase by about 0.125, more than the 0.07 window, so the line is thin
        // and breaks where no row falls inside it.
        for (var i = 0; i < layers.Length; i++)
            if (layers[i] < 0.07f)
                canvas.Tint(i % Size, i / Size, Hex("#4a3014"), 0.6f);
        Specks(canvas, random, 30, Hex("#7a5428"), Hex("#f0d090"));
        return ramp;
    }

    private static Color[] Limestone(PixelCanvas canvas, ArtRandom random, float[] values)
    {
        Color[] ramp = [Hex("#6a665a"), Hex("#8a8676"), Hex("#a8a492"), Hex("#c2bea8"), Hex("#d8d4be")];
        FillNoise(values, seed: 41, cellsX: 3, cellsY: 3, octaves: 3, grain: 0.15f);
        // Squeezes noise from 0 to 1 into 0.3 to 0.9, which keeps this pale stone off the darkest
        // part of its ramp.
        for (var i = 0; i < values.Length; i++)
            values[i] = 0.3f + values[i] * 0.6f;
        canvas.FillRamp(values, ramp);
        // Coiled shells of the old sea that laid this stone down.
        for (var k = 0; k < 2; k++)
        {
            var cx = random.Range(0f, Size);
            var cy = random.Range(0f, Size);
            // The second circle cuts a hole and leaves a ring 1.2 pixels wide; the third puts the
            // core back, so it must come after the cut. The core is about 0.7 off centre with
            // radius 1.2, reaching 1.9, which stays clear of the ring's inner edge at 2.4.
            var shell = new PixelMask(Size, Size, wraps: true).Circle(cx, cy, 3.6f).Circle(cx, cy, 2.4f, value: false).Circle(cx + 0.6f, cy - 0.4f, 1.2f);
            canvas.FillShaded(shell, Hex("#6e6858"), Hex("#8e8876"), Hex("#eeead6"));
        }
        for (var k = 0; k < 10; k++)
        {
            var x = random.Range(0, Size);
            var y = random.Range(0, Size);
            canvas[x, y] = Hex("#5a564a");
            canvas.Tint(x, y + 1, Hex("#ece8d4"), 0.7f);
        }
        return ramp;
    }

    private static Color[] Slate(PixelCanvas canvas, ArtRandom random, float[] values)
    {
        Color[] ramp = [Hex("#232a36"), Hex("#2f3846"), Hex("#3d4858"), Hex("#4c596b"), Hex("#5e6c80")];
        var cleavage = new float[Size * Size];
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            // Slanted cleavage planes; (x + 2y) / 16 repeats exactly across the 32-pixel tile in both directions.
            var plane = (x + 2f * y) / 16f + ValueNoise.Fractal(51, x, y, Size, 4, 4, 2) * 0.35f;
            // The phase climbs 1/16 per pixel to the right and 1/8 per row down, before the noise
            // bends it, so planes repeat every 16 columns or 8 rows.
            var phase = plane - MathF.Floor(plane);
            cleavage[y * Size + x] = phase;
            // The base and the three weights add up to 1, so the sum stays between 0.2 and 1 for
            // noise between 0 and 1.
            values[y * Size + x] = 0.2f + 0.35f * ValueNoise.Fractal(52, x, y, Size, 4, 4, 2) + 0.35f * phase + 0.1f * ValueNoise.Hash(53, x, y);
        }
        canvas.FillRamp(values, ramp);
        // The phase jumps from nearly 1 back to 0 at each plane, so the pale band above 0.93 lies
        // right beside the dark one below 0.07. Each is about one pixel wide along a row: 0.07 *
        // 16 is 1.12.
        for (var i = 0; i < cleavage.Length; i++)
        {
            if (cleavage[i] < 0.07f)
                canvas.Tint(i % Size, i / Size, Hex("#12161e"), 0.7f);
            else if (cleavage[i] > 0.93f)
                canvas.Tint(i % Size, i / Size, Hex("#7888a0"), 0.4f);
        }
        Specks(canvas, random, 14, Hex("#1a2030"), Hex("#a4b4d4"));
        return ramp;
    }

    private static Color[] Granite(PixelCanvas canvas, ArtRandom random, float[] values)
    {
        Color[] ramp = [Hex("#4a3a3e"), Hex("#6a5458"), Hex("#8a6e70"), Hex("#a88a88"), Hex("#c4a8a2")];
        FillNoise(values, seed: 61, cellsX: 4, cellsY: 4, octaves: 2, grain: 0.35f);
        canvas.FillRamp(values, ramp);
        // The pink tint comes first and the mica and quartz grains then replace the pixel
        // outright, so a grain inside a feldspar patch keeps its own colour.
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            // Interlocked crystals: pink feldspar patches, dark mica and glassy quartz grains.
            if (ValueNoise.Tiled(63, x, y, Size, 16, 16) > 0.72f)
                canvas.Tint(x, y, Hex("#e49490"), 0.45f);
            // One number decides both grains, so a pixel can't be both. With evenly spread values
            // about 6 percent turn dark and 4.5 percent light.
            var grain = ValueNoise.Hash(62, x, y);
            if (grain < 0.06f)
                canvas[x, y] = Hex("#221c22");
            else if (grain > 0.955f)
                canvas[x, y] = Hex("#f0e8e4");
        }
        for (var k = 0; k < 5; k++)
            canvas.Fill(new PixelMask(Size, Size, wraps: true).Ellipse(random.Range(0f, Size), random.Range(0f, Size), 1.4f, 1f), Hex("#1c161c"));
        return ramp;
    }

    private static Color[] Basalt(PixelCanvas canvas, ArtRandom random, float[] values)
    {
        Color[] ramp = [Hex("#1e1a24"), Hex("#2a2532"), Hex("#36303f"), Hex("#433c4e"), Hex("#534a60")];
        FillNoise(values, seed: 71, cellsX: 4, cellsY: 4, octaves: 3, grain: 0.2f);
        canvas.FillRamp(values, ramp);
        for (var k = 0; k < 3; k++)
        {
            var x = random.Range(0f, Size);
            var y = random.Range(0f, Size);
            canvas.Fill(new PixelMask(Size, Size, wraps: true).Line(x, y, x + random.Range(5f, 11f), y, 0.5f), Hex("#554c66").WithAlpha(0.6f));
        }
        // Gas holes frozen in the lava: dark pits with the lit lower lip of a hollow.
        for (var k = 0; k < 7; k++)
        {
            var r = random.Range(0.9f, 2f);
            var hole = new PixelMask(Size, Size, wraps: true).Ellipse(random.Range(0f, Size), random.Range(0f, Size), r * 1.2f, r);
            canvas.Fill(hole, Hex("#0a080e"));
            // A rim pixel is lit only if the pixel directly above belongs to the hole, which
            // leaves the top of the rim dark. For y 0 that looks up row -1, so the test relies on
            // the mask wrapping.
            var rim = hole.Rim();
            for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
                if (rim[x, y] && hole[x, y - 1])
                    canvas.Tint(x, y, Hex("#6a6080"), 0.7f);
        }
        Specks(canvas, random, 8, Hex("#0e0c12"), Hex("#6e8c3c"));
        return ramp;
    }

    private static Color[] Crystalline(PixelCanvas canvas, ArtRandom random, float[] values)
    {
        Color[] ramp = [Hex("#141434"), Hex("#1c1e48"), Hex("#25285c"), Hex("#303670"), Hex("#3c4686")];
        FillNoise(values, seed: 81, cellsX: 4, cellsY: 4, octaves: 3, grain: 0.12f);
        canvas.FillRamp(values, ramp);
        // Short glowing seams at odd angles: long straight ones line up from tile to tile into stripes.
        var vein = new PixelMask(Size, Size, wraps: true);
        // Both seams gather in one mask per layer and each mask is filled once, so the translucent
        // glow doesn't double where the seams cross.
        var glow = new PixelMask(Size, Size, wraps: true);
        for (var piece = 0; piece < 2; piece++)
        {
            var x = random.Range(0f, Size);
            var y = random.Range(0f, Size);
            var heading = random.Range(0f, MathF.Tau);
            var length = random.Range(6f, 10f);
            // The same two end points serve both masks; only the radius differs, 1.8 for the halo
            // and 0.6 for the core. The halo is filled first so that the core stays bright.
            glow.Line(x, y, x + MathF.Cos(heading) * length, y + MathF.Sin(heading) * length, 1.8f);
            vein.Line(x, y, x + MathF.Cos(heading) * length, y + MathF.Sin(heading) * length, 0.6f);
        }
        canvas.Fill(glow, Hex("#4a5cff").WithAlpha(0.22f));
        canvas.Fill(vein, Hex("#8ef0ff"));
        for (var k = 0; k < 5; k++)
        {
            var cx = random.Range(0f, Size);
            var cy = random.Range(0f, Size);
            var w = random.Range(1.4f, 2.2f);
            var h = w * random.Range(1.6f, 2.4f);
            // A four-cornered kite, taller than wide: w 2 with factor 2 gives h 4, so it is 4 wide
            // and 8 high.
            var shard = new PixelMask(Size, Size, wraps: true).Polygon([new(cx, cy - h), new(cx + w, cy), new(cx, cy + h), new(cx - w, cy)]);
            // Alternating by index gives three violet shards and two blue ones, whatever the
            // random source draws.
            if (k % 2 == 0)
                canvas.FillShaded(shard, Hex("#5a1c9a"), Hex("#b060f0"), Hex("#f0c0ff"));
            else
                canvas.FillShaded(shard, Hex("#1a5a8a"), Hex("#40b0e0"), Hex("#c0f4ff"));
        }
        Specks(canvas, random, 8, ramp[0], Hex("#e8f8ff"));
        return ramp;
    }

    private static Color[] MoltenBedrock(PixelCanvas canvas, ArtRandom random, float[] values)
    {
        Color[] ramp = [Hex("#1a0e0e"), Hex("#261414"), Hex("#331a18"), Hex("#42221e"), Hex("#522c24")];
        FillNoise(values, seed: 91, cellsX: 4, cellsY: 4, octaves: 3, grain: 0.15f);
        canvas.FillRamp(values, ramp);
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            // Ridges of the noise are the cracks where the heat below shows through.
            var ridge = 1f - MathF.Abs(2f * ValueNoise.Fractal(92, x, y, Size, 3, 3, 1) - 1f);
            // Ridge peaks at 1 where the noise is 0.5 and passes 0.94 between 0.47 and 0.53. The
            // last 0.06 runs from red to yellow, so 0.97 gives the colour halfway. The band from
            // 0.86 to 0.94 only warms the rock, with a strength rising from 0 to 0.5, which
            // softens the crack's edge.
            if (ridge > 0.94f)
                canvas[x, y] = Color.Lerp(Hex("#c82a08"), Hex("#ffc040"), (ridge - 0.94f) / 0.06f);
            else if (ridge > 0.86f)
                canvas.Tint(x, y, Hex("#8a2008"), 0.5f * (ridge - 0.86f) / 0.08f);
        }
        Specks(canvas, random, 8, ramp[0], Hex("#ffd060"));
        return ramp;
    }

    /// <summary>
    /// A lit top-left rim and a shaded bottom-right rim: tiles stay apart as blocks, and the face left by a drilled
    /// neighbour reads as a hard edge of rock rather than a cut in a picture.
    /// </summary>
    private static void Bevel(PixelCanvas canvas, Color[] ramp)
    {
        // Taking both rim colours from the ends of the tile's own ramp keeps the rim in the hue of
        // the ground.
        var light = Color.Lerp(ramp[^1], Color.White, 0.35f);
        var shadow = Color.Lerp(ramp[0], Color.Black, 0.5f);
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var last = Size - 1;
            // The first match wins, so shadow is tested before light: the top-right and
            // bottom-left corners come out dark. The outer ring is also tested before the fainter
            // inner one, and pixels from 2 to 29 on both axes stay untouched.
            if (x == last || y == last)
                canvas.Tint(x, y, shadow, 0.6f);
            else if (x == last - 1 || y == last - 1)
                canvas.Tint(x, y, shadow, 0.25f);
            else if (x == 0 || y == 0)
                canvas.Tint(x, y, light, 0.4f);
            else if (x == 1 || y == 1)
                canvas.Tint(x, y, light, 0.12f);
        }
    }

    /// <summary>
    /// Blends smooth wrapping noise with per-pixel noise. The weights are 1 - grain and grain, so
    /// the result keeps the range of its inputs. The grain uses seed + 7, so that number should not
    /// serve another pattern on the same tile: seed 11 also takes up 18.
    /// </summary>
    private static void FillNoise(float[] values, int seed, int cellsX, int cellsY, int octaves, float grain)
    {
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
            values[y * Size + x] = ValueNoise.Fractal(seed, x, y, Size, cellsX, cellsY, octaves) * (1f - grain) + ValueNoise.Hash(seed + 7, x, y) * grain;
    }

    /// <summary>A wandering thread of <paramref name="steps"/> segments, wrapping around the tile.</summary>
    private static PixelMask Wander(ArtRandom random, float x, float y, int steps, float stepLength, float radius)
    {
        // One point more than there are segments, since the start counts too.
        var points = new Vector2[steps + 1];
        points[0] = new Vector2(x, y);
        var heading = random.Range(0f, MathF.Tau);
        for (var i = 1; i <= steps; i++)
        {
            // Each step turns at most 0.8 radians, about 46 degrees, from the one before, so the
            // thread bends without doubling back sharply. Points may leave the tile; the wrapping
            // mask brings them back in.
            heading += random.Range(-0.8f, 0.8f);
            points[i] = points[i - 1] + new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * stepLength;
        }
        return new PixelMask(Size, Size, wraps: true).Path(points, radius);
    }

    /// <summary>
    /// Overwrites single pixels, dark on even turns and light on odd, so a count of 24 gives 12
    /// draws of each. Draws may hit the same pixel, where the later one stays, so the count is an
    /// upper limit.
    /// </summary>
    private static void Specks(PixelCanvas canvas, ArtRandom random, int count, Color dark, Color light)
    {
        for (var k = 0; k < count; k++)
            canvas[random.Range(0, Size), random.Range(0, Size)] = k % 2 == 0 ? dark : light;
    }

    private static Color Hex(string hex) => Color.FromHex(hex);
}
