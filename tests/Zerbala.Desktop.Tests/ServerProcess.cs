using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Reflection;
using System.Text.Json;
using Zerbala.Testing;

namespace Zerbala.Desktop.Tests;

/// <summary>
/// The built game server as its own process on free loopback ports with a fresh data folder,
/// and the few data operations a test needs to seed it and read it back.
/// </summary>
public sealed class ServerProcess : IDisposable
{
    private Process _process;
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(10) };
    private readonly string[] _args;

    private ServerProcess(string[] args, Uri root, string dataDir)
    {
        _args = args;
        Root = root;
        DataDir = dataDir;
        _process = Launch(args);
    }

    /// <summary>The host address the game takes with <c>--server</c>.</summary>
    public Uri Root { get; }
    public string DataDir { get; }

    private static string Assembly =>
        typeof(ServerProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "ServerAssembly").Value!;

    public static ServerProcess Start()
    {
        var dataDir = WindowProcess.TempDir();
        var port = Ports.Free();
        string[] args =
        [
            Assembly, "--urls", $"http://127.0.0.1:{port}", "--data-dir", dataDir,
            "--Zerbala:Cluster:SiloPort", Ports.Free().ToString(CultureInfo.InvariantCulture),
            "--Zerbala:Cluster:GatewayPort", Ports.Free().ToString(CultureInfo.InvariantCulture),
            "--Logging:LogLevel:Default", "Warning",
        ];
        var server = new ServerProcess(args, new Uri($"http://127.0.0.1:{port}/"), dataDir);
        server.WaitHealthy();
        return server;
    }

    /// <summary>Kills the server outright (no shutdown code runs) and starts it again on the same port and data folder.</summary>
    public void KillAndRestart()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit(10_000);
        _process.Dispose();
        _process = Launch(_args);
        WaitHealthy();
    }

    private static Process Launch(string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        var process = Process.Start(psi)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private void WaitHealthy()
    {
        var until = DateTime.UtcNow.AddSeconds(40);
        while (DateTime.UtcNow < until)
        {
            if (_process.HasExited) throw new InvalidOperationException("the game server stopped at start, exit code " + _process.ExitCode);
            try
            {
                if (_http.GetStringAsync(new Uri(Root, "health")).Result == "Healthy") return;
            }
            catch (AggregateException)
            {
                // Not listening yet.
            }
            Thread.Sleep(200);
        }
        throw new TimeoutException("the game server did not become healthy");
    }

    private string Data(string operation, params (string Key, string Value)[] query)
    {
        var q = string.Join("&", query.Select(p => p.Key + "=" + Uri.EscapeDataString(p.Value)));
        return _http.GetStringAsync(new Uri(Root, "WebAPIZerbala/api/DataProvider/" + operation + "?" + q)).Result;
    }

    /// <summary>Registers a player and sets its points, as the game does after a sign-in and a movement of points.</summary>
    /// <summary>Registers a new player with its balance (the server takes up to its new-player maximum).</summary>
    public void Seed(string id, string name, int points) =>
        Assert.Equal(points.ToString(CultureInfo.InvariantCulture),
            Data("AddNewPlayer", ("_facebookId", id), ("_fullName", name), ("_emailAdr", ""), ("_point", points.ToString(CultureInfo.InvariantCulture))));

    /// <summary>A known player's balance as the server holds it (a sign-in of a known id answers it and changes nothing).</summary>
    public int Balance(string id, string name) =>
        int.Parse(Data("AddNewPlayer", ("_facebookId", id), ("_fullName", name), ("_emailAdr", ""), ("_point", "0")), CultureInfo.InvariantCulture);

    /// <summary>The ranking as the server answers it: (public alias, name, points) best first.</summary>
    public List<(string Id, string Name, long Points)> Best()
    {
        using var doc = JsonDocument.Parse(Data("GetBestPlayer", ("_facebookId", "")));
        var r = doc.RootElement;
        var ids = r.GetProperty("listPlayersId").EnumerateArray().Select(e => e.GetString()!).ToList();
        var names = r.GetProperty("listPlayersName").EnumerateArray().Select(e => e.GetString()!).ToList();
        var points = r.GetProperty("listPlayersPoint").EnumerateArray().Select(e => e.GetInt64()).ToList();
        return [.. ids.Select((id, i) => (id, names[i], points[i]))];
    }


    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit(10_000);
        _process.Dispose();
        _http.Dispose();
    }
}
