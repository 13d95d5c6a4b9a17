/*
 * Checks that the data folder and the files in it end up open to their owner only, and that
 * narrowing existing rights is reported. Each test works under its own temporary root, which
 * Dispose deletes, except the one that needs a file whose rights cannot be changed. Prepare
 * reports through its out parameter, while the file methods write a line to the GameLog they are
 * given.
 */
using System.Runtime.Versioning;
using Strata.Engine.Platform;

namespace Strata.Engine.Tests.Platform;

// Windows keeps profile folders private by access lists; there is nothing to narrow.
[UnsupportedOSPlatform("windows")]
public sealed class DataDirectoryTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("strata-data-dir-").FullName;

    /// <summary>
    /// A null mode means the folder does not exist yet; it is created as 700 without a note. The
    /// 500 row shows that rights are only taken away: the owner's missing write right is not added.
    /// </summary>
    [Theory]
    [InlineData(null, "700", false)]
    [InlineData("755", "700", true)]
    [InlineData("777", "700", true)]
    [InlineData("700", "700", false)]
    [InlineData("500", "500", false)]
    public void The_data_folder_is_the_owners_alone_and_a_wider_one_is_narrowed_with_a_note(string? before, string after, bool noted)
    {
        var folder = Path.Combine(root, "strata");
        if (before is not null)
        {
            Directory.CreateDirectory(folder);
            // Set in a separate call because the mode of a newly created folder is subject to the
            // process's umask, which could hide the wide rights the row asks for.
            File.SetUnixFileMode(folder, Mode(before));
        }

        var prepared = DataDirectory.Prepare(folder, out var tightened);

        Assert.Equal(folder, prepared);
        Assert.Equal(Mode(after), File.GetUnixFileMode(folder));
        Assert.Equal(noted, tightened is not null);
        if (noted) Assert.Contains(folder, tightened);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData("644", 1)]
    [InlineData("666", 1)]
    [InlineData("600", 0)]
    public void Files_opened_owner_only_end_up_0600_and_a_narrowed_one_is_logged_once(string? before, int lines)
    {
        var path = Path.Combine(root, "playerData.dat");
        if (before is not null)
        {
            File.WriteAllText(path, "old");
            File.SetUnixFileMode(path, Mode(before));
        }
        var log = new GameLog();

        // FileMode.Create empties the file that held "old", so a single byte 42 must remain. The
        // stream is closed before the rights and contents are read.
        using (var stream = DataDirectory.OpenOwnerOnly(path, FileMode.Create, log))
            stream.WriteByte(42);

        Assert.Equal(Mode("600"), File.GetUnixFileMode(path));
        Assert.Equal([42], File.ReadAllBytes(path));
        Assert.Equal(lines, log.Lines.Count);
    }

    [Fact]
    public void Tightening_leaves_a_missing_file_missing()
    {
        var log = new GameLog();

        DataDirectory.TightenFile(Path.Combine(root, "backend.db-wal"), log);

        Assert.Empty(log.Lines);
        Assert.False(File.Exists(Path.Combine(root, "backend.db-wal")));
    }

    [Fact]
    public void A_file_whose_rights_cannot_be_changed_is_left_with_a_line_instead_of_stopping_the_game()
    {
        var log = new GameLog();

        // Readable by all, and no one may change its rights.
        DataDirectory.TightenFile("/proc/self/status", log);

        var line = Assert.Single(log.Lines);
        Assert.StartsWith("Could not make /proc/self/status its owner's alone", line);
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Reads the digits in base 8, whose bits match UnixFileMode: "700" becomes 448, which is read,
    /// write and execute for the user.
    /// </summary>
    private static UnixFileMode Mode(string octal) => (UnixFileMode)Convert.ToInt32(octal, 8);
}
