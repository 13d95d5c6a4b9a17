/*
 * Checks what a single ground tile does when it is set up and when createType gives it a code,
 * sprites, tint and hardness. Each test takes a pooled tile from the world fixture through
 * FreshTile and inspects its LandBehaviour, its renderer and its overlay child.
 */
using System.Numerics;
using Strata.Engine.Physics;
using Strata.Engine.Rendering;
using Strata.Game.World;

namespace Strata.Game.Tests.World;

public sealed class GroundTileTests
{
    private readonly WorldFixture world = new();

    private LandBehaviour FreshTile()
    {
        // The step has to come first, since the manager's pool is filled by the time it ends.
        world.Step();
        var tile = world.Manager.getFromPool();
        tile.SetActive(true);
        return tile.GetComponent<LandBehaviour>()!;
    }

    /// <summary>
    /// A code is ten times the material plus the band, so 105 is material 10 in band 5. Codes 99
    /// and 110 sit just outside the rock range of 100 to 109.
    /// </summary>
    [Theory]
    [InlineData(100, false)]
    [InlineData(105, false)]
    [InlineData(109, false)]
    [InlineData(1, true)]
    [InlineData(99, true)]
    [InlineData(111, true)] // needles are a hazard, but they drill
    [InlineData(110, true)]
    public void Only_rock_codes_cannot_be_drilled(int code, bool drillable)
    {
        var land = FreshTile();
        // Starts from the opposite of the expected value, so the test passes only if createType
        // writes the flag.
        land.canBeDrilled = !drillable;

        land.createType(code, world.GroundSprites[0], Color.White, 2f, world.OverlaySprites[0]);

        Assert.Equal(drillable, land.canBeDrilled);
        Assert.Equal(code, land.index);
        Assert.Equal(2f, land.hardness);
    }

    [Fact]
    public void Plain_ground_hides_the_overlay_and_a_later_mineral_shows_it_with_the_band_tint()
    {
        var land = FreshTile();
        var overlay = land.GameObject.GetChild(0);
        var tint = new Color(0.9f, 0.3f, 0.1f);

        // Code 4 has material 0, so no overlay sprite is needed; code 64 is material 6 in the same
        // band and uses overlay sprite 5.
        land.createType(4, world.GroundSprites[3], tint, 1f, null);
        Assert.False(overlay.ActiveSelf);
        Assert.Same(world.GroundSprites[3], land.GetComponent<SpriteRenderer>()!.Sprite);

        land.createType(64, world.GroundSprites[3], tint, 1f, world.OverlaySprites[5]);
        Assert.True(overlay.ActiveSelf);
        var renderer = overlay.GetComponent<SpriteRenderer>()!;
        Assert.Same(world.OverlaySprites[5], renderer.Sprite);
        Assert.Equal(tint, renderer.Color);
    }

    [Fact]
    public void The_set_up_runs_once_so_a_reused_tile_keeps_its_first_box_size()
    {
        var land = FreshTile();
        var tile = land.GameObject;
        Assert.Same(world.Manager, land.Manager);
        Assert.Same(tile.GetComponent<SpriteRenderer>()!.Material, land.material);
        Assert.Same(tile.GetChild(0).GetComponent<SpriteRenderer>()!.Material, land.overlayMaterial);
        Assert.Same(tile.GetComponent<BoxCollider2D>(), land.box);
        Assert.Equal(WorldFixture.TileSize, land.OriginalSize);

        // A drilling pass shrinks the box; the tile goes back to the pool and is placed again.
        land.box!.Size = new Vector2(0.4f, 1.2f);
        // Switching the tile off and on imitates its reuse. A set-up that ran again would record
        // the shrunken width of 0.4 as the original size.
        tile.SetActive(false);
        tile.SetActive(true);
        land.createType(3, world.GroundSprites[2], Color.White, 1f, null);

        Assert.Equal(WorldFixture.TileSize, land.OriginalSize);
        Assert.Equal(new Vector2(0.4f, 1.2f), land.box.Size); // placing a tile does not touch its box
    }
}
