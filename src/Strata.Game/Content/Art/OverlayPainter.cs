/*
 * Turns a material number into a freshly painted, tile-sized canvas. Paint picks one painter by
 * number, and that painter builds PixelMask shapes from literal pixel coordinates and fills them
 * onto the canvas from back to front, so the order of the fills decides what stays visible. Blob,
 * Flame, Prism and RegularPolygon supply outlines, while Gloss, Twinkle and Crack add finishing
 * marks on top. The painters with irregular shapes share the one random generator Paint hands
 * them, so adding, removing or reordering a draw changes every later shape in the same picture.
 * Coordinates have y running down, which is why upward directions are negative.
 */
using System.Numerics;
using Strata.Engine.Rendering;

namespace Strata.Game.Content.Art;

/// <summary>
/// Paints the overlays that sit on a ground tile, by material number: nine minerals, the undrillable rock and the
/// five hazards. Each mineral has its own silhouette (lumps, nuggets, veins, wire, a big nugget, hexagons, a diamond,
/// a star, spires) so a player who cannot tell the colours apart still tells the minerals apart. Colours are strong
/// and outlined because the band's tint multiplies them.
/// </summary>
internal static class OverlayPainter
{
    /// <summary>
    /// The painters write positions as plain numbers, with 16 as the middle and 31 near the far
    /// edge, so a different tile size would change the canvas but not rescale the drawings.
    /// </summary>
    private const int Size = GroundArt.TilePixels;

    /// <summary>
    /// Outline colour shared by most of the painters; its alpha of 0.85 keeps it slightly
    /// see-through rather than solid.
    /// </summary>
    private static readonly Color Ink = Color.FromHex("#0a0608").WithAlpha(0.85f);

    /// <summary>
    /// Builds a new canvas on each call and keeps nothing between calls, so callers may ask for
    /// materials in any order without one picture affecting another.
    /// </summary>
    public static PixelCanvas Paint(int materialNumber)
    {
        var canvas = new PixelCanvas(Size, Size);
        // The seed depends on the material number alone, so a material gets the same sequence each
        // time. Neighbouring numbers start 104729 apart: material 2 adds 209458 to the base and
        // material 3 adds 314187.
        var random = new ArtRandom(0x5EED_0000UL + (ulong)materialNumber * 104729UL);
        switch (materialNumber)
        {
            case 1: Coal(canvas, random); break;
            case 2: Copper(canvas, random); break;
            case 3: Iron(canvas, random); break;
            case 4: Silver(canvas); break;
            case 5: Gold(canvas, random); break;
            case 6: Emerald(canvas); break;
            case 7: Ruby(canvas); break;
            case 8: Sapphire(canvas); break;
            case 9: CrystalCluster(canvas); break;
            case 10: Rock(canvas, random); break;
            case 11: Needles(canvas); break;
            case 12: Gas(canvas); break;
            case 13: Fire(canvas, random); break;
            case 14: BlueFlame(canvas); break;
            case 15: Electric(canvas); break;
            // Zero, negatives and anything above 15 end here, so an unknown material fails loudly
            // instead of giving an empty overlay. A new material needs its own case above and a
            // new upper bound in this message.
            default: throw new ArgumentOutOfRangeException(nameof(materialNumber), materialNumber, "material numbers run from 1 to 15");
        }
        return canvas;
    }

    private static void Coal(PixelCanvas canvas, ArtRandom random)
    {
        // Each Vector3 holds a centre in X and Y and a radius in Z, not a point in space.
        ReadOnlySpan<Vector3> lumps = [new(10f, 10f, 6f), new(22f, 14f, 6.5f), new(13f, 23f, 6f)];
        foreach (var lump in lumps)
        {
            // Nine corners take two random draws each, so one lump uses eighteen and the next
            // lump's outline depends on them.
            var mask = Blob(random, lump.X, lump.Y, lump.Z, 9);
            canvas.FillOutlined(mask, Ink, Hex("#121116"), Hex("#2a2930"), Hex("#5a5a6c"));
            Gloss(canvas, mask, lump.X, lump.Y, lump.Z, Hex("#7c7e94").WithAlpha(0.7f));
            // A single bright pixel set after the gloss so that it stays on top. The casts drop
            // the fraction: the first lump gives 10 - 2.4 = 7.6 on both axes, so pixel (7, 7).
            canvas[(int)(lump.X - lump.Z * 0.4f), (int)(lump.Y - lump.Z * 0.4f)] = Hex("#e8ecff");
        }
    }

