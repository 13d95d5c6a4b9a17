using System.Numerics;
using Strata.Engine.Rendering;
using Strata.Game.World;

namespace Strata.Game.Tests.World;

public sealed class GroundGenerationTests
{
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(-12f, 1)] // a band's bottom still belongs to it
    [InlineData(-12.001f, 2)]
    [InlineData(-30f, 2)]
    [InlineData(-263.9f, 8)]
    [InlineData(-264f, 8)]
    [InlineData(-264.001f, 9)] // below the last entry
    [InlineData(-100000f, 9)]
    public void Ground_type_comes_from_the_first_band_bottom_at_or_below_the_height(float y, int expected)
    {
        var world = new WorldFixture();

        Assert.Equal(expected, world.Manager.determineType(y));
    }

    [Theory]
    [InlineData(new float[] { -6f }, 9)]
    [InlineData(new float[] { -6f, -7f }, 2)]
    [InlineData(new float[0], 9)]
    public void Below_the_last_entry_is_band_9_whatever_the_table_length(float[] stoneDepth, int expected)
    {
        var world = new WorldFixture();
        world.Config.stoneDepth = stoneDepth;

        Assert.Equal(expected, world.Manager.determineType(-6.5f));
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(-6f, 1)] // rows down to -10.8, but the band is chosen by the top row
    [InlineData(-12f, 1)] // top row exactly on the band's bottom
    [InlineData(-18f, 2)]
    [InlineData(-264f, 8)]
    [InlineData(-270f, 9)]
    public void All_25_cells_of_a_chunk_take_the_band_of_its_top_row(float y, int groundType)
    {
        var world = new WorldFixture();
        world.Step();
        var chunk = new FourByFourData();

        world.Manager.determineSqures(chunk, y, 6f);

        Assert.All(chunk.squireData.SelectMany(column => column), code => Assert.Equal(groundType, code));
    }

    [Fact]
    public void Negative_materials_leave_cells_empty_and_every_cell_costs_one_draw()
    {
        var world = new WorldFixture(Enumerable.Repeat("-1.1", 9).ToArray());
        world.Look(3f, -20f);
        world.Step();

        Assert.NotEmpty(world.Manager.data);
        Assert.All(world.Manager.data, chunk => Assert.All(chunk.squireData.SelectMany(c => c), code => Assert.Equal(0, code)));
        Assert.All(world.Manager.data, chunk => Assert.Empty(chunk.squares));
        Assert.DoesNotContain(world.AllTiles, t => t.ActiveSelf);
        Assert.True(world.MadeExactly(25 * world.Manager.data.Count));
    }

    [Fact]
    public void The_surface_cell_the_mecha_drops_onto_is_never_a_hole_and_still_costs_its_draw()
    {
        var world = new WorldFixture(Enumerable.Repeat("-1.1", 9).ToArray());
        world.Look(0f, -1f);
        var draws = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            // A reset draws the world anew, and the mecha comes home onto the same cell.
            if (pass == 1) world.Manager.restart();
            world.Step();

            var cell = Assert.Single(SolidCells(world.Manager));
            Assert.Equal((0f, 0f, 1), (cell.X, cell.Y, cell.Code)); // plain ground of the top band
            var tile = Assert.Single(world.Manager.data.SelectMany(c => c.squares));
            Assert.Equal(new Vector2(0f, 0f), new Vector2(tile.Position.X, tile.Position.Y));
            draws += 25 * world.Manager.data.Count;
        }

        Assert.True(world.MadeExactly(draws));
    }

    [Fact]
    public void Deeper_cells_of_the_spawn_column_keep_their_holes()
    {
        var world = new WorldFixture(Enumerable.Repeat("-1.1", 9).ToArray());
        world.Look(0f, -20f);
        world.Step();

        Assert.Empty(SolidCells(world.Manager));
    }

    private static IEnumerable<(float X, float Y, int Code)> SolidCells(EnvrionmentManager manager)
    {
        for (var k = 0; k < manager.data.Count; k++)
            for (var i = 0; i < 5; i++)
                for (var j = 0; j < 5; j++)
                    if (manager.data[k].squireData[i][j] != 0)
                        yield return (manager.poistionData[k].X + 1.2f * i, manager.poistionData[k].Y - 1.2f * j, manager.data[k].squireData[i][j]);
    }

    /// <summary>
    /// The pocket cut around a teleport destination: three columns at x = −1.2, 0 and 1.2 and the rows whose
    /// single-precision centres lie within 1.2 of the depth, counted by hand for each depth.
    /// </summary>
    [Theory]
    [InlineData(-12f, new[] { -10.8f, -12f, -13.2f })] // on a chunk's top row: the pocket spans two chunks
    [InlineData(-3f, new[] { -2.4f, -3.6f })] // between two centres: two rows
    [InlineData(-2.4f, new[] { -1.2f, -2.4f, -3.6f })] // both neighbours exactly 1.2 away in single precision
    [InlineData(-132f, new[] { -130.8f, -132f, -133.2f })] // a shipped destination, deep enough to round
    public void A_teleport_clears_the_cells_around_its_destination_without_drawing_for_them(float depth, float[] rows)
    {
        var world = new WorldFixture();
        world.Look(0f, -1f);
        world.Step();
        // The starting point (0, 10) lies above the surface, so nothing was cleared up there.
        Assert.All(world.Manager.data, chunk => Assert.DoesNotContain(0, chunk.squireData.SelectMany(c => c)));
        var draws = 25 * world.Manager.data.Count;

        world.Manager.telepotSpawn(depth);
        world.Look(0f, depth);
        for (var pass = 0; pass < 2; pass++)
        {
            // The second pass checks that a world reset keeps the pocket where the teleport put it.
            if (pass == 1) world.Manager.restart();
            world.Step();

            var cleared = ClearedCells(world.Manager).ToList();
            Assert.Equal(3 * rows.Length, cleared.Count);
            foreach (var x in new[] { -1.2f, 0f, 1.2f })
                foreach (var y in rows)
                    Assert.Contains(cleared, c => MathF.Abs(c.X - x) < 1e-3f && MathF.Abs(c.Y - y) < 1e-3f);
            draws += 25 * world.Manager.data.Count - cleared.Count;
        }

        Assert.True(world.MadeExactly(draws));
    }

    private static IEnumerable<Vector2> ClearedCells(EnvrionmentManager manager)
    {
        for (var k = 0; k < manager.data.Count; k++)
            for (var i = 0; i < 5; i++)
                for (var j = 0; j < 5; j++)
                    if (manager.data[k].squireData[i][j] == 0)
                        yield return new Vector2(manager.poistionData[k].X + 1.2f * i, manager.poistionData[k].Y - 1.2f * j);
    }

    [Theory]
    [InlineData(0, 0, 1)] // plain ground: no overlay
    [InlineData(1, 2, 105)] // rock in band 5: overlay 10, not drillable
    [InlineData(2, 1, 37)] // mineral 3 in band 7
    [InlineData(3, 0, 99)]
    [InlineData(4, 4, 159)] // electric in band 9, the last cell drawn hindmost
    public void A_placed_tile_gets_its_cell_position_depth_art_and_hardness_from_its_code(int i, int j, int code)
    {
        var world = new WorldFixture();
        world.Step();
        var chunk = new FourByFourData();
        chunk.squireData[i][j] = code;

        world.Manager.generateFiveByFive(6f, -6f, chunk);

        var tile = Assert.Single(chunk.squares);
        var land = tile.GetComponent<LandBehaviour>()!;
        int groundType = code % 10, material = code / 10;
        Assert.True(tile.ActiveSelf);
        Assert.Equal(new Vector3(6f + 1.2f * i, -6f - 1.2f * j, 2f + 0.1f * (5 * i + j)), tile.Position, new Tolerance());
        Assert.Same(chunk, land.belongTo);
        Assert.Equal((i, j, code), (land.iIndex, land.jIndex, land.index));
        Assert.Equal(WorldFixture.Hardness[groundType - 1], land.hardness);
        Assert.Equal(material != 10, land.canBeDrilled);
        Assert.Same(world.GroundSprites[groundType - 1], tile.GetComponent<SpriteRenderer>()!.Sprite);
        var overlay = tile.GetChild(0);
        Assert.Equal(material != 0, overlay.ActiveSelf);
        if (material != 0)
        {
            var overlayRenderer = overlay.GetComponent<SpriteRenderer>()!;
            Assert.Same(world.OverlaySprites[material - 1], overlayRenderer.Sprite);
            Assert.Equal(world.OverlayColors[groundType - 1], overlayRenderer.Color);
        }
    }

    [Fact]
    public void Placing_returns_the_chunks_index_in_data_wherever_the_chunk_came_from()
    {
        var world = new WorldFixture();
        world.Look(0f, -1f);
        world.Step();
        var streamed = world.Manager.data.Count; // four chunks for the starting view
        var added = new FourByFourData();
        added.squireData[2][2] = 3;
        world.Manager.data.Add(added);
        world.Manager.poistionData.Add(new Vector2(60f, -60f));

        Assert.Equal(4, streamed);
        Assert.Equal(4, world.Manager.generateFiveByFive(60f, -60f, added));
        Assert.Equal(1, world.Manager.generateFiveByFive(0f, -6f, world.Manager.data[1]));
        Assert.Equal(-1, world.Manager.generateFiveByFive(0f, -60f, new FourByFourData()));
    }

    [Fact]
    public void A_chunk_places_its_tiles_in_column_major_order_each_in_front_of_the_next()
    {
        var world = new WorldFixture();
        world.Step();
        var chunk = new FourByFourData();
        chunk.squireData[3][1] = 2;
        chunk.squireData[0][4] = 2;
        chunk.squireData[3][0] = 2;

        world.Manager.generateFiveByFive(0f, -6f, chunk);

        var cells = chunk.squares.Select(t => t.GetComponent<LandBehaviour>()!).Select(l => (l.iIndex, l.jIndex));
        Assert.Equal([(0, 4), (3, 0), (3, 1)], cells);
        Assert.Equal(chunk.squares.Select(t => t.Position.Z).Order(), chunk.squares.Select(t => t.Position.Z));
    }

    [Fact]
    public void The_pool_starts_with_200_tiles_and_grows_when_a_view_needs_more()
    {
        var world = new WorldFixture();
        world.Look(0f, -1f);
        world.Step();
        Assert.Equal(200, world.AllTiles.Count);
        Assert.Equal(200 - 4 * 25, world.Manager.inactivePool.Count);

        // 30 by 30 units with the margins: 6 columns and 6 rows of full chunks, 900 tiles, while the first 100
        // are still placed until the end of the step.
        world.Look(0f, -40f, size: 15f, aspect: 1f);
        world.Step();
        Assert.Equal(36, world.Manager.activeIndexes.Count);
        Assert.Equal(1000, world.AllTiles.Count);
        Assert.Equal(100, world.Manager.inactivePool.Count);
        world.AssertEveryTileAccountedFor();

        world.Manager.restart();
        Assert.Equal(1000, world.Manager.inactivePool.Count);
        world.Step();
        Assert.Equal(1000, world.AllTiles.Count); // the grown pool serves the same view again without new objects
        world.AssertEveryTileAccountedFor();
    }

    private sealed class Tolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
