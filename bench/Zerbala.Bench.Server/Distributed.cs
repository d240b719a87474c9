using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Zerbala.Bench.Server;

/// <summary>
/// "processes": the server in a process of its own on one half of the cores, the simulated players in
/// worker processes pinned to the other half, so the load is not measured against itself. Each player
/// holds its own connection (from a loopback source address of its worker's, so that no address runs
/// out of ports) and keeps its own schedule (a poll every 0.5 s, its turn played when the poll shows
/// it); latency counts from the scheduled time, so a poll sent late because the last one was still
/// running counts its lateness. The generator's own lag (how late it sent a poll its player was free to
/// send) is told apart: a step holds with p99 &lt; 50 ms, no errors and that lag's p99 under 10 ms. Steps
/// the player count until a step does not hold. Also compares GetTableState with a bare Kestrel
/// endpoint, both from a pinned worker, and reads the server's memory idle (once its memory trimmer has run, as after the load), loaded and after its
/// tables are gone.
/// Arguments: processes [seconds a step = 20] [players,... = 1000,2000,3000,5000,10000,20000,30000,40000]
///            [--cycles N = 1] (the steps and the settle again, N times in all, on the same server)
///            [--workers N] [--settle SECONDS after the load for the tables to close = 90: the tables close at their 45 s absence timeout; the trimmer looks every 20 s and passes a period its closing tables kept busy, so 75 s sometimes read the server before its trim]
///            [--server-env NAME=VALUE ...] (e.g. DOTNET_GCConserveMemory=7, to compare memory settings)
///            [--worker-env NAME=VALUE ...] (the load processes' runtime settings, over the defaults below)
///            [--players-per-connection N = 1, more where the open-file limit asks for it]
///            [--think SECONDS = 0] (a player plays a turn at its first poll a while after it was shown it,
///            SECONDS on average, spread evenly up to twice that: fewer moves, so the polls' share of the load shows)
/// </summary>
public static class Distributed
{
    public static async Task<int> Run(string[] args)
    {
        var positional = args.Where((a, i) => !a.StartsWith("--", StringComparison.Ordinal) && (i == 0 || !args[i - 1].StartsWith("--", StringComparison.Ordinal))).ToList();
        var serverEnv = Pairs(args, "--server-env");
        // The load processes allocate little: a workstation collector, in the background, keeps their pauses short.
        // Their thread pools do not spin waiting for work: eight processes' spinning took half their cores.
        List<string[]> workerEnv = [["DOTNET_gcServer", "0"], ["DOTNET_gcConcurrent", "1"], ["DOTNET_ThreadPool_UnfairSemaphoreSpinLimit", "0"],
            .. Pairs(args, "--worker-env")];
        var seconds = positional.Count > 0 ? int.Parse(positional[0], CultureInfo.InvariantCulture) : 20;
        int[] steps = positional.Count > 1 ? [.. positional[1].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture))] : [1000, 2000, 3000, 5000, 10000, 20000, 30000, 40000];
        var cores = Environment.ProcessorCount;
        var serverCores = Math.Max(1, cores / 2);
        var workers = Option(args, "--workers", Math.Max(1, Math.Min(8, cores - serverCores)));
        var settle = Option(args, "--settle", 90);
        var loadCores = cores > serverCores ? $"{serverCores}-{cores - 1}" : "0";
        var serverCpus = $"0-{serverCores - 1}";
        Console.WriteLine($"machine: {cores} cores; server pinned to cores {serverCpus}, {workers} load processes to {loadCores}");
        // A connection a player: the server and the load processes inherit this limit on open files.
        var fileLimit = FileLimit.Raise(1 << 20);
        Console.WriteLine($"open files limit: {fileLimit}");
        var minShare = Option(args, "--players-per-connection", 1);
        var think = args.Contains("--think") ? double.Parse(args[Array.IndexOf(args, "--think") + 1], CultureInfo.InvariantCulture) : 0;
        if (think > 0) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"players think {think} s on average (0 to {2 * think} s) before they play a turn they were shown"));

        var dataDir = Path.Combine(Path.GetTempPath(), "zerbala-bench-proc-" + Guid.NewGuid().ToString("N")[..8]);
        var serverPort = FreePort();
        using var server = Child.Start(serverCpus, "dotnet", [ServerDll(), "--urls", $"http://127.0.0.1:{serverPort}", "--data-dir", dataDir,
            "--Zerbala:RateLimit:Enabled", "false",
            // All the simulated players come from this machine: the per-address limits would refuse them.
            "--Zerbala:Network:TablesPerMinute", "1000000", "--Zerbala:Network:MaxConnectionsPerAddress", "1000000",
            "--Zerbala:Network:MaxConnections", "1000000", "--Zerbala:Cluster:SiloPort", FreePort().ToString(CultureInfo.InvariantCulture),
            "--Zerbala:Cluster:GatewayPort", FreePort().ToString(CultureInfo.InvariantCulture), "--Logging:LogLevel:Default", "Warning"],
            serverEnv.Select(kv => (kv[0], kv[1])));
        foreach (var kv in serverEnv) Console.WriteLine($"server environment: {kv[0]}={kv[1]}");
        Console.WriteLine($"load environment: {string.Join(' ', workerEnv.Select(kv => $"{kv[0]}={kv[1]}"))}");
        var serverRoot = $"http://127.0.0.1:{serverPort}";
        await WaitHealthy(new Uri(serverRoot + "/health"));
        var barePort = FreePort();
        using var bare = Child.Start(loadCores, "dotnet", [Self(), "bare-kestrel", barePort.ToString(CultureInfo.InvariantCulture)]);
        await WaitHealthy(new Uri($"http://127.0.0.1:{barePort}/one"));
        var api = serverRoot + "/WebAPIZerbala/api/Game/";
        await Task.Delay(2000);
        var startRss = RssMb(server.Process.Id);
        // The figure after the load is read once the server's memory trimmer has run; so is the idle one,
        // or what start-up left for the trimmer would count as given back.
        await Task.Delay(Zerbala.Server.Hosting.MemoryTrimmer.Period + TimeSpan.FromSeconds(5));
        var idleRss = RssMb(server.Process.Id);
        Console.WriteLine($"server RSS idle: {startRss:0} MB just started, {idleRss:0} MB once trimmed");

        // Closed-loop throughput from a pinned worker: the poll of a live table against bare Kestrel, alternating.
        var bareRates = new List<(double Rate, double P99)>();
        var pollRates = new List<(double Rate, double P99)>();
        for (var round = 0; round < 2; round++)
        {
            bareRates.Add(await Throughput(loadCores, $"http://127.0.0.1:{barePort}/one", table: false));
            pollRates.Add(await Throughput(loadCores, api, table: true));
        }
        var (br, bp) = (bareRates.Average(r => r.Rate), bareRates.Average(r => r.P99));
        var (pr, pp) = (pollRates.Average(r => r.Rate), pollRates.Average(r => r.P99));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"throughput, 256 loops, 2 rounds alternating: bare Kestrel {br:0}/s p99 {bp:0.0} ms; GetTableState {pr:0}/s ({pr / br:0.00}x) p99 {pp:0.0} ms ({pp / bp:0.00}x)"));

        // Later cycles play the same steps again: memory a closed table kept would grow with each.
        var cycles = Math.Max(1, Option(args, "--cycles", 1));
        for (var cycle = 1; cycle <= cycles; cycle++)
        {
            if (cycles > 1) Console.WriteLine($"cycle {cycle} of {cycles}");
            var best = 0;
            double peakRss = 0;
            for (var i = 0; i < steps.Length; i++)
            {
                var players = steps[i];
                // The server holds every connection: where its open files would not stretch to one a player, players share.
                var share = Math.Max(minShare, (int)Math.Ceiling(players / (double)Math.Max(1000, (long)fileLimit - ServerFilesReserve)));
                var (r, setup) = await Step(loadCores, workers, api, players, seconds, (cycle - 1) * steps.Length + i, share, think, workerEnv);
                peakRss = Math.Max(peakRss, RssMb(server.Process.Id));
                var ok = r.P99 < 50 && r.Errors == 0 && r.GeneratorLagP99 < GeneratorLagBoundMs;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{players,6} players: {r.Requests / (double)seconds,8:0} req/s  p50 {r.P50,6:0.0} ms  p99 {r.P99,7:0.0} ms (polls {r.PollP99:0.0} ms)  errors {r.Errors}  late polls {r.LatePolls} (player busy {r.LateBusy}, generator {r.LateGenerator})  poll lag p99 {r.LagP99:0.0} ms max {r.LagMax:0.0} ms  generator lag p99 {r.GeneratorLagP99:0.00} ms max {r.GeneratorLagMax:0.0} ms  moves {r.Moves}  load processes' CPU {r.CpuSeconds / seconds:0.0} cores, GC pauses {r.GcPauseMs:0} ms (the process that paused most)  {(share == 1 ? "a connection a player" : $"{share} players a connection")}  tables opened in {setup:0} s  {(ok ? "ok" : "over")}"));
                if (!ok) break;
                best = players;
            }
            Console.WriteLine($"largest number held (p99 < 50 ms, no errors, generator lag p99 < {GeneratorLagBoundMs} ms): {best} players");

            Console.WriteLine($"waiting {settle} s for the tables to close (players gone)...");
            await Task.Delay(TimeSpan.FromSeconds(settle));
            var afterRss = RssMb(server.Process.Id);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"server RSS: idle {idleRss:0} MB (once trimmed; {startRss:0} MB just started), loaded {peakRss:0} MB, after the tables closed {afterRss:0} MB ({afterRss / idleRss:0.00}x idle, {afterRss / startRss:0.00}x just started)"));
        }
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        return 0;
    }

    /// <summary>A step whose load processes sent their due polls later than this (p99) measured the generator, not the server.</summary>
    private const double GeneratorLagBoundMs = 10;

    /// <summary>The server's open files besides its players' connections (its libraries, store, silo sockets), with room to spare.</summary>
    private const int ServerFilesReserve = 1500;

    private static List<string[]> Pairs(string[] args, string name) =>
        [.. args.Select((a, i) => (a, i)).Where(x => x.a == name && x.i + 1 < args.Length).Select(x => args[x.i + 1].Split('=', 2)).Where(kv => kv.Length == 2)];

    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }

    private static async Task<(double Rate, double P99)> Throughput(string cpus, string url, bool table)
    {
        using var w = Child.Start(cpus, "dotnet", [Self(), "throughput", url, table ? "table" : "plain", "256", "5"]);
        var line = await w.ReadLineStartingWith("throughput ");
        var f = line.Split(' ');
        return (double.Parse(f[1], CultureInfo.InvariantCulture), double.Parse(f[2], CultureInfo.InvariantCulture));
    }

    private static async Task<(StepResult Result, double SetupSeconds)> Step(string cpus, int workers, string api, int players, int seconds, int step, int share, double think, List<string[]> env)
    {
        // Pairs are not split between workers: a table's two players live in one process.
        var pairs = players / 2;
        var children = new List<Child>();
        try
        {
            for (var w = 0; w < workers; w++)
            {
                var mine = pairs / workers + (w < pairs % workers ? 1 : 0);
                if (mine == 0) continue;
                // Each worker connects from an address of its own, new each step (the last step's closed ports may still wait).
                var source = $"127.{1 + step / 250}.{1 + step % 250}.{2 + w}";
                children.Add(Child.Start(cpus, "dotnet", [Self(), "worker", api, (mine * 2).ToString(CultureInfo.InvariantCulture), seconds.ToString(CultureInfo.InvariantCulture), w.ToString(CultureInfo.InvariantCulture), source, share.ToString(CultureInfo.InvariantCulture), (think * 1000).ToString(CultureInfo.InvariantCulture)],
                    env.Select(kv => (kv[0], kv[1]))));
            }
            double setup = 0;
            foreach (var c in children) setup = Math.Max(setup, double.Parse((await c.ReadLineStartingWith("ready")).AsSpan(6), CultureInfo.InvariantCulture));
            // Everyone starts together, a moment from now.
            var start = DateTimeOffset.UtcNow.AddMilliseconds(500).ToUnixTimeMilliseconds();
            foreach (var c in children) await c.Process.StandardInput.WriteLineAsync("go " + start.ToString(CultureInfo.InvariantCulture));
            var results = new List<WorkerResult>();
            foreach (var c in children) results.Add(JsonSerializer.Deserialize<WorkerResult>((await c.ReadLineStartingWith("result ")).AsSpan(7))!);
            return (StepResult.Merge(results), setup);
        }
        finally
        {
            foreach (var c in children) c.Dispose();
        }
    }

    private static string Self() => typeof(Distributed).Assembly.Location;

    private static string ServerDll()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var dll = Path.Combine(dir.FullName, "src", "Zerbala.Server", "bin", "Release", "net10.0", "Zerbala.Server.dll");
            if (File.Exists(Path.Combine(dir.FullName, "Zerbala.slnx")) && File.Exists(dll)) return dll;
        }
        throw new FileNotFoundException("build the server first: dotnet build src/Zerbala.Server -c Release");
    }

    private static async Task WaitHealthy(Uri uri)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        for (var i = 0; i < 300; i++)
        {
            try
            {
                using var r = await http.GetAsync(uri);
                if (r.StatusCode == HttpStatusCode.OK) return;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { }
            await Task.Delay(200);
        }
        throw new TimeoutException($"{uri} did not answer");
    }

    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public static double RssMb(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        return double.NaN;
    }
}

