/*
 * Serves the account calls under /v1/accounts: a filter opens the request's database connection
 * and asks the rate limits first, then the matching handler runs. Handlers check the title or the
 * session ticket, then the input, and leave by an early return at the first refusal. Registration
 * and both log-ins end by issuing a session ticket in a LoginResponse, while linking needs a
 * ticket already and answers with an empty object. The class keeps no state of its own: store,
 * limits, throttle and clock arrive as handler parameters, and the scoped RequestConnection is
 * shared by the filter and the handler of one request.
 */
using System.Security.Cryptography;
using Microsoft.AspNetCore.Identity;
using Strata.Backend.Storage;

namespace Strata.Backend;

/// <summary>Registration, the two log-ins and the custom-ID link.</summary>
internal static class AccountEndpoints
{
    /// <summary>
    /// Both ends of each range are allowed, and lengths count UTF-16 units, not bytes. MaxCustomId
    /// must leave room for the game's own form, a 16-digit player identifier and a 32-digit secret,
    /// 48 characters together.
    /// </summary>
    private const int MinDisplayName = 3, MaxDisplayName = 32, MaxEmail = 254, MinPassword = 6, MaxPassword = 128, MaxCustomId = 128;

    /// <summary>
    /// The strings are nullable because a JSON body may leave them out; the handler's checks turn a
    /// null into a 400 answer.
    /// </summary>
    public sealed record RegisterRequest(string? TitleId, string? DisplayName, string? Email, string? Password);

    /// <param name="CustomId">The custom ID the device holds, if any: one linked to this account shows the device has logged in to it before.</param>
    public sealed record EmailLoginRequest(string? TitleId, string? Email, string? Password, bool IncludeProfile, bool IncludeData, string? CustomId = null);

    /// <summary>
    /// With CreateAccount false, an unknown custom ID gets 404 and no account is made.
    /// </summary>
    public sealed record CustomIdLoginRequest(string? TitleId, string? CustomId, bool CreateAccount);

    /// <summary>
    /// Names no player and no title: the account to link is the one the session ticket belongs to.
    /// </summary>
    public sealed record LinkCustomIdRequest(string? CustomId);

    /// <summary>
    /// DisplayName and Data are filled only by the e-mail log-in, and only when the request asks
    /// for them. CustomIdSuffix is the secret the client appends to PlayerId to form its custom ID;
    /// a custom-ID log-in sends it only when the store has just issued one.
    /// </summary>
    public sealed record LoginResponse(
        string PlayerId,
        string SessionTicket,
        DateTimeOffset TicketExpires,
        bool NewlyCreated,
        string? DisplayName = null,
        IReadOnlyDictionary<string, PlayerDataEndpoints.DataValue>? Data = null,
        string? CustomIdSuffix = null);

    public static void Map(IEndpointRouteBuilder routes)
    {
        var accounts = routes.MapGroup("/v1/accounts").AddEndpointFilter(async (call, next) =>
        {
            var context = call.HttpContext;
            var services = context.RequestServices;
            var connection = await services.GetRequiredService<RequestConnection>().OpenAsync(context.RequestAborted);
            // A non-null result is the refusal and ends the call here; the handler runs only on
            // null.
            return await services.GetRequiredService<RateLimits>().AccountCallAsync(context, connection, context.RequestAborted)
                ?? await next(call);
        });
        accounts.MapPost("/register", RegisterAsync);
        accounts.MapPost("/login/email", LoginWithEmailAsync);
        accounts.MapPost("/login/custom-id", LoginWithCustomIdAsync);
        accounts.MapPost("/link/custom-id", LinkCustomIdAsync);
    }

