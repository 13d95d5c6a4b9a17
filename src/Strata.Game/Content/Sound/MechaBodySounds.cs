using Strata.Engine.Audio;

namespace Strata.Game.Content.Sound;

/// <summary>
/// The mecha's own sounds: its steps and landings, the drill and thruster loops, and its death. They live low and
/// heavy, so the mecha feels like tonnes of steel under the interface's bright chimes.
/// </summary>
internal static class MechaBodySounds
{
    public const float LoopSeconds = 1f;

    // Long enough for the noise layers to blend across the seam without an audible dip.
    private const float LoopOverlap = 0.08f;

    /// <summary>
    /// The landing first, then six body sounds that the animation picks among at random: four steps and two servo
    /// moves, each a little different so a walk never sounds like one sample repeated; last the hard landing.
    /// </summary>
    public static AudioClip[] Create() =>
    [
        Landing(),
        Footstep("mecha-step-1", 201, servoHertz: 560f, thudHertz: 350f),
        Footstep("mecha-step-2", 202, servoHertz: 610f, thudHertz: 330f),
        Footstep("mecha-step-3", 203, servoHertz: 520f, thudHertz: 370f),
        Footstep("mecha-step-4", 204, servoHertz: 640f, thudHertz: 340f),
        Servo("mecha-servo-1", 205, fromHertz: 280f, toHertz: 420f),
        Servo("mecha-servo-2", 206, fromHertz: 400f, toHertz: 300f),
        HardLanding(),
    ];

    public static AudioClip Landing()
    {
        var clip = new ClipBuilder(0.75f, seed: 210);
        var scatter = new NoiseSource(1210);
        SoundParts.Thud(clip, 0f, 270f, 175f, 0.3f, 1f);
        SoundParts.Metal(clip, 0f, 340f, 0.14f, 0.25f);
        SoundParts.Debris(clip, ref scatter, 0.03f, 0.45f, 10, 0.3f, 3000f);
        return clip.Build("mecha-landing", LoudnessPlan.Landing, drive: 2f);
    }

    // A landing that bends the frame: the thud goes deeper, the frame groans down as it gives, plates ring and
    // shards rain down. The groan, not a crackle, is what sets it apart from the hazards and the wreck.
    public static AudioClip HardLanding()
    {
        var clip = new ClipBuilder(1.1f, seed: 211);
        var scatter = new NoiseSource(1211);
        SoundParts.Thud(clip, 0f, 250f, 180f, 0.4f, 0.08f);
        clip.Band(0f, Envelope.Hit(0.001f, 0.12f), new Sweep(3600f, 2500f, 0.5f), 1.2f, 0.6f);
        clip.Tone(0.01f, Envelope.Swell(0.02f, 0.25f, 0.35f), Waveform.Saw, new Sweep(900f, 620f), 0.25f,
            lowPass: new Sweep(3000f, 1800f), vibratoHertz: 9f, vibratoDepth: 0.02f);
        SoundParts.Metal(clip, 0f, 233f, 0.35f, 0.22f);
        SoundParts.Metal(clip, 0.02f, 547f, 0.2f, 0.14f);
        SoundParts.Metal(clip, 0.05f, 389f, 0.25f, 0.1f);
        SoundParts.Debris(clip, ref scatter, 0.04f, 0.8f, 16, 0.3f, 4500f);
        return clip.Build("mecha-hard-landing", LoudnessPlan.Impact, drive: 2.5f);
    }

    // The clip starts on the footfall, because the walking animation plays it at the moment the foot lands; the
    // actuator then takes the weight with a short whine.
    private static AudioClip Footstep(string name, uint seed, float servoHertz, float thudHertz)
    {
        var clip = new ClipBuilder(0.3f, seed);
        var scatter = new NoiseSource(seed + 1000);
        SoundParts.Thud(clip, 0f, thudHertz, thudHertz * 0.75f, 0.12f, 0.9f);
        SoundParts.Metal(clip, 0f, thudHertz * 2.1f, 0.06f, 0.08f);
        SoundParts.Debris(clip, ref scatter, 0.01f, 0.12f, 3, 0.12f, 3000f);
        const float whine = 0.04f;
        var settle = Envelope.Swell(0.012f, 0.05f, 0.06f);
        clip.Tone(whine, settle, Waveform.Saw, new Sweep(servoHertz * 1.35f, servoHertz), 0.12f, lowPass: Sweep.Hold(1800f));
        clip.Tone(whine, settle, Waveform.Square, new Sweep(servoHertz * 0.68f, servoHertz * 0.5f), 0.07f, duty: 0.3f, lowPass: Sweep.Hold(1200f));
        return clip.Build(name, LoudnessPlan.Walking, drive: 1.8f);
    }

