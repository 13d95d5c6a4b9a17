using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Data.Sqlite;

namespace Strata.Backend;

/// <summary>
/// The service running inside the desktop game: loopback only, a port the system picks, its SQLite file in
/// the game's data directory, so accounts and cloud saves work on one machine without a deployment. Only
/// the game that started it gets answers: every request carries <see cref="LaunchKey"/>.
/// </summary>
public sealed class EmbeddedBackend : IAsyncDisposable
{
    /// <summary>The database's file name in the data directory.</summary>
    public const string DatabaseFileName = "backend.db";

    private readonly WebApplication app;

    private EmbeddedBackend(WebApplication app, Uri baseUrl, LaunchKey launchKey)
    {
        this.app = app;
        BaseUrl = baseUrl;
        LaunchKey = launchKey;
    }

    /// <summary>Where the service answers, for example http://127.0.0.1:41234/.</summary>
    public Uri BaseUrl { get; }

    /// <summary>This launch's secret, which every request must carry in the "Strata-Launch-Key" header.</summary>
    public LaunchKey LaunchKey { get; }

    /// <summary>
    /// Builds and starts the service on a thread-pool thread, so the caller (the game's first frame) never
    /// waits for the schema check or the server's start.
    /// </summary>
    public static Task<EmbeddedBackend> StartAsync(string dataDirectory, string titleId, CancellationToken cancellation = default) =>
        Task.Run(async () =>
        {
            var launchKey = LaunchKey.Create();
            var database = new SqliteConnectionStringBuilder { DataSource = Path.Combine(Path.GetFullPath(dataDirectory), DatabaseFileName) };
            var app = BackendApp.Build(
                [],
                new Dictionary<string, string?>
                {
                    ["Urls"] = "http://127.0.0.1:0",
                    ["Backend:TitleId"] = titleId,
                    ["Backend:Database"] = database.ToString(),
                    // The game's console belongs to the game's own log.
                    ["Logging:LogLevel:Default"] = "Warning",
                },
                AppContext.BaseDirectory,
                services =>
                {
                    // Ctrl+C and SIGTERM belong to the game, which stops the service itself.
                    services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
                    services.AddSingleton(launchKey);
                    // Endpoints from a "Kestrel" section (an environment variable, a studio's deployment
                    // settings in the appsettings.json beside the game) would replace the loopback address
                    // and open the player's accounts to the network; only "Urls" above may say where to listen.
                    services.Configure<KestrelServerOptions>(kestrel => kestrel.Configure(new ConfigurationBuilder().Build()));
                });
            try
            {
                await app.StartAsync(cancellation);
            }
            catch
            {
                await app.DisposeAsync();
                throw;
            }
            var address = app.Urls.First();
            return new EmbeddedBackend(app, new Uri(address.EndsWith('/') ? address : address + "/"), launchKey);
        }, cancellation);

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }

    private sealed class EmbeddedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
