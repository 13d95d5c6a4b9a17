using Strata.Desktop.Backend;
using Strata.Engine;
using Strata.Engine.Platform;
using Strata.Game.Persistence;

namespace Strata.Desktop.Hosting;

/// <summary>
/// One run of the game as the scene setup sees it: the parsed options, the player's data folder, the log,
/// the scene to fill and the state snapshot to contribute to.
/// </summary>
public sealed class HostSession : IDisposable
{
    private readonly SaveFileLock saveLock;

    public HostSession(HostOptions options)
    {
        Options = options;
        DataDirectory = Engine.Platform.DataDirectory.Prepare(options.DataDirectory, out var tightened);
        // Taken before the log opens, so that a second game on this folder does not empty the first one's log.
        saveLock = SaveFileLock.Acquire(PlayerDataStore.PathIn(DataDirectory));
        Log = new GameLog(Path.Combine(DataDirectory, "Player.log"), toConsole: true);
        if (tightened is not null) Log.Write(tightened);
        Scene = new Scene(new GameRandom(options.Seed), Log);
        Backend = BackendConnection.Open(options.Backend, DataDirectory, options.Title, Scene.MainThread, Log, options.Headless);
        Dump.Add("startup", () => new { firstFrameAt = FirstFrameAt?.ToString("O"), firstFrameSprites = FirstFrameSprites });
    }

    /// <summary>When the first frame was stepped (headless) or shown (windowed): what the start-up bench measures.</summary>
    public DateTime? FirstFrameAt { get; private set; }

    /// <summary>Sprites the first shown frame drew, for a bare program to draw as many; null headless.</summary>
    public int? FirstFrameSprites { get; private set; }

    public HostOptions Options { get; }

    /// <summary>The window's size when it opened (the one asked for, or the one fitted to the screen); null headless.</summary>
    public WindowSize? OpenedWindow { get; set; }

    /// <summary>The full path of the player's data folder, created if it was missing.</summary>
    public string DataDirectory { get; }

    public GameLog Log { get; }
    public Scene Scene { get; }
    public StateDump Dump { get; } = new();

    /// <summary>Ends the run the way closing the window does; the quit event and the snapshot follow.</summary>
    public CancellationTokenSource Stop { get; } = new();

    /// <summary>What the scene setup opened for the run, closed when the run is over.</summary>
    public List<IDisposable> OpenedForRun { get; } = new();

    /// <summary>The game backend this run talks to; its client answers on the scene's main thread.</summary>
    public BackendConnection Backend { get; }

    public void MarkFirstFrame(int? sprites)
    {
        if (FirstFrameAt is not null) return;
        FirstFrameAt = DateTime.UtcNow;
        FirstFrameSprites = sprites;
    }

    public void Dispose()
    {
        foreach (var opened in OpenedForRun) opened.Dispose();
        Stop.Dispose();
        Backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Log.Dispose();
        saveLock.Dispose();
    }
}
