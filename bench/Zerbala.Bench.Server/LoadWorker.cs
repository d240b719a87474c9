using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;

namespace Zerbala.Bench.Server;

/// <summary>Latencies in buckets 5 % apart, from 10 µs; merged across workers for exact-enough percentiles.</summary>
public sealed class Histogram
{
    private const double Base = 0.01;
    private const double Ratio = 1.05;
    public long[] Buckets { get; set; } = new long[400];

    public void Add(double ms)
    {
        var i = ms <= Base ? 0 : (int)(Math.Log(ms / Base) / Math.Log(Ratio)) + 1;
        Interlocked.Increment(ref Buckets[Math.Min(i, Buckets.Length - 1)]);
    }

    public void Merge(Histogram other)
    {
        for (var i = 0; i < Buckets.Length; i++) Buckets[i] += other.Buckets[i];
    }

    public double Percentile(double q)
    {
        var total = Buckets.Sum();
        if (total == 0) return 0;
        var want = (long)Math.Ceiling(q * total);
        long seen = 0;
        for (var i = 0; i < Buckets.Length; i++)
        {
            seen += Buckets[i];
            if (seen >= want) return Base * Math.Pow(Ratio, i);
        }
        return double.PositiveInfinity;
    }
}

public sealed record WorkerResult(long Requests, long Errors, long LatePolls, long Moves, double LagMax, Histogram Latency, Histogram Lag);

public sealed record StepResult(long Requests, long Errors, long LatePolls, long Moves, double P50, double P99, double LagP99, double LagMax)
{
    public static StepResult Merge(List<WorkerResult> results)
    {
        var latency = new Histogram();
        var lag = new Histogram();
        foreach (var r in results)
        {
            latency.Merge(r.Latency);
            lag.Merge(r.Lag);
        }
        return new StepResult(results.Sum(r => r.Requests), results.Sum(r => r.Errors), results.Sum(r => r.LatePolls), results.Sum(r => r.Moves),
            latency.Percentile(0.5), latency.Percentile(0.99), lag.Percentile(0.99), results.Count == 0 ? 0 : results.Max(r => r.LagMax));
    }
}

/// <summary>The child modes of the "processes" benchmark: simulated players, a closed-loop throughput client, a bare Kestrel endpoint.</summary>
public static class LoadWorker
{
    public const double PollSeconds = 0.5;

    /// <summary>A poll sent this much after its time counts as late.</summary>
    public const double LateMs = 10;

