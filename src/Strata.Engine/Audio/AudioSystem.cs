namespace Strata.Engine.Audio;

/// <summary>
/// The scene's audio: the master volume and the backend that plays. Sources queue their play and stop commands
/// during the frame and the scene hands the last command of each source to the backend at the end of the frame,
/// so two sounds started on one source in the same frame are heard as the second only. Without a backend the
/// scene runs silently.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> pending = new();
    private IAudioBackend? backend;
    private float masterVolume = 1f;

    internal AudioSystem()
    {
    }

    public IAudioBackend? Backend
    {
        get => backend;
        set
        {
            backend = value;
            backend?.SetMasterVolume(masterVolume);
        }
    }

    /// <summary>Scales every sound of the scene, from 0 (silent) to 1; values outside are clamped.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = Math.Clamp(value, 0f, 1f);
            backend?.SetMasterVolume(masterVolume);
        }
    }

    internal void Queue(AudioSource source)
    {
        if (source.Queued) return;
        source.Queued = true;
        pending.Add(source);
    }

    /// <summary>Hands the frame's last command of every source to the backend.</summary>
    internal void EndFrame()
    {
        for (var i = 0; i < pending.Count; i++) pending[i].Flush(backend);
        pending.Clear();
    }
}
