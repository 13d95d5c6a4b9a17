using Strata.Game.Content.Sound;

namespace Strata.Game.Content.Music;

/// <summary>
/// The voices the themes are played on, made of the same parts as the game's sounds: the interface's chime, the
/// coins' struck metal, the landing's thud, the thrusters' band of air, and plain oscillators held and swelled.
/// </summary>
internal static class Instruments
{
    // Two triangles a few cents apart beat slowly against each other, which keeps a held chord alive.
    private const float Detune = 1.0035f;

    /// <summary>A soft chord tone that swells in, holds and fades out over <paramref name="seconds"/> and a little after.</summary>
    public static void Pad(ClipBuilder clip, float at, float seconds, float hertz, float gain, float brightness = 1600f)
    {
        var swell = Envelope.Swell(seconds * 0.3f, seconds * 0.6f, seconds * 0.5f);
        clip.Tone(at, swell, Waveform.Triangle, Sweep.Hold(hertz * Detune), gain, lowPass: Sweep.Hold(brightness));
        clip.Tone(at, swell, Waveform.Triangle, Sweep.Hold(hertz / Detune), gain, lowPass: Sweep.Hold(brightness));
    }

    /// <summary>A dark, buzzing chord tone for the deep: a filtered saw that opens and closes as it swells.</summary>
    public static void Organ(ClipBuilder clip, float at, float seconds, float hertz, float gain)
    {
        var swell = Envelope.Swell(seconds * 0.35f, seconds * 0.5f, seconds * 0.5f);
        clip.Tone(at, swell, Waveform.Saw, Sweep.Hold(hertz), gain, lowPass: new Sweep(500f, 1100f), tremoloHertz: 0.5f, tremoloDepth: 0.2f);
        clip.Tone(at, swell, Waveform.Triangle, Sweep.Hold(hertz / Detune), gain * 0.8f, lowPass: Sweep.Hold(900f));
    }

    /// <summary>The interface's chime as a melody voice.</summary>
    public static void Chime(ClipBuilder clip, float at, float hertz, float seconds, float gain) =>
        SoundParts.Chime(clip, at, hertz, MathF.Max(0.35f, seconds * 1.3f), gain);

    /// <summary>Struck metal, a small plate with its inharmonic ring: the clink of a pick on stone.</summary>
    public static void Bell(ClipBuilder clip, float at, float hertz, float gain) =>
        SoundParts.Metal(clip, at, hertz, 0.9f, gain);

    /// <summary>A plucked, hollow tone: a narrow pulse whose filter closes fast, like a mallet on wood.</summary>
    public static void Mallet(ClipBuilder clip, float at, float hertz, float gain) =>
        clip.Tone(at, Envelope.Hit(0.003f, 0.45f), Waveform.Square, Sweep.Hold(hertz), gain, duty: 0.3f, lowPass: new Sweep(2600f, 500f, 0.5f));

    /// <summary>A round bass note: a sine with a filtered triangle an octave up so small speakers still carry the line.</summary>
    public static void Bass(ClipBuilder clip, float at, float seconds, float hertz, float gain)
    {
        var note = new Envelope(0.01f, 0.15f, 0.7f, MathF.Max(0f, seconds - 0.16f), 0.12f);
        clip.Tone(at, note, Waveform.Sine, Sweep.Hold(hertz), gain);
        clip.Tone(at, note, Waveform.Triangle, Sweep.Hold(hertz * 2f), gain * 0.35f, lowPass: Sweep.Hold(700f));
    }

    /// <summary>A pulsing bass note for the darker themes: a square under a low filter.</summary>
    public static void PulseBass(ClipBuilder clip, float at, float seconds, float hertz, float gain)
    {
        var note = new Envelope(0.006f, 0.1f, 0.6f, MathF.Max(0f, seconds - 0.2f), 0.08f);
        clip.Tone(at, note, Waveform.Square, Sweep.Hold(hertz), gain, lowPass: new Sweep(900f, 400f));
        clip.Tone(at, note, Waveform.Sine, Sweep.Hold(hertz), gain);
    }

    /// <summary>The landing's thud, soft and low, as a drum.</summary>
    public static void Drum(ClipBuilder clip, float at, float gain) => SoundParts.Thud(clip, at, 120f, 62f, 0.3f, gain);

    /// <summary>A breath of high noise, the shaker over a busy bar.</summary>
    public static void Shaker(ClipBuilder clip, float at, float gain) =>
        clip.Noise(at, Envelope.Hit(0.004f, 0.05f), Sweep.Hold(8000f), gain, highPassHertz: 4500f);

    /// <summary>Air through the tunnels: the thrusters' band of noise, swelling and sweeping slowly.</summary>
    public static void Wind(ClipBuilder clip, float at, float seconds, float fromHertz, float toHertz, float gain) =>
        clip.Band(at, Envelope.Swell(seconds * 0.4f, seconds * 0.2f, seconds * 0.4f), new Sweep(fromHertz, toHertz), 2.5f, gain);

    /// <summary>A low hum held for a stretch, throbbing slowly: the weight of the rock overhead.</summary>
    public static void Drone(ClipBuilder clip, float at, float seconds, float hertz, float gain)
    {
        var swell = Envelope.Swell(seconds * 0.25f, seconds * 0.6f, seconds * 0.4f);
        clip.Tone(at, swell, Waveform.Saw, Sweep.Hold(hertz), gain, lowPass: Sweep.Hold(380f), tremoloHertz: 0.3f, tremoloDepth: 0.35f);
        clip.Tone(at, swell, Waveform.Sine, Sweep.Hold(hertz * 1.5f), gain * 0.5f, tremoloHertz: 0.21f, tremoloDepth: 0.3f);
    }
}
