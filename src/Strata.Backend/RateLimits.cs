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

    /// <summary>
    /// The count of the player's data updates, taken with the update itself in one round trip; null when
    /// that limit is off.
    /// </summary>
    public PlayerStore.RateCount? DataUpdateCount(string playerId) =>
        Count("updates " + playerId, options.DataUpdatePermitLimit, options.DataUpdateWindow);

    /// <summary>The 429 (1044) for an update the count refused.</summary>
    public IResult TooManyDataUpdates(HttpContext context, PlayerStore.RateCount count) =>
        ErrorBody.TooMany(context, ErrorCodes.TooManyDataUpdates, "Too many data updates for this account; try again in {seconds} s.",
            count.WindowStart + WindowMs(options.DataUpdateWindow) - clock.GetUtcNow().ToUnixTimeMilliseconds());

    private async Task<IResult?> TakeAsync(
        HttpContext context, DbConnection connection, string bucket, int limit, TimeSpan window, int code, string text, CancellationToken cancellation)
    {
        if (Count(bucket, limit, window) is not { } count) return null;
        var hits = await store.CountRequestAsync(connection, count.Bucket, count.WindowStart, count.ForgetBefore, cancellation);
        return hits <= limit ? null
            : ErrorBody.TooMany(context, code, text, count.WindowStart + WindowMs(window) - clock.GetUtcNow().ToUnixTimeMilliseconds());
    }

    private PlayerStore.RateCount? Count(string bucket, int limit, TimeSpan window)
    {
        if (limit <= 0) return null;
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var windowStart = now - now % WindowMs(window);
        var forgetBefore = now - 2 * (long)LongestWindow().TotalMilliseconds;
        return new PlayerStore.RateCount(bucket, windowStart, forgetBefore, limit);
    }

    private static long WindowMs(TimeSpan window) => Math.Max(1, (long)window.TotalMilliseconds);

    private TimeSpan LongestWindow() =>
        new[] { options.AccountWindow, options.AccountCreationWindow, options.DataUpdateWindow }.Max();
}
