namespace Strata.Engine.Rendering;

/// <summary>
/// Something the host draws: it is listed in the scene's <see cref="RenderRegistry"/> while it is enabled on an
/// active object, and drawn in the order of its world z, farthest first.
/// </summary>
public abstract class Renderer : Component
{
    private protected Renderer(Material material) => Material = material;

    /// <summary>This renderer's material; assigning a shared instance makes the renderers share it.</summary>
    public Material Material { get; set; }

    /// <summary>Farther renderers have a larger key; the registry draws larger keys first.</summary>
    internal virtual float SortDepth => GameObject.Position.Z;

    /// <summary>False when the renderer surely draws nothing inside the view; true when it may.</summary>
    internal virtual bool MayShowIn(in RectF view) => true;

    internal int RegistryIndex { get; set; } = -1;
    internal long RegistrySequence { get; set; }
    internal float SortKey { get; set; }

    protected internal override void OnEnable() => Scene.Renderers.Add(this);

    protected internal override void OnDisable() => Scene.Renderers.Remove(this);
}
