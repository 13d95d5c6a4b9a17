using System.Numerics;
using Strata.Game.World;

namespace Strata.Game.Tests.World;

public sealed class WorldStreamingTests
{
    /// <summary>
    /// The camera is 8 wide and 10 high, so the window runs from its left edge to 8.8 further right and from a unit
    /// below its bottom edge to its top edge or the surface line, whichever is lower. Positions are in the order the
    /// step walks them: columns from the left, and within a column rows from the top.
    /// </summary>
    [Theory]
    [InlineData(4f, -6f, new[] { 0f, 0f, 0f, -6f, 6f, 0f, 6f, -6f })] // left edge 0 and bottom -12: no column at -6, no row at -12
    [InlineData(7.2f, 2f, new[] { 0f, 0f, 6f, 0f })] // right edge 12: no column at 12; top above the surface: no row at 6
    [InlineData(-1f, -20f, new[] { -6f, -12f, -6f, -18f, -6f, -24f, 0f, -12f, 0f, -18f, 0f, -24f })]
    [InlineData(0f, 20f, new float[0])] // a view wholly in the sky needs no ground
    public void The_window_is_widened_to_whole_chunks_and_never_reaches_above_the_surface(float x, float y, float[] expected)
    {
        var world = new WorldFixture();
        world.Look(x, y);

        world.Step();

        var positions = Enumerable.Range(0, expected.Length / 2).Select(n => new Vector2(expected[2 * n], expected[2 * n + 1]));
        Assert.Equal(positions, world.Manager.poistionData);
        Assert.Equal(Enumerable.Range(0, expected.Length / 2), world.Manager.activeIndexes);
        Assert.All(world.Manager.data, chunk => Assert.Equal(25, chunk.squares.Count));
        Assert.All(world.AllTiles.Where(t => t.ActiveSelf), t => Assert.True(t.Position.Y <= 0f));
        world.AssertEveryTileAccountedFor();
    }

    [Fact]
    public void A_chunk_that_leaves_and_comes_back_shows_the_same_ground_with_drilled_cells_still_empty()
    {
        var world = new WorldFixture(WorldFixture.MixedGround);
        world.Look(0f, -20f);
        world.Step();
        var chunk = world.Manager.data[0];
        var drilled = chunk.squares[0].GetComponent<LandBehaviour>()!;
        // What drilling leaves behind: an empty cell and its tile back in the pool.
        chunk.squireData[drilled.iIndex][drilled.jIndex] = 0;
        chunk.squares.RemoveAt(0);
        drilled.GameObject.SetActive(false);
        world.Manager.inactivePool.Enqueue(drilled.GameObject);
        var codes = WorldFixture.Codes(chunk);
        var tiles = Placement(chunk);

        world.Look(0f, -200f);
        world.Step();
        Assert.DoesNotContain(0, world.Manager.activeIndexes);
        Assert.Empty(chunk.squares);
        world.AssertEveryTileAccountedFor();
        var generated = world.Manager.data.Count;

        world.Look(0f, -20f);
        world.Step();

        Assert.Equal(generated, world.Manager.data.Count);
        Assert.Contains(0, world.Manager.activeIndexes);
        Assert.Equal(codes, WorldFixture.Codes(chunk));
        Assert.Equal(tiles, Placement(chunk));
        Assert.True(world.MadeExactly(25 * generated));
        world.AssertEveryTileAccountedFor();
    }

    private static List<(int I, int J, int Code, Vector3 Position)> Placement(FourByFourData chunk) =>
        chunk.squares.Select(t => (t.GetComponent<LandBehaviour>()!, t.Position)).Select(p => (p.Item1.iIndex, p.Item1.jIndex, p.Item1.index, p.Position)).ToList();

    [Fact]
    public void A_chunk_still_in_the_window_is_left_as_it_is()
    {
        var world = new WorldFixture();
        world.Look(0f, -20f);
        world.Step();
        var before = world.Manager.data.Select(c => c.squares.ToList()).ToList();

        world.Look(0.5f, -20.5f); // still the same chunks
        world.Step();

        Assert.Equal(before, world.Manager.data.Select(c => c.squares.ToList()));
        Assert.Equal(200, world.AllTiles.Count);
    }

    [Fact]
    public void A_reset_forgets_every_chunk_and_the_next_step_draws_the_ground_anew()
    {
        var world = new WorldFixture(WorldFixture.MixedGround);
        world.Look(0f, -20f);
        world.Step();
        var positions = world.Manager.poistionData.ToList();
        var codes = world.Manager.data.Select(WorldFixture.Codes).ToList();
        world.Manager.teleportbackActive = true;

        world.Manager.restart();

        Assert.False(world.Manager.teleportbackActive);
        Assert.Empty(world.Manager.data);
        Assert.Empty(world.Manager.poistionData);
        Assert.Empty(world.Manager.activeIndexes);
        Assert.Equal(world.AllTiles.Count, world.Manager.inactivePool.Count);
        world.AssertEveryTileAccountedFor();

        world.Step();

        Assert.Equal(positions, world.Manager.poistionData);
        Assert.NotEqual(codes, world.Manager.data.Select(WorldFixture.Codes));
        Assert.True(world.MadeExactly(2 * 25 * positions.Count));
        world.AssertEveryTileAccountedFor();
    }

    [Theory]
    [InlineData(-6f, 1, 1)] // bottom exactly on the first band's bottom
    [InlineData(-7f, 1, 2)]
    [InlineData(3f, 1, 1)] // the top is cut at the surface line
    [InlineData(-25f, 2, 3)]
    [InlineData(-400f, 9, 9)]
    public void The_background_takes_the_colours_of_the_bands_at_the_top_and_bottom_of_the_window(float y, int top, int bottom)
    {
        var world = new WorldFixture();
        world.Look(4f, y);

        world.Step();

        Assert.Equal(world.BackgroundColors[top - 1], world.Background.TopColor);
        Assert.Equal(world.BackgroundColors[bottom - 1], world.Background.BottomColor);
    }

    [Theory]
    [InlineData(-20f, -20f)]
    [InlineData(-0.5f, -0.5f)]
    [InlineData(3f, 0f)] // standing at the surface stations the area stays at the surface line
    public void The_confiner_follows_the_mecha_down_but_never_above_the_surface_line(float mechaY, float confinerY)
    {
        var world = new WorldFixture();
        world.Mecha.GameObject.Position = new Vector3(2f, mechaY, 0f);

        world.Step();

        Assert.Equal(new Vector3(5f, confinerY, 0f), world.Confiner.Position);
    }
}
