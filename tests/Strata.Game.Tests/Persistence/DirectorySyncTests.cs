/*
 * Checks DirectorySync.Flush on a real temporary folder: null means success, and a failure comes
 * back as text.
 */
using Strata.Game.Persistence;

namespace Strata.Game.Tests.Persistence;

public sealed class DirectorySyncTests
{
    [Fact]
    public void A_folder_is_flushed_and_a_missing_one_says_why_not()
    {
        var directory = Directory.CreateTempSubdirectory("strata-sync-").FullName;
        try
        {
            Assert.Null(DirectorySync.Flush(directory));
        }
        finally
        {
            Directory.Delete(directory);
        }

        // The folder has just been deleted, so the same path now fails.
        Assert.Contains("No such file or directory", DirectorySync.Flush(directory));
    }
}
