/*
 * Checks the component pictures by part type and grade: their names, their size, and that each
 * grade covers more pixels than the one before.
 */
using Strata.Engine.Rendering;
using Strata.Game.Content.Art;

namespace Strata.Game.Tests.Content;

public class ComponentArtTests
{
    private static readonly ComponentArt Art = ComponentArt.Create(6);

    /// <summary>
    /// Counts pixels at least half opaque, alpha being the top byte. It reads the whole texture,
    /// not the sprite's region, so grades compare properly only while each picture has a texture of
    /// its own.
    /// </summary>
    private static int Opaque(Sprite sprite) => sprite.Texture.Pixels.Count(p => p >> 24 >= 128);

    [Theory]
    [InlineData(0, "drill")]
    [InlineData(1, "engine")]
    [InlineData(2, "battery")]
    [InlineData(3, "hull")]
    [InlineData(4, "thruster")]
    [InlineData(5, "hold")]
    public void Every_grade_of_a_part_has_its_own_picture_and_each_grade_shows_more_than_the_last(int type, string name)
    {
        var pictures = Art.Pictures[type];
        Assert.Equal(6, pictures.Length);
        Assert.Equal(Enumerable.Range(1, 6).Select(g => $"{name}-{g}"), pictures.Select(p => p.Name));
        for (var g = 1; g < pictures.Length; g++)
        {
            Assert.True(Opaque(pictures[g]) > Opaque(pictures[g - 1]), $"{name} grade {g + 1} shows no more than grade {g}");
            Assert.NotEqual(pictures[g - 1].Texture.Pixels, pictures[g].Texture.Pixels);
        }
        Assert.All(pictures, p => Assert.Equal(new System.Numerics.Vector2(1f, 1f), p.Size));
    }
}
