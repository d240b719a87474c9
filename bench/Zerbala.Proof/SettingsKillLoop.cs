using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Zerbala.Core.Platform;
using Zerbala.Testing;

namespace Zerbala.Proof;

/// <summary>
/// Starts the settings writer, kills it with SIGKILL at a random moment (during start-up, while
/// it loads the file, inside a save or between two), and checks the file it leaves: present,
/// a JSON object the store reads without setting anything aside, and holding every record that
/// had been acknowledged before the kill.
/// </summary>
public static class SettingsKillLoop
{
    public sealed record Result(int Kills, int KillsAfterFirstAck, long RecordsAcknowledged, TimeSpan Elapsed, List<string> Faults);

    public static int Command(Options o)
    {
        var r = Run(o.Int("kills", 200), TimeSpan.FromSeconds(o.Double("seconds", 600)), o.Text("dir"), o.Int("seed", Environment.TickCount), Console.Out);
        Console.WriteLine($"settings-kill: {r.Kills} kills ({r.KillsAfterFirstAck} after the first saved record), " +
                          $"{r.RecordsAcknowledged} records acknowledged, {r.Elapsed.TotalSeconds:0.0} s, {r.Faults.Count} fault(s)");
        foreach (var f in r.Faults) Console.WriteLine("  FAULT " + f);
        return r.Faults.Count == 0 ? 0 : 1;
    }

    public static Result Run(int kills, TimeSpan budget, string? dir, int seed, TextWriter progress)
    {
        dir ??= RunFolders.Path("zerbala-settings-kill");
        Directory.CreateDirectory(dir);
        var random = new Random(seed);
        var faults = new List<string>();
        var watch = Stopwatch.StartNew();
        int lastAck = 0, lastSeen = 0, done = 0, afterAck = 0;
        long acked = 0;

        // A first complete record, so that "missing" always means the loop lost it.
        var seedStore = new FileSettingsStore(dir);
        seedStore.SetInt("GlobalPlayerPoint", 0);
        seedStore.Save();

        while (done < kills && watch.Elapsed < budget)
        {
            int delayMs = random.Next(0, 400);
            int ack = RunOnce(dir, delayMs, out int records);
            done++;
            acked += records;
            if (ack > 0) afterAck++;
            if (ack > lastAck) lastAck = ack;
            string? fault = Check(dir, lastAck, lastSeen, out int point);
            if (fault is not null) faults.Add($"kill {done} after {delayMs} ms: {fault}");
            lastSeen = Math.Max(lastSeen, point);
            if (done % 50 == 0) progress.WriteLine($"  {done} kills, last record {lastAck}");
        }
        return new Result(done, afterAck, acked, watch.Elapsed, faults);
    }

    /// <summary>Runs the writer for <paramref name="delayMs"/> and kills it; the highest record it acknowledged.</summary>
    private static int RunOnce(string dir, int delayMs, out int records)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(SettingsWriter).Assembly.Location);
        start.ArgumentList.Add(SettingsWriter.Command);
        start.ArgumentList.Add(dir);
        using var p = Process.Start(start) ?? throw new InvalidOperationException("the writer did not start");
        int last = 0, count = 0;
        using var ready = new ManualResetEventSlim();
        var reader = new Thread(() =>
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()) is not null)
            {
                if (line == SettingsWriter.Ready) ready.Set();
                else if (line.StartsWith("ack ", StringComparison.Ordinal))
                {
                    Volatile.Write(ref last, int.Parse(line.AsSpan(4), CultureInfo.InvariantCulture));
                    Interlocked.Increment(ref count);
                }
            }
        })
        { IsBackground = true };
        reader.Start();
        // The delay runs from the moment the store is open: the start of the runtime is not what is tested.
        ready.Wait(TimeSpan.FromSeconds(30));
        Thread.Sleep(delayMs);
        try { p.Kill(); } catch (InvalidOperationException) { /* exited on its own: that is a fault the check will see */ }
        p.WaitForExit();
        reader.Join();
        records = count;
        return last;
    }

    /// <summary>
    /// The file must hold the last acknowledged record or the one after it, and never go back
    /// behind a record an earlier check saw (a record saved but not yet acknowledged when the
    /// writer died is where the next writer carries on from).
    /// </summary>
    private static bool Within(string value, Func<int, string> of, int from, int to)
    {
        if (value.Length == 0) return from == 0;
        for (int r = to; r >= from; r--)
            if (value == of(r)) return true;
        return false;
    }

    private static string? Check(string dir, int lastAck, int lastSeen, out int point)
    {
        point = 0;
        string file = Path.Combine(dir, FileSettingsStore.DefaultFileName);
        if (!File.Exists(file)) return "settings.json is missing";
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "settings.json is not a JSON object";
        }
        catch (JsonException e)
        {
            return "settings.json is damaged: " + e.Message;
        }

        var log = new MemoryLog();
        var store = new FileSettingsStore(dir, log);
        if (store.SetAsidePath is not null) return "the store set the file aside: " + string.Join(" | ", log.Lines);
        var aside = Directory.GetFiles(dir, "*.damaged-*");
        if (aside.Length > 0) return "damaged files: " + string.Join(", ", aside.Select(Path.GetFileName));

        point = store.GetInt("GlobalPlayerPoint");
        if (point < lastAck) return $"record {lastAck} was acknowledged but the file holds {point}";
        if (point < lastSeen) return $"the file went back from record {lastSeen} to {point}";
        if (point > Math.Max(lastAck, lastSeen) + 1) return $"the file holds record {point}, beyond the last known {Math.Max(lastAck, lastSeen)} + 1";
        // Each setter saves alone, and a writer killed part-way leaves the later fields one record
        // behind for the next writer to overwrite: every field must still hold some record's value
        // from the last known one up to the point.
        int oldest = Math.Max(0, Math.Min(lastAck, lastSeen) - 1);
        string name = store.GetString("GlobalPlayerFBName");
        if (!Within(name, SettingsWriter.Name, oldest, point)) return $"record {point} has the name \"{name}\"";
        string picture = store.GetString("GlobalPlayerImagePath");
        if (!Within(picture, SettingsWriter.Picture, oldest, point))
            return $"record {point} has a picture address of {picture.Length} characters that belongs to no record from {oldest} to {point}";
        return null;
    }
}
