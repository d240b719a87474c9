using System.Diagnostics;

namespace Zerbala.Proof;

/// <summary>
/// The server killed with SIGKILL in the middle of many matches and started again on the same
/// port and store, over and over, while players play and their balances are written. After the
/// last restart every balance the server acknowledged must be in the store (or the one in flight
/// at the kill), every registered player must still exist, and no player may have crashed.
/// Tables are kept in the store: after a restart every match goes on where its last answer left
/// it. A table whose players are told it is gone is a lost table.
/// </summary>
public static class ServerKill
{
    /// <param name="TimedOut">requests outside an outage that ran out of time: on a loaded machine, not a fault of the server</param>
    /// <param name="PlayedOnAcrossKills">matches begun before a kill with a move made after it</param>
    public sealed record Report(int Kills, TimeSpan Ran, long Matches, long MatchesAcrossKills, long PlayedOnAcrossKills, long TablesGone, long Disagreements,
        long PointWrites, long Requests, long Errors, long OutageFailures, TimeSpan LongestRestart, List<string> Faults, long TimedOut = 0,
        List<string>? TimeOutNotes = null);

    public static int Command(Options o)
    {
        var r = Run(o.Int("players", 200), o.Int("kills", 10), TimeSpan.FromMilliseconds(o.Double("pace-ms", 200)), Console.Out, out var referee);
        referee.PrintNotes(Console.Out);
        Print(r, Console.Out);
        // The long run holds the server to its time limits too.
        return r.Faults.Count == 0 && r.TimedOut == 0 && r.TablesGone == 0 && r.Disagreements == 0 ? 0 : 1;
    }

    public static void Print(Report r, TextWriter w)
    {
        w.WriteLine($"server-kill: {r.Kills} SIGKILLs in {r.Ran.TotalSeconds:0} s; {r.Matches} whole matches, {r.MatchesAcrossKills} of them played across a kill; {r.PlayedOnAcrossKills} matches played on after a kill; " +
                    $"{r.PointWrites} balances acknowledged, {r.Requests} requests ({r.OutageFailures} failed during outages, {r.Errors} outside them); " +
                    $"longest restart to healthy {r.LongestRestart.TotalMilliseconds:0} ms; {r.Faults.Count} fault(s)");
        if (r.TimedOut > 0) w.WriteLine($"  {r.TimedOut} requests outside an outage ran out of time or were answered 503 (busy)");
        foreach (var n in r.TimeOutNotes ?? []) w.WriteLine("    " + n);
        foreach (var f in r.Faults) w.WriteLine("  FAULT " + f);
        w.WriteLine($"lost tables: {r.TablesGone}, disagreements: {r.Disagreements}");
    }

    public static Report Run(int players, int kills, TimeSpan pace, TextWriter progress) => Run(players, kills, pace, progress, out _);