    private static void Copper(PixelCanvas canvas, ArtRandom random)
    {
        ReadOnlySpan<Vector3> nuggets =
        [
            new(7f, 8f, 2.8f), new(17f, 6f, 3f), new(26f, 11f, 2.6f), new(12f, 16f, 3.2f),
            new(22f, 20f, 3f), new(6f, 25f, 2.6f), new(15f, 27f, 2.4f), new(27f, 27f, 2.8f),
        ];
        // An index is used instead of foreach because it also picks the nuggets with a green
        // pixel: k = 1, 4 and 7 of the eight. That pixel goes down and right of the middle, away
        // from the gloss at the upper left.
        for (var k = 0; k < nuggets.Length; k++)
        {
            var n = nuggets[k];
            var mask = Blob(random, n.X, n.Y, n.Z, 7);
            canvas.FillOutlined(mask, Ink, Hex("#8a3a14"), Hex("#d86c2a"), Hex("#ffae68"));
            Gloss(canvas, mask, n.X, n.Y, n.Z, Hex("#ffd8b0").WithAlpha(0.8f));
            // Verdigris on some nuggets: the green patina is how old copper is known.
            if (k % 3 == 1)
                canvas[(int)(n.X + n.Z * 0.4f), (int)(n.Y + n.Z * 0.3f)] = Hex("#4cc894");
        }
    }

    private static void Iron(PixelCanvas canvas, ArtRandom random)
    {
        // All three veins go into one mask, so they are outlined and shaded as one shape. The last
        // number of each path sets its thickness, falling from 2.4 for the main vein to 1.2 for
        // the smallest.
        var veins = new PixelMask(Size, Size)
            .Path([new(1f, 22f), new(8f, 17f), new(15f, 14f), new(23f, 8f), new(31f, 3f)], 2.4f)
            .Path([new(3f, 31f), new(11f, 27f), new(18f, 24f), new(26f, 18f), new(31f, 15f)], 1.7f)
            .Path([new(1f, 10f), new(6f, 7f), new(11f, 5f)], 1.2f);
        // Dull steel-grey ore with rust bleeding out of it: iron is the grey metal, copper the orange one.
        canvas.FillOutlined(veins, Ink, Hex("#363c4c"), Hex("#667084"), Hex("#aab4c8"));
        // Sixty is the number of tries, not of flecks, since a try that misses the veins paints
        // nothing. Tries 0, 3, 6 and so on give a pale fleck and the other two thirds give rust.
        for (var k = 0; k < 60; k++)
        {
            var x = random.Range(0, Size);
            var y = random.Range(0, Size);
            // Asking for the right and lower neighbours as well keeps flecks off those two edges
            // of a vein. At the last column or row the test can look one pixel beyond the tile, so
            // it relies on the mask accepting that.
            if (veins[x, y] && veins[x + 1, y] && veins[x, y + 1])
                canvas[x, y] = k % 3 == 0 ? Hex("#c8d0e0") : Hex("#b0502c");
        }
    }

    private static void Silver(PixelCanvas canvas)
    {
        // Native silver grows as branching wire.
        var wire = new PixelMask(Size, Size)
            .Path([new(5f, 28f), new(9f, 21f), new(12f, 14f), new(17f, 9f), new(25f, 6f)], 1.2f)
            .Path([new(9f, 21f), new(16f, 22f), new(21f, 28f)], 1f)
            .Path([new(12f, 14f), new(7f, 9f), new(6f, 4f)], 1f)
            .Path([new(17f, 9f), new(22f, 14f), new(28f, 15f)], 1f)
            .Path([new(25f, 6f), new(28f, 3f)], 0.9f)
            .Path([new(16f, 22f), new(22f, 20f)], 0.8f);
        // Each branch starts on a point of an earlier path, such as (9, 21) or (12, 14) on the
        // trunk, and all share one mask, so no outline cuts across the joints.
        canvas.FillOutlined(wire, Ink, Hex("#6c7498"), Hex("#c4cce2"), Hex("#ffffff"));
        Twinkle(canvas, 26, 24, Hex("#ffffff"));
        Twinkle(canvas, 5, 13, Hex("#e8f0ff"));
    }

