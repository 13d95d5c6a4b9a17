namespace Strata.Engine.Backend;

/// <summary>Reads the logged-in player's data: the keys named, or every key when <see cref="Keys"/> is null.</summary>
public sealed record GetPlayerDataRequest
{
    public IReadOnlyList<string>? Keys { get; init; }
}
