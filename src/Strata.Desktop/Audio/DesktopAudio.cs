using Microsoft.Xna.Framework.Audio;
using Strata.Engine.Audio;
using Strata.Engine.Platform;

namespace Strata.Desktop.Audio;

/// <summary>
/// Plays the scene's sounds through the sound card: each source has a mixer of its own that the card pulls from
/// as it mixes, so a new sound on a source cuts the one before with a short fade instead of a click, and is heard
/// as soon as a plain sound effect would be.
/// </summary>
/// <remarks>
/// The streamed sources live in an OpenAL context of their own on MonoGame's device, because MonoGame reserves
/// every source its context allows. Only this class makes that context current, on its own thread and only for
/// the calls it makes, so MonoGame's calls still reach MonoGame's context.
/// </remarks>
public sealed class DesktopAudio : IAudioBackend, IDisposable
{
    // The rate every clip of the game is made at; a clip at another rate is resampled as it plays.
    private const int OutputRate = 22050;

    private readonly Dictionary<AudioSource, SourceStream> streams = new(ReferenceEqualityComparer.Instance);
    private nint context;
    private float masterVolume = 1f;

    private DesktopAudio(nint context)
    {
        this.context = context;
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
        return context == 0 ? null : new DesktopAudio(context);
    }

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        var mixer = StreamOf(source).Mixer;
        if (clip.Samples.Length == 0) mixer.Stop();
        else mixer.Play(clip, volume, loop);
    }

    public void Stop(AudioSource source)
    {
        if (streams.TryGetValue(source, out var stream)) stream.Mixer.Stop();
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (streams.TryGetValue(source, out var stream)) stream.Mixer.SetVolume(volume);
    }

    public void SetMasterVolume(float volume)
    {
        masterVolume = Math.Clamp(volume, 0f, 1f);
        foreach (var stream in streams.Values) stream.Mixer.SetMasterVolume(masterVolume);
    }

    public void Dispose()
    {
        if (context == 0) return;
        OpenAl.alcSetThreadContext(context);
        try
        {
            foreach (var stream in streams.Values) stream.Dispose();
        }
        finally
        {
            OpenAl.alcSetThreadContext(0);
        }
        streams.Clear();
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

    private SourceStream StreamOf(AudioSource source)
    {
        if (streams.TryGetValue(source, out var stream)) return stream;
        var mixer = new SourceMixer(OutputRate);
        mixer.SetMasterVolume(masterVolume);
        OpenAl.alcSetThreadContext(context);
        try
        {
            stream = new SourceStream(mixer);
        }
        finally
        {
            OpenAl.alcSetThreadContext(0);
        }
        streams[source] = stream;
        return stream;
    }
}
