using System.Threading.RateLimiting;
using Microsoft.AspNetCore.HttpOverrides;
using Quillrun.Server.Api;
using Quillrun.Server.Dashboard;
using Quillrun.Server.Stats;
using Quillrun.Server.Storage;

namespace Quillrun.Server.Hosting;

/// <summary>
/// The game server: the game API, the dashboard and its stats on Kestrel, over SQLite in the data
/// folder or PostgreSQL when a connection string is given. Migrations run before the first request.
/// </summary>
public static class ServerApp
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>Largest request body Kestrel reads at all, in bytes; the API's own limit is smaller and answered with a reason.</summary>
    public const long MaxRequestBodyBytes = 64 * 1024;

    /// <summary>
    /// The server, ready to run. <paramref name="configure"/> lets a test or a tool change the builder
    /// (settings, logging, test host) first; <paramref name="environment"/> stands in for the process's
    /// environment variables (QUILLRUN_SERVER_DATA, QUILLRUN_SERVER_DB, ...).
    /// </summary>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var builder = WebApplication.CreateSlimBuilder(args);
        if (builder.Configuration["urls"] is null && environment("ASPNETCORE_URLS") is null)
            builder.WebHost.UseUrls(DefaultUrl);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = MaxRequestBodyBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Limits.MaxRequestLineSize = 8 * 1024;
        });
        configure?.Invoke(builder);

        var options = ServerOptions.Read(builder.Configuration, environment);
        var database = options.PostgresConnection is { } postgres ? Database.Postgres(postgres) : Database.Sqlite(options.SqlitePath);
        builder.Services.AddSingleton(options);
        // Handed over through a factory, so the container owns it: disposing the server closes its connections.
        builder.Services.AddSingleton(_ => database);
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(new RequestSignature(options.SignatureKey, Path.Combine(options.DataFolder, ServerOptions.SignatureKeyFileName)));
        builder.Services.AddSingleton(new AdminAuth(options.AdminToken));
        builder.Services.AddSingleton<PlayerStore>();
        builder.Services.AddSingleton<StatsQueries>();
        builder.Services.AddSingleton<EventWriter>();
        builder.Services.AddHostedService(services => services.GetRequiredService<EventWriter>());
        builder.Services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.OnRejected = (context, _) =>
            {
                context.HttpContext.Response.Headers.RetryAfter = "1";
                return ValueTask.CompletedTask;
            };
            // Per client address: behind a proxy, the address it forwards when it is one of Quillrun:TrustedProxies.
            limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
                RateLimitPartition.GetTokenBucketLimiter(context.Connection.RemoteIpAddress?.ToString() ?? "unknown", _ =>
                    new TokenBucketRateLimiterOptions
                    {
                        TokenLimit = options.RateBurst,
                        TokensPerPeriod = options.RatePerSecond,
                        ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                        QueueLimit = 0,
                        AutoReplenishment = true,
                    }));
        });

        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Quillrun.Server");
        var applied = Migrations.ApplyAsync(database).GetAwaiter().GetResult();
        log.LogInformation("Database: {Engine}{Where}; migrations applied now: {Applied}", database.Engine,
            database.Engine == DatabaseEngine.Sqlite ? " at " + options.SqlitePath : "", applied.Count == 0 ? "none" : string.Join(", ", applied));
        if (options.SignatureKey is null)
            log.LogWarning("No signature key: every API call is refused until the server's \"pair\" command makes one (taken without a restart) or QUILLRUN_SIGNATURE_KEY is set");
        log.LogInformation("Dashboard at /dashboard; its admin token is the setting Quillrun:AdminToken, or the file {File}",
            Path.Combine(options.DataFolder, ServerOptions.AdminTokenFileName));

        if (options.TrustedProxies.Count > 0)
        {
            var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto, ForwardLimit = 1 };
            forwarded.KnownIPNetworks.Clear();
            forwarded.KnownProxies.Clear();
            foreach (var proxy in options.TrustedProxies) forwarded.KnownProxies.Add(proxy);
            app.UseForwardedHeaders(forwarded);
        }
        app.UseRateLimiter();
        app.Use(async (context, next) =>
        {
            if (context.Request.Path.StartsWithSegments("/dashboard") || context.Request.Path.StartsWithSegments("/api"))
            {
                var headers = context.Response.Headers;
                headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; img-src 'self'; form-action 'self'; frame-ancestors 'none'";
                headers.XContentTypeOptions = "nosniff";
                headers.CacheControl = "no-store";
                headers["Referrer-Policy"] = "no-referrer";
            }
            await next(context);
        });
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context);
            }
            catch (Exception e) when (e is not OperationCanceledException && !context.Response.HasStarted)
            {
                // Only the path: form values may hold signatures.
                log.LogError(e, "The request {Method} {Path} failed", context.Request.Method, context.Request.Path.Value);
                context.Response.Clear();
                context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                await context.Response.WriteAsync("the server could not store the request; nothing was stored\n");
            }
        });
        GameApi.Map(app);
        DashboardEndpoints.Map(app);
        app.MapGet("/", () => Results.Redirect("/dashboard"));
        return app;
    }
}
