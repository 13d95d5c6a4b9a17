using Strata.Engine.Physics;

namespace Strata.Game.SceneSetup;

/// <summary>
/// Who touches whom. The mecha's sensors feel only the ground (tiles, walls and pads); the stations and the portal
/// feel only the mecha's body; nothing feels the sensors, so a station never fires for a foot or drill sensor.
/// </summary>
public static class PhysicsLayers
{
    public const int Ground = 0;
    public const int MechaBody = 8;
    public const int Sensors = 9;
    public const int Stations = 10;

    private const int LayerCount = 32;

    public static void Configure(PhysicsWorld2D physics)
    {
        for (var layer = 0; layer < LayerCount; layer++)
        {
            if (layer != Ground) physics.IgnoreLayerCollision(Sensors, layer);
            if (layer != MechaBody) physics.IgnoreLayerCollision(Stations, layer);
        }
    }
}
