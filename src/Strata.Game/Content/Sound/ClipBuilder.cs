using Strata.Engine.Audio;

namespace Strata.Game.Content.Sound;

/// <summary>
/// A mixing buffer that voices are added into at a start time, then finished into a clip: peaks rounded by a soft
/// limiter, the rumble below hearing taken out, the ends faded so the speaker never jumps, and the loudness set.
/// </summary>
internal sealed class ClipBuilder
{
    public const int SampleRate = 22050;

    // The ends are faded over a few milliseconds: short enough to keep the attack's punch, long enough not to click.
    private const float FadeInSeconds = 0.0015f;
    private const float FadeOutSeconds = 0.008f;

    // Pitch, cutoff and level move slowly next to the waveforms they shape, so they are worked out once per block
    // of samples and the level is ramped across it: the steps are far too short to hear, and the bank builds in a
    // fraction of the time.
    private const int Block = 16;

    /// <summary>The highest a finished clip may peak, a decibel under full scale.</summary>
    public const float Ceiling = 0.89f;

    // Peaks start to be rounded from this share of the ceiling up, so everything below passes untouched.
    private const float Knee = 0.6f;

    // Below 45 Hz nobody hears anything on the speakers the game plays on, and it only spends the headroom.
    private const float RumbleHertz = 45f;

    private readonly float[] mix;
    private readonly int loopOverlap;
    private readonly bool silent;
    private NoiseSource noise;

    public ClipBuilder(float seconds, uint seed)
        : this(seconds, seed, loopOverlap: 0)
    {
    }

    private ClipBuilder(float seconds, uint seed, int loopOverlap)
    {
        mix = new float[(int)MathF.Ceiling(seconds * SampleRate) + loopOverlap];
        this.loopOverlap = loopOverlap;
        silent = LayoutOnly.Active;
        noise = new NoiseSource(seed);
    }

    /// <summary>The time every voice can fill, including a loop's overlap.</summary>
    public float Seconds => mix.Length / (float)SampleRate;

    /// <summary>
    /// A buffer for a clip that repeats seamlessly. It is rendered a little longer than the loop, and the extra tail
    /// is cross-faded over the head, so the last sample runs on into the first as if the sound had never stopped.
    /// </summary>
    public static ClipBuilder Loop(float seconds, float overlapSeconds, uint seed) =>
        new(seconds, seed, (int)(overlapSeconds * SampleRate));

    /// <summary>
    /// A buffer for a piece of music that repeats: rendered <paramref name="ringSeconds"/> past its end so the last
    /// notes ring out whole, and that ring is laid over the head, as the notes would ring on into the next turn.
    /// </summary>
    public static ClipBuilder Theme(float seconds, float ringSeconds, uint seed) =>
        new(seconds, seed, (int)(ringSeconds * SampleRate));

    public ClipBuilder Tone(
        float at, Envelope envelope, Waveform wave, Sweep pitch, float gain,
        float duty = 0.5f, Sweep? lowPass = null, float vibratoHertz = 0f, float vibratoDepth = 0f,
        float tremoloHertz = 0f, float tremoloDepth = 0f)
    {
        var (first, count) = Span(at, envelope.Length);
        if (silent) return this;
        var filter = new OnePoleFilter();
        var phase = 0f;
        var level = Level(envelope, 0, gain, tremoloHertz, tremoloDepth);
        for (var block = 0; block < count; block += Block)
        {
            var end = Math.Min(block + Block, count);
            var time = block / (float)SampleRate;
            var progress = time / envelope.Length;
            var hertz = pitch.At(progress);
            if (vibratoDepth != 0f) hertz *= 1f + vibratoDepth * MathF.Sin(MathF.Tau * vibratoHertz * time);
            var step = hertz / SampleRate;
            var smoothing = lowPass is { } sweep ? OnePoleFilter.Coefficient(sweep.At(progress)) : 1f;
            var next = Level(envelope, end, gain, tremoloHertz, tremoloDepth);
            var slope = (next - level) / (end - block);
            for (var i = block; i < end; i++)
            {
                var value = filter.LowPass(Oscillator.Sample(wave, phase, step, duty), smoothing);
                phase += step;
                if (phase >= 1f) phase -= 1f;
                mix[first + i] += value * level;
                level += slope;
            }
            level = next;
        }
        return this;
    }