    private static void Gold(PixelCanvas canvas, ArtRandom random)
    {
        // One fat, flattened nugget lying low in the rock, wider than it is tall.
        var nugget = Blob(random, 15f, 20f, 12f, 15);
        // The blob's corners reach 9.6 to 12.6 pixels out, while the ellipse allows 13 sideways
        // but 8.5 up and down. Intersecting the two therefore leaves the lumpy ends alone and
        // shaves the top and bottom.
        var flattened = new PixelMask(Size, Size).Ellipse(15f, 20f, 13f, 8.5f);
        // Intersect changes the nugget mask itself, which is why its result can be ignored here;
        // the fill below needs the cut shape.
        nugget.Intersect(flattened);
        canvas.FillOutlined(nugget, Ink, Hex("#a46a08"), Hex("#f2ba28"), Hex("#fff2a0"));
        // The gloss is centred on y = 18, two pixels above the nugget's middle, and uses a radius
        // of 10 instead of 12, to suit the flattened top. Its shine lands at (11.5, 14.5).
        Gloss(canvas, nugget, 15f, 18f, 10f, Hex("#fff8d8").WithAlpha(0.85f));
        // Each dimple is a dark pixel with a bright one diagonally up and left of it, for example
        // (20, 22) and (19, 21).
        ReadOnlySpan<Vector2> dimples = [new(20f, 22f), new(10f, 23f), new(21f, 16f)];
        foreach (var d in dimples)
        {
            canvas[(int)d.X, (int)d.Y] = Hex("#b87c10");
            canvas[(int)d.X - 1, (int)d.Y - 1] = Hex("#fff0a0");
        }
        // Drawn after the nugget because it takes the next numbers from the same generator; moving
        // it up would reshape both.
        var crumb = Blob(random, 27f, 6f, 2.6f, 7);
        canvas.FillOutlined(crumb, Ink, Hex("#a46a08"), Hex("#f2ba28"), Hex("#fff2a0"));
    }

    private static void Emerald(PixelCanvas canvas)
    {
        // The centres are about 16.3 pixels apart and the radii add up to 14, so the two stones
        // stay clear of each other.
        Hexagon(canvas, 13f, 18f, 9f);
        Hexagon(canvas, 25f, 7f, 5f);
    }

    private static void Hexagon(PixelCanvas canvas, float cx, float cy, float r)
    {
        // Turning by 30 degrees puts corners straight above and below the centre and leaves the
        // left and right sides upright. A radius of 9 thus gives a stone 18 high but only about
        // 15.6 wide.
        var outer = new PixelMask(Size, Size).Polygon(RegularPolygon(cx, cy, r, 6, MathF.PI / 6f));
        canvas.FillOutlined(outer, Ink, Hex("#0a6030"), Hex("#20b058"), Hex("#a0ffc4"));
        var table = new PixelMask(Size, Size).Polygon(RegularPolygon(cx, cy, r * 0.5f, 6, MathF.PI / 6f));
        // The three shades run from pale to dark here, the reverse of the order used for the body,
        // so the shading of the inner face runs against that of the stone around it.
        canvas.FillShaded(table, Hex("#8cf0b0"), Hex("#52d888"), Hex("#147a40"));
        // Sits up and left of the centre inside the inner face: for the large stone 11.2 and 15.75
        // are cut to pixel (11, 15).
        canvas[(int)(cx - r * 0.2f), (int)(cy - r * 0.25f)] = Hex("#f0fff4");
    }

    private static void Ruby(PixelCanvas canvas)
    {
        // Both stones share one recipe at different proportions: the large one is 17 wide and 28
        // high, the small one 6 by 8 in the upper right corner.
        Diamond(canvas, 14f, 16f, 8.5f, 14f);
        Diamond(canvas, 27f, 6f, 3f, 4f);
    }

