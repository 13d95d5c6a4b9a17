using System.Diagnostics.CodeAnalysis;
using Strata.Backend;
using Strata.Engine.Backend;
using Strata.Engine.Platform;

namespace Strata.Desktop.Backend;

/// <summary>
/// The game's backend as the "--backend" option picks it: by default the service runs inside the game on
/// loopback with its database in the data directory; "off" plays without one; a URL names a deployed service.
/// </summary>
public sealed class BackendConnection : IAsyncDisposable
{
    public const string OffValue = "off";

    private static readonly string[] DatabaseFileSuffixes = ["", "-wal", "-shm", "-journal"];

    private readonly Task<EmbeddedBackend>? embedded;
    private readonly TaskCompletionSource? startSignal;

    private BackendConnection(BackendClient client, Task<EmbeddedBackend>? embedded, TaskCompletionSource? startSignal = null)
    {
        Client = client;
        this.embedded = embedded;
        this.startSignal = startSignal;
    }

    public BackendClient Client { get; }

    /// <summary>True for the values "--backend" accepts: "off" or an http or https URL.</summary>
    public static bool IsValidOption(string value) => IsOff(value) || TryParseServiceUrl(value, out _);

    /// <summary>
    /// Returns at once. An embedded service starts in the background once the first frame is on the screen (in
    /// the second frame), so its start competes with neither the scene's build nor the first picture; calls made
    /// before then wait for it. A headless run has no picture to protect and waits for the answers between its
    /// frames, which would hold the very frame the start waits for: its service starts at once. The database
    /// files are narrowed to their owner first, with a line in <paramref name="log"/> for each.
    /// </summary>
    /// <exception cref="ArgumentException">The option is neither "off" nor an http or https URL.</exception>
    public static BackendConnection Open(string? backendOption, string dataDirectory, string titleId, MainThreadQueue mainThread, GameLog log, bool headless)
    {
        if (backendOption is null)
        {
            TightenDatabaseFiles(dataDirectory, log);
            var firstFrameShown = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            if (headless) firstFrameShown.TrySetResult();
            else mainThread.Post(() => mainThread.Post(() => firstFrameShown.TrySetResult()));
            var embedded = firstFrameShown.Task.ContinueWith(
                _ => EmbeddedBackend.StartAsync(dataDirectory, titleId), CancellationToken.None,
                TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default).Unwrap();
            var endpoint = embedded.ContinueWith(started =>
            {
                // GetResult rather than Result: a failed start reports its own message, not an AggregateException's.
                var backend = started.GetAwaiter().GetResult();
                return new BackendEndpoint(backend.BaseUrl, backend.LaunchKey.Text);
            }, TaskScheduler.Default);
            return new BackendConnection(new BackendClient(endpoint, titleId, mainThread, BackendClient.DefaultTimeout), embedded, firstFrameShown);
        }
        if (IsOff(backendOption))
            return new BackendConnection(BackendClient.Offline(mainThread), null);
        if (TryParseServiceUrl(backendOption, out var url))
            return new BackendConnection(
                new BackendClient(Task.FromResult(new BackendEndpoint(url)), titleId, mainThread, BackendClient.DefaultTimeout), null);
        throw new ArgumentException($"--backend takes \"{OffValue}\" or an http(s) URL, not \"{backendOption}\".", nameof(backendOption));
    }

    /// <summary>
    /// Stops the embedded service, if it is running, or keeps it from starting when the run ended before its
    /// second frame; a call still in flight then fails with the network error.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        if (embedded is null) return;
        startSignal?.TrySetCanceled();
        try
        {
            await (await embedded).DisposeAsync();
        }
        catch (Exception) when (embedded.IsFaulted || embedded.IsCanceled)
        {
            // It never started; every call has already reported why.
        }
    }

    /// <summary>The database and the journal files SQLite makes beside it; SQLite gives new ones the database's rights.</summary>
    private static void TightenDatabaseFiles(string dataDirectory, GameLog log)
    {
        var database = Path.Combine(dataDirectory, EmbeddedBackend.DatabaseFileName);
        foreach (var suffix in DatabaseFileSuffixes)
            DataDirectory.TightenFile(database + suffix, log);
    }

    private static bool IsOff(string value) => string.Equals(value, OffValue, StringComparison.OrdinalIgnoreCase);

    private static bool TryParseServiceUrl(string value, [NotNullWhen(true)] out Uri? url) =>
        Uri.TryCreate(value, UriKind.Absolute, out url) && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps);
}
