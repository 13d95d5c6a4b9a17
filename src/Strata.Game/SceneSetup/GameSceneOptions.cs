namespace Strata.Game.SceneSetup;

/// <summary>What a run asks of the scene: a scripted flight for demonstrations, and where the content lives.</summary>
public sealed record GameSceneOptions
{
    /// <summary>The mecha is carried down to the deepest band and back by itself.</summary>
    public bool DemoDescent { get; init; }

    /// <summary>The content folder; null uses the one shipped beside the game.</summary>
    public string? ContentRoot { get; init; }
}
