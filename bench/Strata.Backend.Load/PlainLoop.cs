using System.Globalization;
using Dapper;
using Strata.Backend.Storage;

namespace Strata.Backend.Load;

/// <summary>
/// What the database does without the service: the one read a get needs and the cheapest statement that stores
/// one changed value, on the service's own connection pool and settings. SQLite writes take turns, as the
/// service's do.
/// </summary>
internal sealed class PlainLoop(PlayerStore store) : IAsyncDisposable
{
    private readonly SemaphoreSlim writer = new(1, 1);
    private readonly bool sqlite = store is SqlitePlayerStore;

    public async Task<string[]> PlayerIdsAsync(IEnumerable<string> emails)
    {
        await using var connection = await store.OpenAsync(CancellationToken.None);
        var ids = new List<string>();
        foreach (var email in emails)
            ids.Add((await PlayerStore.FindPlayerIdByEmailAsync(connection, email))!);
        return [.. ids];
    }

    public async Task GetAsync(string playerId)
    {
        await using var connection = await store.OpenAsync(CancellationToken.None);
        await connection.QueryAsync<PlayerStore.StoredValue>(
            "SELECT data_key AS DataKey, data_value AS DataValue, updated_at AS UpdatedAt FROM player_data WHERE player_id = @playerId",
            new { playerId });
    }

    public async Task UpsertAsync(string playerId, long step)
    {
        var value = step.ToString(CultureInfo.InvariantCulture);
        await using var connection = await store.OpenAsync(CancellationToken.None);
        if (sqlite) await writer.WaitAsync();
        try
        {
            await connection.ExecuteAsync(
                """
                INSERT INTO player_data (player_id, data_key, data_value, updated_at, byte_size) VALUES (@playerId, 'plain', @value, @step, @size)
                ON CONFLICT (player_id, data_key) DO UPDATE SET
                    data_value = excluded.data_value, updated_at = excluded.updated_at, byte_size = excluded.byte_size
                """, new { playerId, value, step, size = (long)(5 + value.Length) });
        }
        finally
        {
            if (sqlite) writer.Release();
        }
    }

    /// <summary>
    /// The kept history of every player: its rows, their bytes as stored (each row's size with its header and
    /// line pointer on PostgreSQL, key and value bytes on SQLite), and on PostgreSQL the history tables with
    /// their indexes on disk, rewritten.
    /// </summary>
    public async Task<(long Rows, long RowBytes, long DiskBytes)> HistoryBytesAsync()
    {
        await using var connection = await store.OpenAsync(CancellationToken.None);
        var tables = (await connection.QueryAsync<string>(sqlite
            ? "SELECT name FROM sqlite_master WHERE type = 'table' AND name LIKE 'player_data_%'"
            : "SELECT tablename FROM pg_tables WHERE schemaname = current_schema() AND tablename LIKE 'player\\_data\\_%'")).ToArray();
        long rows = 0, rowBytes = 0, diskBytes = 0;
        foreach (var table in tables)
        {
            rows += await connection.ExecuteScalarAsync<long>($"SELECT COUNT(*) FROM {table}");
            if (sqlite)
            {
                rowBytes += await connection.ExecuteScalarAsync<long>($"SELECT COALESCE(SUM(byte_size), 0) FROM {table}");
                continue;
            }
            // Rewritten whole, the table and its index hold the live rows alone, without the space of those the run dropped.
            await connection.ExecuteAsync($"VACUUM FULL {table}");
            rowBytes += await connection.ExecuteScalarAsync<long>($"SELECT COALESCE(SUM(pg_column_size(t.*) + 4), 0) FROM {table} AS t");
            diskBytes += await connection.ExecuteScalarAsync<long>($"SELECT pg_total_relation_size('{table}')");
        }
        return (rows, rowBytes, diskBytes);
    }

    public ValueTask DisposeAsync()
    {
        writer.Dispose();
        return ValueTask.CompletedTask;
    }
}