    private static void Diamond(PixelCanvas canvas, float cx, float cy, float halfWidth, float halfHeight)
    {
        Vector2 top = new(cx, cy - halfHeight), right = new(cx + halfWidth, cy), bottom = new(cx, cy + halfHeight), left = new(cx - halfWidth, cy);
        Vector2 centre = new(cx, cy);
        var whole = new PixelMask(Size, Size).Polygon([top, right, bottom, left]);
        // The rim goes down before the facets, so the facets win wherever both cover a pixel.
        canvas.Fill(whole.Rim(), Ink);
        // Four facets lit from the top left, then the flat table in the middle.
        canvas.Fill(new PixelMask(Size, Size).Polygon([top, centre, left]).Intersect(whole), Hex("#ff6a84"));
        // The four triangles meet at the centre and are clipped to the whole stone so that none
        // can spill past its outline. Brightness falls from upper left through upper right and
        // lower left to lower right.
        canvas.Fill(new PixelMask(Size, Size).Polygon([top, right, centre]).Intersect(whole), Hex("#e01e40"));
        canvas.Fill(new PixelMask(Size, Size).Polygon([left, centre, bottom]).Intersect(whole), Hex("#b41430"));
        canvas.Fill(new PixelMask(Size, Size).Polygon([centre, right, bottom]).Intersect(whole), Hex("#6c0c1c"));
        // The table repeats the outline at 0.4 of its size and is painted last of the shapes,
        // hiding the point where the facets meet.
        var table = new PixelMask(Size, Size).Polygon([new(cx, cy - halfHeight * 0.4f), new(cx + halfWidth * 0.4f, cy), new(cx, cy + halfHeight * 0.4f), new(cx - halfWidth * 0.4f, cy)]);
        canvas.FillShaded(table, Hex("#c81834"), Hex("#ff4060"), Hex("#ffb0c0"));
        // Offsets of 0.45 on both axes add up to 0.9 of the way to the slanted edge, so the
        // highlight lies just inside the upper left side; the large stone gets it at (10, 9).
        canvas[(int)(cx - halfWidth * 0.45f), (int)(cy - halfHeight * 0.45f)] = Hex("#fff0f4");
    }

    private static void Sapphire(PixelCanvas canvas)
    {
        var points = new Vector2[10];
        for (var i = 0; i < points.Length; i++)
        {
            // Starts straight up, as y runs down, and moves 36 degrees clockwise per point. Even
            // points are tips at radius 14.5 and odd ones are notches at radius 6, so point 0 is
            // (16, 2.5).
            var angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            var r = i % 2 == 0 ? 14.5f : 6f;
            points[i] = new Vector2(16f + r * MathF.Cos(angle), 17f + r * MathF.Sin(angle));
        }
        var star = new PixelMask(Size, Size).Polygon(points);
        canvas.Fill(star.Rim(), Ink);
        // Each arm has a lit and a shaded half, the ridge of a cut star running down its middle.
        for (var i = 0; i < 10; i += 2)
        {
            Vector2 centre = new(16f, 17f);
            var tip = points[i];
            // Adding 9 and wrapping at 10 steps back by one without going negative: tip 0 finds
            // its earlier notch at index 9.
            var before = points[(i + 9) % 10];
            var after = points[(i + 1) % 10];
            // Tips 0, 8 and 6 point up, left and lower left, so those arms take the bright pair of
            // blues and the two right-hand arms the dark pair.
            var lit = i is 0 or 8 or 6;
            canvas.Fill(new PixelMask(Size, Size).Polygon([centre, before, tip]).Intersect(star), lit ? Hex("#7ca0ff") : Hex("#2a4cd8"));
            canvas.Fill(new PixelMask(Size, Size).Polygon([centre, tip, after]).Intersect(star), lit ? Hex("#3a64f0") : Hex("#1a2c90"));
        }
        // Painted after the arms to cover the spot where their ten halves meet.
        canvas.FillShaded(new PixelMask(Size, Size).Circle(16f, 17f, 3f), Hex("#4a74f8"), Hex("#b4ccff"), Hex("#ffffff"));
    }

