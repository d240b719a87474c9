using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Zerbala.Server.Hosting;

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

    public static Task<TestServer> Start(string? dataDir = null, params string[] extra) => Start(dataDir, null, extra);

    /// <summary>A server whose tables and points allowance run on <paramref name="clock"/>.</summary>
    public static Task<TestServer> StartOn(TimeProvider clock, params string[] extra) => Start(null, clock, extra);

    private static async Task<TestServer> Start(string? dataDir, TimeProvider? clock, string[] extra)
    {
        dataDir ??= Path.Combine(Path.GetTempPath(), "zerbala-test-" + Guid.NewGuid().ToString("N"));
        var args = new List<string>
        {
            "--urls", "http://127.0.0.1:0",
            "--data-dir", dataDir,
            "--Zerbala:Cluster:SiloPort", FreePort().ToString(),
            "--Zerbala:Cluster:GatewayPort", FreePort().ToString(),
            "--Zerbala:RateLimit:Enabled", "false",
            "--Zerbala:Game:AbsenceTimeout", "00:00:02",
            "--Zerbala:Game:ForcedPlayAfter", "00:00:01",
            "--Zerbala:Game:StallTimeout", "00:01:00",
            "--Zerbala:Game:TickInterval", "00:00:00.200",
            "--Logging:LogLevel:Default", "Warning",
        };
        args.AddRange(extra);
        var app = ServerHost.Build([.. args], clock);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new TestServer(app, dataDir, new Uri(address.TrimEnd('/') + "/"));
    }

    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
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
    public TestServer Server { get; private set; } = null!;

    public async Task InitializeAsync() => Server = await TestServer.Start();

    public async Task DisposeAsync() => await Server.DisposeAsync();
}

[CollectionDefinition(Name)]
public sealed class ServerCollection : ICollectionFixture<ServerFixture>
{
    public const string Name = "server";
}
