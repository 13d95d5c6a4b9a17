using System.Data.Common;
using System.Diagnostics;
using Strata.Backend.Storage;

namespace Strata.Backend;

/// <summary>
/// Slows down password guessing without locking the owner out: failures count per account and per client
/// address; a device that proves it has logged in before is never held back; an address waits for its own
/// failures up to <see cref="BackendOptions.LoginMaxDelay"/>, and for everyone's together only up to
/// <see cref="BackendOptions.LoginAccountMaxDelay"/>, so the right password from a new device gets through
/// within minutes whoever keeps guessing elsewhere. An attempt counts only once its password is known wrong.
/// </summary>
internal sealed class LoginThrottle(PlayerStore store, BackendOptions options, TimeProvider clock)
{
    /// <summary>Why a log-in has to wait, as the error answer names it.</summary>
    public static class Reasons
    {
        public const string Account = "account";
        public const string Address = "address";
    }

    public sealed record Refusal(string Reason, long AllowedFrom);

    // How long a log-in waits its turn behind the checks of the same account already running, and how often it looks.
    private static readonly TimeSpan TurnWait = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan TurnPoll = TimeSpan.FromMilliseconds(15);

    // A claim of a node that died during its check stops counting after this.
    private static readonly TimeSpan ClaimLifetime = TimeSpan.FromSeconds(30);

    // An address that has not failed for this long starts again from nothing.
    private static readonly TimeSpan SourceMemory = TimeSpan.FromDays(30);

    /// <summary>Null when the password check may run (the account's turn is claimed unless <paramref name="knownDevice"/>), else why not and until when.</summary>
    public async Task<Refusal?> EnterAsync(DbConnection connection, string email, string source, bool knownDevice, CancellationToken cancellation)
    {
        if (knownDevice) return null;
        var now = Now();
        var sourceBlocked = await PlayerStore.SourceBlockedUntilAsync(connection, email, source);
        if (sourceBlocked > now) return new Refusal(Reasons.Address, sourceBlocked);

        var waiting = Stopwatch.StartNew();
        while (true)
        {
            now = Now();
            var claim = await store.ClaimLoginCheckAsync(
                connection, email, now, now + (long)ClaimLifetime.TotalMilliseconds, options.LoginFreeFailures, cancellation);
            if (claim.Taken) return null;
            if (claim.BlockedUntil > now) return new Refusal(Reasons.Account, claim.BlockedUntil);
            // Only checks still running are in the way; a flood that keeps them running waits like a failure.
            if (waiting.Elapsed > TurnWait) return new Refusal(Reasons.Account, now + (long)options.LoginFirstDelay.TotalMilliseconds);
            await Task.Delay(TurnPoll, cancellation);
        }
    }

    public Task FailedAsync(DbConnection connection, string email, string source, bool knownDevice, CancellationToken cancellation)
    {
        var now = Now();
        return store.RecordLoginFailureAsync(connection, email, source, now, claimed: !knownDevice,
            failures => options.LoginDelayAfter(failures, options.LoginAccountMaxDelay),
            failures => options.LoginDelayAfter(failures, options.LoginMaxDelay),
            now - (long)SourceMemory.TotalMilliseconds, cancellation);
    }

    public Task SucceededAsync(DbConnection connection, string email, string source, CancellationToken cancellation) =>
        store.ClearLoginFailuresAsync(connection, email, source, cancellation);

    /// <summary>The check that was claimed never came to a verdict.</summary>
    public Task AbandonedAsync(DbConnection connection, string email, bool knownDevice) =>
        knownDevice ? Task.CompletedTask : store.ReleaseLoginClaimAsync(connection, email, CancellationToken.None);

    private long Now() => clock.GetUtcNow().ToUnixTimeMilliseconds();
}
