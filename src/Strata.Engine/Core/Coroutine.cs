using System.Collections;

namespace Strata.Engine;

/// <summary>The handle of a running routine: its owner stops it with it, another routine may wait for it.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Component Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Nested routines: the top one runs, the ones below resume when it ends.</summary>
    internal Stack<IEnumerator> Stack { get; } = new(2);

    internal RoutineWait Wait { get; set; }
    internal double ResumeAt { get; set; }
    internal Func<bool>? Condition { get; set; }
    internal Coroutine? Awaited { get; set; }

    /// <summary>The frame in which the routine last yielded; frame waits resume in a later frame only.</summary>
    internal long YieldedInFrame { get; set; }
}
