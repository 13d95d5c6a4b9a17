using Strata.Game.Tiles;

namespace Strata.Game.World;

/// <summary>Every hazard material, in material order: drilling, the drill's pass time and the damage all read it.</summary>
public static class Hazards
{
    public static readonly Hazard[] All =
    [
        new() { Material = TileCode.Needles, Damage = 0, Sound = Mecha.MechaSound.NeedleScrape },
        new() { Material = 12, Damage = 1, Sound = Mecha.MechaSound.GasBurst, Burst = m => m.gasExpostion },
        new() { Material = 13, Damage = 2, Sound = Mecha.MechaSound.FireBurst, Burst = m => m.fireExplosion },
        new() { Material = 14, Damage = 3, Sound = Mecha.MechaSound.BlueBurst, Burst = m => m.blueExplosion },
        new() { Material = TileCode.Electric, Damage = 4, Sound = Mecha.MechaSound.ElectricBurst, Burst = m => m.electicExplosion, Recharges = true },
    ];

    /// <summary>The hazard of tile code <paramref name="code"/>, or null for a tile that is none.</summary>
    public static Hazard? Of(int code)
    {
        var material = TileCode.Material(code);
        foreach (var hazard in All)
            if (hazard.Material == material) return hazard;
        return null;
    }
}
