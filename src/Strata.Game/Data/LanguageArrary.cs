namespace Strata.Game.Data;

/// <summary>One text of a language file.</summary>
public sealed class LanguageArrary
{
    /// <summary>The number the translators gave the text; the loader goes by position and never reads it.</summary>
    public int index;

    public required string message;
}
