using Strata.Desktop.Audio;
using Strata.Engine.Audio;

namespace Strata.Desktop.Tests.Audio;

public sealed class MixBusTests
{
    private const int Rate = 22050;

    private readonly MixBus bus = new(Rate);

    [Fact]
    public void Sources_add_up_and_the_level_glides_across_a_block_instead_of_jumping()
    {
        bus.SetLevel(1f);
        bus.Add().Play(Steady(4000), 1f, loop: true);
        bus.Add().Play(Steady(2000), 1f, loop: true);
        var together = Render(2000);

        bus.SetLevel(0f);
        var gliding = Render(400);
        // What comes out is a few milliseconds late, so the end of the glide is still to come.
        var after = Render(200)[100..];

        Assert.Equal(6000, together[^1]);
        Assert.True(MaxStep(together[^1], gliding) <= 20, $"a step of {MaxStep(together[^1], gliding)}");
        Assert.All(after, s => Assert.Equal(0, s));
    }

    [Fact]
    public void Peaks_where_loud_sounds_meet_are_held_under_the_ceiling_without_a_step()
    {
        bus.SetLevel(1f);
        bus.Add().Play(Tone(0.5f, 220), 1f, loop: true);
        Render(Rate);
        bus.Add().Play(Tone(0.6f, 330), 1f, loop: false);
        var met = Render(Rate / 2);

        var ceiling = (int)(MixBus.Ceiling * short.MaxValue);
        Assert.True(met.Max(s => Math.Abs((int)s)) <= ceiling, $"a peak of {met.Max(s => Math.Abs((int)s))} over {ceiling}");
        // Two tones of about 0.08 a sample at most: a step far larger would be a click.
        Assert.True(MaxStep(met[0], met) < 0.12 * short.MaxValue, $"a step of {MaxStep(met[0], met)}");
    }

    [Fact]
    public void A_mix_under_the_ceiling_passes_unchanged_but_late_by_the_look_ahead()
    {
        bus.SetLevel(1f);
        var tone = Tone(0.7f, 440);
        bus.Add().Play(tone, 1f, loop: true);
        // The level glides up from silence over the first block.
        var heard = Render(Rate / 2);

        var late = (int)(PeakLimiter.LookAheadSeconds * Rate);
        for (var i = 512 + late; i < heard.Length; i++) Assert.InRange(heard[i] - tone.Samples[(i - late) % tone.Samples.Length], -1, 1);
    }

    [Fact]
    public void After_a_peak_the_level_comes_back_slowly_enough_not_to_pump()
    {
        bus.SetLevel(1f);
        var bed = bus.Add();
        var hit = bus.Add();
        bed.Play(Tone(0.3f, 200), 1f, loop: true);
        Render(Rate / 2);
        hit.Play(new AudioClip("hit", Rate, Tone(0.9f, 500).Samples[..(Rate / 20)]), 1f, loop: false);
        var heard = Render(Rate);

        // The bed's level in 20 ms windows from the end of the hit on: it rises back without overshooting the
        // level it had, and takes at least a tenth of a second to get most of the way.
        var levels = Enumerable.Range(3, 40).Select(w => Rms(heard.AsSpan(w * Rate / 50, Rate / 50))).ToArray();
        var before = 0.3 / Math.Sqrt(2) * short.MaxValue;
        Assert.True(levels[0] < before * 0.8, $"the bed was not held down under the hit: {levels[0]:F0} of {before:F0}");
        for (var w = 1; w < levels.Length; w++) Assert.True(levels[w] >= levels[w - 1] * 0.97, $"window {w} falls back");
        Assert.True(levels[4] < before * 0.97, "the bed jumped back within a tenth of a second");
        Assert.InRange(levels[^1], before * 0.9, before * 1.02);
    }

    private static AudioClip Steady(short level) => new("steady", Rate, Enumerable.Repeat(level, Rate).ToArray());

    private static AudioClip Tone(float level, int hertz) => new($"tone {hertz}", Rate,
        Enumerable.Range(0, Rate).Select(i => (short)MathF.Round(level * short.MaxValue * MathF.Sin(MathF.Tau * hertz * i / Rate))).ToArray());

    private short[] Render(int samples)
    {
        var block = new short[samples];
        for (var at = 0; at < samples; at += 512) bus.Render(block.AsSpan(at, Math.Min(512, samples - at)));
        return block;
    }

    private static double Rms(ReadOnlySpan<short> samples)
    {
        double sum = 0;
        foreach (var s in samples) sum += (double)s * s;
        return Math.Sqrt(sum / samples.Length);
    }

    private static int MaxStep(short previous, short[] samples)
    {
        var largest = Math.Abs(samples[0] - previous);
        for (var i = 1; i < samples.Length; i++) largest = Math.Max(largest, Math.Abs(samples[i] - samples[i - 1]));
        return largest;
    }
}
