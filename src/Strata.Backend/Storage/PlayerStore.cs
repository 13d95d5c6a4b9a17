using System.Data.Common;
using System.Text;
using Dapper;

namespace Strata.Backend.Storage;

/// <summary>
/// Accounts, custom IDs, session tickets and player data. Both databases run exactly this SQL: plain
/// types, times as Unix milliseconds, upserts with ON CONFLICT, every value a parameter.
/// </summary>
internal abstract class PlayerStore : IAsyncDisposable
{
    private const int SchemaVersion = 1;

    private static readonly string[] SchemaV1 =
    [
        """
        CREATE TABLE accounts (
            player_id TEXT PRIMARY KEY,
            display_name TEXT NULL,
            email TEXT NULL,
            email_key TEXT NULL UNIQUE,
            password_hash TEXT NULL,
            created_at BIGINT NOT NULL)
        """,
        """
        CREATE TABLE custom_ids (
            custom_id TEXT PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES accounts (player_id))
        """,
        "CREATE INDEX custom_ids_player ON custom_ids (player_id)",
        """
        CREATE TABLE tickets (
            ticket_hash TEXT PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES accounts (player_id),
            expires_at BIGINT NOT NULL)
        """,
        "CREATE INDEX tickets_expiry ON tickets (expires_at)",
        """
        CREATE TABLE player_data (
            player_id TEXT NOT NULL REFERENCES accounts (player_id),
            data_key TEXT NOT NULL,
            data_value TEXT NOT NULL,
            updated_at BIGINT NOT NULL,
            PRIMARY KEY (player_id, data_key))
        """,
    ];

    public enum LinkOutcome { Linked, AlreadyLinkedHere, LinkedToOtherAccount }

    public sealed record EmailAccount(string PlayerId, string? DisplayName, string PasswordHash);

