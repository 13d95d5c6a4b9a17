using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using Strata.Backend.Storage;

namespace Strata.Backend;

/// <summary>
/// Session tickets: 256 random bits handed to the player once, kept only as their SHA-256 hash, so a
/// copy of the database lets nobody act as a player.
/// </summary>
internal sealed class SessionTickets(PlayerStore store, TimeProvider clock, BackendOptions options)
{
    public async Task<(string Ticket, DateTimeOffset Expires)> IssueAsync(RequestConnection database, string playerId, CancellationToken cancellation)
    {
        var ticket = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));
        var now = clock.GetUtcNow();
        var expires = now + options.TicketLifetime;
        await store.AddTicketAsync(await database.OpenAsync(cancellation), Hash(ticket), playerId, expires.ToUnixTimeMilliseconds(), now.ToUnixTimeMilliseconds(), cancellation);
        return (ticket, expires);
    }

    /// <summary>The player whose live ticket the request carries as its bearer token, or null.</summary>
    public async Task<string?> AuthenticateAsync(HttpRequest request, RequestConnection database, CancellationToken cancellation) =>
        HashOf(request) is { } hash
            ? await PlayerStore.FindTicketOwnerAsync(await database.OpenAsync(cancellation), hash, clock.GetUtcNow().ToUnixTimeMilliseconds())
            : null;

    /// <summary>
    /// The stored form of the ticket the request carries as its bearer token, for a call that checks it in the
    /// same statement as its own work; null when it carries none that could be live.
    /// </summary>
    public static string? HashOf(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        if (!header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase)) return null;
        var ticket = header[scheme.Length..].Trim();
        return ticket.Length == 0 || ticket.Length > 128 ? null : Hash(ticket);
    }

    private static string Hash(string ticket) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(ticket)));
}