    private static void CrystalCluster(PixelCanvas canvas)
    {
        // Prisms fanning out of one root like a bouquet, unlike the upright row of needles.
        ReadOnlySpan<Vector3> prisms = [new(-58f, 11f, 2.6f), new(-28f, 19f, 3.4f), new(2f, 25f, 4f), new(30f, 18f, 3.4f), new(60f, 10f, 2.6f)];
        const float rootX = 16f, rootY = 29f;
        // Collects every prism before any is painted, because the glow has to follow the outline
        // of the whole cluster rather than that of single prisms.
        var all = new PixelMask(Size, Size);
        foreach (var p in prisms)
            all.Polygon(Prism(rootX, rootY, p.X, p.Y, p.Z));
        // Growing twice and then removing the original leaves just a band around the cluster, so
        // the pale violet does not tint the crystals.
        canvas.Fill(all.Grown().Grown().Subtract(all), Hex("#c890ff").WithAlpha(0.35f));
        // Prisms are painted in list order, so where they overlap near the root the later one lies
        // in front.
        foreach (var p in prisms)
        {
            var corners = Prism(rootX, rootY, p.X, p.Y, p.Z);
            var prism = new PixelMask(Size, Size).Polygon(corners);
            // The first three corners are the left base, left shoulder and tip; closing them
            // through the root gives the left half of the prism. A change to Prism's corner order
            // would light the wrong side.
            var lit = new PixelMask(Size, Size).Polygon([corners[0], corners[1], corners[2], new(rootX, rootY)]).Intersect(prism);
            canvas.Fill(prism.Rim(), Hex("#1a0036").WithAlpha(0.9f));
            canvas.Fill(prism, Hex("#7a38d0"));
            canvas.Fill(lit, Hex("#d8a8ff"));
            // The bright core runs from the root three quarters of the way to the tip, as (3 * tip
            // + root) / 4, and is clipped to the prism.
            canvas.Fill(new PixelMask(Size, Size).Line(rootX, rootY, (corners[2].X * 3f + rootX) / 4f, (corners[2].Y * 3f + rootY) / 4f, 0.5f).Intersect(prism), Hex("#a8fcff"));
        }
        // Drawn over the prisms to hide their crossing bases at the shared root.
        canvas.FillOutlined(new PixelMask(Size, Size).Ellipse(rootX, rootY, 5f, 2.5f), Ink, Hex("#2a1a40"), Hex("#4a3866"), Hex("#7a68a0"));
        // This sparkle sits on the tip of the middle prism: 2 degrees of lean and a length of 25
        // put it near (16.9, 4.0). It has to move if that prism does.
        Twinkle(canvas, 17, 4, Hex("#ffffff"));
        Twinkle(canvas, 27, 11, Hex("#c8ffff"));
    }

    private static void Rock(PixelCanvas canvas, ArtRandom random)
    {
        // A boulder of hard, riveted stone bulging out of the ground: the one tile the drill cannot take.
        var face = Blob(random, 16f, 16.5f, 15.5f, 16);
        canvas.Fill(face.Rim(), Hex("#101216"));
        canvas.FillShaded(face, Hex("#3c4048"), Hex("#80848e"), Hex("#d0d4dc"));
        // Mottles just the pixels whose four diagonal neighbours are also stone, leaving the
        // shaded edge as it was. A hash picks the light or dark grey and the smoother noise sets
        // how strongly it shows. Pixels at the border look one step outside the tile, which the
        // mask has to accept.
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
            if (face[x + 1, y + 1] && face[x - 1, y - 1] && face[x + 1, y - 1] && face[x - 1, y + 1])
                canvas.Tint(x, y, ValueNoise.Hash(101, x, y) > 0.5f ? Hex("#9aa0aa") : Hex("#62666e"), 0.35f * ValueNoise.Fractal(102, x, y, Size, 6, 6, 2));
        // Taking the upper left ellipse away from the lower right one leaves a crescent on the
        // lower right, which is then clipped to the boulder to give it a shadowed side.
        var shade = new PixelMask(Size, Size).Ellipse(20f, 21f, 12f, 11f).Subtract(new PixelMask(Size, Size).Ellipse(14f, 14f, 13f, 12f)).Intersect(face);
        canvas.Fill(shade, Hex("#2a2e36").WithAlpha(0.35f));
        Crack(canvas, [new(13f, 3f), new(14f, 9f), new(11f, 13f), new(15f, 18f), new(14f, 21f)]);
        Crack(canvas, [new(29f, 15f), new(25f, 19f), new(25f, 24f), new(21f, 28f)]);
        Crack(canvas, [new(3f, 19f), new(7f, 20f), new(8f, 24f)]);
        // The rivets come after the cracks so that their heads stay whole where a crack passes
        // close by.
        ReadOnlySpan<Vector2> rivets = [new(8.5f, 9f), new(23.5f, 9f), new(8.5f, 24.5f), new(23.5f, 24.5f)];
        foreach (var r in rivets)
        {
            var head = new PixelMask(Size, Size).Circle(r.X, r.Y, 2.3f);
            canvas.FillOutlined(head, Hex("#1a1c22"), Hex("#4a4e58"), Hex("#9ca2ae"), Hex("#ffffff"));
        }
        canvas[random.Range(18, 22), random.Range(9, 12)] = Hex("#f4f6ff");
    }

