/*
 * Carries a player-data read's values to its result callback, by key.
 */
namespace Strata.Engine.Backend;

public sealed record GetPlayerDataResult(IReadOnlyDictionary<string, PlayerDataValue> Data);
