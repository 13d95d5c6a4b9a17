/*
 * Checks how the movement keys are loaded from and saved to controls.json, including what happens
 * to a file that is missing, damaged or readable by others. The tests work on real files: xUnit
 * makes a new instance for each case, so each gets its own temporary directory and an empty log,
 * and Dispose removes the directory afterwards. The log matters as much as the bindings, since a
 * repair must report itself in exactly one line and a normal start in none.
 */
using Strata.Engine.Input;
using Strata.Engine.Platform;
using Strata.Game.UI;

namespace Strata.Game.Tests.UI;

public sealed class ControlSettingsTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("strata-controls-").FullName;
    private readonly GameLog log = new();

    public void Dispose() => Directory.Delete(directory, recursive: true);

    private string SettingsPath => Path.Combine(directory, "controls.json");

    [Fact]
    public void A_first_start_writes_the_default_keys_for_the_owner_alone()
    {
        var bindings = ControlSettings.Load(directory, log);
        Assert.Equal([Key.Left, Key.A], bindings.Left);
        Assert.Equal([Key.Down, Key.S], bindings.Down);
        Assert.Contains("\"up\"", File.ReadAllText(SettingsPath));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SettingsPath));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Changed_bindings_survive_a_restart()
    {
        // The lists differ from the defaults in keys and in length, so falling back to the
        // defaults could not pass; the order within each list is compared too.
        var mine = new MoveBindings { Left = [Key.J], Right = [Key.L, Key.Right], Up = [Key.I], Down = [Key.K, Key.Space] };
        Assert.True(ControlSettings.Save(directory, mine, log));
        var read = ControlSettings.Load(directory, log);
        Assert.Equal(mine.Left, read.Left);
        Assert.Equal(mine.Right, read.Right);
        Assert.Equal(mine.Up, read.Up);
        Assert.Equal(mine.Down, read.Down);
    }

    /// <summary>
    /// Each reason names the direction at fault where there is one. "[1, 2]" is well-formed JSON
    /// but not an object, and is reported like broken text. "5" and "None" are refused as key names
    /// just as the misspelt "Dee" is.
    /// </summary>
    [Theory]
    [InlineData("{", "not JSON")]
    [InlineData("[1, 2]", "not JSON")]
    [InlineData("""{"left": ["A"], "right": ["D"], "up": ["W"]}""", "\"down\" is missing")]
    [InlineData("""{"left": [], "right": ["D"], "up": ["W"], "down": ["S"]}""", "\"left\" must be a list")]
    [InlineData("""{"left": ["A"], "right": ["Dee"], "up": ["W"], "down": ["S"]}""", "\"right\" names no key")]
    [InlineData("""{"left": ["A"], "right": ["D"], "up": ["5"], "down": ["S"]}""", "\"up\" names no key")]
    [InlineData("""{"left": ["A"], "right": ["D"], "up": ["W"], "down": ["None"]}""", "\"down\" names no key")]
    [InlineData("""{"left": ["A"], "right": ["D"], "up": ["W"], "down": ["S"], "jump": ["Space"]}""", "unknown direction \"jump\"")]
    public void A_bad_file_is_set_aside_with_one_line_and_the_defaults_are_used(string content, string reason)
    {
        File.WriteAllText(SettingsPath, content);
        // Narrowed first, because a file open to others earns a log line of its own and the
        // single-line check below would then fail.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(SettingsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        var bindings = ControlSettings.Load(directory, log);
        // The contents above bind right to D at most, so finding the Right key as well proves that
        // these are the defaults.
        Assert.Equal([Key.Right, Key.D], bindings.Right);
        var line = Assert.Single(log.Lines);
        Assert.Contains(reason, line);
        Assert.Contains("using the default keys", line);
        var aside = Assert.Single(Directory.GetFiles(directory, "controls.json.damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        // The damaged text lives on in the renamed copy, while the usual path already holds a file
        // that parses again for the next start.
        Assert.True(ControlSettings.TryParse(File.ReadAllText(SettingsPath), out _, out _));
    }

    [Fact]
    public void A_file_open_to_other_users_is_narrowed_to_its_owner()
    {
        if (OperatingSystem.IsWindows()) return;
        // This first load only creates the file and logs nothing, so the single line checked at
        // the end comes from the second load.
        ControlSettings.Load(directory, log);
        File.SetUnixFileMode(SettingsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
        ControlSettings.Load(directory, log);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SettingsPath));
        Assert.Contains("owner only", Assert.Single(log.Lines));
    }
}
