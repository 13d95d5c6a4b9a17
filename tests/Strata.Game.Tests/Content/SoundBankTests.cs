using Strata.Engine.Audio;
using Strata.Game.Content.Sound;
using Strata.Tools.SoundReport;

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
        ["ui-settings-open"] = (0.15f, 0.4f),
        ["ui-settings-close"] = (0.15f, 0.4f),
        ["ui-revive-offer"] = (0.8f, 1.5f),
        ["ui-run-lost"] = (1.2f, 2.5f),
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
    };

    /// <summary>
    /// How loud each clip is planned to be, in LUFS: what it should be heard at plus what the volume the game plays
    /// it with takes away (steps at 0.25, landing, stabs and sparkles at 0.5, hazards at 0.4, the drill loop at 0.3,
    /// the thruster loop at 0.25, the interface at 1).
    /// </summary>
    private static readonly Dictionary<string, double> PlannedLoudness = new()
    {
        ["ui-accepted"] = -16, ["ui-sale"] = -16, ["ui-purchase"] = -16, ["ui-refused"] = -16, ["ui-charge"] = -16,
        ["ui-teleport"] = -16, ["ui-equipped"] = -16, ["ui-tick"] = -24, ["ui-warning"] = -14,
        ["ui-settings-open"] = -20, ["ui-settings-close"] = -20, ["ui-revive-offer"] = -16, ["ui-run-lost"] = -16,
        ["hazard-electric"] = -11, ["hazard-blue-flame"] = -11, ["hazard-gas"] = -11, ["hazard-fire"] = -11,
        ["needle-stab-1"] = -15, ["needle-stab-2"] = -15, ["mineral-1"] = -20, ["mineral-2"] = -20,
        ["mecha-step-1"] = -16, ["mecha-step-2"] = -16, ["mecha-step-3"] = -16, ["mecha-step-4"] = -16,
        ["mecha-servo-1"] = -16, ["mecha-servo-2"] = -16, ["mecha-landing"] = -14,
        ["drill-loop"] = -13, ["thruster-loop"] = -13, ["tile-break"] = -18,
        ["mecha-hard-landing"] = -13, ["mecha-destroyed"] = -13,
    };

    public static TheoryData<string> OneShots => new(OneShotLengths.Keys);

    public static TheoryData<string> Everything => new(PlannedLoudness.Keys);

    public static TheoryData<string> Steps => ["mecha-step-1", "mecha-step-2", "mecha-step-3", "mecha-step-4"];

    public static TheoryData<string> Loops => ["drill-loop", "thruster-loop"];

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shot_lasts_as_intended_and_peaks_under_the_ceiling(string name)
    {
        var clip = Clip(name);
        var (shortest, longest) = OneShotLengths[name];

        Assert.InRange(clip.Length, shortest, longest);
        AssertUnderCeiling(clip);
    }

    [Theory]
    [MemberData(nameof(Everything))]
    public void Every_clip_sounds_as_loud_as_its_group_is_planned_and_keeps_it_on_a_small_speaker(string name)
    {
        var clip = Clip(name);
        var loudness = ClipMeasures.Loudness(clip);

        Assert.InRange(loudness, PlannedLoudness[name] - 1, PlannedLoudness[name] + 1);
        // A laptop speaker gives out below a few hundred hertz; a sound that lives down there vanishes on it.
        var lost = loudness - ClipMeasures.SmallSpeakerLoudness(clip);
        Assert.True(lost <= 6, $"{name} loses {lost:F1} dB on a small speaker");
    }

    [Fact]
    public void Every_clip_is_in_the_loudness_plan()
    {
        Assert.Equal(PlannedLoudness.Keys.Order(), AllClips(Bank).Select(c => c.Name).Order());
    }

    [Fact]
    public void Clips_that_mean_different_things_do_not_share_one_spectrum()
    {
        var clips = AllClips(Bank).ToArray();
        var profiles = clips.Select(ClipMeasures.Profile).ToArray();
        var twins = new List<string>();

        for (var i = 0; i < clips.Length; i++)
        for (var j = i + 1; j < clips.Length; j++)
        {
            if (ClipMeasures.MeaningOf(clips[i].Name) == ClipMeasures.MeaningOf(clips[j].Name)) continue;
            var similarity = ClipMeasures.Similarity(profiles[i], profiles[j]);
            if (similarity > 0.8) twins.Add($"{clips[i].Name} and {clips[j].Name} ({similarity:F2})");
        }

        Assert.True(twins.Count == 0, "too alike: " + string.Join(", ", twins));
    }

    /// <summary>
    /// A listener tells meanings apart by their colour (which critical bands stand out of the average spectrum)
    /// and by their gesture (how the bands move over time); on a laptop or phone speaker as much as on headphones.
    /// </summary>
    [Theory]
    [InlineData("colour", false, 0.85)]
    [InlineData("colour", true, 0.85)]
    [InlineData("gesture", false, 0.8)]
    [InlineData("gesture", true, 0.8)]
    public void Clips_that_mean_different_things_differ_by_ear(string measure, bool smallSpeaker, double limit)
    {
        var clips = AllClips(Bank).Select(c => smallSpeaker ? ClipMeasures.ThroughSmallSpeaker(c) : c).ToArray();
        Func<AudioClip, double[]> describe = measure == "colour" ? ClipMeasures.Colour : ClipMeasures.Gesture;
        var described = clips.Select(describe).ToArray();
        var twins = new List<string>();

        for (var i = 0; i < clips.Length; i++)
        for (var j = i + 1; j < clips.Length; j++)
        {
            if (ClipMeasures.MeaningOf(clips[i].Name) == ClipMeasures.MeaningOf(clips[j].Name)) continue;
            var similarity = measure == "colour"
                ? ClipMeasures.Similarity(described[i], described[j])
                : ClipMeasures.GestureSimilarity(described[i], described[j]);
            if (similarity >= limit) twins.Add($"{clips[i].Name} and {clips[j].Name} ({similarity:F3})");
        }

        Assert.True(twins.Count == 0, "too alike: " + string.Join(", ", twins));
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_step_starts_on_its_footfall(string name)
    {
        var samples = Clip(name).Samples;
        var window = ClipBuilder.SampleRate / 200;
        var loudestAt = 0;
        for (var start = 0; start + window <= samples.Length; start += window)
            if (Rms(samples.AsSpan(start, window)) > Rms(samples.AsSpan(loudestAt, window))) loudestAt = start;

        // The walking animation plays the clip as the foot lands, so the impact peaks at once, not after a lift.
        Assert.True(loudestAt < ClipBuilder.SampleRate / 50, $"{name} peaks {1000 * loudestAt / ClipBuilder.SampleRate} ms in");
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
        AssertUnderCeiling(clip);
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

    [Fact]
    public void The_silent_bank_has_every_clip_as_long_as_the_audible_one_and_an_audible_bank_follows_it()
    {
        var silent = SoundBank.CreateSilent();
        var after = SoundBank.Create();

        Assert.Equal(AllClips(Bank).Select(c => (c.Name, c.SampleRate, c.Samples.Length)),
            AllClips(silent).Select(c => (c.Name, c.SampleRate, c.Samples.Length)));
        Assert.All(AllClips(silent), c => Assert.True(c.Samples.All(s => s == 0), $"{c.Name} is not silent"));
        foreach (var (first, second) in AllClips(Bank).Zip(AllClips(after)))
            Assert.True(first.Samples.AsSpan().SequenceEqual(second.Samples), $"{first.Name} changed after a silent bank");
    }

    private static AudioClip Clip(string name) => AllClips(Bank).Single(c => c.Name == name);

    private static IEnumerable<AudioClip> AllClips(SoundBank bank) =>
        bank.UISounds.Concat(bank.MechaSounds).Concat(bank.DrillSounds).Concat(
        [
            bank.DrillLoop, bank.ThrusterLoop, bank.MechaDestroyed,
        ]);

    // A decibel of headroom, so sounds on several sources can meet without the sum clipping at once.
    private static void AssertUnderCeiling(AudioClip clip)
    {
        Assert.NotEmpty(clip.Samples);
        var peak = clip.Samples.Max(s => Math.Abs((int)s));
        Assert.True(peak <= 0.9f * FullScale, $"{clip.Name} peaks at {peak / FullScale:P0}");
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
