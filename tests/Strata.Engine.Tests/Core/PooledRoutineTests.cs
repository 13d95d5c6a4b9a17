/*
 * Checks routines whose objects are rented from the scene, run by a component and handed back for
 * reuse. Ticker is the sample: Rent supplies an instance, Begin sets it up, Run starts it, and
 * Clear is called when it goes back. The tests end a routine in different ways, by itself, by its
 * handle, by hiding its owner or nested in an iterator, and then rent or start again to see what
 * is reused. The shared log shows which steps really ran.
 */
using System.Collections;

namespace Strata.Engine.Tests.Core;

public class PooledRoutineTests
{
    private readonly Scene scene = new(new GameRandom(1)) { RethrowExceptions = true };
    private readonly Probe owner;
    private readonly List<string> log = new();

    public PooledRoutineTests() => owner = scene.CreateObject("owner").AddComponent<Probe>();

    /// <summary>Writes its name once a frame, <see cref="Steps"/> times, then "end".</summary>
    private sealed class Ticker : PooledRoutine
    {
        private int done;
        public List<string>? Log;
        public string Name = "";
        public int Steps;
        public bool Cleared;

        /// <summary>
        /// Sets every field again, because a rented instance may carry values from an earlier run;
        /// a leftover done would start the count in the wrong place.
        /// </summary>
        public Ticker Begin(List<string> log, string name, int steps)
        {
            Log = log;
            Name = name;
            Steps = steps;
            done = 0;
            Cleared = false;
            return this;
        }

        public override bool MoveNext()
        {
            // With Steps = 2, three calls are needed: two that log 0 and 1, and a third that logs
            // "end" and returns false.
            if (done == Steps)
            {
                Log!.Add($"{Name} end");
                return false;
            }
            Log!.Add($"{Name} {done++}");
            // A null Current makes the routine wait for the next frame.
            Current = null;
            return true;
        }

        protected override void Clear()
        {
            Log = null;
            Cleared = true;
        }
    }

    private Ticker Rent(string name, int steps) => scene.Routines.Rent<Ticker>().Begin(log, name, steps);

    [Fact]
    public void A_pooled_routine_runs_like_an_iterator_and_its_instance_serves_the_next_start_once_it_ended()
    {
        var first = Rent("a", 2);
        owner.Run(first);
        scene.Step(0.02f);
        // The first routine still has its "end" to log, so its instance must not be handed out.
        // This second one is never started and so does not come back to the pool.
        var whileRunning = scene.Routines.Rent<Ticker>();
        scene.Step(0.02f);
        scene.Step(0.02f);

        var afterwards = scene.Routines.Rent<Ticker>();

        Assert.Equal(new[] { "a 0", "a 1", "a end" }, log);
        Assert.NotSame(first, whileRunning);
        Assert.Same(first, afterwards);
        Assert.True(first.Cleared);
        Assert.Null(first.Current);
    }

    [Theory]
    [InlineData("stopped")]
    [InlineData("owner hidden")]
    public void A_pooled_routine_ended_from_outside_goes_back_cleared_and_begins_afresh_when_started_again(string how)
    {
        var handle = owner.Run(Rent("a", 5));
        scene.Step(0.02f);
        // Either way the routine is cut off after "a 1", so its "end" is never logged.
        if (how == "stopped") owner.StopCoroutine(handle);
        else
        {
            owner.GameObject.SetActive(false);
            owner.GameObject.SetActive(true);
        }
        scene.Step(0.02f);

        var again = Rent("b", 1);
        owner.Run(again);
        scene.Step(0.02f);

        Assert.Equal(new[] { "a 0", "a 1", "b 0", "b end" }, log);
        Assert.Equal(0, scene.Routines.Count);
    }

    [Fact]
    public void A_stale_handle_cannot_stop_the_routine_that_reuses_its_record()
    {
        var old = owner.Run(Rent("a", 1));
        scene.Step(0.02f);
        scene.Step(0.02f);
        // The first routine ended in the first step, so its record is free for this one while the
        // old handle still exists.
        var reuse = owner.Run(Rent("b", 3));

        owner.StopCoroutine(old);
        for (var i = 0; i < 4; i++) scene.Step(0.02f);

        Assert.True(old.IsDone);
        Assert.True(reuse.IsDone);
        Assert.Equal(new[] { "a 0", "a end", "b 0", "b 1", "b 2", "b end" }, log);
    }

    [Fact]
    public void A_default_handle_is_done_and_stops_nothing()
    {
        var running = owner.Run(Rent("a", 3));

        owner.StopCoroutine(default(Coroutine));
        owner.StopCoroutine(null);
        scene.Step(0.02f);

        Assert.True(default(Coroutine).IsDone);
        Assert.False(running.IsDone);
        Assert.Equal(new[] { "a 0", "a 1" }, log);
    }

    [Fact]
    public void A_pooled_routine_nested_in_an_iterator_goes_back_when_it_ends_and_its_parent_goes_on()
    {
        Ticker? inner = null;
        IEnumerator Outer()
        {
            inner = Rent("inner", 1);
            // The inner routine ends in the step, and the parent logs "outer" in that same frame.
            // The instance can be rented again although the parent is still waiting.
            yield return inner;
            log.Add("outer");
            yield return null;
        }
        owner.Run(Outer());
        scene.Step(0.02f);

        Assert.Equal(new[] { "inner 0", "inner end", "outer" }, log);
        Assert.True(inner!.Cleared);
        Assert.Same(inner, scene.Routines.Rent<Ticker>());
    }
}
