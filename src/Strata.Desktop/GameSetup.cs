using System.Globalization;
using Strata.Desktop.Hosting;
using Strata.Desktop.Scripting;
using Strata.Engine.Ads;
using Strata.Engine.Platform;
using Strata.Game.Ads;
using Strata.Game.Content;
using Strata.Game.Data;
using Strata.Game.SceneSetup;

namespace Strata.Desktop;

/// <summary>Fills the session's scene with the game, mapping the host's options onto the game's own.</summary>
public sealed class GameSetup
{
    private readonly Task<GameContent> content;

    private GameSetup(Task<GameContent> content) => this.content = content;

    /// <summary>
    /// The scene setup of a run. Headless, what takes longest to make starts at once, to be ready by the time the
    /// session is open. A windowed run starts it with the build, once its window is made: the graphics start on the
    /// main thread takes longer than the whole build, and more work beside it only slows it down.
    /// </summary>
    public static Action<HostSession> For(HostOptions options) =>
        options.Headless ? Start(presented: false).Build : session => Start(presented: true).Build(session);

    /// <summary>
    /// Starts making what takes longest, the generated art and sounds and the tuning tables, on workers, while
    /// <see cref="Build"/> puts the advert and the rest of the scene together.
    /// </summary>
    /// <param name="presented">False for a run that shows and plays nothing, which then leaves those pieces blank.</param>
    public static GameSetup Start(bool presented)
    {
        var content = GameContent.Start(presented);
        TuningTables.ReadAhead(new TextResources(TextResources.DefaultRoot));
        return new GameSetup(content);
    }

    public void Build(HostSession session)
    {
        var options = session.Options;
        // No advertising network is reachable from the desktop: the local client plays the game's own advert.
        var adverts = new LocalAdvertClient(session.Scene, options.Ads, PromoAdvert.Showing(content));
        var game = GameSceneBuilder.Build(session.Scene, new GameSceneOptions
        {
            DemoDescent = options.DemoDescent,
            // Only a host that plays sound makes the music; a headless run follows it without making it.
            PlayMusic = !options.Headless,
            Adverts = adverts,
            DataDirectory = session.DataDirectory,
            Content = content,
            Backend = session.Backend.Client,
        });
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
        session.Dump.Add("backend", () => new { mode = options.Backend ?? "embedded", loggedIn = session.Backend.Client.IsLoggedIn });
        session.Dump.Add("camera", () => new { x = game.Camera.GameObject.Position.X, y = game.Camera.GameObject.Position.Y });
        session.Dump.Add("adverts", () => new { loaded = game.Adverts.isloadedReward(), showing = adverts.Overlay.IsShowing });
        session.Dump.Add("mecha", () => new { x = game.Mecha.GameObject.Position.X, y = game.Mecha.GameObject.Position.Y });
        session.Dump.Add("hud", () => new { depth = game.Interface.Depth, returnBattery = game.State.returnFlight?.ReturnBattery });
        MechaDump.Add(session.Dump, game);
        MusicDump.Add(session.Dump, game.Music);
        StationsDump.Add(session.Dump, game);
        if (options.Input is { } script) PlayScript(session, game, script);
        if (options.Record is { } recording) Record(session, game, recording);
    }

    private static void PlayScript(HostSession session, GameWorld game, string path)
    {
        var commands = InputScript.Load(path, out var window);
        var scene = session.Scene;
        // A recording replays in the shape of window it was made in, so the view and the pointer agree with it.
        if (window is { } size && session.Options.Headless)
        {
            scene.Input.SetScreenSize(size.Width, size.Height);
            scene.MainCamera!.Aspect = size.Width / (float)size.Height;
        }
        var ui = game.Interface;
        _ = new ScriptedInput(scene, commands, ui.controlButton, ui.originalControlPosition, session.Stop.Cancel);
    }

    private static void Record(HostSession session, GameWorld game, string path)
    {
        var options = session.Options;
        var frameTime = options.SteppedFrameTime ?? HostOptions.DefaultRecordedFrameTime;
        var header = string.Create(CultureInfo.InvariantCulture,
            $"recorded by Strata: replay with --input FILE --seed {options.Seed} --frame-time {InputScript.Format(frameTime)} --window {session.OpenedWindow ?? options.Window}");
        try
        {
            var ui = game.Interface;
            session.OpenedForRun.Add(new InputRecorder(session.Scene, path, header, ui.controlButton, ui.originalControlPosition));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new InvalidDataException($"--record {path} cannot be written: {ex.Message}");
        }
    }
}
