using System.Data.Common;

namespace Strata.Backend.Storage;

/// <summary>
/// The one database connection of a request: opened at its first use, shared by the ticket check and the
/// call itself, and given back to the pool when the request ends.
/// </summary>
internal sealed class RequestConnection(PlayerStore store) : IAsyncDisposable
{
    private DbConnection? connection;

    public async ValueTask<DbConnection> OpenAsync(CancellationToken cancellation) =>
        connection ??= await store.OpenAsync(cancellation);

    public ValueTask DisposeAsync() => connection?.DisposeAsync() ?? ValueTask.CompletedTask;
}
