using Strata.Game.Content.Sound;

namespace Strata.Game.Tests.Content;

public class ClipBuilderTests
{
    private const int Rate = ClipBuilder.SampleRate;

    // Struck metal at 2.5 kHz has partials at 2500, 6900, 13500 and 22325 Hz. Only the first two are under the
    // 11,025 Hz limit; the third would fold back to 22050 − 13500 = 8550 Hz and shrill, the fourth to 275 Hz.
    [Theory]
    [InlineData(8550)]
    [InlineData(275)]
    public void Metal_adds_no_partial_that_would_fold_back_under_the_sample_rate(double alias)
    {
        var clip = new ClipBuilder(0.5f, seed: 1);
        SoundParts.Metal(clip, 0f, 2500f, 0.4f, 0.5f);
        var samples = clip.Build("metal", -16f).Samples;

        var fundamental = Level(samples, 2500);
        Assert.True(Level(samples, 6900) > fundamental / 100, "the second partial is missing");
        Assert.True(Level(samples, alias) < fundamental / 300, $"an alias at {alias} Hz");
    }

    // Motor tones with whole cycles in the loop meet themselves at the seam and must pass it untouched; noise
    // meets unrelated noise there and must not dip. Either way no stretch of the loop may differ in level.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_loop_keeps_its_level_across_the_seam(bool noise)
    {
        var clip = ClipBuilder.Loop(1f, 0.08f, seed: 7);
        var all = Envelope.Steady(clip.Seconds);
        if (noise) clip.Noise(0f, all, Sweep.Hold(9000f), 0.5f);
        else clip.Tone(0f, all, Waveform.Sine, Sweep.Hold(440f), 0.5f);
        var samples = clip.Build("loop", -18f).Samples;

        var overall = Rms(samples, 0, samples.Length);
        var window = Rate / 50;
        for (var start = 0; start + window <= samples.Length; start += window / 2)
        {
            var level = 20 * Math.Log10(Rms(samples, start, window) / overall);
            Assert.True(Math.Abs(level) < 1, $"{level:F1} dB at {start / (double)Rate:F2} s");
        }
    }

    [Theory]
    [InlineData(-24f)]
    [InlineData(-12f)]
    public void A_clip_is_built_at_the_loudness_asked_for_and_under_the_ceiling(float loudness)
    {
        // A spiky click train: getting it to −12 LUFS means rounding its peaks.
        var clip = new ClipBuilder(0.6f, seed: 3);
        for (var k = 0; k < 12; k++) clip.Tone(k * 0.05f, Envelope.Hit(0.0005f, 0.01f), Waveform.Sine, Sweep.Hold(2000f), 1f);
        var samples = clip.Build("clicks", loudness).Samples;

        Assert.InRange(LoudnessMeter.MomentaryMax(samples, Rate), loudness - 0.3, loudness + 0.3);
        Assert.True(samples.Max(s => Math.Abs((int)s)) <= ClipBuilder.Ceiling * short.MaxValue + 1);
    }

    private static double Level(short[] samples, double hertz)
    {
        double re = 0, im = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var angle = 2 * Math.PI * hertz * i / Rate;
            re += samples[i] * Math.Cos(angle);
            im += samples[i] * Math.Sin(angle);
        }
        return Math.Sqrt(re * re + im * im);
    }

    private static double Rms(short[] samples, int start, int count)
    {
        double sum = 0;
        for (var i = start; i < start + count; i++) sum += (double)samples[i] * samples[i];
        return Math.Sqrt(sum / count);
    }
}
