using System.Runtime.InteropServices;

namespace Strata.Game.Persistence;

/// <summary>
/// Flushes a folder's entries to disk, so that the renames of a save survive a power cut as well as a crash.
/// .NET opens no handle on a folder, so this goes to libc on Unix. Windows is skipped: NTFS journals a rename
/// itself, and a folder there cannot be flushed through a handle.
/// </summary>
internal static class DirectorySync
{
    private const int ReadOnly = 0;

    // Some file systems (network and FUSE mounts among them) cannot flush a folder and say so with EINVAL.
    private const int Unsupported = 22;

    /// <summary>Returns null when the folder's entries are on disk or the platform has nothing to flush, otherwise why not.</summary>
    public static string? Flush(string directory)
    {
        if (OperatingSystem.IsWindows())
            return null;

        int fd;
        try
        {
            fd = open(directory, ReadOnly);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // The save is in place already; a system without the usual C library only loses the flush.
            return $"the C library could not be used ({ex.Message})";
        }
        if (fd < 0)
            return Marshal.GetLastPInvokeErrorMessage();
        try
        {
            if (fsync(fd) == 0 || Marshal.GetLastPInvokeError() == Unsupported)
                return null;
            return Marshal.GetLastPInvokeErrorMessage();
        }
        finally
        {
            close(fd);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc")]
    private static extern int close(int fd);
}
