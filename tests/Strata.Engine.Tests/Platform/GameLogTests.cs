/*
 * Checks the log file's life over several runs: what a new GameLog does with the file it finds,
 * who may read the files, and what text reaches them. A GameLog opened on LogPath leaves the
 * earlier content at PreviousPath and starts afresh. Tests that read a file for its text close the
 * log first, and Dispose then removes the temporary folder.
 */
using System.Runtime.Versioning;
using Strata.Engine.Platform;

namespace Strata.Engine.Tests.Platform;

public sealed class GameLogTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("strata-log-").FullName;

    private string LogPath => Path.Combine(folder, "Player.log");

    private string PreviousPath => Path.Combine(folder, "Player-prev.log");

    [Fact]
    public void A_new_run_keeps_the_last_runs_log_as_the_previous_one()
    {
        using (var first = new GameLog(LogPath))
            first.Write("first run crashed here");
        // An older previous log is put in place so that the second run has to replace it, not
        // merely create the file.
        File.WriteAllText(PreviousPath, "the run before that");

        using (var second = new GameLog(LogPath))
            second.Write("second run");

        Assert.Equal(["first run crashed here"], File.ReadAllLines(PreviousPath));
        Assert.Equal(["second run"], File.ReadAllLines(LogPath));
    }

    [Fact, UnsupportedOSPlatform("windows")]
    public void Both_logs_are_the_owners_alone_and_a_previous_log_open_to_others_is_narrowed_with_a_line()
    {
        File.WriteAllText(LogPath, "old run\n");
        // 644 lets group and others read. The old file becomes the previous log, so its rights
        // must be narrowed to 600, and the one line in the new log must name that path.
        File.SetUnixFileMode(LogPath, (UnixFileMode)Convert.ToInt32("644", 8));

        using var log = new GameLog(LogPath);

        var ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.Equal(ownerOnly, File.GetUnixFileMode(LogPath));
        Assert.Equal(ownerOnly, File.GetUnixFileMode(PreviousPath));
        var line = Assert.Single(log.Lines);
        Assert.Contains(PreviousPath, line);
    }

    [Fact]
    public void A_line_written_after_the_log_closed_still_reaches_the_file()
    {
        var log = new GameLog(LogPath);
        log.Write("quitting");
        log.Dispose();

        // The write comes after Dispose, yet must neither throw nor be lost, and must land after
        // the earlier line.
        log.Write("the service failed to stop: disk full");

        Assert.Equal(["quitting", "the service failed to stop: disk full"], File.ReadAllLines(LogPath));
    }

    /// <summary>
    /// Each control character turns into one question mark, including line feed, tab, escape,
    /// delete and U+0085, while printable text outside ASCII passes unchanged. A line feed in the
    /// input therefore cannot start a second log line.
    /// </summary>
    [Theory]
    [InlineData("clientLoginFailed1001: no account", "clientLoginFailed1001: no account")]
    [InlineData("name\nStart Game", "name?Start Game")]
    [InlineData("\u001b[2Jwiped", "?[2Jwiped")]
    [InlineData("tab\tand nul\0", "tab?and nul?")]
    [InlineData("next line\u0085del\u007f", "next line?del?")]
    [InlineData("Grüße 你好", "Grüße 你好")]
    public void Control_characters_never_reach_the_log(string written, string logged)
    {
        using (var log = new GameLog(LogPath))
        {
            log.Write(written);
            // The lines kept in memory are checked as well as the file, so both must hold the
            // cleaned text.
            Assert.Equal([logged], log.Lines);
        }

        Assert.Equal(logged + Environment.NewLine, File.ReadAllText(LogPath));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
