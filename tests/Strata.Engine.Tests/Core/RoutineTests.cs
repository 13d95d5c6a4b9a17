/*
 * Checks when coroutines start, wait, resume and end. Most tests start a routine on the shared
 * owner, advance the scene by a known number of steps and compare the log, whose lines carry frame
 * and physics step counts. Starting runs a routine straight away to its first wait; later progress
 * comes from Step, according to the value it yielded. Stopping by handle or hiding the owner ends
 * a routine early, and the scene's routine count shows whether any is left.
 */
using System.Collections;
using Strata.Engine.Platform;

namespace Strata.Engine.Tests.Core;

public class RoutineTests
{
    private readonly Scene scene = new(new GameRandom(1)) { RethrowExceptions = true };
    private readonly Probe owner;
    private readonly List<string> log = new();

    public RoutineTests() => owner = scene.CreateObject("owner").AddComponent<Probe>();

    /// <summary>
    /// Logs one line per pass and yields the same wait each time. It needs count resumptions to
    /// reach "end": with count = 2 the start logs step 0, the first resumption step 1 and the
    /// second "end".
    /// </summary>
    private IEnumerator Steps(object? wait, int count)
    {
        for (var i = 0; i < count; i++)
        {
            log.Add($"step {i} frame {scene.Time.FrameCount} fixed {scene.Time.FixedStepCount}");
            yield return wait;
        }
        log.Add("end");
    }

    [Fact]
    public void Starting_a_routine_runs_it_at_once_up_to_its_first_wait()
    {
        owner.Run(Steps(null, 2));
        Assert.Equal(new[] { "step 0 frame 0 fixed 0" }, log);
    }

    [Fact]
    public void A_frame_wait_resumes_once_per_frame()
    {
        owner.Run(Steps(null, 3));
        scene.Step(0.02f);
        scene.Step(0.02f);
        scene.Step(0.02f);
        // Frame 0 is the time before any Step, when the start itself logs. The third step only
        // brings "end", as three passes have been logged by then.
        Assert.Equal(new[] { "step 0 frame 0 fixed 0", "step 1 frame 1 fixed 1", "step 2 frame 2 fixed 2", "end" }, log);
    }

    [Fact]
    public void A_physics_step_wait_resumes_after_every_physics_step()
    {
        owner.Run(Steps(WaitForFixedUpdate.Instance, 10));
        scene.Step(0.1f); // five physics steps in one frame
        // One line comes from the start and five from the physics steps. The last reads "fixed 5",
        // so a step is already counted when the routine resumes after it.
        Assert.Equal(6, log.Count);
        Assert.Equal("step 5 frame 1 fixed 5", log[^1]);
    }

    /// <summary>
    /// 0.5 s takes 25 frames of 0.02 s or 5 of 0.1 s. A wait of zero still costs one frame, because
    /// starting a routine never runs it past its first wait.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.02f, 25)]
    [InlineData(0.5f, 0.1f, 5)]
    [InlineData(0f, 0.02f, 1)]
    public void A_seconds_wait_resumes_in_the_first_frame_at_or_after_its_time(float seconds, float frameTime, int frames)
    {
        owner.Run(Steps(new WaitForSeconds(seconds), 1));
        var stepped = 0;
        while (!log.Contains("end") && stepped < 1000)
        {
            scene.Step(frameTime);
            stepped++;
        }
        Assert.Equal(frames, stepped);
    }

    [Fact]
    public void A_condition_is_tested_once_per_frame()
    {
        var tests = 0;
        var open = false;
        IEnumerator Gate()
        {
            yield return new WaitUntil(() => { tests++; return open; });
            log.Add("through");
        }
        owner.Run(Gate());
        scene.Step(0.02f);
        scene.Step(0.02f);
        open = true;
        scene.Step(0.02f);
        // Three tests for three frames: starting the routine does not evaluate the condition.
        Assert.Equal(3, tests);
        Assert.Equal(new[] { "through" }, log);
    }

