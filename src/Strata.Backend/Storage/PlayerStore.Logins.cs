using System.Data.Common;
using Dapper;

namespace Strata.Backend.Storage;

/// <summary>
/// Failed e-mail log-ins, counted per account and per client address in the database, so every node behind a
/// balancer counts the same.
/// </summary>
internal abstract partial class PlayerStore
{
    // How often a failure reads its account's count again when another request changed it in between.
    private const int FailureTries = 16;

    /// <summary>A claim on an account's next log-in check: taken, or refused until <see cref="BlockedUntil"/> (Unix ms; 0 when only other checks in flight are in the way).</summary>
    public readonly record struct LoginClaim(bool Taken, long BlockedUntil);

    /// <summary>
    /// Claims one password check of the account before it runs. The account's free attempts may run at once;
    /// past them one check at a time, so a burst of guesses gets no more tries than the same guesses one by
    /// one, while right passwords sent at once from several devices all wait their turn and pass. A claim
    /// stops counting at <paramref name="claimUntil"/>, should its node die before it is decided.
    /// </summary>
    public async Task<LoginClaim> ClaimLoginCheckAsync(
        DbConnection connection, string email, long now, long claimUntil, int freeFailures, CancellationToken cancellation)
    {
        var emailKey = EmailKey(email);
        using var writing = await EnterWriteAsync(cancellation);
        await connection.ExecuteAsync(
            """
            INSERT INTO login_failures (email_key, failures, blocked_until, pending, pending_until)
            VALUES (@emailKey, 0, 0, 0, 0) ON CONFLICT DO NOTHING;
            """, new { emailKey });
        var taken = await connection.ExecuteAsync(
            """
            UPDATE login_failures
            SET pending = (CASE WHEN pending_until > @now THEN pending ELSE 0 END) + 1, pending_until = @claimUntil
            WHERE email_key = @emailKey AND blocked_until <= @now
              AND ((CASE WHEN pending_until > @now THEN pending ELSE 0 END) = 0
                   OR failures + (CASE WHEN pending_until > @now THEN pending ELSE 0 END) < @freeFailures)
            """, new { emailKey, now, claimUntil, freeFailures });
        if (taken == 1) return new LoginClaim(true, 0);
        var blockedUntil = await connection.ExecuteScalarAsync<long?>(
            "SELECT blocked_until FROM login_failures WHERE email_key = @emailKey", new { emailKey });
        return new LoginClaim(false, blockedUntil > now ? blockedUntil.Value : 0);
    }

    /// <summary>The time (Unix ms) before which this address may not try the account again; 0 when it may now.</summary>
    public static async Task<long> SourceBlockedUntilAsync(DbConnection connection, string email, string source) =>
        await connection.ExecuteScalarAsync<long?>(
            "SELECT blocked_until FROM login_source_failures WHERE email_key = @emailKey AND source = @source",
            new { emailKey = EmailKey(email), source }) ?? 0;

    /// <summary>
    /// The password was wrong: one more failure for the address and, when <paramref name="claimed"/> (the
    /// check went through the account's gate), for the account, each then waiting what its delay gives.
    /// Addresses that have not failed for <paramref name="forgetBefore"/> are forgotten.
    /// </summary>
    public async Task RecordLoginFailureAsync(
        DbConnection connection, string email, string source, long now, bool claimed, Func<long, long> accountDelay,
        Func<long, long> sourceDelay, long forgetBefore, CancellationToken cancellation)
    {
        var emailKey = EmailKey(email);
        using var writing = await EnterWriteAsync(cancellation);
        var sourceFailures = await connection.ExecuteScalarAsync<long>(
            """
            INSERT INTO login_source_failures (email_key, source, failures, blocked_until, last_failed_at)
            VALUES (@emailKey, @source, 1, 0, @now)
            ON CONFLICT (email_key, source) DO UPDATE SET failures = login_source_failures.failures + 1, last_failed_at = @now
            RETURNING failures
            """, new { emailKey, source, now });
        await connection.ExecuteAsync(
            "UPDATE login_source_failures SET blocked_until = @until WHERE email_key = @emailKey AND source = @source AND blocked_until < @until",
            new { emailKey, source, until = now + sourceDelay(sourceFailures) });
        await connection.ExecuteAsync("DELETE FROM login_source_failures WHERE last_failed_at < @forgetBefore", new { forgetBefore });
        if (!claimed) return;

        // The count and its wait change in one statement: between the two, a claim would see the free attempts
        // used up without the wait that follows and go ahead. Compare and set on the count keeps them together.
        for (var tries = 0; tries < FailureTries; tries++)
        {
            var failures = await connection.ExecuteScalarAsync<long?>(
                "SELECT failures FROM login_failures WHERE email_key = @emailKey", new { emailKey });
            var recorded = await connection.ExecuteAsync(failures is null
                    ? """
                      INSERT INTO login_failures (email_key, failures, blocked_until, pending, pending_until)
                      VALUES (@emailKey, 1, @until, 0, 0) ON CONFLICT DO NOTHING
                      """
                    : """
                      UPDATE login_failures SET failures = @next, blocked_until = @until,
                          pending = CASE WHEN pending > 0 THEN pending - 1 ELSE 0 END
                      WHERE email_key = @emailKey AND failures = @failures
                      """,
                new { emailKey, failures, next = (failures ?? 0) + 1, until = now + accountDelay((failures ?? 0) + 1) });
            if (recorded == 1) return;
        }
    }

    /// <summary>A check claimed but never decided (the request failed): it stops holding the others back.</summary>
    public async Task ReleaseLoginClaimAsync(DbConnection connection, string email, CancellationToken cancellation)
    {
        using var writing = await EnterWriteAsync(cancellation);
        await connection.ExecuteAsync(
            "UPDATE login_failures SET pending = pending - 1 WHERE email_key = @emailKey AND pending > 0", new { emailKey = EmailKey(email) });
    }

    /// <summary>A log-in succeeded: the account and this address start again with their free attempts.</summary>
    public async Task ClearLoginFailuresAsync(DbConnection connection, string email, string source, CancellationToken cancellation)
    {
        var emailKey = EmailKey(email);
        using var writing = await EnterWriteAsync(cancellation);
        await connection.ExecuteAsync(
            """
            DELETE FROM login_failures WHERE email_key = @emailKey;
            DELETE FROM login_source_failures WHERE email_key = @emailKey AND source = @source;
            """, new { emailKey, source });
    }
}
