using System.Numerics;
using MathNet.Numerics.IntegralTransforms;
using Strata.Engine.Audio;
using Strata.Game.Content.Sound;

namespace Strata.Tools.SoundReport;

/// <summary>
/// What a clip does to a listener, in numbers: how loud it is, how much of it a small speaker keeps, how high it
/// peaks, how much of it is fizz above 8 kHz, and its average spectrum for telling clips apart.
/// </summary>
public static class ClipMeasures
{
    // Laptop and handheld speakers give out below a few hundred hertz.
    public const double SmallSpeakerHertz = 400;

    private const int FrameLength = 2048;

    /// <summary>Band edges a third of an octave apart, from the lowest a speaker gives to the top of the bank's range.</summary>
    private static readonly double[] BandEdges = ThirdOctaves(45, 10_000);

    /// <summary>The middle of each band of a <see cref="Profile"/>.</summary>
    public static IReadOnlyList<double> BandCentres { get; } =
        BandEdges.Take(BandEdges.Length - 1).Select((edge, b) => Math.Sqrt(edge * BandEdges[b + 1])).ToArray();

    public static double Loudness(AudioClip clip) => LoudnessMeter.MomentaryMax(clip.Samples, clip.SampleRate);

    /// <summary>The loudness left after a high-pass standing in for a small speaker.</summary>
    public static double SmallSpeakerLoudness(AudioClip clip)
    {
        var filter = Biquad.HighPass(SmallSpeakerHertz, Math.Sqrt(0.5), clip.SampleRate);
        var filtered = new float[clip.Samples.Length];
        for (var i = 0; i < filtered.Length; i++) filtered[i] = (float)filter.Next(clip.Samples[i]);
        return LoudnessMeter.MomentaryMax(filtered, clip.SampleRate, short.MaxValue);
    }

    /// <summary>The highest sample in dB below full scale.</summary>
    public static double PeakDecibels(AudioClip clip)
    {
        var peak = 0;
        foreach (var s in clip.Samples) peak = Math.Max(peak, Math.Abs((int)s));
        return peak == 0 ? LoudnessMeter.Silence : 20 * Math.Log10(peak / (double)short.MaxValue);
    }

    /// <summary>The share of the clip's energy above <paramref name="hertz"/>, in dB.</summary>
    public static double EnergyAboveDecibels(AudioClip clip, double hertz)
    {
        var power = PowerSpectrum(clip);
        double above = 0, total = 0;
        for (var k = 1; k < power.Length; k++)
        {
            total += power[k];
            if (k * (double)clip.SampleRate / FrameLength >= hertz) above += power[k];
        }
        return above <= 0 || total <= 0 ? LoudnessMeter.Silence : 10 * Math.Log10(above / total);
    }

    /// <summary>
    /// The clip's average spectrum as the level of each third-octave band, scaled to length one: two clips that
    /// spend their energy in the same bands point the same way whatever their loudness.
    /// </summary>
    public static double[] Profile(AudioClip clip)
    {
        var power = PowerSpectrum(clip);
        var bands = new double[BandEdges.Length - 1];
        for (var k = 1; k < power.Length; k++)
        {
            var hertz = k * (double)clip.SampleRate / FrameLength;
            for (var b = 0; b < bands.Length; b++)
                if (hertz >= BandEdges[b] && hertz < BandEdges[b + 1]) bands[b] += power[k];
        }
        double length = 0;
        for (var b = 0; b < bands.Length; b++)
        {
            bands[b] = Math.Sqrt(bands[b]);
            length += bands[b] * bands[b];
        }
        length = Math.Sqrt(length);
        if (length > 0)
            for (var b = 0; b < bands.Length; b++) bands[b] /= length;
        return bands;
    }

    /// <summary>
    /// What a clip tells the player. Clips the game picks among at random for one event share a meaning and may
    /// sound alike; clips of different meanings must not.
    /// </summary>
    public static string MeaningOf(string clipName) =>
        clipName.StartsWith("mecha-step-", StringComparison.Ordinal) || clipName.StartsWith("mecha-servo-", StringComparison.Ordinal) ? "walking"
        : clipName.StartsWith("needle-stab-", StringComparison.Ordinal) ? "needle"
        : clipName.StartsWith("mineral-", StringComparison.Ordinal) ? "mineral"
        : clipName;

    /// <summary>How alike two profiles are: 1 for the same spectrum, 0 for clips that share no band.</summary>
    public static double Similarity(double[] first, double[] second)
    {
        double dot = 0;
        for (var b = 0; b < first.Length; b++) dot += first[b] * second[b];
        return dot;
    }

    /// <summary>The energy of each frequency bin summed over Hann-windowed frames that overlap by three quarters.</summary>
    private static double[] PowerSpectrum(AudioClip clip)
    {
        var samples = clip.Samples;
        var power = new double[FrameLength / 2 + 1];
        var frame = new Complex[FrameLength];
        const int hop = FrameLength / 4;
        for (var start = -FrameLength + hop; start < samples.Length; start += hop)
        {
            for (var i = 0; i < FrameLength; i++)
            {
                var at = start + i;
                var value = at >= 0 && at < samples.Length ? samples[at] / (double)short.MaxValue : 0;
                var hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / FrameLength);
                frame[i] = new Complex(value * hann, 0);
            }
            Fourier.Forward(frame, FourierOptions.Matlab);
            for (var k = 0; k < power.Length; k++) power[k] += frame[k].Magnitude * frame[k].Magnitude;
        }
        return power;
    }

    private static double[] ThirdOctaves(double lowest, double highest)
    {
        var edges = new List<double>();
        for (var edge = lowest; edge < highest * 1.01; edge *= Math.Pow(2, 1 / 3.0)) edges.Add(edge);
        return edges.ToArray();
    }
}
