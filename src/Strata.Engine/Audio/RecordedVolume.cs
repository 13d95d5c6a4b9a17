namespace Strata.Engine.Audio;

/// <summary>A volume change the <see cref="AudioRecorder"/> was asked to make to the sound playing on a source.</summary>
public readonly record struct RecordedVolume(AudioSource Source, float Volume);
