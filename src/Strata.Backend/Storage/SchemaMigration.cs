/*
 * Hooks the store's migration into the host's start-up; the other lifecycle stages have nothing to
 * do and return completed tasks.
 */
namespace Strata.Backend.Storage;

/// <summary>Creates or migrates the schema before the server takes its first request.</summary>
internal sealed class SchemaMigration(PlayerStore store) : IHostedLifecycleService
{
    /// <summary>
    /// The host awaits this stage for its services before calling any StartAsync, so moving the
    /// migration there would lose that order; a failed migration aborts start-up.
    /// </summary>
    public Task StartingAsync(CancellationToken cancellationToken) => store.MigrateAsync(cancellationToken);

    public Task StartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StartedAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StoppingAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StoppedAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
