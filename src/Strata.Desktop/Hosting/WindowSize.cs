using System.Globalization;

namespace Strata.Desktop.Hosting;

/// <summary>A window's client size in pixels, written on the command line as "540x960".</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>The window of a screen that tells nothing of its size.</summary>
    public static readonly WindowSize Portrait = new(540, 960);

    public const int Largest = 16384;

    /// <summary>Room left above and below a fitted window for its title bar and frame.</summary>
    public const int FrameAllowance = 64;

    /// <summary>
    /// The default window for a screen whose usable area (without task bars and panels) is the given size:
    /// portrait 9:16, as tall as that area allows once the window's frame has its room, and never wider than it.
    /// </summary>
    public static WindowSize FitTo(int usableWidth, int usableHeight)
    {
        if (usableWidth <= FrameAllowance || usableHeight <= FrameAllowance) return Portrait;
        var height = usableHeight - FrameAllowance;
        var width = (int)MathF.Round(height * 9f / 16f);
        var widest = usableWidth - FrameAllowance / 4;
        if (width > widest)
        {
            width = widest;
            height = (int)MathF.Round(width * 16f / 9f);
        }
        return new WindowSize(width, height);
    }

    public static bool TryParse(string text, out WindowSize size)
    {
        size = default;
        var x = text.IndexOfAny(['x', 'X']);
        if (x <= 0) return false;
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var width)) return false;
        if (!int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var height)) return false;
        if (width < 1 || height < 1 || width > Largest || height > Largest) return false;
        size = new WindowSize(width, height);
        return true;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");
}
