/*
 * Drives the UI manager one hand-made frame at a time and checks its sound requests, its glide and
 * its shake. xUnit builds the class anew for each test, so each one gets its own scene, manager
 * and recorder, which stands in as the audio backend and remembers the clips played. Nothing moves
 * between calls to scene.Step, so a test asks for a sound or starts a coroutine, steps 0.02 s
 * frames, and then reads positions or clip names.
 */
using System.Numerics;
using Strata.Engine;
using Strata.Engine.Audio;
using Strata.Game.UI;

namespace Strata.Game.Tests.UI;

public class UIManagerFrameTests
{
    private readonly Scene scene = new(new GameRandom(11)) { RethrowExceptions = true };
    private readonly AudioRecorder recorder = new();
    private readonly UIManager ui;

    public UIManagerFrameTests()
    {
        scene.Audio.Backend = recorder;
        var o = scene.CreateObject("Interface");
        // Clip i is named ui-i, so a recorded name tells which sound index was played.
        ui = o.AddComponent(new UIManager
        {
            UIsoundSource = o.AddComponent<AudioSource>(),
            UISounds = Enumerable.Range(0, UISound.Count).Select(i => new AudioClip($"ui-{i}", 22050, new short[2205])).ToArray(),
        });
    }

    [Fact]
    public void Two_sounds_asked_for_in_one_frame_play_only_the_second()
    {
        ui.playUISound(4);
        ui.playUISound(5);
        scene.Step(0.02f);
        Assert.Equal(new[] { "ui-5" }, recorder.Played.Select(p => p.Clip.Name));
    }

    [Fact]
    public void Glide_ends_exactly_on_the_destination_after_its_time()
    {
        var target = scene.CreateObject("Knob");
        target.Position = new Vector3(3f, -2f, 0f);
        var home = scene.CreateObject("Home");
        scene.Step(0.02f); // the routine's first step reads this frame's time
        ui.StartCoroutine(ui.smoothDampPosition(0.3f, target, home));
        var frames = 0;
        // The cap keeps a glide that never lands exactly from hanging the test; the assertions
        // below then fail instead.
        while (target.Position != home.Position && frames < 100)
        {
            scene.Step(0.02f);
            frames++;
        }
        Assert.Equal(home.Position, target.Position);
        Assert.InRange(frames, 14, 16); // about 0.3 s of 0.02 s frames (float sums may need one more), then the snap
    }

    [Fact]
    public void A_glide_stopped_early_leaves_the_target_where_the_last_step_put_it()
    {
        var target = scene.CreateObject("Knob");
        target.Position = new Vector3(3f, 0f, 0f);
        var home = scene.CreateObject("Home");
        var glide = ui.StartCoroutine(ui.smoothDampPosition(0.3f, target, home));
        scene.Step(0.02f);
        scene.Step(0.02f);
        ui.StopCoroutine(glide);
        var stoppedAt = target.Position;
        scene.Step(0.02f);
        Assert.Equal(stoppedAt, target.Position);
        // Strictly between the start at 3 and home at 0, so the glide was stopped truly halfway.
        Assert.InRange(stoppedAt.X, 0.01f, 2.99f);
    }

    [Fact]
    public void Shake_moves_only_while_it_lasts_grows_with_time_and_puts_the_element_back()
    {
        var element = scene.CreateObject("Panel", scene.Ui.Canvas);
        element.LocalPosition = new Vector3(10f, 20f, 0f);
        ui.StartCoroutine(ui.shake2(element, 1f));
        var largest = 0f;
        // 49 frames are 0.98 s, just inside the one-second shake; the three steps further down
        // carry it past its end.
        for (var i = 0; i < 49; i++)
        {
            scene.Step(0.02f);
            var offset = Vector3.Distance(element.LocalPosition, new Vector3(10f, 20f, 0f));
            // The allowance grows by 0.2 a frame, from 0.2 on the first to 9.8 on the last.
            Assert.True(offset <= (i + 1) * 0.02f * 10f + 1e-3f, $"frame {i}: offset {offset} is larger than the shake allows");
            largest = MathF.Max(largest, offset);
        }
        // An element that never moved would pass the bound in the loop, so some real movement is
        // required too.
        Assert.True(largest > 1f);
        for (var i = 0; i < 3; i++) scene.Step(0.02f);
        Assert.Equal(new Vector3(10f, 20f, 0f), element.LocalPosition);
    }
}
