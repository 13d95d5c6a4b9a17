namespace Strata.Backend.Storage;

/// <summary>
/// A data update as SQLite runs it, in two commands inside one transaction: the check (count the update, total
/// what the player would hold), then, only when the check allows it, the write. SQLite runs them in the
/// process, so their number costs no round trips, and its one writer at a time already makes two updates of
/// a player take turns.
/// </summary>
internal static class SqliteDataUpdate
{
    /// <summary>The JSON of <see cref="HistoryChanges"/>; SQLite's own aggregate writes it without blanks.</summary>
    public static string ChangesJson(string key, string value, string age) => $"json_group_object({key}, json_array({value}, {age}))";

    /// <summary>Answers one row: the player's keys and bytes with the update written, and the updates counted in the window.</summary>
    public static string Check(string values, bool counting)
    {
        var count = counting ? """
            INSERT INTO rate_counts (bucket, window_start, hits) VALUES (@bucket, @windowStart, 1)
            ON CONFLICT (bucket) DO UPDATE SET
                hits = CASE WHEN rate_counts.window_start = excluded.window_start THEN rate_counts.hits + 1 ELSE 1 END,
                window_start = excluded.window_start;
            DELETE FROM rate_counts WHERE window_start < @forgetBefore AND (SELECT hits FROM rate_counts WHERE bucket = @bucket) = 1;
            """ : "";
        // What the player would hold with the update written: the keys and bytes it does not replace, and its own.
        return $"""
            {count}
            SELECT COUNT(*) - COUNT(given.column1) + @keyCount,
                   COALESCE(SUM(CASE WHEN given.column1 IS NULL THEN held.byte_size ELSE 0 END), 0) + @givenBytes,
                   COALESCE((SELECT hits FROM rate_counts WHERE bucket = @bucket), 0)
            FROM player_data AS held LEFT JOIN (VALUES {values}) AS given ON held.data_key = given.column1
            WHERE held.player_id = @playerId;
            """;
    }

    /// <summary>
    /// Keeps the values about to change as one version row, drops the versions past the newest @keptVersions and
    /// then past @maxVersionBytes, and writes the values. The newest and oldest rows tell what the kept versions
    /// hold, so the rows are read one by one only when some must go for their bytes.
    /// </summary>
    public static string Write(string values) =>
        $"""
        INSERT INTO player_data_history (player_id, version, replaced_at, byte_size, total_bytes, changes)
        SELECT @playerId, COALESCE(newest.version, 0) + 1, @now, kept.bytes, COALESCE(newest.total_bytes, 0) + kept.bytes, kept.changes
        FROM (SELECT COUNT(*) AS changed, COALESCE(SUM(old.byte_size), 0) AS bytes,
                     {ChangesJson("old.data_key", "old.data_value", "@now - old.updated_at")} AS changes
              FROM player_data AS old JOIN (VALUES {values}) AS given ON old.data_key = given.column1
              WHERE old.player_id = @playerId AND old.data_value <> given.column2) AS kept
        LEFT JOIN (SELECT version, total_bytes FROM player_data_history WHERE player_id = @playerId ORDER BY version DESC LIMIT 1) AS newest ON TRUE
        WHERE kept.changed > 0;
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
        INSERT INTO player_data (player_id, data_key, data_value, updated_at, byte_size)
        SELECT @playerId, given.column1, given.column2, @now, given.column3 FROM (VALUES {values}) AS given WHERE TRUE
        ON CONFLICT (player_id, data_key) DO UPDATE SET
            data_value = excluded.data_value, updated_at = excluded.updated_at, byte_size = excluded.byte_size;
        """;
}
