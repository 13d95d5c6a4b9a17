using System.Data.Common;
using Dapper;

namespace Strata.Backend.Storage;

/// <summary>
/// The custom IDs linked to accounts, and the retirement of the links older games derived from the player
/// identifier alone: whoever saw a player's identifier could log in with one.
/// </summary>
internal abstract partial class PlayerStore
{
    /// <summary>What older games put after the player identifier to make their custom ID.</summary>
    public const string DerivedLinkSuffix = "Tavrune";

    /// <summary>What a custom-ID log-in found: the account, and the secret made for it when it came by a derived link.</summary>
    public sealed record CustomIdOwner(string PlayerId, string? IssuedSecret);

    public sealed record AccountLinks(string? Email, bool HasSecret, IReadOnlyList<string> CustomIds);

    public static bool IsDerivedLink(string playerId, string customId) =>
        customId.Length == playerId.Length + DerivedLinkSuffix.Length
        && customId.StartsWith(playerId, StringComparison.Ordinal) && customId.EndsWith(DerivedLinkSuffix, StringComparison.Ordinal);

    /// <summary>
    /// The account the custom ID logs into, or null. A derived link is used once: for an account without a
    /// secret, <paramref name="newSecret"/> becomes its secret, linked in place of the derived link, in one
    /// transaction, and the caller hands it to the device; an account that already has a secret has outgrown
    /// the derived link, which goes without logging anyone in.
    /// </summary>
    public async Task<CustomIdOwner?> FindCustomIdLoginAsync(DbConnection connection, string customId, string newSecret, CancellationToken cancellation)
    {
        var owner = await FindCustomIdOwnerAsync(connection, customId, null);
        if (owner is null) return null;
        if (!IsDerivedLink(owner, customId)) return new CustomIdOwner(owner, null);

        using var writing = await EnterWriteAsync(cancellation);
        await using var transaction = await connection.BeginTransactionAsync(cancellation);
        // Of two devices using the same derived link at once, only the one that removes it gets the secret.
        var removed = await RemoveDerivedLinkAsync(connection, transaction, owner);
        var issued = removed == 1 && await connection.ExecuteAsync(
            "UPDATE accounts SET custom_id_secret = @newSecret WHERE player_id = @owner AND custom_id_secret IS NULL",
            new { owner, newSecret }, transaction) == 1;
        if (issued)
            await connection.ExecuteAsync(
                "INSERT INTO custom_ids (custom_id, player_id) VALUES (@customId, @owner) ON CONFLICT DO NOTHING",
                new { customId = owner + newSecret, owner }, transaction);
        await transaction.CommitAsync(cancellation);
        return issued ? new CustomIdOwner(owner, newSecret) : null;
    }

    /// <summary>The account's e-mail address, whether it has a secret, and every custom ID linked to it; null for no such account.</summary>
    public static async Task<AccountLinks?> ListLinksAsync(DbConnection connection, string playerId)
    {
        var account = await connection.QuerySingleOrDefaultAsync<(string? Email, string? Secret)>(
            "SELECT email, custom_id_secret FROM accounts WHERE player_id = @playerId", new { playerId });
        if (account == default && !await AccountExistsAsync(connection, playerId)) return null;
        var customIds = (await connection.QueryAsync<string>(
            "SELECT custom_id FROM custom_ids WHERE player_id = @playerId ORDER BY custom_id", new { playerId })).AsList();
        return new AccountLinks(account.Email, account.Secret is not null, customIds);
    }

    /// <summary>
    /// Removes every custom ID linked to the account and forgets its secret, so no device logs in by itself
    /// until the next e-mail log-in, which makes a new secret. Returns how many links went.
    /// </summary>
    public async Task<int> RevokeLinksAsync(DbConnection connection, string playerId, CancellationToken cancellation)
    {
        using var writing = await EnterWriteAsync(cancellation);
        await using var transaction = await connection.BeginTransactionAsync(cancellation);
        var removed = await connection.ExecuteAsync("DELETE FROM custom_ids WHERE player_id = @playerId", new { playerId }, transaction);
        await connection.ExecuteAsync("UPDATE accounts SET custom_id_secret = NULL WHERE player_id = @playerId", new { playerId }, transaction);
        await transaction.CommitAsync(cancellation);
        return removed;
    }

    /// <summary>Removes the derived link of every account that already has a secret; returns how many went.</summary>
    public async Task<int> RetireDerivedLinksAsync(DbConnection connection, CancellationToken cancellation)
    {
        using var writing = await EnterWriteAsync(cancellation);
        return await connection.ExecuteAsync(
            """
            DELETE FROM custom_ids WHERE custom_id = player_id || @DerivedLinkSuffix
              AND player_id IN (SELECT player_id FROM accounts WHERE custom_id_secret IS NOT NULL)
            """, new { DerivedLinkSuffix });
    }

    private static Task<int> RemoveDerivedLinkAsync(DbConnection connection, DbTransaction transaction, string playerId) =>
        connection.ExecuteAsync(
            "DELETE FROM custom_ids WHERE custom_id = @customId AND player_id = @playerId",
            new { customId = playerId + DerivedLinkSuffix, playerId }, transaction);
}
