using Strata.Desktop.Audio;
using Strata.Engine.Audio;

namespace Strata.Desktop.Tests.Audio;

public class SourceMixerTests
{
    private const int Rate = 1000;

    // A held level is the hardest case for a cut: any jump in it is heard as a click.
    private static readonly AudioClip Held = new("held", Rate, Enumerable.Repeat((short)16000, 2 * Rate).ToArray());
    private static readonly AudioClip Silent = new("silent", Rate, new short[2 * Rate]);

    private readonly SourceMixer mixer = new(Rate);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_cut_or_a_stop_fades_the_old_sound_out_over_ten_to_twenty_milliseconds(bool cutByNewSound)
    {
        mixer.Play(Held, 1f, loop: false);
        var before = Render(50);

        if (cutByNewSound) mixer.Play(Silent, 1f, loop: false);
        else mixer.Stop();
        var after = Render(50);

        Assert.Equal(16000, before[^1]);
        // At 1000 samples a second each sample is a millisecond.
        Assert.True(after[9] > 0, $"the old sound is gone after {Array.IndexOf(after, (short)0)} ms");
        Assert.All(after[20..], s => Assert.Equal(0, s));
        Assert.True(MaxStep(before[^1], after) < 16000 / 8, $"the fade steps by {MaxStep(before[^1], after)}");
    }

    [Fact]
    public void The_new_sound_starts_at_once_while_the_old_one_fades()
    {
        var rising = new AudioClip("rising", Rate, Enumerable.Range(0, 100).Select(i => (short)(i * 10)).ToArray());
        mixer.Play(Held, 0.5f, loop: false);
        Render(10);

        mixer.Play(rising, 1f, loop: false);
        var after = Render(40);

        // The first sample of the new sound is 0, so what is heard there is the old one alone at its full 8000.
        Assert.InRange((int)after[0], 7900, 8000);
        Assert.Equal(300, after[30]);
    }

    [Fact]
    public void Cuts_in_quick_succession_all_fade_instead_of_dropping_a_sound_mid_fade()
    {
        mixer.Play(Held, 1f, loop: true);
        var heard = new List<short>(Render(5));
        // Six cuts three milliseconds apart: more sounds fading at once than the mixer keeps slots for.
        for (var k = 0; k < 6; k++)
        {
            mixer.Play(Silent, 1f, loop: true);
            heard.AddRange(Render(3));
        }
        mixer.Stop();
        heard.AddRange(Render(40));

        Assert.True(MaxStep(heard[0], heard.ToArray()) < 16000 / 4, $"a step of {MaxStep(heard[0], heard.ToArray())}");
        Assert.Equal(0, heard[^1]);
    }

    [Theory]
    [InlineData("play play", 4000)]
    [InlineData("play stop", 0)]
    [InlineData("stop play", 4000)]
    public void Of_two_commands_between_renders_only_the_later_is_heard(string commands, short expected)
    {
        var quiet = new AudioClip("quiet", Rate, Enumerable.Repeat((short)8000, 2 * Rate).ToArray());
        var loud = true;
        foreach (var command in commands.Split(' '))
        {
            // The first sound would be heard at 16000; the second, at half volume, at 4000.
            if (command == "play") mixer.Play(loud ? Held : quiet, loud ? 1f : 0.5f, loop: false);
            else mixer.Stop();
            loud = false;
        }

        var heard = Render(5);

        Assert.All(heard, s => Assert.Equal(expected, s));
    }

    [Fact]
    public void A_volume_change_glides_across_the_next_block_and_a_new_sound_keeps_its_own()
    {
        mixer.Play(Held, 1f, loop: true);
        Render(20);

        mixer.SetVolume(0.5f);
        var glide = Render(50);
        var after = Render(10);
        mixer.Play(Held, 0.25f, loop: true);
        var next = Render(50);

        Assert.InRange((int)glide[0], 15600, 16000);
        Assert.True(MaxStep(16000, glide) < 400, $"the glide steps by {MaxStep(16000, glide)}");
        Assert.All(after, s => Assert.Equal(8000, s));
        // The old sound fades out at its new level while the new one plays at the level it was started with.
        Assert.Equal(4000, next[^1]);
    }

    [Fact]
    public void Commands_from_another_thread_arrive_whole_while_the_sound_card_renders()
    {
        // Each sound is heard at its own level; a command torn between two posts would pair one's clip with the
        // other's volume and be heard at 4000 or 8000.
        var quiet = new AudioClip("quiet", Rate, Enumerable.Repeat((short)8000, 2 * Rate).ToArray());
        mixer.Play(Held, 1f, loop: true);
        using var done = new CancellationTokenSource();
        var poster = new Thread(() =>
        {
            for (var k = 1; !done.IsCancellationRequested; k++)
            {
                if (k % 2 == 0) mixer.Play(Held, 1f, loop: true);
                else mixer.Play(quiet, 0.25f, loop: true);
            }
        });
        poster.Start();
        var levels = new HashSet<short>();
        // A block longer than the fade, so its last sample is the newest sound alone.
        var block = new float[30];
        // On a busy machine the poster may get no time for a while: render on until both sounds have come through.
        for (var i = 0; (i < 20000 || levels.Count < 2) && i < 20_000_000; i++)
        {
            block.AsSpan().Clear();
            mixer.Render(block);
            levels.Add(Sample(block[^1]));
        }
        done.Cancel();
        poster.Join();

        Assert.Equal(new short[] { 2000, 16000 }, levels.Order().ToArray());
    }

    [Fact]
    public void A_loop_runs_on_past_its_end_and_a_one_shot_falls_silent()
    {
        var ramp = new AudioClip("ramp", Rate, [100, 200, 300, 400]);
        var loop = new SourceMixer(Rate);

        loop.Play(ramp, 1f, loop: true);
        mixer.Play(ramp, 1f, loop: false);
        var looped = Render(loop, 10);
        var once = Render(10);

        Assert.Equal([100, 200, 300, 400, 100, 200, 300, 400, 100, 200], looped);
        Assert.Equal([100, 200, 300, 400, 0, 0, 0, 0, 0, 0], once);
    }

    [Fact]
    public void A_clip_at_half_the_output_rate_plays_at_its_own_pitch()
    {
        var slow = new AudioClip("slow", Rate / 2, [0, 1000, 2000, 3000]);

        mixer.Play(slow, 1f, loop: false);
        var heard = Render(6);

        Assert.Equal([0, 500, 1000, 1500, 2000, 2500], heard);
    }

    private short[] Render(int samples) => Render(mixer, samples);

    // In the sample values of the clips, to compare with them.
    private static short[] Render(SourceMixer source, int samples)
    {
        var block = new float[samples];
        source.Render(block);
        return block.Select(Sample).ToArray();
    }

    private static short Sample(float value) => (short)MathF.Round(value * short.MaxValue);

    private static int MaxStep(short previous, short[] samples)
    {
        var largest = Math.Abs(samples[0] - previous);
        for (var i = 1; i < samples.Length; i++) largest = Math.Max(largest, Math.Abs(samples[i] - samples[i - 1]));
        return largest;
    }
}
