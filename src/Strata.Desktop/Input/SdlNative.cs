/*
 * Binds functions of the native SDL2 library to managed delegates and holds the event codes and
 * byte offsets needed to read SDL's raw event memory. Initialising the class loads the library,
 * then resolves each export from that one handle, so a missing library or function fails the whole
 * class on first use, not a single call. DesktopInput registers its event watch and reads mouse
 * and clipboard through it; Screenshots uses it to look up a GL function.
 */
using System.Runtime.InteropServices;

namespace Strata.Desktop.Input;

/// <summary>
/// The few SDL2 entry points the input pump needs, from the SDL library MonoGame has already loaded.
/// Delegates rather than function pointers keep the project free of unsafe code.
/// </summary>
internal static class SdlNative
{
    /// <summary>
    /// Compared with the first 32 bits of an event, where SDL stores its type.
    /// </summary>
    public const uint MouseMotion = 0x400;
    public const uint MouseButtonDown = 0x401;
    public const uint MouseButtonUp = 0x402;
    public const byte LeftButton = 1;

    // Offsets into SDL_Event for the mouse motion and button events of SDL 2.
    public const int MotionX = 20;
    public const int MotionY = 24;
    /// <summary>
    /// Four 32-bit fields (type, timestamp, window, mouse id) come first, so the button is the
    /// single byte at 4 × 4 = 16; with three more bytes after it, x starts at 20.
    /// </summary>
    public const int ButtonIndex = 16;
    public const int ButtonX = 20;
    public const int ButtonY = 24;

    /// <summary>
    /// Must stay above the delegates below: static fields initialise in textual order, and each
    /// Export call reads this handle.
    /// </summary>
    private static readonly IntPtr Library = Load();

    public static readonly AddEventWatchFunction AddEventWatch = Export<AddEventWatchFunction>("SDL_AddEventWatch");
    /// <summary>
    /// SDL removes a watch only when both filter and user data match those it was added with, so
    /// pass the same pair.
    /// </summary>
    public static readonly AddEventWatchFunction DelEventWatch = Export<AddEventWatchFunction>("SDL_DelEventWatch");
    public static readonly GetMouseStateFunction GetMouseState = Export<GetMouseStateFunction>("SDL_GetMouseState");
    public static readonly GetClipboardTextFunction GetClipboardText = Export<GetClipboardTextFunction>("SDL_GetClipboardText");
    public static readonly FreeFunction Free = Export<FreeFunction>("SDL_free");
    public static readonly GetWindowDisplayIndexFunction GetWindowDisplayIndex = Export<GetWindowDisplayIndexFunction>("SDL_GetWindowDisplayIndex");
    public static readonly GetDisplayUsableBoundsFunction GetDisplayUsableBounds = Export<GetDisplayUsableBoundsFunction>("SDL_GetDisplayUsableBounds");
    public static readonly GetDisplayUsableBoundsFunction GetDisplayBounds = Export<GetDisplayUsableBoundsFunction>("SDL_GetDisplayBounds");
    public static readonly GetCurrentVideoDriverFunction GetCurrentVideoDriver = Export<GetCurrentVideoDriverFunction>("SDL_GetCurrentVideoDriver");
    public static readonly GetDrawableSizeFunction GetDrawableSize = Export<GetDrawableSizeFunction>("SDL_GL_GetDrawableSize");
    public static readonly GetVersionFunction GetVersion = Export<GetVersionFunction>("SDL_GetVersion");
    public static readonly GetWindowWMInfoFunction GetWindowWMInfo = Export<GetWindowWMInfoFunction>("SDL_GetWindowWMInfo");
    public static readonly GetProcAddressFunction GetGlProcAddress = Export<GetProcAddressFunction>("SDL_GL_GetProcAddress");
    public static readonly SetWindowPositionFunction SetWindowPosition = Export<SetWindowPositionFunction>("SDL_SetWindowPosition");

    /// <summary>
    /// SDL keeps only a native pointer to the filter, which the garbage collector cannot see; the
    /// caller must hold the delegate in a field until the watch is removed.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void AddEventWatchFunction(EventFilter filter, IntPtr userData);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate uint GetMouseStateFunction(out int x, out int y);

    /// <summary>
    /// Returns the raw pointer, not a string, because the memory belongs to SDL's allocator and
    /// must go back through Free.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate IntPtr GetClipboardTextFunction();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void FreeFunction(IntPtr memory);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int GetWindowDisplayIndexFunction(IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int GetDisplayUsableBoundsFunction(int displayIndex, out Rect rect);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate IntPtr GetCurrentVideoDriverFunction();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void GetDrawableSizeFunction(IntPtr window, out int width, out int height);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void GetVersionFunction(IntPtr version);

    /// <summary>
    /// SDL reads the version at the start of info to learn its layout, so the caller fills that in
    /// before the call.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int GetWindowWMInfoFunction(IntPtr window, IntPtr info);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate IntPtr GetProcAddressFunction([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void GlFinishFunction();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void SetWindowPositionFunction(IntPtr window, int x, int y);

    /// <summary>
    /// Matches SDL_Rect, four 32-bit integers in this order; reordering the fields would silently
    /// swap values.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Rect
    {
        public int X;
        public int Y;
        public int Width;
        public int Height;
    }

    /// <summary>The name of the video driver SDL runs on, such as "x11" or "offscreen".</summary>
    public static string VideoDriver() => Marshal.PtrToStringUTF8(GetCurrentVideoDriver()) ?? "";

    /// <summary>The clipboard's text, or empty when it holds none.</summary>
    public static string ReadClipboard()
    {
        var text = GetClipboardText();
        if (text == IntPtr.Zero) return "";
        try
        {
            return Marshal.PtrToStringUTF8(text) ?? "";
        }
        finally
        {
            // Runs even if decoding throws, and only after the text has been copied into a managed
            // string.
            Free(text);
        }
    }

    private static IntPtr Load()
    {
        var name = OperatingSystem.IsWindows() ? "SDL2.dll"
            : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib"
            : "libSDL2-2.0.so.0";
        // TryLoad reports failure as false, which lets the copy under the application's folder be
        // tried next, on Linux runtimes/linux-x64/native/libSDL2-2.0.so.0. That second load throws
        // if it fails too.
        if (NativeLibrary.TryLoad(name, typeof(SdlNative).Assembly, null, out var handle)) return handle;
        var rid = OperatingSystem.IsWindows() ? "win-x64" : OperatingSystem.IsMacOS() ? "osx" : "linux-x64";
        return NativeLibrary.Load(Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", name));
    }

    private static T Export<T>(string name) where T : Delegate =>
        Marshal.GetDelegateForFunctionPointer<T>(NativeLibrary.GetExport(Library, name));
}
