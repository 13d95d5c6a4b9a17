namespace Strata.Game.Data;

/// <summary>What each position of <see cref="ConfigManager.warningMessages"/> holds.</summary>
public static class WarningText
{
    public const int ContainerFull = 0;
    public const int Wrecked = 1;
    public const int BatteryLow = 2;
    public const int HullLow = 3;

    /// <summary>One past the last position named here.</summary>
    public const int End = HullLow + 1;
}
