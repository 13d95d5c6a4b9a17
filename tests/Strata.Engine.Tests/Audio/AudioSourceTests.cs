/*
 * Checks what an AudioSource passes on to the audio backend, with an AudioRecorder in the
 * backend's place. Calls on a source take effect for the backend at the next scene.Step, so
 * several calls before one step count as one frame and only their outcome is heard. The tests
 * therefore turn on which calls share a frame and which are split by a step.
 */
using Strata.Engine.Audio;

namespace Strata.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// With RethrowExceptions set, an exception thrown inside a step fails the test.
    /// </summary>
    private readonly Scene scene = new(new GameRandom(1)) { RethrowExceptions = true };
    private readonly AudioRecorder recorder = new();

    public AudioSourceTests() => scene.Audio.Backend = recorder;

    /// <summary>
    /// At 100 samples a second the array length sets the duration: 0.2 s gives 20 samples, all
    /// silent.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, 100, new short[(int)(seconds * 100)]);

    private AudioSource Source(string name = "source") => scene.CreateObject(name).AddComponent<AudioSource>();

    [Fact]
    public void Of_two_sounds_started_on_one_source_in_a_frame_only_the_second_is_heard()
    {
        var ui = Source("ui");
        var mecha = Source("mecha");

        ui.Clip = Clip("click", 1f);
        ui.Play();
        // No step lies between the two plays, so the click is replaced before it reaches the
        // backend, and the new volume goes out with the error sound.
        ui.Clip = Clip("error", 1f);
        ui.Volume = 0.4f;
        ui.Play();
        mecha.Clip = Clip("step", 1f);
        mecha.Play();
        scene.Step(0.02f);

        Assert.Equal(["error"], recorder.PlayedOn(ui).Select(c => c.Name));
        Assert.Equal(0.4f, recorder.Played.Single(s => s.Source == ui).Volume);
        Assert.Equal(["step"], recorder.PlayedOn(mecha).Select(c => c.Name));
    }

    [Fact]
    public void Each_frames_play_restarts_the_source_from_the_start()
    {
        var source = Source();
        var clip = Clip("drill", 1f);
        source.Clip = clip;

        source.Play();
        scene.Step(0.02f);
        source.Play();
        scene.Step(0.02f);

        Assert.Equal([clip, clip], recorder.PlayedOn(source));
    }

    [Theory]
    [InlineData(false, 0.1f, true)]
    [InlineData(false, 0.3f, false)]
    [InlineData(true, 0.3f, true)]
    public void A_source_plays_for_its_clips_length_unless_it_loops(bool loop, float elapsed, bool playing)
    {
        var source = Source();
        source.Clip = Clip("hum", 0.2f);
        source.Loop = loop;

        source.Play();
        Assert.True(source.IsPlaying);
        // The small margin absorbs the rounding of repeated additions, so 0.1 s gives exactly five
        // steps and 0.3 s fifteen. The clip lasts 0.2 s, so it has ended by then unless it loops.
        for (var t = 0f; t < elapsed - 1e-4f; t += 0.02f) scene.Step(0.02f);

        Assert.Equal(playing, source.IsPlaying);
    }

    [Fact]
    public void Stop_and_deactivation_silence_the_source()
    {
        var stopped = Source("stopped");
        var hidden = Source("hidden");
        foreach (var s in new[] { stopped, hidden })
        {
            s.Clip = Clip("loop", 1f);
            s.Loop = true;
            s.Play();
        }
        scene.Step(0.02f);

        stopped.Stop();
        hidden.GameObject.SetActive(false);
        // A play on an inactive object is ignored: the count of played sounds below stays at the
        // two from the first frame.
        hidden.Play();
        scene.Step(0.02f);

        Assert.False(stopped.IsPlaying);
        Assert.False(hidden.IsPlaying);
        Assert.Equal([stopped, hidden], recorder.Stopped);
        Assert.Equal(2, recorder.Played.Count);
    }

    [Fact]
    public void The_master_volume_is_clamped_and_reaches_the_backend_set_later()
    {
        var source = Source();
        source.Clip = Clip("buy", 1f);

        scene.Audio.MasterVolume = 0.5f;
        source.Play();
        scene.Step(0.02f);
        // Clamped to 1. The sound already sent keeps the 0.5 it was played with, and a backend
        // attached afterwards receives the current value at once.
        scene.Audio.MasterVolume = 3f;
        var later = new AudioRecorder();
        scene.Audio.Backend = later;

        Assert.Equal(0.5f, recorder.Played[0].MasterVolume);
        Assert.Equal(1f, recorder.MasterVolume);
        Assert.Equal(1f, later.MasterVolume);
        scene.Audio.MasterVolume = -1f;
        Assert.Equal(0f, later.MasterVolume);
    }

    [Fact]
    public void A_volume_change_while_playing_reaches_the_sound_once_a_frame_with_its_last_value()
    {
        var music = Source("music");
        music.Clip = Clip("theme", 1f);
        music.Loop = true;
        music.Volume = 0f;
        music.Play();
        // Set in the frame of the play, the volume travels with the play itself.
        music.Volume = 0.2f;
        scene.Step(0.02f);

        // Two changes in one frame are reported once, as 0.5. Setting 0.5 again in the next frame
        // changes nothing and reports nothing.
        music.Volume = 0.3f;
        music.Volume = 0.5f;
        scene.Step(0.02f);
        music.Volume = 0.5f;
        scene.Step(0.02f);

        Assert.Equal(0.2f, recorder.Played.Single().Volume);
        Assert.Equal([new RecordedVolume(music, 0.5f)], recorder.Volumes);
    }

    [Fact]
    public void A_volume_set_on_a_silent_source_waits_for_its_next_sound()
    {
        var source = Source();
        source.Clip = Clip("blip", 0.1f);
        source.Volume = 0.4f;
        scene.Step(0.02f);
        // Stopped in the frame it was started, this play never reaches the backend, which is why
        // the later one is the single play recorded. The volume of 0.6 set in silence goes out
        // with that play, not as a change of its own.
        source.Play();
        source.Stop();
        source.Volume = 0.6f;
        scene.Step(0.02f);
        source.Play();
        scene.Step(0.02f);

        Assert.Empty(recorder.Volumes);
        Assert.Equal(0.6f, recorder.Played.Single().Volume);
    }
}
