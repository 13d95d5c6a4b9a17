/*
 * Checks the rendered music themes for length, loudness, peak level, a smooth loop and repeatable
 * rendering. The tests share one set of clips, rendered once per theme, and only the repeatability
 * test renders again.
 */
using Strata.Engine.Audio;
using Strata.Game.Content.Music;
using Strata.Game.Content.Sound;

namespace Strata.Game.Tests.Content;

public class MusicThemesTests
{
    /// <summary>
    /// Static because xUnit makes a new instance for each test case, which would otherwise render
    /// the themes again each time.
    /// </summary>
    private static readonly Dictionary<MusicTheme, AudioClip> Themes = MusicThemes.All.ToDictionary(t => t, MusicThemes.Render);

    public static TheoryData<MusicTheme> All => new(MusicThemes.All);

    [Theory]
    [MemberData(nameof(All))]
    public void Each_theme_plays_two_minutes_and_more_at_the_planned_level_without_clipping(MusicTheme theme)
    {
        var clip = Themes[theme];

        Assert.InRange(clip.Length, 120f, 150f);
        Assert.Equal(ClipBuilder.SampleRate, clip.SampleRate);
        Assert.InRange(LoudnessMeter.Integrated(clip.Samples, clip.SampleRate), LoudnessPlan.Music - 0.5, LoudnessPlan.Music + 0.5);
        // Widened to int first, since Math.Abs throws on short.MinValue.
        Assert.True(clip.Samples.Max(s => Math.Abs((int)s)) <= ClipBuilder.Ceiling * short.MaxValue, "the theme peaks over the ceiling");
    }

    [Theory]
    [MemberData(nameof(All))]
    public void A_theme_runs_on_into_its_own_start_without_a_jump(MusicTheme theme)
    {
        var samples = Themes[theme].Samples;

        // The notes still ringing at the end carry on over the head, so the turn is as smooth as any other moment.
        var seam = Math.Abs(samples[0] - samples[^1]);
        // One percent of full scale is 327.67, so a jump of 327 passes and 328 fails.
        Assert.True(seam < 0.01f * short.MaxValue, $"the seam jumps by {seam}");
    }

    [Fact]
    public void The_themes_are_different_pieces_and_made_the_same_way_every_time()
    {
        Assert.Equal(MusicThemes.All.Length, Themes.Values.Select(c => c.Name).Distinct().Count());
        // Compares a fresh render with the shared one sample by sample.
        Assert.Equal(Themes[MusicTheme.Deep].Samples, MusicThemes.Render(MusicTheme.Deep).Samples);
    }
}
