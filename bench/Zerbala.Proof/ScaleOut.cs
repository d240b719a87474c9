using System.Diagnostics;
using System.Globalization;

namespace Zerbala.Proof;

/// <summary>
/// Several silos as separate processes, clustered through Redis and sharing the PostgreSQL store,
/// both started here on loopback. Players send each request to a random silo, so one table's
/// requests reach every silo. Then one silo is killed. Tables are kept in the store and their places
/// in Redis: a table the dead silo held comes back on a surviving silo, every other table stays where
/// it is, and every match plays on. A table whose players are told it is gone is a lost table.
/// </summary>
public static class ScaleOut
{
    public sealed record Report(long LostTables, long Disagreements, long MatchesAfterKill, long MovesAfterKill, List<string> Faults)
    {
        public int ExitCode => Faults.Count == 0 && LostTables == 0 && Disagreements == 0 ? 0 : 1;
    }

    public static int Command(Options o)
    {
        string[] extra =
        [
            "--Zerbala:Tables:Durable", o.Text("durable", "true"),
            .. o.Text("directory", "redis") == "redis" ? Array.Empty<string>() : ["--Zerbala:Cluster:GrainDirectory", "Silos"],
        ];
        return Run(Math.Clamp(o.Int("silos", 3), 2, 5), o.Int("players", 300), TimeSpan.FromSeconds(o.Double("before", 40)),
            TimeSpan.FromSeconds(o.Double("after", 60)), TimeSpan.FromMilliseconds(o.Double("pace-ms", 200)), extra, Console.Out).ExitCode;
    }

    public static Report Run(int silos, int players, TimeSpan before, TimeSpan after, TimeSpan pace, string[] extra, TextWriter w)
    {
        ProofCommand.EnsureInstalled("redis-server", "redis-server");
        ProofCommand.EnsureInstalled("redis-cli", "redis-tools");
        if (!Directory.Exists("/usr/lib/postgresql") || Directory.GetDirectories("/usr/lib/postgresql").Length == 0)
            throw new ProofStartFailure("PostgreSQL is not installed (Debian package postgresql); this run needs it", ProofStartFailure.MissingService);
        string work = RunFolders.Path("zerbala-scale");
        Directory.CreateDirectory(work);

        using var redis = ProofCommand.Starting("redis-server", () => Redis.Start(work));
        using var pg = ProofCommand.Starting("PostgreSQL", () => Postgres.Start(work));
        string cluster = "zs" + Guid.NewGuid().ToString("N")[..6];
        ServerProcess Node(int i) => new(Path.Combine(work, "silo" + i), [
            "--Zerbala:Cluster:Clustering", "Redis", "--Zerbala:Cluster:ConnectionString", redis.Endpoint,
            "--Zerbala:Cluster:ClusterId", cluster, "--Zerbala:Cluster:ServiceId", cluster,
            "--Zerbala:Store:Provider", "PostgreSQL", "--Zerbala:Store:ConnectionString", pg.ConnectionString,
            .. extra,
        ]);
        var nodes = Enumerable.Range(0, silos).Select(Node).ToList();
        try
        {
            // Silos join through Redis in any order: start them side by side. A port found free may
            // have been taken by another program before the silo bound it: that silo gets new ports.
            Parallel.For(0, silos, i =>
            {
                for (int attempt = 1; ; attempt++)
                {
                    try
                    {
                        nodes[i].Start(TimeSpan.FromSeconds(90));
                        return;
                    }
                    catch (InvalidOperationException e) when (attempt < 4 && e.Message.Contains("port in use", StringComparison.Ordinal))
                    {
                        nodes[i].Dispose();
                        nodes[i] = Node(i);
                    }
                }
            });
            w.WriteLine($"scale-out: {silos} silos up (Redis clustering, PostgreSQL store); {players} players, each request to a random silo");

            var wire = new Wire([.. nodes.Select(n => n.Root)], TimeSpan.FromSeconds(4));
            var crowd = new Crowd(wire, players, 11, "x" + Guid.NewGuid().ToString("N")[..6], pace);
            using var stop = new CancellationTokenSource();
            var running = crowd.Run(stop.Token, TimeSpan.FromSeconds(5));
            Thread.Sleep(before);
            long movesBefore = crowd.Referee.Moves;
            long matchesBefore = crowd.Referee.MatchesFinished, errorsBefore = wire.Errors, goneBefore = crowd.Referee.MatchesGone;
            w.WriteLine($"  before the kill: {wire.Requests} requests, {errorsBefore} errors, {matchesBefore} matches, {crowd.Referee.Disagreements} disagreements, {goneBefore} tables gone");

            var victim = nodes[^1];
            victim.Kill();
            wire.Drop(victim.Root);
            long errorsAtKill = wire.Errors;
            Thread.Sleep(after);
            stop.Cancel();
            running.Wait(TimeSpan.FromSeconds(60));

            w.WriteLine($"  after killing silo {silos} ({after.TotalSeconds:0} s): {wire.Requests} requests, {wire.Errors - errorsAtKill} errors after the kill, " +
                              $"{crowd.Referee.MatchesFinished - matchesBefore} more matches, {crowd.Referee.MatchesGone - goneBefore} seats told their table is gone since, " +
                              $"{crowd.Referee.Disagreements} disagreements in all");
            var lat = wire.Latency.Overall();
            w.WriteLine($"  latency over the run: p50 {lat.P50:0.0} ms, p90 {lat.P90:0.0} ms, p99 {lat.P99:0.0} ms, max {lat.Max:0} ms");
            foreach (var m in wire.Latency.PerMinute()) w.WriteLine($"    minute {m.Minute + 1}: {m.Count} requests, p50 {m.P50:0.0} ms, p99 {m.P99:0.0} ms, max {m.Max:0} ms");
            w.WriteLine("  failures by kind: " + string.Join(", ", wire.ErrorKinds.OrderBy(k => k.Key).Select(k => $"{k.Key} {k.Value}")));

            var faults = new List<string>();
            long lost = crowd.Referee.GoneTables.Count, disagreements = crowd.Referee.Disagreements;
            faults.AddRange(crowd.Referee.Faults);
            if (errorsBefore > 0) faults.Add($"{errorsBefore} errors before any silo was killed");
            foreach (var e in wire.ErrorSamples.Take(5)) w.WriteLine("  first errors: " + e);
            faults.AddRange(crowd.VerifyPoints(wire).Result);
            foreach (var n in nodes.Take(silos - 1))
                if (!n.Running) faults.Add("a surviving silo died");
            foreach (var f in faults) w.WriteLine("  FAULT " + f);
            if (faults.Count > 0 || lost > 0)
                foreach (var n in nodes.Take(silos - 1))
                    foreach (var line in n.Output.Where(l => l.Contains("Table ", StringComparison.Ordinal)).TakeLast(10))
                        w.WriteLine($"  silo log: {line}");
            crowd.Referee.PrintNotes(w);
            w.WriteLine($"lost tables: {lost}, disagreements: {disagreements}");
            return new Report(lost, disagreements, crowd.Referee.MatchesFinished - matchesBefore, crowd.Referee.Moves - movesBefore, faults);
        }
        finally
        {
            foreach (var n in nodes) n.Dispose();
        }
    }

