using System.Data.Common;
using System.Text;
using Dapper;

namespace Strata.Backend.Storage;

/// <summary>
/// Accounts, custom IDs, session tickets and player data. Both databases run exactly this SQL: plain
/// types, times as Unix milliseconds, upserts with ON CONFLICT, every value a parameter. Only a data update
/// and the JSON of a version are each database's own (<see cref="SqliteDataUpdate"/>, <see cref="PostgresDataUpdate"/>),
/// so that each writes an update at its own best speed.
/// </summary>
internal abstract partial class PlayerStore : IAsyncDisposable
{
    private const int SchemaVersion = 5;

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

    // Log-ins counted per client address as well as per account; request counts every node shares; the size of
    // every stored value, so an account's data and its versions are bounded in bytes.
    private static readonly string[] SchemaV4 =
    [
        "ALTER TABLE login_failures ADD COLUMN pending BIGINT NOT NULL DEFAULT 0",
        "ALTER TABLE login_failures ADD COLUMN pending_until BIGINT NOT NULL DEFAULT 0",
        """
        CREATE TABLE login_source_failures (
            email_key TEXT NOT NULL,
            source TEXT NOT NULL,
            failures BIGINT NOT NULL,
            blocked_until BIGINT NOT NULL,
            last_failed_at BIGINT NOT NULL,
            PRIMARY KEY (email_key, source))
        """,
        "CREATE INDEX login_source_failures_age ON login_source_failures (last_failed_at)",
        """
        CREATE TABLE rate_counts (
            bucket TEXT PRIMARY KEY,
            window_start BIGINT NOT NULL,
            hits BIGINT NOT NULL)
        """,
        "CREATE INDEX rate_counts_age ON rate_counts (window_start)",
        "ALTER TABLE player_data ADD COLUMN byte_size BIGINT NOT NULL DEFAULT 0",
        "ALTER TABLE player_data_versions ADD COLUMN byte_size BIGINT NOT NULL DEFAULT 0",
        // Close enough for what an older service stored: the next write of a value measures it exactly.
        "UPDATE player_data SET byte_size = LENGTH(data_key) + LENGTH(data_value)",
        "UPDATE player_data_versions SET byte_size = LENGTH(data_key) + LENGTH(data_value)",
    ];

    // The history as one row per update, the values it replaced as one JSON document: an update writes one row
    // where it wrote one per key, and the kept versions take a quarter of the space. total_bytes counts the bytes
    // of every version of the player up to this one, so the newest and the oldest row alone tell what the kept
    // versions hold. The rows of the old table become rows of the new one, version by version.
    private string[] SchemaV5() =>
    [
        // The fixed-size columns first, widest first: PostgreSQL pads none of them then. A version number and the
        // bytes of one version fit four bytes (two billion updates of one player; at most MaxDataBytesPerPlayer),
        // which also narrows every key of the primary index.
        """
        CREATE TABLE player_data_history (
            replaced_at BIGINT NOT NULL,
            total_bytes BIGINT NOT NULL,
            version INTEGER NOT NULL,
            byte_size INTEGER NOT NULL,
            player_id TEXT NOT NULL REFERENCES accounts (player_id),
            changes TEXT NOT NULL,
            PRIMARY KEY (player_id, version))
        """,
        // Every row of one old version has the same replaced_at.
        $"""
        INSERT INTO player_data_history (player_id, version, replaced_at, byte_size, total_bytes, changes)
        SELECT player_id, version, MAX(replaced_at), SUM(byte_size), SUM(SUM(byte_size)) OVER (PARTITION BY player_id ORDER BY version),
               {ChangesJson("data_key", "data_value", "replaced_at - updated_at")}
        FROM player_data_versions GROUP BY player_id, version
        """,
        "DROP TABLE player_data_versions",
    ];

    public enum LinkOutcome { Linked, AlreadyLinkedHere, LinkedToOtherAccount }

    public enum UpdateOutcome { Written, TooManyKeys, TooManyBytes, TooManyUpdates }

    /// <summary>
    /// An update counted in <see cref="Bucket"/>'s window starting at <see cref="WindowStart"/> (Unix ms), refused
    /// past <see cref="Limit"/>; the first of a window clears out buckets whose window started before <see cref="ForgetBefore"/>.
    /// </summary>
    public sealed record RateCount(string Bucket, long WindowStart, long ForgetBefore, long Limit);

