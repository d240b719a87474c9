using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.HttpOverrides;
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

    /// <summary>The key of the clock games and the ledger run on; Orleans keeps the system's own.</summary>
    public const string GameClock = "game";

    /// <param name="gameClock">the clock of tables and of the points allowance; the system clock when null</param>
    public static WebApplication Build(string[] args, TimeProvider? gameClock = null)
    {
        var builder = WebApplication.CreateBuilder(args);
        var config = builder.Configuration;
        // Request lines carry player codes in their query: keep the framework's request logging quiet.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // The hosting layer's request lines are Information, below what is kept; while its logger is on at
        // all, it still gives every request an activity and a log scope, for lines never written.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.None);
        builder.Logging.AddFilter("Orleans", LogLevel.Warning);
        // Under a flood Kestrel would log every refused or timed-out connection.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel", LogLevel.Error);
        // A failed start is told in one line by ServerStart; the host's own report of it is a trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);

        builder.Services.Configure<GameSettings>(config.GetSection("Zerbala:Game"));
        builder.Services.Configure<ServiceSettings>(config.GetSection("Zerbala:Service"));
        var cluster = config.GetSection("Zerbala:Cluster").Get<ClusterSettings>() ?? new ClusterSettings();
        var storeSettings = config.GetSection("Zerbala:Store").Get<StoreSettings>() ?? new StoreSettings();
        var rate = config.GetSection("Zerbala:RateLimit").Get<RateLimitSettings>() ?? new RateLimitSettings();
        var service = config.GetSection("Zerbala:Service").Get<ServiceSettings>() ?? new ServiceSettings();
        var network = config.GetSection("Zerbala:Network").Get<NetworkSettings>() ?? new NetworkSettings();
        var proxies = network.ProxyAddresses();
        string dataDir = config["data-dir"] ?? config["Zerbala:DataDir"] ?? ".data";

        builder.Services.Configure<EconomySettings>(config.GetSection("Zerbala:Economy"));
        builder.Services.AddKeyedSingleton(GameClock, gameClock ?? TimeProvider.System);
        builder.Services.AddSingleton(sp => OpenStore(storeSettings, dataDir, sp.GetRequiredKeyedService<TimeProvider>(GameClock)));
        builder.Services.AddSingleton<TableLedger>();
        builder.Services.AddSingleton<TableBoard>();
        TableStorage.Add(builder.Services, config, storeSettings, dataDir);
        builder.Services.AddSingleton<BlockPools>();
        builder.Services.AddSingleton<Microsoft.AspNetCore.Connections.IMemoryPoolFactory<byte>>(sp => sp.GetRequiredService<BlockPools>());
        builder.Services.AddHostedService<MemoryTrimmer>();
        MemoryTrimmer.FixNativeThresholds();
        // A longer accept queue lets other clients' connections wait out a burst instead of being dropped.
        builder.WebHost.UseSockets(sockets => sockets.Backlog = Math.Max(1, network.ListenBacklog));
        builder.WebHost.ConfigureKestrel((context, kestrel) =>
        {
            var limits = kestrel.Limits;
            limits.MaxConcurrentConnections = Math.Max(1, network.MaxConnections);
            limits.KeepAliveTimeout = network.KeepAliveTimeout;
            limits.RequestHeadersTimeout = network.RequestHeadersTimeout;
            limits.MaxRequestBodySize = network.MaxRequestBodySize;
            var cap = new ConnectionCap(Math.Max(1, network.MaxConnectionsPerAddress), proxies,
                kestrel.ApplicationServices.GetRequiredService<ILoggerFactory>().CreateLogger("Connections"));
            kestrel.ConfigureEndpointDefaults(endpoint => endpoint.Use(next => connection => cap.Run(connection, next)));
        });
        builder.Services.AddSingleton(sp => new TableLimiter(
            sp.GetRequiredKeyedService<TimeProvider>(GameClock), Math.Max(1, network.TablesPerMinute)));
        builder.Services.AddSingleton(sp => new JoinLimiter(
            sp.GetRequiredKeyedService<TimeProvider>(GameClock), Math.Max(1, network.JoinFailuresPerMinute)));
        builder.Services.Configure<ForwardedHeadersOptions>(o =>
        {
            // Only the configured proxies are believed: the defaults would trust any loopback peer.
            o.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
            o.KnownProxies.Clear();
            o.KnownIPNetworks.Clear();
            foreach (var proxy in proxies) o.KnownProxies.Add(proxy);
        });

        builder.UseOrleans(silo =>
        {
            switch (cluster.Clustering.ToUpperInvariant())
            {
                case "REDIS":
                    silo.UseRedisClustering(cluster.ConnectionString);
                    // Where each table lives is kept in Redis too: losing a silo loses only its own tables' places.
                    if (!string.Equals(cluster.GrainDirectory, "Silos", StringComparison.OrdinalIgnoreCase))
                        silo.UseRedisGrainDirectoryAsDefault(o =>
                            o.ConfigurationOptions = StackExchange.Redis.ConfigurationOptions.Parse(cluster.ConnectionString));
                    ClusterEndpoints.Configure(silo, cluster);
                    break;
                case "ADONET":
                    silo.UseAdoNetClustering(o =>
                    {
                        o.Invariant = cluster.AdoNetInvariant;
                        o.ConnectionString = cluster.ConnectionString;
                    });
                    ClusterEndpoints.Configure(silo, cluster);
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
            // Orleans' own cache, made through our services so the memory trimmer can empty it.
            int cacheSize = Math.Max(0, cluster.DirectoryCacheSize);
            var caches = new DirectoryCaches(cacheSize);
            silo.Services.AddSingleton(caches);
            silo.Services.AddTransient(sp => sp.GetRequiredService<DirectoryCaches>().Make(sp));
            silo.Configure<Orleans.Configuration.GrainDirectoryOptions>(o =>
            {
                if (caches.On) o.CachingStrategy = Orleans.Configuration.GrainDirectoryOptions.CachingStrategyType.Custom;
                o.CacheSize = cacheSize;
            });
        });

        builder.Services.AddHealthChecks().AddCheck<StoreHealthCheck>("store", timeout: TimeSpan.FromSeconds(4));
        builder.Services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, IPAddress>(ctx =>
            {
                var address = NetworkSettings.Normalise(ctx.Connection.RemoteIpAddress ?? IPAddress.None);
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
        // Client addresses (rate limits, the join limiter) come from X-Forwarded-For only behind a known proxy.
        if (proxies.Length > 0) app.UseForwardedHeaders();
        app.UseMiddleware<BadQueryMiddleware>();
        // Switched off, every request would still take a lease of no limit.
        if (rate.Enabled) app.UseRateLimiter();

        foreach (var prefix in Bases)
        {
            var group = app.MapGroup(prefix);
            group.MapGame();
            group.MapData();
        }

        string avatars = service.AvatarPath.Trim('/');
        // A player's own picture is asked by its identifier, another player's by its public alias:
        // both give the picture painted from the identifier.
        app.MapGet(avatars + "/{id}/picture", async (string id, PlayerStore store) =>
        {
            if (id.Length > Query.MaxIdLength) return Results.Text("identifier too long", "text/plain", null, 400);
            string seed = PlayerAlias.IsAlias(id) ? await store.IdOfAlias(id) ?? id : id;
            return Results.Bytes(AvatarPainter.For(seed), "image/png");
        });
        app.MapHealthChecks("/health");
        return app;
    }

    private static PlayerStore OpenStore(StoreSettings settings, string dataDir, TimeProvider clock)
    {
        if (string.Equals(settings.Provider, "PostgreSQL", StringComparison.OrdinalIgnoreCase))
            return PlayerStore.PostgreSql(settings.ConnectionString, clock);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ServerStartFailure($"data folder {Path.GetFullPath(dataDir)} cannot be used: {e.Message}; give another with --data-dir DIR", ServerStartFailure.BadStart, e);
        }
        return PlayerStore.Sqlite(Path.Combine(dataDir, "zerbala.db"), clock);
    }
}

/// <summary>Turns a bad query value into a plain 400 answer that names it.</summary>
internal sealed class BadQueryMiddleware(RequestDelegate next, ILogger<BadQueryMiddleware> log)
{
    // The logger comes with the middleware, not with each request: a poll needs no request scope.
    public async Task InvokeAsync(HttpContext ctx)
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
            await store.Probe();
            return HealthCheckResult.Healthy(store.Provider);
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or TimeoutException)
        {
            return HealthCheckResult.Unhealthy(store.Provider + " store refuses writes");
        }
    }
}
