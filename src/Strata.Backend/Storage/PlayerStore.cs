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
    private const int SchemaVersion = 3;

    // How often a log-in reads its account's count again when another request changed it in between.
    private const int ClaimTries = 8;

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

    // Failed e-mail log-ins per account: kept in the database, so every node behind a balancer counts the same.
    private static readonly string[] SchemaV2 =
    [
        """
        CREATE TABLE login_failures (
            email_key TEXT PRIMARY KEY,
            failures BIGINT NOT NULL,
            blocked_until BIGINT NOT NULL)
        """,
    ];

    // The custom ID's secret part, and the values each update of a player's data replaced: a device that
    // writes older progress over newer never destroys the newer on the server.
    private static readonly string[] SchemaV3 =
    [
        "ALTER TABLE accounts ADD COLUMN custom_id_secret TEXT NULL",
        """
        CREATE TABLE player_data_versions (
            player_id TEXT NOT NULL REFERENCES accounts (player_id),
            version BIGINT NOT NULL,
            data_key TEXT NOT NULL,
            data_value TEXT NOT NULL,
            updated_at BIGINT NOT NULL,
            replaced_at BIGINT NOT NULL,
            PRIMARY KEY (player_id, version, data_key))
        """,
    ];

    public enum LinkOutcome { Linked, AlreadyLinkedHere, LinkedToOtherAccount }

    public sealed record EmailAccount(string PlayerId, string? DisplayName, string PasswordHash, string? CustomIdSecret);

    /// <summary>One earlier state of a player's data: every key as it stood before the update at <see cref="ReplacedAt"/>.</summary>
    public sealed record DataVersion(long Version, long ReplacedAt, IReadOnlyList<StoredValue> Values);

    private sealed record LoginFailures(long Failures, long BlockedUntil);

    public sealed record StoredValue(string DataKey, string DataValue, long UpdatedAt);

    /// <summary>A pooled connection; a request opens one through <see cref="RequestConnection"/> and uses it for every call.</summary>
    public abstract ValueTask<DbConnection> OpenAsync(CancellationToken cancellation);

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
        if (version < 2)
        {
            foreach (var statement in SchemaV2)
                await connection.ExecuteAsync(statement, transaction: transaction);
        }
        if (version < 3)
        {
            foreach (var statement in SchemaV3)
                await connection.ExecuteAsync(statement, transaction: transaction);
        }
        if (version < SchemaVersion)
            await connection.ExecuteAsync("INSERT INTO schema_version (version) VALUES (@SchemaVersion)", new { SchemaVersion }, transaction);
        await transaction.CommitAsync(cancellation);
    }

    public static Task PingAsync(DbConnection connection) => connection.ExecuteScalarAsync<int>("SELECT 1");

    /// <summary>
    /// False when the e-mail address already has an account. The account's custom ID, its player identifier
    /// followed by <paramref name="customIdSecret"/>, is linked to it at once.
    /// </summary>
    public async Task<bool> CreateEmailAccountAsync(
        DbConnection connection, string playerId, string displayName, string email, string passwordHash, string customIdSecret, long now,
        CancellationToken cancellation)
    {
        using var writing = await EnterWriteAsync(cancellation);
        await using var transaction = await connection.BeginTransactionAsync(cancellation);
        var inserted = await connection.ExecuteAsync(
            """
            INSERT INTO accounts (player_id, display_name, email, email_key, password_hash, custom_id_secret, created_at)
            VALUES (@playerId, @displayName, @email, @emailKey, @passwordHash, @customIdSecret, @now)
            ON CONFLICT DO NOTHING
            """,
            new { playerId, displayName, email, emailKey = EmailKey(email), passwordHash, customIdSecret, now }, transaction);
        if (inserted != 1)
        {
            await transaction.RollbackAsync(cancellation);
            return false;
        }
        await connection.ExecuteAsync(
            "INSERT INTO custom_ids (custom_id, player_id) VALUES (@customId, @playerId) ON CONFLICT DO NOTHING",
            new { customId = playerId + customIdSecret, playerId }, transaction);
        await transaction.CommitAsync(cancellation);
        return true;
    }

    public static Task<EmailAccount?> FindByEmailAsync(DbConnection connection, string email) =>
        connection.QuerySingleOrDefaultAsync<EmailAccount>(
            """
            SELECT player_id AS PlayerId, display_name AS DisplayName, password_hash AS PasswordHash, custom_id_secret AS CustomIdSecret
            FROM accounts WHERE email_key = @emailKey
            """,
            new { emailKey = EmailKey(email) });

    /// <summary>The player identifier of the account with this e-mail address, or null.</summary>
    public static Task<string?> FindPlayerIdByEmailAsync(DbConnection connection, string email) =>
        connection.QuerySingleOrDefaultAsync<string?>("SELECT player_id FROM accounts WHERE email_key = @emailKey", new { emailKey = EmailKey(email) });

    /// <summary>
    /// The account's custom-ID secret, made now with <paramref name="newSecret"/> for an account from before
    /// secrets existed, with the custom ID it makes linked to the account.
    /// </summary>
    public async Task<string> EnsureCustomIdSecretAsync(DbConnection connection, string playerId, string? secret, string newSecret, CancellationToken cancellation)
    {
        using var writing = await EnterWriteAsync(cancellation);
        if (secret is null)
        {
            await connection.ExecuteAsync(
                "UPDATE accounts SET custom_id_secret = @newSecret WHERE player_id = @playerId AND custom_id_secret IS NULL", new { playerId, newSecret });
            // Two first log-ins at once: both hand out the one that was stored.
            secret = await connection.ExecuteScalarAsync<string>("SELECT custom_id_secret FROM accounts WHERE player_id = @playerId", new { playerId });
        }
        await connection.ExecuteAsync(
            "INSERT INTO custom_ids (custom_id, player_id) VALUES (@customId, @playerId) ON CONFLICT DO NOTHING",
            new { customId = playerId + secret, playerId });
        return secret!;
    }

    public static async Task<bool> AccountExistsAsync(DbConnection connection, string playerId) =>
        await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM accounts WHERE player_id = @playerId", new { playerId }) == 1;

    public async Task UpdatePasswordHashAsync(DbConnection connection, string playerId, string passwordHash, CancellationToken cancellation)
    {
        using var writing = await EnterWriteAsync(cancellation);
        await connection.ExecuteAsync("UPDATE accounts SET password_hash = @passwordHash WHERE player_id = @playerId", new { playerId, passwordHash });
    }

    /// <summary>
    /// Claims one log-in attempt for the address's account before its password is checked, counting it as a
    /// failure until <see cref="ClearLoginFailuresAsync"/> says it succeeded; claiming first means a burst of
    /// parallel guesses gets no more attempts than the same guesses one by one. Null when the attempt may go
    /// ahead, otherwise the time (Unix ms) from which the next one may. <paramref name="delayAfter"/> gives
    /// the wait in ms that follows the given number of consecutive failures.
    /// </summary>
    public async Task<long?> ClaimLoginAttemptAsync(DbConnection connection, string email, long now, Func<int, long> delayAfter, CancellationToken cancellation)
    {
        var emailKey = EmailKey(email);
        using var writing = await EnterWriteAsync(cancellation);
        for (var tries = 0; tries < ClaimTries; tries++)
        {
            var row = await connection.QuerySingleOrDefaultAsync<LoginFailures>(
                "SELECT failures AS Failures, blocked_until AS BlockedUntil FROM login_failures WHERE email_key = @emailKey", new { emailKey });
            if (row?.BlockedUntil > now) return row.BlockedUntil;

            // Compare and set: of two requests that read the same count, only one takes the attempt.
            var failures = (int)(row?.Failures ?? 0) + 1;
            var claimed = await connection.ExecuteAsync(row is null
                    ? "INSERT INTO login_failures (email_key, failures, blocked_until) VALUES (@emailKey, @failures, @blockedUntil) ON CONFLICT DO NOTHING"
                    : "UPDATE login_failures SET failures = @failures, blocked_until = @blockedUntil WHERE email_key = @emailKey AND failures = @previous",
                new { emailKey, failures, previous = failures - 1, blockedUntil = now + delayAfter(failures) });
            if (claimed == 1) return null;
        }
        // Every try lost the race to another request for the same account: this one is part of a flood and waits like one.
        return now + 1000;
    }

    /// <summary>A log-in succeeded: the address's account starts again with its free attempts.</summary>
    public async Task ClearLoginFailuresAsync(DbConnection connection, string email, CancellationToken cancellation)
    {
        using var writing = await EnterWriteAsync(cancellation);
        await connection.ExecuteAsync("DELETE FROM login_failures WHERE email_key = @emailKey", new { emailKey = EmailKey(email) });
    }

    /// <summary>
    /// The account that owns the custom ID; with <paramref name="create"/> a custom ID nobody owns gets
    /// <paramref name="newPlayerId"/>'s new account. Null when there is none and none may be made.
    /// </summary>
    public async Task<(string PlayerId, bool Created)?> LoginWithCustomIdAsync(
        DbConnection connection, string customId, bool create, string newPlayerId, long now, CancellationToken cancellation)
    {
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

    public async Task<LinkOutcome> LinkCustomIdAsync(DbConnection connection, string playerId, string customId, CancellationToken cancellation)
    {
        using var writing = await EnterWriteAsync(cancellation);
        var inserted = await connection.ExecuteAsync(
            "INSERT INTO custom_ids (custom_id, player_id) VALUES (@customId, @playerId) ON CONFLICT DO NOTHING", new { customId, playerId });
        if (inserted == 1) return LinkOutcome.Linked;
        var owner = await FindCustomIdOwnerAsync(connection, customId, null);
        return owner == playerId ? LinkOutcome.AlreadyLinkedHere : LinkOutcome.LinkedToOtherAccount;
    }

    /// <summary>Keeps the ticket's hash and clears out tickets that have run out.</summary>
    public async Task AddTicketAsync(DbConnection connection, string ticketHash, string playerId, long expiresAt, long now, CancellationToken cancellation)
    {
        using var writing = await EnterWriteAsync(cancellation);
        await connection.ExecuteAsync("DELETE FROM tickets WHERE expires_at <= @now", new { now });
        await connection.ExecuteAsync(
            "INSERT INTO tickets (ticket_hash, player_id, expires_at) VALUES (@ticketHash, @playerId, @expiresAt)",
            new { ticketHash, playerId, expiresAt });
    }

    public static Task<string?> FindTicketOwnerAsync(DbConnection connection, string ticketHash, long now) =>
        connection.QuerySingleOrDefaultAsync<string>(
            "SELECT player_id FROM tickets WHERE ticket_hash = @ticketHash AND expires_at > @now", new { ticketHash, now });

    /// <summary>
    /// Writes the values over the old ones; false (and nothing written) when the player would hold more than
    /// <paramref name="maxKeys"/> keys. An update that changes a stored value first keeps every key as it stood
    /// as a new version, of which the newest <paramref name="keptVersions"/> stay.
    /// </summary>
    public async Task<bool> UpdateDataAsync(
        DbConnection connection, string playerId, IReadOnlyDictionary<string, string> data, long now, int maxKeys, int keptVersions,
        CancellationToken cancellation)
    {
        using var writing = await EnterWriteAsync(cancellation);
        // The same text, so the same prepared statements, for every update of the same number of keys, as
        // the game's four are.
        var parameters = new DynamicParameters(new { playerId, now, keyCount = data.Count, keptVersions });
        var values = new StringBuilder();
        var index = 0;
        foreach (var (key, value) in data)
        {
            values.Append(index == 0 ? "" : ", ").Append($"(@key{index}, @value{index})");
            parameters.Add($"key{index}", key);
            parameters.Add($"value{index++}", value);
        }

        // The game sends the same record at every pause and resume. When every key already holds the very value
        // sent there is nothing to keep and the count cannot grow: one statement moves the times, or none of them.
        var unchanged = await connection.ExecuteAsync(
            $"""
            UPDATE player_data SET updated_at = @now
            FROM (VALUES {values}) AS given
            WHERE player_data.player_id = @playerId AND player_data.data_key = given.column1
              AND (SELECT COUNT(*) FROM player_data AS known JOIN (VALUES {values}) AS same
                   ON known.data_key = same.column1 AND known.data_value = same.column2 WHERE known.player_id = @playerId) = @keyCount
            """, parameters);
        if (unchanged == data.Count) return true;

        await using var transaction = await connection.BeginTransactionAsync(cancellation);
        // Two updates of one player take turns, so neither counts keys or numbers a version without the other's.
        await LockPlayerAsync(connection, transaction, playerId);
        // One round trip: keep every key as it stands when a value is about to change, drop the versions past
        // the newest kept, write the values, and count the player's keys. WHERE TRUE tells SQLite's parser that
        // ON CONFLICT belongs to the INSERT, not to a join.
        var count = await connection.ExecuteScalarAsync<long>(
            $"""
            INSERT INTO player_data_versions (player_id, version, data_key, data_value, updated_at, replaced_at)
            SELECT player_id, (SELECT COALESCE(MAX(version), 0) + 1 FROM player_data_versions WHERE player_id = @playerId),
                   data_key, data_value, updated_at, @now
            FROM player_data WHERE player_id = @playerId
              AND EXISTS (SELECT 1 FROM player_data AS kept JOIN (VALUES {values}) AS given ON kept.data_key = given.column1
                          WHERE kept.player_id = @playerId AND kept.data_value <> given.column2);
            DELETE FROM player_data_versions WHERE player_id = @playerId
              AND version <= (SELECT MAX(version) FROM player_data_versions WHERE player_id = @playerId) - @keptVersions;
            INSERT INTO player_data (player_id, data_key, data_value, updated_at)
            SELECT @playerId, given.column1, given.column2, @now FROM (VALUES {values}) AS given WHERE TRUE
            ON CONFLICT (player_id, data_key) DO UPDATE SET data_value = excluded.data_value, updated_at = excluded.updated_at;
            SELECT COUNT(*) FROM player_data WHERE player_id = @playerId;
            """, parameters, transaction);
        if (count > maxKeys)
        {
            await transaction.RollbackAsync(cancellation);
            return false;
        }
        await transaction.CommitAsync(cancellation);
        return true;
    }

    /// <summary>The player's earlier versions, newest first.</summary>
    public static async Task<IReadOnlyList<DataVersion>> ListVersionsAsync(DbConnection connection, string playerId)
    {
        var rows = await connection.QueryAsync<VersionRow>(
            """
            SELECT version AS Version, replaced_at AS ReplacedAt, data_key AS DataKey, data_value AS DataValue, updated_at AS UpdatedAt
            FROM player_data_versions WHERE player_id = @playerId ORDER BY version DESC, data_key
            """, new { playerId });
        var versions = new List<DataVersion>();
        List<StoredValue>? values = null;
        foreach (var row in rows)
        {
            if (versions.Count == 0 || versions[^1].Version != row.Version)
            {
                values = [];
                versions.Add(new DataVersion(row.Version, row.ReplacedAt, values));
            }
            values!.Add(new StoredValue(row.DataKey, row.DataValue, row.UpdatedAt));
        }
        return versions;
    }

    /// <summary>
    /// Writes the values of an earlier version back as the player's data, keeping the values it replaces as a
    /// version of their own, so a restore can itself be undone. False when the player has no such version.
    /// </summary>
    public async Task<bool> RestoreVersionAsync(
        DbConnection connection, string playerId, long version, long now, int maxKeys, int keptVersions, CancellationToken cancellation)
    {
        var values = (await connection.QueryAsync<StoredValue>(
            """
            SELECT data_key AS DataKey, data_value AS DataValue, updated_at AS UpdatedAt
            FROM player_data_versions WHERE player_id = @playerId AND version = @version
            """, new { playerId, version })).AsList();
        if (values.Count == 0) return false;
        var data = new Dictionary<string, string>(values.Count, StringComparer.Ordinal);
        foreach (var value in values) data[value.DataKey] = value.DataValue;
        return await UpdateDataAsync(connection, playerId, data, now, maxKeys, keptVersions, cancellation);
    }

    private sealed record VersionRow(long Version, long ReplacedAt, string DataKey, string DataValue, long UpdatedAt);

    /// <summary>All of the player's values, or only those of <paramref name="keys"/> when given.</summary>
    public static async Task<IReadOnlyList<StoredValue>> GetDataAsync(DbConnection connection, string playerId, IReadOnlyCollection<string>? keys)
    {
        if (keys is { Count: 0 }) return [];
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
