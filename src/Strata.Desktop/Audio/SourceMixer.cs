using Strata.Engine.Audio;

namespace Strata.Desktop.Audio;

/// <summary>
/// One source's sound as the speaker gets it. A source plays one clip at a time, but a sound that is cut or
/// stopped does not vanish on the spot, which the speaker turns into a click: it fades out over
/// <see cref="CutFadeSeconds"/> while the new one starts. The master volume glides the same way.
/// </summary>
internal sealed class SourceMixer
{
    public const float CutFadeSeconds = 0.015f;

    // Cuts come at most once a frame, so one or two sounds are fading at any time; the spare slots cover a burst of
    // very short frames, and only if they are all taken does the faintest one give way.
    private const int FadingSlots = 4;

    private readonly int sampleRate;
    private readonly int fadeLength;
    private readonly Voice[] fading = new Voice[FadingSlots];
    private float[] mix = [];
    private Voice current;
    private float master = 1f;
    private float masterTarget = 1f;

    public SourceMixer(int sampleRate)
    {
        this.sampleRate = sampleRate;
        fadeLength = Math.Max(1, (int)(CutFadeSeconds * sampleRate));
    }

    public int SampleRate => sampleRate;

    /// <summary>Starts <paramref name="clip"/> from its beginning; the sound playing until now fades out.</summary>
    public void Play(AudioClip clip, float volume, bool loop)
    {
        Release();
        current = new Voice(clip, (double)clip.SampleRate / sampleRate, Math.Clamp(volume, 0f, 1f), loop);
    }

    public void Stop() => Release();

    /// <summary>The level to glide to over the next block rendered.</summary>
    public void SetMasterVolume(float volume) => masterTarget = Math.Clamp(volume, 0f, 1f);

    /// <summary>Writes the next <paramref name="output"/>.Length samples of the source.</summary>
    public void Render(Span<short> output)
    {
        if (mix.Length < output.Length) mix = new float[output.Length];
        var block = mix.AsSpan(0, output.Length);
        block.Clear();
        current.AddTo(block, fadeLength);
        for (var i = 0; i < fading.Length; i++) fading[i].AddTo(block, fadeLength);
        var slope = (masterTarget - master) / block.Length;
        for (var i = 0; i < block.Length; i++)
        {
            master += slope;
            output[i] = (short)Math.Clamp(MathF.Round(block[i] * master * short.MaxValue), short.MinValue, short.MaxValue);
        }
        master = masterTarget;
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

    private struct Voice(AudioClip clip, double step, float volume, bool loop)
    {
        public AudioClip? Clip = clip;

        /// <summary>Samples of fade-out still to go, or −1 while the voice plays at full level.</summary>
        public int FadeLeft = -1;

        private double position;

        public void AddTo(Span<float> block, int fadeLength)
        {
            if (Clip is null) return;
            var samples = Clip.Samples;
            var scale = volume / short.MaxValue;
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
