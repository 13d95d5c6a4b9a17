using Microsoft.AspNetCore.Builder;
using Strata.Backend;

namespace Strata.Desktop.Tests;

/// <summary>
/// The backend as a studio deploys it, on 127.0.0.1 with a port of its own and a SQLite file in a temporary folder;
/// it can be stopped and started again on the same port and database, as a service that goes down for a while.
/// </summary>
internal sealed class StandaloneService : IAsyncDisposable
{
    private readonly TempFolder folder = new();
    private WebApplication? app;

    private StandaloneService()
    {
    }

    public Uri Url { get; private set; } = null!;

    public static async Task<StandaloneService> StartAsync()
    {
        var service = new StandaloneService();
        await service.RunAsync("http://127.0.0.1:0");
        return service;
    }

    public async Task StopAsync()
    {
        await app!.StopAsync();
        await app.DisposeAsync();
        app = null;
    }

    /// <summary>Comes up again where it was, with the accounts and tickets it had.</summary>
    public Task RestartAsync() => RunAsync(Url.AbsoluteUri);

    public async ValueTask DisposeAsync()
    {
        if (app is not null) await StopAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        folder.Dispose();
    }

    private async Task RunAsync(string url)
    {
        app = BackendApp.Build([], new Dictionary<string, string?>
        {
            ["Urls"] = url,
            ["Backend:TitleId"] = "strata",
            ["Backend:Database"] = $"Data Source={folder.File("players.db")}",
            ["Logging:LogLevel:Default"] = "Error",
        }, AppContext.BaseDirectory);
        await app.StartAsync();
        Url = new Uri(app.Urls.First().TrimEnd('/') + "/");
    }
}
