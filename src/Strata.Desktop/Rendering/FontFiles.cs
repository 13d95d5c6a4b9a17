namespace Strata.Desktop.Rendering;

/// <summary>Where the TrueType face for world and interface text comes from.</summary>
public static class FontFiles
{
    /// <summary>The face the game ships: Latin, Chinese and kana in one file.</summary>
    private static string Bundled => Path.Combine(AppContext.BaseDirectory, "Content", "Font", "Strata.ttf");

    /// <summary>Debian's default sans face, for a build made before the bundled face was added.</summary>
    private const string SystemFallback = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    public static string Find()
    {
        if (File.Exists(Bundled)) return Bundled;
        if (File.Exists(SystemFallback)) return SystemFallback;
        throw new FileNotFoundException($"no font for the game's text: neither {Bundled} nor {SystemFallback} exists");
    }
}
