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

    /// <summary>Connections one node opens at most unless its connection string says otherwise.</summary>
    public const int DefaultMaxPoolSize = 20;

    private readonly NpgsqlDataSource dataSource;

    public PostgresPlayerStore(string connectionString)
    {
        var settings = new NpgsqlConnectionStringBuilder(connectionString);
        var given = new DbConnectionStringBuilder { ConnectionString = connectionString };
        // The service runs a handful of statements over and over: prepared once per connection, the server
        // stops parsing and planning them on every call.
        if (!given.ContainsKey("Max Auto Prepare")) settings.MaxAutoPrepare = 32;
        // The service sets nothing that outlives a transaction, so a connection goes back to the pool without
        // the reset that would cost a round trip on its next use.
        if (!given.ContainsKey("No Reset On Close")) settings.NoResetOnClose = true;
        // Npgsql's own default of 100 is PostgreSQL's whole default max_connections: a second node would run out.
        if (!new[] { "Maximum Pool Size", "Max Pool Size", "MaxPoolSize" }.Any(given.ContainsKey)) settings.MaxPoolSize = DefaultMaxPoolSize;
        dataSource = NpgsqlDataSource.Create(settings);
    }

    public override async ValueTask<DbConnection> OpenAsync(CancellationToken cancellation) =>
        await dataSource.OpenConnectionAsync(cancellation);

    protected override Task LockSchemaAsync(DbConnection connection, DbTransaction transaction) =>
        connection.ExecuteAsync("SELECT pg_advisory_xact_lock(@SchemaLockKey)", new { SchemaLockKey }, transaction);

    protected override string ChangesJson(string key, string value, string age) => PostgresDataUpdate.ChangesJson(key, value, age);

    // Statements sent together before one Sync are one implicit transaction: all of them commit, or none, and no
    // commit needs a round trip of its own. Automatic preparation keeps each statement's plan on the connection.
    protected override async Task<(long KeyCount, long Bytes, long Updates)> RunUpdateAsync(
        DbConnection connection, string values, bool counting, IReadOnlyDictionary<string, object?> parameters, CancellationToken cancellation)
    {
        await using var reader = await connection.ExecuteReaderAsync(PostgresDataUpdate.Sql(values, counting), new DynamicParameters(parameters));
        return await ReadUpdateAsync(reader, cancellation);
    }

    /// <summary>Reads every result to its end, keeping the one row of three numbers: the lock's row comes first.</summary>
    private static async Task<(long KeyCount, long Bytes, long Updates)> ReadUpdateAsync(DbDataReader reader, CancellationToken cancellation)
    {
        (long, long, long) totals = default;
        do
        {
            if (reader.FieldCount == 3 && await reader.ReadAsync(cancellation))
                totals = (reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2));
        }
        while (await reader.NextResultAsync(cancellation));
        return totals;
    }

    public override bool WaitsForDatabase => true;

    public override ValueTask DisposeAsync() => dataSource.DisposeAsync();
}
