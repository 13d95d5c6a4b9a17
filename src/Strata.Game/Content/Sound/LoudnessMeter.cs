namespace Strata.Game.Content.Sound;

/// <summary>
/// How loud a clip sounds rather than how high it peaks: the loudness-weighted mean square over the loudest
/// 400 ms stretch, in LUFS (a full-scale 1 kHz sine reads about −3). A clip shorter than the window is measured as
/// if silence followed it, so a short blip reads quieter than a held note of the same level, as it sounds.
/// </summary>
internal static class LoudnessMeter
{
    public const float WindowSeconds = 0.4f;

    /// <summary>The quietest figure the meter gives, for silence.</summary>
    public const double Silence = -120;

    /// <param name="fullScale">The sample value that counts as full scale.</param>
    public static double MomentaryMax(ReadOnlySpan<float> samples, int sampleRate, float fullScale = 1f)
    {
        var (shelf, highPass) = Biquad.LoudnessWeighting(sampleRate);
        var window = (int)(WindowSeconds * sampleRate);
        var squares = new double[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var weighted = highPass.Next(shelf.Next(samples[i] / fullScale));
            squares[i] = weighted * weighted;
        }
        double sum = 0, loudest = 0;
        for (var i = 0; i < squares.Length; i++)
        {
            sum += squares[i];
            if (i >= window) sum -= squares[i - window];
            loudest = Math.Max(loudest, sum);
        }
        var meanSquare = loudest / window;
        return meanSquare <= 0 ? Silence : Math.Max(Silence, -0.691 + 10 * Math.Log10(meanSquare));
    }

    /// <summary>
    /// The loudness-weighted mean square of the whole stretch, ungated: for a piece that plays on without pauses,
    /// such as a theme, it is what a listener hears as its level.
    /// </summary>
    public static double Integrated(ReadOnlySpan<float> samples, int sampleRate)
    {
        var (shelf, highPass) = Biquad.LoudnessWeighting(sampleRate);
        double sum = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var weighted = highPass.Next(shelf.Next(samples[i]));
            sum += weighted * weighted;
        }
        var meanSquare = samples.Length == 0 ? 0 : sum / samples.Length;
        return meanSquare <= 0 ? Silence : Math.Max(Silence, -0.691 + 10 * Math.Log10(meanSquare));
    }

    public static double Integrated(ReadOnlySpan<short> samples, int sampleRate)
    {
        var values = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++) values[i] = samples[i] / (float)short.MaxValue;
        return Integrated(values, sampleRate);
    }

    /// The loudness of a whole stretch of play as broadcast meters integrate it: the weighted power of every 400 ms
    /// block (overlapping by three quarters) summed over the channels, the blocks under −70 LUFS left out, then those
    /// more than 10 LU under the mean of the rest, so pauses do not pull the figure down.
    /// </summary>
    /// <param name="channels">The samples of each channel, all of one length, full scale at 1.</param>
    public static double Integrated(IReadOnlyList<float[]> channels, int sampleRate)
    {
        var blocks = BlockPowers(channels, sampleRate);
        var absolute = Power(-70);
        var relative = Power(Loudness(MeanAbove(blocks, absolute)) - 10);
        return Loudness(MeanAbove(blocks, Math.Max(absolute, relative)));
    }

    /// <summary>The loudest 400 ms block of <see cref="Integrated"/>'s, in LUFS.</summary>
    public static double MomentaryMax(IReadOnlyList<float[]> channels, int sampleRate) =>
        Loudness(BlockPowers(channels, sampleRate).DefaultIfEmpty(0).Max());

    private static List<double> BlockPowers(IReadOnlyList<float[]> channels, int sampleRate)
    {
        var window = (int)(WindowSeconds * sampleRate);
        var hop = window / 4;
        var length = channels[0].Length;
        var squares = new double[length];
        foreach (var channel in channels)
        {
            var (shelf, highPass) = Biquad.LoudnessWeighting(sampleRate);
            for (var i = 0; i < length; i++)
            {
                var weighted = highPass.Next(shelf.Next(channel[i]));
                squares[i] += weighted * weighted;
            }
        }
        var blocks = new List<double>();
        for (var start = 0; start + window <= length; start += hop)
        {
            double sum = 0;
            for (var i = start; i < start + window; i++) sum += squares[i];
            blocks.Add(sum / window);
        }
        return blocks;
    }

    private static double MeanAbove(List<double> blocks, double gate)
    {
        double sum = 0;
        var count = 0;
        foreach (var block in blocks)
        {
            if (block <= gate) continue;
            sum += block;
            count++;
        }
        return count == 0 ? 0 : sum / count;
    }

    private static double Power(double lufs) => Math.Pow(10, (lufs + 0.691) / 10);

    private static double Loudness(double power) => power <= 0 ? Silence : Math.Max(Silence, -0.691 + 10 * Math.Log10(power));

    public static double MomentaryMax(ReadOnlySpan<short> samples, int sampleRate)
    {
        var values = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++) values[i] = samples[i];
        return MomentaryMax(values, sampleRate, short.MaxValue);
    }
}
