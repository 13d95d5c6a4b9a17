using Strata.Backend.Storage;

namespace Strata.Backend;

/// <summary>Until the node has its database, every call but the health check answers 503 (1503), so a balancer and the game know to try again.</summary>
internal sealed class ReadinessGate(RequestDelegate next, DatabaseReadiness readiness)
{
    public Task InvokeAsync(HttpContext context) =>
        readiness.IsReady || HealthEndpoints.Serves(context.Request.Path)
            ? next(context)
            : ErrorBody.WriteAsync(context, StatusCodes.Status503ServiceUnavailable, ErrorCodes.NotReady,
                "The service is waiting for its database; try again shortly.");
}
