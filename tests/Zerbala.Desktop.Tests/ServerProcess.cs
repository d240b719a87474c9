using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Reflection;

namespace Zerbala.Desktop.Tests;

/// <summary>
/// The built game server run as its own process on free loopback ports with a fresh data folder,
/// the way the README starts it for two windows on one machine.
/// </summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _output;
    private readonly Task<string> _errors;

    private ServerProcess(Process process, Uri root, string dataDir)
    {
        _process = process;
        Root = root;
        DataDir = dataDir;
        _output = process.StandardOutput.ReadToEndAsync();
        _errors = process.StandardError.ReadToEndAsync();
    }

    /// <summary>The address windows take as <c>--server</c>.</summary>
    public Uri Root { get; }

    public string DataDir { get; }

    /// <summary>The server's build output next to this test project's (same configuration).</summary>
    public static string Dll
    {
        get
        {
            var configuration = typeof(ServerProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .First(a => a.Key == "Configuration").Value!;
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Zerbala.slnx"))) dir = dir.Parent;
            if (dir is null) throw new FileNotFoundException("the solution folder is not above " + AppContext.BaseDirectory);
            return Path.Combine(dir.FullName, "src", "Zerbala.Server", "bin", configuration, "net10.0", "Zerbala.Server.dll");
        }
    }

    /// <summary>Starts the server and waits until it answers its health check.</summary>
    public static ServerProcess Start(string dataDir, params string[] settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var port = FreePort();
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = dataDir,
        };
        string[] args =
        [
            Dll, "--urls", $"http://127.0.0.1:{port}", "--data-dir", dataDir,
            "--Zerbala:Cluster:SiloPort", FreePort().ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--Zerbala:Cluster:GatewayPort", FreePort().ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--Logging:LogLevel:Default", "Warning",
        ];
        foreach (var a in args.Concat(settings)) psi.ArgumentList.Add(a);
        Directory.CreateDirectory(dataDir);
        var server = new ServerProcess(Process.Start(psi)!, new Uri($"http://127.0.0.1:{port}/"), dataDir);
        try
        {
            server.WaitHealthy(TimeSpan.FromSeconds(30));
            return server;
        }
        catch
        {
            server.Dispose();
            throw;
        }
    }

    private void WaitHealthy(TimeSpan limit)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var until = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < until)
        {
            if (_process.HasExited) throw new InvalidOperationException("the server stopped at start: " + _errors.Result + _output.Result);
            try
            {
                if (http.GetAsync(new Uri(Root, "health")).Result.IsSuccessStatusCode) return;
            }
            catch (AggregateException)
            {
                // not listening yet
            }
            Thread.Sleep(200);
        }
        throw new TimeoutException("the server did not answer its health check");
    }

    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(true);
        _process.WaitForExit();
        _process.Dispose();
    }
}
