using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Zerbala.Proof;

/// <summary>
/// The game server as a separate process on loopback, started from its build output so that it
/// can be killed with SIGKILL and started again on the same port, data folder and store.
/// </summary>
public sealed class ServerProcess : IDisposable
{
    private readonly string[] _extra;
    private readonly bool _loadLimits;
    private Process? _process;
    private readonly List<string> _output = [];

    /// <param name="loadLimits">
    /// raise the limits meant for one player's address (connections, failed joins, the day's points
    /// allowance): the load runs send thousands of players from this one machine
    /// </param>
    public ServerProcess(string dataDir, IEnumerable<string>? extra = null, int? port = null, bool loadLimits = true)
    {
        _loadLimits = loadLimits;
        DataDir = dataDir;
        Port = port ?? FreePort();
        SiloPort = FreePort();
        GatewayPort = FreePort();
        _extra = [.. extra ?? []];
    }

    public string DataDir { get; }
    public int Port { get; }
    public int SiloPort { get; private set; }
    public int GatewayPort { get; private set; }

    /// <summary>Fresh silo and gateway ports for the next start: the HTTP port, which clients know, stays.</summary>
    public void NewClusterPorts()
    {
        SiloPort = FreePort();
        GatewayPort = FreePort();
    }
    public string Root => $"http://127.0.0.1:{Port}/";
    public bool Running => _process is { HasExited: false };
    public int? Pid => _process?.Id;

    /// <summary>Lines the server wrote, for the report of a failed run.</summary>
    public IReadOnlyList<string> Output { get { lock (_output) return [.. _output]; } }

    public static string ServerDll()
    {
        string config = typeof(ServerProcess).Assembly.Location.Contains($"{Path.DirectorySeparatorChar}Debug{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Debug" : "Release";
        string dll = Path.Combine(RepoRoot(), "src", "Zerbala.Server", "bin", config, "net10.0", "Zerbala.Server.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("build the server first: dotnet build src/Zerbala.Server -c " + config, dll);
        return dll;
    }

    public static string RepoRoot()
    {
        foreach (string from in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
            for (var dir = new DirectoryInfo(from); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Zerbala.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("not inside the repository");
    }

    public void Start(TimeSpan? wait = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = DataDir,
        };
        Directory.CreateDirectory(DataDir);
        foreach (var a in new[]
                 {
                     ServerDll(), "--urls", Root.TrimEnd('/'), "--data-dir", DataDir,
                     "--Zerbala:RateLimit:Enabled", "false",
                     "--Zerbala:Cluster:SiloPort", SiloPort.ToString(System.Globalization.CultureInfo.InvariantCulture),
                     "--Zerbala:Cluster:GatewayPort", GatewayPort.ToString(System.Globalization.CultureInfo.InvariantCulture),
                     "--Logging:LogLevel:Default", "Warning",
                 }.Concat(_loadLimits ? LoadLimits : []).Concat(_extra))
            start.ArgumentList.Add(a);
        _process = Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
        _process.OutputDataReceived += (_, e) => Keep(e.Data);
        _process.ErrorDataReceived += (_, e) => Keep(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        WaitHealthy(wait ?? TimeSpan.FromSeconds(60));
    }

    private static readonly string[] LoadLimits =
    [
        // The proofs check that every booked claim survives; they claim far more than a day's allowance.
        "--Zerbala:Economy:DailyAllowance", "1000000000",
        // The fuzz guesses table codes by the thousand from one address, then checks the answers of real joins.
        "--Zerbala:Network:JoinFailuresPerMinute", "1000000",
        "--Zerbala:Network:TablesPerMinute", "1000000",
        "--Zerbala:Network:MaxConnections", "100000",
        "--Zerbala:Network:MaxConnectionsPerAddress", "100000",
    ];

    private void Keep(string? line)
    {
        if (line == null) return;
        lock (_output)
        {
            _output.Add(line);
            if (_output.Count > 400) _output.RemoveAt(0);
        }
    }

    public void WaitHealthy(TimeSpan wait)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var until = DateTime.UtcNow + wait;
        while (DateTime.UtcNow < until)
        {
            if (_process is { HasExited: true })
                throw new InvalidOperationException("the server exited with " + _process.ExitCode + ":\n" + string.Join("\n", Output.TakeLast(30)));
            try
            {
                if (http.GetAsync(Root + "health").Result.StatusCode == HttpStatusCode.OK) return;
            }
            catch (AggregateException) { }
            Thread.Sleep(100);
        }
        throw new TimeoutException("the server did not become healthy:\n" + string.Join("\n", Output.TakeLast(30)));
    }

    /// <summary>SIGKILL: no shutdown code runs, no buffer is flushed.</summary>
    public void Kill()
    {
        if (_process is not { HasExited: false } p) return;
        p.Kill();
        p.WaitForExit();
    }

    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose()
    {
        Kill();
        _process?.Dispose();
    }
}
