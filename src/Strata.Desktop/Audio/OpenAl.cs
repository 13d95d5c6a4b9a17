/*
 * Binds native OpenAL functions straight to C# signatures, with no state or error checks of its
 * own, so callers test the returned handles and flags against 0. The al calls act on the context
 * current for the calling thread; DesktopAudio therefore sets its context with alcSetThreadContext
 * before using them and sets 0 afterwards. It checks for the extensions it needs before it builds
 * a stream on them.
 */
using System.Runtime.InteropServices;

namespace Strata.Desktop.Audio;

/// <summary>
/// The few OpenAL calls the sound output makes itself, on the library MonoGame ships and has already opened:
/// a context of our own on MonoGame's device, and sources whose samples the mixer hands over when asked.
/// </summary>
internal static class OpenAl
{
    public const int Buffer = 0x1009;
    public const int SourceRelative = 0x202;
    public const int Position = 0x1004;
    public const int SourceState = 0x1010;
    public const int Playing = 0x1012;
    /// <summary>
    /// One sample is two bytes, so a callback asked for 512 bytes owes 256 samples.
    /// </summary>
    public const int FormatMono16 = 0x1101;
    public const int NumResamplers = 0x1210;
    public const int SourceResampler = 0x1212;
    public const int ResamplerName = 0x1213;

    private const string Library = "openal";

    /// <summary>Fills <paramref name="bytes"/> bytes at <paramref name="data"/>; called on the card's mixing thread.</summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int BufferCallback(nint user, nint data, int bytes);

    /// <summary>
    /// Gives the thread's own context if one is set, otherwise the process-wide one; DesktopAudio
    /// asks before setting its own, to reach MonoGame's device.
    /// </summary>
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern nint alcGetCurrentContext();

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern nint alcGetContextsDevice(nint context);

    /// <summary>
    /// Zero for the attributes asks for the defaults; a result of 0 means that no context was made.
    /// </summary>
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern nint alcCreateContext(nint device, nint attributes);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void alcDestroyContext(nint context);

    /// <summary>
    /// Overrides the process-wide context for the calling thread only; 0 removes the override, so
    /// later calls there reach the process-wide context again.
    /// </summary>
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern byte alcSetThreadContext(nint context);

    /// <summary>
    /// The flag is a single native byte, hence byte rather than bool, which would be marshalled as
    /// four.
    /// </summary>
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern byte alcIsExtensionPresent(nint device, [MarshalAs(UnmanagedType.LPStr)] string name);

    /// <summary>
    /// Asks the current context, not a device, so a context must be set first.
    /// </summary>
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern byte alIsExtensionPresent([MarshalAs(UnmanagedType.LPStr)] string name);

    /// <summary>
    /// Reading the error also clears it, so a second call does not report it again.
    /// </summary>
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern int alGetError();

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern int alGetInteger(int parameter);

    /// <summary>
    /// The returned pointer belongs to the library: copy the text, never free it.
    /// </summary>
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern nint alGetStringiSOFT(int parameter, int index);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void alGenSources(int count, out uint source);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void alDeleteSources(int count, ref uint source);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void alGenBuffers(int count, out uint buffer);

    /// <summary>
    /// A buffer still attached to a source cannot be deleted; delete or detach the source first.
    /// </summary>
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void alDeleteBuffers(int count, ref uint buffer);

    /// <summary>
    /// The callback is passed as a bare pointer, which does not keep its delegate alive: hold a
    /// reference for as long as the buffer can be played.
    /// </summary>
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void alBufferCallbackSOFT(uint buffer, int format, int frequency, nint callback, nint user);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void alSourcei(uint source, int parameter, int value);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void alSource3f(uint source, int parameter, float x, float y, float z);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void alGetSourcei(uint source, int parameter, out int value);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void alSourcePlay(uint source);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void alSourceStop(uint source);
}
