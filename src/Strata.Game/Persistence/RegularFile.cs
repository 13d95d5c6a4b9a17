using System.Runtime.InteropServices;

namespace Strata.Game.Persistence;

/// <summary>
/// Tells a regular file from a named pipe, a socket or a terminal before the game opens it: opening a pipe for
/// reading waits for a writer that never comes, and the game would hang at its start. .NET opens files only in
/// the blocking way and says nothing of their type, so on Unix this opens without blocking through libc and
/// asks whether the file can be sought in, which only files and disks can.
/// </summary>
public static class RegularFile
{
    private const int ReadOnly = 0;
    private const int SeekEnd = 2;

    // O_NONBLOCK is 0x800 on Linux and 4 on macOS and the BSDs; ESPIPE, a pipe or socket that cannot seek, is 29
    // on all of them; ENXIO, a socket, is 6.
    private static readonly int NonBlocking = OperatingSystem.IsLinux() ? 0x800 : 4;
    private const int NotSeekable = 29;
    private const int NoSuchDevice = 6;

    /// <summary>
    /// Why <paramref name="path"/> is no file the game can read and write ("a folder", "a named pipe, a socket or a
    /// terminal"), or null when it is a regular file, is missing, or cannot be looked at now (the open that follows
    /// says why).
    /// </summary>
    public static string? Problem(string path)
    {
        if (Directory.Exists(path)) return "a folder";
        if (OperatingSystem.IsWindows() || !File.Exists(path)) return null;
        int fd;
        try
        {
            fd = open(path, ReadOnly | NonBlocking);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        if (fd < 0)
            return Marshal.GetLastPInvokeError() == NoSuchDevice ? "a named pipe, a socket or a terminal" : null;
        try
        {
            return lseek(fd, 0, SeekEnd) < 0 && Marshal.GetLastPInvokeError() == NotSeekable ? "a named pipe, a socket or a terminal" : null;
        }
        finally
        {
            close(fd);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern long lseek(int fd, long offset, int whence);

    [DllImport("libc")]
    private static extern int close(int fd);
}
