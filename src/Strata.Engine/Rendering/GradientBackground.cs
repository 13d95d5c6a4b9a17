namespace Strata.Engine.Rendering;

/// <summary>
/// Fills the whole camera view behind everything else with a vertical gradient. Its colours live in its own
/// material, under "_GradTopLeftCol" (top) and "_GradBotLeftCol" (bottom), so the world sets them as on any
/// other material.
/// </summary>
public sealed class GradientBackground : Renderer
{
    public GradientBackground()
        : base(new Material("Gradient", MaterialShader.Gradient))
    {
    }

    public Color TopColor => Material.GetColor(Material.GradientTopColor);
    public Color BottomColor => Material.GetColor(Material.GradientBottomColor);

    internal override float SortDepth => float.PositiveInfinity;
}
