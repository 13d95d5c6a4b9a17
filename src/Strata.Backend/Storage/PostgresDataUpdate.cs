namespace Strata.Backend.Storage;

/// <summary>
/// A data update as PostgreSQL runs it: the player's lock, then one statement whose parts (count, totals,
/// version, pruning, write) run as one plan. Both go in one round trip and, sent before one Sync, are one
/// implicit transaction. The lock comes first, in a statement of its own, so the second statement's snapshot
/// is taken after an earlier update of the player has committed and sees all it wrote.
/// </summary>
internal static class PostgresDataUpdate
{
    /// <summary>
    /// The JSON of <see cref="HistoryChanges"/> without the blanks json_object_agg puts in, which a hundred
    /// versions of every player would store; to_json quotes and escapes each text.
    /// </summary>
    public static string ChangesJson(string key, string value, string age) =>
        $"'{{' || string_agg(to_json({key})::text || ':[' || to_json({value})::text || ',' || ({age}) || ']', ',') || '}}'";

    // NO KEY UPDATE leaves the key-share locks of inserts that reference the account (tickets, data) free.
    public static string Sql(string values, bool counting)
    {
        // The count's cleanup leaves the counted bucket alone (one statement may not change a row twice) and every
        // bucket another update holds: two first updates of a window, each seeing the other's bucket as old in
        // its snapshot, would otherwise wait for each other. What it skips goes at a later cleanup.
        var count = counting ? """
            counted AS (
                INSERT INTO rate_counts (bucket, window_start, hits) VALUES (@bucket, @windowStart, 1)
                ON CONFLICT (bucket) DO UPDATE SET
                    hits = CASE WHEN rate_counts.window_start = excluded.window_start THEN rate_counts.hits + 1 ELSE 1 END,
                    window_start = excluded.window_start
                RETURNING hits),
            forgotten AS (
                DELETE FROM rate_counts
                WHERE bucket IN (SELECT bucket FROM rate_counts
                                 WHERE window_start < @forgetBefore AND bucket <> @bucket AND (SELECT hits FROM counted) = 1
                                 FOR UPDATE SKIP LOCKED)),
            """ : "";
        var hits = counting ? "(SELECT hits FROM counted)" : "0";
        // Every part sees the history as it was before this update, so the pruning counts the new version in: the
        // old ones past the newest @keptVersions with it go, and those past @maxVersionBytes with its bytes. The
        // newest and oldest rows tell what the kept versions hold, so the rows are read one by one only when some
        // must go for their bytes. A row both deletions take is deleted once.
        return $"""
            SELECT 1 FROM accounts WHERE player_id = @playerId FOR NO KEY UPDATE;
            WITH given (data_key, data_value, byte_size) AS (VALUES {values}),
            {count}
            held AS (
                SELECT held.data_key, held.data_value, held.updated_at, held.byte_size, given.data_value AS sent
                FROM player_data AS held LEFT JOIN given ON held.data_key = given.data_key
                WHERE held.player_id = @playerId),
            totals AS (
                SELECT COUNT(*) - COUNT(sent) + @keyCount AS key_count,
                       CAST(COALESCE(SUM(CASE WHEN sent IS NULL THEN byte_size ELSE 0 END), 0) AS BIGINT) + @givenBytes AS bytes,
                       {hits} AS hits
                FROM held),
            allowed AS (SELECT 1 FROM totals WHERE hits <= @updateLimit AND key_count <= @maxKeys AND bytes <= @maxBytes),
            changed AS (
                SELECT COUNT(*) AS values_changed, CAST(COALESCE(SUM(byte_size), 0) AS BIGINT) AS bytes,
                       {ChangesJson("data_key", "data_value", "@now - updated_at")} AS changes
                FROM held WHERE sent IS NOT NULL AND data_value <> sent),
            newest AS (
                SELECT version, total_bytes FROM player_data_history WHERE player_id = @playerId ORDER BY version DESC LIMIT 1),
            oldest AS (
                SELECT total_bytes - byte_size AS bytes_before FROM player_data_history WHERE player_id = @playerId ORDER BY version LIMIT 1),
            kept AS (
                INSERT INTO player_data_history (player_id, version, replaced_at, byte_size, total_bytes, changes)
                SELECT @playerId, COALESCE((SELECT version FROM newest), 0) + 1, @now,
                       changed.bytes, COALESCE((SELECT total_bytes FROM newest), 0) + changed.bytes, changed.changes
                FROM changed
                WHERE changed.values_changed > 0 AND changed.bytes <= @maxVersionBytes AND @keptVersions > 0 AND EXISTS (SELECT 1 FROM allowed)),
            pruned_by_count AS (
                DELETE FROM player_data_history
                WHERE player_id = @playerId AND version <= (SELECT version FROM newest) + 1 - @keptVersions
                  AND (SELECT values_changed FROM changed) > 0 AND EXISTS (SELECT 1 FROM allowed)),
            pruned_by_bytes AS (
                DELETE FROM player_data_history
                WHERE player_id = @playerId
                  AND (SELECT total_bytes FROM newest) - total_bytes + byte_size + (SELECT bytes FROM changed) > @maxVersionBytes
                  AND (SELECT total_bytes FROM newest) - (SELECT bytes_before FROM oldest) + (SELECT bytes FROM changed) > @maxVersionBytes
                  AND (SELECT values_changed FROM changed) > 0 AND EXISTS (SELECT 1 FROM allowed)),
            written AS (
                INSERT INTO player_data (player_id, data_key, data_value, updated_at, byte_size)
                SELECT @playerId, data_key, data_value, @now, byte_size FROM given WHERE EXISTS (SELECT 1 FROM allowed)
                ON CONFLICT (player_id, data_key) DO UPDATE SET
                    data_value = excluded.data_value, updated_at = excluded.updated_at, byte_size = excluded.byte_size)
            SELECT key_count, bytes, hits FROM totals;
            """;
    }
}
