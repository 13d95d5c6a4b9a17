namespace Strata.Engine.Audio;

/// <summary>
/// What turns the scene's sound commands into sound: the desktop host's mixer, or a recorder in tests. The
/// scene hands over the last command of each source once per frame.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts <paramref name="clip"/> from its beginning on <paramref name="source"/>, cutting whatever that source was playing.</summary>
    void Play(AudioSource source, AudioClip clip, float volume, bool loop);

    void Stop(AudioSource source);

    /// <summary>Changes the volume of the sound playing on <paramref name="source"/>, gliding rather than stepping.</summary>
    void SetVolume(AudioSource source, float volume);

    /// <summary>Scales every sound, playing or to come; 0 is silence, 1 full volume.</summary>
    void SetMasterVolume(float volume);
}
