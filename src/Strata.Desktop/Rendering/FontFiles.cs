using StbTrueTypeSharp;

namespace Strata.Desktop.Rendering;

/// <summary>Where the TrueType face for world and interface text comes from.</summary>
public static class FontFiles
{
    /// <summary>The face the game ships: Latin, Chinese and kana in one file.</summary>
    private static string Bundled => Path.Combine(AppContext.BaseDirectory, "Content", "Font", "Strata.ttf");

    /// <summary>Debian's default sans face, for a build made before the bundled face was added.</summary>
    private const string SystemFallback = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>Whether the face draws a code point: the bundled face is cut down to the game's own texts.</summary>
    public static Func<int, bool> Coverage()
    {
        var face = StbTrueType.CreateFont(File.ReadAllBytes(Find()), 0) ?? throw new InvalidDataException($"{Find()} is not a font");
        return codePoint => StbTrueType.stbtt_FindGlyphIndex(face, codePoint) != 0;
    }

    public static string Find()
    {
        if (File.Exists(Bundled)) return Bundled;
        if (File.Exists(SystemFallback)) return SystemFallback;
        throw new FileNotFoundException($"no font for the game's text: neither {Bundled} nor {SystemFallback} exists");
    }
}
