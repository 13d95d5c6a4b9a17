using System.Numerics;
using Strata.Game.Tests.Ads;

namespace Strata.Game.Tests.Flows;

// The scene's revive advert flags are global; its deaths join the other tests that read them.
[Collection(AdvertFlags.Name)]
public sealed class FadeAndRestartTests
{
    private static readonly Vector3 Spawn = new(0f, 3f, 0f);

    /// <summary>Steps until the controls come back; returns the cover's alpha at every frame, the last one included.</summary>
    private static List<float> CoverUntilControl(FlowScene play, float seconds, Func<bool>? reset = null, List<float>? atReset = null)
    {
        var alphas = new List<float>();
        for (var t = 0f; t < seconds; t += play.FrameTime)
        {
            play.Step(1);
            alphas.Add(play.Cover);
            if (reset is not null && reset()) atReset!.Add(play.Cover);
            if (!play.Ui.controloff) return alphas;
        }
        throw new InvalidOperationException("the controls never came back");
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(1f / 30f)]
    [InlineData(0.07f)]
    [InlineData(0.3f)]
    public void The_opening_fade_lifts_the_cover_over_two_seconds_and_ends_at_exactly_nothing(float frameTime)
    {
        var play = new FlowScene(frameTime: frameTime, settle: false);
        play.Ui.controloff = true; // so the end of the fade shows
        var alphas = CoverUntilControl(play, 3f);

        // From the second frame on, each frame lifts the cover by half the frame time.
        var steps = alphas.Count - 1;
        for (var i = 1; i < steps; i++) Assert.Equal(0.5f * frameTime, alphas[i - 1] - alphas[i], 1e-4f);
        Assert.InRange(alphas[steps - 1], -0.5f * frameTime, 0.5f * frameTime);
        // Then the end sets it to exactly nothing, however far the last step overshot.
        Assert.Equal(0f, alphas[^1]);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.07f)]
    [InlineData(0.3f)]
    public void A_death_closes_the_cover_fully_before_the_reset_and_lifts_it_fully_after(float frameTime)
    {
        var play = new FlowScene(frameTime: frameTime);
        play.Game.State.loadContainer.Add(2);
        play.Die(lowDraw: false);
        var state = play.Game.State;
        var atReset = new List<float>();
        var positionAtReset = Vector3.Zero;

        var alphas = CoverUntilControl(play, 8f, () =>
        {
            if (atReset.Count > 0 || state.currentBattry != state.maxBattery) return false;
            positionAtReset = play.Position;
            return true;
        }, atReset);

        Assert.Equal([1f], atReset);
        Assert.Equal(Spawn, positionAtReset);
        Assert.Empty(state.loadContainer);
        Assert.Equal(0f, alphas[^1]);
        // Until the reset the cover only closed.
        var reset = alphas.IndexOf(1f);
        for (var i = 1; i < reset; i++) Assert.True(alphas[i] >= alphas[i - 1]);
        Assert.Equal(state.maxHP, state.currentHP);
    }

    [Fact]
    public void The_portal_home_keeps_what_the_mecha_carries_and_puts_it_on_the_spawn_column()
    {
        var play = new FlowScene();
        var state = play.Game.State;
        state.loadContainer.AddRange([7, 8]);
        state.currentHP = 20f;
        state.currentBattry = 33f;
        play.Ui.teleportBack();
        var body = play.Game.Mecha.body;
        var coverAtMove = -1f;
        for (var t = 0f; t < 1f && play.Position != Spawn; t += play.FrameTime)
        {
            // Still diving through the portal, fast, until the moment it takes the mecha home.
            body.Position = new Vector2(2.4f, 8f);
            body.Velocity = new Vector2(0f, -15f);
            play.Step(1);
            coverAtMove = play.Cover;
        }

        Assert.Equal(Spawn, play.Position);
        Assert.Equal(1f, coverAtMove);
        Assert.Contains("teleportback", play.Log.Lines);
        Assert.Contains(play.Recorder.PlayedOn(play.Ui.UIsoundSource), c => c == play.Ui.UISounds[7]);
        // Half a second of cover, the move, half a second, then the fade-in.
        Assert.True(play.StepUntil(() => play.Cover == 0f, 3f));
        Assert.Equal([7, 8], state.loadContainer);
        Assert.Equal(20f, state.currentHP);
        Assert.InRange(state.currentBattry, 30f, 33f);
        Assert.False(play.Ui.controloff);
    }
}
