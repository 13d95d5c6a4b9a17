using FontStashSharp;

namespace Strata.Desktop.Rendering;

/// <summary>A text split into lines and measured at one font size, in pixels.</summary>
public sealed class TextLayout
{
    private TextLayout(string text, int pixelSize, float wrapWidth, string[] lines, float[] widths, float lineHeight)
    {
        Text = text;
        PixelSize = pixelSize;
        WrapWidth = wrapWidth;
        Lines = lines;
        Widths = widths;
        LineHeight = lineHeight;
    }

    public string Text { get; }
    public int PixelSize { get; }

    /// <summary>The width in pixels the lines were wrapped to; 0 when only the text's own line breaks count.</summary>
    public float WrapWidth { get; }

    public string[] Lines { get; }
    public float[] Widths { get; }
    public float LineHeight { get; }
    public float Height => Lines.Length * LineHeight;

    public static TextLayout Measure(string text, SpriteFontBase font, int pixelSize, float wrapWidth = 0f)
    {
        var lines = new List<string>();
        foreach (var line in text.Split('\n'))
        {
            if (wrapWidth > 0f) Wrap(line, font, wrapWidth, lines);
            else lines.Add(line);
        }
        var widths = new float[lines.Count];
        for (var i = 0; i < lines.Count; i++) widths[i] = font.MeasureString(lines[i]).X;
        return new TextLayout(text, pixelSize, wrapWidth, lines.ToArray(), widths, font.LineHeight);
    }

    // Breaks at spaces where it can; a run without spaces that is still too wide (Chinese and Japanese are
    // written without them) breaks between characters.
    private static void Wrap(string line, SpriteFontBase font, float width, List<string> lines)
    {
        var start = 0;
        while (start < line.Length)
        {
            var end = start;
            var lastSpace = -1;
            while (end < line.Length && font.MeasureString(line[start..(end + 1)]).X <= width)
            {
                if (line[end] == ' ') lastSpace = end;
                end++;
            }
            if (end >= line.Length)
            {
                lines.Add(line[start..]);
                return;
            }
            // A space that does not fit is the break itself; otherwise go back to the last one that did.
            if (line[end] != ' ')
            {
                if (lastSpace > start) end = lastSpace;
                else if (end == start) end = start + 1;
            }
            lines.Add(line[start..end].TrimEnd());
            start = end;
            while (start < line.Length && line[start] == ' ') start++;
        }
        if (line.Length == 0) lines.Add(line);
    }
}