    /// <summary>
    /// Malformed input is refused before the creation limit is asked, and the password is hashed
    /// only after that limit has let the call through.
    /// </summary>
    private static async Task<IResult> RegisterAsync(
        RegisterRequest request, HttpContext context, PlayerStore store, RequestConnection database, SessionTickets tickets,
        PasswordHasher<string> hasher, RateLimits limits, BackendOptions options, TimeProvider clock, ILoggerFactory logs,
        CancellationToken cancellation)
    {
        if (request.TitleId != options.TitleId) return UnknownTitle();
        var displayName = request.DisplayName ?? "";
        // PostgreSQL's text cannot hold NUL, so both databases refuse it alike.
        if (displayName.Length is < MinDisplayName or > MaxDisplayName || displayName.Contains('\0'))
            return Invalid($"The display name needs {MinDisplayName} to {MaxDisplayName} characters, none of them NUL.");
        if (!IsPlausibleEmail(request.Email))
            return Invalid("The e-mail address is not valid.");
        // The pattern fails on null too, so the password is known to be present from here on.
        if (request.Password is not { Length: >= MinPassword and <= MaxPassword })
            return Invalid($"The password needs {MinPassword} to {MaxPassword} characters.");

        if (await limits.AccountCreationAsync(context, await database.OpenAsync(cancellation), cancellation) is { } refused)
            return refused;

        var playerId = NewPlayerId();
        var hash = hasher.HashPassword(playerId, request.Password);
        // Trimmed just as the e-mail log-in trims it, so that both use the same form of the
        // address. IsPlausibleEmail has already refused null.
        var email = request.Email!.Trim();
        var secret = NewCustomIdSecret();
        // No lookup comes first: the store's own answer decides whether the address is taken, and
        // on false no ticket is issued.
        if (!await store.CreateEmailAccountAsync(
                await database.OpenAsync(cancellation), playerId, displayName, email, hash, secret, clock.GetUtcNow().ToUnixTimeMilliseconds(), cancellation))
            return ErrorBody.Result(StatusCodes.Status409Conflict, ErrorCodes.EmailAlreadyUsed, "An account already uses this e-mail address.");

        logs.CreateLogger(typeof(AccountEndpoints)).LogInformation("Registered player {PlayerId}", PlayerIds.Mask(playerId));
        var (ticket, expires) = await tickets.IssueAsync(database, playerId, cancellation);
        return Results.Ok(new LoginResponse(playerId, ticket, expires, NewlyCreated: true, CustomIdSuffix: secret));
    }

    /// <summary>
    /// The order matters: find the account, enter the throttle, verify the password, report the
    /// outcome to the throttle, and only then hand out the secret, the data and a ticket.
    /// </summary>
    private static async Task<IResult> LoginWithEmailAsync(
        EmailLoginRequest request, HttpContext context, PlayerStore store, RequestConnection database, SessionTickets tickets,
        PasswordHasher<string> hasher, DecoyPassword decoy, LoginThrottle throttle, BackendOptions options, TimeProvider clock,
        CancellationToken cancellation)
    {
        if (request.TitleId != options.TitleId) return UnknownTitle();
        // Malformed credentials get the same 401 as a wrong password, and an overlong password is
        // never hashed.
        if (!IsPlausibleEmail(request.Email) || string.IsNullOrEmpty(request.Password) || request.Password.Length > MaxPassword)
            return InvalidEmailOrPassword();

        // Telling an unknown address apart from a wrong password is what the game's login panel shows the player;
        // the time taken tells nothing more, as the password is checked all the same.
        var email = request.Email!.Trim();
        var connection = await database.OpenAsync(cancellation);
        var account = await PlayerStore.FindByEmailAsync(connection, email);
        if (account is null)
        {
            decoy.Check(request.Password);
            return ErrorBody.Result(StatusCodes.Status404NotFound, ErrorCodes.AccountNotFound, "No account has this e-mail address.");
        }

        var source = ClientAddress.Of(context);
        var knownDevice = await IsKnownDeviceAsync(request.CustomId, context, database, tickets, account.PlayerId, cancellation);
        // Entered before the password is verified, so a refused attempt costs no hashing and
        // reveals nothing about the password. An attempt let in is reported back below as
        // abandoned, failed or succeeded.
        if (await throttle.EnterAsync(connection, email, source, knownDevice, cancellation) is { } refusal)
        {
            // These are plain strings, not interpolated ones: {seconds} reaches TooMany as it
            // stands, along with the remaining wait in milliseconds.
            var text = refusal.Reason == LoginThrottle.Reasons.Address
                ? "Too many failed log-ins for this account from this address; try again in {seconds} s."
                : "Too many failed log-ins for this account; try again in {seconds} s.";
            return ErrorBody.TooMany(context, ErrorCodes.LoginBackoff, text, refusal.AllowedFrom - clock.GetUtcNow().ToUnixTimeMilliseconds(), refusal.Reason);
        }

        PasswordVerificationResult verdict;
        // Verifying can throw, for instance on a stored hash that is not valid Base64. The attempt
        // is then reported as abandoned, being neither a failure nor a success, without the
        // request's cancellation token, and the exception goes on.
        try
        {
            verdict = hasher.VerifyHashedPassword(account.PlayerId, account.PasswordHash, request.Password);
        }
        catch
        {
            await throttle.AbandonedAsync(connection, email, knownDevice);
            throw;
        }
        if (verdict == PasswordVerificationResult.Failed)
        {
            await throttle.FailedAsync(connection, email, source, knownDevice, cancellation);
            return InvalidEmailOrPassword();
        }
        await throttle.SucceededAsync(connection, email, source, cancellation);
        // SuccessRehashNeeded is a correct password whose hash uses older settings. Only here is
        // the plain password at hand to hash anew.
        if (verdict == PasswordVerificationResult.SuccessRehashNeeded)
            await store.UpdatePasswordHashAsync(connection, account.PlayerId, hasher.HashPassword(account.PlayerId, request.Password), cancellation);

        // The new secret is only a candidate; what the store returns is the one sent to the
        // client, so use that value and not the candidate.
        var secret = await store.EnsureCustomIdSecretAsync(connection, account.PlayerId, account.CustomIdSecret, NewCustomIdSecret(), cancellation);
        var data = request.IncludeData ? PlayerDataEndpoints.ToResponse(await PlayerStore.GetDataAsync(connection, account.PlayerId, null)) : null;
        var (ticket, expires) = await tickets.IssueAsync(database, account.PlayerId, cancellation);
        return Results.Ok(new LoginResponse(
            account.PlayerId, ticket, expires, NewlyCreated: false, request.IncludeProfile ? account.DisplayName : null, data, secret));
    }