    private static void Crack(PixelCanvas canvas, ReadOnlySpan<Vector2> points)
    {
        var crack = new PixelMask(Size, Size).Path(points, 0.6f);
        canvas.Fill(crack, Hex("#1a1c22"));
        // The lip is the part of the rim with crack directly above it and none directly below.
        // Lightening that lower edge makes the line look sunk, as if lit from above.
        var lip = crack.Rim();
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
            if (lip[x, y] && crack[x, y - 1] && !crack[x, y + 1])
                canvas.Tint(x, y, Hex("#e0e4ec"), 0.6f);
    }

    private static void Needles(PixelCanvas canvas)
    {
        // A burr of steel needles pointing every way: whichever side the drill comes from, it meets points.
        const float cx = 16f, cy = 16f;
        for (var i = 0; i < 10; i++)
        {
            // The spikes are 36 degrees apart and the extra 0.2 radians turns the whole burr so
            // that none lies exactly level or upright. Even spikes are 15 long and odd ones 11.
            var angle = i * MathF.Tau / 10f + 0.2f;
            var length = i % 2 == 0 ? 15f : 11f;
            var along = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // A quarter turn of the direction, scaled to 2.1, so the spike is 4.2 wide at its root
            // and narrows to nothing at the tip.
            var across = new Vector2(-along.Y, along.X) * 2.1f;
            var root = new Vector2(cx, cy);
            var tip = root + along * length;
            var spike = new PixelMask(Size, Size).Polygon([root - across, tip, root + across]);
            // The comparison picks the side that faces the upper left. A spike pointing right has
            // along = (1, 0) and across pointing down, so the negated side, the upper one, is lit.
            var lit = new PixelMask(Size, Size).Polygon([root, tip, root + (along.Y > along.X ? across : -across)]).Intersect(spike);
            canvas.Fill(spike.Rim(), Ink);
            canvas.Fill(spike, Hex("#7e8496"));
            canvas.Fill(lit, Hex("#eef0f6"));
            // Red-tipped points: even in a grey band the danger reads at a glance.
            canvas.Fill(new PixelMask(Size, Size).Line(tip.X - along.X * 3f, tip.Y - along.Y * 3f, tip.X, tip.Y, 0.7f).Intersect(spike), Hex("#e4203a"));
        }
        // Covers the centre, where the roots of all ten spikes overlap, so it has to follow the
        // loop.
        var core = new PixelMask(Size, Size).Circle(cx, cy, 5f);
        canvas.FillOutlined(core, Ink, Hex("#2e323c"), Hex("#5a606e"), Hex("#a8aebc"));
        canvas[14, 14] = Hex("#ffffff");
    }

    private static void Gas(PixelCanvas canvas)
    {
        canvas.Fill(new PixelMask(Size, Size).Ellipse(16f, 17f, 15f, 13f), Hex("#a8d838").WithAlpha(0.2f));
        ReadOnlySpan<Vector3> bubbles = [new(12f, 19f, 7.5f), new(22f, 11f, 5.5f), new(23f, 24f, 5f), new(7f, 7f, 3.4f), new(28f, 3f, 2.2f), new(5f, 28f, 2.6f)];
        foreach (var b in bubbles)
        {
            var body = new PixelMask(Size, Size).Circle(b.X, b.Y, b.Z);
            // Passing false erases the inner circle from the mask and leaves a ring 1.1 wide. A
            // bubble must therefore have a radius above 1.1; the smallest here is 2.2.
            var ring = new PixelMask(Size, Size).Circle(b.X, b.Y, b.Z).Circle(b.X, b.Y, b.Z - 1.1f, value: false);
            canvas.Fill(body, Hex("#c4ec48").WithAlpha(0.6f));
            canvas.Fill(ring, Hex("#5e9a0c").WithAlpha(0.95f));
            // The lower limits keep the shine visible on small bubbles: at radius 2.2 it would be
            // 0.66 by 0.4 and becomes 1 by 0.8, while at 7.5 it stays 2.25 by 1.35.
            var shine = new PixelMask(Size, Size).Ellipse(b.X - b.Z * 0.4f, b.Y - b.Z * 0.45f, MathF.Max(1f, b.Z * 0.3f), MathF.Max(0.8f, b.Z * 0.18f));
            canvas.Fill(shine, Hex("#fbffe0").WithAlpha(0.95f));
        }
    }

