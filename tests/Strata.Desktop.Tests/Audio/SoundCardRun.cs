using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;
using Strata.Desktop.Audio;
using Strata.Engine.Audio;
using Strata.Engine.Platform;
using Strata.Game.Mecha;

namespace Strata.Desktop.Tests.Audio;

/// <summary>
/// The test assembly's own entry point, started by <see cref="RecordedSoundCard"/> as a process of its own: it
/// plays one scene of sounds through <see cref="DesktopAudio"/> at the game's frame rate while OpenAL records
/// what the card gets. A process of its own, because OpenAL reads its settings once per process and MonoGame's
/// device is shared by everything in it.
/// </summary>
internal static class SoundCardRun
{
    public const int Rate = 22050;
    public const short Level = 16000;

    /// <summary>When the dig turns from going down to going sideways, and when it ends, in seconds of the scene.</summary>
    public const float DigTurns = 16f;
    public const float DigEnds = 30f;

    /// <summary>
    /// A minute of a new player's first trip: the title, a walk, a shaft through minerals and hazards, the flight
    /// out of it and the landing, the settings, a second shaft with a side tunnel, and a pause at its end.
    /// </summary>
    public static readonly string MinuteScript = """
        0.5 click start
        1.2 click tutorialClose
        2 key A down
        3.2 key A up
        3.6 key D down
        4.8 key D up
        5.5 key S down
        14 key S up
        14.5 key W down
        17.4 key A down
        17.6 key W up
        18.4 key A up
        21 key Escape down
        21.1 key Escape up
        24 key Escape down
        24.1 key Escape up
        25.5 key A down
        26.1 key A up
        27 key S down
        37 key S up
        37.5 key A down
        48 key A up
        55 key D down
        57 key D up
        60 quit
        """;

    /// <summary>The ground the minute's first shaft goes through: two minerals, then gas and electricity.</summary>
    public static void PrepareMinute(ScriptedScene play)
    {
        play.SetCell(1.2f, -1.2f, 11);
        play.SetCell(1.2f, -2.4f, 21);
        play.SetCell(1.2f, -3.6f, 121);
        play.SetCell(1.2f, -6.0f, 151);
    }

    private static readonly string DigScript = string.Create(CultureInfo.InvariantCulture, $"""
        0.5 knob -90 0.6
        {DigTurns} knob 0 0.6
        {DigEnds} release
        """);

    /// <summary>A held level: any gap in it, or a step where it stops, stands out from the silence around it.</summary>
    private static readonly AudioClip Held = new("held", Rate, Enumerable.Repeat(Level, Rate / 5).ToArray());

    public static int Main(string[] args)
    {
        if (args is not ["held", _] and not ["together"] and not ["dig"] and not ["minute"]) return 0;
        var log = new GameLog();
        using var audio = DesktopAudio.Open(log);
        if (audio is null)
        {
            Console.Error.WriteLine(string.Join('\n', log.Lines));
            return 2;
        }
        if (args[0] == "dig")
        {
            Dig(audio);
            return 0;
        }
        if (args[0] == "minute")
        {
            PlayMinute(audio);
            return 0;
        }
        // The bare sounds at the level they were made at, with no master gain on them.
        audio.SetMasterVolume(MathF.Pow(1f / DesktopAudio.FullVolumeGain, 1f / VolumeCurve.Exponent));
        var source = new AudioSource();
        if (args[0] == "held") Hold(audio, source, int.Parse(args[1]));
        else PlayWithPlainEffects(audio, source);
        return 0;
    }

    /// <summary>Holds a sound through a main-thread stall of <paramref name="stallMs"/> between frames, then stops it.</summary>
    private static void Hold(DesktopAudio audio, AudioSource source, int stallMs)
    {
        RunFrames(100);
        audio.Play(source, Held, 1f, loop: true);
        RunFrames(100);
        Thread.Sleep(stallMs);
        RunFrames(100);
        audio.Stop(source);
        RunFrames(300);
    }

    /// <summary>Three times, 600 ms apart: a plain sound effect at half the level and the mixer's sound, started together.</summary>
    private static void PlayWithPlainEffects(DesktopAudio audio, AudioSource source)
    {
        var pcm = new byte[2 * Rate / 5];
        for (var i = 0; i < pcm.Length / 2; i++) BitConverter.TryWriteBytes(pcm.AsSpan(2 * i), (short)(Level / 2));
        using var effect = new SoundEffect(pcm, Rate, AudioChannels.Mono);
        RunFrames(100);
        for (var attempt = 0; attempt < 3; attempt++)
        {
            using var plain = effect.CreateInstance();
            plain.Play();
            audio.Play(source, Held, 1f, loop: false);
            RunFrames(600);
        }
    }

    /// <summary>
    /// The whole game at its default settings, played in real time: ten tiles straight down from the surface, two of
    /// them needles, then ten sideways along the bottom of the shaft. The stick is held throughout, so the drilling
    /// state goes on from tile to tile. Only the drill loop's source is heard, so that the steps, the stabs and the
    /// tiles breaking away cannot hide a gap in it.
    /// </summary>
    private static void Dig(DesktopAudio audio)
    {
        using var play = new ScriptedScene();
        play.Run(0.1f);
        play.SetCell(0f, -3.6f, 111);
        play.SetCell(0f, -7.2f, 111);
        var loop = play.Game.Mecha.GameObject.GetComponent<MechaLoopSounds>()!.drill;
        foreach (var component in play.Scene.AllComponents)
            if (component is AudioSource source && source != loop) source.Enabled = false;
        play.Scene.Audio.Backend = audio;
        play.Play(DigScript, DigEnds + 1f, realTime: true);
    }

    /// <summary>The whole game at a new player's settings, every sound heard, for a minute of real time.</summary>
    private static void PlayMinute(DesktopAudio audio)
    {
        using var play = new ScriptedScene();
        play.Run(0.1f);
        PrepareMinute(play);
        play.Scene.Audio.Backend = audio;
        play.Play(MinuteScript, 61f, realTime: true);
    }

    /// <summary>The game's frames at 60 a second for <paramref name="ms"/>, each ending with MonoGame's own audio update.</summary>
    private static void RunFrames(int ms)
    {
        for (var elapsed = 0; elapsed < ms; elapsed += 16)
        {
            FrameworkDispatcher.Update();
            Thread.Sleep(16);
        }
    }
}
