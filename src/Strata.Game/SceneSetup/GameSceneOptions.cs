using Strata.Engine.Ads;
using Strata.Engine.Backend;
using Strata.Game.Content;

namespace Strata.Game.SceneSetup;

/// <summary>
/// What a run asks of the scene: a scripted flight for demonstrations, where the content lives, where the player's
/// files are kept, and the platform's advertising client with the placement the revive's adverts come from.
/// </summary>
public sealed record GameSceneOptions
{
    /// <summary>The mecha is carried down to the deepest band and back by itself.</summary>
    public bool DemoDescent { get; init; }

    /// <summary>The content folder; null uses the one shipped beside the game.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The player's data folder for the save file and the key bindings; null keeps nothing, as tests of a scene do.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>
    /// The music is made and played. Off, the music player still follows the mecha and the warnings but has nothing
    /// to play, so a host without sound never pays for making it.
    /// </summary>
    public bool PlayMusic { get; init; }

    /// <summary>The generated art and sounds, when the caller started making them earlier; null makes them here.</summary>
    public Task<GameContent>? Content { get; init; }

    /// <summary>The platform's advertising client; null plays the game's own adverts, which always load.</summary>
    public IAdvertisingClient? Adverts { get; init; }

    /// <summary>The platform's client of the game backend for accounts and the cloud copy; null plays without accounts, every call failing as with no network.</summary>
    public IBackendClient? Backend { get; init; }

    /// <summary>The rewarded advert unit of the revive at the advertising service.</summary>
    public string RewardedAdUnitId { get; init; } = "strata-revive-rewarded";
}
