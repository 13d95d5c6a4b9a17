using System.Globalization;
using System.Numerics;
using Strata.Engine;
using Strata.Engine.UI;
using Strata.Game.Data;

namespace Strata.Game.Stations;

/// <summary>
/// The sale panel's list: only the minerals the sale has counted so far, in mineral order from the top, and
/// beneath them the total they made. The station writes the count texts as it sells; this lays the rows out from
/// them after every frame's routines, so the list grows piece by piece and empties when the counts go back to "X0".
/// </summary>
public sealed class SaleSummary : Component
{
    public ConfigManager config = null!;

    /// <summary>The count and value texts in pairs per mineral number, as the station writes them.</summary>
    public UiText[] panelTexts = [];

    /// <summary>One row per mineral number, holding that mineral's pair of texts.</summary>
    public UiElement[] rows = [];

    public UiElement totalRow = null!;
    public UiText totalLabel = null!;
    public UiText totalText = null!;

    /// <summary>Where the first row stands on the panel and how far apart the rows are.</summary>
    public float firstRowY;
    public float rowStep;

    private int shownTotal = -1;

    protected override void OnEnable() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var shown = 0;
        var total = 0;
        var prices = config.mineralPrice;
        for (var i = 0; i < rows.Length; i++)
        {
            var count = CountOf(panelTexts[2 * i].Text);
            var row = rows[i];
            var listed = count > 0;
            if (row.GameObject.ActiveSelf != listed) row.GameObject.SetActive(listed);
            if (!listed) continue;
            row.AnchoredPosition = new Vector2(row.AnchoredPosition.X, firstRowY - shown * rowStep);
            shown++;
            total += count * prices[i];
        }
        totalRow.AnchoredPosition = new Vector2(totalRow.AnchoredPosition.X, firstRowY - shown * rowStep);
        var label = config.loginKeywords[LoginText.SaleTotal];
        if (!ReferenceEquals(totalLabel.Text, label)) totalLabel.Text = label;
        if (total == shownTotal) return;
        shownTotal = total;
        totalText.Text = total.ToString(CultureInfo.InvariantCulture);
    }

    private static int CountOf(string countText) => int.Parse(countText.AsSpan(1), NumberStyles.Integer, CultureInfo.InvariantCulture);
}
