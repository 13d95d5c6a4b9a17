/*
 * Checks that game time does not drift in long sessions, both as a running total and as the basis
 * of a timed wait.
 */
using System.Collections;

namespace Strata.Engine.Tests.Core;

public class GameClockTests
{
    private sealed class Waiter : Component
    {
        public Coroutine Run(IEnumerator routine) => StartCoroutine(routine);
    }

    [Fact]
    public void An_hour_of_fixed_frames_reads_an_hour()
    {
        var scene = new Scene(new GameRandom(1));
        for (var i = 0; i < 180_000; i++) scene.Step(0.02f);

        // 180,000 steps of 0.02 s are 3,600 s; the single-precision sum said 3,602.7 here.
        Assert.Equal(3600.0, scene.Time.TimeAsDouble, 0.01);
        Assert.Equal(3600.0, scene.Time.FixedTimeAsDouble, 0.01);
        Assert.Equal(3600f, scene.Time.Time, 0.01f);
    }

    [Fact]
    public void A_ten_second_wait_still_takes_ten_seconds_after_a_week_of_play()
    {
        // A week in quarter-second frames, one physics step each, keeps the run short.
        var scene = new Scene(new GameRandom(1)) { RethrowExceptions = true };
        scene.Time.FixedDeltaTime = 0.25f;
        const int weekFrames = 7 * 24 * 3600 * 4;
        // Makes 2,419,200 frames of 0.25 s, or 604,800 s. Single-precision values are 0.0625 apart
        // at that size, so a clock summed in them could not advance by 0.02 s.
        for (var i = 0; i < weekFrames; i++) scene.Step(0.25f);
        Assert.Equal(604_800.0, scene.Time.TimeAsDouble, 0.001);

        scene.Time.FixedDeltaTime = 0.02f;
        var waiter = scene.CreateObject("waiter").AddComponent<Waiter>();
        var ended = false;
        IEnumerator Wait()
        {
            yield return new WaitForSeconds(10f);
            ended = true;
        }
        waiter.Run(Wait());

        var frames = 0;
        // The limit lets a wait that never ends fail the assertion below instead of hanging the
        // run; 10 s at 0.02 s a frame is 500 frames.
        while (!ended && frames < 1000)
        {
            scene.Step(0.02f);
            frames++;
        }
        Assert.Equal(500, frames);
    }
}
