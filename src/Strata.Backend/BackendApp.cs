using System.Data.Common;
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
    /// <param name="configureServices">Runs before the service's own registrations, so it may replace the clock or the password hasher.</param>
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
        builder.Services.AddSingleton<DatabaseReadiness>();
        builder.Services.AddHostedService<SchemaMigration>();
        builder.Services.AddScoped<RequestConnection>();
        builder.Services.AddSingleton<SessionTickets>();
        builder.Services.TryAddSingleton<PasswordHasher<string>>();
        builder.Services.AddSingleton<DecoyPassword>();
        builder.Services.AddSingleton<LoginThrottle>();
        builder.Services.AddSingleton<RateLimits>();
        builder.Services.Configure<RouteHandlerOptions>(route => route.ThrowOnBadRequest = true);
        builder.Services.AddOpenApi();
        var app = builder.Build();
        app.UseStatusCodePages(pages => ErrorBody.WriteForStatusAsync(pages.HttpContext));
        if (app.Services.GetService<LaunchKey>() is not null)
            app.UseMiddleware<LaunchKeyGuard>();
        app.UseMiddleware<RequestGuard>();
        app.UseMiddleware<ReadinessGate>();
        app.MapOpenApi();
        HealthEndpoints.Map(app);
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
