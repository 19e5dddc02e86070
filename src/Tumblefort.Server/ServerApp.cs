/*
 * Assembles the web server and starts it in two steps. Build loads the settings, registers the
 * services, sets the request limits and maps the routes; StartAsync then migrates the store,
 * constructs the main services and opens the listener, so it must be given the application that
 * Build returned. The services are singletons shared by all requests. CreateStore stands apart so
 * that operator commands reach the same database without building a web server.
 */
using System.Globalization;
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Tumblefort.Server.Endpoints;
using Tumblefort.Server.Mail;
using Tumblefort.Server.Services;
using Tumblefort.Server.Settings;
using Tumblefort.Server.Storage;

namespace Tumblefort.Server;

/// <summary>Builds the web server: settings, store, services, guard rails and the /cloud/ scripts.</summary>
public static class ServerApp
{
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            // appsettings.json is found beside the program wherever it is started from.
            ContentRootPath = AppContext.BaseDirectory,
        });
        // Runs before the settings are loaded, so the caller can still change the configuration.
        configure?.Invoke(builder);

        var settings = SettingsLoader.Load(builder.Configuration);
        Directory.CreateDirectory(settings.DataDir);
        var services = builder.Services;
        services.AddSingleton(settings);
        // TryAdd keeps a clock that the configure callback has already registered.
        services.TryAddSingleton(TimeProvider.System);
        // Created through a factory, so the container owns the store and disposes it with the
        // application.
        services.AddSingleton(_ => CreateStore(settings));
        services.AddSingleton(_ => BadWords.Load(BadWords.DefaultPath));
        // An empty SMTP host selects the outbox sender, so a server without mail settings still
        // has an IMailSender.
        services.AddSingleton<IMailSender>(sp => settings.Smtp.Host.Length > 0
            ? new SmtpMailSender(settings.Smtp, sp.GetRequiredService<ILogger<SmtpMailSender>>())
            : new OutboxMailSender(settings.OutboxDir, settings.Smtp.From, sp.GetRequiredService<ILogger<OutboxMailSender>>()));
        services.AddSingleton<RegisterService>();
        services.AddSingleton<SaveService>();
        services.AddSingleton<ScheduleService>();
        services.AddSingleton<ClanService>();
        services.AddSingleton<RedeemService>();
        services.AddHealthChecks().AddCheck<StoreHealthCheck>("database");
        services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(10));

        // Request lines carry player ids and activation codes: the request log of the framework
        // writes whole URLs, so it never logs below warnings, whatever the configuration says.
        services.PostConfigure<LoggerFilterOptions>(o =>
            o.Rules.Add(new LoggerFilterRule(null, "Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.Warning, null)));

        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            // The largest save also bounds the body of every other request; Kestrel rejects
            // anything longer.
            k.Limits.MaxRequestBodySize = settings.Saves.MaxBytes;
            k.Limits.MaxRequestLineSize = 8 * 1024;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        });
        AddRateLimits(services, settings.RateLimits);

        // Forwarded addresses are honoured only when proxies are listed, because a client can
        // write that header itself.
        var proxies = builder.Configuration.GetSection("ForwardedHeaders:KnownProxies").Get<string[]>() ?? [];
        if (proxies.Length > 0)
        {
            services.Configure<ForwardedHeadersOptions>(o =>
            {
                o.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
                // An entry that is not an IP address, such as a host name, makes Parse throw when
                // the options are built.
                foreach (var p in proxies) o.KnownProxies.Add(IPAddress.Parse(p));
            });
        }

        var app = builder.Build();
        // Order matters: the access log wraps everything after it, including refusals by the rate
        // limiter. Forwarded headers come before the limiter, or all clients behind one proxy
        // would share that proxy's allowance.
        app.UseMiddleware<AccessLog>();
        if (proxies.Length > 0) app.UseForwardedHeaders();
        if (settings.RateLimits.Enabled) app.UseRateLimiter();

        app.MapGet("/cloud/register.php", RegisterEndpoint.Handle);
        app.MapGet("/cloud/load_game.php", SaveEndpoints.Load);
        app.MapPost("/cloud/save_game.php", SaveEndpoints.Save);
        app.MapPut("/cloud/update_game.php", SaveEndpoints.Update);
        app.MapGet("/cloud/scores.php", ScoresEndpoint.Handle);
        app.MapGet("/cloud/winner.php", WinnerEndpoint.Handle);
        app.MapGet("/cloud/remote.php", RemoteEndpoint.Handle);
        app.MapGet("/cloud/redeem.php", RedeemEndpoint.Handle);
        app.MapHealthChecks("/health");
        return app;
    }

    /// <summary>Migrates the store, then starts serving.</summary>
    public static async Task StartAsync(WebApplication app, CancellationToken ct = default)
    {
        var store = app.Services.GetRequiredService<IGameStore>();
        var settings = app.Services.GetRequiredService<ServerSettings>();
        // Must finish before the listener opens, so that no request meets an old schema.
        await store.MigrateAsync(ct);
        // Built now, so that a missing word list or a wrong setting stops the start, not a request.
        _ = app.Services.GetRequiredService<RegisterService>();
        _ = app.Services.GetRequiredService<SaveService>();
        // Also constructs the ScheduleService and the BadWords list it depends on.
        _ = app.Services.GetRequiredService<ClanService>();
        _ = app.Services.GetRequiredService<RedeemService>();
        await app.StartAsync(ct);
        // Logged after the start, when app.Urls holds the bound addresses. For PostgreSQL only the
        // words "connection string" are written, since the real one may hold a password.
        app.Logger.LogInformation("Serving /cloud/ on {Urls} with {Store} ({Where}), schedule file {Schedule}",
            string.Join(", ", app.Urls), store.Kind,
            store.Kind == "sqlite" ? settings.SqlitePath : "connection string", settings.SchedulePath);
    }

    /// <summary>
    /// A connection string selects PostgreSQL; a null or blank one selects SQLite. The directory is
    /// created here too because operator commands call this without Build.
    /// </summary>
    public static IGameStore CreateStore(ServerSettings settings)
    {
        if (!string.IsNullOrWhiteSpace(settings.PostgresConnectionString))
            return new PostgresGameStore(settings.PostgresConnectionString);
        Directory.CreateDirectory(settings.DataDir);
        return new SqliteGameStore(settings.SqlitePath);
    }

    private static void AddRateLimits(IServiceCollection services, RateLimitSettings limits)
    {
        services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.OnRejected = async (ctx, ct) =>
            {
                // The header takes whole seconds, so the wait is rounded up: 0.2 becomes 1 and 1.4
                // becomes 2. Without a hint from the limiter it is 1.
                var seconds = ctx.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? Math.Ceiling(after.TotalSeconds) : 1;
                var response = ctx.HttpContext.Response;
                response.Headers.RetryAfter = Math.Max(1, seconds).ToString(CultureInfo.InvariantCulture);
                response.ContentType = "text/plain; charset=utf-8";
                await response.WriteAsync("Error:TooManyRequests", ct);
            };
            // Each address has its own bucket. With a burst of 20 and 5 per second, 20 requests
            // pass at once and an empty bucket is full again after 4 seconds. Nothing queues, so
            // excess requests are refused immediately. Health probes are exempt.
            var perAddress = PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
                ctx.Request.Path == "/health"
                    ? RateLimitPartition.GetNoLimiter("health")
                    : RateLimitPartition.GetTokenBucketLimiter(Address(ctx), _ => new TokenBucketRateLimiterOptions
                    {
                        TokenLimit = limits.Burst,
                        TokensPerPeriod = limits.PerSecond,
                        ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                        QueueLimit = 0,
                        AutoReplenishment = true,
                    }));
            // Mails and code guesses are far scarcer than the rest.
            var register = PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
                ctx.Request.Path == "/cloud/register.php" && ctx.Request.Query["action"] is var a
                    && (a == "submit_email" || a == "check_code")
                    ? RateLimitPartition.GetFixedWindowLimiter(Address(ctx), _ => new FixedWindowRateLimiterOptions
                    {
                        PermitLimit = limits.RegisterPerMinute,
                        Window = TimeSpan.FromMinutes(1),
                        QueueLimit = 0,
                    })
                    : RateLimitPartition.GetNoLimiter(""));
            // A request needs a permit from both limiters, so mail and code requests count against
            // the general bucket too.
            o.GlobalLimiter = PartitionedRateLimiter.CreateChained(perAddress, register);
        });
    }

    /// <summary>
    /// Connections without a remote address share the single key "unknown", and so one allowance.
    /// </summary>
    private static string Address(HttpContext ctx) => ctx.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    private sealed class StoreHealthCheck(IGameStore store) : IHealthCheck
    {
        public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken ct = default)
        {
            try
            {
                // Healthy means that the store answered just now; any exception becomes an
                // unhealthy result carrying the store kind and the error.
                await store.PingAsync(ct);
                return HealthCheckResult.Healthy(store.Kind);
            }
            catch (Exception e)
            {
                return HealthCheckResult.Unhealthy(store.Kind, e);
            }
        }
    }
}
