namespace Strata.Engine.Backend;

/// <summary>The outcome of a registration or a log-in; the client keeps the session ticket itself.</summary>
public sealed record LoginResult
{
    // The suffix logs the player in; whoever prints a result sees that there is one, never what it is.
    private bool PrintMembers(System.Text.StringBuilder builder)
    {
        builder.Append($"PlayerId = {PlayerId}, NewlyCreated = {NewlyCreated}, DisplayName = {DisplayName}, ");
        builder.Append($"CustomIdSuffix = {(CustomIdSuffix is null ? "null" : "***")}, Data = {(Data is null ? "null" : Data.Count + " keys")}");
        return true;
    }

    public required string PlayerId { get; init; }

    /// <summary>True when this call made the account.</summary>
    public bool NewlyCreated { get; init; }

    /// <summary>The profile's display name, when it was asked for.</summary>
    public string? DisplayName { get; init; }

    /// <summary>
    /// The account's custom-ID secret, given only by a registration or an e-mail log-in: the custom ID that logs
    /// this player in again without a password is the player identifier followed by it.
    /// </summary>
    public string? CustomIdSuffix { get; init; }

    /// <summary>The player's data, when it was asked for.</summary>
    public IReadOnlyDictionary<string, PlayerDataValue>? Data { get; init; }
}