    /// <summary>
    /// White noise through a high-pass and a swept low-pass of one or two poles: hiss, roar, rumble and puffs.
    /// </summary>
    public ClipBuilder Noise(
        float at, Envelope envelope, Sweep lowPass, float gain,
        float highPassHertz = 20f, int poles = 1, float tremoloHertz = 0f, float tremoloDepth = 0f)
    {
        var (first, count) = Span(at, envelope.Length);
        if (silent) return this;
        var high = new OnePoleFilter();
        var low = new OnePoleFilter();
        var lower = new OnePoleFilter();
        var highSmoothing = OnePoleFilter.Coefficient(highPassHertz);
        var source = noise;
        var level = Level(envelope, 0, gain, tremoloHertz, tremoloDepth);
        for (var block = 0; block < count; block += Block)
        {
            var end = Math.Min(block + Block, count);
            var smoothing = OnePoleFilter.Coefficient(lowPass.At(block / (float)SampleRate / envelope.Length));
            var next = Level(envelope, end, gain, tremoloHertz, tremoloDepth);
            var slope = (next - level) / (end - block);
            for (var i = block; i < end; i++)
            {
                var value = low.LowPass(high.HighPass(source.Next(), highSmoothing), smoothing);
                if (poles > 1) value = lower.LowPass(value, smoothing);
                mix[first + i] += value * level;
                level += slope;
            }
            level = next;
        }
        noise = source;
        return this;
    }

    /// <summary>
    /// White noise held to one register by two resonant band-passes in a row, whose centre can sweep: narrow (a
    /// high <paramref name="q"/>) for the whine of a jet, wide for the roar of a flame or the rush of air. Two
    /// sections fall off steeply enough to keep the sound out of its neighbours' registers.
    /// </summary>
    public ClipBuilder Band(
        float at, Envelope envelope, Sweep centre, float q, float gain, float tremoloHertz = 0f, float tremoloDepth = 0f)
    {
        var (first, count) = Span(at, envelope.Length);
        if (silent) return this;
        var filter = new BandPassFilter();
        var second = new BandPassFilter();
        var source = noise;
        var level = Level(envelope, 0, gain, tremoloHertz, tremoloDepth);
        for (var block = 0; block < count; block += Block)
        {
            var end = Math.Min(block + Block, count);
            var hertz = centre.At(block / (float)SampleRate / envelope.Length);
            filter.Tune(hertz, q);
            second.Tune(hertz, q);
            var next = Level(envelope, end, gain, tremoloHertz, tremoloDepth);
            var slope = (next - level) / (end - block);
            for (var i = block; i < end; i++)
            {
                mix[first + i] += second.Next(filter.Next(source.Next())) * level;
                level += slope;
            }
            level = next;
        }
        noise = source;
        return this;
    }

    /// <summary>
    /// Sparks of noise scattered at random, <paramref name="perSecond"/> of them on average, each dying within a
    /// few milliseconds: the crackle of fire and electricity and the grit of a drill bit.
    /// </summary>
    public ClipBuilder Crackle(
        float at, Envelope envelope, float perSecond, float gain, float lowPassHertz, float highPassHertz)
    {
        var (first, count) = Span(at, envelope.Length);
        if (silent) return this;
        var high = new OnePoleFilter();
        var low = new OnePoleFilter();
        var highSmoothing = OnePoleFilter.Coefficient(highPassHertz);
        var lowSmoothing = OnePoleFilter.Coefficient(lowPassHertz);
        var chance = perSecond / SampleRate;
        var fade = MathF.Exp(-1f / (0.0015f * SampleRate));
        var spark = 0f;
        var source = noise;
        var level = Level(envelope, 0, gain, 0f, 0f);
        for (var block = 0; block < count; block += Block)
        {
            var end = Math.Min(block + Block, count);
            var next = Level(envelope, end, gain, 0f, 0f);
            var slope = (next - level) / (end - block);
            for (var i = block; i < end; i++)
            {
                if (source.Unit() < chance) spark = source.Range(0.3f, 1f);
                var value = low.LowPass(high.HighPass(source.Next() * spark, highSmoothing), lowSmoothing);
                spark *= fade;
                mix[first + i] += value * level;
                level += slope;
            }
            level = next;
        }
        noise = source;
        return this;
    }

