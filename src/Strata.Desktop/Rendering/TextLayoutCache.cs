using FontStashSharp;

namespace Strata.Desktop.Rendering;

/// <summary>
/// The lines of each drawn text and their widths at the size it is drawn, kept per owner (a world text or an
/// interface element) and worked out again only when the text or its size changes, so a steady frame measures
/// and splits nothing.
/// </summary>
public sealed class TextLayoutCache
{
    private readonly Dictionary<object, TextLayout> layouts = new(ReferenceEqualityComparer.Instance);

    /// <param name="wrapWidth">The width in pixels to wrap to, or 0 to keep the text's own lines.</param>
    public TextLayout Get(object owner, string text, SpriteFontBase font, int pixelSize, float wrapWidth = 0f)
    {
        if (layouts.TryGetValue(owner, out var layout) && ReferenceEquals(layout.Text, text) && layout.PixelSize == pixelSize
            && layout.WrapWidth == wrapWidth)
            return layout;
        layout = TextLayout.Measure(text, font, pixelSize, wrapWidth);
        layouts[owner] = layout;
        return layout;
    }
}
