using Microsoft.Xna.Framework.Audio;
using Strata.Engine.Audio;
using Strata.Engine.Platform;

namespace Strata.Desktop.Audio;

/// <summary>
/// Plays the scene's sounds through the sound card: each source has a mixer of its own on one mix that the card
/// pulls from as it plays, so a new sound on a source cuts the one before with a short fade instead of a click,
/// and is heard as soon as a plain sound effect would be. The master volume is the player's setting, heard on
/// <see cref="VolumeCurve"/> around the mix plan's level.
/// </summary>
/// <remarks>
/// The streamed source lives in an OpenAL context of its own on MonoGame's device, because MonoGame reserves
/// every source its context allows. Only this class makes that context current, on its own thread and only for
/// the calls it makes, so MonoGame's calls still reach MonoGame's context.
/// </remarks>
public sealed class DesktopAudio : IAudioBackend, IDisposable
{
    // The rate every clip of the game is made at; a clip at another rate is resampled as it plays.
    private const int OutputRate = 22050;

    /// <summary>
    /// The gain of the whole mix with the volume at the top. The mecha plays its clips at source volumes of a
    /// quarter to a half, which leaves the mix far under full scale; this gives that room back, so a minute of
    /// play at the new player's volume reads about −20 LUFS, with the limiter catching the peaks where events meet.
    /// Set with the music on: a minute over plain ground (the drill, steps and the theme) reads −22.7, one through
    /// minerals and hazards −18.3.
    /// </summary>
    public const float FullVolumeGain = 3.1f;

    private readonly Dictionary<AudioSource, SourceMixer> mixers = new(ReferenceEqualityComparer.Instance);
    private readonly MixBus bus;
    private nint context;
    private SourceStream? stream;

    private DesktopAudio(nint context, MixBus bus, SourceStream stream)
    {
        this.context = context;
        this.bus = bus;
        this.stream = stream;
        SetMasterVolume(1f);
    }

    /// <summary>The sound output, or null when the machine has no audio device it can stream to and the game must run silently.</summary>
    public static DesktopAudio? Open(GameLog log)
    {
        try
        {
            SoundEffect.Initialize();
        }
        catch (NoAudioHardwareException ex)
        {
            log.Write($"No audio device, the game runs silently: {ex.Message}");
            return null;
        }
        var context = StreamingContext(log);
        if (context == 0) return null;
        var bus = new MixBus(OutputRate);
        OpenAl.alcSetThreadContext(context);
        try
        {
            var stream = new SourceStream(bus);
            if (stream.Resampler is null) log.Write("The audio library has no band-limited resampler; the sound may hiss faintly");
            return new DesktopAudio(context, bus, stream);
        }
        catch (InvalidOperationException ex)
        {
            log.Write($"{ex.Message}, the game runs silently");
            OpenAl.alcSetThreadContext(0);
            OpenAl.alcDestroyContext(context);
            return null;
        }
        finally
        {
            OpenAl.alcSetThreadContext(0);
        }
    }

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        var mixer = MixerOf(source);
        if (clip.Samples.Length == 0) mixer.Stop();
        else mixer.Play(clip, volume, loop);
    }

    public void Stop(AudioSource source)
    {
        if (mixers.TryGetValue(source, out var mixer)) mixer.Stop();
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (mixers.TryGetValue(source, out var mixer)) mixer.SetVolume(volume);
    }

    public void SetMasterVolume(float volume) => bus.SetLevel(FullVolumeGain * VolumeCurve.Gain(Math.Clamp(volume, 0f, 1f)));

    public void Dispose()
    {
        if (context == 0) return;
        OpenAl.alcSetThreadContext(context);
        try
        {
            stream?.Dispose();
        }
        finally
        {
            OpenAl.alcSetThreadContext(0);
        }
        stream = null;
        OpenAl.alcDestroyContext(context);
        context = 0;
    }

    /// <summary>A context of our own on MonoGame's device whose sources can pull their samples, or 0 with the reason logged.</summary>
    private static nint StreamingContext(GameLog log)
    {
        var device = OpenAl.alcGetContextsDevice(OpenAl.alcGetCurrentContext());
        if (OpenAl.alcIsExtensionPresent(device, "ALC_EXT_thread_local_context") == 0)
        {
            log.Write("The audio library cannot keep a context per thread, the game runs silently");
            return 0;
        }
        var context = OpenAl.alcCreateContext(device, 0);
        if (context == 0)
        {
            log.Write("The audio device refused a second context, the game runs silently");
            return 0;
        }
        OpenAl.alcSetThreadContext(context);
        var pulled = OpenAl.alIsExtensionPresent("AL_SOFT_callback_buffer") != 0;
        OpenAl.alcSetThreadContext(0);
        if (pulled) return context;
        OpenAl.alcDestroyContext(context);
        log.Write("The audio library cannot stream on demand, the game runs silently");
        return 0;
    }

    private SourceMixer MixerOf(AudioSource source)
    {
        if (mixers.TryGetValue(source, out var mixer)) return mixer;
        mixer = bus.Add();
        mixers[source] = mixer;
        return mixer;
    }
}
