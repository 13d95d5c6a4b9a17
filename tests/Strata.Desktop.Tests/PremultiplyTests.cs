/*
 * Checks that premultiplying scales each colour byte by alpha and keeps alpha: in 0x80FF0000, red
 * becomes FF × 80 / FF = 80.
 */
using Strata.Desktop.Rendering;

namespace Strata.Desktop.Tests;

public sealed class PremultiplyTests
{
    [Theory]
    [InlineData(0xFF336699u, 0xFF336699u)]
    [InlineData(0x80FFFFFFu, 0x80808080u)]
    [InlineData(0x00FFFFFFu, 0x00000000u)]
    [InlineData(0x80FF0000u, 0x80800000u)]
    public void Texture_pixels_go_up_premultiplied(uint straight, uint premultiplied) =>
        Assert.Equal(premultiplied, TextureCache.Premultiply(straight));
}
