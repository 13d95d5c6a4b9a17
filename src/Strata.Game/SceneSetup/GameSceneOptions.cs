namespace Strata.Game.SceneSetup;

/// <summary>What a run asks of the scene: a scripted flight for demonstrations, where the content lives and where the player's files are kept.</summary>
public sealed record GameSceneOptions
{
    /// <summary>The mecha is carried down to the deepest band and back by itself.</summary>
    public bool DemoDescent { get; init; }

    /// <summary>The content folder; null uses the one shipped beside the game.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The player's data folder for the save file and the key bindings; null keeps nothing, as tests of a scene do.</summary>
    public string? DataDirectory { get; init; }
}
