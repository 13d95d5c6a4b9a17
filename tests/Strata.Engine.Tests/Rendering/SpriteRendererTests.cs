/*
 * Checks the quad a sprite renderer produces: its world rectangle, its source rectangle in texture
 * pixels, its depth and its flips. Tile builds the same sprite each time, and a test changes clip
 * parameters, flip or scale before asking TryGetQuad for the result. Clip values are fractions of
 * the sprite, so one value cuts world units and source pixels in the same proportion. The last
 * test turns to the materials themselves and checks that they share no state.
 */
using System.Numerics;
using Strata.Engine.Rendering;

namespace Strata.Engine.Tests.Rendering;

public class SpriteRendererTests
{
    private readonly Scene scene = new(new GameRandom(1)) { RethrowExceptions = true };

    /// <summary>A 20 by 10 pixel region at (4, 2) of its texture, 10 pixels a unit: 2 by 1 units, pivot in the middle.</summary>
    private SpriteRenderer Tile(MaterialShader shader)
    {
        var texture = new Texture("ground", 32, 16);
        var tile = scene.CreateObject("tile");
        tile.Position = new Vector3(10f, -5f, 1f);
        // Each call makes a new material, so clip values set on one tile must not reach another
        // even though name and shader are equal.
        var renderer = tile.AddComponent(new SpriteRenderer(new Material("ground", shader)));
        renderer.Sprite = new Sprite("ground", texture, new RectInt(4, 2, 20, 10), 10f);
        return renderer;
    }

    [Fact]
    public void Clip_parameters_start_at_zero_and_show_the_whole_sprite()
    {
        var renderer = Tile(MaterialShader.SpriteClip);

        Assert.Equal(0f, renderer.Material.GetFloat(Material.ClipUvLeft));
        Assert.Equal(0f, renderer.Material.GetFloat(Material.ClipUvRight));
        Assert.Equal(0f, renderer.Material.GetFloat(Material.ClipUvUp));
        Assert.True(renderer.TryGetQuad(out var quad));
        // The 2 by 1 rectangle is centred on the tile's position (10, -5), so its lower left
        // corner is (10 - 1, -5 - 0.5).
        Assert.Equal(new RectF(9f, -5.5f, 2f, 1f), quad.World);
        Assert.Equal(new RectF(4f, 2f, 20f, 10f), quad.Source);
        Assert.Equal(1f, quad.Depth);
    }

    /// <summary>Expected rectangles: world x, y, width, height, then source x, y, width, height.</summary>
    [Theory]
    [InlineData(0.25f, 0f, 0f, false, 9.5f, -5.5f, 1.5f, 1f, 9f, 2f, 15f, 10f)]
    [InlineData(0f, 0.5f, 0f, false, 9f, -5.5f, 1f, 1f, 4f, 2f, 10f, 10f)]
    [InlineData(0f, 0f, 0.4f, false, 9f, -5.5f, 2f, 0.6f, 4f, 6f, 20f, 6f)]
    [InlineData(0.25f, 0f, 0f, true, 9f, -5.5f, 1.5f, 1f, 9f, 2f, 15f, 10f)]
    public void Clip_parameters_hide_that_fraction_from_their_edge(
        float left, float right, float up, bool flipX,
        float wx, float wy, float ww, float wh, float sx, float sy, float sw, float sh)
    {
        // With left at 0.25, a quarter of 2 units moves the world edge from 9 to 9.5, and a
        // quarter of 20 pixels moves the source from 4 to 9. With up at 0.4 the world rectangle
        // keeps its bottom at -5.5 and loses height, while the source starts 4 pixels further on,
        // at 6, because texture rows run downwards. Flipped, the source cut is the same, but the
        // hidden part lies on the right in the world, so x stays 9.
        var renderer = Tile(MaterialShader.SpriteClip);
        renderer.FlipX = flipX;
        renderer.Material.SetFloat(Material.ClipUvLeft, left);
        renderer.Material.SetFloat(Material.ClipUvRight, right);
        renderer.Material.SetFloat(Material.ClipUvUp, up);

        Assert.True(renderer.TryGetQuad(out var quad));

        AssertRect(new RectF(wx, wy, ww, wh), quad.World);
        AssertRect(new RectF(sx, sy, sw, sh), quad.Source);
    }