    /// <summary>
    /// True when the request shows the device has logged in to this account before: it sends a custom ID
    /// with the account's secret, or carries a live session ticket of the account.
    /// </summary>
    private static async Task<bool> IsKnownDeviceAsync(
        string? customId, HttpContext context, RequestConnection database, SessionTickets tickets, string playerId, CancellationToken cancellation)
    {
        // A derived link follows from the player identifier alone, so it proves nothing about the
        // device. The validity check comes first because it also rules out null.
        if (IsValidCustomId(customId) && !PlayerStore.IsDerivedLink(playerId, customId!) &&
            await PlayerStore.FindCustomIdOwnerAsync(await database.OpenAsync(cancellation), customId!) == playerId)
            return true;
        // A missing or dead ticket gives null and another account's ticket a different identifier;
        // neither equals playerId.
        return await tickets.AuthenticateAsync(context.Request, database, cancellation) == playerId;
    }

    private static async Task<IResult> LoginWithCustomIdAsync(
        CustomIdLoginRequest request, HttpContext context, PlayerStore store, RequestConnection database, SessionTickets tickets,
        RateLimits limits, BackendOptions options, TimeProvider clock, ILoggerFactory logs, CancellationToken cancellation)
    {
        if (request.TitleId != options.TitleId) return UnknownTitle();
        if (!IsValidCustomId(request.CustomId)) return InvalidCustomId();

        var connection = await database.OpenAsync(cancellation);
        var owner = await store.FindCustomIdLoginAsync(connection, request.CustomId!, NewCustomIdSecret(), cancellation);
        var created = false;
        // The creation limit is asked only when an account is about to be made, so log-ins to
        // existing accounts do not touch it.
        if (owner is null && request.CreateAccount)
        {
            if (await limits.AccountCreationAsync(context, connection, cancellation) is { } refused) return refused;
            // A null result leaves owner null and falls through to the 404 below. NewlyCreated
            // follows the store's Created flag, not the mere fact that an account came back.
            if (await store.CreateCustomIdAccountAsync(connection, request.CustomId!, NewPlayerId(), clock.GetUtcNow().ToUnixTimeMilliseconds(), cancellation)
                is { } made)
            {
                owner = new PlayerStore.CustomIdOwner(made.PlayerId, null);
                created = made.Created;
            }
        }
        if (owner is null)
            return ErrorBody.Result(StatusCodes.Status404NotFound, ErrorCodes.AccountNotFound, "No account has this custom ID.");
        if (owner.IssuedSecret is not null)
            logs.CreateLogger(typeof(AccountEndpoints)).LogInformation(
                "Player {PlayerId} logged in by its derived custom ID, which now gives way to a secret", PlayerIds.Mask(owner.PlayerId));

        var (ticket, expires) = await tickets.IssueAsync(database, owner.PlayerId, cancellation);
        // The suffix is null unless the store issued a secret during this log-in; the client needs
        // it to build the custom ID that replaces the derived one.
        return Results.Ok(new LoginResponse(owner.PlayerId, ticket, expires, created, CustomIdSuffix: owner.IssuedSecret));
    }

