namespace Strata.Game.Persistence;

/// <summary>
/// What a display name and a custom ID may hold. A name is 3 to 32 characters, as the registration takes it,
/// with no control characters and none of the marks that turn the direction of text (an override can make a
/// name read as another one on screen and in the log). A custom ID is at most 128 characters, none of them
/// control or direction marks. "-" stands for no account in both.
/// </summary>
public static class AccountNames
{
    public const string None = "-";

    public const int MinNameLength = 3;
    public const int MaxNameLength = 32;
    public const int MaxCustomIdLength = 128;

    /// <summary>True for a name the registration would send: the right length, and no character it refuses.</summary>
    public static bool IsName(string name) =>
        name != None && name.Length is >= MinNameLength and <= MaxNameLength && FirstRefused(name) < 0;

    /// <summary>The position of the first character no name or custom ID may hold, or −1.</summary>
    public static int FirstRefused(string text)
    {
        for (var i = 0; i < text.Length; i++)
            if (IsRefused(text[i])) return i;
        return -1;
    }

    /// <summary>Control characters (C0, DEL, C1) and the direction marks, embeddings, overrides and isolates.</summary>
    public static bool IsRefused(char c) =>
        char.IsControl(c) || c is '\u061C' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');

    /// <summary>
    /// The name as far as it can be kept: the refused characters taken out and the rest cut to the longest name
    /// (never inside a pair of surrogates); "-" when what is left is too short to be a name.
    /// </summary>
    public static string Repaired(string name)
    {
        var kept = string.Concat(name.Where(c => !IsRefused(c)));
        if (kept.Length > MaxNameLength)
            kept = kept[..(char.IsHighSurrogate(kept[MaxNameLength - 1]) ? MaxNameLength - 1 : MaxNameLength)];
        return kept.Length >= MinNameLength ? kept : None;
    }
}
