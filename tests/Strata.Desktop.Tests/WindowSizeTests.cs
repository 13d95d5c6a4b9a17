/*
 * Checks the default window size worked out from the usable screen area.
 */
using Strata.Desktop.Hosting;

namespace Strata.Desktop.Tests;

public sealed class WindowSizeTests
{
    /// <summary>
    /// The shape is 9:16 with 64 pixels of height kept free: 738 - 64 = 674, and 674 * 9 / 16 gives
    /// 379. At 600 x 2000 the width limits instead: 600 - 16 = 584, giving 1038. A screen too small
    /// for any of this gets 540 x 960.
    /// </summary>
    [Theory]
    [InlineData(1366, 738, 379, 674)]
    [InlineData(1280, 1024, 540, 960)]
    [InlineData(1920, 1040, 549, 976)]
    [InlineData(600, 2000, 584, 1038)]
    [InlineData(40, 40, 540, 960)]
    public void The_default_window_is_portrait_and_as_tall_as_the_usable_screen_allows(int usableWidth, int usableHeight, int width, int height) =>
        Assert.Equal(new WindowSize(width, height), WindowSize.FitTo(usableWidth, usableHeight));
}
