namespace Strata.Backend.Storage;

/// <summary>
/// A data update as SQLite runs it: statements one after the other in one transaction, each write guarded by
/// the same check of the count and the totals. SQLite runs them in the process, so their number costs no
/// round trips, and its one writer at a time already makes two updates of a player take turns.
/// </summary>
internal static class SqliteDataUpdate
{
    /// <summary>The JSON of <see cref="HistoryChanges"/>; SQLite's own aggregate writes it without blanks.</summary>
    public static string ChangesJson(string key, string value, string age) => $"json_group_object({key}, json_array({value}, {age}))";

    public static string Sql(string values, bool counting)
    {
        // What the player would hold with the update written: the keys and bytes it does not replace, and its own.
        var totals = $"""
            SELECT COUNT(*) - COUNT(given.column1) + @keyCount AS key_count,
                   COALESCE(SUM(CASE WHEN given.column1 IS NULL THEN held.byte_size ELSE 0 END), 0) + @givenBytes AS bytes
            FROM player_data AS held LEFT JOIN (VALUES {values}) AS given ON held.data_key = given.column1
            WHERE held.player_id = @playerId
            """;
        const string hits = "COALESCE((SELECT hits FROM rate_counts WHERE bucket = @bucket), 0)";
        var allowed = $"""
            {hits} <= @updateLimit
            AND EXISTS (SELECT 1 FROM ({totals}) AS totals WHERE totals.key_count <= @maxKeys AND totals.bytes <= @maxBytes)
            """;
        var count = counting ? """
            INSERT INTO rate_counts (bucket, window_start, hits) VALUES (@bucket, @windowStart, 1)
            ON CONFLICT (bucket) DO UPDATE SET
                hits = CASE WHEN rate_counts.window_start = excluded.window_start THEN rate_counts.hits + 1 ELSE 1 END,
                window_start = excluded.window_start;
            DELETE FROM rate_counts WHERE window_start < @forgetBefore AND (SELECT hits FROM rate_counts WHERE bucket = @bucket) = 1;
            """ : "";
        // WHERE tells SQLite's parser that ON CONFLICT belongs to the INSERT, not to a join.
        return $"""
            {count}
            SELECT totals.key_count, totals.bytes, {hits} FROM ({totals}) AS totals;
            INSERT INTO player_data_history (player_id, version, replaced_at, byte_size, total_bytes, changes)
            SELECT @playerId, COALESCE(newest.version, 0) + 1, @now, kept.bytes, COALESCE(newest.total_bytes, 0) + kept.bytes, kept.changes
            FROM (SELECT COUNT(*) AS changed, COALESCE(SUM(old.byte_size), 0) AS bytes,
                         {ChangesJson("old.data_key", "old.data_value", "@now - old.updated_at")} AS changes
                  FROM player_data AS old JOIN (VALUES {values}) AS given ON old.data_key = given.column1
                  WHERE old.player_id = @playerId AND old.data_value <> given.column2) AS kept
            LEFT JOIN (SELECT version, total_bytes FROM player_data_history WHERE player_id = @playerId ORDER BY version DESC LIMIT 1) AS newest ON TRUE
            WHERE kept.changed > 0 AND {allowed};
            DELETE FROM player_data_history WHERE player_id = @playerId
              AND version <= (SELECT MAX(version) FROM player_data_history WHERE player_id = @playerId) - @keptVersions;
            DELETE FROM player_data_history WHERE player_id = @playerId
              AND version <= (SELECT MAX(version) FROM
                                (SELECT version, SUM(byte_size) OVER (ORDER BY version DESC) AS running
                                 FROM player_data_history WHERE player_id = @playerId) AS sizes
                              WHERE running > @maxVersionBytes);
            INSERT INTO player_data (player_id, data_key, data_value, updated_at, byte_size)
            SELECT @playerId, given.column1, given.column2, @now, given.column3 FROM (VALUES {values}) AS given WHERE {allowed}
            ON CONFLICT (player_id, data_key) DO UPDATE SET
                data_value = excluded.data_value, updated_at = excluded.updated_at, byte_size = excluded.byte_size;
            """;
    }
}
