namespace Strata.Game.UI;

/// <summary>
/// The settings panel's children by position, for the builder that makes them in this order and the fill that
/// reads them back. The language buttons share one slot, so a language more moves nothing after them.
/// </summary>
public static class SettingsSlots
{
    public const int Title = 0;
    public const int Volume = 1;
    public const int VolumeLabel = 2;
    public const int Languages = 3;

    /// <summary>The record depth's block; its figure is its first child, its label the second.</summary>
    public const int Record = 4;

    /// <summary>The login button for a guest, with its label as its first child.</summary>
    public const int Login = 5;

    public const int LanguageLabel = 6;

    /// <summary>The account's name for a logged-in player, with its text as its first child.</summary>
    public const int Account = 7;

    public const int Close = 8;
    public const int MusicLabel = 9;
    public const int MusicVolume = 10;
}
