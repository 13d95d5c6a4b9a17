using Strata.Engine.Rendering;

namespace Strata.Engine.UI;

/// <summary>A sprite stretched over the rectangle, or a plain colour when there is no sprite.</summary>
public class UiImage : UiElement
{
    public UiImage() => RaycastTarget = true;

    public Sprite? Sprite { get; set; }

    /// <summary>Tints the sprite; its alpha fades the whole image (the host limits it to 0..1 when drawing).</summary>
    public Color Color { get; set; } = Color.White;
}