    [Fact]
    public void A_condition_that_throws_is_logged_once_and_ends_its_routine_while_the_frame_goes_on()
    {
        // This local log hides the field of the same name. The scene writes to it because
        // RethrowExceptions is unset, where the shared scene would throw out of Step.
        var log = new GameLog();
        var quiet = new Scene(new GameRandom(1), log);
        var waiter = quiet.CreateObject("waiter").AddComponent<Probe>();
        var tests = 0;
        IEnumerator Gate()
        {
            yield return new WaitUntil(() => { tests++; throw new InvalidOperationException("no door"); });
            log.Write("through");
        }
        waiter.Run(Gate());

        quiet.Step(0.02f);
        quiet.Step(0.02f);

        // The second frame must not test the condition again, and the two "late" calls below show
        // that both frames still ran to their end.
        Assert.Equal(1, tests);
        Assert.Equal(0, quiet.Routines.Count);
        Assert.Contains("no door", Assert.Single(log.Lines));
        Assert.Equal(2, waiter.Calls.Count(c => c == "late"));
    }

    [Fact]
    public void Nested_routines_run_inside_their_parent()
    {
        IEnumerator Outer()
        {
            log.Add("outer start");
            // Yielding an iterator directly runs it at once as part of this routine. When it ends,
            // the parent goes on in the same frame without a further wait.
            yield return Steps(null, 1);
            log.Add("outer end");
        }
        owner.Run(Outer());
        scene.Step(0.02f);
        Assert.Equal(new[] { "outer start", "step 0 frame 0 fixed 0", "end", "outer end" }, log);
    }

