using System.Collections;

namespace Strata.Engine;

/// <summary>
/// A routine written out as a small class instead of an iterator method, for the routines the game starts on
/// every pass: the scene keeps finished ones and hands them out again (<see cref="RoutineScheduler.Rent{T}"/>),
/// so starting one makes nothing new once warm. A subclass keeps its place and its locals in fields, sets
/// <see cref="Current"/> to what it waits for and answers true, or false at its end, like an iterator would.
/// An instance belongs to the scheduler from the start on: keep no reference to it after starting it.
/// </summary>
public abstract class PooledRoutine : IEnumerator
{
    /// <summary>Where the instance goes back once the scheduler has let go of it.</summary>
    internal Stack<PooledRoutine>? Spares;

    public object? Current { get; protected set; }

    public abstract bool MoveNext();

    void IEnumerator.Reset() => throw new NotSupportedException("a pooled routine is begun anew by its owner, not reset");

    /// <summary>Drops what the last run referred to, so a kept instance holds on to no tile or object.</summary>
    protected abstract void Clear();

    internal void Recycle()
    {
        var spares = Spares;
        if (spares is null) return;
        Spares = null;
        Current = null;
        Clear();
        spares.Push(this);
    }
}
