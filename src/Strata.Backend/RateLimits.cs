using System.Data.Common;
using Strata.Backend.Storage;

namespace Strata.Backend;

/// <summary>
/// The request limits, counted in fixed windows in the database, so that any number of nodes on one database
/// allow together what one node allows: account calls and new accounts per client address, data updates per
/// account. A limit of 0 is off.
/// </summary>
internal sealed class RateLimits(PlayerStore store, BackendOptions options, TimeProvider clock)
{
    /// <summary>Null when the account call may go ahead, else the 429 (1040).</summary>
    public Task<IResult?> AccountCallAsync(HttpContext context, DbConnection connection, CancellationToken cancellation) =>
        TakeAsync(context, connection, "calls " + ClientAddress.Of(context), options.AccountPermitLimit, options.AccountWindow,
            ErrorCodes.TooManyRequests, "Too many account requests from this address; try again in {seconds} s.", cancellation);

    /// <summary>Null when the request may make a new account, else the 429 (1043).</summary>
    public Task<IResult?> AccountCreationAsync(HttpContext context, DbConnection connection, CancellationToken cancellation) =>
        TakeAsync(context, connection, "new-accounts " + ClientAddress.Of(context), options.AccountCreationPermitLimit, options.AccountCreationWindow,
            ErrorCodes.TooManyNewAccounts, "Too many new accounts from this address; try again in {seconds} s.", cancellation);

    /// <summary>Null when the player's data may be updated now, else the 429 (1044).</summary>
    public Task<IResult?> DataUpdateAsync(HttpContext context, DbConnection connection, string playerId, CancellationToken cancellation) =>
        TakeAsync(context, connection, "updates " + playerId, options.DataUpdatePermitLimit, options.DataUpdateWindow,
            ErrorCodes.TooManyDataUpdates, "Too many data updates for this account; try again in {seconds} s.", cancellation);

    private async Task<IResult?> TakeAsync(
        HttpContext context, DbConnection connection, string bucket, int limit, TimeSpan window, int code, string text, CancellationToken cancellation)
    {
        if (limit <= 0) return null;
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var windowMs = Math.Max(1, (long)window.TotalMilliseconds);
        var windowStart = now - now % windowMs;
        var forgetBefore = now - 2 * (long)LongestWindow().TotalMilliseconds;
        var hits = await store.CountRequestAsync(connection, bucket, windowStart, forgetBefore, cancellation);
        return hits <= limit ? null : ErrorBody.TooMany(context, code, text, windowStart + windowMs - now);
    }

    private TimeSpan LongestWindow() =>
        new[] { options.AccountWindow, options.AccountCreationWindow, options.DataUpdateWindow }.Max();
}