/// <summary>The limit on open files, raised for this process and the children it starts.</summary>
public static class FileLimit
{
    private const int NoFile = 7; // RLIMIT_NOFILE on Linux

    [StructLayout(LayoutKind.Sequential)]
    private struct Limit
    {
        public ulong Soft, Hard;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int getrlimit(int resource, out Limit limit);

    [DllImport("libc", SetLastError = true)]
    private static extern int setrlimit(int resource, in Limit limit);

    /// <summary>Up to WANT if allowed to raise the hard limit (root), else the soft limit up to the hard; returns the soft limit then in force.</summary>
    public static ulong Raise(ulong want)
    {
        if (!OperatingSystem.IsLinux() || getrlimit(NoFile, out var now) != 0) return 0;
        if (now.Soft >= want) return now.Soft;
        var wider = new Limit { Soft = Math.Max(want, now.Soft), Hard = Math.Max(want, now.Hard) };
        if (setrlimit(NoFile, wider) != 0) setrlimit(NoFile, new Limit { Soft = now.Hard, Hard = now.Hard });
        return getrlimit(NoFile, out now) == 0 ? now.Soft : 0;
    }
}

/// <summary>A child process pinned to some cores (with taskset when there is one), its output read line by line.</summary>
public sealed class Child : IDisposable
{
    private readonly System.Threading.Channels.Channel<string> _lines = System.Threading.Channels.Channel.CreateUnbounded<string>();

