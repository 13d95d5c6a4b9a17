namespace Strata.Game.Data;

/// <summary>What each position of <see cref="ConfigManager.componentKeywords"/> holds.</summary>
public static class ComponentText
{
    /// <summary>The shop's unit after a grade's value, for component type 1 (drill); types 2–6 are at t − 1, a later type after <see cref="End"/>.</summary>
    public const int FirstUnit = 0;

    public const int DepthUnit = 6;
    public const int LoginButton = 7;
    public const int SettingsTitle = 8;
    public const int VolumeLabel = 9;
    public const int LanguageLabel = 10;
    public const int ReviveTitle = 11;
    public const int ReviveButton = 12;
    public const int MusicLabel = 13;

    /// <summary>The HUD's labels before the depth now and the deepest reached.</summary>
    public const int DepthLabel = 14;
    public const int RecordLabel = 15;

    /// <summary>The settings' label over the record depth.</summary>
    public const int RecordDepthLabel = 16;

    /// <summary>One past the last position named here; a later component kind's unit may follow it.</summary>
    public const int End = RecordDepthLabel + 1;
}
