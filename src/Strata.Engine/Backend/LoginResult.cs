namespace Strata.Engine.Backend;

/// <summary>The outcome of a registration or a log-in; the client keeps the session ticket itself.</summary>
public sealed record LoginResult
{
    public required string PlayerId { get; init; }

    /// <summary>True when this call made the account.</summary>
    public bool NewlyCreated { get; init; }

    /// <summary>The profile's display name, when it was asked for.</summary>
    public string? DisplayName { get; init; }

    /// <summary>The player's data, when it was asked for.</summary>
    public IReadOnlyDictionary<string, PlayerDataValue>? Data { get; init; }
}
