/*
 * Pairs one player-data string with the time of its last update.
 */
namespace Strata.Engine.Backend;

public sealed record PlayerDataValue(string Value, DateTimeOffset LastUpdated);
