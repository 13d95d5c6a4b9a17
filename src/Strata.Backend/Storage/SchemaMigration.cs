namespace Strata.Backend.Storage;

/// <summary>
/// Creates or migrates the schema before the server takes its first request. A node whose PostgreSQL is not
/// up yet (the whole deployment starting at once, the database restarting) does not give up: it starts
/// answering its health check as not ready and tries again, waiting longer each time up to a limit.
/// </summary>
internal sealed class SchemaMigration(PlayerStore store, DatabaseReadiness readiness, BackendOptions options, ILogger<SchemaMigration> log)
    : IHostedLifecycleService
{
    private readonly CancellationTokenSource stopping = new();
    private Task retrying = Task.CompletedTask;

    public async Task StartingAsync(CancellationToken cancellationToken)
    {
        try
        {
            await store.MigrateAsync(cancellationToken);
            readiness.MarkReady();
        }
        catch (Exception e) when (store.WaitsForDatabase && !cancellationToken.IsCancellationRequested)
        {
            retrying = RetryAsync(e, stopping.Token);
        }
    }

    private async Task RetryAsync(Exception failure, CancellationToken cancellation)
    {
        var delay = options.DatabaseRetryFirstDelay;
        for (var attempt = 1; ; attempt++)
        {
            log.LogWarning("The database cannot be reached ({Reason}); attempt {Attempt} failed, the next in {Delay:0.#} s; not ready until then",
                failure.Message, attempt, delay.TotalSeconds);
            try
            {
                await Task.Delay(delay, cancellation);
                await store.MigrateAsync(cancellation);
                readiness.MarkReady();
                log.LogInformation("The database answers after {Attempts} failed attempts; ready", attempt);
                return;
            }
            catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                failure = e;
            }
            delay = TimeSpan.FromTicks(Math.Min(delay.Ticks * 2, options.DatabaseRetryMaxDelay.Ticks));
        }
    }

    public Task StartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StartedAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public async Task StoppingAsync(CancellationToken cancellationToken)
    {
        await stopping.CancelAsync();
        await retrying;
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StoppedAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
