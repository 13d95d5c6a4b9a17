using System.Data.Common;
using Dapper;

namespace Strata.Backend.Storage;

/// <summary>Request counts in fixed windows, kept in the database so that every node counts the same requests.</summary>
internal abstract partial class PlayerStore
{
    /// <summary>
    /// Counts one request in the bucket's window starting at <paramref name="windowStart"/> (Unix ms) and
    /// returns how many that window holds now. The first request of a window also clears out buckets whose
    /// window started before <paramref name="forgetBefore"/>.
    /// </summary>
    public async Task<long> CountRequestAsync(DbConnection connection, string bucket, long windowStart, long forgetBefore, CancellationToken cancellation)
    {
        using var writing = await EnterWriteAsync(cancellation);
        var hits = await connection.ExecuteScalarAsync<long>(
            """
            INSERT INTO rate_counts (bucket, window_start, hits) VALUES (@bucket, @windowStart, 1)
            ON CONFLICT (bucket) DO UPDATE SET
                hits = CASE WHEN rate_counts.window_start = excluded.window_start THEN rate_counts.hits + 1 ELSE 1 END,
                window_start = excluded.window_start
            RETURNING hits
            """, new { bucket, windowStart });
        if (hits == 1)
            await connection.ExecuteAsync("DELETE FROM rate_counts WHERE window_start < @forgetBefore", new { forgetBefore });
        return hits;
    }
}
