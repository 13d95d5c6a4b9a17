/*
 * Looks up a glyph in the shipped Strata.ttf for each character of the four language files and of
 * printable ASCII. The font is parsed once and shared by the tests, which fail when a character
 * has no glyph.
 */
using System.Text;
using StbTrueTypeSharp;
using Strata.Engine.Platform;
using Strata.Game.Data;

namespace Strata.Game.Tests.Data;

/// <summary>The bundled face must draw every text the game ships; Content/Font/make-font.sh rebuilds it.</summary>
public sealed class FontCoverageTests
{
    private static readonly StbTrueType.stbtt_fontinfo Font =
        StbTrueType.CreateFont(File.ReadAllBytes(Path.Combine(TextResources.DefaultRoot, "Font", "Strata.ttf")), 0)
        ?? throw new InvalidDataException("Strata.ttf is not a font");

    /// <summary>
    /// Glyph index 0 is the font's "missing glyph", so it counts as not drawn.
    /// </summary>
    private static bool Draws(Rune character) => StbTrueType.stbtt_FindGlyphIndex(Font, character.Value) != 0;

    [Theory]
    [InlineData("English")]
    [InlineData("Chinese")]
    [InlineData("ChineseT")]
    [InlineData("Japanese")]
    public void The_font_draws_every_character_of_the_language_file(string file)
    {
        var entries = JsonHelper.FromJson<LanguageArrary>(new TextResources(TextResources.DefaultRoot).Load("Json/" + file)!);

        // Runes keep a surrogate pair together, so a character above U+FFFF is looked up as one
        // code point.
        var missing = entries.SelectMany(e => e.message.EnumerateRunes()).Where(r => !Draws(r)).Distinct().ToArray();

        Assert.True(missing.Length == 0, $"Strata.ttf lacks {string.Join(" ", missing.Select(r => $"{r} (U+{r.Value:X4})"))}; run make-font.sh");
    }

    [Fact]
    public void The_font_draws_printable_ascii_for_names_and_numbers()
    {
        // Covers 0x20 to 0x7E, 95 characters; 0x7F is a control character and stays out.
        var missing = Enumerable.Range(0x20, 0x7F - 0x20).Select(c => new Rune(c)).Where(r => !Draws(r)).ToArray();

        Assert.Empty(missing);
    }
}
