namespace Strata.Engine.Audio;

/// <summary>
/// A place sounds come from. It plays one clip at a time: <see cref="Play"/> starts the clip from its beginning
/// and cuts the sound still playing on this source. The loop flag is read when a sound starts; the volume too, and
/// a change of it while the sound plays reaches the sound at the end of the frame. Making the object inactive
/// stops the sound.
/// </summary>
public sealed class AudioSource : Component
{
    private Command command;
    private bool volumeChanged;
    private AudioClip? playing;
    private bool playingLoops;
    private double startedAt;

    private enum Command
    {
        None,
        Play,
        Stop,
    }

    public AudioClip? Clip { get; set; }

    /// <summary>The source's own volume, 0 to 1; the master volume scales it. Setting it while a sound plays changes that sound.</summary>
    public float Volume
    {
        get;
        set
        {
            var volume = Math.Clamp(value, 0f, 1f);
            if (volume == field) return;
            field = volume;
            if (playing is null || command == Command.Play) return;
            volumeChanged = true;
            Scene.Audio.Queue(this);
        }
    } = 1f;

    public bool Loop { get; set; }

    /// <summary>True from <see cref="Play"/> until the clip has run its length (never, when looping) or the source stops.</summary>
    public bool IsPlaying =>
        playing is not null && (playingLoops || Scene.Time.TimeAsDouble - startedAt < playing.Length);

    /// <summary>Plays <see cref="Clip"/> from the start. Nothing happens without a clip or on an inactive object.</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        playing = Clip;
        playingLoops = Loop;
        startedAt = Scene.Time.TimeAsDouble;
        Send(Command.Play);
    }

    public void Stop()
    {
        if (playing is null && command != Command.Play) return;
        playing = null;
        Send(Command.Stop);
    }

    internal bool Queued { get; set; }

    internal void Flush(IAudioBackend? backend)
    {
        Queued = false;
        var sent = command;
        var retuned = volumeChanged;
        command = Command.None;
        volumeChanged = false;
        if (backend is null) return;
        if (sent == Command.Play && playing is not null) backend.Play(this, playing, Volume, playingLoops);
        else if (sent == Command.Stop) backend.Stop(this);
        else if (retuned && playing is not null) backend.SetVolume(this, Volume);
    }

    protected internal override void OnDisable() => Stop();

    private void Send(Command next)
    {
        command = next;
        Scene.Audio.Queue(this);
    }
}