    /// <summary>Debian's redis-server on a free loopback port, nothing saved to disk.</summary>
    private sealed class Redis : IDisposable
    {
        private readonly Process _p;
        public string Endpoint { get; }

        private Redis(Process p, int port)
        {
            _p = p;
            Endpoint = "127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture);
        }

        public static Redis Start(string work)
        {
            int port = ServerProcess.FreePort();
            var p = Run("redis-server", ["--port", port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--dir", work]);
            Wait(() => Exec("redis-cli", ["-p", port.ToString(CultureInfo.InvariantCulture), "ping"]).Contains("PONG", StringComparison.Ordinal), "redis");
            return new Redis(p, port);
        }

        public void Dispose() => Stop(_p);
    }

    /// <summary>Debian's PostgreSQL: a throw-away cluster in the work folder, trust login on loopback only.</summary>
    private sealed class Postgres : IDisposable
    {
        private readonly Process _p;
        public string ConnectionString { get; }

        private Postgres(Process p, int port)
        {
            _p = p;
            ConnectionString = $"Host=127.0.0.1;Port={port};Username=zerbala;Database=postgres;Pooling=true;Maximum Pool Size=50";
        }

        public static Postgres Start(string work)
        {
            string bin = Directory.GetDirectories("/usr/lib/postgresql").OrderDescending().Select(d => Path.Combine(d, "bin")).First();
            string data = Path.Combine(work, "pg");
            Directory.CreateDirectory(data);
            // PostgreSQL refuses to run as root: as root, the cluster belongs to the postgres user.
            bool root = Environment.UserName == "root";
            if (root) Exec("chown", ["-R", "postgres", work]);
            // The postgres user must reach the folder: a private temporary folder (0700) on the way,
            // such as the test script's own, is opened for passing through only.
            if (root && !OperatingSystem.IsWindows())
                for (var dir = new DirectoryInfo(work).Parent; dir != null; dir = dir.Parent)
                {
                    var mode = File.GetUnixFileMode(dir.FullName);
                    if ((mode & UnixFileMode.OtherExecute) == 0) File.SetUnixFileMode(dir.FullName, mode | UnixFileMode.OtherExecute);
                }
            string[] As(string[] cmd) => root ? ["runuser", "-u", "postgres", "--", .. cmd] : cmd;
            var init = As([Path.Combine(bin, "initdb"), "-D", data, "-A", "trust", "-U", "zerbala", "--no-sync"]);
            Exec(init[0], init[1..]);
            int port = ServerProcess.FreePort();
            // TCP only: a Unix socket in the data folder fails once the folder's path is long (a test's scratch folder).
            var start = As([Path.Combine(bin, "postgres"), "-D", data, "-p", port.ToString(CultureInfo.InvariantCulture), "-k", "",
                "-c", "listen_addresses=127.0.0.1", "-c", "fsync=on", "-c", "max_connections=300"]);
            var p = Run(start[0], start[1..]);
            Wait(() => Exec(Path.Combine(bin, "pg_isready"), ["-h", "127.0.0.1", "-p", port.ToString(CultureInfo.InvariantCulture)]).Contains("accepting", StringComparison.Ordinal), "postgres");
            return new Postgres(p, port);
        }

        public void Dispose() => Stop(_p);
    }

    private static Process Run(string file, string[] args)
    {
        var s = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) s.ArgumentList.Add(a);
        var p = Process.Start(s) ?? throw new InvalidOperationException(file + " did not start");
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static string Exec(string file, string[] args)
    {
        var s = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) s.ArgumentList.Add(a);
        using var p = Process.Start(s) ?? throw new InvalidOperationException(file + " did not start");
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    private static void Wait(Func<bool> ready, string what)
    {
        // A machine busy with other runs can take its time to start a database.
        var until = DateTime.UtcNow.AddSeconds(90);
        while (DateTime.UtcNow < until)
        {
            if (ready()) return;
            Thread.Sleep(100);
        }
        throw new TimeoutException(what + " did not start");
    }

    // As root, PostgreSQL runs under runuser, which forks it: killing runuser alone would orphan the
    // server, and it holds the redirected output open, so waiting for the exit would never return.
    private static void Stop(Process p)
    {
        if (!p.HasExited) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        p.Dispose();
    }
}
