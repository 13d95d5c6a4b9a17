using Strata.Engine.Audio;

namespace Strata.Game.Content.Sound;

/// <summary>
/// The interface's sounds. They sit in the middle and top of the range, above the mecha's body, and each has one
/// gesture and one register a player learns at once: yes rises, no buzzes, money rings, power climbs.
/// </summary>
internal static class InterfaceSounds
{
    /// <summary>By the index the interface plays them with.</summary>
    public static AudioClip[] Create() =>
        [
            Accepted(), Tick(), Warning(), SaleStarts(), Bought(), Refused(), ChargeStarts(), Teleport(), Equipped(),
            SettingsOpen(), SettingsClose(), ReviveOffer(), RunLost(),
        ];

    // A rising fifth, A5 to E6: the most agreeable interval there is.
    private static AudioClip Accepted()
    {
        var clip = new ClipBuilder(0.5f, seed: 101);
        SoundParts.Chime(clip, 0f, 880f, 0.3f, 0.55f);
        SoundParts.Chime(clip, 0.085f, 1318.5f, 0.4f, 0.6f);
        return clip.Build("ui-accepted", LoudnessPlan.Interface);
    }

    // Played on every slider and toggle, so it stays small enough to repeat without tiring the ear.
    private static AudioClip Tick()
    {
        var clip = new ClipBuilder(0.05f, seed: 102);
        clip.Tone(0f, Envelope.Hit(0.0005f, 0.03f), Waveform.Sine, new Sweep(3400f, 2500f), 0.6f);
        clip.Noise(0f, Envelope.Hit(0.0003f, 0.008f), Sweep.Hold(6000f), 0.35f, highPassHertz: 2500f);
        return clip.Build("ui-tick", LoudnessPlan.Tick);
    }

    // Hi-lo-hi-lo like a siren cut short: urgent, but over in half a second because it can come often.
    private static AudioClip Warning()
    {
        var clip = new ClipBuilder(0.52f, seed: 103);
        var beep = new Envelope(0.003f, 0.03f, 0.75f, 0.065f, 0.015f);
        for (var k = 0; k < 4; k++)
        {
            var hertz = k % 2 == 0 ? 988f : 740f;
            var at = k * 0.128f;
            clip.Tone(at, beep, Waveform.Square, Sweep.Hold(hertz), 0.45f, lowPass: Sweep.Hold(3200f));
            clip.Tone(at, beep, Waveform.Sine, Sweep.Hold(hertz), 0.4f);
        }
        return clip.Build("ui-warning", LoudnessPlan.Warning, drive: 1f);
    }

    // Coins tumbling onto a pile: quick at first, then the last few trickling in.
    private static AudioClip SaleStarts()
    {
        var clip = new ClipBuilder(1.1f, seed: 104);
        var scatter = new NoiseSource(1104);
        const int coins = 12;
        for (var k = 0; k < coins; k++)
        {
            var share = k / (float)coins;
            var at = 0.75f * MathF.Pow(share, 1.4f) + scatter.Range(0f, 0.02f);
            var gain = scatter.Range(0.6f, 1f) * (1f - 0.5f * share);
            SoundParts.Metal(clip, at, scatter.Range(2000f, 2900f), scatter.Range(0.14f, 0.26f), gain * 0.5f);
            clip.Noise(at, Envelope.Hit(0.0003f, 0.006f), Sweep.Hold(7000f), gain * 0.3f, highPassHertz: 3000f);
        }
        return clip.Build("ui-sale", LoudnessPlan.Interface, drive: 1.2f);
    }

    // The register's drawer knocks open and the bell rings a bright major chord.
    private static AudioClip Bought()
    {
        var clip = new ClipBuilder(1.0f, seed: 105);
        clip.Noise(0f, Envelope.Hit(0.001f, 0.045f), Sweep.Hold(2500f), 0.7f, highPassHertz: 300f);
        clip.Tone(0f, Envelope.Hit(0.001f, 0.06f), Waveform.Sine, new Sweep(330f, 240f), 0.5f);
        clip.Noise(0.035f, Envelope.Hit(0.0003f, 0.01f), Sweep.Hold(6000f), 0.5f, highPassHertz: 2000f);
        const float ching = 0.07f;
        clip.Noise(ching, Envelope.Hit(0.0005f, 0.02f), Sweep.Hold(7000f), 0.3f, highPassHertz: 4000f);
        SoundParts.Chime(clip, ching, 2093f, 0.7f, 0.4f);
        SoundParts.Chime(clip, ching + 0.01f, 2637f, 0.65f, 0.32f);
        SoundParts.Chime(clip, ching + 0.02f, 3136f, 0.6f, 0.28f);
        return clip.Build("ui-purchase", LoudnessPlan.Interface, drive: 1f);
    }

    // Two detuned reedy oscillators beat against each other and sag: the flat, slightly rude "nope", pitched high
    // enough that a phone speaker still plays it.
    private static AudioClip Refused()
    {
        var clip = new ClipBuilder(0.28f, seed: 106);
        var buzz = Envelope.Swell(0.006f, 0.17f, 0.06f);
        clip.Tone(0f, buzz, Waveform.Square, new Sweep(440f, 392f), 0.5f, duty: 0.35f, lowPass: Sweep.Hold(2500f));
        clip.Tone(0f, buzz, Waveform.Saw, new Sweep(466f, 415f), 0.45f, lowPass: Sweep.Hold(2200f));
        return clip.Build("ui-refused", LoudnessPlan.Interface, drive: 1.5f);
    }

