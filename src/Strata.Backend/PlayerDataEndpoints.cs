/*
 * Serves GET and POST on /v1/player/data, the key/value data of the player whose session ticket
 * the request carries. An update authenticates first, checks every entry in memory, and only then
 * opens a connection and hands the whole set to the store, whose outcome becomes the HTTP answer.
 * A read checks the request's shape and leaves judging the ticket to the query that fetches the
 * rows. Refusals decided here go out as an ErrorBody, with 400, 401 or 413 for those built in this
 * class.
 */
using Strata.Backend.Storage;

namespace Strata.Backend;

/// <summary>The logged-in player's key/value data: updated key by key, read whole or by keys.</summary>
internal static class PlayerDataEndpoints
{
    /// <summary>
    /// Data and its values are nullable so that a missing object or a JSON null reaches UpdateAsync
    /// and gets its specific 400 message; a null value does not delete a key.
    /// </summary>
    public sealed record UpdateDataRequest(Dictionary<string, string?>? Data);

    public sealed record DataValue(string Value, DateTimeOffset LastUpdated);

    public sealed record DataResponse(IReadOnlyDictionary<string, DataValue> Data);

    public static void Map(IEndpointRouteBuilder routes)
    {
        var data = routes.MapGroup("/v1/player/data");
        data.MapGet("", GetAsync);
        data.MapPost("", UpdateAsync);
    }

    private static async Task<IResult> UpdateAsync(
        UpdateDataRequest request, HttpContext context, PlayerStore store, RequestConnection database, SessionTickets tickets,
        RateLimits limits, BackendOptions options, TimeProvider clock, CancellationToken cancellation)
    {
        var playerId = await tickets.AuthenticateAsync(context.Request, database, cancellation);
        if (playerId is null) return NotAuthenticated();
        if (request.Data is null)
            return ErrorBody.Result(StatusCodes.Status400BadRequest, ErrorCodes.InvalidInput, "The body needs a \"data\" object.");
        if (request.Data.Count > options.MaxKeysPerUpdate)
            return TooLarge($"At most {options.MaxKeysPerUpdate} keys per update.");

        // Entries are copied only after passing the checks, and the store is called after the
        // loop, so one bad entry refuses the whole update and nothing is written.
        var values = new Dictionary<string, string>(request.Data.Count, StringComparer.Ordinal);
        foreach (var (key, value) in request.Data)
        {
            // PostgreSQL's text cannot hold NUL; refusing it here keeps both databases taking the same data.
            if (key.Length == 0 || value is null || key.Contains('\0') || value.Contains('\0'))
                return ErrorBody.Result(StatusCodes.Status400BadRequest, ErrorCodes.InvalidInput, "Keys must be non-empty and values text, without NUL.");
            // Length counts UTF-16 units, so an emoji outside the basic plane counts as two; a key
            // or value exactly at its limit passes.
            if (key.Length > options.MaxKeyLength) return TooLarge($"Keys have at most {options.MaxKeyLength} characters.");
            if (value.Length > options.MaxValueLength) return TooLarge($"Values have at most {options.MaxValueLength} characters.");
            values[key] = value;
        }

        // The update is counted against the account's limit in the same round trip that writes it; a malformed
        // one, refused above, never reaches the database and is not counted.
        var count = limits.DataUpdateCount(playerId);
        // An empty "data" object succeeds without opening a connection here, though only after the
        // ticket was accepted.
        if (values.Count == 0) return Results.Ok(new { });
        var connection = await database.OpenAsync(cancellation);
        // Any outcome without an arm of its own is answered as success, so a new refusal in
        // UpdateOutcome needs an arm here.
        return await store.UpdateDataAsync(
                connection, playerId, values, clock.GetUtcNow().ToUnixTimeMilliseconds(), PlayerStore.DataLimits.From(options), count, cancellation) switch
        {
            PlayerStore.UpdateOutcome.TooManyUpdates => limits.TooManyDataUpdates(context, count!),
            PlayerStore.UpdateOutcome.TooManyKeys => TooLarge($"A player keeps at most {options.MaxKeysPerPlayer} keys."),
            PlayerStore.UpdateOutcome.TooManyBytes => TooLarge($"A player keeps at most {options.MaxDataBytesPerPlayer} bytes of keys and values."),
            _ => Results.Ok(new { }),
        };
    }

    /// <summary>
    /// The keys come from the query string, repeated as in ?keys=a&amp;keys=b; with none given,
    /// null goes to the store in place of an empty array.
    /// </summary>
    private static async Task<IResult> GetAsync(
        string[]? keys, HttpContext context, RequestConnection database, BackendOptions options, TimeProvider clock,
        CancellationToken cancellation)
    {
        if (SessionTickets.HashOf(context.Request) is not { } ticketHash) return NotAuthenticated();
        // When keys is null the lifted comparison is false, so a request without keys passes;
        // repeated keys each count towards the limit.
        if (keys?.Length > options.MaxKeysPerPlayer)
            return TooLarge($"At most {options.MaxKeysPerPlayer} keys per request.");
        if (keys is not null && keys.Any(key => key.Contains('\0')))
            return ErrorBody.Result(StatusCodes.Status400BadRequest, ErrorCodes.InvalidInput, "Keys have no NUL.");

        // The ticket is checked in the same statement that reads the data: a get is one round trip.
        var rows = await PlayerStore.GetDataByTicketAsync(
            await database.OpenAsync(cancellation), ticketHash, clock.GetUtcNow().ToUnixTimeMilliseconds(), keys is { Length: > 0 } ? keys : null);
        // Null rows mean the ticket was not accepted, whereas an empty list is a valid answer with
        // empty data; keep the two apart.
        return rows is null ? NotAuthenticated() : Results.Ok(new DataResponse(ToResponse(rows)));
    }

    public static IReadOnlyDictionary<string, DataValue> ToResponse(IReadOnlyList<PlayerStore.StoredValue> rows)
    {
        // Ordinal comparison keeps "Gold" and "gold" as separate entries.
        var data = new Dictionary<string, DataValue>(rows.Count, StringComparer.Ordinal);
        foreach (var row in rows)
            data[row.DataKey] = new DataValue(row.DataValue, DateTimeOffset.FromUnixTimeMilliseconds(row.UpdatedAt));
        return data;
    }

    public static IResult NotAuthenticated() =>
        ErrorBody.Result(StatusCodes.Status401Unauthorized, ErrorCodes.NotAuthenticated, "Missing, unknown or expired session ticket.");

    private static IResult TooLarge(string text) =>
        ErrorBody.Result(StatusCodes.Status413PayloadTooLarge, ErrorCodes.PayloadTooLarge, text);
}
