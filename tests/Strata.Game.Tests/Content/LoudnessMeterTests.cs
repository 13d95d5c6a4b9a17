using Strata.Engine.Audio;
using Strata.Game.Content.Sound;
using Strata.Tools.SoundReport;

namespace Strata.Game.Tests.Content;

public class LoudnessMeterTests
{
    private const int Rate = 22050;

    // The weighting is built so that a full-scale sine near 1 kHz reads −3 LUFS: its mean square is one half, and
    // 10·log10(0.5) − 0.691 = −3.7, lifted 0.7 dB by the shelf at that frequency. A tenth of the amplitude is 20 dB
    // quieter; a burst of a quarter of the 400 ms window keeps a quarter of the energy, 6 dB less.
    [Theory]
    [InlineData(1.0, 1.0, -3.0)]
    [InlineData(0.1, 1.0, -23.0)]
    [InlineData(1.0, 0.1, -9.0)]
    public void A_sine_near_one_kilohertz_reads_as_the_broadcast_scale_says(double amplitude, double seconds, double expected)
    {
        var samples = Sine(997, amplitude, seconds);

        Assert.InRange(LoudnessMeter.MomentaryMax(samples, Rate), expected - 0.2, expected + 0.2);
    }

    [Fact]
    public void Silence_reads_as_the_floor()
    {
        Assert.Equal(LoudnessMeter.Silence, LoudnessMeter.MomentaryMax(new float[Rate], Rate));
    }

    // At its cutoff a second-order Butterworth high-pass halves the power: 3 dB. An octave above it takes almost
    // nothing (0.3 dB), an octave below it four times the slope of a first-order filter (12.3 dB).
    [Theory]
    [InlineData(400, 3.0)]
    [InlineData(800, 0.3)]
    [InlineData(200, 12.3)]
    public void The_small_speaker_filter_takes_what_a_second_order_high_pass_at_400_hertz_takes(double hertz, double loss)
    {
        var samples = Sine(hertz, 0.5, 1.0);
        var clip = new AudioClip("sine", Rate, samples.Select(s => (short)MathF.Round(s * short.MaxValue)).ToArray());

        var measured = ClipMeasures.Loudness(clip) - ClipMeasures.SmallSpeakerLoudness(clip);

        Assert.InRange(measured, loss - 0.3, loss + 0.3);
    }

    private static float[] Sine(double hertz, double amplitude, double seconds)
    {
        var samples = new float[(int)(seconds * Rate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = (float)(amplitude * Math.Sin(2 * Math.PI * hertz * i / Rate));
        return samples;
    }
}
