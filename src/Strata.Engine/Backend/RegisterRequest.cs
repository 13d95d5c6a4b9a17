namespace Strata.Engine.Backend;

public sealed record RegisterRequest
{
    public required string DisplayName { get; init; }

    public required string Email { get; init; }

    public required string Password { get; init; }
}
