namespace Strata.Engine.Backend;

/// <summary>Links the custom ID to the logged-in account.</summary>
public sealed record LinkCustomIdRequest
{
    public required string CustomId { get; init; }
}
