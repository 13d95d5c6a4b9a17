namespace Strata.Desktop.Audio;

/// <summary>
/// The game's whole mix as the sound card takes it: every source's mixer added up, the master level applied and
/// the peaks held under the ceiling. One stream to the card, so the master stage sees everything that plays.
/// </summary>
/// <remarks>
/// Sources are added on the main thread while the card renders on its own: the list is replaced whole, never
/// changed in place, so the renderer always reads a complete one.
/// </remarks>
internal sealed class MixBus
{
    /// <summary>Peaks are held a decibel and a half under full scale, so the card's resampling cannot push one over −1 dBFS.</summary>
    public const float Ceiling = 0.84f;

    private readonly PeakLimiter limiter;
    private SourceMixer[] mixers = [];
    private float[] mix = [];
    private float level;
    private float levelTarget;

    public MixBus(int sampleRate)
    {
        SampleRate = sampleRate;
        limiter = new PeakLimiter(sampleRate, Ceiling);
    }

    public int SampleRate { get; }

    /// <summary>A mixer of its own for one more source.</summary>
    public SourceMixer Add()
    {
        var mixer = new SourceMixer(SampleRate);
        var grown = new SourceMixer[mixers.Length + 1];
        mixers.CopyTo(grown, 0);
        grown[^1] = mixer;
        Volatile.Write(ref mixers, grown);
        return mixer;
    }

    /// <summary>The gain of the whole mix, glided to over the next block rendered.</summary>
    public void SetLevel(float gain) => Volatile.Write(ref levelTarget, Math.Max(0f, gain));

    /// <summary>Writes the next <paramref name="output"/>.Length samples of the mix.</summary>
    public void Render(Span<short> output)
    {
        if (mix.Length < output.Length) mix = new float[output.Length];
        var block = mix.AsSpan(0, output.Length);
        block.Clear();
        var sources = Volatile.Read(ref mixers);
        for (var i = 0; i < sources.Length; i++) sources[i].Render(block);
        var target = Volatile.Read(ref levelTarget);
        var slope = (target - level) / block.Length;
        for (var i = 0; i < block.Length; i++)
        {
            level += slope;
            block[i] *= level;
        }
        level = target;
        limiter.Process(block);
        for (var i = 0; i < block.Length; i++)
            output[i] = (short)Math.Clamp(MathF.Round(block[i] * short.MaxValue), short.MinValue, short.MaxValue);
    }
}
