/*
 * Checks that actions posted to the scene's main-thread queue run during Step, survive each
 * other's failures and do not run in the frame that posted them.
 */
namespace Strata.Engine.Tests.Core;

public class MainThreadQueueTests
{
    [Fact]
    public void A_failing_answer_is_logged_and_the_frame_and_the_other_answers_go_on()
    {
        // RethrowExceptions stays unset, because the exception has to end up in the log rather
        // than in the test.
        var scene = new Scene(new GameRandom(1));
        var ran = new List<string>();
        scene.MainThread.Post(() => throw new InvalidOperationException("bad answer"));
        scene.MainThread.Post(() => ran.Add("second answer"));

        scene.Step(0.02f);

        Assert.Equal(new[] { "second answer" }, ran);
        Assert.Contains(scene.Log.Lines, line => line.Contains("bad answer"));
    }

    [Fact]
    public void Answers_posted_while_answering_wait_for_the_next_frame()
    {
        var scene = new Scene(new GameRandom(1)) { RethrowExceptions = true };
        var ran = new List<long>();
        scene.MainThread.Post(() =>
        {
            ran.Add(scene.Time.FrameCount);
            // Posted while the queue is being emptied in frame 1, so it runs in frame 2.
            scene.MainThread.Post(() => ran.Add(scene.Time.FrameCount));
        });
        scene.Step(0.02f);
        scene.Step(0.02f);
        Assert.Equal(new long[] { 1, 2 }, ran);
    }
}
