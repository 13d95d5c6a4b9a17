namespace Strata.Game.Data;

/// <summary>
/// Every language, in the order of their numbers: loading, the settings' buttons, the title screen's button and
/// the save's rule all read this table, so a new language is one entry here, its file and its name text.
/// </summary>
public static class Languages
{
    public static readonly Language[] All =
    [
        new(1, "English", LoginText.FirstLanguageName),
        new(2, "Chinese", LoginText.FirstLanguageName + 1),
        new(3, "ChineseT", LoginText.FirstLanguageName + 2),
        new(4, "Japanese", LoginText.FirstLanguageName + 3),
    ];

    public static int Count => All.Length;

    /// <summary>The language numbered <paramref name="index"/>, or null for a number no language has.</summary>
    public static Language? Of(int index) => index >= 1 && index <= All.Length ? All[index - 1] : null;

    /// <summary>The language after <paramref name="index"/>, round to the first after the last.</summary>
    public static int After(int index) => index % All.Length + 1;
}
