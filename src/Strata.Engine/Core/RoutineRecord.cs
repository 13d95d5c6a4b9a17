using System.Collections;

namespace Strata.Engine;

/// <summary>
/// What the scheduler keeps of a running routine. Records are reused from routine to routine; each use has its own
/// generation, so a handle of an earlier use reads as done and stops nothing.
/// </summary>
internal sealed class RoutineRecord
{
    public Component Owner = null!;

    /// <summary>The innermost routine, the one that runs.</summary>
    public IEnumerator Current = null!;

    /// <summary>The routines that yielded <see cref="Current"/> (or its parents) and resume when it ends; kept with the record.</summary>
    public Stack<IEnumerator>? Parents;

    public int Generation;
    public bool IsDone;
    public RoutineWait Wait;
    public double ResumeAt;
    public Func<bool>? Condition;
    public Coroutine Awaited;

    /// <summary>The frame in which the routine last yielded; frame waits resume in a later frame only.</summary>
    public long YieldedInFrame;
}
