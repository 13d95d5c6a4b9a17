using Microsoft.Xna.Framework.Audio;
using Strata.Engine.Audio;
using Strata.Engine.Platform;

namespace Strata.Desktop.Audio;

/// <summary>
/// Plays the scene's sounds through the sound card: one sound effect per clip, made from its PCM once, and
/// one playing instance per source, so a new sound on a source cuts the one before.
/// </summary>
public sealed class DesktopAudio : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, SoundEffect> effects = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);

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
        if (clip.Samples.Length == 0)
        {
            Stop(source);
            return;
        }
        var effect = EffectOf(clip);
        if (voices.TryGetValue(source, out var voice))
        {
            voice.Instance.Stop();
            if (!ReferenceEquals(voice.Effect, effect))
            {
                voice.Instance.Dispose();
                voice = new Voice(effect, effect.CreateInstance());
                voices[source] = voice;
            }
        }
        else
        {
            voice = new Voice(effect, effect.CreateInstance());
            voices[source] = voice;
        }
        voice.Instance.IsLooped = loop;
        voice.Instance.Volume = Math.Clamp(volume, 0f, 1f);
        voice.Instance.Play();
    }

    public void Stop(AudioSource source)
    {
        if (voices.TryGetValue(source, out var voice)) voice.Instance.Stop();
    }

    public void SetMasterVolume(float volume) => SoundEffect.MasterVolume = Math.Clamp(volume, 0f, 1f);

    public void Dispose()
    {
        foreach (var voice in voices.Values) voice.Instance.Dispose();
        voices.Clear();
        foreach (var effect in effects.Values) effect.Dispose();
        effects.Clear();
    }

    private SoundEffect EffectOf(AudioClip clip)
    {
        if (effects.TryGetValue(clip, out var effect)) return effect;
        effect = new SoundEffect(PcmBytes(clip.Samples), clip.SampleRate, AudioChannels.Mono);
        effects[clip] = effect;
        return effect;
    }

    private static byte[] PcmBytes(short[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            bytes[2 * i] = (byte)samples[i];
            bytes[2 * i + 1] = (byte)(samples[i] >> 8);
        }
        return bytes;
    }

    private readonly record struct Voice(SoundEffect Effect, SoundEffectInstance Instance);
}
