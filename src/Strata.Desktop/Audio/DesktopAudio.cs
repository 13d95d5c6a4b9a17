using Microsoft.Xna.Framework.Audio;
using Strata.Engine.Audio;
using Strata.Engine.Platform;

namespace Strata.Desktop.Audio;

/// <summary>
/// Plays the scene's sounds through the sound card: each source has a mixer of its own that the card streams from,
/// so a new sound on a source cuts the one before with a short fade instead of a click.
/// </summary>
public sealed class DesktopAudio : IAudioBackend, IDisposable
{
    // The rate every clip of the game is made at; a clip at another rate is resampled as it plays.
    private const int OutputRate = 22050;

    private readonly Dictionary<AudioSource, SourceStream> streams = new(ReferenceEqualityComparer.Instance);
    private float masterVolume = 1f;

    private DesktopAudio()
    {
    }

    /// <summary>The sound output, or null when the machine has no audio device and the game must run silently.</summary>
    public static DesktopAudio? Open(GameLog log)
    {
        try
        {
            SoundEffect.Initialize();
            return new DesktopAudio();
        }
        catch (NoAudioHardwareException ex)
        {
            log.Write($"No audio device, the game runs silently: {ex.Message}");
            return null;
        }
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

    public void SetMasterVolume(float volume)
    {
        masterVolume = Math.Clamp(volume, 0f, 1f);
        foreach (var stream in streams.Values) stream.Mixer.SetMasterVolume(masterVolume);
    }

    public void Dispose()
    {
        foreach (var stream in streams.Values) stream.Dispose();
        streams.Clear();
    }

    private SourceStream StreamOf(AudioSource source)
    {
        if (streams.TryGetValue(source, out var stream)) return stream;
        var mixer = new SourceMixer(OutputRate);
        mixer.SetMasterVolume(masterVolume);
        stream = new SourceStream(mixer);
        streams[source] = stream;
        return stream;
    }
}
