using System.Runtime.InteropServices;

namespace Strata.Desktop.Tests;

/// <summary>Makes a named pipe (a FIFO), the kind of file that a plain open for reading waits on for ever.</summary>
internal static class NamedPipe
{
    private const int OwnerReadWrite = 0x180;

    public static void Make(string path)
    {
        if (mkfifo(path, OwnerReadWrite) != 0)
            throw new IOException($"mkfifo {path} failed: {Marshal.GetLastPInvokeErrorMessage()}");
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);
}
