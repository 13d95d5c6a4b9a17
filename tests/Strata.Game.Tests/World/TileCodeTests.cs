/*
 * Fixes the arithmetic of tile codes, ten times the material plus the ground type, by composing
 * codes and taking them apart again: material 11 in band 4 is 114.
 */
using Strata.Game.Tiles;
using Strata.Game.World;

namespace Strata.Game.Tests.World;

public class TileCodeTests
{
    [Theory]
    [InlineData(3, 0, 3, false, false)] // plain ground of band 3
    [InlineData(9, 0, 9, false, false)]
    [InlineData(1, 7, 71, true, false)] // mineral 7 in band 1
    [InlineData(1, 10, 101, true, true)] // the first and last rock codes
    [InlineData(9, 10, 109, true, true)]
    [InlineData(4, 11, 114, true, false)] // needles: a hazard, drillable
    [InlineData(9, 15, 159, true, false)] // electric in the deepest band
    public void A_code_carries_its_ground_type_and_material(int groundType, int material, int code, bool overlay, bool rock)
    {
        Assert.Equal(code, TileCode.Of(groundType, material));
        Assert.Equal(groundType, TileCode.GroundType(code));
        Assert.Equal(material, TileCode.Material(code));
        Assert.Equal(overlay, TileCode.HasOverlay(code));
        Assert.Equal(rock, TileCode.IsRock(code));
    }

    /// <summary>
    /// Overlay art has no entry for plain ground, so material 1 is entry 0: code 105 is material 10
    /// and reads entry 9. Material 0 has no overlay and is left out.
    /// </summary>
    [Theory]
    [InlineData(11, 0)]
    [InlineData(99, 8)]
    [InlineData(105, 9)]
    [InlineData(151, 14)]
    public void The_overlay_of_material_m_is_entry_m_minus_one(int code, int overlayIndex)
    {
        Assert.Equal(overlayIndex, TileCode.OverlayIndex(code));
    }
}
