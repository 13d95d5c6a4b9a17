using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Strata.Backend.Storage;

/// <summary>The default store: one SQLite file in write-ahead-log mode, so readers never wait for a writer.</summary>
internal sealed class SqlitePlayerStore : PlayerStore
{
    private readonly string connectionString;
    private readonly SemaphoreSlim writer = new(1, 1);

    /// <param name="connectionString">A relative data source is taken from <paramref name="baseDirectory"/>.</param>
    public SqlitePlayerStore(string connectionString, string baseDirectory)
    {
        var builder = new SqliteConnectionStringBuilder(connectionString) { Pooling = true };
        if (builder.DataSource != ":memory:")
        {
            builder.DataSource = Path.GetFullPath(builder.DataSource, baseDirectory);
            Directory.CreateDirectory(Path.GetDirectoryName(builder.DataSource)!);
        }
        this.connectionString = builder.ToString();
    }

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancellation)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancellation);
        // WAL is kept in the file; synchronous=NORMAL is per connection and safe with WAL.
        await connection.ExecuteAsync("PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL;");
        return connection;
    }

    protected override async ValueTask<IDisposable?> EnterWriteAsync(CancellationToken cancellation)
    {
        await writer.WaitAsync(cancellation);
        return new WriteTurn(writer);
    }

    public override ValueTask DisposeAsync()
    {
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
        return ValueTask.CompletedTask;
    }

    private sealed class WriteTurn(SemaphoreSlim writer) : IDisposable
    {
        public void Dispose() => writer.Release();
    }
}
