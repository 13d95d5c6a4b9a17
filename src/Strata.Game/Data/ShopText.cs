namespace Strata.Game.Data;

/// <summary>What each position of <see cref="ConfigManager.ShopKeywords"/> holds.</summary>
public static class ShopText
{
    /// <summary>The button of a grade that is owned but not equipped.</summary>
    public const int Equip = 0;

    /// <summary>The button of a grade not yet owned.</summary>
    public const int Buy = 1;

    /// <summary>The name of component type 1 (drill); types 2–6 are at t + 1, a later type after <see cref="End"/>.</summary>
    public const int FirstComponentName = 2;

    /// <summary>The teleport offer's accept button.</summary>
    public const int AcceptTeleport = 8;

    /// <summary>One past the last position named here; a later component kind's name may follow it.</summary>
    public const int End = AcceptTeleport + 1;
}
