using Strata.Engine;

namespace Strata.Game.UI;

/// <summary>Rewrites a panel's own labels each time it is shown, so they follow the language chosen since.</summary>
public sealed class PanelLanguage(Action relabel) : Component
{
    protected override void OnEnable() => relabel();
}
