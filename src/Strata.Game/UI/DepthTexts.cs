using System.Globalization;

namespace Strata.Game.UI;

/// <summary>
/// The HUD's depth texts ("Depth 34m"), each made once per depth and language and kept, so a climb or a dive that
/// passes the same depths again makes no new text.
/// </summary>
public sealed class DepthTexts
{
    private readonly List<string?> made = new();
    private string? label;
    private string? unit;

    public string Get(string label, string unit, int depth)
    {
        if (!ReferenceEquals(label, this.label) || !ReferenceEquals(unit, this.unit))
        {
            made.Clear();
            this.label = label;
            this.unit = unit;
        }
        while (made.Count <= depth) made.Add(null);
        return made[depth] ??= label + " " + depth.ToString(CultureInfo.InvariantCulture) + unit;
    }
}
