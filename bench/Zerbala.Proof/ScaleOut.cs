using System.Diagnostics;
using System.Globalization;

namespace Zerbala.Proof;

/// <summary>
/// Several silos as separate processes, clustered through Redis and sharing the PostgreSQL store,
/// both started here on loopback. Players send each request to a random silo, so one table's
/// requests reach every silo. Then one silo is killed. Tables live in the memory of the silo that
/// holds them: those on the killed silo are reported to their players as gone (404, the table no
/// longer exists) once the cluster has noticed; every other table plays on.
/// </summary>
public static class ScaleOut
{
    public static int Command(Options o)
    {
        int silos = Math.Clamp(o.Int("silos", 3), 2, 5);
        int players = o.Int("players", 300);
        var before = TimeSpan.FromSeconds(o.Double("before", 40));
        var after = TimeSpan.FromSeconds(o.Double("after", 60));
        var pace = TimeSpan.FromMilliseconds(o.Double("pace-ms", 200));
        ProofCommand.EnsureInstalled("redis-server", "redis-server");
        ProofCommand.EnsureInstalled("redis-cli", "redis-tools");
        if (!Directory.Exists("/usr/lib/postgresql") || Directory.GetDirectories("/usr/lib/postgresql").Length == 0)
            throw new ProofStartFailure("PostgreSQL is not installed (Debian package postgresql); this run needs it", ProofStartFailure.MissingService);
        string work = Path.Combine(Path.GetTempPath(), "zerbala-scale-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(work);

        using var redis = ProofCommand.Starting("redis-server", () => Redis.Start(work));
        using var pg = ProofCommand.Starting("PostgreSQL", () => Postgres.Start(work));
        string cluster = "zs" + Guid.NewGuid().ToString("N")[..6];
        var nodes = Enumerable.Range(0, silos).Select(i => new ServerProcess(Path.Combine(work, "silo" + i), [
            "--Zerbala:Cluster:Clustering", "Redis", "--Zerbala:Cluster:ConnectionString", redis.Endpoint,
            "--Zerbala:Cluster:ClusterId", cluster, "--Zerbala:Cluster:ServiceId", cluster,
            "--Zerbala:Store:Provider", "PostgreSQL", "--Zerbala:Store:ConnectionString", pg.ConnectionString,
        ])).ToList();
        try
        {
            foreach (var n in nodes) n.Start(TimeSpan.FromSeconds(90));
            Console.WriteLine($"scale-out: {silos} silos up (Redis clustering, PostgreSQL store); {players} players, each request to a random silo");

            var wire = new Wire([.. nodes.Select(n => n.Root)], TimeSpan.FromSeconds(4));
            var crowd = new Crowd(wire, players, 11, "x" + Guid.NewGuid().ToString("N")[..6], pace);
            using var stop = new CancellationTokenSource();
            var running = crowd.Run(stop.Token, TimeSpan.FromSeconds(5));
            Thread.Sleep(before);
            long matchesBefore = crowd.Referee.MatchesFinished, errorsBefore = wire.Errors, goneBefore = crowd.Referee.MatchesGone;
            Console.WriteLine($"  before the kill: {wire.Requests} requests, {errorsBefore} errors, {matchesBefore} matches, {crowd.Referee.Disagreements} disagreements, {goneBefore} tables gone");

            var victim = nodes[^1];
            var killedAt = DateTime.UtcNow;
            victim.Kill();
            wire.Drop(victim.Root);
            long errorsAtKill = wire.Errors;
            Thread.Sleep(after);
            stop.Cancel();
            running.Wait(TimeSpan.FromSeconds(60));

            long tablesAfter = crowd.TablesOpened;
            Console.WriteLine($"  after killing silo {silos} ({after.TotalSeconds:0} s): {wire.Requests} requests, {wire.Errors - errorsAtKill} errors after the kill, " +
                              $"{crowd.Referee.MatchesFinished - matchesBefore} more matches, {crowd.Referee.MatchesGone - goneBefore} seats told their table is gone, " +
                              $"{crowd.Referee.Disagreements} disagreements in all");
            var lat = wire.Latency.Overall();
            Console.WriteLine($"  latency over the run: p50 {lat.P50:0.0} ms, p90 {lat.P90:0.0} ms, p99 {lat.P99:0.0} ms, max {lat.Max:0} ms");
            foreach (var m in wire.Latency.PerMinute()) Console.WriteLine($"    minute {m.Minute + 1}: {m.Count} requests, p50 {m.P50:0.0} ms, p99 {m.P99:0.0} ms, max {m.Max:0} ms");
            Console.WriteLine("  failures by kind: " + string.Join(", ", wire.ErrorKinds.OrderBy(k => k.Key).Select(k => $"{k.Key} {k.Value}")));

            // After the kill, a table the dead silo held may refuse a move (its new activation knows
            // no game) before its players are told it is gone: that is the honest report, not a fault.
            var faults = new List<string>();
            var lost = crowd.Referee.All.Where(d => d.When >= killedAt && crowd.Referee.GoneTables.ContainsKey(d.Table)).ToList();
            faults.AddRange(crowd.Referee.All.Except(lost).Select(d => d.What));
            Console.WriteLine($"  tables told they are gone: {crowd.Referee.GoneTables.Count}; moves refused on them before that: {lost.Count}");
            if (errorsBefore > 0) faults.Add($"{errorsBefore} errors before any silo was killed");
            foreach (var e in wire.ErrorSamples.Take(5)) Console.WriteLine("  first errors: " + e);
            faults.AddRange(crowd.VerifyPoints(wire).Result);
            foreach (var n in nodes.Take(silos - 1))
                if (!n.Running) faults.Add("a surviving silo died");
            foreach (var f in faults) Console.WriteLine("  FAULT " + f);
            return faults.Count == 0 ? 0 : 1;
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
            string[] As(string[] cmd) => root ? ["runuser", "-u", "postgres", "--", .. cmd] : cmd;
            var init = As([Path.Combine(bin, "initdb"), "-D", data, "-A", "trust", "-U", "zerbala", "--no-sync"]);
            Exec(init[0], init[1..]);
            int port = ServerProcess.FreePort();
            var start = As([Path.Combine(bin, "postgres"), "-D", data, "-p", port.ToString(CultureInfo.InvariantCulture), "-k", data,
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
        for (int i = 0; i < 300; i++)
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
