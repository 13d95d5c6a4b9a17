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

    // The ear's critical bands up to the top of the bank's range: what "the same colour" means to a listener.
    private static readonly double[] CriticalBandEdges =
    [
        45, 100, 200, 300, 400, 510, 630, 770, 920, 1080, 1270, 1480, 1720, 2000, 2320, 2700, 3150, 3700, 4400, 5300,
        6400, 7700, 9500, 11025,
    ];

    // A band this far under the clip's loudest is not part of its colour.
    private const double ColourFloorDecibels = 20;

    // The gesture: the level of each critical band in 10 ms steps, from the clip's start on.
    private static readonly double[] GestureEdges = CriticalBandEdges;
    private const double GestureStepSeconds = 0.01;
    private const int GestureFrame = 512;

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

    /// <summary>
    /// The clip's colour as a listener hears it: the level of each critical band of its average spectrum, in dB
    /// above a floor 20 dB under its loudest band, scaled to length one. Two clips whose strongest bands sit in the
    /// same places read near 1 however differently they are balanced by power, which is how a crackle over a thud
    /// and another crackle over another thud sound alike.
    /// </summary>
    public static double[] Colour(AudioClip clip)
    {
        var power = PowerSpectrum(clip);
        var bands = new double[CriticalBandEdges.Length - 1];
        for (var k = 1; k < power.Length; k++)
        {
            var hertz = k * (double)clip.SampleRate / FrameLength;
            for (var b = 0; b < bands.Length; b++)
                if (hertz >= CriticalBandEdges[b] && hertz < CriticalBandEdges[b + 1]) bands[b] += power[k];
        }
        return Normalised(AboveFloor(bands, ColourFloorDecibels));
    }

    /// <summary>
    /// How the clip moves: the level of each critical band in 10 ms
    /// steps from its start, as amplitudes scaled to length one. Two sounds of one colour still differ here when
    /// one strikes and dies and the other swells, buzzes or sweeps from one register to another.
    /// </summary>
    public static double[] Gesture(AudioClip clip)
    {
        var samples = clip.Samples;
        var step = (int)(GestureStepSeconds * clip.SampleRate);
        var frames = Math.Max(1, (samples.Length + step - 1) / step);
        var registers = GestureEdges.Length - 1;
        var levels = new double[frames * registers];
        var frame = new Complex[GestureFrame];
        for (var f = 0; f < frames; f++)
        {
            var start = f * step - GestureFrame / 2;
            for (var i = 0; i < GestureFrame; i++)
            {
                var at = start + i;
                var value = at >= 0 && at < samples.Length ? samples[at] / (double)short.MaxValue : 0;
                frame[i] = new Complex(value * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / GestureFrame)), 0);
            }
            Fourier.Forward(frame, FourierOptions.Matlab);
            for (var k = 1; k <= GestureFrame / 2; k++)
            {
                var hertz = k * (double)clip.SampleRate / GestureFrame;
                for (var r = 0; r < registers; r++)
                    if (hertz >= GestureEdges[r] && hertz < GestureEdges[r + 1]) levels[f * registers + r] += frame[k].Magnitude * frame[k].Magnitude;
            }
        }
        for (var i = 0; i < levels.Length; i++) levels[i] = Math.Sqrt(levels[i]);
        return Normalised(levels);
    }

    /// <summary>How alike two gestures are, the shorter one heard as falling silent where it ends: 1 for the same.</summary>
    public static double GestureSimilarity(double[] first, double[] second)
    {
        double dot = 0;
        for (var i = 0; i < Math.Min(first.Length, second.Length); i++) dot += first[i] * second[i];
        return dot;
    }

    /// <summary>The same measures through the small speaker's 400 Hz high-pass.</summary>
    public static AudioClip ThroughSmallSpeaker(AudioClip clip)
    {
        var filter = Biquad.HighPass(SmallSpeakerHertz, Math.Sqrt(0.5), clip.SampleRate);
        var filtered = new short[clip.Samples.Length];
        for (var i = 0; i < filtered.Length; i++) filtered[i] = (short)Math.Clamp(Math.Round(filter.Next(clip.Samples[i])), short.MinValue, short.MaxValue);
        return new AudioClip(clip.Name, clip.SampleRate, filtered);
    }

    private static double[] AboveFloor(double[] powers, double floorDecibels)
    {
        var loudest = powers.Max();
        var levels = new double[powers.Length];
        if (loudest <= 0) return levels;
        for (var i = 0; i < powers.Length; i++)
            levels[i] = Math.Max(0, 10 * Math.Log10(Math.Max(powers[i], 1e-30) / loudest) + floorDecibels);
        return levels;
    }

    private static double[] Normalised(double[] values)
    {
        double length = 0;
        foreach (var v in values) length += v * v;
        length = Math.Sqrt(length);
        if (length > 0)
            for (var i = 0; i < values.Length; i++) values[i] /= length;
        return values;
    }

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