    [Fact]
    public void Stopping_by_handle_ends_the_routine_where_it_stands()
    {
        var handle = owner.Run(Steps(null, 5));
        scene.Step(0.02f);
        owner.StopCoroutine(handle);
        scene.Step(0.02f);
        Assert.True(handle.IsDone);
        // Step 0 from the start and step 1 from frame 1; the step after the stop adds nothing.
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void The_handle_of_a_finished_routine_stops_nothing_and_waits_for_nothing_once_later_routines_run()
    {
        var finished = owner.Run(Steps(null, 1));
        scene.Step(0.02f);
        scene.Step(0.02f);
        // Starts after the first routine is over, when its place may have been taken, so the old
        // handle must not be mistaken for this one.
        var later = owner.Run(Steps(null, 5));
        var waiterWentOn = false;
        IEnumerator Waiter()
        {
            // The handle is done already, so the wait is over by the next step instead of lasting
            // as long as the later routine.
            yield return finished;
            waiterWentOn = true;
        }

        owner.Run(Waiter());
        owner.StopCoroutine(finished);
        scene.Step(0.02f);

        Assert.True(finished.IsDone);
        Assert.False(later.IsDone);
        Assert.True(waiterWentOn);
        Assert.Equal(new[] { "step 0 frame 0 fixed 0", "end", "step 0 frame 2 fixed 2", "step 1 frame 3 fixed 3" }, log);
    }

    [Fact]
    public void Deactivating_the_owner_ends_every_routine_for_good()
    {
        owner.Run(Steps(null, 5));
        owner.Run(Steps(WaitForFixedUpdate.Instance, 5));
        owner.GameObject.SetActive(false);
        owner.GameObject.SetActive(true);
        // Long enough for five physics steps, so either kind of wait would resume here if showing
        // the owner again had revived its routine. The two logged lines are the ones from the
        // starts.
        scene.Step(0.1f);
        Assert.Equal(2, log.Count);
        Assert.Equal(0, scene.Routines.Count);
    }

    [Fact]
    public void A_routine_waiting_for_another_goes_on_in_the_frame_that_one_ends()
    {
        // Starts at -1, so a parent that never resumes cannot be confused with one that resumed in
        // some frame.
        var parentFrame = -1L;
        IEnumerator Parent()
        {
            yield return owner.StartCoroutine(Steps(null, 2));
            parentFrame = scene.Time.FrameCount;
        }
        owner.Run(Parent());
        for (var i = 0; i < 4; i++) scene.Step(0.02f);
        Assert.Equal(2, parentFrame); // the child's last step ran in frame 2
    }

    [Fact]
    public void A_routine_can_wait_for_another()
    {
        var first = owner.Run(Steps(null, 2));
        IEnumerator Second()
        {
            yield return first;
            log.Add("second");
        }
        owner.Run(Second());
        for (var i = 0; i < 4; i++) scene.Step(0.02f);
        Assert.Equal("second", log[^1]);
        // Nothing may come between the two lines, so the waiter resumes after the first routine
        // has finished and not alongside it.
        Assert.Equal(log.IndexOf("end") + 1, log.IndexOf("second"));
    }

    /// <summary>
    /// Starts its routine once, from inside Update, so that the first wait begins in the middle of
    /// a frame. A routine started from a test body begins between frames and would not show this
    /// case.
    /// </summary>
    private sealed class StartsInUpdate : Component
    {
        public Func<IEnumerator>? Routine;

        protected internal override void Update()
        {
            if (Routine is null) return;
            StartCoroutine(Routine());
            Routine = null;
        }
    }

    [Theory]
    [InlineData("frame")]
    [InlineData("condition")]
    [InlineData("seconds")]
    public void A_wait_begun_in_an_update_is_not_over_in_that_same_frame(string kind)
    {
        // The condition is true from the start and the seconds are zero, so both waits could end
        // at once; they must still hold until frame 2.
        object? Wait() => kind switch
        {
            "frame" => null,
            "condition" => new WaitUntil(() => true),
            _ => new WaitForSeconds(0f),
        };
        IEnumerator Routine()
        {
            log.Add($"before {scene.Time.FrameCount}");
            yield return Wait();
            log.Add($"after {scene.Time.FrameCount}");
        }
        scene.CreateObject("starter").AddComponent(new StartsInUpdate { Routine = Routine });

        scene.Step(0.02f);
        scene.Step(0.02f);

        Assert.Equal(new[] { "before 1", "after 2" }, log);
    }

    [Fact]
    public void A_frame_wait_begun_in_a_physics_step_resumes_in_the_next_frame()
    {
        IEnumerator Routine()
        {
            yield return WaitForFixedUpdate.Instance;
            log.Add($"stepped {scene.Time.FrameCount}");
            // This wait begins during the physics part of frame 1. Resuming frame waits later in
            // that frame must skip it.
            yield return null;
            log.Add($"next frame {scene.Time.FrameCount}");
        }
        owner.Run(Routine());

        scene.Step(0.02f);
        scene.Step(0.02f);

        Assert.Equal(new[] { "stepped 1", "next frame 2" }, log);
    }

    [Fact]
    public void One_kept_wait_serves_every_pass_with_the_time_it_holds_when_yielded()
    {
        var wait = new WaitForSeconds(0.1f);
        IEnumerator Routine()
        {
            for (var pass = 1; pass <= 3; pass++)
            {
                // The same object is changed before each yield, so the duration has to be read
                // when it is yielded and not when the wait was constructed.
                wait.Seconds = 0.1f * pass;
                yield return wait;
                log.Add($"pass {pass} frame {scene.Time.FrameCount}");
            }
        }
        owner.Run(Routine());

        for (var i = 0; i < 40; i++) scene.Step(0.02f);

        // Waits of 0.1, 0.2 and 0.3 s at 0.02 s a frame end after 5, 10 and 15 more frames.
        Assert.Equal(new[] { "pass 1 frame 5", "pass 2 frame 15", "pass 3 frame 30" }, log);
    }

    [Fact]
    public void Routines_nested_two_deep_unwind_in_order_and_a_later_routine_nests_afresh()
    {
        IEnumerator Inner(string name)
        {
            log.Add($"{name} inner");
            yield return null;
        }
        IEnumerator Middle(string name)
        {
            yield return Inner(name);
            log.Add($"{name} middle");
        }
        IEnumerator Outer(string name)
        {
            yield return Middle(name);
            log.Add($"{name} outer");
        }

        owner.Run(Outer("first"));
        // This step resumes the inner routine, which ends, and the middle and outer ones finish in
        // the same frame. The next step finds nothing left to do, and the second chain then nests
        // from an empty state.
        scene.Step(0.02f);
        scene.Step(0.02f);
        owner.Run(Outer("second"));
        scene.Step(0.02f);

        Assert.Equal(new[] { "first inner", "first middle", "first outer", "second inner", "second middle", "second outer" }, log);
        Assert.Equal(0, scene.Routines.Count);
    }

    [Fact]
    public void Hiding_the_owner_still_ends_a_routine_started_after_earlier_ones_finished_or_were_stopped()
    {
        // One routine ends by itself and the next is stopped by handle, so the owner has lost
        // routines in both ways before the last one starts.
        owner.Run(Steps(null, 1));
        var stopped = owner.Run(Steps(null, 5));
        owner.StopCoroutine(stopped);
        scene.Step(0.02f);
        scene.Step(0.02f);
        owner.Run(Steps(null, 5));
        // Cleared after the last start, because starting already logs a line; whatever shows up
        // later would come from a routine that outlived the hiding.
        log.Clear();

        owner.GameObject.SetActive(false);
        owner.GameObject.SetActive(true);
        scene.Step(0.02f);

        Assert.Empty(log);
        Assert.Equal(0, scene.Routines.Count);
    }
}