    /// <summary>
    /// Finishes the clip at <paramref name="loudness"/> (LUFS, see <see cref="LoudnessPlan"/>), its peaks rounded
    /// under <see cref="Ceiling"/> where a spiky sound would otherwise have to exceed full scale to get there.
    /// </summary>
    /// <param name="drive">How hard the soft limiter rounds the peaks for character; 0 leaves the shape as mixed.</param>
    public AudioClip Build(string name, float loudness, float drive = 0f)
    {
        if (silent) return new AudioClip(name, SampleRate, new short[mix.Length - loopOverlap]);
        Limit(drive);
        // After the limiter, because rounding the peaks of a lopsided wave shifts its middle.
        RemoveRumble();
        var length = mix.Length - loopOverlap;
        var start = 0;
        if (loopOverlap > 0)
        {
            FoldTailOntoHead(length);
            start = QuietestUpwardCrossing(length);
        }
        else
        {
            FadeEnds();
        }
        var clip = mix.AsSpan(0, length);
        MatchLoudness(clip, loudness);
        var samples = new short[length];
        for (var i = 0; i < length; i++) samples[i] = (short)MathF.Round(clip[(start + i) % length] * short.MaxValue);
        return new AudioClip(name, SampleRate, samples);
    }

    /// <summary>
    /// Finishes a theme made with <see cref="Theme"/> at <paramref name="loudness"/> (LUFS over the whole turn, as
    /// music is heard rather than by its loudest moment), the ring laid over the head and the turn starting on its
    /// first beat.
    /// </summary>
    public AudioClip BuildTheme(string name, float loudness)
    {
        if (silent) return new AudioClip(name, SampleRate, new short[mix.Length - loopOverlap]);
        RemoveRumble();
        var length = mix.Length - loopOverlap;
        for (var i = 0; i < loopOverlap; i++) mix[i % length] += mix[length + i];
        var clip = mix.AsSpan(0, length);
        var measured = LoudnessMeter.Integrated(clip, SampleRate);
        var gain = measured <= LoudnessMeter.Silence ? 0f : (float)Math.Pow(10, (loudness - measured) / 20);
        var loudest = 0f;
        for (var i = 0; i < length; i++)
        {
            clip[i] *= gain;
            loudest = MathF.Max(loudest, MathF.Abs(clip[i]));
        }
        if (loudest > Ceiling) RoundPeaks(clip);
        var samples = new short[length];
        for (var i = 0; i < length; i++) samples[i] = (short)MathF.Round(clip[i] * short.MaxValue);
        return new AudioClip(name, SampleRate, samples);
    }

    private (int First, int Count) Span(float at, float seconds)
    {
        var first = (int)(at * SampleRate);
        return (first, Math.Clamp((int)(seconds * SampleRate), 0, mix.Length - first));
    }

    private static float Level(Envelope envelope, int sample, float gain, float tremoloHertz, float tremoloDepth)
    {
        var time = sample / (float)SampleRate;
        var level = gain * envelope.At(time);
        return tremoloDepth == 0f ? level : level * (1f - tremoloDepth * (0.5f + 0.5f * MathF.Sin(MathF.Tau * tremoloHertz * time)));
    }

    private void RemoveRumble()
    {
        var filter = Biquad.HighPass(RumbleHertz, Math.Sqrt(0.5), SampleRate);
        for (var i = 0; i < mix.Length; i++) mix[i] = (float)filter.Next(mix[i]);
    }

