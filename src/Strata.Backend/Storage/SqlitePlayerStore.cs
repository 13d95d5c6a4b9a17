using System.Data.Common;
using System.Runtime.CompilerServices;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Strata.Backend.Storage;

/// <summary>The default store: one SQLite file in write-ahead-log mode, so readers never wait for a writer.</summary>
internal sealed class SqlitePlayerStore : PlayerStore
{
    // A writer that meets a checkpoint waits inside SQLite, a millisecond at a time, instead of failing
    // busy and sleeping out the provider's 150 ms retry.
    private const int BusyTimeoutMs = 5000;

    private readonly string connectionString;
    private readonly string? folder;
    private readonly SemaphoreSlim writer = new(1, 1);

    // Updates run on one connection of their own, one at a time (SQLite has one writer anyway), with their commands
    // kept: preparing an update's statements costs twice what running them does, and a command keeps them prepared.
    private SqliteConnection? updates;
    private readonly Dictionary<string, SqliteCommand> updateCommands = new(StringComparer.Ordinal);

    // The native connections already set up: the pool hands the same ones out again, and their settings stay.
    private readonly ConditionalWeakTable<object, object> configured = new();

    /// <param name="connectionString">A relative data source is taken from <paramref name="baseDirectory"/>.</param>
    public SqlitePlayerStore(string connectionString, string baseDirectory)
    {
        var builder = new SqliteConnectionStringBuilder(connectionString) { Pooling = true };
        if (builder.DataSource != ":memory:")
        {
            builder.DataSource = Path.GetFullPath(builder.DataSource, baseDirectory);
            folder = Path.GetDirectoryName(builder.DataSource)!;
            Directory.CreateDirectory(folder);
            CreateOwnerOnly(builder.DataSource);
        }
        this.connectionString = builder.ToString();

        // The journal mode is kept in the file, so it is set once here rather than at every open.
        using var connection = new SqliteConnection(this.connectionString);
        connection.Open();
        connection.Execute("PRAGMA journal_mode = WAL");
    }

    public override async ValueTask<DbConnection> OpenAsync(CancellationToken cancellation)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancellation);
        if (configured.TryAdd(connection.Handle!, connection.Handle!))
            // synchronous=NORMAL is safe with WAL; both settings belong to the native connection.
            await connection.ExecuteAsync($"PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = {BusyTimeoutMs};");
        return connection;
    }

    protected override async ValueTask<IDisposable?> EnterWriteAsync(CancellationToken cancellation)
    {
        await writer.WaitAsync(cancellation);
        return new WriteTurn(writer);
    }

    // Called inside the write turn, which also guards the update connection and its commands.
    protected override async Task<(long KeyCount, long Bytes, long Updates)> RunUpdateAsync(
        DbConnection connection, string values, bool counting, IReadOnlyDictionary<string, object?> parameters, CancellationToken cancellation)
    {
        updates ??= (SqliteConnection)await OpenAsync(cancellation);
        var sql = SqliteDataUpdate.Sql(values, counting);
        if (!updateCommands.TryGetValue(sql, out var command))
        {
            command = updates.CreateCommand();
            command.CommandText = sql;
            foreach (var name in parameters.Keys)
                command.Parameters.Add(new SqliteParameter("@" + name, null));
            updateCommands.Add(sql, command);
        }
        foreach (var (name, value) in parameters)
            command.Parameters["@" + name].Value = value ?? DBNull.Value;
        await using var transaction = (SqliteTransaction)await updates.BeginTransactionAsync(cancellation);
        command.Transaction = transaction;
        (long, long, long) totals;
        await using (var reader = await command.ExecuteReaderAsync(cancellation))
            totals = await ReadUpdateAsync(reader, cancellation);
        await transaction.CommitAsync(cancellation);
        return totals;
    }

    protected override string ChangesJson(string key, string value, string age) => SqliteDataUpdate.ChangesJson(key, value, age);

    public override long? FreeDiskBytes() =>
        folder is null ? null : new DriveInfo(folder).AvailableFreeSpace;

    public override async ValueTask DisposeAsync()
    {
        foreach (var command in updateCommands.Values)
            await command.DisposeAsync();
        if (updates is not null) await updates.DisposeAsync();
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
    }

    /// <summary>
    /// The database holds e-mail addresses, password hashes and custom IDs, so a new file is the owner's
    /// alone; SQLite gives its journal files the database's rights.
    /// </summary>
    private static void CreateOwnerOnly(string path)
    {
        if (OperatingSystem.IsWindows() || File.Exists(path)) return;
        try
        {
            using var _ = new FileStream(path, new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
            });
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another node or start made it at the same moment.
        }
    }

    private sealed class WriteTurn(SemaphoreSlim writer) : IDisposable
    {
        public void Dispose() => writer.Release();
    }
}
