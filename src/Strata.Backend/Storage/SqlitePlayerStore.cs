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

    private const string Savepoint = "data_update";

    // Updates run on one connection of their own, in the write turn (SQLite has one writer anyway), with their
    // commands kept: preparing an update's statements costs twice what running them does, and a command keeps
    // them prepared. The write turn guards the connection and the commands.
    private SqliteConnection? updates;
    private readonly Dictionary<string, SqliteCommand> updateCommands = new(StringComparer.Ordinal);
    private readonly List<QueuedUpdate> queue = [];
    private bool draining;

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

    // Updates wait in a queue; whoever finds no one draining it takes the write turn and runs everything queued
    // as one transaction, each update under a savepoint of its own so that one failing leaves the others. Under
    // load one commit and one hand-over of the turn serve many updates, and none is answered before its commit.
    protected override async Task<(long KeyCount, long Bytes, long Updates)> RunUpdateAsync(
        DbConnection connection, string values, bool counting, IReadOnlyDictionary<string, object?> parameters, CancellationToken cancellation)
    {
        var update = new QueuedUpdate(counting, SqliteDataUpdate.Write(values), parameters);
        bool drain;
        lock (queue)
        {
            queue.Add(update);
            drain = !draining;
            draining = true;
        }
        if (drain) _ = Task.Run(DrainAsync, CancellationToken.None);
        return await update.Done.Task;
    }

    private async Task DrainAsync()
    {
        while (true)
        {
            QueuedUpdate[] batch;
            lock (queue)
            {
                if (queue.Count == 0)
                {
                    draining = false;
                    return;
                }
                batch = [.. queue];
                queue.Clear();
            }
            await writer.WaitAsync();
            try
            {
                await RunBatchAsync(batch);
            }
            catch (Exception e)
            {
                foreach (var update in batch) update.Done.TrySetException(e);
            }
            finally
            {
                writer.Release();
            }
        }
    }

    private async Task RunBatchAsync(QueuedUpdate[] batch)
    {
        updates ??= (SqliteConnection)await OpenAsync(CancellationToken.None);
        var outcomes = new (long, long, long)?[batch.Length];
        var failures = new Exception?[batch.Length];
        await using (var transaction = (SqliteTransaction)await updates.BeginTransactionAsync())
        {
            for (var i = 0; i < batch.Length; i++)
            {
                await transaction.SaveAsync(Savepoint);
                try
                {
                    outcomes[i] = await RunOneAsync(batch[i], transaction);
                    await transaction.ReleaseAsync(Savepoint);
                }
                catch (SqliteException e)
                {
                    await transaction.RollbackAsync(Savepoint);
                    await transaction.ReleaseAsync(Savepoint);
                    failures[i] = e;
                }
            }
            await transaction.CommitAsync();
        }
        for (var i = 0; i < batch.Length; i++)
        {
            if (failures[i] is { } failure) batch[i].Done.TrySetException(failure);
            else batch[i].Done.TrySetResult(outcomes[i]!.Value);
        }
    }

    private async Task<(long KeyCount, long Bytes, long Updates)> RunOneAsync(QueuedUpdate update, SqliteTransaction transaction)
    {
        var parameters = update.Parameters;
        long hits = 0;
        if (update.Counting)
        {
            hits = (long)(await Prepared(SqliteDataUpdate.Count, parameters, transaction).ExecuteScalarAsync())!;
            if (hits == 1) await Prepared(SqliteDataUpdate.Forget, parameters, transaction).ExecuteNonQueryAsync();
        }
        var held = new Dictionary<string, SqliteDataUpdate.HeldValue>(StringComparer.Ordinal);
        await using (var reader = await Prepared(SqliteDataUpdate.Held, parameters, transaction).ExecuteReaderAsync())
            while (await reader.ReadAsync())
                held[reader.GetString(0)] = new SqliteDataUpdate.HeldValue(reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3));
        var (keys, bytes, changedBytes, changes) = SqliteDataUpdate.Work(held, parameters);
        if (hits > Limit("updateLimit") || keys > Limit("maxKeys") || bytes > Limit("maxBytes")) return (keys, bytes, hits);
        if (changes is not null)
        {
            var keep = Prepared(SqliteDataUpdate.Keep, parameters, transaction);
            keep.Parameters["@bytes"].Value = changedBytes;
            keep.Parameters["@changes"].Value = changes;
            await keep.ExecuteNonQueryAsync();
        }
        await Prepared(update.WriteSql, parameters, transaction).ExecuteNonQueryAsync();
        return (keys, bytes, hits);

        long Limit(string name) => (long)parameters[name]!;
    }

    /// <summary>The command with its values set: one per text, kept prepared on the update connection.</summary>
    private SqliteCommand Prepared(string sql, IReadOnlyDictionary<string, object?> parameters, SqliteTransaction transaction)
    {
        if (!updateCommands.TryGetValue(sql, out var command))
        {
            command = updates!.CreateCommand();
            command.CommandText = sql;
            foreach (var name in parameters.Keys)
                command.Parameters.Add(new SqliteParameter("@" + name, null));
            if (sql == SqliteDataUpdate.Keep)
            {
                command.Parameters.Add(new SqliteParameter("@bytes", null));
                command.Parameters.Add(new SqliteParameter("@changes", null));
            }
            updateCommands.Add(sql, command);
        }
        foreach (var (name, value) in parameters)
            command.Parameters["@" + name].Value = value ?? DBNull.Value;
        command.Transaction = transaction;
        return command;
    }

    private sealed record QueuedUpdate(bool Counting, string WriteSql, IReadOnlyDictionary<string, object?> Parameters)
    {
        public TaskCompletionSource<(long KeyCount, long Bytes, long Updates)> Done { get; } =
            new(TaskCreationOptions.RunContinuationsAsynchronously);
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
