using System.Net;
using System.Threading.RateLimiting;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Microsoft.Extensions.Options;
using Zerbala.Server.Avatars;
using Zerbala.Server.Protocol;
using Zerbala.Server.Store;
using Zerbala.Server.Tables;

namespace Zerbala.Server.Hosting;

/// <summary>Builds the whole server: HTTP endpoints, the co-hosted silo and the player store.</summary>
public static class ServerHost
{
    /// <summary>Every operation answers under each of these; a client keeps the base of its last game.</summary>
    public static readonly string[] Bases = ["WebAPIZerbala", "A1WebAPIZerbala", "B1WebAPIZerbala"];

    public static WebApplication Build(string[] args)
    {
        var builder = WebApplication.CreateBuilder(args);
        var config = builder.Configuration;
        // Request lines carry player codes in their query: keep the framework's request logging quiet.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Logging.AddFilter("Orleans", LogLevel.Warning);

        builder.Services.Configure<GameSettings>(config.GetSection("Zerbala:Game"));
        builder.Services.Configure<ServiceSettings>(config.GetSection("Zerbala:Service"));
        var cluster = config.GetSection("Zerbala:Cluster").Get<ClusterSettings>() ?? new ClusterSettings();
        var storeSettings = config.GetSection("Zerbala:Store").Get<StoreSettings>() ?? new StoreSettings();
        var rate = config.GetSection("Zerbala:RateLimit").Get<RateLimitSettings>() ?? new RateLimitSettings();
        var service = config.GetSection("Zerbala:Service").Get<ServiceSettings>() ?? new ServiceSettings();
        string dataDir = config["data-dir"] ?? config["Zerbala:DataDir"] ?? ".data";

        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddHostedService<MemoryTrimmer>();
        builder.Services.AddSingleton(sp => OpenStore(storeSettings, dataDir, sp.GetRequiredService<TimeProvider>()));

        builder.UseOrleans(silo =>
        {
            switch (cluster.Clustering.ToUpperInvariant())
            {
                case "REDIS":
                    silo.UseRedisClustering(cluster.ConnectionString);
                    silo.ConfigureEndpoints(cluster.SiloPort, cluster.GatewayPort);
                    break;
                case "ADONET":
                    silo.UseAdoNetClustering(o =>
                    {
                        o.Invariant = cluster.AdoNetInvariant;
                        o.ConnectionString = cluster.ConnectionString;
                    });
                    silo.ConfigureEndpoints(cluster.SiloPort, cluster.GatewayPort);
                    break;
                default:
                    silo.UseLocalhostClustering(cluster.SiloPort, cluster.GatewayPort);
                    break;
            }
            silo.Configure<Orleans.Configuration.ClusterOptions>(o =>
            {
                o.ClusterId = cluster.ClusterId;
                o.ServiceId = cluster.ServiceId;
            });
        });

        builder.Services.AddHealthChecks().AddCheck<StoreHealthCheck>("store");
        builder.Services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, IPAddress>(ctx =>
            {
                var address = ctx.Connection.RemoteIpAddress ?? IPAddress.None;
                if (!rate.Enabled || (rate.ExemptLoopback && IPAddress.IsLoopback(address)))
                    return RateLimitPartition.GetNoLimiter(address);
                return RateLimitPartition.GetTokenBucketLimiter(address, _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = Math.Max(1, rate.Burst),
                    TokensPerPeriod = Math.Max(1, rate.PermitsPerSecond),
                    ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                    QueueLimit = 0,
                    AutoReplenishment = true,
                });
            });
        });

        var app = builder.Build();
        app.UseMiddleware<BadQueryMiddleware>();
        app.UseRateLimiter();

        foreach (var prefix in Bases)
        {
            var group = app.MapGroup(prefix);
            group.MapGame();
            group.MapData();
        }

        string avatars = service.AvatarPath.Trim('/');
        app.MapGet(avatars + "/{id}/picture", (string id) =>
            id.Length > Query.MaxIdLength
                ? Results.Text("identifier too long", "text/plain", null, 400)
                : Results.Bytes(AvatarPainter.For(id), "image/png"));
        app.MapHealthChecks("/health");
        return app;
    }

    private static PlayerStore OpenStore(StoreSettings settings, string dataDir, TimeProvider clock)
    {
        if (string.Equals(settings.Provider, "PostgreSQL", StringComparison.OrdinalIgnoreCase))
            return PlayerStore.PostgreSql(settings.ConnectionString, clock);
        Directory.CreateDirectory(dataDir);
        return PlayerStore.Sqlite(Path.Combine(dataDir, "zerbala.db"), clock);
    }
}

/// <summary>Turns a bad query value into a plain 400 answer that names it.</summary>
internal sealed class BadQueryMiddleware(RequestDelegate next)
{
    public async Task InvokeAsync(HttpContext ctx, ILogger<BadQueryMiddleware> log)
    {
        try
        {
            await next(ctx);
        }
        catch (BadQueryException e) when (!ctx.Response.HasStarted)
        {
            ctx.Response.StatusCode = StatusCodes.Status400BadRequest;
            ctx.Response.ContentType = "text/plain; charset=utf-8";
            await ctx.Response.WriteAsync(e.Message);
        }
        catch (Exception e) when (!ctx.Response.HasStarted && !ctx.RequestAborted.IsCancellationRequested)
        {
            // A silo that holds the table has gone, or the store is away: the client treats this like
            // any failed call and tries again. The path only: query strings carry player codes.
            log.LogWarning("{Path} failed: {Kind}: {Message}", ctx.Request.Path.Value, e.GetType().Name, e.Message);
            ctx.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            ctx.Response.ContentType = "text/plain; charset=utf-8";
            await ctx.Response.WriteAsync("Service temporarily unavailable");
        }
    }
}

internal sealed class StoreHealthCheck(PlayerStore store) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        try
        {
            await store.Ping();
            return HealthCheckResult.Healthy(store.Provider);
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException)
        {
            return HealthCheckResult.Unhealthy(store.Provider + " store unreachable");
        }
    }
}
