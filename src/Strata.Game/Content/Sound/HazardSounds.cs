using Strata.Engine.Audio;

namespace Strata.Game.Content.Sound;

/// <summary>
/// What the drill meets in the ground. Each hazard has a timbre of its own so a player learns what hurt them by
/// ear: steel rings, gas hisses, fire swells low, blue flame roars bright, electricity snaps.
/// </summary>
internal static class HazardSounds
{
    /// <summary>
    /// By the index the drill plays them with: two stabs (a needle, or the bit glancing off rock), electric, blue
    /// flame, gas, fire, and two mineral sparkles.
    /// </summary>
    public static AudioClip[] Create() =>
    [
        NeedleStab("needle-stab-1", 301, 720f),
        NeedleStab("needle-stab-2", 302, 810f),
        Electric(),
        BlueFlame(),
        Gas(),
        Fire(),
        Mineral("mineral-1", 307, [2637f, 3520f, 4186f]),
        Mineral("mineral-2", 308, [2349f, 3136f, 3951f]),
    ];

    // The stab repeats every half second while a needle tile is drilled, so it rings out well within that.
    private static AudioClip NeedleStab(string name, uint seed, float hertz)
    {
        var clip = new ClipBuilder(0.4f, seed);
        clip.Noise(0f, Envelope.Hit(0.0003f, 0.012f), Sweep.Hold(12000f), 0.8f, highPassHertz: 1500f);
        clip.Tone(0f, Envelope.Hit(0.0005f, 0.045f), Waveform.Sine, new Sweep(190f, 120f), 0.45f);
        SoundParts.Metal(clip, 0f, hertz, 0.38f, 0.35f);
        clip.Noise(0.01f, Envelope.Hit(0.002f, 0.09f), new Sweep(6000f, 1500f), 0.35f, highPassHertz: 1200f, poles: 2);
        return clip.Build(name, peak: 0.8f, drive: 1.5f);
    }

    // A snap, then an arc that jumps between pitches every few milliseconds over a mains-like buzz.
    private static AudioClip Electric()
    {
        var clip = new ClipBuilder(0.6f, seed: 303);
        var scatter = new NoiseSource(1303);
        clip.Noise(0f, Envelope.Hit(0.0003f, 0.015f), Sweep.Hold(14000f), 1f, highPassHertz: 2000f);
        var at = 0.005f;
        while (at < 0.42f)
        {
            var length = scatter.Range(0.008f, 0.03f);
            var fading = 1f - at / 0.5f;
            clip.Tone(at, Envelope.Swell(0.001f, length, 0.002f), Waveform.Square, Sweep.Hold(scatter.Range(150f, 1800f)), 0.3f * fading, duty: scatter.Range(0.2f, 0.5f), lowPass: Sweep.Hold(5000f));
            at += length;
        }
        var buzz = Envelope.Hit(0.005f, 0.5f);
        clip.Tone(0f, buzz, Waveform.Saw, Sweep.Hold(100f), 0.3f, lowPass: Sweep.Hold(2500f), tremoloHertz: 50f, tremoloDepth: 0.7f);
        clip.Tone(0f, buzz, Waveform.Square, Sweep.Hold(150f), 0.15f, lowPass: Sweep.Hold(2000f));
        clip.Crackle(0f, Envelope.Hit(0.002f, 0.55f), 400f, 1f, 9000f, 1500f);
        return clip.Build("hazard-electric", peak: 0.85f, drive: 2f);
    }

    // Hotter than fire: a fast, bright whoosh with a fizzing jet in it.
    private static AudioClip BlueFlame()
    {
        var clip = new ClipBuilder(0.85f, seed: 304);
        clip.Noise(0f, Envelope.Hit(0.03f, 0.75f), new Sweep(1500f, 7000f, 0.5f), 0.9f, highPassHertz: 500f, poles: 2);
        clip.Noise(0f, new Envelope(0.02f, 0.2f, 0.4f, 0.3f, 0.25f), Sweep.Hold(12000f), 0.3f, highPassHertz: 4000f);
        clip.Noise(0f, Envelope.Hit(0.015f, 0.35f), Sweep.Hold(400f), 0.8f, highPassHertz: 40f, poles: 2);
        clip.Tone(0f, Envelope.Hit(0.03f, 0.6f), Waveform.Saw, new Sweep(300f, 620f, 0.6f), 0.08f, lowPass: Sweep.Hold(3000f));
        clip.Crackle(0.02f, Envelope.Hit(0.01f, 0.6f), 150f, 0.5f, 10000f, 2500f);
        return clip.Build("hazard-blue-flame", peak: 0.85f, drive: 1.5f);
    }