    private static void Fire(PixelCanvas canvas, ArtRandom random)
    {
        // The three tongues are joined before filling so that no dark rim shows between them. The
        // hotter layers below stand on the same base line but are shorter, 22, 14 and 7 against 30
        // in the middle, and must follow in that order.
        var outer = Flame(16f, 31f, 10f, 30f, 2f).Union(Flame(7f, 31f, 5.5f, 18f, -3f)).Union(Flame(25f, 31f, 5.5f, 20f, 3f));
        canvas.Fill(outer.Rim(), Hex("#4a0800").WithAlpha(0.7f));
        canvas.Fill(outer, Hex("#e43a10"));
        canvas.Fill(Flame(16f, 31f, 7.5f, 22f, 1.5f).Union(Flame(8f, 31f, 3.5f, 11f, -2f)).Union(Flame(24f, 31f, 3.5f, 13f, 2f)), Hex("#ff8c1e"));
        canvas.Fill(Flame(16f, 31f, 5f, 14f, 1f), Hex("#ffd440"));
        canvas.Fill(Flame(16f, 31f, 2.5f, 7f, 0.5f), Hex("#fffbe0"));
        for (var k = 0; k < 4; k++)
            canvas[random.Range(3, 29), random.Range(1, 9)] = Hex("#ffc838");
    }

    private static void BlueFlame(PixelCanvas canvas)
    {
        // Three steady jets off a burner ring: narrow and upright where fire is broad and wild.
        ReadOnlySpan<Vector3> jets = [new(7f, 3.5f, 20f), new(16f, 4f, 29f), new(25f, 3.5f, 22f)];
        var rim = new PixelMask(Size, Size).Ellipse(16f, 29.5f, 14f, 2.5f);
        canvas.Fill(rim.Rim(), Hex("#000c40").WithAlpha(0.7f));
        canvas.Fill(rim, Hex("#5a7cff").WithAlpha(0.85f));
        foreach (var j in jets)
        {
            var body = Flame(j.X, 30f, j.Y, j.Z, 0f);
            canvas.Fill(body.Rim(), Hex("#000c40").WithAlpha(0.7f));
            canvas.Fill(body, Hex("#1e46e6"));
            // The inner layers scale the jet while keeping its foot on y = 30, so they nest at the
            // bottom. The middle jet goes from 29 high to about 20.9 and then 12.2.
            canvas.Fill(Flame(j.X, 30f, j.Y * 0.62f, j.Z * 0.72f, 0f), Hex("#3ca8ff"));
            canvas.Fill(Flame(j.X, 30f, j.Y * 0.32f, j.Z * 0.42f, 0f), Hex("#dcfaff"));
        }
    }

    private static void Electric(PixelCanvas canvas)
    {
        var bolt = new PixelMask(Size, Size).Polygon(
            [new(17f, 1f), new(25f, 1f), new(19f, 12f), new(26f, 12f), new(9f, 31f), new(13f, 17f), new(6f, 17f)]);
        // The glow is the grown bolt minus the bolt itself, so it surrounds the shape without
        // lying under its outlined fill.
        canvas.Fill(bolt.Grown().Grown().Subtract(bolt), Hex("#9ad4ff").WithAlpha(0.4f));
        canvas.FillOutlined(bolt, Hex("#2a1c00").WithAlpha(0.85f), Hex("#d08c08"), Hex("#ffe640"), Hex("#fffcd8"));
        var sparks = new PixelMask(Size, Size)
            .Path([new(2f, 13f), new(5f, 10f), new(3f, 7f), new(6f, 4f)], 0.6f)
            .Path([new(30f, 18f), new(27f, 21f), new(30f, 24f), new(27f, 28f)], 0.6f)
            .Path([new(17f, 26f), new(20f, 28f), new(19f, 31f)], 0.6f);
        canvas.Fill(sparks, Hex("#d8f0ff"));
    }

    /// <summary>A lumpy round shape: a polygon whose corners wander in and out of the circle.</summary>
    private static PixelMask Blob(ArtRandom random, float cx, float cy, float r, int corners)
    {
        var points = new Vector2[corners];
        for (var i = 0; i < corners; i++)
        {
            // The wobble of 0.15 radians is less than half the gap between corners for the 7 to 16
            // corners used here, so corners keep their order and the outline does not cross
            // itself. Beyond 20 corners neighbours could swap.
            var angle = i * MathF.Tau / corners + random.Range(-0.15f, 0.15f);
            // Corners land between 0.8 and 1.05 of the radius, so a blob can stick out slightly
            // beyond r. The angle is drawn before the reach, and swapping them would change every
            // blob.
            var reach = r * random.Range(0.8f, 1.05f);
            points[i] = new Vector2(cx + reach * MathF.Cos(angle), cy + reach * MathF.Sin(angle));
        }
        return new PixelMask(Size, Size).Polygon(points);
    }

