/*
 * Plays input scripts on a ScriptedScene inside the test process and reads the theme and volume of
 * the music's two sources as the scene advances. xUnit builds a new instance for each test case,
 * so every case starts with a fresh scene and disposes it at the end. Where only one source
 * sounds, the sum of both volumes is the music's level, whichever source carries it. Tests that
 * compare levels first run the scene for some seconds, to let the opening fade-in finish.
 */
using System.Text.Json;
using Strata.Engine.Platform;
using Strata.Game.Content.Music;
using Strata.Game.Persistence;
using Strata.Game.UI;

namespace Strata.Desktop.Tests;

/// <summary>The music as a player's run meets it: a theme per place that crossfades with depth, ducks under warnings and keeps its volume.</summary>
public sealed class MusicScriptTests : IDisposable
{
    /// <summary>
    /// Seconds per sampled frame. The fixed indices into the levels further down count in this
    /// unit, so changing it moves the moments they stand for.
    /// </summary>
    private const float Frame = 0.02f;
    private static readonly float DefaultLevel = MusicPlayer.Level(MusicSettings.DefaultVolume);

    private readonly ScriptedScene play = new();

    public void Dispose() => play.Dispose();

    private MusicPlayer Music => play.Game.Music;

    [Fact]
    public void Drilling_down_from_the_surface_fades_the_surface_theme_into_the_first_bands_at_equal_power()
    {
        var frames = new List<(float Time, float Y, MusicTheme Theme, MusicTheme? A, float VolumeA, MusicTheme? B, float VolumeB)>();
        // Runs a single frame of the script; the loop below steps through the rest, so the volumes
        // can be read after each frame.
        play.Play("""
            0.5 key Down down
            14 key Down up
            15 quit
            """, seconds: Frame);
        for (var t = Frame; t < 15f; t += Frame)
        {
            play.Run(Frame);
            frames.Add((t, play.MechaPosition.Y, Music.Theme, Music.ThemeOn(0), Music.VolumeOn(0), Music.ThemeOn(1), Music.VolumeOn(1)));
        }

        // The surface theme fades in from silence at the start.
        Assert.All(frames.TakeWhile(f => f.Time < 1f), f => Assert.Equal(MusicTheme.Surface, f.Theme));
        var start = frames.First(f => f.Time >= 3.9f && f.Time < 4f);
        Assert.InRange(start.VolumeA + start.VolumeB, DefaultLevel * 0.97f, DefaultLevel * 1.001f);
        // The theme follows only once the mecha has stayed under the surface for a moment.
        var under = frames.First(f => f.Y < -0.6f);
        var changed = frames.First(f => f.Theme == MusicTheme.Upper);
        // The wait is about 1.5 seconds, with a tenth of a second of slack either way.
        Assert.InRange(changed.Time - under.Time, 1.4f, 1.6f);
        Assert.True(frames.SkipWhile(f => f.Time < changed.Time).All(f => f.Theme == MusicTheme.Upper), "the theme went back");
        // Halfway through the crossfade both themes sound, and their powers add up to the one level.
        var middle = frames.First(f => f.Time >= changed.Time + 2f);
        // Which source carries which theme is left open, so both are sorted before comparing.
        Assert.Equal([MusicTheme.Surface, MusicTheme.Upper], new[] { middle.A, middle.B }.Order());
        Assert.InRange(middle.VolumeA, DefaultLevel * 0.5f, DefaultLevel * 0.9f);
        Assert.InRange(middle.VolumeB, DefaultLevel * 0.5f, DefaultLevel * 0.9f);
        // At the midpoint each volume is near 0.707 of the level: with 0.49 that is 0.346, and
        // 0.12 + 0.12 gives 0.24, the square of 0.49. A linear fade, at half the level each, would
        // reach only half of that.
        Assert.InRange(middle.VolumeA * middle.VolumeA + middle.VolumeB * middle.VolumeB, DefaultLevel * DefaultLevel * 0.98f, DefaultLevel * DefaultLevel * 1.02f);
        // After the crossfade's four seconds only the new theme is left.
        var done = frames.First(f => f.Time >= changed.Time + 4.1f);
        // Null sorts before any theme, so the idle source comes first.
        Assert.Equal([null, MusicTheme.Upper], new[] { done.A, done.B }.Order());
        Assert.InRange(done.VolumeA + done.VolumeB, DefaultLevel * 0.999f, DefaultLevel * 1.001f);
    }

