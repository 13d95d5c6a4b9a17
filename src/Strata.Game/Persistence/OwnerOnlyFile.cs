using Microsoft.Win32.SafeHandles;
using Strata.Engine.Platform;

namespace Strata.Game.Persistence;

/// <summary>
/// The save holds the account's custom ID, which logs the player in, so every save file is readable and
/// writable by its owner only on Unix. Windows gives a user's own data folder those rights already.
/// </summary>
internal static class OwnerOnlyFile
{
    private const UnixFileMode OwnerReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Creates or truncates <paramref name="path"/> for writing, owner-only however it was found.</summary>
    public static FileStream Create(string path, GameLog log)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = OwnerReadWrite;
        var stream = new FileStream(path, options);
        // The create mode only applies to a new file; one left behind by an earlier version keeps its rights.
        if (!OperatingSystem.IsWindows())
            Tighten(stream.SafeFileHandle, path, log);
        return stream;
    }

    /// <summary>Opens or creates <paramref name="path"/> for reading and writing with no sharing, owner-only.</summary>
    public static FileStream OpenExclusive(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = OwnerReadWrite;
        return new FileStream(path, options);
    }

    /// <summary>Takes the rights of group and others off an existing file, with one line in the log when it had any.</summary>
    public static void Tighten(string path, GameLog log)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(path))
            return;
        try
        {
            var mode = File.GetUnixFileMode(path);
            if ((mode & ~OwnerReadWrite) == 0)
                return;
            File.SetUnixFileMode(path, mode & OwnerReadWrite);
            log.Write(Tightened(path, mode));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Write($"{path} is open to other users and could not be made the owner's only ({ex.Message})");
        }
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void Tighten(SafeFileHandle handle, string path, GameLog log)
    {
        var mode = File.GetUnixFileMode(handle);
        if ((mode & ~OwnerReadWrite) == 0)
            return;
        File.SetUnixFileMode(handle, mode & OwnerReadWrite);
        log.Write(Tightened(path, mode));
    }

    private static string Tightened(string path, UnixFileMode mode) =>
        $"{path} was open to other users (mode {Octal(mode)}); it is now the owner's only ({Octal(mode & OwnerReadWrite)})";

    private static string Octal(UnixFileMode mode) => Convert.ToString((int)mode, 8).PadLeft(4, '0');
}
