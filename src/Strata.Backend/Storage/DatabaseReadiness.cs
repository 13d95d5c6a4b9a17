namespace Strata.Backend.Storage;

/// <summary>Whether the node has reached its database and made the schema; until then it answers only its health check.</summary>
internal sealed class DatabaseReadiness
{
    private readonly TaskCompletionSource ready = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public bool IsReady => ready.Task.IsCompleted;

    public void MarkReady() => ready.TrySetResult();
}
