/*
 * Pins down how MaterialList.Parse expands text such as "3.2" into two entries of material 3, and
 * which texts it rejects with a FormatException.
 */
using Strata.Game.Tiles;
using Strata.Game.World;

namespace Strata.Game.Tests.World;

public class MaterialListTests
{
    [Theory]
    [InlineData("0.6|3.2|-1.2", new[] { 0, 0, 0, 0, 0, 0, 3, 3, -1, -1 })]
    [InlineData("0.1", new[] { 0 })]
    [InlineData("-1.1", new[] { -1 })]
    [InlineData("|5.2||7.0|2.-3|1.1.9|", new[] { 5, 5, 1 })] // empty pieces, zero and negative counts, extra parts
    [InlineData("12..2", new[] { 12, 12 })] // empty parts inside a piece are dropped too
    public void Repeats_each_material_by_its_count_in_text_order(string text, int[] expected)
    {
        Assert.Equal(expected, MaterialList.Parse(text));
    }

    /// <summary>
    /// A piece without a count, a material that is not a number, and lists whose counts leave no
    /// entries all throw.
    /// </summary>
    [Theory]
    [InlineData("3")]
    [InlineData("0.6|x.2")]
    [InlineData("0.0|1.-2")]
    [InlineData("")]
    public void Refuses_lists_a_cell_could_not_be_drawn_from(string text)
    {
        var error = Assert.Throws<FormatException>(() => MaterialList.Parse(text));
        Assert.Contains("material list", error.Message);
    }
}
