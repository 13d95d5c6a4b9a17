namespace Strata.Engine.Backend;

public sealed record LoginWithCustomIdRequest
{
    public required string CustomId { get; init; }

    /// <summary>A custom ID that no account has yet gets a new account.</summary>
    public bool CreateAccount { get; init; }
}
