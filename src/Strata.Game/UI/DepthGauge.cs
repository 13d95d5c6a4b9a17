using Strata.Engine;
using Strata.Engine.UI;
using Strata.Game.Data;

namespace Strata.Game.UI;

/// <summary>
/// Shows how deep the camera's target is, as a bar over the depth of the deepest band and as a number in the
/// current language's depth unit. The text is rebuilt only when the whole number or the unit changes.
/// </summary>
public sealed class DepthGauge : Component
{
    public GameObject target = null!;
    public ConfigManager config = null!;
    public UiBar bar = null!;
    public UiText label = null!;

    private int shownDepth = int.MinValue;
    private string? shownUnit;

    protected override void Update()
    {
        var depths = config.stoneDepth;
        var deepest = depths.Length > 0 ? depths[^1] : -1f;
        var y = target.Position.Y;
        bar.Value = y / deepest;
        var depth = (int)MathF.Max(0f, -y);
        var unit = config.componentKeywords[ComponentText.DepthUnit];
        if (depth == shownDepth && ReferenceEquals(unit, shownUnit)) return;
        shownDepth = depth;
        shownUnit = unit;
        label.Text = depth + " " + unit;
    }
}
