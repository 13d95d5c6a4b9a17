using System.Collections;

namespace Strata.Engine;

/// <summary>The handle of a running routine: its owner stops it with it, another routine may wait for it.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Current = routine;
    }

    public Component Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>The innermost routine, the one that runs.</summary>
    internal IEnumerator Current { get; set; }

    /// <summary>
    /// The routines that yielded <see cref="Current"/> (or its parents) and resume when it ends; made only for
    /// routines that nest, and handed back to the scheduler's spares when the routine is over.
    /// </summary>
    internal Stack<IEnumerator>? Parents { get; set; }

    internal RoutineWait Wait { get; set; }
    internal double ResumeAt { get; set; }
    internal Func<bool>? Condition { get; set; }
    internal Coroutine? Awaited { get; set; }

    /// <summary>The frame in which the routine last yielded; frame waits resume in a later frame only.</summary>
    internal long YieldedInFrame { get; set; }
}
