namespace Strata.Backend;

/// <summary>Player identifiers as the service's log shows them, the game's way: enough to tell two apart, never enough to log in.</summary>
internal static class PlayerIds
{
    private const int ShownCharacters = 4;

    /// <summary>The first four characters and an ellipsis, for example "3F9A…".</summary>
    public static string Mask(string playerId) =>
        playerId.Length <= ShownCharacters ? new string('*', playerId.Length) : playerId[..ShownCharacters] + "…";
}
