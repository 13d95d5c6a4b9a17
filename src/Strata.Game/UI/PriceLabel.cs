using Strata.Engine.Rendering;

namespace Strata.Game.UI;

/// <summary>
/// The label colour of a button that spends money (buy, equip, go): dark on the light key cap, and red only when
/// the money does not reach the price, so the colour tells at a glance which buttons work.
/// </summary>
public static class PriceLabel
{
    public static readonly Color Affordable = Color.FromHex("#1c2633");

    /// <summary>A deep red that keeps 4.8:1 against the key cap, where pure red falls short of 4.5:1.</summary>
    public static readonly Color TooDear = Color.FromHex("#d21f1f");

    public static Color For(int money, int price) => money >= price ? Affordable : TooDear;
}
