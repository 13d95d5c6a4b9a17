namespace Strata.Engine.Audio;

/// <summary>
/// A backend that plays nothing and lists, in order, every sound started, every source stopped and every volume
/// change of a playing sound.
/// </summary>
public sealed class AudioRecorder : IAudioBackend
{
    private readonly List<RecordedSound> played = new();
    private readonly List<AudioSource> stopped = new();
    private readonly List<RecordedVolume> volumes = new();

    public IReadOnlyList<RecordedSound> Played => played;
    public IReadOnlyList<AudioSource> Stopped => stopped;
    public IReadOnlyList<RecordedVolume> Volumes => volumes;
    public float MasterVolume { get; private set; } = 1f;

    /// <summary>The clips started on <paramref name="source"/>, in order.</summary>
    public List<AudioClip> PlayedOn(AudioSource source)
    {
        var clips = new List<AudioClip>();
        foreach (var sound in played)
            if (sound.Source == source) clips.Add(sound.Clip);
        return clips;
    }

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop) =>
        played.Add(new RecordedSound(source, clip, volume, loop, MasterVolume));

    public void Stop(AudioSource source) => stopped.Add(source);

    public void SetVolume(AudioSource source, float volume) => volumes.Add(new RecordedVolume(source, volume));

    public void SetMasterVolume(float volume) => MasterVolume = volume;
}
