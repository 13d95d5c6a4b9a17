using System.Data.Common;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Identity;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Strata.Backend.Storage;

namespace Strata.Backend;

/// <summary>Builds the service: the same app runs standalone, embedded in the desktop game and in the tests.</summary>
public static class BackendApp
{
    private const int ServerHeadLimitFactor = 4;

    /// <param name="args">Command-line configuration, as for any ASP.NET Core app.</param>
    /// <param name="overrides">Settings that win over every other source (the embedded game's and the tests').</param>
    /// <param name="contentRoot">Where appsettings.json and a relative SQLite file are looked for; the current directory by default.</param>
    /// <param name="configureServices">Runs before the service's own registrations, so it may replace the clock.</param>
    public static WebApplication Build(
        string[] args,
        IReadOnlyDictionary<string, string?>? overrides = null,
        string? contentRoot = null,
        Action<IServiceCollection>? configureServices = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = contentRoot,
            ApplicationName = typeof(BackendApp).Assembly.GetName().Name,
        });
        if (overrides is not null)
            builder.Configuration.AddInMemoryCollection(overrides);

        var options = builder.Configuration.GetSection(BackendOptions.Section).Get<BackendOptions>() ?? new BackendOptions();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = options.MaxRequestBytes;
            // The server answers a request over its own limits without the service's error body, so its
            // limits stand well above the service's, which the request guard checks and answers properly.
            kestrel.Limits.MaxRequestLineSize = Math.Max(kestrel.Limits.MaxRequestLineSize, ServerHeadLimitFactor * options.MaxUrlBytes);
            kestrel.Limits.MaxRequestHeadersTotalSize = Math.Max(kestrel.Limits.MaxRequestHeadersTotalSize, ServerHeadLimitFactor * options.MaxHeaderBytes);
            kestrel.Limits.MaxRequestHeaderCount = Math.Max(kestrel.Limits.MaxRequestHeaderCount, ServerHeadLimitFactor * options.MaxHeaderCount);
        });

        configureServices?.Invoke(builder.Services);
        builder.Services.TryAddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(CreateStore(options.Database, builder.Environment.ContentRootPath));
        builder.Services.AddHostedService<SchemaMigration>();
        builder.Services.AddScoped<RequestConnection>();
        builder.Services.AddSingleton<SessionTickets>();
        builder.Services.AddSingleton<PasswordHasher<string>>();
        builder.Services.Configure<RouteHandlerOptions>(route => route.ThrowOnBadRequest = true);
        builder.Services.AddOpenApi();
        builder.Services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.OnRejected = (rejected, cancellation) => new ValueTask(rejected.HttpContext.Response.WriteAsJsonAsync(
                new ErrorBody(ErrorCodes.TooManyRequests, "Too many account requests; wait a minute."), cancellation));
            limiter.AddPolicy(AccountEndpoints.RateLimitPolicy, context => RateLimitPartition.GetFixedWindowLimiter(
                context.Connection.RemoteIpAddress?.ToString() ?? "",
                _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = options.AccountPermitLimit,
                    Window = options.AccountWindow,
                    QueueLimit = 0,
                }));
        });

        var app = builder.Build();
        app.UseStatusCodePages(pages => ErrorBody.WriteForStatusAsync(pages.HttpContext));
        if (app.Services.GetService<LaunchKey>() is not null)
            app.UseMiddleware<LaunchKeyGuard>();
        app.UseMiddleware<RequestGuard>();
        app.UseRateLimiter();
        app.MapOpenApi();
        app.MapGet("/healthz", async (RequestConnection database, CancellationToken cancellation) =>
        {
            await PlayerStore.PingAsync(await database.OpenAsync(cancellation));
            return Results.Ok(new { status = "ok" });
        });
        AccountEndpoints.Map(app);
        PlayerDataEndpoints.Map(app);
        return app;
    }

    /// <summary>A PostgreSQL connection string names a host; anything else is a SQLite one.</summary>
    internal static PlayerStore CreateStore(string connectionString, string contentRoot)
    {
        var keys = new DbConnectionStringBuilder { ConnectionString = connectionString };
        return keys.ContainsKey("Host") || keys.ContainsKey("Server")
            ? new PostgresPlayerStore(connectionString)
            : new SqlitePlayerStore(connectionString, contentRoot);
    }
}
