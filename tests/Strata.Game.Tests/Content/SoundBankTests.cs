using Strata.Engine.Audio;
using Strata.Game.Content.Sound;

namespace Strata.Game.Tests.Content;

public class SoundBankTests
{
    private const float FullScale = short.MaxValue;

    private static readonly SoundBank Bank = SoundBank.Create();

    /// <summary>Every one-shot by name, with the shortest and longest it is meant to last in seconds.</summary>
    private static readonly Dictionary<string, (float Shortest, float Longest)> OneShotLengths = new()
    {
        ["ui-accepted"] = (0.3f, 0.6f),
        ["ui-tick"] = (0.02f, 0.08f),
        ["ui-warning"] = (0.3f, 0.6f),
        ["ui-sale"] = (0.6f, 1.5f),
        ["ui-purchase"] = (0.6f, 1.5f),
        ["ui-refused"] = (0.15f, 0.4f),
        ["ui-charge"] = (0.6f, 1.5f),
        ["ui-teleport"] = (0.8f, 1.6f),
        ["ui-equipped"] = (0.15f, 0.5f),
        ["mecha-landing"] = (0.4f, 1f),
        ["mecha-step-1"] = (0.15f, 0.4f),
        ["mecha-step-2"] = (0.15f, 0.4f),
        ["mecha-step-3"] = (0.15f, 0.4f),
        ["mecha-step-4"] = (0.15f, 0.4f),
        ["mecha-servo-1"] = (0.15f, 0.4f),
        ["mecha-servo-2"] = (0.15f, 0.4f),
        ["mecha-hard-landing"] = (0.6f, 1.5f),
        ["mecha-destroyed"] = (1.5f, 3f),
        // A needle stab repeats every half second and a mineral sparkle every quarter: each ends before the next.
        ["needle-stab-1"] = (0.2f, 0.49f),
        ["needle-stab-2"] = (0.2f, 0.49f),
        ["mineral-1"] = (0.1f, 0.24f),
        ["mineral-2"] = (0.1f, 0.24f),
        ["hazard-electric"] = (0.3f, 1f),
        ["hazard-blue-flame"] = (0.4f, 1.2f),
        ["hazard-gas"] = (0.3f, 1f),
        ["hazard-fire"] = (0.5f, 1.2f),
        ["tile-break"] = (0.3f, 0.8f),
        ["explosion"] = (1f, 2.5f),
    };

    public static TheoryData<string> OneShots => new(OneShotLengths.Keys);

    public static TheoryData<string> Loops => ["drill-loop", "thruster-loop"];

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shot_lasts_as_intended_and_is_loud_without_clipping(string name)
    {
        var clip = Clip(name);
        var (shortest, longest) = OneShotLengths[name];

        Assert.InRange(clip.Length, shortest, longest);
        AssertLoudWithoutClipping(clip);
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shot_starts_and_ends_in_silence_around_zero(string name)
    {
        var clip = Clip(name);
        var samples = clip.Samples;

        Assert.InRange(Math.Abs((int)samples[0]), 0, 16);
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 16);
        AssertCentred(samples);
        // A sound still ringing when its clip runs out is chopped off with a thump, whatever the last sample is.
        var tail = samples.AsSpan(samples.Length - clip.SampleRate / 100);
        Assert.True(Rms(tail) < 0.01f * FullScale, $"{name} still sounds at {Rms(tail) / FullScale:P1} at its end");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loop_runs_one_second_and_joins_its_end_to_its_start_without_a_click(string name)
    {
        var clip = Clip(name);
        var samples = clip.Samples;

        Assert.InRange(clip.Length, 0.9f, 1.1f);
        AssertLoudWithoutClipping(clip);
        AssertCentred(samples);
        double steps = 0;
        for (var i = 1; i < samples.Length; i++) steps += Math.Abs(samples[i] - samples[i - 1]);
        var typicalStep = steps / (samples.Length - 1);
        var seam = Math.Abs(samples[0] - samples[^1]);
        Assert.True(seam <= 3 * typicalStep, $"{name} jumps {seam} at its seam against a typical step of {typicalStep:F0}");
        // Starting near zero keeps the first play and the stop from clicking too.
        Assert.InRange(Math.Abs((int)samples[0]), 0, (int)typicalStep);
        // A loop is a steady sound: no stretch of it may drop out.
        var overall = Rms(samples);
        var window = clip.SampleRate / 20;
        for (var start = 0; start + window <= samples.Length; start += window)
            Assert.True(Rms(samples.AsSpan(start, window)) > 0.5 * overall, $"{name} drops out at {start / (float)clip.SampleRate:F2} s");
    }

    [Fact]
    public void Building_the_bank_again_gives_the_same_samples()
    {
        var again = SoundBank.Create();

        Assert.Equal(AllClips(Bank).Select(c => c.Name), AllClips(again).Select(c => c.Name));
        foreach (var (first, second) in AllClips(Bank).Zip(AllClips(again)))
            Assert.True(first.Samples.AsSpan().SequenceEqual(second.Samples), $"{first.Name} changed between builds");
    }

    private static AudioClip Clip(string name) => AllClips(Bank).Single(c => c.Name == name);

    private static IEnumerable<AudioClip> AllClips(SoundBank bank) =>
        bank.UISounds.Concat(bank.MechaSounds).Concat(bank.DrillSounds).Concat(
        [
            bank.DrillLoop, bank.ThrusterLoop, bank.HardLanding, bank.MechaDestroyed, bank.TileBreak, bank.Explosion,
        ]);

    private static void AssertLoudWithoutClipping(AudioClip clip)
    {
        Assert.NotEmpty(clip.Samples);
        var peak = clip.Samples.Max(s => Math.Abs((int)s));
        Assert.True(peak < 0.97f * FullScale, $"{clip.Name} peaks at {peak / FullScale:P0}");
        Assert.True(peak > 0.3f * FullScale, $"{clip.Name} only reaches {peak / FullScale:P0}");
    }

    private static void AssertCentred(short[] samples)
    {
        var mean = samples.Average(s => (double)s);
        Assert.True(Math.Abs(mean) < 0.005 * FullScale, $"offset of {mean:F0}");
    }

    private static double Rms(ReadOnlySpan<short> samples)
    {
        double sum = 0;
        foreach (var s in samples) sum += (double)s * s;
        return Math.Sqrt(sum / samples.Length);
    }
}