    // Capacitors filling up: a hum that climbs two octaves from well above the refusal's buzz and opens up as it goes.
    private static AudioClip ChargeStarts()
    {
        var clip = new ClipBuilder(1.15f, seed: 107);
        var hum = Envelope.Swell(0.08f, 0.8f, 0.25f);
        var climb = new Sweep(660f, 2640f, 1.2f);
        clip.Tone(0f, hum, Waveform.Triangle, climb, 0.4f, tremoloHertz: 14f, tremoloDepth: 0.3f);
        clip.Tone(0f, hum, Waveform.Sine, new Sweep(664f, 2656f, 1.2f), 0.3f);
        clip.Tone(0.8f, Envelope.Hit(0.02f, 0.3f), Waveform.Sine, Sweep.Hold(2637f), 0.15f);
        return clip.Build("ui-charge", LoudnessPlan.Interface, drive: 1f);
    }

    // Air rushes in and out while a warbling tone shoots up: leaving one place, arriving in another.
    private static AudioClip Teleport()
    {
        var clip = new ClipBuilder(1.3f, seed: 108);
        var scatter = new NoiseSource(1108);
        clip.Band(0f, Envelope.Swell(0.45f, 0.05f, 0.05f), new Sweep(3000f, 5500f, 1.5f), 1.5f, 0.8f);
        clip.Band(0.5f, Envelope.Hit(0.01f, 0.75f), new Sweep(5500f, 3500f, 0.6f), 1.5f, 0.8f);
        var rise = Envelope.Swell(0.3f, 0.45f, 0.35f);
        clip.Tone(0f, rise, Waveform.Sine, new Sweep(880f, 1760f, 0.8f), 0.2f, vibratoHertz: 11f, vibratoDepth: 0.04f);
        SoundParts.Sparkle(clip, ref scatter, 0.55f, 0.5f, 10, 3000f, 5800f, 0.15f);
        return clip.Build("ui-teleport", LoudnessPlan.Interface, drive: 1f);
    }

    // A card snapping open: two light clicks, each with a short high blip a fourth above the last, quieter than an
    // answer because it only says where the player is.
    private static AudioClip SettingsOpen()
    {
        var clip = new ClipBuilder(0.3f, seed: 110);
        SoundParts.Click(clip, 0.08f, 0.4f);
        SoundParts.Click(clip, 0.12f, 0.5f);
        clip.Tone(0.08f, Envelope.Hit(0.001f, 0.05f), Waveform.Sine, Sweep.Hold(1760f), 0.3f);
        clip.Tone(0.12f, Envelope.Hit(0.001f, 0.06f), Waveform.Sine, Sweep.Hold(2349.6f), 0.3f);
        return clip.Build("ui-settings-open", LoudnessPlan.Panel);
    }

    // The card pushed back home, a register lower: the air sweeps down and it seats with a soft knock.
    private static AudioClip SettingsClose()
    {
        var clip = new ClipBuilder(0.3f, seed: 111);
        clip.Band(0f, Envelope.Swell(0.05f, 0.02f, 0.06f), new Sweep(1800f, 700f), 2f, 0.5f);
        clip.Tone(0.08f, Envelope.Hit(0.001f, 0.06f), Waveform.Sine, new Sweep(520f, 380f), 0.5f);
        SoundParts.Click(clip, 0.08f, 0.3f);
        return clip.Build("ui-settings-close", LoudnessPlan.Panel);
    }

    // A second chance: a wide E major chord rolled upwards over three octaves, each note held and shimmering,
    // asking rather than answering while the wreck still smokes underneath. Spread that wide it shares no
    // register with the answers, which sit inside one octave.
    private static AudioClip ReviveOffer()
    {
        var clip = new ClipBuilder(1.2f, seed: 112);
        float[] notes = [329.6f, 988.8f, 1648f, 2636.8f];
        for (var k = 0; k < notes.Length; k++)
        {
            var hold = Envelope.Swell(0.01f, 0.5f - k * 0.05f, 0.35f);
            clip.Tone(k * 0.11f, hold, Waveform.Sine, Sweep.Hold(notes[k]), 0.3f, tremoloHertz: 6f, tremoloDepth: 0.25f);
        }
        return clip.Build("ui-revive-offer", LoudnessPlan.Interface);
    }

    // The run is over: a wide D minor chord rolled downwards over three octaves, the mirror of the revive offer's
    // hope, held long enough to let the loss sink in, and far from the screech of the wreck it follows.
    private static AudioClip RunLost()
    {
        var clip = new ClipBuilder(2.2f, seed: 113);
        float[] notes = [2349.3f, 880f, 698.5f, 293.7f];
        for (var k = 0; k < notes.Length; k++)
        {
            var hold = Envelope.Swell(0.02f, 0.5f + k * 0.15f, 0.5f);
            clip.Tone(k * 0.22f, hold, Waveform.Sine, Sweep.Hold(notes[k]), 0.3f, tremoloHertz: 4f, tremoloDepth: 0.2f);
        }
        return clip.Build("ui-run-lost", LoudnessPlan.Interface);
    }

    // A part seats with a knock of metal on metal and the latch clicks home right after.
    private static AudioClip Equipped()
    {
        var clip = new ClipBuilder(0.32f, seed: 109);
        SoundParts.Metal(clip, 0f, 660f, 0.12f, 0.4f);
        SoundParts.Click(clip, 0f, 0.5f);
        const float latch = 0.09f;
        SoundParts.Click(clip, latch, 0.6f);
        clip.Tone(latch, Envelope.Hit(0.0005f, 0.025f), Waveform.Sine, Sweep.Hold(2800f), 0.3f);
        return clip.Build("ui-equipped", LoudnessPlan.Interface, drive: 1.5f);
    }
}
