using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;
using Strata.Desktop.Audio;
using Strata.Engine.Audio;
using Strata.Engine.Platform;

namespace Strata.Desktop.Tests.Audio;

/// <summary>What reaches the sound card through <see cref="DesktopAudio"/>, read back from OpenAL's wave writer.</summary>
public sealed class SoundCardTests(RecordedSoundCard card) : IClassFixture<RecordedSoundCard>
{
    private const int Rate = RecordedSoundCard.Rate;
    private const int Level = 16000;

    // A held level: any gap in it, or a step where it stops, stands out from the silence around it.
    private static readonly AudioClip Held = new("held", Rate, Enumerable.Repeat((short)Level, Rate / 5).ToArray());

    private readonly AudioSource source = new();

    [Theory]
    [InlineData(100)]
    [InlineData(300)]
    public void A_sound_plays_on_unbroken_while_the_main_thread_stalls(int stallMs)
    {
        using var audio = OpenAudio();
        var mark = card.Mark();

        audio.Play(source, Held, 1f, loop: true);
        RunFrames(100);
        Thread.Sleep(stallMs);
        RunFrames(100);
        audio.Stop(source);
        var heard = Recorded(mark);

        var start = Array.FindIndex(heard, s => s > Level / 2);
        var end = Array.FindLastIndex(heard, s => s > Level / 2);
        Assert.True(start >= 0, "nothing was heard");
        Assert.True(end - start >= (200 + stallMs) * Rate / 1000 * 9 / 10, $"heard for {Ms(end - start)} ms of {200 + stallMs} ms");
        var gap = Array.FindIndex(heard, start, end - start, s => s <= Level / 2);
        Assert.True(gap < 0, $"silent from {Ms(gap - start)} ms after the sound started");
    }

    [Fact]
    public void A_stopped_sound_fades_out_at_the_card_instead_of_stepping_to_silence()
    {
        using var audio = OpenAudio();
        var mark = card.Mark();

        audio.Play(source, Held, 1f, loop: true);
        RunFrames(100);
        audio.Stop(source);
        var heard = Recorded(mark);

        var held = Array.FindIndex(heard, s => s > Level * 9 / 10);
        var falling = Array.FindIndex(heard, held, s => s < Level * 9 / 10);
        var gone = Array.FindIndex(heard, falling, s => s < Level / 10);
        // 90 % to 10 % of a raised cosine is 0.6 of its length: 6 to 12 ms for a fade of 10 to 20 ms.
        Assert.InRange(Ms(gone - falling), 6, 12);
        var largestStep = 0;
        for (var i = held + 1; i < gone + 10; i++) largestStep = Math.Max(largestStep, Math.Abs(heard[i] - heard[i - 1]));
        Assert.True(largestStep < Level / 8, $"the level steps by {largestStep}");
    }

    [Fact]
    public void A_new_sound_is_heard_as_soon_as_a_plain_sound_effect_started_with_it()
    {
        using var audio = OpenAudio();
        using var effect = new SoundEffect(Pcm(Level / 2, Rate / 5), Rate, AudioChannels.Mono);
        var lags = new List<int>();
        // The card mixes in periods; over a few tries, the two commands land in the same one.
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var mark = card.Mark();
            RunFrames(50);
            using var plain = effect.CreateInstance();
            plain.Play();
            audio.Play(source, Held, 1f, loop: false);
            var heard = Recorded(mark);

            var plainStart = Array.FindIndex(heard, s => s > Level / 4);
            var bothStart = Array.FindIndex(heard, s => s > Level);
            Assert.True(plainStart >= 0 && bothStart >= 0, $"attempt {attempt}: heard {plainStart} and {bothStart}");
            lags.Add(bothStart - plainStart);
        }

        Assert.True(lags.Min() <= Rate * 5 / 1000, $"the mixer's sound came {string.Join(", ", lags.Select(Ms))} ms after the plain one");
    }

    private static DesktopAudio OpenAudio()
    {
        var log = new GameLog();
        return DesktopAudio.Open(log) ?? throw new InvalidOperationException(string.Join('\n', log.Lines));
    }

    /// <summary>The game's frames at 60 a second for <paramref name="ms"/>, each ending with MonoGame's own audio update.</summary>
    private static void RunFrames(int ms)
    {
        for (var elapsed = 0; elapsed < ms; elapsed += 16)
        {
            FrameworkDispatcher.Update();
            Thread.Sleep(16);
        }
    }

    private short[] Recorded(long mark)
    {
        // The writer runs in real time behind a file buffer: enough more sound pushes the moment out to the file.
        RunFrames(300);
        return card.SamplesSince(mark);
    }

    private static int Ms(int samples) => samples * 1000 / Rate;

    private static byte[] Pcm(short level, int count)
    {
        var bytes = new byte[2 * count];
        for (var i = 0; i < count; i++) BitConverter.TryWriteBytes(bytes.AsSpan(2 * i), level);
        return bytes;
    }
}
