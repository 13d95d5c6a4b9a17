using System.Runtime.Versioning;
using Strata.Desktop.Backend;
using Strata.Engine.Platform;

namespace Strata.Desktop.Tests;

public class BackendConnectionTests
{
    [Fact, UnsupportedOSPlatform("windows")]
    public async Task Database_files_left_open_to_others_are_narrowed_with_one_line_each()
    {
        using var folder = new TempFolder();
        var readable = (UnixFileMode)Convert.ToInt32("644", 8);
        foreach (var name in new[] { "backend.db", "backend.db-wal" })
        {
            File.WriteAllBytes(folder.File(name), []);
            File.SetUnixFileMode(folder.File(name), readable);
        }
        File.WriteAllBytes(folder.File("backend.db-shm"), []);
        File.SetUnixFileMode(folder.File("backend.db-shm"), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        var log = new GameLog();

        await using (BackendConnection.Open(null, folder.Path, "strata", new MainThreadQueue(), log))
        {
            foreach (var name in new[] { "backend.db", "backend.db-wal", "backend.db-shm" })
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(folder.File(name)));
        }

        Assert.Equal(2, log.Lines.Count);
        Assert.Contains(log.Lines, line => line.Contains(folder.File("backend.db-wal")));
    }
}
