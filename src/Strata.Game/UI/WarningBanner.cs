using Strata.Engine;
using Strata.Engine.Rendering;
using Strata.Engine.UI;
using Strata.Game.Mecha;

namespace Strata.Game.UI;

/// <summary>
/// The plate and edges of the warning banner come and go with its text: steady at their full strength while the
/// text pulses (it never dims below the pulse's floor while a warning shows), gone with it when the warning ends.
/// </summary>
public sealed class WarningBanner : Component
{
    public UiText text = null!;
    public UiImage plate = null!;
    public UiImage[] edges = [];

    public Color PlateColor { get; init; }
    public Color EdgeColor { get; init; }

    /// <summary>How strongly the plate shows under a text of this alpha: fully anywhere in the pulse.</summary>
    public static float PlateStrength(float textAlpha) => Math.Clamp(textAlpha / MechaState.WarningPulseFloor, 0f, 1f);

    protected override void LateUpdate()
    {
        var strength = PlateStrength(text.Color.A);
        plate.Color = PlateColor.WithAlpha(PlateColor.A * strength);
        foreach (var edge in edges) edge.Color = EdgeColor.WithAlpha(EdgeColor.A * strength);
    }
}
