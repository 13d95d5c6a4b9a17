using System.Data.Common;
using Strata.Backend.Storage;

namespace Strata.Backend;

/// <summary>
/// The database as the administrator's commands reach it: the service's own settings (appsettings.json, the
/// environment, "--Backend:Database=..." after the command's words), the schema brought up to date.
/// </summary>
internal sealed class AdminDatabase : IAsyncDisposable
{
    private AdminDatabase(PlayerStore store, DbConnection connection, BackendOptions options)
    {
        Store = store;
        Connection = connection;
        Options = options;
    }

    public PlayerStore Store { get; }

    public DbConnection Connection { get; }

    public BackendOptions Options { get; }

    public static async Task<AdminDatabase> OpenAsync(string[] settings)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = settings });
        var options = builder.Configuration.GetSection(BackendOptions.Section).Get<BackendOptions>() ?? new BackendOptions();
        var store = BackendApp.CreateStore(options.Database, builder.Environment.ContentRootPath);
        await store.MigrateAsync(CancellationToken.None);
        return new AdminDatabase(store, await store.OpenAsync(CancellationToken.None), options);
    }

    /// <summary>The player identifier PLAYER names, itself or by the account's e-mail address; null for no account.</summary>
    public async Task<string?> FindPlayerAsync(string player) =>
        player.Contains('@')
            ? await PlayerStore.FindPlayerIdByEmailAsync(Connection, player.Trim())
            : await PlayerStore.AccountExistsAsync(Connection, player) ? player : null;

    public async ValueTask DisposeAsync()
    {
        await Connection.DisposeAsync();
        await Store.DisposeAsync();
    }
}