    /// <summary>The soft shine of a rounded surface, up and left of its middle.</summary>
    private static void Gloss(PixelCanvas canvas, PixelMask shape, float cx, float cy, float r, Color color)
    {
        // Clipping to the shape keeps the shine off the ground where a corner has wandered
        // inwards. For a lump at (10, 10) of radius 6 it is centred on (7.9, 7.9) and is 2.1 by
        // 1.5 in radius.
        var shine = new PixelMask(Size, Size).Ellipse(cx - r * 0.35f, cy - r * 0.35f, r * 0.35f, r * 0.25f).Intersect(shape);
        canvas.Fill(shine, color);
    }

    /// <summary>A flame standing on (<paramref name="cx"/>, <paramref name="baseY"/>): a round foot drawn up to a tip.</summary>
    private static PixelMask Flame(float cx, float baseY, float halfWidth, float height, float sway)
    {
        const int steps = 10;
        var points = new Vector2[steps * 2 + 1];
        // Raising the foot's centre by its radius makes the round bottom just touch baseY. The
        // height must exceed the half width, or the body would not rise above the foot.
        var footY = baseY - halfWidth;
        for (var i = 0; i <= steps; i++)
        {
            var s = i / (float)steps;
            // The power above 1 draws the sides in early: halfway up, about 0.41 of the half width
            // is left, and at the tip none.
            var reach = halfWidth * MathF.Pow(1f - s, 1.3f);
            var y = footY - (height - halfWidth) * s;
            // Squaring s keeps the foot in place and bends mostly the upper part; the tip is moved
            // by the full sway.
            var x = cx + sway * s * s;
            points[i] = new Vector2(x - reach, y);
            // The left side fills the array from the front and the right side from the back,
            // giving one continuous outline. At i = 10 both write index 10, the tip, where the
            // reach is zero.
            points[steps * 2 - i] = new Vector2(x + reach, y);
        }
        return new PixelMask(Size, Size).Polygon(points).Circle(cx, footY, halfWidth);
    }

    /// <summary>
    /// A pointed prism growing from the root at <paramref name="degrees"/> from upright (positive leans right):
    /// its two base corners, the shoulder on its left, the tip and the shoulder on its right.
    /// </summary>
    private static Vector2[] Prism(float rootX, float rootY, float degrees, float length, float halfWidth)
    {
        var angle = degrees * MathF.PI / 180f;
        var along = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        // For an upright prism this is (1, 0), so subtracting it gives the left side and adding it
        // the right, the order CrystalCluster depends on.
        var across = new Vector2(-along.Y, along.X);
        var root = new Vector2(rootX, rootY);
        return
        [
            root - across * halfWidth,
            root - across * halfWidth + along * length * 0.78f,
            root + along * length,
            root + across * halfWidth + along * length * 0.78f,
            root + across * halfWidth,
        ];
    }

    private static Vector2[] RegularPolygon(float cx, float cy, float r, int corners, float rotation)
    {
        var points = new Vector2[corners];
        for (var i = 0; i < corners; i++)
        {
            // Angles increase clockwise on screen because y runs down; rotation places the first
            // corner, with zero pointing right.
            var angle = rotation + i * MathF.Tau / corners;
            points[i] = new Vector2(cx + r * MathF.Cos(angle), cy + r * MathF.Sin(angle));
        }
        return points;
    }

    private static void Twinkle(PixelCanvas canvas, int x, int y, Color color)
    {
        // The centre is set outright while the four arms are blended at 0.6, so the sparkle fades
        // outwards into what is already painted. Callers keep x and y at least one pixel from the
        // edge.
        canvas[x, y] = color;
        canvas.Blend(x - 1, y, color.WithAlpha(0.6f));
        canvas.Blend(x + 1, y, color.WithAlpha(0.6f));
        canvas.Blend(x, y - 1, color.WithAlpha(0.6f));
        canvas.Blend(x, y + 1, color.WithAlpha(0.6f));
    }

    private static Color Hex(string hex) => Color.FromHex(hex);
}