    /// <summary>A quarter clipped from the left, under a mirroring scale: the same upright rectangle a flip would give.</summary>
    [Theory]
    [InlineData(-1f, 1f, false, 9f, true, false)]
    [InlineData(1f, -1f, false, 9.5f, false, true)]
    [InlineData(-1f, -1f, true, 9.5f, false, true)]
    public void A_negative_scale_mirrors_the_sprite_as_a_flip_of_an_upright_rectangle(
        float scaleX, float scaleY, bool flipX, float wx, bool expectedFlipX, bool expectedFlipY)
    {
        var renderer = Tile(MaterialShader.SpriteClip);
        // A negative x scale moves the clipped quarter to the right side, so the world rectangle
        // starts at 9 instead of 9.5. In the last case FlipX and the negative scale cancel out,
        // which gives 9.5 and no horizontal flip. The size must stay positive throughout, with the
        // mirroring carried by the flip flags alone.
        renderer.GameObject.LocalScale = new Vector3(scaleX, scaleY, 1f);
        renderer.FlipX = flipX;
        renderer.Material.SetFloat(Material.ClipUvLeft, 0.25f);

        Assert.True(renderer.TryGetQuad(out var quad));

        AssertRect(new RectF(wx, -5.5f, 1.5f, 1f), quad.World);
        AssertRect(new RectF(9f, 2f, 15f, 10f), quad.Source);
        Assert.Equal(expectedFlipX, quad.FlipX);
        Assert.Equal(expectedFlipY, quad.FlipY);
    }

    [Fact]
    public void A_fully_clipped_sprite_is_not_drawn_and_other_shaders_ignore_clip_parameters()
    {
        var clipped = Tile(MaterialShader.SpriteClip);
        // A fraction of 1 leaves no height to draw, so TryGetQuad returns false for the clip
        // shader. The plain sprite below gets the same value and keeps its full height of 1.
        clipped.Material.SetFloat(Material.ClipUvUp, 1f);
        var plain = Tile(MaterialShader.Sprite);
        plain.Material.SetFloat(Material.ClipUvUp, 1f);

        Assert.False(clipped.TryGetQuad(out _));
        Assert.True(plain.TryGetQuad(out var quad));
        Assert.Equal(1f, quad.World.Height);
    }

    [Fact]
    public void Each_renderer_has_its_own_material_and_clones_are_independent()
    {
        var a = Tile(MaterialShader.SpriteClip);
        var b = Tile(MaterialShader.SpriteClip);
        var template = new Material("dust", MaterialShader.Additive) { Color = new Color(1f, 0.5f, 0f) };
        template.SetColor("_Tint", Color.Black);

        a.Material.SetFloat(Material.ClipUvLeft, 0.5f);
        var copy = template.Clone();
        // Changing the copy after cloning shows whether the two share their property storage: the
        // template must still hold black.
        copy.SetColor("_Tint", Color.White);

        Assert.Equal(0f, b.Material.GetFloat(Material.ClipUvLeft));
        Assert.Equal(Color.Black, template.GetColor("_Tint"));
        Assert.Equal(template.Color, copy.Color);
        Assert.Equal(MaterialShader.Additive, copy.Shader);
    }

    /// <summary>
    /// Compares to four decimal places, because fractions such as 0.4 have no exact float form and
    /// the products can differ in the last digits.
    /// </summary>
    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Width, actual.Width, 4);
        Assert.Equal(expected.Height, actual.Height, 4);
    }
}
