namespace Strata.Engine.Backend;

/// <summary>Writes these values for the logged-in player; keys not named keep their values.</summary>
public sealed record UpdatePlayerDataRequest
{
    public required IReadOnlyDictionary<string, string> Data { get; init; }
}