    // A valve giving way: a soft pop and a hiss that loses its top as the pressure drops.
    private static AudioClip Gas()
    {
        var clip = new ClipBuilder(0.65f, seed: 305);
        clip.Noise(0f, Envelope.Hit(0.003f, 0.08f), Sweep.Hold(300f), 0.6f, highPassHertz: 40f, poles: 2);
        clip.Noise(0f, Envelope.Hit(0.015f, 0.6f), new Sweep(10000f, 3500f), 0.8f, highPassHertz: 2500f, poles: 2);
        return clip.Build("hazard-gas", peak: 0.75f, drive: 1.2f);
    }

    // Whoomph: the air is sucked in, the flame catches with a deep swell, and embers crackle as it dies.
    private static AudioClip Fire()
    {
        var clip = new ClipBuilder(0.95f, seed: 306);
        clip.Noise(0f, Envelope.Swell(0.1f, 0.02f, 0.04f), new Sweep(150f, 1200f), 0.7f, highPassHertz: 40f, poles: 2);
        clip.Noise(0.1f, Envelope.Hit(0.01f, 0.8f), new Sweep(1400f, 250f, 0.6f), 1f, highPassHertz: 40f, poles: 2);
        clip.Tone(0f, new Envelope(0.1f, 0.5f, 0f, 0f, 0f), Waveform.Sine, new Sweep(50f, 78f, 0.5f), 0.7f);
        clip.Crackle(0.1f, Envelope.Hit(0.05f, 0.75f), 90f, 0.6f, 6000f, 1200f);
        return clip.Build("hazard-fire", peak: 0.9f, drive: 2f);
    }

    // The mineral plays every quarter second while it is drilled out, so the three notes finish inside that.
    private static AudioClip Mineral(string name, uint seed, float[] notes)
    {
        var clip = new ClipBuilder(0.22f, seed);
        for (var k = 0; k < notes.Length; k++)
        {
            var at = k * 0.035f;
            clip.Tone(at, Envelope.Hit(0.001f, 0.13f), Waveform.Sine, Sweep.Hold(notes[k]), 0.4f);
            clip.Tone(at, Envelope.Hit(0.001f, 0.04f), Waveform.Sine, Sweep.Hold(notes[k] * 2f), 0.1f);
        }
        clip.Noise(0f, Envelope.Hit(0.002f, 0.06f), Sweep.Hold(14000f), 0.12f, highPassHertz: 6000f);
        return clip.Build(name, peak: 0.6f);
    }

    // A cell of rock giving way: one crack, then the pieces crumbling out of it.
    public static AudioClip TileBreak()
    {
        var clip = new ClipBuilder(0.6f, seed: 310);
        var scatter = new NoiseSource(1310);
        SoundParts.Thud(clip, 0f, 140f, 70f, 0.09f, 0.6f);
        clip.Noise(0f, Envelope.Hit(0.0005f, 0.02f), Sweep.Hold(5000f), 0.6f, highPassHertz: 800f);
        clip.Noise(0.01f, Envelope.Hit(0.01f, 0.35f), new Sweep(2000f, 400f), 0.3f, highPassHertz: 150f, poles: 2);
        SoundParts.Debris(clip, ref scatter, 0.02f, 0.45f, 14, 0.5f, 2500f);
        return clip.Build("tile-break", peak: 0.8f, drive: 1.5f);
    }

    public static AudioClip Explosion()
    {
        var clip = new ClipBuilder(1.6f, seed: 311);
        var scatter = new NoiseSource(1311);
        SoundParts.Blast(clip, ref scatter, 0f, 1.3f, 1f);
        return clip.Build("explosion", peak: 0.95f, drive: 3f);
    }
}