    public static Report Run(int players, int kills, TimeSpan pace, TextWriter progress, out Referee referee)
    {
        using var server = new ServerProcess(RunFolders.Path("zerbala-kill"));
        server.Start();
        var wire = new Wire([server.Root], TimeSpan.FromSeconds(4));
        var crowd = new Crowd(wire, players, 11, "k" + Guid.NewGuid().ToString("N")[..6], pace);
        referee = crowd.Referee;
        using var stop = new CancellationTokenSource();
        var random = new Random();
        var watch = Stopwatch.StartNew();
        var started = DateTime.UtcNow;
        var faults = new List<string>();
        long pointWrites = 0;

        var playing = crowd.Run(stop.Token, TimeSpan.FromSeconds(2));
        // Balances written all the time, so that kills land in the middle of store writes.
        var writers = Enumerable.Range(0, Math.Max(1, players / 4)).Select(i => Task.Run(async () =>
        {
            string id = $"kw{i}-{Guid.NewGuid():N}"[..20];
            var reg = await wire.Get($"DataProvider/AddNewPlayer?_facebookId={id}&_fullName=W&_emailAdr=&_point=1");
            long value = Wire.Int(reg) ?? 1;
            crowd.Ledger.Acked(id, value);
            while (!stop.IsCancellationRequested)
            {
                value++;
                crowd.Ledger.Sending(id, value);
                var a = await wire.Get($"DataProvider/SetPlayerPoints?_facebookId={id}&_point={value}");
                if (a is { Ok: true, Body: "true" })
                {
                    crowd.Ledger.Acked(id, value);
                    Interlocked.Increment(ref pointWrites);
                }
                await Task.Delay(random.Next(5, 40), CancellationToken.None);
            }
        })).ToArray();

        TimeSpan longest = TimeSpan.Zero;
        var killTimes = new List<DateTime>();
        var backTimes = new List<DateTime>();
        for (int k = 0; k < kills; k++)
        {
            Thread.Sleep(random.Next(3000, 8000) * (pace.TotalMilliseconds < 100 ? 1 : 2));
            wire.OutageExpected = true;
            killTimes.Add(DateTime.UtcNow);
            server.Kill();
            Thread.Sleep(random.Next(0, 1500));
            var restart = Stopwatch.StartNew();
            try
            {
                for (int attempt = 1; ; attempt++)
                {
                    try
                    {
                        server.Start();
                        break;
                    }
                    // Another program took a silo port while the server was down: the silo moves.
                    catch (InvalidOperationException e) when (attempt < 4 && e.Message.Contains("port in use", StringComparison.Ordinal)
                                                              && !e.Message.Contains("HTTP", StringComparison.OrdinalIgnoreCase))
                    {
                        server.NewClusterPorts();
                    }
                }
            }
            catch (Exception e) when (e is InvalidOperationException or TimeoutException)
            {
                faults.Add($"kill {k + 1}: the server did not come back: {e.Message}");
                break;
            }
            if (restart.Elapsed > longest) longest = restart.Elapsed;
            // Requests sent before the restart may still come back failed for a moment.
            Thread.Sleep(300);
            wire.OutageExpected = false;
            backTimes.Add(DateTime.UtcNow);
            progress.WriteLine($"  kill {k + 1}: back in {restart.Elapsed.TotalMilliseconds:0} ms; {crowd.Referee.MatchesFinished} matches, {crowd.Referee.MatchesGone} seats told their table is gone");
        }
        Thread.Sleep(3000);
        stop.Cancel();
        // A bot waiting out a turn of a vanished table ends at its next poll.
        if (!Task.WhenAll(writers.Append(playing)).Wait(TimeSpan.FromSeconds(60))) faults.Add("players did not stop within a minute");

        faults.AddRange(wire.AnswerFailureSamples.Select(e => "request failed outside an outage: " + e));
        faults.AddRange(crowd.Referee.Faults);
        if (server.Running) faults.AddRange(crowd.VerifyPoints(wire).Result);
        else faults.Add("the server is not running at the end");
        if (!server.Running) faults.AddRange(server.Output.TakeLast(20).Select(l => "server: " + l));
        long across = crowd.Referee.FinishedAt.Count(f =>
            crowd.Referee.StartedAt.TryGetValue(f.Key, out var began) && killTimes.Any(k => k > began && k < f.Value));
        long playedOn = crowd.Referee.LastMoveAt.Count(m =>
            crowd.Referee.StartedAt.TryGetValue(m.Key, out var began) && killTimes.Any(k => k > began && k < m.Value));
        // Whether time-outs cluster just after a restart (a cold server) or fall anywhere (a loaded machine).
        var timeOutNotes = wire.TimeOutSamples.Select(t =>
        {
            var back = backTimes.Where(b => b <= t.At).DefaultIfEmpty(started).Max();
            return $"{(t.At - back).TotalSeconds:0.0} s after the server was {(back == started ? "started" : "back")}: {t.What}";
        }).ToList();
        return new Report(kills, watch.Elapsed, crowd.Referee.FinishedAt.Count, across, playedOn, crowd.Referee.GoneTables.Count, crowd.Referee.Disagreements,
            pointWrites, wire.Requests, wire.Errors, wire.OutageFailures, longest, faults, wire.TimedOut, timeOutNotes);
    }
}
