using System.Diagnostics;

namespace Zerbala.Proof;

/// <summary>
/// Load and soak: simulated players on loopback playing whole matches against one server process
/// for the given time. Faults: any failed request, any table whose clients disagree with the
/// server, any score sheet the two seats see differently, any player balance the store lost,
/// the server dying.
/// </summary>
public static class Soak
{
    /// <param name="Faults">what the server or the clients got wrong, whatever the load</param>
    /// <param name="TimedOut">requests that ran out of time: on a loaded machine, not a fault of the server</param>
    public sealed record Report(int Players, TimeSpan Ran, long Requests, long Errors, long Matches, long Moves, long Checks,
        long Disagreements, (double P50, double P90, double P99, double Max) Latency, List<string> Faults, List<string> PerMinute,
        long TimedOut = 0);

    public static int Command(Options o)
    {
        var r = Run(o.Int("players", 6400), TimeSpan.FromMinutes(o.Double("minutes", 10)), o.Int("score", 11), o.Text("server"),
            TimeSpan.FromMilliseconds(o.Double("pace-ms", 500)), Console.Out);
        Print(r, Console.Out);
        // The long run holds the server to its time limits too.
        return r.Faults.Count == 0 && r.TimedOut == 0 ? 0 : 1;
    }

    public static void Print(Report r, TextWriter w)
    {
        w.WriteLine($"soak: {r.Players} players for {r.Ran.TotalMinutes:0.0} min: {r.Requests} requests ({r.Requests / r.Ran.TotalSeconds:0}/s), " +
                    $"{r.Errors} errors, {r.Matches} whole matches, {r.Moves} moves, {r.Checks} client/server comparisons, {r.Disagreements} disagreements");
        w.WriteLine($"latency over the run: p50 {r.Latency.P50:0.0} ms, p90 {r.Latency.P90:0.0} ms, p99 {r.Latency.P99:0.0} ms, max {r.Latency.Max:0} ms");
        foreach (var m in r.PerMinute) w.WriteLine("  " + m);
        if (r.TimedOut > 0) w.WriteLine($"  {r.TimedOut} requests ran out of time or were answered 503 (busy)");
        foreach (var f in r.Faults) w.WriteLine("  FAULT " + f);
    }

    /// <param name="enough">
    /// when given, the run ends as soon as the referee has seen enough (and <paramref name="time"/> is
    /// then only the longest it may take), so a loaded machine plays longer instead of playing less
    /// </param>
    public static Report Run(int players, TimeSpan time, int scoreMax, string? server, TimeSpan pace, TextWriter progress,
        Func<Referee, bool>? enough = null, TimeSpan? rampUp = null)
    {
        using var process = server == null ? new ServerProcess(RunFolders.Path("zerbala-soak")) : null;
        process?.Start();
        string root = server ?? process!.Root;
        var wire = new Wire([root], TimeSpan.FromSeconds(4));
        var crowd = new Crowd(wire, players, scoreMax, "s" + Guid.NewGuid().ToString("N")[..6], pace);
        using var stop = new CancellationTokenSource(time);
        var watch = Stopwatch.StartNew();
        var running = crowd.Run(stop.Token, rampUp ?? TimeSpan.FromSeconds(Math.Min(20, time.TotalSeconds / 4)));
        var lastProgress = TimeSpan.Zero;
        while (!running.Wait(TimeSpan.FromSeconds(0.5)))
        {
            if (enough is not null && enough(crowd.Referee)) stop.Cancel();
            if (watch.Elapsed - lastProgress < TimeSpan.FromSeconds(30)) continue;
            lastProgress = watch.Elapsed;
            progress.WriteLine($"  {watch.Elapsed.TotalMinutes:0.0} min: {wire.Requests} requests, {wire.Errors} errors, {crowd.Referee.MatchesFinished} matches, {crowd.Referee.Disagreements} disagreements");
        }
        var ran = watch.Elapsed;

        var faults = new List<string>();
        faults.AddRange(wire.AnswerFailureSamples.Select(e => "request failed: " + e));
        faults.AddRange(crowd.Referee.Faults);
        if (process is { Running: false }) faults.Add("the server died: " + string.Join(" | ", process.Output.TakeLast(10)));
        else faults.AddRange(crowd.VerifyPoints(wire).Result);
        if (crowd.Referee.MatchesGone > 0) faults.Add($"{crowd.Referee.MatchesGone} tables vanished or lost a player during play");

        return new Report(players, ran, wire.Requests, wire.Errors, crowd.Referee.MatchesFinished, crowd.Referee.Moves, crowd.Referee.Checks,
            crowd.Referee.Disagreements, wire.Latency.Overall(), faults,
            [.. wire.Latency.PerMinute().Select(m => $"minute {m.Minute + 1}: {m.Count} requests, p50 {m.P50:0.0} ms, p99 {m.P99:0.0} ms, max {m.Max:0} ms")],
            wire.TimedOut);
    }
}
