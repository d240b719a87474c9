using System.Diagnostics;

namespace Zerbala.Proof;

/// <summary>
/// The server killed with SIGKILL in the middle of many matches and started again on the same
/// port and store, over and over, while players play and their balances are written. After the
/// last restart every balance the server acknowledged must be in the store (or the one in flight
/// at the kill), every registered player must still exist, and no player may have crashed.
/// Tables live in the silo's memory: after a restart they are gone, the players are told so (404,
/// "table does not exist") and sit down at a new one.
/// </summary>
public static class ServerKill
{
    /// <param name="TimedOut">requests outside an outage that ran out of time: on a loaded machine, not a fault of the server</param>
    public sealed record Report(int Kills, TimeSpan Ran, long Matches, long TablesGone, long PointWrites, long Requests,
        long Errors, long OutageFailures, TimeSpan LongestRestart, List<string> Faults, long TimedOut = 0);

    public static int Command(Options o)
    {
        var r = Run(o.Int("players", 200), o.Int("kills", 10), TimeSpan.FromMilliseconds(o.Double("pace-ms", 200)), Console.Out);
        Print(r, Console.Out);
        // The long run holds the server to its time limits too.
        return r.Faults.Count == 0 && r.TimedOut == 0 ? 0 : 1;
    }

    public static void Print(Report r, TextWriter w)
    {
        w.WriteLine($"server-kill: {r.Kills} SIGKILLs in {r.Ran.TotalSeconds:0} s; {r.Matches} whole matches, {r.TablesGone} tables lost to a kill and reported gone, " +
                    $"{r.PointWrites} balances acknowledged, {r.Requests} requests ({r.OutageFailures} failed during outages, {r.Errors} outside them); " +
                    $"longest restart to healthy {r.LongestRestart.TotalMilliseconds:0} ms; {r.Faults.Count} fault(s)");
        if (r.TimedOut > 0) w.WriteLine($"  {r.TimedOut} requests outside an outage ran out of time or were answered 503 (busy)");
        foreach (var f in r.Faults) w.WriteLine("  FAULT " + f);
    }

    public static Report Run(int players, int kills, TimeSpan pace, TextWriter progress)
    {
        using var server = new ServerProcess(Path.Combine(Path.GetTempPath(), "zerbala-kill-" + Guid.NewGuid().ToString("N")));
        server.Start();
        var wire = new Wire([server.Root], TimeSpan.FromSeconds(4));
        var crowd = new Crowd(wire, players, 11, "k" + Guid.NewGuid().ToString("N")[..6], pace);
        using var stop = new CancellationTokenSource();
        var random = new Random();
        var watch = Stopwatch.StartNew();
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
        for (int k = 0; k < kills; k++)
        {
            Thread.Sleep(random.Next(3000, 8000) * (pace.TotalMilliseconds < 100 ? 1 : 2));
            wire.OutageExpected = true;
            server.Kill();
            Thread.Sleep(random.Next(0, 1500));
            var restart = Stopwatch.StartNew();
            try
            {
                server.Start();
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
            progress.WriteLine($"  kill {k + 1}: back in {restart.Elapsed.TotalMilliseconds:0} ms; {crowd.Referee.MatchesFinished} matches, {crowd.Referee.MatchesGone} tables gone");
        }
        Thread.Sleep(3000);
        stop.Cancel();
        // A bot waiting out a turn of a vanished table ends at its next poll.
        if (!Task.WhenAll(writers.Append(playing)).Wait(TimeSpan.FromSeconds(60))) faults.Add("players did not stop within a minute");

        faults.AddRange(wire.AnswerFailureSamples.Select(e => "request failed outside an outage: " + e));
        faults.AddRange(crowd.Referee.Faults);
        if (server.Running) faults.AddRange(crowd.VerifyPoints(wire).Result);
        else faults.Add("the server is not running at the end");
        return new Report(kills, watch.Elapsed, crowd.Referee.MatchesFinished, crowd.Referee.MatchesGone, pointWrites,
            wire.Requests, wire.Errors, wire.OutageFailures, longest, faults, wire.TimedOut);
    }
}
