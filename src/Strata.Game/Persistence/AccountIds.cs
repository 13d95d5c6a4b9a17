namespace Strata.Game.Persistence;

/// <summary>The account identifiers as the game's log shows them: enough to tell two apart, never enough to log in.</summary>
public static class AccountIds
{
    private const int ShownCharacters = 4;

    /// <summary>The first four characters and an ellipsis, for example "3F9A…"; "-" stays "-".</summary>
    public static string Mask(string? id)
    {
        if (string.IsNullOrEmpty(id) || id == "-") return "-";
        return id.Length <= ShownCharacters ? new string('*', id.Length) : id[..ShownCharacters] + "…";
    }
}
