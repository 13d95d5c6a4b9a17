using System.Globalization;

namespace Strata.Desktop.Hosting;

/// <summary>A window's client size in pixels, written on the command line as "540x960".</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public static readonly WindowSize Portrait = new(540, 960);

    public static bool TryParse(string text, out WindowSize size)
    {
        size = default;
        var x = text.IndexOfAny(['x', 'X']);
        if (x <= 0) return false;
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var width)) return false;
        if (!int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var height)) return false;
        if (width < 1 || height < 1 || width > 16384 || height > 16384) return false;
        size = new WindowSize(width, height);
        return true;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");
}
