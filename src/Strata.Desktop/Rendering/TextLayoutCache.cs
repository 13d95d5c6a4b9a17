using FontStashSharp;
using Strata.Engine.Rendering;

namespace Strata.Desktop.Rendering;

/// <summary>
/// The lines of each world text and their widths at the size it is drawn, worked out again only when the text
/// or its size changes, so a steady frame measures and splits nothing.
/// </summary>
public sealed class TextLayoutCache
{
    private readonly Dictionary<TextMesh, TextLayout> layouts = new(ReferenceEqualityComparer.Instance);

    public TextLayout Get(TextMesh mesh, SpriteFontBase font, int pixelSize)
    {
        if (layouts.TryGetValue(mesh, out var layout) && ReferenceEquals(layout.Text, mesh.Text) && layout.PixelSize == pixelSize)
            return layout;
        layout = TextLayout.Measure(mesh.Text, font, pixelSize);
        layouts[mesh] = layout;
        return layout;
    }
}
