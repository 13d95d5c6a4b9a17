using System.Text.Json.Serialization;
using Strata.Backend.Storage;

namespace Strata.Backend;

/// <summary>
/// The health check for load balancers and monitoring: 503 while the node has no database, 200 otherwise,
/// with "disk-low" instead of "ok" once the SQLite file's disk has less free space than the setting says.
/// </summary>
internal static class HealthEndpoints
{
    public static class Statuses
    {
        public const string Ok = "ok";
        public const string DiskLow = "disk-low";
        public const string Starting = "starting";
        public const string DatabaseUnreachable = "database-unreachable";
    }

    public sealed record HealthReport(
        string Status, [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] long? FreeDiskBytes = null);

    private static readonly string[] Paths = ["/health", "/healthz"];

    // A database that does not answer this fast is as good as down for a balancer.
    private static readonly TimeSpan PingTimeout = TimeSpan.FromSeconds(2);

    public static bool Serves(PathString path) => Paths.Any(served => path.Equals(served, StringComparison.OrdinalIgnoreCase));

    public static void Map(IEndpointRouteBuilder routes)
    {
        foreach (var path in Paths)
            routes.MapGet(path, CheckAsync);
    }

    private static async Task<IResult> CheckAsync(
        PlayerStore store, DatabaseReadiness readiness, RequestConnection database, BackendOptions options, ILoggerFactory logs,
        CancellationToken cancellation)
    {
        if (!readiness.IsReady) return Results.Json(new HealthReport(Statuses.Starting), statusCode: StatusCodes.Status503ServiceUnavailable);
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
            timeout.CancelAfter(PingTimeout);
            await PlayerStore.PingAsync(await database.OpenAsync(timeout.Token));
        }
        catch (Exception e) when (!cancellation.IsCancellationRequested)
        {
            logs.CreateLogger(typeof(HealthEndpoints)).LogWarning("Health check: the database does not answer ({Reason})", e.Message);
            return Results.Json(new HealthReport(Statuses.DatabaseUnreachable), statusCode: StatusCodes.Status503ServiceUnavailable);
        }
        var free = store.FreeDiskBytes();
        return Results.Ok(new HealthReport(free < options.LowDiskBytes ? Statuses.DiskLow : Statuses.Ok, free));
    }
}
