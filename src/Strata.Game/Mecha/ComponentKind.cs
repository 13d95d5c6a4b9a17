using Strata.Game.Data;

namespace Strata.Game.Mecha;

/// <summary>
/// One component type the shop sells and the mecha equips: where its tables and texts are, and what equipping one
/// of its grades does. The tables stay on <see cref="ConfigManager"/>; a kind only points at them.
/// </summary>
public sealed class ComponentKind
{
    /// <summary>The type number, 1 and up: the owned code is 10 × grade + type, the equipped list is at type − 1.</summary>
    public required int Type { get; init; }

    /// <summary>The kind's name in log lines and the save's problem texts.</summary>
    public required string Name { get; init; }

    public required Func<ConfigManager, int[]> Prices { get; init; }

    /// <summary>The stat of each grade as the shop shows and compares it: larger is always better.</summary>
    public required Func<ConfigManager, int, float> Stat { get; init; }

    /// <summary>How many grades the tables hold: the shortest of the tables a grade reads.</summary>
    public required Func<ConfigManager, int> Grades { get; init; }

    /// <summary>
    /// The tables a grade reads, by name and length, the stat's table first: the tuning check wants at least one
    /// grade in it and as many entries in each of the others.
    /// </summary>
    public required Func<ConfigManager, (string Name, int Length)[]> Tables { get; init; }

    /// <summary>Whether the shop writes a plus before the stat, for a stat added to the base.</summary>
    public bool Added { get; init; }

    /// <summary>What equipping grade index g (grade − 1) changes on the mecha.</summary>
    public required Action<MechaState, int> Apply { get; init; }

    /// <summary>The position of the stat's unit in <see cref="ConfigManager.componentKeywords"/>.</summary>
    public required int UnitText { get; init; }

    /// <summary>The position of the kind's name in <see cref="ConfigManager.ShopKeywords"/>.</summary>
    public required int NameText { get; init; }

    public int OwnedCode(int grade) => 10 * grade + Type;
}
