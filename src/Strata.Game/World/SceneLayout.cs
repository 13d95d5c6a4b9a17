using System.Numerics;

namespace Strata.Game.World;

/// <summary>
/// Where things stand in the world and how the camera frames them. World units: one ground cell is 1.2 units,
/// the surface line is y = 0 and the top row of ground has its cell centres on it.
/// </summary>
public static class SceneLayout
{
    /// <summary>Half the view's height: twelve cells top to bottom, about seven across on a portrait screen.</summary>
    public const float CameraHalfHeight = 7.2f;

    /// <summary>How far above the surface line the camera may look: enough sky to frame the stations.</summary>
    public const float SkyLimit = 6.0f;

    /// <summary>How high the view may look while the mecha flies: room over the stations for a full climb.</summary>
    public const float SkyTop = 17.2f;

    /// <summary>
    /// How far under the view's top the mecha's centre stays when it flies highest: half its picture (1.05) under
    /// the HUD (1.8 at most), the warning banner's room (1.8) and the save notice (0.9), so even at the ceiling
    /// nothing covers it.
    /// </summary>
    public const float HeadRoom = 5.6f;

    /// <summary>
    /// The view looks ahead by this many seconds of the mecha's travel, up to the lead below each way: a climb
    /// at full thrust (about 11 units a second) sees three units further up, a walk about one unit further on.
    /// </summary>
    public const float CameraLeadTime = 0.45f;
    public static readonly System.Numerics.Vector2 CameraMaxLead = new(2.0f, 3.0f);

    /// <summary>Seconds the lead takes to swing round when the travel changes, so a landing does not jolt the view.</summary>
    public const float CameraLeadSmoothing = 0.35f;

    /// <summary>The highest the mecha's centre may fly: the top of the highest view, just under the HUD.</summary>
    public const float FlightCeiling = SkyTop - HeadRoom;

    /// <summary>The inner faces of the walls that bound the mine: 23 cells wide, centred on the spawn column.</summary>
    public const float WallInnerLeft = -13.8f;
    public const float WallInnerRight = 13.8f;

    /// <summary>How much of each wall the camera may show, so the player sees the boundary instead of bumping into air.</summary>
    public const float WallVisibleWidth = 1.2f;

    /// <summary>The walls run far below the deepest band; nobody digs 2 km.</summary>
    public const float WallHeight = 2400f;

    /// <summary>The top face of the top row of ground.</summary>
    public const float GroundTop = 0.6f;

    public static readonly Vector3 Spawn = new(0f, 3f, 0f);

    /// <summary>
    /// Station places on the surface, left to right: recharge, repair, mineral buyer, shop, teleport. A cell of
    /// open ground lies between neighbours, so a mecha that slides off one pad drops into the gap instead of
    /// onto the next station; the three on the right keep three cells of ground free beside the spawn column.
    /// </summary>
    public static readonly float[] StationX = [-10.2f, -5.4f, 4.2f, 7.8f, 11.4f];

    /// <summary>Each pad covers two cells.</summary>
    public const float StationPadWidth = 2.4f;
}
