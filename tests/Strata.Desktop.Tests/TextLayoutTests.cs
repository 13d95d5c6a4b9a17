/*
 * Checks how text is broken into lines for a given width, measured with a real font: at spaces
 * where there are some, between characters where there are none, and at the line breaks in the
 * text itself.
 */
using FontStashSharp;
using Strata.Desktop.Rendering;

namespace Strata.Desktop.Tests;

public sealed class TextLayoutTests
{
    /// <summary>
    /// Loaded once for the class; its size of 32 matches the size passed to Measure, so widths
    /// taken here are comparable with the layout's.
    /// </summary>
    private static readonly SpriteFontBase Font = LoadFont();

    private static SpriteFontBase LoadFont()
    {
        var fonts = new FontSystem();
        fonts.AddFont(File.ReadAllBytes(FontFiles.Find()));
        return fonts.GetFont(32);
    }

    private static float Width(string text) => Font.MeasureString(text).X;

    [Fact]
    public void Wrapping_breaks_at_the_last_space_that_fits_and_drops_the_spaces_at_the_break()
    {
        // One pixel of slack lets the first three words fit but not a fourth. The two spaces after
        // "knob" fall at the break and must vanish.
        var width = Width("drag the knob") + 1f;

        var layout = TextLayout.Measure("drag the knob  down to drill", Font, 32, width);

        Assert.Equal(["drag the knob", "down to drill"], layout.Lines);
        Assert.All(layout.Widths, w => Assert.True(w <= width));
    }

    [Fact]
    public void A_run_without_spaces_breaks_between_characters_and_keeps_every_one()
    {
        const string text = "拖动摇杆左右移动即可行走电脑上也可以用方向键";
        // Room for about six of the 22 characters, so some four lines are expected; asking for
        // three leaves room for uneven glyph widths.
        var width = Width("拖动摇杆左右") + 1f;

        var layout = TextLayout.Measure(text, Font, 32, width);

        Assert.True(layout.Lines.Length >= 3, string.Join("|", layout.Lines));
        Assert.Equal(text, string.Concat(layout.Lines));
        Assert.All(layout.Widths, w => Assert.True(w <= width));
    }

    /// <summary>
    /// A width of 0 means no wrapping, since "first" and "second" stay whole; an empty line between
    /// two breaks is kept.
    /// </summary>
    [Theory]
    [InlineData("first\nsecond", 0f, new[] { "first", "second" })]
    [InlineData("first\n\nthird", 10000f, new[] { "first", "", "third" })]
    public void The_texts_own_line_breaks_always_count(string text, float width, string[] lines) =>
        Assert.Equal(lines, TextLayout.Measure(text, Font, 32, width).Lines);
}
