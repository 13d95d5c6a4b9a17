using Strata.Game.SceneSetup;

namespace Strata.Drilling.Bench;

/// <summary>
/// What a step would change on first going over new ground: chunks generated and tiles made (records the world
/// keeps), and the record depth (the HUD writes its new figure). Taken before a step, asked after it.
/// </summary>
public readonly struct GroundMark(GameWorld game)
{
    private readonly long chunks = game.World.ChunksGenerated;
    private readonly int tiles = game.World.TilesMade;
    private readonly int record = game.State.maxFt;

    public bool Passed(GameWorld game) =>
        game.World.ChunksGenerated != chunks || game.World.TilesMade != tiles || game.State.maxFt != record;
}
