using System.Runtime.InteropServices;
using Strata.Desktop.Input;

namespace Strata.Desktop.Rendering;

/// <summary>
/// The size in pixels of what the window really shows. SDL reports the screen's size for a full-screen window
/// even when nothing made the window that large (an X server without a window manager leaves it as it was), and
/// drawing at the reported size would crop the picture; on X11 the window's own geometry is the truth.
/// </summary>
internal static class WindowSurface
{
    private const int WmInfoSize = 128;
    private const int WmInfoSubsystem = 4;
    private const int WmInfoX11Display = 8;
    private const int WmInfoX11Window = 16;
    private const int SubsystemX11 = 2;

    public static (int Width, int Height) Size(IntPtr sdlWindow)
    {
        if (SdlNative.VideoDriver() == "x11" && TryX11Size(sdlWindow, out var width, out var height)) return (width, height);
        SdlNative.GetDrawableSize(sdlWindow, out width, out height);
        return (width, height);
    }

    /// <summary>
    /// Makes a full-screen window cover its screen where nothing else will: on an X server without a window
    /// manager the full-screen request is never answered, so the window is placed over the display by hand.
    /// </summary>
    public static void CoverScreen(IntPtr sdlWindow)
    {
        var displayIndex = SdlNative.GetWindowDisplayIndex(sdlWindow);
        if (displayIndex < 0 || SdlNative.GetDisplayBounds(displayIndex, out var screen) != 0 || screen.Width <= 0) return;
        if (SdlNative.VideoDriver() != "x11") return;
        WithX11Window(sdlWindow, (display, window) =>
        {
            if (XGetGeometry(display, window, out _, out _, out _, out var w, out var h, out _, out _) == 0) return false;
            if (w == (uint)screen.Width && h == (uint)screen.Height) return true;
            XMoveResizeWindow(display, window, screen.X, screen.Y, (uint)screen.Width, (uint)screen.Height);
            XFlush(display);
            return true;
        });
    }

    private static bool TryX11Size(IntPtr sdlWindow, out int width, out int height)
    {
        int w = 0, h = 0;
        var found = WithX11Window(sdlWindow, (display, window) =>
        {
            if (XGetGeometry(display, window, out _, out _, out _, out var gw, out var gh, out _, out _) == 0) return false;
            w = (int)gw;
            h = (int)gh;
            return w > 0 && h > 0;
        });
        width = w;
        height = h;
        return found;
    }

    private static bool WithX11Window(IntPtr sdlWindow, Func<IntPtr, IntPtr, bool> use)
    {
        var info = Marshal.AllocHGlobal(WmInfoSize);
        try
        {
            for (var i = 0; i < WmInfoSize; i++) Marshal.WriteByte(info, i, 0);
            SdlNative.GetVersion(info);
            if (SdlNative.GetWindowWMInfo(sdlWindow, info) == 0 || Marshal.ReadInt32(info, WmInfoSubsystem) != SubsystemX11) return false;
            return use(Marshal.ReadIntPtr(info, WmInfoX11Display), Marshal.ReadIntPtr(info, WmInfoX11Window));
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        finally
        {
            Marshal.FreeHGlobal(info);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern int XMoveResizeWindow(IntPtr display, IntPtr window, int x, int y, uint width, uint height);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XGetGeometry(IntPtr display, IntPtr drawable, out IntPtr root, out int x, out int y,
        out uint width, out uint height, out uint border, out uint depth);
}
