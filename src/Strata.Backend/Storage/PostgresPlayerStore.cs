using System.Data.Common;
using Dapper;
using Npgsql;

namespace Strata.Backend.Storage;

/// <summary>
/// The store for a studio's deployment: API nodes keep nothing of their own, so any number of them can
/// share one PostgreSQL database behind a load balancer.
/// </summary>
internal sealed class PostgresPlayerStore : PlayerStore
{
    // Any fixed number works; it only has to be the same on every node.
    private const long SchemaLockKey = 0x5354_5241_5441;

    private readonly NpgsqlDataSource dataSource;

    public PostgresPlayerStore(string connectionString) => dataSource = NpgsqlDataSource.Create(connectionString);

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancellation) =>
        await dataSource.OpenConnectionAsync(cancellation);

    protected override Task LockSchemaAsync(DbConnection connection, DbTransaction transaction) =>
        connection.ExecuteAsync("SELECT pg_advisory_xact_lock(@SchemaLockKey)", new { SchemaLockKey }, transaction);

    // NO KEY UPDATE leaves the key-share locks of inserts that reference the account (tickets, data) free.
    protected override Task LockPlayerAsync(DbConnection connection, DbTransaction transaction, string playerId) =>
        connection.ExecuteAsync("SELECT 1 FROM accounts WHERE player_id = @playerId FOR NO KEY UPDATE", new { playerId }, transaction);

    public override ValueTask DisposeAsync() => dataSource.DisposeAsync();
}