    private static async Task<IResult> LinkCustomIdAsync(
        LinkCustomIdRequest request, HttpContext context, PlayerStore store, RequestConnection database, SessionTickets tickets,
        CancellationToken cancellation)
    {
        // Authentication comes before the input checks, so a caller without a valid ticket learns
        // nothing about the custom ID.
        var playerId = await tickets.AuthenticateAsync(context.Request, database, cancellation);
        if (playerId is null) return PlayerDataEndpoints.NotAuthenticated();
        if (!IsValidCustomId(request.CustomId)) return InvalidCustomId();
        if (PlayerStore.IsDerivedLink(playerId, request.CustomId!))
            return Invalid("A custom ID made from the player identifier alone would let anyone who sees it log in; link the one with the account's secret.");

        var outcome = await store.LinkCustomIdAsync(await database.OpenAsync(cancellation), playerId, request.CustomId!, cancellation);
        // LinkedToOtherAccount is the only outcome reported as a conflict; any other answers 200.
        return outcome == PlayerStore.LinkOutcome.LinkedToOtherAccount
            ? ErrorBody.Result(StatusCodes.Status409Conflict, ErrorCodes.CustomIdLinkedToOtherAccount, "Another account already has this custom ID.")
            : Results.Ok(new { });
    }

    /// <summary>64 bits from the cryptographic source as 16 hex digits.</summary>
    private static string NewPlayerId() => RandomNumberGenerator.GetHexString(16);

    /// <summary>
    /// 128 bits from the cryptographic source as 32 hex digits. The game's custom ID is the player identifier
    /// followed by this, and it logs the player in without a password, so only the account's own registration
    /// and e-mail log-ins ever see it: the player identifier alone, which a player may show, opens nothing.
    /// </summary>
    private static string NewCustomIdSecret() => RandomNumberGenerator.GetHexString(32);

    // The game checks addresses against its own pattern before sending; the service only refuses what
    // can never be an address, and stores the rest as given.
    private static bool IsPlausibleEmail(string? email)
    {
        if (email is null) return false;
        var trimmed = email.Trim();
        var at = trimmed.LastIndexOf('@');
        return trimmed.Length <= MaxEmail && at > 0 && at < trimmed.Length - 1 && !trimmed.Any(char.IsControl);
    }

    /// <summary>
    /// Null and empty fail the length pattern. Refusing control characters also keeps out NUL,
    /// which PostgreSQL's text cannot hold.
    /// </summary>
    private static bool IsValidCustomId(string? customId) =>
        customId is { Length: > 0 and <= MaxCustomId } && !customId.Any(char.IsControl);

    private static IResult Invalid(string text) => ErrorBody.Result(StatusCodes.Status400BadRequest, ErrorCodes.InvalidInput, text);

    private static IResult InvalidCustomId() => Invalid($"The custom ID needs 1 to {MaxCustomId} characters.");

    private static IResult UnknownTitle() =>
        ErrorBody.Result(StatusCodes.Status400BadRequest, ErrorCodes.UnknownTitle, "This service does not serve that title.");

    private static IResult InvalidEmailOrPassword() =>
        ErrorBody.Result(StatusCodes.Status401Unauthorized, ErrorCodes.InvalidEmailOrPassword, "Invalid e-mail address or password.");
}
