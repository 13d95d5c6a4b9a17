namespace Strata.Game.Content.Sound;

/// <summary>The gestures several sounds share: a struck bell, a heavy thud, scattered debris and sparkles.</summary>
internal static class SoundParts
{
    // Partials of a small struck plate: not a harmonic series, which is what makes metal sound like metal.
    private static readonly float[] MetalRatios = [1f, 2.76f, 5.40f, 8.93f];

    /// <summary>
    /// The highest partial a voice may add: above half the sample rate a sine folds back down as a shrill alias, and
    /// the last stretch below it is where the band-limiting of the output already bites.
    /// </summary>
    private static readonly float[] HarmonicGains = [1f, 0.8f, 0.6f];

    public const float PartialLimit = 0.45f * ClipBuilder.SampleRate;

    /// <summary>A clean, pitched chime: the fundamental with a soft octave and a short bright twelfth on top.</summary>
    public static void Chime(ClipBuilder clip, float at, float hertz, float decay, float gain)
    {
        clip.Tone(at, Envelope.Hit(0.002f, decay), Waveform.Sine, Sweep.Hold(hertz), gain);
        clip.Tone(at, Envelope.Hit(0.002f, decay * 0.5f), Waveform.Sine, Sweep.Hold(hertz * 2f), gain * 0.3f);
        clip.Tone(at, Envelope.Hit(0.001f, decay * 0.2f), Waveform.Triangle, Sweep.Hold(hertz * 3f), gain * 0.1f);
    }

    /// <summary>
    /// Struck metal: inharmonic partials whose higher members die first, as they do on a real plate.
    /// </summary>
    public static void Metal(ClipBuilder clip, float at, float hertz, float decay, float gain)
    {
        for (var k = 0; k < MetalRatios.Length; k++)
        {
            var partial = hertz * MetalRatios[k];
            if (partial > PartialLimit) break;
            clip.Tone(at, Envelope.Hit(0.0008f, decay / (1f + k * 0.8f)), Waveform.Sine, Sweep.Hold(partial), gain / (1f + k * 0.6f));
        }
    }

    /// <summary>
    /// A body hitting the ground: a tone that falls in pitch like a drum's skin, with its second and third
    /// harmonics so the ear still hears the pitch where a small speaker drops the fundamental, a dull burst of noise
    /// around it, and the short click of the contact itself.
    /// </summary>
    public static void Thud(ClipBuilder clip, float at, float fromHertz, float toHertz, float decay, float gain)
    {
        for (var harmonic = 1; harmonic <= 3; harmonic++)
        {
            var fall = new Sweep(fromHertz * harmonic, toHertz * harmonic, 0.5f);
            clip.Tone(at, Envelope.Hit(0.001f, decay / (1f + 0.6f * (harmonic - 1))), Waveform.Sine, fall, gain * HarmonicGains[harmonic - 1]);
        }
        clip.Noise(at, Envelope.Hit(0.001f, decay * 0.5f), new Sweep(fromHertz * 8f, fromHertz * 3f), gain * 0.5f, highPassHertz: fromHertz, poles: 2);
        Click(clip, at, gain * 0.5f);
    }

    /// <summary>Two hard surfaces meeting: a few milliseconds of noise between 1 and 3 kHz.</summary>
    public static void Click(ClipBuilder clip, float at, float gain) =>
        clip.Noise(at, Envelope.Hit(0.0003f, 0.005f), Sweep.Hold(3000f), gain, highPassHertz: 1000f, poles: 2);

    /// <summary>
    /// Pebbles and splinters landing after an impact: short bursts of filtered noise that thin out and soften.
    /// </summary>
    public static void Debris(
        ClipBuilder clip, ref NoiseSource scatter, float at, float spread, int count, float gain, float brightness)
    {
        for (var k = 0; k < count; k++)
        {
            var share = k / (float)count;
            var when = at + spread * share * share + scatter.Range(0f, spread / count);
            var cutoff = brightness * scatter.Range(0.5f, 1.2f) * (1f - 0.5f * share);
            var hit = Envelope.Hit(0.0005f, scatter.Range(0.01f, 0.035f));
            clip.Noise(when, hit, Sweep.Hold(cutoff), gain * scatter.Range(0.5f, 1f) * (1f - 0.7f * share), highPassHertz: cutoff * 0.25f, poles: 2);
        }
    }

    /// <summary>Tiny high pings scattered over a stretch of time: glitter, magic, a fresh mineral.</summary>
    public static void Sparkle(
        ClipBuilder clip, ref NoiseSource scatter, float at, float spread, int count, float lowHertz, float highHertz, float gain)
    {
        for (var k = 0; k < count; k++)
        {
            var when = at + spread * k / count + scatter.Range(0f, spread / count);
            var hertz = scatter.Range(lowHertz, highHertz);
            var fading = 1f - 0.6f * k / count;
            clip.Tone(when, Envelope.Hit(0.001f, scatter.Range(0.05f, 0.1f)), Waveform.Sine, Sweep.Hold(hertz), gain * fading);
        }
    }
}
