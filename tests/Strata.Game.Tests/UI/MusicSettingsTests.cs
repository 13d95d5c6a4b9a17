/*
 * Checks how the music volume is parsed, loaded and saved in a settings file. Each test gets its
 * own temporary folder and log, and the folder is deleted afterwards. Parsing is tested on strings
 * alone; loading and saving are tested by the files and log lines they leave behind.
 */
using Strata.Engine.Platform;
using Strata.Game.UI;

namespace Strata.Game.Tests.UI;

public sealed class MusicSettingsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("strata-music-settings-").FullName;
    private readonly GameLog log = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string SettingsPath => Path.Combine(folder, MusicSettings.FileName);

    [Theory]
    [InlineData("""{ "musicVolume": 0.25 }""", 0.25f)]
    [InlineData("""{ "musicVolume": 0 }""", 0f)]
    [InlineData("""{ "musicVolume": 1, "later": true }""", 1f)]
    [InlineData("""{ }""", MusicSettings.DefaultVolume)]
    [InlineData("""// the player's note\n{ "musicVolume": 0.5 }""", 0.5f)]
    public void A_file_that_reads_gives_its_volume_or_the_default_when_it_has_none(string json, float volume)
    {
        // In a raw string \n stays a backslash and a letter, so it is turned into a real line
        // break here. Without that, the comment would run on over the object and hide it.
        Assert.True(MusicSettings.TryParse(json.Replace("\\n", "\n"), out var read, out var problem), problem);
        Assert.Equal(volume, read);
    }

    [Theory]
    [InlineData("""{ "musicVolume": 1.5 }""", "must be a number from 0 to 1, not 1.5")]
    [InlineData("""{ "musicVolume": -0.1 }""", "must be a number from 0 to 1, not -0.1")]
    [InlineData("""{ "musicVolume": "loud" }""", "must be a number from 0 to 1")]
    [InlineData("""[0.5]""", "not an object of settings")]
    [InlineData("""{ "musicVolume": """, "not JSON")]
    public void A_file_that_does_not_read_says_why(string json, string reason)
    {
        Assert.False(MusicSettings.TryParse(json, out var volume, out var problem));
        Assert.Contains(reason, problem);
        // A failed parse still hands out the default volume, so a caller has a usable value either
        // way.
        Assert.Equal(MusicSettings.DefaultVolume, volume);
    }

    [Fact]
    public void A_folder_from_before_the_music_reads_the_default_and_gains_no_file()
    {
        Assert.Equal(MusicSettings.DefaultVolume, MusicSettings.Load(folder, log));
        Assert.False(File.Exists(SettingsPath));
        // A missing file is a normal case, not damage, so nothing is logged.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_saved_volume_reads_back_from_a_file_only_its_owner_may_open()
    {
        Assert.True(MusicSettings.Save(folder, 0.35f, log));

        Assert.Equal(0.35f, MusicSettings.Load(folder, log));
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SettingsPath));
        // No temporary file may stay behind after a successful save.
        Assert.False(File.Exists(SettingsPath + ".tmp"));
    }

    [Fact]
    public void A_damaged_file_is_set_aside_with_a_line_in_the_log_and_the_default_plays()
    {
        // This is well-formed JSON with a volume outside 0 to 1, so being out of range is enough
        // to count as damage.
        File.WriteAllText(SettingsPath, "{ \"musicVolume\": 7 }");

        Assert.Equal(MusicSettings.DefaultVolume, MusicSettings.Load(folder, log));

        Assert.False(File.Exists(SettingsPath));
        // The file is kept under another name, so its contents are not lost.
        Assert.Single(Directory.GetFiles(folder, MusicSettings.FileName + ".damaged-*"));
        Assert.Contains(log.Lines, l => l.Contains("must be a number from 0 to 1") && l.Contains("default volume"));
    }
}