    /// <summary>
    /// The first string picks the branch of the switch in the test, the second is the warning text
    /// that branch must raise.
    /// </summary>
    public static TheoryData<string, string> Warnings => new()
    {
        { "cargo full", "Cargo hold full!" },
        { "battery low", "Battery low! Head back up!" },
        { "battery empty", "Mecha down!" },
    };

    [Theory]
    [MemberData(nameof(Warnings))]
    public void The_music_ducks_ten_decibels_under_a_warning_and_comes_back_without_pumping(string cause, string warning)
    {
        play.Run(6f);
        var state = play.Game.State;
        var before = Music.VolumeOn(0) + Music.VolumeOn(1);

        switch (cause)
        {
            case "cargo full":
                while (state.loadContainer.Count < state.maxLoad) state.materialGathered(1);
                break;
            case "battery low":
                // Leaves 3 units, enough for the low warning without emptying the battery.
                state.consumeBattry(state.currentBattry - 3f);
                break;
            default:
                state.consumeBattry(state.currentBattry);
                break;
        }
        var levels = new List<float>();
        for (var t = 0f; t < 6f; t += Frame)
        {
            play.Run(Frame);
            levels.Add(Music.VolumeOn(0) + Music.VolumeOn(1));
        }

        Assert.Equal(warning, state.warningText!.Text);
        // Sample i is taken after i + 1 frames, so index 12 is 0.26 s and index 110 is 2.22 s
        // after the cause. Ten decibels down is a factor of 10^(-0.5), about 0.316.
        Assert.InRange(before, DefaultLevel * 0.999f, DefaultLevel * 1.001f);
        // Down within a quarter of a second, by 10 dB, and held there while the warning sounds.
        Assert.InRange(levels[12], before * 0.31f, before * 0.32f);
        Assert.InRange(levels[110], before * 0.31f, before * 0.32f);
        // Back up by five seconds, evenly: a tenth of a decibel a frame, so the level glides rather than pumps.
        Assert.InRange(levels[^1], before * 0.999f, before * 1.001f);
        // Starts about 2.5 s in, past the way down, whose falling steps would break the rule that
        // the level never drops here.
        for (var i = 126; i < levels.Count; i++)
        {
            var step = 20 * MathF.Log10(levels[i] / levels[i - 1]);
            Assert.True(step is >= 0f and < 0.11f, $"the level moves by {step} dB at frame {i}");
        }
    }

    [Fact]
    public void A_second_warning_while_ducked_keeps_the_music_down()
    {
        play.Run(6f);
        var state = play.Game.State;
        state.consumeBattry(state.currentBattry - 3f);
        play.Run(2f);
        // Empties the battery while the first warning still holds the music down. The check comes
        // four seconds after that first warning, when it alone would already be letting the level
        // rise.
        state.consumeBattry(state.currentBattry);
        play.Run(2f);

        Assert.Equal("Mecha down!", state.warningText!.Text);
        Assert.InRange(Music.Duck, 0.31f, 0.32f);
    }

    [Fact]
    public void The_music_slider_sets_the_music_volume_and_it_is_kept_beside_the_key_bindings_once_the_settings_close()
    {
        // A saved player is put in place first, so the first launch's title screen does not stand
        // in the way of the settings button.
        using var saved = new ScriptedScene(prepare: folder => new PlayerDataStore(folder, new GameLog()).Save(PlayerData.NewPlayer()));
        var file = Path.Combine(saved.DataDirectory, MusicSettings.FileName);
        saved.Play("""
            0.5 click settings
            2 click musicVolume
            3 quit
            """);
        Assert.Equal(0.5f, saved.Game.Music.Volume);
        Assert.False(File.Exists(file), "written while the settings are still open");

        saved.Play("""
            3.5 click settingsClose
            5 quit
            """);
        using (var json = JsonDocument.Parse(File.ReadAllText(file)))
            Assert.Equal(0.5f, json.RootElement.GetProperty("musicVolume").GetSingle());
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));

        // The second scene gets nothing but the settings file in its new folder, so the volume it
        // starts with can only come from there.
        using var again = new ScriptedScene(prepare: folder => File.Copy(file, Path.Combine(folder, MusicSettings.FileName)));
        again.Run(5f);
        Assert.Equal(0.5f, again.Game.Music.Volume);
        // A volume of 0.5 gives a level of 0.25, again the square.
        Assert.InRange(again.Game.Music.VolumeOn(0) + again.Game.Music.VolumeOn(1), 0.2499f, 0.2501f);
        // The test's own scene never had the file and keeps the default, so the setting belongs to
        // a data folder and is not shared within the process.
        Assert.Equal(0.7f, Music.Volume);
    }
}
