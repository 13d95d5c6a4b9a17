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

    public static double MomentaryMax(ReadOnlySpan<short> samples, int sampleRate)
    {
        var values = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++) values[i] = samples[i];
        return MomentaryMax(values, sampleRate, short.MaxValue);
    }
}