    public sealed record StoredValue(string DataKey, string DataValue, long UpdatedAt);

    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken cancellation);

    /// <summary>Keeps a second API node from migrating at the same moment; SQLite's write lock already does.</summary>
    protected virtual Task LockSchemaAsync(DbConnection connection, DbTransaction transaction) => Task.CompletedTask;

    /// <summary>Held around every write; SQLite takes one writer at a time, and waiting here is fairer than its busy retries.</summary>
    protected virtual ValueTask<IDisposable?> EnterWriteAsync(CancellationToken cancellation) => ValueTask.FromResult<IDisposable?>(null);

    /// <summary>
    /// Makes two updates of one player's data, on connections of their own, take turns until commit, so
    /// neither counts keys without the other's; SQLite's write lock already does.
    /// </summary>
    protected virtual Task LockPlayerAsync(DbConnection connection, DbTransaction transaction, string playerId) => Task.CompletedTask;

    public abstract ValueTask DisposeAsync();

    public async Task MigrateAsync(CancellationToken cancellation)
    {
        await using var connection = await OpenAsync(cancellation);
        await using var transaction = await connection.BeginTransactionAsync(cancellation);
        await LockSchemaAsync(connection, transaction);
        await connection.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", transaction: transaction);
        var version = await connection.ExecuteScalarAsync<int>("SELECT COALESCE(MAX(version), 0) FROM schema_version", transaction: transaction);
        if (version < 1)
        {
            foreach (var statement in SchemaV1)
                await connection.ExecuteAsync(statement, transaction: transaction);
        }
        if (version < SchemaVersion)
            await connection.ExecuteAsync("INSERT INTO schema_version (version) VALUES (@SchemaVersion)", new { SchemaVersion }, transaction);
        await transaction.CommitAsync(cancellation);
    }

    public async Task PingAsync(CancellationToken cancellation)
    {
        await using var connection = await OpenAsync(cancellation);
        await connection.ExecuteScalarAsync<int>("SELECT 1");
    }

    /// <summary>False when the e-mail address already has an account.</summary>
    public async Task<bool> CreateEmailAccountAsync(string playerId, string displayName, string email, string passwordHash, long now, CancellationToken cancellation)
    {
        using var writing = await EnterWriteAsync(cancellation);
        await using var connection = await OpenAsync(cancellation);
        var inserted = await connection.ExecuteAsync(
            """
            INSERT INTO accounts (player_id, display_name, email, email_key, password_hash, created_at)
            VALUES (@playerId, @displayName, @email, @emailKey, @passwordHash, @now)
            ON CONFLICT DO NOTHING
            """,
            new { playerId, displayName, email, emailKey = EmailKey(email), passwordHash, now });
        return inserted == 1;
    }

    public async Task<EmailAccount?> FindByEmailAsync(string email, CancellationToken cancellation)
    {
        await using var connection = await OpenAsync(cancellation);
        return await connection.QuerySingleOrDefaultAsync<EmailAccount>(
            "SELECT player_id AS PlayerId, display_name AS DisplayName, password_hash AS PasswordHash FROM accounts WHERE email_key = @emailKey",
            new { emailKey = EmailKey(email) });
    }

    public async Task UpdatePasswordHashAsync(string playerId, string passwordHash, CancellationToken cancellation)
    {
        using var writing = await EnterWriteAsync(cancellation);
        await using var connection = await OpenAsync(cancellation);
        await connection.ExecuteAsync("UPDATE accounts SET password_hash = @passwordHash WHERE player_id = @playerId", new { playerId, passwordHash });
    }

    /// <summary>
    /// The account that owns the custom ID; with <paramref name="create"/> a custom ID nobody owns gets
    /// <paramref name="newPlayerId"/>'s new account. Null when there is none and none may be made.
    /// </summary>
    public async Task<(string PlayerId, bool Created)?> LoginWithCustomIdAsync(string customId, bool create, string newPlayerId, long now, CancellationToken cancellation)
    {
        await using var connection = await OpenAsync(cancellation);
        var owner = await FindCustomIdOwnerAsync(connection, customId, null);
        if (owner is not null) return (owner, false);
        if (!create) return null;

        using var writing = await EnterWriteAsync(cancellation);
        await using var transaction = await connection.BeginTransactionAsync(cancellation);
        await connection.ExecuteAsync(
            "INSERT INTO accounts (player_id, created_at) VALUES (@newPlayerId, @now)", new { newPlayerId, now }, transaction);
        var linked = await connection.ExecuteAsync(
            "INSERT INTO custom_ids (custom_id, player_id) VALUES (@customId, @newPlayerId) ON CONFLICT DO NOTHING",
            new { customId, newPlayerId }, transaction);
        if (linked == 1)
        {
            await transaction.CommitAsync(cancellation);
            return (newPlayerId, true);
        }
        // Another call made the account for this custom ID in the meantime: use that one.
        await transaction.RollbackAsync(cancellation);
        owner = await FindCustomIdOwnerAsync(connection, customId, null);
        return owner is null ? null : (owner, false);
    }

    public async Task<LinkOutcome> LinkCustomIdAsync(string playerId, string customId, CancellationToken cancellation)
    {
        using var writing = await EnterWriteAsync(cancellation);
        await using var connection = await OpenAsync(cancellation);
        var inserted = await connection.ExecuteAsync(
            "INSERT INTO custom_ids (custom_id, player_id) VALUES (@customId, @playerId) ON CONFLICT DO NOTHING", new { customId, playerId });
        if (inserted == 1) return LinkOutcome.Linked;
        var owner = await FindCustomIdOwnerAsync(connection, customId, null);
        return owner == playerId ? LinkOutcome.AlreadyLinkedHere : LinkOutcome.LinkedToOtherAccount;
    }

    /// <summary>Keeps the ticket's hash and clears out tickets that have run out.</summary>
    public async Task AddTicketAsync(string ticketHash, string playerId, long expiresAt, long now, CancellationToken cancellation)
    {
        using var writing = await EnterWriteAsync(cancellation);
        await using var connection = await OpenAsync(cancellation);
        await connection.ExecuteAsync("DELETE FROM tickets WHERE expires_at <= @now", new { now });
        await connection.ExecuteAsync(
            "INSERT INTO tickets (ticket_hash, player_id, expires_at) VALUES (@ticketHash, @playerId, @expiresAt)",
            new { ticketHash, playerId, expiresAt });
    }

    public async Task<string?> FindTicketOwnerAsync(string ticketHash, long now, CancellationToken cancellation)
    {
        await using var connection = await OpenAsync(cancellation);
        return await connection.QuerySingleOrDefaultAsync<string>(
            "SELECT player_id FROM tickets WHERE ticket_hash = @ticketHash AND expires_at > @now", new { ticketHash, now });
    }

    /// <summary>Writes the values over the old ones; false (and nothing written) when the player would hold more than <paramref name="maxKeys"/> keys.</summary>
    public async Task<bool> UpdateDataAsync(string playerId, IReadOnlyDictionary<string, string> data, long now, int maxKeys, CancellationToken cancellation)
    {
        using var writing = await EnterWriteAsync(cancellation);
        await using var connection = await OpenAsync(cancellation);
        await using var transaction = await connection.BeginTransactionAsync(cancellation);
        await LockPlayerAsync(connection, transaction, playerId);
        await connection.ExecuteAsync(
            """
            INSERT INTO player_data (player_id, data_key, data_value, updated_at) VALUES (@playerId, @key, @value, @now)
            ON CONFLICT (player_id, data_key) DO UPDATE SET data_value = excluded.data_value, updated_at = excluded.updated_at
            """,
            data.Select(pair => new { playerId, key = pair.Key, value = pair.Value, now }), transaction);
        var count = await connection.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM player_data WHERE player_id = @playerId", new { playerId }, transaction);
        if (count > maxKeys)
        {
            await transaction.RollbackAsync(cancellation);
            return false;
        }
        await transaction.CommitAsync(cancellation);
        return true;
    }

    /// <summary>All of the player's values, or only those of <paramref name="keys"/> when given.</summary>
    public async Task<IReadOnlyList<StoredValue>> GetDataAsync(string playerId, IReadOnlyCollection<string>? keys, CancellationToken cancellation)
    {
        if (keys is { Count: 0 }) return [];
        await using var connection = await OpenAsync(cancellation);
        var sql = new StringBuilder(
            "SELECT data_key AS DataKey, data_value AS DataValue, updated_at AS UpdatedAt FROM player_data WHERE player_id = @playerId");
        var parameters = new DynamicParameters(new { playerId });
        if (keys is not null)
        {
            // One named parameter per key: Dapper would hand PostgreSQL a single array, which IN does not take.
            sql.Append(" AND data_key IN (");
            var index = 0;
            foreach (var key in keys)
            {
                sql.Append(index == 0 ? "@key0" : $", @key{index}");
                parameters.Add($"key{index++}", key);
            }
            sql.Append(')');
        }
        return (await connection.QueryAsync<StoredValue>(sql.ToString(), parameters)).AsList();
    }

    private static Task<string?> FindCustomIdOwnerAsync(DbConnection connection, string customId, DbTransaction? transaction) =>
        connection.QuerySingleOrDefaultAsync<string?>(
            "SELECT player_id FROM custom_ids WHERE custom_id = @customId", new { customId }, transaction);

    /// <summary>E-mail addresses are unique and compared without regard to case.</summary>
    private static string EmailKey(string email) => email.ToLowerInvariant();
}
