namespace Strata.Game.World;

/// <summary>
/// The drawing depth (world z) of everything in the scene, in one table: a larger z lies farther from the camera
/// and is drawn behind a smaller one.
/// </summary>
public static class DrawDepth
{
    /// <summary>The sky behind the surface.</summary>
    public const float Sky = 20f;

    /// <summary>Cell (0, 0) of a chunk; each later cell in column-major order lies <see cref="TileStep"/> behind the one before, up to 4.4.</summary>
    public const float FirstTile = 2.0f;

    public const float TileStep = 0.1f;

    /// <summary>The rock column of the bounding walls, just in front of the ground.</summary>
    public const float WallFace = 1.6f;

    public const float Turf = 1.5f;
    /// <summary>A station's sign stands just behind its pad, and the mecha parks in front of both.</summary>
    public const float StationSign = 1.3f;
    public const float StationPad = 1.2f;

    /// <summary>The glints of a recharge or repair, in front of the parked mecha.</summary>
    public const float StationEffect = -0.3f;

    /// <summary>An overlay sits this much in front of the tile that carries it.</summary>
    public const float OverlayOffset = -0.05f;

    /// <summary>The depth of cell (i, j) of a chunk.</summary>
    public static float Tile(int i, int j) => FirstTile + TileStep * (5 * i + j);
}
