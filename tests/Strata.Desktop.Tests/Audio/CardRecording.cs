using System.Numerics;
using MathNet.Numerics.IntegralTransforms;

namespace Strata.Desktop.Tests.Audio;

/// <summary>
/// What OpenAL's wave writer wrote, read back as one array of samples per channel at full scale 1, with the
/// measures a listener's complaints come down to: dropouts, hiss above the clips' band, loudness and peaks.
/// </summary>
public sealed class CardRecording
{
    private const int WaveFloat = 3;
    private const int FrameLength = 8192;

    public CardRecording(int sampleRate, float[][] channels)
    {
        SampleRate = sampleRate;
        Channels = channels;
    }

    public int SampleRate { get; }
    public float[][] Channels { get; }
    public int Length => Channels[0].Length;
    public double Seconds => Length / (double)SampleRate;

    public static CardRecording Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        int channels = 0, rate = 0, format = 0, bits = 0;
        for (var at = 12; at + 8 <= bytes.Length;)
        {
            var size = BitConverter.ToInt32(bytes, at + 4);
            var id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            if (id == "fmt ")
            {
                format = BitConverter.ToUInt16(bytes, at + 8);
                channels = BitConverter.ToUInt16(bytes, at + 10);
                rate = BitConverter.ToInt32(bytes, at + 12);
                bits = BitConverter.ToUInt16(bytes, at + 22);
                // The extensible header names the real format in its first two bytes of the sub-format.
                if (format == 0xFFFE) format = BitConverter.ToUInt16(bytes, at + 32);
            }
            else if (id == "data")
            {
                // The writer fills in the chunk sizes only when the device closes, so the data is read to the end.
                return new CardRecording(rate, Decode(bytes.AsSpan(at + 8), channels, format == WaveFloat, bits));
            }
            at += 8 + size;
        }
        throw new InvalidDataException("the wave writer's file has no data");
    }

    /// <summary>Seconds <paramref name="from"/> to <paramref name="to"/> of the recording.</summary>
    public CardRecording Slice(double from, double to)
    {
        var first = Math.Clamp((int)(from * SampleRate), 0, Length);
        var last = Math.Clamp((int)(to * SampleRate), first, Length);
        return new CardRecording(SampleRate, Channels.Select(c => c[first..last]).ToArray());
    }

    /// <summary>The first moment the sound rises over <paramref name="decibels"/> of full scale, in seconds, or −1.</summary>
    public double FirstSoundAt(double decibels = -50)
    {
        var level = Math.Pow(10, decibels / 20);
        for (var i = 0; i < Length; i++)
            foreach (var channel in Channels)
                if (Math.Abs(channel[i]) > level) return i / (double)SampleRate;
        return -1;
    }

    /// <summary>The highest sample of any channel, in dB of full scale.</summary>
    public double PeakDecibels()
    {
        var peak = 0f;
        foreach (var channel in Channels)
            foreach (var s in channel) peak = Math.Max(peak, Math.Abs(s));
        return 20 * Math.Log10(Math.Max(peak, 1e-9));
    }

    /// <summary>The power above <paramref name="hertz"/> against the power below it (from 45 Hz), in dB.</summary>
    public double PowerAboveDecibels(double hertz)
    {
        var power = PowerSpectrum();
        double above = 0, below = 0;
        for (var k = 1; k < power.Length; k++)
        {
            var bin = k * (double)SampleRate / FrameLength;
            if (bin >= hertz) above += power[k];
            else if (bin >= 45) below += power[k];
        }
        return 10 * Math.Log10(Math.Max(above, 1e-30) / Math.Max(below, 1e-30));
    }

    /// <summary>
    /// The stretches where the sound fell more than <paramref name="dropDecibels"/> under its usual level (the
    /// median of 5 ms windows), each at least <paramref name="shortestMs"/> long, as (start, length) in seconds.
    /// </summary>
    public List<(double At, double Length)> Dropouts(double dropDecibels, double shortestMs)
    {
        var window = SampleRate / 200;
        var levels = new double[Length / window];
        for (var w = 0; w < levels.Length; w++)
        {
            double sum = 0;
            foreach (var channel in Channels)
                for (var i = w * window; i < (w + 1) * window; i++) sum += channel[i] * channel[i];
            levels[w] = sum / window;
        }
        var usual = levels.Order().ElementAt(levels.Length / 2);
        var floor = usual * Math.Pow(10, -dropDecibels / 10);
        var found = new List<(double, double)>();
        for (var w = 0; w < levels.Length;)
        {
            if (levels[w] >= floor)
            {
                w++;
                continue;
            }
            var start = w;
            while (w < levels.Length && levels[w] < floor) w++;
            var seconds = (w - start) * window / (double)SampleRate;
            if (seconds * 1000 >= shortestMs) found.Add((start * window / (double)SampleRate, seconds));
        }
        return found;
    }

    /// <summary>The energy of each frequency bin over Hann-windowed frames overlapping by half, channels summed.</summary>
    private double[] PowerSpectrum()
    {
        var power = new double[FrameLength / 2 + 1];
        var frame = new Complex[FrameLength];
        foreach (var channel in Channels)
            for (var start = 0; start + FrameLength <= channel.Length; start += FrameLength / 2)
            {
                for (var i = 0; i < FrameLength; i++)
                    frame[i] = new Complex(channel[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / FrameLength)), 0);
                Fourier.Forward(frame, FourierOptions.Matlab);
                for (var k = 0; k < power.Length; k++) power[k] += frame[k].Magnitude * frame[k].Magnitude;
            }
        return power;
    }

    private static float[][] Decode(ReadOnlySpan<byte> data, int channels, bool floating, int bits)
    {
        var size = bits / 8;
        var frames = data.Length / (size * channels);
        var result = new float[channels][];
        for (var c = 0; c < channels; c++) result[c] = new float[frames];
        for (var f = 0; f < frames; f++)
            for (var c = 0; c < channels; c++)
            {
                var at = (f * channels + c) * size;
                result[c][f] = floating ? BitConverter.ToSingle(data[at..]) : BitConverter.ToInt16(data[at..]) / 32768f;
            }
        return result;
    }
}
