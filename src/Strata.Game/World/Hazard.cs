using Strata.Engine;
using Strata.Game.Mecha;
using Strata.Game.Tiles;

namespace Strata.Game.World;

/// <summary>
/// One hazard material: its entry in the damage table, and what drilling into it does. A hazard either bursts
/// once as the pass starts (with its effect and sound) or hurts over the whole pass.
/// </summary>
public sealed class Hazard
{
    /// <summary>The material number, as in <see cref="TileCode"/>.</summary>
    public required int Material { get; init; }

    /// <summary>The position of its damage in the tuning file's damage table.</summary>
    public required int Damage { get; init; }

    /// <summary>The <see cref="MechaSound"/> it makes: at the burst, or over and over through the pass.</summary>
    public required int Sound { get; init; }

    /// <summary>The mecha's burst effect, for a hazard that bursts as the pass starts; null for one that hurts over it.</summary>
    public Func<MechaMovement, Template>? Burst { get; init; }

    /// <summary>Whether the burst also charges the battery.</summary>
    public bool Recharges { get; init; }

    public bool Bursts => Burst is not null;
}
