/*
 * Runs the built game through HostProcess and reads the music section of its state dump: the
 * current theme, the number of themes made, and the theme and volume of each source. One run is
 * headless and one opens a window on an offscreen video driver, so neither needs a display.
 */
using System.Text.Json;

namespace Strata.Desktop.Tests;

/// <summary>The music in runs of the built game: made and played where there is sound, followed but never made headless.</summary>
public sealed class MusicRunTests
{
    [Fact]
    public void A_headless_descent_follows_the_music_down_to_the_deepest_theme_without_making_any()
    {
        using var folder = new TempFolder();
        var dump = folder.File("state.json");

        var run = HostProcess.Run(["--headless", "--demo-descent", "--frames", "1500", "--seed", "3", "--backend", "off",
            "--data-dir", folder.File("data"), "--dump-state", dump]);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var state = JsonDocument.Parse(File.ReadAllText(dump));
        var music = state.RootElement.GetProperty("music");
        Assert.Equal("deep", music.GetProperty("theme").GetString());
        Assert.Equal(0, music.GetProperty("themesMade").GetInt32());
        var sources = music.GetProperty("sources").EnumerateArray().ToArray();
        Assert.Equal("deep", sources[0].GetProperty("theme").GetString());
        // The default volume of 0.7 comes out as a level of 0.49, its square.
        Assert.Equal(0.49f, sources[0].GetProperty("volume").GetSingle(), 0.001f);
        // An idle second source means that the last crossfade is over.
        Assert.Equal(JsonValueKind.Null, sources[1].GetProperty("theme").ValueKind);
        Assert.DoesNotContain("music", run.Output);
    }

    [Fact]
    public void A_windowed_run_makes_the_surface_theme_first_and_plays_it()
    {
        using var folder = new TempFolder();
        var dump = folder.File("state.json");
        // A short headless run fills the data folder first, so the windowed run on the same folder
        // is not a first start.
        var first = HostProcess.Run(["--headless", "--frames", "2", "--backend", "off", "--data-dir", folder.File("data")]);
        Assert.True(first.ExitCode == 0, first.ToString());

        var run = HostProcess.Run(
            ["--frames", "600", "--frame-time", "0.02", "--seed", "7", "--window", "360x640", "--backend", "off", "--data-dir", folder.File("data"), "--dump-state", dump],
            new Dictionary<string, string?> { ["SDL_VIDEODRIVER"] = "offscreen" });

        Assert.True(run.ExitCode == 0, run.ToString());
        using var state = JsonDocument.Parse(File.ReadAllText(dump));
        var music = state.RootElement.GetProperty("music");
        // The surface's theme comes first, in a fraction of a second; on a loaded machine the others may still be on their way.
        Assert.InRange(music.GetProperty("themesMade").GetInt32(), 1, 4);
        // Single throws unless exactly one source has a theme, so a crossfade still under way
        // after these 12 seconds would fail here too.
        var playing = music.GetProperty("sources").EnumerateArray().Single(s => s.GetProperty("theme").ValueKind != JsonValueKind.Null);
        Assert.Equal("surface", playing.GetProperty("theme").GetString());
        Assert.Equal(0.49f, playing.GetProperty("volume").GetSingle(), 0.001f);
    }
}