    /// <summary>What one update may leave behind: keys and bytes of the data, and how many versions of which total size.</summary>
    public sealed record DataLimits(int MaxKeys, long MaxBytes, int KeptVersions, long MaxVersionBytes)
    {
        public static DataLimits From(BackendOptions options) =>
            new(options.MaxKeysPerPlayer, options.MaxDataBytesPerPlayer, options.KeptDataVersions, options.MaxVersionBytesPerPlayer);
    }

    public sealed record EmailAccount(string PlayerId, string? DisplayName, string PasswordHash, string? CustomIdSecret);

    /// <summary>One earlier state of a player's data: every key as it stood before the update at <see cref="ReplacedAt"/>.</summary>
    public sealed record DataVersion(long Version, long ReplacedAt, IReadOnlyList<StoredValue> Values);

    public sealed record StoredValue(string DataKey, string DataValue, long UpdatedAt);

    /// <summary>A pooled connection; a request opens one through <see cref="RequestConnection"/> and uses it for every call.</summary>
    public abstract ValueTask<DbConnection> OpenAsync(CancellationToken cancellation);

    /// <summary>Keeps a second API node from migrating at the same moment; SQLite's write lock already does.</summary>
    protected virtual Task LockSchemaAsync(DbConnection connection, DbTransaction transaction) => Task.CompletedTask;

    /// <summary>Held around every write; SQLite takes one writer at a time, and waiting here is fairer than its busy retries.</summary>
    protected virtual ValueTask<IDisposable?> EnterWriteAsync(CancellationToken cancellation) => ValueTask.FromResult<IDisposable?>(null);

    /// <summary>
    /// The SQL aggregate that makes one version's JSON object (<see cref="HistoryChanges"/>) of the rows' keys,
    /// each with its value and its age in ms when replaced.
    /// </summary>
    protected abstract string ChangesJson(string key, string value, string age);

    /// <summary>
    /// Runs an update as one transaction in one round trip, taking its own write turn and returns the one row of three numbers it answers:
    /// the player's keys and bytes with the update written, and the updates counted in the window. Two updates
    /// of one player take turns, so neither counts keys or numbers a version without the other's. The update
    /// counts itself in @bucket's window when <paramref name="counting"/>, totals what the player would hold,
    /// keeps the values about to change as one version row (a value sent again unchanged costs nothing), drops
    /// the versions past the newest @keptVersions and then past @maxVersionBytes, and writes the values; every
    /// write only when the count and the totals are within their limits.
    /// </summary>
    /// <param name="values">The update's rows for a VALUES list: (@key0, @value0, @size0), ...</param>
    protected abstract Task<(long KeyCount, long Bytes, long Updates)> RunUpdateAsync(
        DbConnection connection, string values, bool counting, IReadOnlyDictionary<string, object?> parameters, CancellationToken cancellation);

    public abstract ValueTask DisposeAsync();

    /// <summary>True when the database is a server that may be down for a while, so a starting node waits for it.</summary>
    public virtual bool WaitsForDatabase => false;

