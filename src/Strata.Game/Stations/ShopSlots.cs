namespace Strata.Game.Stations;

/// <summary>
/// The child positions of the shop's parts, for the builder that makes them in this order and the shop that
/// reads them back.
/// </summary>
public static class ShopSlots
{
    // An option slot's children.
    public const int Picture = 0;
    public const int Stat = 1;
    public const int Price = 2;
    public const int Button = 3;

    // Inside the stat block, the price block and the button.
    public const int StatText = 0;
    public const int PriceText = 1;
    public const int ButtonLabel = 0;

    /// <summary>The plate under a type tab's picture, whose first child is the caption.</summary>
    public const int TabCaptionPlate = 0;
}
