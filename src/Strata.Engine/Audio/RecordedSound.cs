namespace Strata.Engine.Audio;

/// <summary>One sound the <see cref="AudioRecorder"/> was asked to play, with the master volume at that moment.</summary>
public readonly record struct RecordedSound(AudioSource Source, AudioClip Clip, float Volume, bool Loop, float MasterVolume);
