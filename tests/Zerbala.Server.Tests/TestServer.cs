/*
 * Runs the server inside the test process and hands tests its address, data folder and services.
 * Both public ways to start meet in one private Start, which builds the app from command-line
 * style arguments, starts it, and wraps it only once it is listening. ServerFixture holds one such
 * server, and ServerCollection shares it among the test classes that name the collection; a test
 * that moves its own clock starts a separate server and disposes it itself.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Zerbala.Server.Hosting;
using Zerbala.Testing;

namespace Zerbala.Server.Tests;

/// <summary>The real server, started in this process on free loopback ports, with short clocks.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private TestServer(WebApplication app, string dataDir, Uri root)
    {
        _app = app;
        DataDir = dataDir;
        Root = root;
    }

    public string DataDir { get; }
    public Uri Root { get; }
    public IServiceProvider Services => _app.Services;

    public static Task<TestServer> Start(string? dataDir = null, params string[] extra) => Start(dataDir, null, extra);

    /// <summary>A server whose tables and points allowance run on <paramref name="clock"/>.</summary>
    public static Task<TestServer> StartOn(TimeProvider clock, params string[] extra) => Start(null, clock, extra);

    private static async Task<TestServer> Start(string? dataDir, TimeProvider? clock, string[] extra)
    {
        dataDir ??= TestFolders.Path("zerbala-test");
        // A port found free can be taken before the silo binds it (other test runs open thousands of
        // loopback connections from the same range): such a start is tried again on new ports.
        for (int attempt = 1; ; attempt++)
        {
            // Builds anew on each attempt, since Arguments picks fresh silo and gateway ports and
            // an app that failed to start isn't reused; the data folder stays the same. After a
            // fifth address clash, or at once for another kind of failure, the exception reaches
            // the caller.
            var app = ServerHost.Build([.. Arguments(dataDir, extra)], clock);
            try
            {
                await app.StartAsync();
            }
            catch (Exception e) when (attempt < 5 && IsAddressInUse(e))
            {
                await app.DisposeAsync();
                continue;
            }
            // The web port is requested as 0, so the system picks it and the real address is known
            // only after StartAsync. Exactly one closing slash is left, for Wire to resolve its
            // paths against.
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            return new TestServer(app, dataDir, new Uri(address.TrimEnd('/') + "/"));
        }
    }

    private static List<string> Arguments(string dataDir, string[] extra)
    {
        // Tests count on these times: advancing the clock by 1.1 s passes the forced-play limit of
        // 1 s, and 2.6 s passes the absence limit of 2 s with room for ticks of 0.2 s.
        var args = new List<string>
        {
            "--urls", "http://127.0.0.1:0",
            "--data-dir", dataDir,
            "--Zerbala:Cluster:SiloPort", Ports.Free().ToString(),
            "--Zerbala:Cluster:GatewayPort", Ports.Free().ToString(),
            "--Zerbala:RateLimit:Enabled", "false",
            "--Zerbala:Game:AbsenceTimeout", "00:00:02",
            "--Zerbala:Game:ForcedPlayAfter", "00:00:01",
            "--Zerbala:Game:StallTimeout", "00:01:00",
            "--Zerbala:Game:TickInterval", "00:00:00.200",
            "--Logging:LogLevel:Default", "Warning",
        };
        args.AddRange(extra);
        return args;
    }

    private static bool IsAddressInUse(Exception? e)
    {
        for (; e != null; e = e.InnerException)
        {
            if (e is Microsoft.AspNetCore.Connections.AddressInUseException) return true;
            if (e is SocketException { SocketErrorCode: SocketError.AddressAlreadyInUse }) return true;
            // InnerException gives only the first of an aggregate's exceptions, so the others are
            // searched by recursion.
            if (e is AggregateException a && a.InnerExceptions.Any(IsAddressInUse)) return true;
        }
        return false;
    }


    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}

/// <summary>One server for the whole test run.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    /// <summary>
    /// Null until xUnit awaits InitializeAsync, which it does before the collection's tests run.
    /// </summary>
    public TestServer Server { get; private set; } = null!;

    public async Task InitializeAsync() => Server = await TestServer.Start();

    public async Task DisposeAsync() => await Server.DisposeAsync();
}

[CollectionDefinition(Name)]
public sealed class ServerCollection : ICollectionFixture<ServerFixture>
{
    public const string Name = "server";
}
