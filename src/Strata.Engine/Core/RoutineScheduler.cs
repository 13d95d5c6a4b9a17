using System.Collections;

namespace Strata.Engine;

/// <summary>
/// Runs the scene's stepped routines. A routine runs at once up to its first wait; afterwards routines that
/// wait for the physics step resume after each step's physics callbacks, and every other wait is checked once
/// per frame after the updates. A routine ends when its owner's object becomes inactive and never resumes.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Scene scene;
    private readonly List<RoutineRecord> running = new();
    // Records of finished routines, reused so that starting a routine costs at most its enumerator.
    private readonly Stack<RoutineRecord> spareRecords = new();
    private readonly Dictionary<Type, Stack<PooledRoutine>> spareRoutines = new();
    private bool inRoutinePhase;

    /// <summary>
    /// Frame times arrive in single precision, a hair off their decimal values, so a sum of 25 frames of 0.02 s
    /// can fall just short of 0.5 s; a timed wait counts as over within this slack, far below any frame.
    /// </summary>
    private const double WaitSlack = 1e-5;

    internal RoutineScheduler(Scene scene) => this.scene = scene;

    public int Count => running.Count;

    /// <summary>A routine instance of <typeparamref name="T"/> to begin and start: a finished one when there is one, else a new one.</summary>
    public T Rent<T>() where T : PooledRoutine, new()
    {
        if (!spareRoutines.TryGetValue(typeof(T), out var spares))
        {
            spares = new Stack<PooledRoutine>();
            spareRoutines.Add(typeof(T), spares);
        }
        var routine = spares.Count > 0 ? (T)spares.Pop() : new T();
        routine.Spares = spares;
        return routine;
    }

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        if (!owner.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"'{owner.Name}' is inactive and cannot start a routine");
        var record = spareRecords.Count > 0 ? spareRecords.Pop() : new RoutineRecord();
        record.Owner = owner;
        record.Current = routine;
        record.IsDone = false;
        var handle = new Coroutine(record);
        running.Add(record);
        owner.RoutineCount++;
        Advance(record);
        return handle;
    }

    internal void Stop(Coroutine handle)
    {
        if (handle.Record is { } record) record.IsDone = true;
    }

    internal void StopAll(Component owner)
    {
        if (owner.RoutineCount == 0) return;
        for (var i = 0; i < running.Count; i++)
            if (running[i].Owner == owner) running[i].IsDone = true;
    }

    /// <summary>Resumes the routines waiting for the physics step that just ran.</summary>
    internal void ResumeAfterFixedStep()
    {
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = running[i];
            if (!r.IsDone && r.Wait == RoutineWait.FixedStep) Advance(r);
        }
        Sweep();
    }

    /// <summary>Resumes the routines whose frame, time or condition wait is over.</summary>
    internal void ResumeFrameWaits()
    {
        inRoutinePhase = true;
        try
        {
            ResumeDue(scene.Time.FrameCount, scene.Time.TimeAsDouble);
        }
        finally
        {
            inRoutinePhase = false;
        }
        Sweep();
    }

    private void ResumeDue(long frame, double now)
    {
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = running[i];
            // Whatever a routine waits for, it waits at least until the frame after the one it yielded in.
            if (r.IsDone || r.Wait == RoutineWait.FixedStep || r.YieldedInFrame >= frame) continue;
            var resume = r.Wait switch
            {
                RoutineWait.NextFrame => true,
                RoutineWait.Seconds => now >= r.ResumeAt - WaitSlack,
                RoutineWait.Condition => ConditionHolds(r),
                RoutineWait.Routine => r.Awaited.IsDone,
                _ => false,
            };
            if (resume) Advance(r);
        }
    }

    /// <summary>A condition that throws would throw again every frame, so its routine ends as if its own code had thrown.</summary>
    private bool ConditionHolds(RoutineRecord handle)
    {
        try
        {
            return handle.Condition!();
        }
        catch (Exception ex)
        {
            handle.IsDone = true;
            scene.ReportException(ex, handle.Owner);
            return false;
        }
    }

    private void Advance(RoutineRecord handle)
    {
        while (!handle.IsDone)
        {
            var top = handle.Current;
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                handle.IsDone = true;
                scene.ReportException(ex, handle.Owner);
                return;
            }
            if (handle.IsDone) return;
            if (!more)
            {
                if (handle.Parents is { Count: > 0 } parents)
                {
                    (top as PooledRoutine)?.Recycle();
                    handle.Current = parents.Pop();
                    continue;
                }
                handle.IsDone = true;
                ResumeWaitersOf(handle);
                return;
            }
            switch (top.Current)
            {
                case null:
                    SetWait(handle, RoutineWait.NextFrame);
                    return;
                case WaitForFixedUpdate:
                    SetWait(handle, RoutineWait.FixedStep);
                    return;
                case WaitForSeconds seconds:
                    SetWait(handle, RoutineWait.Seconds);
                    handle.ResumeAt = scene.Time.TimeAsDouble + seconds.Seconds;
                    return;
                case WaitUntil until:
                    SetWait(handle, RoutineWait.Condition);
                    handle.Condition = until.Condition;
                    return;
                case IEnumerator nested:
                    (handle.Parents ??= new Stack<IEnumerator>(2)).Push(top);
                    handle.Current = nested;
                    continue;
                case Coroutine other:
                    if (other.IsDone) continue;
                    SetWait(handle, RoutineWait.Routine);
                    handle.Awaited = other;
                    return;
                default:
                    // Anything else is treated like a plain frame wait, as a yielded number would be.
                    SetWait(handle, RoutineWait.NextFrame);
                    return;
            }
        }
    }

    /// <summary>A routine that waits for another goes on the moment that one runs to its end, not a frame later.</summary>
    private void ResumeWaitersOf(RoutineRecord finished)
    {
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = running[i];
            if (!r.IsDone && r.Wait == RoutineWait.Routine && r.Awaited.Record == finished) Advance(r);
        }
    }

    private void SetWait(RoutineRecord handle, RoutineWait wait)
    {
        handle.Wait = wait;
        handle.YieldedInFrame = scene.Time.FrameCount;
    }

    private void Sweep()
    {
        if (inRoutinePhase) return;
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (!r.IsDone)
            {
                running[kept++] = r;
                continue;
            }
            r.Owner.RoutineCount--;
            // The handles of this use now read as done; the record lets go of what it ran and waited on.
            r.Generation++;
            (r.Current as PooledRoutine)?.Recycle();
            if (r.Parents is { } parents)
                while (parents.Count > 0) (parents.Pop() as PooledRoutine)?.Recycle();
            r.Owner = null!;
            r.Current = null!;
            r.Condition = null;
            r.Awaited = default;
            spareRecords.Push(r);
        }
        running.RemoveRange(kept, running.Count - kept);
    }
}
