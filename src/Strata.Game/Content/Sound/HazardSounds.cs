using Strata.Engine.Audio;

namespace Strata.Game.Content.Sound;

/// <summary>
/// What the drill meets in the ground. Each hazard has a register and a texture of its own so a player learns what
/// hurt them by ear: steel rings, gas hisses at the top, fire swells low, blue flame roars and whistles in the upper
/// middle, electricity snaps and buzzes.
/// </summary>
internal static class HazardSounds
{
    /// <summary>
    /// By the index the drill plays them with: two stabs (a needle, or the bit glancing off rock), electric, blue
    /// flame, gas, fire, two mineral sparkles, and the tile breaking away.
    /// </summary>
    public static AudioClip[] Create() =>
    [
        NeedleStab("needle-stab-1", 301, 720f),
        NeedleStab("needle-stab-2", 302, 810f),
        Electric(),
        BlueFlame(),
        Gas(),
        Fire(),
        Mineral("mineral-1", 307, [1397f, 1865f]),
        Mineral("mineral-2", 308, [1245f, 1661f]),
        TileBreak(),
    ];

    // The stab repeats every half second while a needle tile is drilled, so it rings out well within that.
    private static AudioClip NeedleStab(string name, uint seed, float hertz)
    {
        var clip = new ClipBuilder(0.4f, seed);
        clip.Noise(0f, Envelope.Hit(0.0003f, 0.012f), Sweep.Hold(6000f), 0.8f, highPassHertz: 1500f);
        SoundParts.Metal(clip, 0f, hertz, 0.38f, 0.35f);
        clip.Noise(0.01f, Envelope.Hit(0.002f, 0.09f), new Sweep(6000f, 1500f), 0.35f, highPassHertz: 1200f, poles: 2);
        return clip.Build(name, LoudnessPlan.Needle, drive: 1.5f);
    }

    // High and jagged: a snap, then an arc that jumps between pitches every few milliseconds over a mains buzz.
    private static AudioClip Electric()
    {
        var clip = new ClipBuilder(0.6f, seed: 303);
        var scatter = new NoiseSource(1303);
        clip.Noise(0f, Envelope.Hit(0.0003f, 0.015f), Sweep.Hold(6000f), 1f, highPassHertz: 2000f);
        var at = 0.005f;
        while (at < 0.42f)
        {
            var length = scatter.Range(0.008f, 0.03f);
            var fading = 1f - at / 0.5f;
            clip.Tone(at, Envelope.Swell(0.001f, length, 0.002f), Waveform.Square, Sweep.Hold(scatter.Range(1800f, 3200f)), 0.15f * fading, duty: scatter.Range(0.2f, 0.5f), lowPass: Sweep.Hold(5000f));
            at += length;
        }
        var buzz = Envelope.Hit(0.005f, 0.5f);
        clip.Tone(0f, buzz, Waveform.Saw, Sweep.Hold(100f), 0.5f, lowPass: Sweep.Hold(1000f), tremoloHertz: 50f, tremoloDepth: 0.7f);
        clip.Crackle(0f, Envelope.Hit(0.002f, 0.55f), 400f, 1f, 6000f, 3000f);
        return clip.Build("hazard-electric", LoudnessPlan.Hazard, drive: 2f);
    }

    // Hotter than fire and higher: a jet that roars in the upper middle with a whistle riding on it.
    private static AudioClip BlueFlame()
    {
        var clip = new ClipBuilder(0.85f, seed: 304);
        var jet = new Envelope(0.03f, 0.2f, 0.6f, 0.3f, 0.3f);
        clip.Band(0f, jet, new Sweep(1050f, 1200f, 0.5f), 3f, 1f, tremoloHertz: 23f, tremoloDepth: 0.35f);
        clip.Tone(0f, jet, Waveform.Sine, new Sweep(1100f, 1200f, 0.5f), 0.15f, vibratoHertz: 7f, vibratoDepth: 0.01f);
        return clip.Build("hazard-blue-flame", LoudnessPlan.Hazard, drive: 1.5f);
    }

    // A valve giving way at the top of the range: a soft pop and a hiss that sputters as the pressure drops.
    private static AudioClip Gas()
    {
        var clip = new ClipBuilder(0.65f, seed: 305);
        clip.Noise(0f, Envelope.Hit(0.003f, 0.05f), Sweep.Hold(900f), 0.5f, highPassHertz: 300f, poles: 2);
        clip.Band(0f, Envelope.Hit(0.015f, 0.6f), new Sweep(5000f, 4000f), 1.2f, 0.8f, tremoloHertz: 9f, tremoloDepth: 0.4f);
        return clip.Build("hazard-gas", LoudnessPlan.Hazard, drive: 1.2f);
    }

    // Whoomph, low in the middle: the air is sucked in, the flame catches with a swell, and embers pop as it dies.
    private static AudioClip Fire()
    {
        var clip = new ClipBuilder(0.95f, seed: 306);
        clip.Band(0f, Envelope.Swell(0.1f, 0.02f, 0.04f), new Sweep(450f, 700f), 1.5f, 0.7f);
        clip.Band(0.1f, Envelope.Hit(0.01f, 0.8f), new Sweep(720f, 620f, 0.6f), 1.5f, 1f, tremoloHertz: 7f, tremoloDepth: 0.3f);
        clip.Crackle(0.1f, Envelope.Hit(0.05f, 0.75f), 40f, 0.5f, 2500f, 900f);
        return clip.Build("hazard-fire", LoudnessPlan.Hazard, drive: 2f);
    }

    // The mineral plays four times a second while it is drilled out, so two soft notes, each a gentle pluck with
    // no hiss, finish inside that and bear hearing many times in a row.
    private static AudioClip Mineral(string name, uint seed, float[] notes)
    {
        var clip = new ClipBuilder(0.22f, seed);
        for (var k = 0; k < notes.Length; k++)
        {
            var at = k * 0.04f;
            clip.Tone(at, Envelope.Hit(0.004f, 0.14f), Waveform.Sine, Sweep.Hold(notes[k]), 0.4f);
            clip.Tone(at, Envelope.Hit(0.004f, 0.05f), Waveform.Sine, Sweep.Hold(notes[k] * 2f), 0.05f);
        }
        return clip.Build(name, LoudnessPlan.Mineral);
    }

    // A cell of rock giving way: one crack, then the pieces crumbling out of it.
    public static AudioClip TileBreak()
    {
        var clip = new ClipBuilder(0.6f, seed: 310);
        var scatter = new NoiseSource(1310);
        SoundParts.Thud(clip, 0f, 300f, 200f, 0.06f, 0.12f);
        clip.Noise(0f, Envelope.Hit(0.0005f, 0.02f), Sweep.Hold(5000f), 0.6f, highPassHertz: 800f);
        clip.Band(0.01f, Envelope.Hit(0.01f, 0.35f), new Sweep(1600f, 1000f), 1.2f, 0.4f);
        SoundParts.Debris(clip, ref scatter, 0.02f, 0.45f, 14, 0.5f, 1600f);
        return clip.Build("tile-break", LoudnessPlan.TileBreak, drive: 1.5f);
    }
}
