using FontStashSharp;

namespace Strata.Desktop.Rendering;

/// <summary>A text split into lines and measured at one font size, in pixels.</summary>
public sealed class TextLayout
{
    private TextLayout(string text, int pixelSize, string[] lines, float[] widths, float lineHeight)
    {
        Text = text;
        PixelSize = pixelSize;
        Lines = lines;
        Widths = widths;
        LineHeight = lineHeight;
    }

    public string Text { get; }
    public int PixelSize { get; }
    public string[] Lines { get; }
    public float[] Widths { get; }
    public float LineHeight { get; }
    public float Height => Lines.Length * LineHeight;

    public static TextLayout Measure(string text, SpriteFontBase font, int pixelSize)
    {
        var lines = text.Split('\n');
        var widths = new float[lines.Length];
        for (var i = 0; i < lines.Length; i++) widths[i] = font.MeasureString(lines[i]).X;
        return new TextLayout(text, pixelSize, lines, widths, font.LineHeight);
    }
}
