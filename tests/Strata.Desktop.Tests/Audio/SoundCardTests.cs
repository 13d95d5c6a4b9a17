using Strata.Game.Content.Sound;

namespace Strata.Desktop.Tests.Audio;

/// <summary>What reaches the sound card through <c>DesktopAudio</c>, read back from OpenAL's wave writer.</summary>
public sealed class SoundCardTests
{
    private const int Rate = SoundCardRun.Rate;
    private const int Level = SoundCardRun.Level;

    [Theory]
    [InlineData(100)]
    [InlineData(300)]
    public void A_sound_plays_on_unbroken_while_the_main_thread_stalls(int stallMs)
    {
        var heard = RecordedSoundCard.Record("held", stallMs.ToString());

        var start = Array.FindIndex(heard, s => s > Level / 2);
        var end = Array.FindLastIndex(heard, s => s > Level / 2);
        Assert.True(start >= 0, "nothing was heard");
        // Played for 100 ms of frames, the stall and 100 ms more.
        Assert.True(end - start >= (200 + stallMs) * Rate / 1000 * 9 / 10, $"heard for {Ms(end - start)} ms of {200 + stallMs} ms");
        var gap = Array.FindIndex(heard, start, end - start, s => s <= Level / 2);
        Assert.True(gap < 0, $"silent from {Ms(gap - start)} ms after the sound started");
    }

    [Fact]
    public void A_stopped_sound_fades_out_at_the_card_instead_of_stepping_to_silence()
    {
        var heard = RecordedSoundCard.Record("held", "0");

        var held = Array.FindIndex(heard, s => s > Level * 9 / 10);
        var falling = Array.FindIndex(heard, held, s => s < Level * 9 / 10);
        var gone = Array.FindIndex(heard, falling, s => s < Level / 10);
        // 90 % to 10 % of a raised cosine is 0.6 of its length: 6 to 12 ms for a fade of 10 to 20 ms.
        Assert.InRange(Ms(gone - falling), 6, 12);
        var largestStep = 0;
        for (var i = held + 1; i < gone + 10; i++) largestStep = Math.Max(largestStep, Math.Abs(heard[i] - heard[i - 1]));
        Assert.True(largestStep < Level / 8, $"the level steps by {largestStep}");
    }

    [Fact]
    public void A_new_sound_is_heard_as_soon_as_a_plain_sound_effect_started_with_it()
    {
        var heard = RecordedSoundCard.Record("together");

        var lags = new List<int>();
        for (var from = 0; lags.Count < 3;)
        {
            var plainStart = Array.FindIndex(heard, from, s => s > Level / 4);
            Assert.True(plainStart >= 0, $"only {lags.Count} of 3 plain sounds were heard");
            // The plain sound alone is at half the level, with the mixer's sound at one and a half.
            var bothStart = Array.FindIndex(heard, plainStart, Rate / 10, s => s > Level);
            Assert.True(bothStart >= 0, $"attempt {lags.Count}: the mixer's sound was not heard within 100 ms of the plain one");
            lags.Add(bothStart - plainStart);
            from = plainStart + Rate * 3 / 10;
        }

        // The card mixes in periods; over a few tries, the two commands land in the same one.
        Assert.True(lags.Min() <= Rate * 5 / 1000, $"the mixer's sound came {string.Join(", ", lags.Select(Ms))} ms after the plain one");
    }

    [Fact]
    public void The_drill_loop_runs_unbroken_through_a_ten_tile_dig_down_and_sideways()
    {
        var heard = RecordedSoundCard.Listen("dig");

        var start = heard.FirstSoundAt();
        Assert.True(start >= 0, "the drill was not heard");
        // From just after the drill starts until the script lets go, twenty tiles and the turn between the legs.
        var dig = heard.Slice(start + 0.05, start + SoundCardRun.DigEnds - 0.6);
        var gaps = dig.Dropouts(dropDecibels: 20, shortestMs: 10);
        Assert.True(gaps.Count == 0,
            $"the drill loop dropped out {gaps.Count} times: {string.Join(", ", gaps.Select(g => $"{start + g.At:F2} s for {g.Length * 1000:F0} ms"))}");
    }

    [Fact]
    public void A_minute_of_play_at_a_new_players_volume_is_at_a_players_level_with_no_hiss_above_the_clips()
    {
        var heard = RecordedSoundCard.Listen("minute");

        var loudness = LoudnessMeter.Integrated(heard.Channels, heard.SampleRate);
        Assert.InRange(loudness, -23, -17);
        Assert.True(heard.PeakDecibels() < -1, $"a peak at {heard.PeakDecibels():F1} dBFS");
        // The clips stop at 11,025 Hz; what the card plays above that is the resampler's own.
        var hiss = heard.PowerAboveDecibels(11_500);
        Assert.True(hiss <= -60, $"the power above 11.5 kHz is only {-hiss:F1} dB under the power below");
    }

    private static int Ms(int samples) => samples * 1000 / Rate;
}
