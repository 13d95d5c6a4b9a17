using Strata.Engine;

namespace Strata.Game.World;

/// <summary>
/// One generated chunk of 5 by 5 cells (the name is older than the grid). <c>squireData[i][j]</c> is the tile code
/// of column i from the left and row j from the top; <c>squares</c> are the tile objects placed for it right now.
/// </summary>
public sealed class FourByFourData
{
    public int[][] squireData = [new int[5], new int[5], new int[5], new int[5], new int[5]];
    public List<GameObject> squares = new(25);
}
