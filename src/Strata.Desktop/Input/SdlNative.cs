using System.Runtime.InteropServices;

namespace Strata.Desktop.Input;

/// <summary>
/// The few SDL2 entry points the input pump needs, from the SDL library MonoGame has already loaded.
/// Delegates rather than function pointers keep the project free of unsafe code.
/// </summary>
internal static class SdlNative
{
    public const uint MouseMotion = 0x400;
    public const uint MouseButtonDown = 0x401;
    public const uint MouseButtonUp = 0x402;
    public const byte LeftButton = 1;

    // Offsets into SDL_Event for the mouse motion and button events of SDL 2.
    public const int MotionX = 20;
    public const int MotionY = 24;
    public const int ButtonIndex = 16;
    public const int ButtonX = 20;
    public const int ButtonY = 24;

    private static readonly IntPtr Library = Load();

    public static readonly AddEventWatchFunction AddEventWatch = Export<AddEventWatchFunction>("SDL_AddEventWatch");
    public static readonly AddEventWatchFunction DelEventWatch = Export<AddEventWatchFunction>("SDL_DelEventWatch");
    public static readonly GetMouseStateFunction GetMouseState = Export<GetMouseStateFunction>("SDL_GetMouseState");
    public static readonly GetClipboardTextFunction GetClipboardText = Export<GetClipboardTextFunction>("SDL_GetClipboardText");
    public static readonly FreeFunction Free = Export<FreeFunction>("SDL_free");

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void AddEventWatchFunction(EventFilter filter, IntPtr userData);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate uint GetMouseStateFunction(out int x, out int y);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate IntPtr GetClipboardTextFunction();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void FreeFunction(IntPtr memory);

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
            Free(text);
        }
    }

    private static IntPtr Load()
    {
        var name = OperatingSystem.IsWindows() ? "SDL2.dll"
            : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib"
            : "libSDL2-2.0.so.0";
        if (NativeLibrary.TryLoad(name, typeof(SdlNative).Assembly, null, out var handle)) return handle;
        var rid = OperatingSystem.IsWindows() ? "win-x64" : OperatingSystem.IsMacOS() ? "osx" : "linux-x64";
        return NativeLibrary.Load(Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", name));
    }

    private static T Export<T>(string name) where T : Delegate =>
        Marshal.GetDelegateForFunctionPointer<T>(NativeLibrary.GetExport(Library, name));
}