    private Child(Process process) => Process = process;

    public Process Process { get; }

    public static Child Start(string cpus, string program, IEnumerable<string> args, IEnumerable<(string Name, string Value)>? env = null)
    {
        var taskset = File.Exists("/usr/bin/taskset") ? "/usr/bin/taskset" : null;
        var psi = new ProcessStartInfo(taskset ?? program) { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        if (taskset is not null)
        {
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add(cpus);
            psi.ArgumentList.Add(program);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (name, value) in env ?? []) psi.Environment[name] = value;
        var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + program);
        var child = new Child(p);
        p.OutputDataReceived += (_, e) => { if (e.Data is { } l) child._lines.Writer.TryWrite(l); };
        // Both streams are read (a full pipe would stall the child); only the output is looked at.
        p.ErrorDataReceived += (_, _) => { };
        p.Exited += (_, _) => child._lines.Writer.TryComplete();
        p.EnableRaisingEvents = true;
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return child;
    }

    public async Task<string> ReadLineStartingWith(string prefix)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(5));
        while (true)
        {
            string line;
            try { line = await _lines.Reader.ReadAsync(timeout.Token); }
            catch (System.Threading.Channels.ChannelClosedException) { throw new InvalidOperationException($"the child ended before \"{prefix}\""); }
            if (line.StartsWith(prefix, StringComparison.Ordinal)) return line;
        }
    }

    public void Dispose()
    {
        try { if (!Process.HasExited) Process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        Process.Dispose();
    }
}
