/*
 * Builds a database in an older schema, with one player and two stored versions, and drives
 * DataVersionsCommand over it: list, restore version 1, list again. The listings are compared as
 * text, and the player's data is then read straight from the table. PreviousDatabaseAsync makes
 * the database as a SQLite file or as a separate Postgres schema and returns a Previous, which
 * holds the connection string and the action that removes it all. The test has to dispose that
 * object, or the folder or schema stays behind.
 */
using Dapper;
using Npgsql;

namespace Strata.Backend.Tests;

/// <summary>A database the previous service left, with its versions kept a row per key, opened by this one.</summary>
public sealed class HistoryMigrationTests
{
    // The previous service's schema as it made it, and a player whose data two updates changed: the first
    // replaced money and MaxFt, the second money alone.
    private const string PreviousDatabase =
        """
        CREATE TABLE schema_version (version INTEGER NOT NULL);
        INSERT INTO schema_version (version) VALUES (4);
        CREATE TABLE accounts (
            player_id TEXT PRIMARY KEY, display_name TEXT NULL, email TEXT NULL, email_key TEXT NULL UNIQUE,
            password_hash TEXT NULL, created_at BIGINT NOT NULL, custom_id_secret TEXT NULL);
        CREATE TABLE custom_ids (custom_id TEXT PRIMARY KEY, player_id TEXT NOT NULL REFERENCES accounts (player_id));
        CREATE INDEX custom_ids_player ON custom_ids (player_id);
        CREATE TABLE tickets (ticket_hash TEXT PRIMARY KEY, player_id TEXT NOT NULL REFERENCES accounts (player_id), expires_at BIGINT NOT NULL);
        CREATE INDEX tickets_expiry ON tickets (expires_at);
        CREATE TABLE player_data (
            player_id TEXT NOT NULL REFERENCES accounts (player_id), data_key TEXT NOT NULL, data_value TEXT NOT NULL,
            updated_at BIGINT NOT NULL, byte_size BIGINT NOT NULL DEFAULT 0, PRIMARY KEY (player_id, data_key));
        CREATE TABLE login_failures (
            email_key TEXT PRIMARY KEY, failures BIGINT NOT NULL, blocked_until BIGINT NOT NULL,
            pending BIGINT NOT NULL DEFAULT 0, pending_until BIGINT NOT NULL DEFAULT 0);
        CREATE TABLE player_data_versions (
            player_id TEXT NOT NULL REFERENCES accounts (player_id), version BIGINT NOT NULL, data_key TEXT NOT NULL,
            data_value TEXT NOT NULL, updated_at BIGINT NOT NULL, replaced_at BIGINT NOT NULL, byte_size BIGINT NOT NULL DEFAULT 0,
            PRIMARY KEY (player_id, version, data_key));
        CREATE TABLE login_source_failures (
            email_key TEXT NOT NULL, source TEXT NOT NULL, failures BIGINT NOT NULL, blocked_until BIGINT NOT NULL,
            last_failed_at BIGINT NOT NULL, PRIMARY KEY (email_key, source));
        CREATE INDEX login_source_failures_age ON login_source_failures (last_failed_at);
        CREATE TABLE rate_counts (bucket TEXT PRIMARY KEY, window_start BIGINT NOT NULL, hits BIGINT NOT NULL);
        CREATE INDEX rate_counts_age ON rate_counts (window_start);
        INSERT INTO accounts (player_id, display_name, email, email_key, created_at) VALUES ('00000000000000a1', 'Miner', 'Old@example.com', 'old@example.com', 1935403200000);
        INSERT INTO player_data VALUES ('00000000000000a1', 'money', '500', 1935403320000, 8), ('00000000000000a1', 'MaxFt', '-90', 1935403320000, 8),
            ('00000000000000a1', 'equip', '1-1-', 1935403200000, 9);
        INSERT INTO player_data_versions VALUES
            ('00000000000000a1', 1, 'money', '100', 1935403200000, 1935403260000, 8), ('00000000000000a1', 1, 'MaxFt', '-10', 1935403200000, 1935403260000, 8),
            ('00000000000000a1', 2, 'money', '300', 1935403260000, 1935403320000, 8);
        """;

