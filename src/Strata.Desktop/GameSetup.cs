using Strata.Desktop.Hosting;
using Strata.Engine.Ads;
using Strata.Game.Ads;
using Strata.Game.SceneSetup;

namespace Strata.Desktop;

/// <summary>Fills the session's scene with the game, mapping the host's options onto the game's own.</summary>
public static class GameSetup
{
    public static void Build(HostSession session)
    {
        // No advertising network is reachable from the desktop: the local client plays the game's own advert.
        var adverts = new LocalAdvertClient(session.Scene, session.Options.Ads, PromoAdvert.Build);
        var game = GameSceneBuilder.Build(session.Scene, new GameSceneOptions { DemoDescent = session.Options.DemoDescent, Adverts = adverts });
        var world = game.World;
        session.Dump.Add("world", () => new
        {
            chunksGenerated = world.ChunksGenerated,
            chunksKnown = world.data.Count,
            chunksPlaced = world.ChunksPlaced,
            chunksActive = world.activeIndexes.Count,
            poolSize = world.TilesMade,
            poolIdle = world.inactivePool.Count,
            deepestBandSeen = world.DeepestBandSeen,
        });
        session.Dump.Add("backend", () => new { mode = session.Options.Backend ?? "embedded", loggedIn = session.Backend.Client.IsLoggedIn });
        session.Dump.Add("camera", () => new { x = game.Camera.GameObject.Position.X, y = game.Camera.GameObject.Position.Y });
        session.Dump.Add("adverts", () => new { loaded = game.Adverts.isloadedReward(), showing = adverts.Overlay.IsShowing });
        session.Dump.Add("mecha", () => new { x = game.Mecha.GameObject.Position.X, y = game.Mecha.GameObject.Position.Y });
    }
}
