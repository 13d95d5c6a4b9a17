namespace Strata.Engine.Rendering;

/// <summary>The orthographic scene camera. (Placeholder until the rendering data lands.)</summary>
public sealed class Camera : Component
{
}
