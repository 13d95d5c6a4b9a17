/*
 * Checks that the wall's column of rock starts at the right row for the camera's view and takes
 * the ground sprite and overlay colour of the band at that depth. Each case first lays the column
 * near the surface and then moves the camera, so it also covers the update of an existing column.
 */
using Strata.Engine.Rendering;
using Strata.Game.World;

namespace Strata.Game.Tests.World;

public class WallFaceTests
{
    [Theory]
    [InlineData(-1f, 0f, 0)] // view top at y = 4 is above the surface: the column starts on the surface row
    [InlineData(-40f, -34.8f, 2)] // view top at -35: row 29 at -34.8 lies in band 3 (from -30 to -54)
    public void The_rock_column_follows_the_view_in_the_colours_of_each_band(float cameraY, float firstCellY, int band)
    {
        var world = new WorldFixture();
        var rock = new Sprite("rock", new Texture("rock", 4, 4), 4f);
        var wall = world.Scene.CreateObject("Wall").AddComponent(new WallFace
        {
            world = world.Manager, camera = world.Camera, rock = rock, columnX = -3.6f,
        });
        world.Look(0f, -1f);
        world.Step();

        world.Look(0f, cameraY);
        world.Step();
        world.Step();

        // The wall's children run from the top row down, and each has its rock face as child 0.
        // For the second case, -35 / -1.2 is about 29.2, hence row 29.
        var first = wall.GameObject.GetChild(0);
        Assert.Equal(-3.6f, first.Position.X);
        Assert.Equal(firstCellY, first.Position.Y, 3);
        Assert.Equal(DrawDepth.WallFace, first.Position.Z);
        Assert.Same(world.GroundSprites[band], first.GetComponent<SpriteRenderer>()!.Sprite);
        var face = first.GetChild(0).GetComponent<SpriteRenderer>()!;
        Assert.Same(rock, face.Sprite);
        Assert.Equal(world.OverlayColors[band], face.Color);
        Assert.Equal(firstCellY - 1.2f, wall.GameObject.GetChild(1).Position.Y, 3);
    }
}
