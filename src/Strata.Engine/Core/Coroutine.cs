namespace Strata.Engine;

/// <summary>
/// The handle of a running routine: its owner stops it with it, another routine may wait for it. A handle is a
/// small value, so starting a routine makes no object for it; it names one use of the scheduler's record, and
/// once that use is over it reads as done and stops nothing, whatever routine the record runs later.
/// </summary>
public readonly struct Coroutine
{
    private readonly RoutineRecord? record;
    private readonly int generation;

    internal Coroutine(RoutineRecord record)
    {
        this.record = record;
        generation = record.Generation;
    }

    /// <summary>True once the routine has run to its end or was stopped; a default handle names no routine and is done.</summary>
    public bool IsDone => Record?.IsDone ?? true;

    /// <summary>The scheduler's record while it still holds this routine, else null.</summary>
    internal RoutineRecord? Record => record is not null && record.Generation == generation ? record : null;
}