    // Scaling alone reaches the loudness unless the sound is too spiky to get there under the ceiling; then the peaks
    // are rounded and it is scaled again, which converges in a few rounds because each round only shaves the top.
    private static void MatchLoudness(Span<float> clip, float loudness)
    {
        for (var round = 0; round < 8; round++)
        {
            var measured = LoudnessMeter.MomentaryMax(clip, SampleRate);
            if (measured <= LoudnessMeter.Silence) return;
            var gain = (float)Math.Pow(10, (loudness - measured) / 20);
            var loudest = 0f;
            for (var i = 0; i < clip.Length; i++)
            {
                clip[i] *= gain;
                loudest = MathF.Max(loudest, MathF.Abs(clip[i]));
            }
            if (loudest <= Ceiling && Math.Abs(loudness - measured) < 0.05) return;
            if (loudest > Ceiling) RoundPeaks(clip);
        }
    }

    private static void RoundPeaks(Span<float> clip)
    {
        const float knee = Knee * Ceiling;
        const float room = Ceiling - knee;
        for (var i = 0; i < clip.Length; i++)
        {
            var size = MathF.Abs(clip[i]);
            if (size <= knee) continue;
            clip[i] = MathF.CopySign(knee + room * MathF.Tanh((size - knee) / room), clip[i]);
        }
    }

    // Layers that repeat exactly (motor tones with whole cycles in the loop) meet themselves at the seam and want
    // weights that sum to one; noise layers are unrelated across it and want weights whose squares sum to one, or
    // the loop dips once a turn. How much the two ends agree decides between the two laws, and the weights are
    // scaled so the blend keeps the level whatever the mixture.
    private void FoldTailOntoHead(int length)
    {
        double both = 0, head = 0, tail = 0;
        for (var i = 0; i < loopOverlap; i++)
        {
            both += mix[i] * mix[length + i];
            head += mix[i] * mix[i];
            tail += mix[length + i] * mix[length + i];
        }
        var correlation = head > 0 && tail > 0 ? Math.Clamp(both / Math.Sqrt(head * tail), 0, 1) : 1;
        for (var i = 0; i < loopOverlap; i++)
        {
            var weight = (i + 0.5) / loopOverlap;
            var rest = 1 - weight;
            var keep = 1 / Math.Sqrt(weight * weight + rest * rest + 2 * weight * rest * correlation);
            mix[i] = (float)((mix[i] * weight + mix[length + i] * rest) * keep);
        }
    }

    private void FadeEnds()
    {
        var fadeIn = Math.Min((int)(FadeInSeconds * SampleRate), mix.Length / 2);
        var fadeOut = Math.Min((int)(FadeOutSeconds * SampleRate), mix.Length / 2);
        for (var i = 0; i < fadeIn; i++) mix[i] *= i / (float)fadeIn;
        for (var i = 0; i < fadeOut; i++) mix[mix.Length - 1 - i] *= i / (float)fadeOut;
    }

    // A loop that is seamless stays seamless from wherever it starts, so it starts where the wave crosses zero:
    // the first play and the stop then begin and end near silence instead of on a jump.
    private int QuietestUpwardCrossing(int length)
    {
        var best = 0;
        var bestLevel = float.MaxValue;
        for (var i = 1; i < length; i++)
        {
            if (mix[i - 1] >= 0f || mix[i] < 0f) continue;
            var level = MathF.Abs(mix[i - 1]) + MathF.Abs(mix[i]);
            if (level >= bestLevel) continue;
            bestLevel = level;
            best = i;
        }
        return best;
    }

    private void Limit(float drive)
    {
        var loudest = 0f;
        for (var i = 0; i < mix.Length; i++) loudest = MathF.Max(loudest, MathF.Abs(mix[i]));
        if (loudest == 0f || drive <= 0f) return;
        var gain = drive / loudest;
        var ceiling = MathF.Tanh(drive);
        for (var i = 0; i < mix.Length; i++) mix[i] = MathF.Tanh(mix[i] * gain) / ceiling;
    }
}
