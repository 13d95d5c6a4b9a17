namespace Strata.Game.UI;

/// <summary>
/// The child positions that panel parts share, for the builders that make the parts in this order and the code
/// that reads them back.
/// </summary>
public static class PanelChild
{
    /// <summary>A button's, field's or settings slot's text is its first child.</summary>
    public const int Label = 0;

    /// <summary>The revive offer's title text and its button.</summary>
    public const int OfferTitle = 0;
    public const int OfferButton = 1;

    /// <summary>The tutorial's done button, the first child of its card.</summary>
    public const int TutorialDone = 0;
}
