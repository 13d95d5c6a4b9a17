using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Strata.Backend.Storage;

/// <summary>
/// A data update as SQLite runs it, inside one transaction: count it, read the player's values, and work out
/// in the process what the player would hold and which values change, then write only when that is allowed.
/// SQLite runs in the process, so reading the values back costs no round trip and saves the statements
/// working it out, and its one writer at a time already makes two updates of a player take turns.
/// </summary>
internal static class SqliteDataUpdate
{
    // Stored text, never shown in a page: no need to escape beyond what JSON itself requires.
    private static readonly JsonWriterOptions JsonOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The JSON of <see cref="HistoryChanges"/>; SQLite's own aggregate writes it without blanks.</summary>
    public static string ChangesJson(string key, string value, string age) => $"json_group_object({key}, json_array({value}, {age}))";

    public const string Count =
        """
        INSERT INTO rate_counts (bucket, window_start, hits) VALUES (@bucket, @windowStart, 1)
        ON CONFLICT (bucket) DO UPDATE SET
            hits = CASE WHEN rate_counts.window_start = excluded.window_start THEN rate_counts.hits + 1 ELSE 1 END,
            window_start = excluded.window_start
        RETURNING hits
        """;

    /// <summary>Run when a window's first update was counted.</summary>
    public const string Forget = "DELETE FROM rate_counts WHERE window_start < @forgetBefore";

    public const string Held = "SELECT data_key, data_value, updated_at, byte_size FROM player_data WHERE player_id = @playerId";

    /// <summary>Keeps the version (@bytes, @changes) and drops those past the newest @keptVersions and then past @maxVersionBytes.</summary>
    public const string Keep =
        """
        INSERT INTO player_data_history (player_id, version, replaced_at, byte_size, total_bytes, changes)
        SELECT @playerId, COALESCE(newest.version, 0) + 1, @now, @bytes, COALESCE(newest.total_bytes, 0) + @bytes, @changes
        FROM (SELECT 1) LEFT JOIN
             (SELECT version, total_bytes FROM player_data_history WHERE player_id = @playerId ORDER BY version DESC LIMIT 1) AS newest ON TRUE;
        DELETE FROM player_data_history WHERE player_id = @playerId
          AND version <= (SELECT MAX(version) FROM player_data_history WHERE player_id = @playerId) - @keptVersions;
        DELETE FROM player_data_history WHERE player_id = @playerId
          AND version <= CASE
              WHEN (SELECT total_bytes FROM player_data_history WHERE player_id = @playerId ORDER BY version DESC LIMIT 1)
                   - (SELECT total_bytes - byte_size FROM player_data_history WHERE player_id = @playerId ORDER BY version LIMIT 1) > @maxVersionBytes
              THEN (SELECT MAX(version) FROM
                      (SELECT version, SUM(byte_size) OVER (ORDER BY version DESC) AS running
                       FROM player_data_history WHERE player_id = @playerId) AS sizes
                    WHERE running > @maxVersionBytes)
              ELSE 0 END;
        """;

    // WHERE tells SQLite's parser that ON CONFLICT belongs to the INSERT, not to a join.
    public static string Write(string values) =>
        $"""
        INSERT INTO player_data (player_id, data_key, data_value, updated_at, byte_size)
        SELECT @playerId, given.column1, given.column2, @now, given.column3 FROM (VALUES {values}) AS given WHERE TRUE
        ON CONFLICT (player_id, data_key) DO UPDATE SET
            data_value = excluded.data_value, updated_at = excluded.updated_at, byte_size = excluded.byte_size;
        """;

    public sealed record HeldValue(string Value, long UpdatedAt, long ByteSize);

    /// <summary>
    /// What the player would hold with the update written (keys, bytes), and the version it keeps: the bytes and
    /// the JSON of the values it changes, or null when it changes none.
    /// </summary>
    public static (long KeyCount, long Bytes, long ChangedBytes, string? Changes) Work(
        IReadOnlyDictionary<string, HeldValue> held, IReadOnlyDictionary<string, object?> parameters)
    {
        var sent = (long)parameters["keyCount"]!;
        var now = (long)parameters["now"]!;
        long keys = held.Count, bytes = 0, changedBytes = 0;
        foreach (var value in held.Values) bytes += value.ByteSize;
        var json = new ArrayBufferWriter<byte>();
        using var writer = new Utf8JsonWriter(json, JsonOptions);
        var changed = false;
        for (var i = 0; i < sent; i++)
        {
            var key = (string)parameters[$"key{i}"]!;
            var value = (string)parameters[$"value{i}"]!;
            bytes += (long)parameters[$"size{i}"]!;
            if (!held.TryGetValue(key, out var old))
            {
                keys++;
                continue;
            }
            bytes -= old.ByteSize;
            if (old.Value == value) continue;
            if (!changed) writer.WriteStartObject();
            changed = true;
            changedBytes += old.ByteSize;
            writer.WriteStartArray(key);
            writer.WriteStringValue(old.Value);
            writer.WriteNumberValue(now - old.UpdatedAt);
            writer.WriteEndArray();
        }
        if (!changed) return (keys, bytes, 0, null);
        writer.WriteEndObject();
        writer.Flush();
        return (keys, bytes, changedBytes, System.Text.Encoding.UTF8.GetString(json.WrittenSpan));
    }
}
