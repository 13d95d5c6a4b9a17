namespace Strata.Game.Persistence;

/// <summary>
/// An operating-system lock on "playerData.dat.lock" beside the save, held for as long as this object lives:
/// the game holds it for the whole run and "save import" while it writes, so two writers never replace the same
/// save at once. The lock file itself stays behind; it is empty and harmless.
/// </summary>
public sealed class SaveFileLock : IDisposable
{
    // On every platform .NET reports a file locked by another open as this sharing violation.
    private const int SharingViolation = unchecked((int)0x80070020);

    private readonly FileStream file;

    private SaveFileLock(FileStream file) => this.file = file;

    /// <summary>The lock's file for the save at <paramref name="savePath"/>.</summary>
    public static string PathFor(string savePath) => Path.GetFullPath(savePath) + ".lock";

    /// <summary>Takes the lock of the save at <paramref name="savePath"/>, without waiting.</summary>
    /// <exception cref="SaveFileInUseException">Another process, or another part of this one, holds it.</exception>
    /// <exception cref="IOException">The lock file cannot be made or opened.</exception>
    public static SaveFileLock Acquire(string savePath)
    {
        var path = PathFor(savePath);
        try
        {
            // FileShare.None is an exclusive flock on Unix and a sharing lock on Windows, both dropped by the
            // system when the process ends, however it ends.
            return new SaveFileLock(OwnerOnlyFile.OpenExclusive(path));
        }
        catch (IOException ex) when (ex.HResult == SharingViolation)
        {
            throw new SaveFileInUseException($"{path} is held by another process", ex);
        }
    }

    public void Dispose() => file.Dispose();
}
