namespace Strata.Game.Tiles;

/// <summary>
/// The int kept per chunk cell: 0 is empty, otherwise ground type (1 to 9) plus 10 × material number, where 0 is
/// plain ground, 1 to 9 a mineral, 10 undrillable rock and 11 to 15 the hazards.
/// </summary>
public static class TileCode
{
    public const int Empty = 0;

    /// <summary>Depth bands, and so tile sprites, overlay tints and hardness entries.</summary>
    public const int GroundTypeCount = 9;

    public const int PlainGround = 0;
    public const int Rock = 10;
    public const int Needles = 11;
    public const int Electric = 15;

    /// <summary>The largest material number a code can carry; each of 1 to this has an overlay sprite.</summary>
    public const int MaterialCount = 15;

    /// <summary>The hazards are the materials from the needles to the last one; each has its entry in the damage table.</summary>
    public const int HazardCount = MaterialCount - Needles + 1;

    public static int Of(int groundType, int material) => groundType + 10 * material;

    public static int GroundType(int code) => code % 10;

    public static int Material(int code) => code / 10;

    /// <summary>Plain ground (codes 1 to 9) shows no overlay; every other tile shows its material's.</summary>
    public static bool HasOverlay(int code) => code >= 10;

    /// <summary>Where the overlay sprite of a code's material sits in the overlay table.</summary>
    public static int OverlayIndex(int code) => Material(code) - 1;

    /// <summary>Undrillable rock, codes 100 to 109.</summary>
    public static bool IsRock(int code) => code is >= 100 and <= 109;
}
