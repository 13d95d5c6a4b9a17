/*
 * Opens BackendConnection on real temporary folders, once over database files with loose
 * permissions and once where the database cannot be opened. The first test reads the result from
 * file modes and the log, the second from the error handed to a login call's failure callback.
 */
using System.Runtime.Versioning;
using Strata.Desktop.Backend;
using Strata.Engine.Backend;
using Strata.Engine.Platform;

namespace Strata.Desktop.Tests;

public class BackendConnectionTests
{
    [Fact, UnsupportedOSPlatform("windows")]
    public async Task Database_files_left_open_to_others_are_narrowed_with_one_line_each()
    {
        using var folder = new TempFolder();
        // C# has no octal literals, so the mode is parsed in base 8: 644 lets the owner read and
        // write, and everyone else read.
        var readable = (UnixFileMode)Convert.ToInt32("644", 8);
        foreach (var name in new[] { "backend.db", "backend.db-wal" })
        {
            File.WriteAllBytes(folder.File(name), []);
            File.SetUnixFileMode(folder.File(name), readable);
        }
        File.WriteAllBytes(folder.File("backend.db-shm"), []);
        // Already limited to its owner, so it adds no log line: three files, two lines.
        File.SetUnixFileMode(folder.File("backend.db-shm"), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        var log = new GameLog();

        await using (BackendConnection.Open(null, folder.Path, "strata", new MainThreadQueue(), log, headless: false))
        {
            // Checked before disposal, because SQLite normally deletes the -wal and -shm files
            // when the last connection closes.
            foreach (var name in new[] { "backend.db", "backend.db-wal", "backend.db-shm" })
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(folder.File(name)));
        }

        Assert.Equal(2, log.Lines.Count);
        Assert.Contains(log.Lines, line => line.Contains(folder.File("backend.db-wal")));
    }

    [Fact]
    public async Task A_service_that_cannot_start_tells_the_calls_why_in_its_own_words()
    {
        using var folder = new TempFolder();
        // A folder where the database file belongs: SQLite cannot open it.
        Directory.CreateDirectory(folder.File("backend.db"));
        var frames = new MainThreadQueue();
        BackendError? error = null;

        await using (var connection = BackendConnection.Open(null, folder.Path, "strata", frames, new GameLog(), headless: false))
        {
            connection.Client.LoginWithCustomId(new LoginWithCustomIdRequest { CustomId = "xTavrune", CreateAccount = true },
                _ => { }, failure => error = failure);
            var giveUp = DateTime.UtcNow.AddSeconds(30);
            while (error is null && DateTime.UtcNow < giveUp)
            {
                await Task.Delay(5);
                // Runs queued callbacks on this thread until one sets the error or 30 seconds
                // pass.
                frames.RunPending();
            }
        }

        Assert.NotNull(error);
        Assert.Equal(BackendError.NetworkError, error.Code);
        Assert.StartsWith("The backend did not start: ", error.Text);
        // AggregateException's default message starts this way and would hide the actual cause.
        Assert.DoesNotContain("One or more errors", error.Text);
    }
}
