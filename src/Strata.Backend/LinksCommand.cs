using Strata.Backend.Storage;

namespace Strata.Backend;

/// <summary>
/// The administrator's command for the custom IDs that log players in without a password: "links list PLAYER"
/// shows them (masked: they are as good as a password); "links revoke PLAYER" removes them all and forgets the
/// account's secret, so its devices must log in by e-mail again; "links retire-derived", run once after an
/// update, removes the link derived from the player identifier alone from every account that already has a
/// secret.
/// </summary>
public static class LinksCommand
{
    public const string Name = "links";

    private const string Usage =
        "usage: links list PLAYER | links revoke PLAYER | links retire-derived   (PLAYER: a player identifier or an e-mail address)";

    /// <returns>0 done, 1 no such player or one that revoking would lose, 2 a malformed command.</returns>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors)
    {
        var (verb, settings) = args switch
        {
            ["list" or "revoke", var named, ..] when !named.StartsWith("--", StringComparison.Ordinal) => (args[0], args[2..]),
            ["retire-derived", ..] => (args[0], args[1..]),
            _ => (null, []),
        };
        if (verb is null)
        {
            await errors.WriteLineAsync(Usage);
            return 2;
        }
        await using var database = await AdminDatabase.OpenAsync(settings);
        if (verb == "retire-derived")
        {
            var retired = await database.Store.RetireDerivedLinksAsync(database.Connection, CancellationToken.None);
            await output.WriteLineAsync($"retired {retired} derived custom IDs of accounts that have a secret");
            return 0;
        }

        var player = args[1];
        var playerId = await database.FindPlayerAsync(player);
        var links = playerId is null ? null : await PlayerStore.ListLinksAsync(database.Connection, playerId);
        if (playerId is null || links is null)
        {
            await errors.WriteLineAsync($"links: no account is \"{player}\"");
            return 1;
        }

        if (verb == "list")
        {
            await output.WriteLineAsync(
                $"player {playerId}, {(links.Email is null ? "no e-mail address" : "e-mail " + links.Email)}, {(links.HasSecret ? "has a secret" : "no secret yet")}");
            if (links.CustomIds.Count == 0) await output.WriteLineAsync("  no custom IDs");
            foreach (var customId in links.CustomIds)
                await output.WriteLineAsync($"  {PlayerIds.Mask(customId)} ({customId.Length} characters): {Kind(playerId, customId)}");
            return 0;
        }

        if (links.Email is null)
        {
            await errors.WriteLineAsync($"links: player {playerId} has no e-mail address; without its custom IDs nobody could log in to it again");
            return 1;
        }
        var revoked = await database.Store.RevokeLinksAsync(database.Connection, playerId, CancellationToken.None);
        await output.WriteLineAsync($"revoked {revoked} custom IDs of player {playerId}; its devices log in by e-mail again, which makes a new secret");
        return 0;
    }

    private static string Kind(string playerId, string customId) =>
        PlayerStore.IsDerivedLink(playerId, customId) ? "derived from the player identifier alone; anyone who sees the identifier can log in"
        : customId.StartsWith(playerId, StringComparison.Ordinal) && customId.Length == playerId.Length + 32 ? "the player identifier with a secret"
        : "linked by a device";
}
