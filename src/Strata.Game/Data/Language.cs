namespace Strata.Game.Data;

/// <summary>One language the game speaks: its number in the save, its file under Json/, and where its name is.</summary>
/// <param name="Index">The save's languageIndex, 1 and up.</param>
/// <param name="File">The language file's name under Json/, without the extension.</param>
/// <param name="NameText">The position of the language's own name in <see cref="ConfigManager.loginKeywords"/>.</param>
public sealed record Language(int Index, string File, int NameText);
