namespace Strata.Game.UI;

/// <summary>The entries of <see cref="UIManager.UISounds"/>, by what they tell the player.</summary>
public static class UISound
{
    /// <summary>An action is accepted: a teleport offer, a login or registration request.</summary>
    public const int Accepted = 0;

    /// <summary>A control is touched; the panels' own controls play it.</summary>
    public const int Tick = 1;

    public const int Warning = 2;
    public const int SaleStarts = 3;
    public const int Bought = 4;

    /// <summary>A request is refused: money short, invalid login input, a failed login.</summary>
    public const int Refused = 5;

    /// <summary>A recharge or repair starts.</summary>
    public const int ChargeStarts = 6;

    /// <summary>A teleport starts, or the mecha comes home through the portal.</summary>
    public const int Teleport = 7;

    public const int Equipped = 8;

    public const int SettingsOpen = 9;
    public const int SettingsClose = 10;

    /// <summary>The revive offer comes up over the wreck.</summary>
    public const int ReviveOffer = 11;

    /// <summary>The run is lost: the screen darkens over the wreck before the run starts over.</summary>
    public const int RunLost = 12;

    /// <summary>How many interface sounds there are.</summary>
    public const int Count = 13;
}