    private static HttpClient Client() => new(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = 100_000,
        PooledConnectionLifetime = TimeSpan.FromMinutes(30),
    })
    { Timeout = TimeSpan.FromSeconds(10) };

    /// <summary>worker API PLAYERS SECONDS ID: opens the tables, says "ready", waits for "go TIME", plays, prints "result {json}".</summary>
    public static async Task<int> Players(string[] args)
    {
        var api = new Uri(args[0]);
        var players = int.Parse(args[1], CultureInfo.InvariantCulture);
        var seconds = int.Parse(args[2], CultureInfo.InvariantCulture);
        var id = args[3];
        using var http = Client();
        var run = Guid.NewGuid().ToString("N")[..6];
        var tables = new (int Code, string A, string B)[players / 2];
        using (var gate = new SemaphoreSlim(64))
        {
            await Task.WhenAll(Enumerable.Range(0, tables.Length).Select(async i =>
            {
                await gate.WaitAsync();
                try
                {
                    string a = $"w{id}{run}-{i}-a", b = $"w{id}{run}-{i}-b";
                    var code = int.Parse(await http.GetStringAsync(new Uri(api, $"CreatePrivateTable?PlayerOnlineCode={a}&PlayerFBName=A&PlayerFBId=&ScoreMax=21")), CultureInfo.InvariantCulture);
                    await http.GetStringAsync(new Uri(api, $"JoinPrivateTable?TableOnlineCode={code}&PlayerOnlineCode={b}&PlayerFBName=B&PlayerFBId="));
                    tables[i] = (code, a, b);
                }
                finally { gate.Release(); }
            }));
        }
        Console.WriteLine("ready");
        var go = Console.ReadLine() ?? throw new InvalidOperationException("no start time");
        var startMs = long.Parse(go.Split(' ')[1], CultureInfo.InvariantCulture);
        var clock = Stopwatch.StartNew();
        var offset = startMs - DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(); // ms from now to the start
        double Now() => clock.Elapsed.TotalMilliseconds - offset;          // ms since the start

        var state = new Run(http, api, seconds * 1000.0, Now);
        var loops = new List<Task>(players);
        var random = new Random(id.GetHashCode(StringComparison.Ordinal));
        foreach (var (code, a, b) in tables)
        {
            loops.Add(state.Player(code, a, random.NextDouble() * PollSeconds * 1000));
            loops.Add(state.Player(code, b, random.NextDouble() * PollSeconds * 1000));
        }
        await Task.WhenAll(loops);
        var result = new WorkerResult(state.Requests, state.Errors, state.LatePolls, state.Moves, state.LagMax, state.Latency, state.Lag);
        Console.WriteLine("result " + JsonSerializer.Serialize(result));
        return 0;
    }

    private sealed class Run(HttpClient http, Uri api, double lengthMs, Func<double> now)
    {
        public long Requests, Errors, LatePolls, Moves;
        public double LagMax;
        public readonly Histogram Latency = new();
        public readonly Histogram Lag = new();
        private readonly object _gate = new();

        public async Task Player(int code, string me, double phaseMs)
        {
            var t = $"TableOnlineCode={code}&PlayerOnlineCode={me}";
            for (var due = phaseMs; due < lengthMs; due += PollSeconds * 1000)
            {
                var wait = due - now();
                if (wait > 0) await Task.Delay(TimeSpan.FromMilliseconds(wait));
                var lag = now() - due;
                Lag.Add(Math.Max(lag, 0));
                lock (_gate) LagMax = Math.Max(LagMax, lag);
                if (lag > LateMs) Interlocked.Increment(ref LatePolls);
                // Timed from when the poll was due: a late start is part of its latency.
                var state = await Get("GetTableState?" + t, due);
                if (state is null) continue;
                using var doc = JsonDocument.Parse(state);
                var jeton = doc.RootElement.GetProperty("jeton").GetInt32();
                var end = doc.RootElement.GetProperty("endGame").GetBoolean();
                var mine = doc.RootElement.GetProperty("myPosition").GetInt32();
                if (end) await Get("ContinueTourEnd?" + t, now());
                else if (jeton == mine && await PlayTurn(t)) Interlocked.Increment(ref Moves);
            }
        }

        private async Task<string?> Get(string path, double sinceMs)
        {
            try
            {
                using var r = await http.GetAsync(new Uri(api, path));
                var body = await r.Content.ReadAsStringAsync();
                Latency.Add(now() - sinceMs);
                Interlocked.Increment(ref Requests);
                if (r.StatusCode != HttpStatusCode.OK) { Interlocked.Increment(ref Errors); return null; }
                return body;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                Interlocked.Increment(ref Errors);
                Interlocked.Increment(ref Requests);
                return null;
            }
        }

        private async Task<bool> PlayTurn(string t)
        {
            var hand = Names(await Get("GetCardOfPlayer?" + t, now()));
            if (hand == null) return false;
            var pos = Array.FindIndex(hand, n => n != "cartevide");
            if (pos < 0)
            {
                await Get("GetTestIfTourEnd?" + t, now());
                return false;
            }
            var value = (int.Parse(hand[pos][5..], CultureInfo.InvariantCulture) - 1) % 10 + 1;
            var options = Names(await Get($"GetPlayerChoise?{t}&Value={value}&Position={pos}", now()));
            if (options == null) return false;
            if (options.Length == 0) return await Get($"AddCardToTable?{t}&Position={pos}", now()) is not (null or "0");
            foreach (var p in options[0].Split(';', StringSplitOptions.RemoveEmptyEntries))
                await Get($"GetValidateCardToTake?{t}&Position={p}", now());
            await Get("TestFinichSelect?" + t, now());
            return await Get("TakeManyCard?" + t, now()) is not (null or "0");
        }

        private static string[]? Names(string? body) =>
            body == null ? null : [.. JsonDocument.Parse(body).RootElement.GetProperty("serData").EnumerateArray().Select(e => e.GetString()!)];
    }

    /// <summary>throughput URL table|plain LOOPS SECONDS: closed loops; prints "throughput RATE P99".</summary>
    public static async Task<int> Throughput(string[] args)
    {
        using var http = Client();
        var url = args[0];
        if (args[1] == "table")
        {
            // A live table: two players at it, the poll asked by one of them.
            var api = new Uri(url);
            var code = int.Parse(await http.GetStringAsync(new Uri(api, "CreatePrivateTable?PlayerOnlineCode=tp-a&PlayerFBName=A&PlayerFBId=&ScoreMax=21")), CultureInfo.InvariantCulture);
            await http.GetStringAsync(new Uri(api, $"JoinPrivateTable?TableOnlineCode={code}&PlayerOnlineCode=tp-b&PlayerFBName=B&PlayerFBId="));
            url = new Uri(api, $"GetTableState?TableOnlineCode={code}&PlayerOnlineCode=tp-a").AbsoluteUri;
        }
        var uri = new Uri(url);
        var loops = int.Parse(args[2], CultureInfo.InvariantCulture);
        var seconds = double.Parse(args[3], CultureInfo.InvariantCulture);
        var latency = new Histogram();
        long done = 0;
        // One second of warming, then the measured seconds.
        foreach (var (length, measured) in new[] { (1.0, false), (seconds, true) })
        {
            var sw = Stopwatch.StartNew();
            await Task.WhenAll(Enumerable.Range(0, loops).Select(async _ =>
            {
                while (sw.Elapsed.TotalSeconds < length)
                {
                    var start = sw.Elapsed.TotalMilliseconds;
                    using var r = await http.GetAsync(uri);
                    await r.Content.ReadAsByteArrayAsync();
                    if (!measured) continue;
                    latency.Add(sw.Elapsed.TotalMilliseconds - start);
                    Interlocked.Increment(ref done);
                }
            }));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"throughput {done / seconds:0} {latency.Percentile(0.99):0.00}"));
        return 0;
    }

    /// <summary>bare-kestrel PORT: the baseline endpoint, answering "1" at /one.</summary>
    public static async Task<int> BareKestrel(string[] args)
    {
        var builder = WebApplication.CreateSlimBuilder(["--urls", $"http://127.0.0.1:{args[0]}"]);
        builder.Logging.ClearProviders();
        var app = builder.Build();
        app.MapGet("/one", () => "1");
        await app.RunAsync();
        return 0;
    }
}
