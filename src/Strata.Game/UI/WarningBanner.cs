using Strata.Engine;
using Strata.Engine.Rendering;
using Strata.Engine.UI;

namespace Strata.Game.UI;

/// <summary>
/// The plate and edges of the warning banner follow its text as the warning flashes, so the banner comes and
/// goes as one and is never an empty plate.
/// </summary>
public sealed class WarningBanner : Component
{
    public UiText text = null!;
    public UiImage plate = null!;
    public UiImage[] edges = [];

    public Color PlateColor { get; init; }
    public Color EdgeColor { get; init; }

    protected override void LateUpdate()
    {
        var alpha = text.Color.A;
        plate.Color = PlateColor.WithAlpha(PlateColor.A * alpha);
        foreach (var edge in edges) edge.Color = EdgeColor.WithAlpha(EdgeColor.A * alpha);
    }
}