    /// <summary>Free space on the disk that holds the database, when it is this machine's; null otherwise.</summary>
    public virtual long? FreeDiskBytes() => null;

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
        if (version < 4)
        {
            foreach (var statement in SchemaV4)
                await connection.ExecuteAsync(statement, transaction: transaction);
        }
        if (version < 5)
        {
            foreach (var statement in SchemaV5())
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
    /// secrets existed, with the custom ID it makes linked to the account; in the same transaction the link
    /// derived from the player identifier alone, which anyone who saw the identifier could use, goes.
    /// </summary>
    public async Task<string> EnsureCustomIdSecretAsync(DbConnection connection, string playerId, string? secret, string newSecret, CancellationToken cancellation)
    {
        using var writing = await EnterWriteAsync(cancellation);
        await using var transaction = await connection.BeginTransactionAsync(cancellation);
        if (secret is null)
        {
            await connection.ExecuteAsync(
                "UPDATE accounts SET custom_id_secret = @newSecret WHERE player_id = @playerId AND custom_id_secret IS NULL",
                new { playerId, newSecret }, transaction);
            // Two first log-ins at once: both hand out the one that was stored.
            secret = await connection.ExecuteScalarAsync<string>(
                "SELECT custom_id_secret FROM accounts WHERE player_id = @playerId", new { playerId }, transaction);
        }
        await connection.ExecuteAsync(
            "INSERT INTO custom_ids (custom_id, player_id) VALUES (@customId, @playerId) ON CONFLICT DO NOTHING",
            new { customId = playerId + secret, playerId }, transaction);
        await RemoveDerivedLinkAsync(connection, transaction, playerId);
        await transaction.CommitAsync(cancellation);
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
    /// Gives the custom ID nobody owns <paramref name="newPlayerId"/>'s new account; when another call made one
    /// for it in the meantime, that one. Null only when that account went again at once.
    /// </summary>
    public async Task<(string PlayerId, bool Created)?> CreateCustomIdAccountAsync(
        DbConnection connection, string customId, string newPlayerId, long now, CancellationToken cancellation)
    {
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
        var owner = await FindCustomIdOwnerAsync(connection, customId, null);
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
    /// Writes the values over the old ones, in one round trip to the database; nothing is written when the
    /// player would then hold more keys or bytes than <paramref name="limits"/> allow, or when
    /// <paramref name="count"/> (counted in the same trip) is past its limit. An update that changes stored
    /// values first keeps what those values were as a new version; the newest versions stay, as many and as
    /// large as the limits allow.
    /// </summary>
    public async Task<UpdateOutcome> UpdateDataAsync(
        DbConnection connection, string playerId, IReadOnlyDictionary<string, string> data, long now, DataLimits limits,
        RateCount? count, CancellationToken cancellation)
    {
        // The same text, so the same prepared statements, for every update of the same number of keys, as
        // the game's four are.
        var parameters = new Dictionary<string, object?>
        {
            ["playerId"] = playerId, ["now"] = now, ["keyCount"] = (long)data.Count, ["keptVersions"] = (long)limits.KeptVersions,
            ["maxVersionBytes"] = limits.MaxVersionBytes, ["maxKeys"] = (long)limits.MaxKeys, ["maxBytes"] = limits.MaxBytes,
            ["bucket"] = count?.Bucket, ["windowStart"] = count?.WindowStart ?? 0, ["forgetBefore"] = count?.ForgetBefore ?? 0,
            ["updateLimit"] = count?.Limit ?? long.MaxValue,
        };
        var values = new StringBuilder();
        var index = 0;
        long givenBytes = 0;
        foreach (var (key, value) in data)
        {
            var size = (long)(Encoding.UTF8.GetByteCount(key) + Encoding.UTF8.GetByteCount(value));
            givenBytes += size;
            values.Append(index == 0 ? "" : ", ").Append($"(@key{index}, @value{index}, @size{index})");
            parameters[$"key{index}"] = key;
            parameters[$"value{index}"] = value;
            parameters[$"size{index++}"] = size;
        }
        parameters["givenBytes"] = givenBytes;

        var (keyCount, bytes, updates) = await RunUpdateAsync(connection, values.ToString(), count is not null, parameters, cancellation);
        return updates > (count?.Limit ?? long.MaxValue) ? UpdateOutcome.TooManyUpdates
            : keyCount > limits.MaxKeys ? UpdateOutcome.TooManyKeys
            : bytes > limits.MaxBytes ? UpdateOutcome.TooManyBytes
            : UpdateOutcome.Written;
    }

    /// <summary>
    /// The player's earlier versions, newest first, each with every key as it stood before the update that
    /// made it. A version holds only the values its update changed; the rest come from the newer versions and
    /// the data as it is now.
    /// </summary>
    public static async Task<IReadOnlyList<DataVersion>> ListVersionsAsync(DbConnection connection, string playerId)
    {
        var rows = await connection.QueryAsync<HistoryRow>(
            """
            SELECT version AS Version, replaced_at AS ReplacedAt, changes AS Changes
            FROM player_data_history WHERE player_id = @playerId ORDER BY version DESC
            """, new { playerId });
        var state = new SortedDictionary<string, StoredValue>(StringComparer.Ordinal);
        foreach (var value in await GetDataAsync(connection, playerId, null))
            state[value.DataKey] = value;
        var versions = new List<DataVersion>();
        foreach (var row in rows)
        {
            foreach (var value in HistoryChanges.Read(row.Changes, row.ReplacedAt))
                state[value.DataKey] = value;
            versions.Add(new DataVersion(row.Version, row.ReplacedAt, [.. state.Values]));
        }
        return versions;
    }

    /// <summary>
    /// Writes the values of an earlier version back as the player's data, keeping the values it replaces as a
    /// version of their own, so a restore can itself be undone. False when the player has no such version.
    /// </summary>
    public async Task<bool> RestoreVersionAsync(
        DbConnection connection, string playerId, long version, long now, DataLimits limits, CancellationToken cancellation)
    {
        var kept = (await ListVersionsAsync(connection, playerId)).FirstOrDefault(candidate => candidate.Version == version);
        if (kept is null) return false;
        var data = new Dictionary<string, string>(kept.Values.Count, StringComparer.Ordinal);
        foreach (var value in kept.Values) data[value.DataKey] = value.DataValue;
        return await UpdateDataAsync(connection, playerId, data, now, limits, null, cancellation) == UpdateOutcome.Written;
    }

    // Properties, not a constructor: the version is a 32-bit number on PostgreSQL and a 64-bit one on SQLite.
    private sealed class HistoryRow
    {
        public long Version { get; init; }

        public long ReplacedAt { get; init; }

        public string Changes { get; init; } = "";
    }

    /// <summary>All of the player's values, or only those of <paramref name="keys"/> when given.</summary>
    public static async Task<IReadOnlyList<StoredValue>> GetDataAsync(DbConnection connection, string playerId, IReadOnlyCollection<string>? keys)
    {
        if (keys is { Count: 0 }) return [];
        var parameters = new DynamicParameters(new { playerId });
        return (await connection.QueryAsync<StoredValue>(
            "SELECT data_key AS DataKey, data_value AS DataValue, updated_at AS UpdatedAt FROM player_data WHERE player_id = @playerId"
            + KeysFilter("player_data", keys, parameters), parameters)).AsList();
    }

    /// <summary>
    /// As <see cref="GetDataAsync"/>, for the player whose live ticket has <paramref name="ticketHash"/>, found in
    /// the same statement; null when no live ticket has it.
    /// </summary>
    public static async Task<IReadOnlyList<StoredValue>?> GetDataByTicketAsync(
        DbConnection connection, string ticketHash, long now, IReadOnlyCollection<string>? keys)
    {
        var parameters = new DynamicParameters(new { ticketHash, now });
        var rows = (await connection.QueryAsync<TicketDataRow>(
            """
            SELECT tickets.player_id AS PlayerId, data.data_key AS DataKey, data.data_value AS DataValue, data.updated_at AS UpdatedAt
            FROM tickets LEFT JOIN player_data AS data ON data.player_id = tickets.player_id
            """ + KeysFilter("data", keys, parameters) + " WHERE tickets.ticket_hash = @ticketHash AND tickets.expires_at > @now",
            parameters)).AsList();
        if (rows.Count == 0) return null;
        var values = new List<StoredValue>(rows.Count);
        foreach (var row in rows)
            if (row.DataKey is not null)
                values.Add(new StoredValue(row.DataKey, row.DataValue!, row.UpdatedAt!.Value));
        return values;
    }

    private sealed record TicketDataRow(string PlayerId, string? DataKey, string? DataValue, long? UpdatedAt);

    /// <summary>" AND table.data_key IN (...)" for the keys when given, one named parameter per key: Dapper would
    /// hand PostgreSQL a single array, which IN does not take.</summary>
    private static string KeysFilter(string table, IReadOnlyCollection<string>? keys, DynamicParameters parameters)
    {
        if (keys is null) return "";
        var sql = new StringBuilder($" AND {table}.data_key IN (");
        var index = 0;
        foreach (var key in keys)
        {
            sql.Append(index == 0 ? "@key0" : $", @key{index}");
            parameters.Add($"key{index++}", key);
        }
        return sql.Append(')').ToString();
    }

    public static Task<string?> FindCustomIdOwnerAsync(DbConnection connection, string customId, DbTransaction? transaction = null) =>
        connection.QuerySingleOrDefaultAsync<string?>(
            "SELECT player_id FROM custom_ids WHERE custom_id = @customId", new { customId }, transaction);

    /// <summary>E-mail addresses are unique and compared without regard to case.</summary>
    private static string EmailKey(string email) => email.ToLowerInvariant();
}
