/*
 * Checks that SaveFileLock lets one holder at a time have a save, using a lock file beside it in a
 * temporary directory that Dispose removes. A second Acquire must throw while the first lock is
 * held, and succeed once that is disposed.
 */
using Strata.Game.Persistence;

namespace Strata.Game.Tests.Persistence;

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SaveFileLockTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("strata-save-lock-").FullName;

    public void Dispose() => Directory.Delete(directory, recursive: true);

    private string SavePath => Path.Combine(directory, "playerData.dat");

    [Fact]
    public void One_holder_at_a_time_and_free_again_once_let_go()
    {
        var first = SaveFileLock.Acquire(SavePath);

        var refused = Assert.Throws<SaveFileInUseException>(() => SaveFileLock.Acquire(SavePath));
        Assert.Equal(SavePath, refused.SavePath);
        Assert.Equal($"{SavePath}.lock is held by another process", refused.Message);

        first.Dispose();
        // Would throw if disposing the first lock had not released it.
        SaveFileLock.Acquire(SavePath).Dispose();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SavePath + ".lock"));
    }

    [Fact]
    public void Saves_in_other_folders_have_their_own_locks()
    {
        var other = Directory.CreateDirectory(Path.Combine(directory, "other")).FullName;
        // Both locks are held together, so sharing one between folders would make the second
        // Acquire throw.
        using var here = SaveFileLock.Acquire(SavePath);
        using var there = SaveFileLock.Acquire(Path.Combine(other, "playerData.dat"));

        Assert.True(File.Exists(Path.Combine(other, "playerData.dat.lock")));
    }
}