    // A joint turning with a puff from its hydraulics.
    private static AudioClip Servo(string name, uint seed, float fromHertz, float toHertz)
    {
        var clip = new ClipBuilder(0.3f, seed);
        var turn = Envelope.Swell(0.02f, 0.16f, 0.08f);
        clip.Tone(0f, turn, Waveform.Square, new Sweep(fromHertz, toHertz), 0.3f, duty: 0.3f, lowPass: Sweep.Hold(1500f), vibratoHertz: 40f, vibratoDepth: 0.01f);
        clip.Tone(0f, turn, Waveform.Saw, new Sweep(fromHertz * 2f, toHertz * 2f), 0.12f, lowPass: Sweep.Hold(2500f));
        clip.Noise(0.12f, Envelope.Hit(0.01f, 0.15f), Sweep.Hold(6000f), 0.15f, highPassHertz: 2000f);
        clip.Tone(0.24f, Envelope.Hit(0.0005f, 0.03f), Waveform.Sine, Sweep.Hold(1900f), 0.1f);
        return clip.Build(name, LoudnessPlan.Walking, drive: 1.2f);
    }

    // A geared motor that whines and a bit that grinds in bursts: tonal and rhythmic, where the thrusters are a
    // smooth rush of air. The tones and wobbles all make whole cycles in the loop, so they meet themselves exactly
    // at the seam; the grinding is noise chopped at 30 Hz plus scattered grit.
    public static AudioClip DrillLoop()
    {
        var clip = ClipBuilder.Loop(LoopSeconds, LoopOverlap, seed: 220);
        var all = Envelope.Steady(clip.Seconds);
        clip.Tone(0f, all, Waveform.Sine, Sweep.Hold(1200f), 0.15f, tremoloHertz: 5f, tremoloDepth: 0.5f);
        clip.Tone(0f, all, Waveform.Triangle, Sweep.Hold(600f), 0.12f);
        clip.Band(0f, all, Sweep.Hold(3200f), 2f, 1f, tremoloHertz: 30f, tremoloDepth: 0.8f);
        clip.Crackle(0f, all, 250f, 0.5f, 6000f, 1500f);
        return clip.Build("drill-loop", LoudnessPlan.Loop, drive: 1.5f);
    }

    // A steady jet: a rush of air in the low middle with a fluttering flame and a breath of hiss on top.
    public static AudioClip ThrusterLoop()
    {
        var clip = ClipBuilder.Loop(LoopSeconds, LoopOverlap, seed: 221);
        var all = Envelope.Steady(clip.Seconds);
        clip.Band(0f, all, Sweep.Hold(400f), 1f, 1f, tremoloHertz: 11f, tremoloDepth: 0.15f);
        clip.Band(0f, all, Sweep.Hold(5000f), 0.8f, 0.15f);
        return clip.Build("thruster-loop", LoudnessPlan.Loop, drive: 1.5f);
    }

    // The mecha's end, high and jagged where an explosion is a low roar: the frame bangs and rings as it tears,
    // sparks spit from the torn wiring and parts rain down.
    public static AudioClip Destroyed()
    {
        var clip = new ClipBuilder(2.4f, seed: 230);
        var scatter = new NoiseSource(1230);
        SoundParts.Thud(clip, 0f, 220f, 160f, 0.2f, 0.5f);
        SoundParts.Debris(clip, ref scatter, 0.05f, 1f, 10, 0.3f, 3500f);
        SoundParts.Metal(clip, 0.02f, 547f, 0.6f, 0.3f);
        SoundParts.Metal(clip, 0.06f, 733f, 0.4f, 0.2f);
        clip.Crackle(0.05f, Envelope.Hit(0.01f, 1.6f), 300f, 1.2f, 4000f, 2500f);
        return clip.Build("mecha-destroyed", LoudnessPlan.Impact, drive: 3f);
    }
}
