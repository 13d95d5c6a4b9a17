using Strata.Engine.Platform;

namespace Strata.Game.Persistence;

/// <summary>
/// An operating-system lock on "playerData.dat.lock" beside the save, held for as long as this object lives:
/// the game holds it for the whole run and "save import" while it writes, so two writers never replace the same
/// save at once. The lock file itself stays behind; it is empty and harmless.
/// </summary>
public sealed class SaveFileLock : IDisposable
{
    // How .NET reports a file another open has locked: the sharing violation on Windows, and on Unix the
    // errno of a refused flock, EWOULDBLOCK, which is 11 on Linux and 35 on macOS and the BSDs.
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int WouldBlockLinux = 11;
    private const int WouldBlockBsd = 35;

    private readonly FileStream file;

    private SaveFileLock(FileStream file) => this.file = file;

    /// <summary>The lock's file for the save at <paramref name="savePath"/>.</summary>
    public static string PathFor(string savePath) => Path.GetFullPath(savePath) + ".lock";

    /// <summary>Takes the lock of the save at <paramref name="savePath"/>, without waiting.</summary>
    /// <exception cref="SaveFileInUseException">Another process, or another part of this one, holds it.</exception>
    /// <exception cref="IOException">The lock file cannot be made or opened.</exception>
    public static SaveFileLock Acquire(string savePath)
    {
        try
        {
            // FileShare.None is an exclusive flock on Unix and a sharing lock on Windows, both dropped by the
            // system when the process ends, however it ends.
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = DataDirectory.OwnerOnlyFile;
            return new SaveFileLock(new FileStream(PathFor(savePath), options));
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            throw new SaveFileInUseException(savePath, ex);
        }
    }

    public void Dispose() => file.Dispose();

    private static bool IsHeldElsewhere(IOException ex) =>
        OperatingSystem.IsWindows() ? ex.HResult == SharingViolation
        : OperatingSystem.IsLinux() ? ex.HResult == WouldBlockLinux
        : ex.HResult == WouldBlockBsd;
}
