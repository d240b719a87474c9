/*
 * Runs the server as a child process with one faulty setting per case and checks that it ends with
 * a single line on stderr and the expected exit code. The constructor sets up the obstacles, a
 * file where a folder is wanted and a listener that occupies a port. The test starts from
 * arguments that work and lets the case's name choose which one to spoil. Dispose frees the port
 * and deletes the folder.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Zerbala.Testing;

namespace Zerbala.Server.Tests;

/// <summary>The built server started the way an operator would, with one thing wrong each time.</summary>
public sealed class BadStartTests : IDisposable
{
    private readonly string _dir = TestFolders.Path("zerbala-badstart");
    /// <summary>
    /// Port 0 lets the system choose a free port, which is occupied from Start in the constructor
    /// until Dispose.
    /// </summary>
    private readonly TcpListener _taken = new(IPAddress.Loopback, 0);

    public BadStartTests()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "a-file"), "");
        _taken.Start();
    }

    public void Dispose()
    {
        _taken.Stop();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Holds the real port after Start; before that the endpoint still says 0.
    /// </summary>
    private int TakenPort => ((IPEndPoint)_taken.LocalEndpoint).Port;


    /// <summary>
    /// The first text selects the switch case in the test, so the two must match exactly: an
    /// unknown text would start the server with nothing wrong. The last one is what must follow
    /// "zerbala server: " on the line.
    /// </summary>
    public static TheoryData<string, int, string> Cases => new()
    {
        { "data folder is a file", 2, "data folder " },
        { "HTTP port taken", 2, "port in use: http://127.0.0.1:" },
        { "silo port taken", 2, "port in use: the silo port" },
        { "setting of the wrong type", 2, "bad setting: " },
        { "bad --urls", 2, "bad address in --urls" },
        // The check before the start says "Redis at HOST:PORT does not answer"; should something else take
        // the free port in between, the Redis client's own failure says "Redis does not answer".
        { "no Redis", 3, "Redis" },
        { "no PostgreSQL store", 3, "PostgreSQL does not answer" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_bad_start_is_one_line_on_stderr_and_its_exit_code(string what, int exitCode, string line)
    {
        string free = "127.0.0.1:" + Ports.Free().ToString(CultureInfo.InvariantCulture);
        // Working values for everything, with ports of its own, so that the one overwritten below
        // is the sole cause of the failure.
        var args = new Dictionary<string, string>
        {
            ["--urls"] = "http://127.0.0.1:0",
            ["--data-dir"] = Path.Combine(_dir, "data"),
            ["--Zerbala:Cluster:SiloPort"] = Ports.Free().ToString(CultureInfo.InvariantCulture),
            ["--Zerbala:Cluster:GatewayPort"] = Ports.Free().ToString(CultureInfo.InvariantCulture),
        };
        switch (what)
        {
            case "data folder is a file": args["--data-dir"] = Path.Combine(_dir, "a-file"); break;
            case "HTTP port taken": args["--urls"] = "http://127.0.0.1:" + TakenPort.ToString(CultureInfo.InvariantCulture); break;
            case "silo port taken": args["--Zerbala:Cluster:SiloPort"] = TakenPort.ToString(CultureInfo.InvariantCulture); break;
            case "setting of the wrong type": args["--Zerbala:Cluster:GatewayPort"] = "many"; break;
            case "bad --urls": args["--urls"] = "http://[nope"; break;
            case "no Redis":
                args["--Zerbala:Cluster:Clustering"] = "Redis";
                args["--Zerbala:Cluster:ConnectionString"] = free;
                break;
            case "no PostgreSQL store":
                args["--Zerbala:Store:Provider"] = "PostgreSQL";
                args["--Zerbala:Store:ConnectionString"] = $"Host=127.0.0.1;Port={free.Split(':')[1]};Username=z;Password=z;Database=z;Timeout=3";
                break;
        }

        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Zerbala.Server.dll"));
        foreach (var (k, v) in args) { psi.ArgumentList.Add(k); psi.ArgumentList.Add(v); }
        var run = await ProcessRun.ToExit(psi, TimeSpan.FromSeconds(60), what);
        string err = run.Stderr, output = run.Stdout;
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.Length == 1, $"{what}: expected one line on stderr, got:\n{err}\nstdout:\n{output}");
        Assert.StartsWith("zerbala server: " + line, lines[0], StringComparison.Ordinal);
        Assert.Equal(exitCode, run.ExitCode);
        // Lines of a .NET stack trace begin with "   at ". Stderr is already held to one line, so
        // this looks for a trace on stdout.
        Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
    }
}
