namespace Strata.Engine;

/// <summary>The handle of a running routine: its owner stops it with it, another routine may wait for it.</summary>
public sealed class Coroutine
{
    private readonly RoutineRecord record;
    private readonly int generation;

    internal Coroutine(RoutineRecord record)
    {
        this.record = record;
        generation = record.Generation;
        Owner = record.Owner;
    }

    public Component Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone => record.Generation != generation || record.IsDone;

    /// <summary>The scheduler's record while it still holds this routine, else null.</summary>
    internal RoutineRecord? Record => record.Generation == generation ? record : null;
}
