using Strata.Game.Data;

namespace Strata.Game.Mecha;

/// <summary>
/// Every component type, in type order: the shop's tabs, the equipped list, the owned codes and the save's rule
/// all read this table, so a new type is one entry here, its tables and its texts. A later type's unit and name
/// go at the end of their text tables, so that no text after them moves.
/// </summary>
public static class ComponentKinds
{
    public static readonly ComponentKind[] All =
    [
        new()
        {
            Type = 1, Name = "drill", Added = true,
            UnitText = ComponentText.FirstUnit + 0, NameText = ShopText.FirstComponentName + 0,
            Prices = c => c.drillPrice,
            Stat = (c, g) => c.DrillSpeed[g],
            Tables = c => [(nameof(c.DrillSpeed), c.DrillSpeed.Length), (nameof(c.drillPrice), c.drillPrice.Length)],
            Grades = c => c.DrillSpeed.Length,
            Apply = (m, g) => m.sharpness = m.config.DrillSpeed[g],
        },
        new()
        {
            Type = 2, Name = "engine",
            UnitText = ComponentText.FirstUnit + 1, NameText = ShopText.FirstComponentName + 1,
            Prices = c => c.EnginePrice,
            Stat = (c, g) => c.EngineEfficency[g],
            Tables = c => [(nameof(c.EngineEfficency), c.EngineEfficency.Length), (nameof(c.EnginePrice), c.EnginePrice.Length)],
            Grades = c => c.EngineEfficency.Length,
            Apply = (m, g) => m.SetEngineEfficiency(m.config.EngineEfficency[g]),
        },
        new()
        {
            Type = 3, Name = "battery",
            UnitText = ComponentText.FirstUnit + 2, NameText = ShopText.FirstComponentName + 2,
            Prices = c => c.BatteryPrice,
            Stat = (c, g) => c.BatteryCapacity[g],
            Tables = c => [(nameof(c.BatteryCapacity), c.BatteryCapacity.Length), (nameof(c.BatteryPrice), c.BatteryPrice.Length)],
            Grades = c => c.BatteryCapacity.Length,
            Apply = (m, g) => m.maxBattery = m.config.BatteryCapacity[g],
        },
        new()
        {
            Type = 4, Name = "skeleton", Added = true,
            UnitText = ComponentText.FirstUnit + 3, NameText = ShopText.FirstComponentName + 3,
            Prices = c => c.skeletonPrice,
            Stat = (c, g) => c.SkeletonHp[g],
            Tables = c => [(nameof(c.SkeletonHp), c.SkeletonHp.Length), (nameof(c.skeletonPrice), c.skeletonPrice.Length)],
            Grades = c => c.SkeletonHp.Length,
            Apply = (m, g) => m.maxHP = m.config.SkeletonHp[g],
        },
        new()
        {
            Type = 5, Name = "thruster",
            UnitText = ComponentText.FirstUnit + 4, NameText = ShopText.FirstComponentName + 4,
            Prices = c => c.thrusterPrice,
            Stat = (c, g) => c.ThrusterPower[g],
            Tables = c => [(nameof(c.ThrusterPower), c.ThrusterPower.Length), (nameof(c.thrusterPrice), c.thrusterPrice.Length), (nameof(c.weightOffset), c.weightOffset.Length)],
            Grades = c => Math.Min(c.ThrusterPower.Length, c.weightOffset.Length),
            Apply = (m, g) => m.SetThruster(m.config.ThrusterPower[g], m.config.weightOffset[g]),
        },
        new()
        {
            Type = 6, Name = "container",
            UnitText = ComponentText.FirstUnit + 5, NameText = ShopText.FirstComponentName + 5,
            Prices = c => c.containerPrice,
            Stat = (c, g) => c.ContainerCapacity[g],
            Tables = c => [(nameof(c.ContainerCapacity), c.ContainerCapacity.Length), (nameof(c.containerPrice), c.containerPrice.Length)],
            Grades = c => c.ContainerCapacity.Length,
            Apply = (m, g) => m.maxLoad = m.config.ContainerCapacity[g],
        },
    ];

    public static int Count => All.Length;

    /// <summary>The kind of type number <paramref name="type"/>, or null for a number no kind has.</summary>
    public static ComponentKind? Of(int type) => type >= 1 && type <= All.Length ? All[type - 1] : null;

    /// <summary>What a player who has never saved has equipped: grade 1 of every type.</summary>
    public static int[] FirstGrades()
    {
        var grades = new int[All.Length];
        Array.Fill(grades, 1);
        return grades;
    }

    /// <summary>What a player who has never saved owns: grade 1 of every type.</summary>
    public static List<int> FirstOwned()
    {
        // Grown as the list always was, not sized: the save writes the list's spare room too, and a new player's
        // first save keeps the bytes it always had.
        var owned = new List<int>();
        foreach (var kind in All) owned.Add(kind.OwnedCode(1));
        return owned;
    }
}
