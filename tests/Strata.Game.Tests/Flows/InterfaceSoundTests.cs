/*
 * Checks which interface clips play, in what order and how often, by driving the headless scene
 * with clicks, a drag and arranged deaths. The scene's AudioRecorder keeps what was played, and
 * the tests compare it with entries of UISounds. Comparing the whole list, instead of looking for
 * one clip, also catches a sound that should have stayed silent.
 */
using System.Numerics;
using Strata.Engine.Audio;
using Strata.Game.Tests.Ads;
using Strata.Game.UI;

namespace Strata.Game.Tests.Flows;

/// <summary>The moments that used to pass in silence: the settings, the volume slider, the revive offer, the lost run.</summary>
[Collection(AdvertFlags.Name)]
public sealed class InterfaceSoundTests
{
    private static List<AudioClip> Heard(FlowScene play) => play.Recorder.PlayedOn(play.Ui.UIsoundSource);

    [Fact]
    public void The_settings_open_and_close_with_sounds_of_their_own_and_filling_the_slider_ticks_nothing()
    {
        var play = new FlowScene();
        var ui = play.Ui.UISounds;

        play.Click("settings");
        play.Run(1f);
        // A slider that ticked while being filled would add a second clip to this list.
        Assert.Equal([ui[UISound.SettingsOpen]], Heard(play));

        play.Click("settingsClose");
        Assert.Equal([ui[UISound.SettingsOpen], ui[UISound.SettingsClose]], Heard(play));
    }

    [Fact]
    public void Dragging_the_volume_ticks_at_the_new_volume_no_faster_than_its_interval()
    {
        var play = new FlowScene();
        play.Click("settings");
        play.Run(1f);
        var slider = play.Element("volume").GetCanvasRect();
        var before = Heard(play).Count;

        // Half a second of dragging from one end to the other, a new value every frame.
        var frames = 25;
        for (var f = 0; f <= frames; f++)
        {
            // Multiplying by f before dividing keeps the arithmetic in floats; f / frames alone
            // would be 0 until the last frame.
            var at = new Vector2(slider.Min.X + (slider.Max.X - slider.Min.X) * f / frames, slider.Center.Y);
            var pixel = play.Scene.Ui.CanvasToScreen(at);
            play.Scene.Input.QueuePointerMove(pixel.X, pixel.Y);
            if (f == 0) play.Scene.Input.QueuePointerDown();
            play.Step(1);
        }
        play.Scene.Input.QueuePointerUp();
        play.Step(1);

        var ticks = play.Recorder.Played.Skip(before).Where(p => p.Clip == play.Ui.UISounds[UISound.Tick]).ToList();
        // One tick at the start plus one for each whole interval in 25 × 0.02 = 0.5 s; an interval
        // of 0.2 s, say, would allow 2 + 1 = 3.
        var most = (int)(frames * play.FrameTime / Strata.Game.SceneSetup.SettingsBuilder.SliderTickSeconds) + 1;
        Assert.InRange(ticks.Count, most - 2, most);
        // Each tick is heard at the volume the drag has reached by then.
        Assert.True(ticks[^1].MasterVolume > ticks[0].MasterVolume, $"the ticks went from {ticks[0].MasterVolume} to {ticks[^1].MasterVolume}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_death_sounds_the_revive_offer_or_the_lost_run(bool offered)
    {
        var play = new FlowScene();
        var ui = play.Ui.UISounds;

        // A draw below one half brings the offer, so offered can be passed on as lowDraw.
        play.Die(lowDraw: offered);
        play.Run(1.5f);

        var expected = offered ? ui[UISound.ReviveOffer] : ui[UISound.RunLost];
        Assert.Equal([expected], Heard(play));
        if (!offered) return;

        play.Click("decline");
        play.Run(1.5f);
        // The lost run is heard only after the decline, since the list held the offer alone before
        // it.
        Assert.Equal([ui[UISound.ReviveOffer], ui[UISound.RunLost]], Heard(play));
    }
}
