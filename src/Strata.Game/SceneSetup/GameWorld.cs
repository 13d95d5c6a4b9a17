using Strata.Engine.Rendering;
using Strata.Game.Ads;
using Strata.Game.Data;
using Strata.Game.Mecha;
using Strata.Game.Persistence;
using Strata.Game.Stations;
using Strata.Game.UI;
using Strata.Game.World;

namespace Strata.Game.SceneSetup;

/// <summary>The components of a built scene that hosts, tests and the state snapshot reach for.</summary>
public sealed class GameWorld
{
    public required ConfigManager Config { get; init; }
    public required EnvrionmentManager World { get; init; }
    public required Camera Camera { get; init; }
    public required MechaMovement Mecha { get; init; }
    public required MechaState State { get; init; }
    public required UIManager Interface { get; init; }
    public required teleportBack Portal { get; init; }
    public required AdmobManager Adverts { get; init; }

    /// <summary>The account calls and the cloud copy of the progress.</summary>
    public required playfabManager Accounts { get; init; }

    /// <summary>The music that follows the mecha's depth and ducks under the warnings.</summary>
    public required MusicPlayer Music { get; init; }

    /// <summary>The strip under the HUD that says when the progress could not be saved.</summary>
    public required SaveNotice SaveNotice { get; init; }

    /// <summary>The surface stations, left to right: recharge, repair, mineral buyer, shop, teleport.</summary>
    public required platformTrigger[] Stations { get; init; }
}