    /// <summary>
    /// An old version holds just the keys that an update replaced, so a full state is found by
    /// going back from the current data. From money 500, MaxFt -90 and equip 1-1-, version 2 puts
    /// back money 300; version 1 then puts back money 100 and MaxFt -10. No version has equip, so
    /// it shows its current value in both.
    /// </summary>
    [Theory, OnDatabase(BackendServer.Sqlite), OnDatabase(BackendServer.Postgres)]
    public async Task Versions_kept_by_the_previous_service_list_and_restore_as_before(string database)
    {
        await using var previous = await PreviousDatabaseAsync(database);

        // This is the first time the current code opens the old tables. The address is in lower
        // case, as email_key has it, while the email column keeps a capital.
        var (listed, listing) = await RunAsync(previous.Connection, "list", "old@example.com");
        var (restored, _) = await RunAsync(previous.Connection, "restore", "00000000000000a1", "1");
        var (_, after) = await RunAsync(previous.Connection, "list", "00000000000000a1");

        Assert.Equal(0, listed);
        // Versions come newest first. The times follow from the stored milliseconds: 1935403200000
        // is 12:00:00, and 60000 more is 12:01:00.
        Assert.Equal(
            [
                "version 2, replaced 2031-05-01 12:02:00Z",
                "MaxFt = -90   (written 2031-05-01 12:02:00Z)", "equip = 1-1-   (written 2031-05-01 12:00:00Z)", "money = 300   (written 2031-05-01 12:01:00Z)",
                "version 1, replaced 2031-05-01 12:01:00Z",
                "MaxFt = -10   (written 2031-05-01 12:00:00Z)", "equip = 1-1-   (written 2031-05-01 12:00:00Z)", "money = 100   (written 2031-05-01 12:00:00Z)",
            ],
            Lines(listing));
        Assert.Equal(0, restored);
        var afterLines = Lines(after);
        // The restore's own version holds what it replaced, and the old versions are still there below it.
        Assert.StartsWith("version 3,", afterLines[0]);
        Assert.Equal(["MaxFt = -90", "equip = 1-1-", "money = 500"], afterLines[1..4].Select(WithoutTime));
        // The restore wrote equip again, so the older versions show it with the restore's time.
        Assert.Equal(Lines(listing).Select(WithoutTime), afterLines[4..].Select(WithoutTime));
        // Declared after previous, so it is disposed first, before the database is removed.
        await using var connection = await previous.OpenAsync();
        Assert.Equal(["MaxFt=-10", "equip=1-1-", "money=100"],
            await connection.QueryAsync<string>("SELECT data_key || '=' || data_value FROM player_data ORDER BY data_key"));
    }

    /// <summary>
    /// Cuts "money = 300   (written ...)" down to "money = 300". A heading lacks the separator and
    /// comes back whole, so the replaced times of old versions are still compared.
    /// </summary>
    private static string WithoutTime(string line) => line.Split("   (written ")[0];

    /// <summary>
    /// Trimming takes off indents and line-end remains, but leaves the three spaces inside a line
    /// that WithoutTime splits on.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// The command's error text is thrown away, so a failed call shows only in its code and in
    /// missing output.
    /// </summary>
    private static async Task<(int Code, string Output)> RunAsync(string connection, params string[] args)
    {
        var output = new StringWriter();
        var code = await DataVersionsCommand.RunAsync([.. args, $"--Backend:Database={connection}"], output, new StringWriter());
        return (code, output.ToString().Replace("\r", ""));
    }

    private static async Task<Previous> PreviousDatabaseAsync(string database)
    {
        Previous previous;
        if (database == BackendServer.Sqlite)
        {
            var folder = Directory.CreateTempSubdirectory("strata-previous-").FullName;
            // A file, not a database in memory, because the command and the test open separate
            // connections that must see the same data.
            previous = new Previous($"Data Source={Path.Combine(folder, "players.db")}", () => Directory.Delete(folder, recursive: true));
        }
        else
        {
            // A schema of its own in the test database, so the previous tables start empty.
            var schema = "previous_" + Guid.NewGuid().ToString("N");
            var shared = Environment.GetEnvironmentVariable("STRATA_TEST_POSTGRES")!;
            await using (var admin = new NpgsqlConnection(shared))
                await admin.ExecuteAsync($"CREATE SCHEMA {schema}");
            // Search Path makes the unqualified table names of the script and the command resolve
            // to the new schema. The name can't be an SQL parameter, but a prefix and hexadecimal
            // digits need no quoting.
            previous = new Previous($"{shared};Search Path={schema}", () =>
            {
                // Pools are kept per connection string, so idle connections with this schema's
                // Search Path would otherwise linger unused. CASCADE is needed because the schema
                // still holds its tables.
                NpgsqlConnection.ClearAllPools();
                using var admin = new NpgsqlConnection(shared);
                admin.Execute($"DROP SCHEMA {schema} CASCADE");
            });
        }
        await using var connection = await previous.OpenAsync();
        await connection.ExecuteAsync(PreviousDatabase);
        return previous;
    }

    private sealed class Previous(string connection, Action remove) : IAsyncDisposable
    {
        public string Connection { get; } = connection;

        public async Task<System.Data.Common.DbConnection> OpenAsync()
        {
            // The prefix written by PreviousDatabaseAsync for SQLite picks the provider; any other
            // string goes to Npgsql.
            System.Data.Common.DbConnection opened = Connection.StartsWith("Data Source=", StringComparison.Ordinal)
                ? new Microsoft.Data.Sqlite.SqliteConnection(Connection)
                : new NpgsqlConnection(Connection);
            await opened.OpenAsync();
            return opened;
        }

        public ValueTask DisposeAsync()
        {
            // A pooled SQLite connection keeps the file open after it is closed, and on Windows an
            // open file would make deleting the folder fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            remove();
            return ValueTask.CompletedTask;
        }
    }
}
