using Strata.Engine.Audio;

namespace Strata.Bench;

/// <summary>A sound output that keeps nothing, so the frames measured pay only for the game's side of the music.</summary>
internal sealed class SilentAudio : IAudioBackend
{
    public int Calls { get; private set; }

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop) => Calls++;

    public void Stop(AudioSource source) => Calls++;

    public void SetVolume(AudioSource source, float volume) => Calls++;

    public void SetMasterVolume(float volume) => Calls++;
}
