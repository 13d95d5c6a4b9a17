using System.Collections.Concurrent;

namespace Strata.Engine.Platform;

/// <summary>
/// Work handed back to the game's main thread by outside services (network answers, advert events).
/// Any thread may post; the frame loop runs what is pending once per frame, before the updates.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> pending = new();

    public void Post(Action action) => pending.Enqueue(action);

    /// <summary>
    /// Runs the actions posted before this call; actions they post wait for the next frame. One that throws is
    /// handed to <paramref name="onFailure"/> and the rest still run; without a handler the exception escapes.
    /// </summary>
    public void RunPending(Action<Exception>? onFailure = null)
    {
        var count = pending.Count;
        for (var i = 0; i < count && pending.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception ex) when (onFailure is not null)
            {
                onFailure(ex);
            }
        }
    }
}
