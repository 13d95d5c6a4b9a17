using Strata.Engine.Audio;

namespace Strata.Desktop.Audio;

/// <summary>
/// One source's sound as the speaker gets it. A source plays one clip at a time, but a sound that is cut or
/// stopped does not vanish on the spot, which the speaker turns into a click: it fades out over
/// <see cref="CutFadeSeconds"/> while the new one starts. The volume of the sound playing glides across a block
/// when it changes. The sources' mixers add up on the <see cref="MixBus"/>.
/// </summary>
/// <remarks>
/// The game commands the mixer on its main thread while the sound card renders it on a thread of its own. A
/// command waits in a mailbox that the next render takes without locking, so a slow frame never holds up the
/// sound; when two commands arrive between renders only the later is played, as when both came in one frame.
/// </remarks>
internal sealed class SourceMixer
{
    public const float CutFadeSeconds = 0.015f;

    // One cut per render at most, so one or two sounds are fading at any time; the spare slots cover a burst of
    // cuts close together, and only if they are all taken does the faintest one give way.
    private const int FadingSlots = 4;

    // The mailbox: three command slots passed between the threads by index, the middle one tagged when it holds a
    // command the renderer has not taken yet.
    private const int Fresh = 4;
    private const int SlotMask = 3;

    private readonly int sampleRate;
    private readonly int fadeLength;
    private readonly Voice[] fading = new Voice[FadingSlots];
    private readonly Command[] commands = new Command[3];
    private int posting;
    private int handedOver = 1;
    private int taking = 2;
    private Voice current;
    // The playing sound's own level, set apart from its play command; not a number until one is set after a play,
    // so a play that has not reached the renderer yet can never pair its clip with the level meant for another.
    private float volumeTarget = float.NaN;

    public SourceMixer(int sampleRate)
    {
        this.sampleRate = sampleRate;
        fadeLength = Math.Max(1, (int)(CutFadeSeconds * sampleRate));
    }

    public int SampleRate => sampleRate;

    /// <summary>Starts <paramref name="clip"/> from its beginning; the sound playing until now fades out.</summary>
    public void Play(AudioClip clip, float volume, bool loop)
    {
        Volatile.Write(ref volumeTarget, float.NaN);
        Post(new Command(clip, Math.Clamp(volume, 0f, 1f), loop));
    }

    /// <summary>The level the sound playing now glides to over the next block rendered; a sound cut by then keeps its own.</summary>
    public void SetVolume(float volume) => Volatile.Write(ref volumeTarget, Math.Clamp(volume, 0f, 1f));

    public void Stop() => Post(default);

    /// <summary>
    /// Adds the next <paramref name="block"/>.Length samples of the source to <paramref name="block"/>, full scale
    /// at 1, starting with the last command posted.
    /// </summary>
    public void Render(Span<float> block)
    {
        TakeCommand();
        var volume = Volatile.Read(ref volumeTarget);
        current.AddTo(block, fadeLength, float.IsNaN(volume) ? current.Volume : volume);
        for (var i = 0; i < fading.Length; i++) fading[i].AddTo(block, fadeLength, fading[i].Volume);
    }

    private void Post(Command command)
    {
        commands[posting] = command;
        // The exchange publishes the slot; what comes back is a slot the renderer no longer reads, and if it held a
        // command that was never taken, that one is dropped in favour of this.
        posting = Interlocked.Exchange(ref handedOver, posting | Fresh) & SlotMask;
    }

    private void TakeCommand()
    {
        if ((Volatile.Read(ref handedOver) & Fresh) == 0) return;
        taking = Interlocked.Exchange(ref handedOver, taking) & SlotMask;
        var command = commands[taking];
        Release();
        if (command.Clip is { } clip)
            current = new Voice(clip, (double)clip.SampleRate / sampleRate, command.Volume, command.Loop);
    }

    private void Release()
    {
        if (current.Clip is null) return;
        var slot = 0;
        for (var i = 0; i < fading.Length; i++)
        {
            if (fading[i].Clip is null)
            {
                slot = i;
                break;
            }
            if (fading[i].FadeLeft < fading[slot].FadeLeft) slot = i;
        }
        current.FadeLeft = fadeLength;
        fading[slot] = current;
        current = default;
    }

    /// <summary>Play <see cref="Clip"/> from its start, or stop when there is none.</summary>
    private readonly record struct Command(AudioClip? Clip, float Volume, bool Loop);

    private struct Voice(AudioClip clip, double step, float volume, bool loop)
    {
        public AudioClip? Clip = clip;

        /// <summary>Samples of fade-out still to go, or −1 while the voice plays at full level.</summary>
        public int FadeLeft = -1;

        public float Volume = volume;

        private double position;

        /// <param name="volumeTarget">The volume to glide to by the end of the block.</param>
        public void AddTo(Span<float> block, int fadeLength, float volumeTarget)
        {
            if (Clip is null) return;
            var samples = Clip.Samples;
            var scale = Volume / short.MaxValue;
            var slope = (volumeTarget - Volume) / short.MaxValue / block.Length;
            Volume = volumeTarget;
            for (var i = 0; i < block.Length; i++)
            {
                if (position >= samples.Length)
                {
                    if (!loop || samples.Length == 0)
                    {
                        Clip = null;
                        return;
                    }
                    position -= samples.Length;
                }
                scale += slope;
                var gain = scale;
                if (FadeLeft >= 0)
                {
                    if (FadeLeft == 0)
                    {
                        Clip = null;
                        return;
                    }
                    // A raised cosine leaves and lands without a corner, so the fade itself makes no click.
                    gain *= 0.5f * (1f - MathF.Cos(MathF.PI * FadeLeft / fadeLength));
                    FadeLeft--;
                }
                block[i] += Sample(samples, loop) * gain;
                position += step;
            }
        }

        private readonly float Sample(short[] samples, bool looping)
        {
            var index = (int)position;
            var next = index + 1;
            if (next >= samples.Length) next = looping ? 0 : index;
            var fraction = (float)(position - index);
            return samples[index] + (samples[next] - samples[index]) * fraction;
        }
    }
}
