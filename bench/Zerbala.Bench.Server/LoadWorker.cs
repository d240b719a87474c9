using System.Buffers.Text;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Runtime;
using System.Runtime.CompilerServices;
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

public sealed record WorkerResult(long Requests, long Errors, long LatePolls, long LateBusy, long LateGenerator, long Moves,
    double LagMax, double GeneratorLagMax, Histogram Latency, Histogram PollLatency, Histogram Lag, Histogram GeneratorLag, double CpuSeconds, double GcPauseMs);

public sealed record StepResult(long Requests, long Errors, long LatePolls, long LateBusy, long LateGenerator, long Moves, double CpuSeconds, double GcPauseMs,
    double P50, double P99, double PollP99, double LagP99, double LagMax, double GeneratorLagP99, double GeneratorLagMax)
{
    public static StepResult Merge(List<WorkerResult> results)
    {
        var latency = new Histogram();
        var polls = new Histogram();
        var lag = new Histogram();
        var generatorLag = new Histogram();
        foreach (var r in results)
        {
            latency.Merge(r.Latency);
            polls.Merge(r.PollLatency);
            lag.Merge(r.Lag);
            generatorLag.Merge(r.GeneratorLag);
        }
        return new StepResult(results.Sum(r => r.Requests), results.Sum(r => r.Errors), results.Sum(r => r.LatePolls),
            results.Sum(r => r.LateBusy), results.Sum(r => r.LateGenerator), results.Sum(r => r.Moves), results.Sum(r => r.CpuSeconds), results.Count == 0 ? 0 : results.Max(r => r.GcPauseMs),
            latency.Percentile(0.5), latency.Percentile(0.99), polls.Percentile(0.99), lag.Percentile(0.99), results.Count == 0 ? 0 : results.Max(r => r.LagMax),
            generatorLag.Percentile(0.99), results.Count == 0 ? 0 : results.Max(r => r.GeneratorLagMax));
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

    /// <summary>
    /// worker API PLAYERS SECONDS ID SOURCE-ADDRESS [PLAYERS-A-CONNECTION = 1] [THINK-MS = 0]: opens the
    /// connections (from SOURCE-ADDRESS) and the tables, says "ready", waits for "go TIME", plays, prints
    /// "result {json}". THINK-MS: a player plays its turn at its first poll a while after it saw the turn, THINK-MS on average.
    /// </summary>
    public static async Task<int> Players(string[] args)
    {
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        var api = new Uri(args[0]);
        var players = int.Parse(args[1], CultureInfo.InvariantCulture);
        var seconds = int.Parse(args[2], CultureInfo.InvariantCulture);
        var id = args[3];
        var source = IPAddress.Parse(args[4]);
        var share = args.Length > 5 ? Math.Max(1, int.Parse(args[5], CultureInfo.InvariantCulture)) : 1;
        var thinkMs = args.Length > 6 ? double.Parse(args[6], CultureInfo.InvariantCulture) : 0;
        var server = new IPEndPoint(IPAddress.Parse(api.Host), api.Port);
        var run = Guid.NewGuid().ToString("N")[..6];
        var all = new SimPlayer[players / 2 * 2];
        var setup = Stopwatch.StartNew();
        // A connection a player, as a game client holds one; where the open-file limit does not allow
        // that many, a few players (of different tables) take turns on one, a request at a time.
        var lines = new Line[(all.Length + share - 1) / share];
        using (var gate = new SemaphoreSlim(64))
        {
            await Task.WhenAll(Enumerable.Range(0, lines.Length).Select(async i =>
            {
                await gate.WaitAsync();
                try
                {
                    var http = new RawHttp(server, source);
                    await http.Connect();
                    lines[i] = new Line(http);
                }
                finally { gate.Release(); }
            }));
        }
        // Opening tables is not what is measured: a few at a time, before "ready".
        using (var gate = new SemaphoreSlim(32))
        {
            await Task.WhenAll(Enumerable.Range(0, all.Length / 2).Select(async i =>
            {
                await gate.WaitAsync();
                try
                {
                    string a = $"w{id}{run}-{i}-a", b = $"w{id}{run}-{i}-b";
                    Line la = lines[2 * i % lines.Length], lb = lines[(2 * i + 1) % lines.Length];
                    int code;
                    await la.Gate.WaitAsync();
                    try
                    {
                        if (await la.Http.Get(RawHttp.Request(api.Authority, $"{api.AbsolutePath}CreatePrivateTable?PlayerOnlineCode={a}&PlayerFBName=A&PlayerFBId=&ScoreMax=21")) != 200
                            || !Utf8Parser.TryParse(la.Http.Body, out code, out _))
                            throw new InvalidOperationException("CreatePrivateTable failed");
                    }
                    finally { la.Gate.Release(); }
                    await lb.Gate.WaitAsync();
                    try
                    {
                        if (await lb.Http.Get(RawHttp.Request(api.Authority, $"{api.AbsolutePath}JoinPrivateTable?TableOnlineCode={code}&PlayerOnlineCode={b}&PlayerFBName=B&PlayerFBId=")) != 200)
                            throw new InvalidOperationException("JoinPrivateTable failed");
                    }
                    finally { lb.Gate.Release(); }
                    all[2 * i] = new SimPlayer(la, api, code, a);
                    all[2 * i + 1] = new SimPlayer(lb, api, code, b);
                }
                finally { gate.Release(); }
            }));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ready {setup.Elapsed.TotalSeconds:0.0}"));
        var go = Console.ReadLine() ?? throw new InvalidOperationException("no start time");
        var startMs = long.Parse(go.Split(' ')[1], CultureInfo.InvariantCulture);
        var clock = Stopwatch.StartNew();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var paused = GC.GetTotalPauseDuration();
        var offset = startMs - DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(); // ms from now to the start
        double Now() => clock.Elapsed.TotalMilliseconds - offset;          // ms since the start

        // Each player polls on its own whole-millisecond phase; the wheel holds who is due in each millisecond of a period.
        var periodMs = (int)(PollSeconds * 1000);
        var wheel = Enumerable.Range(0, periodMs).Select(_ => new List<SimPlayer>()).ToArray();
        var random = new Random(id.GetHashCode(StringComparison.Ordinal));
        foreach (var p in all)
        {
            p.NextDue = random.Next(periodMs);
            wheel[(int)p.NextDue].Add(p);
        }
        var state = new Run(seconds * 1000.0, periodMs, all.Length, thinkMs, Now);
        var scheduler = new Thread(() => state.Schedule(wheel)) { IsBackground = true, Name = "schedule", Priority = ThreadPriority.Highest };
        scheduler.Start();
        // Whoever is still waiting for an answer this long after the end counts as an error.
        var deadline = seconds * 1000.0 + 10_000 - Now();
        if (await Task.WhenAny(state.Done, Task.Delay(TimeSpan.FromMilliseconds(Math.Max(0, deadline)))) != state.Done)
        {
            Interlocked.Add(ref state.Errors, state.Remaining);
            foreach (var l in lines) l.Http.Dispose();
        }
        var result = new WorkerResult(state.Requests, state.Errors, state.LateBusy + state.LateGenerator, state.LateBusy, state.LateGenerator,
            state.Moves, state.LagMax, state.GeneratorLagMax, state.Latency, state.PollLatency, state.Lag, state.GeneratorLag,
            (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds, (GC.GetTotalPauseDuration() - paused).TotalMilliseconds);
        Console.WriteLine("result " + JsonSerializer.Serialize(result));
        foreach (var l in lines) l.Http.Dispose();
        return 0;
    }

    /// <summary>A connection and who has it now.</summary>
    private sealed class Line(RawHttp http)
    {
        public readonly RawHttp Http = http;
        public readonly SemaphoreSlim Gate = new(1, 1);
    }

    /// <summary>A simulated player: its connection, its request bytes made once, where it is in its schedule.</summary>
    private sealed class SimPlayer(Line line, Uri api, int code, string me)
    {
        public const int Idle = 0, Busy = 1, Finished = 2;
        public readonly Line Line = line;
        private byte[] _body = new byte[512];
        private int _bodyLength;
        public readonly string Query = $"TableOnlineCode={code}&PlayerOnlineCode={me}";
        public readonly byte[] Poll = Make(api, $"GetTableState?TableOnlineCode={code}&PlayerOnlineCode={me}");
        public readonly byte[] Cards = Make(api, $"GetCardOfPlayer?TableOnlineCode={code}&PlayerOnlineCode={me}");
        public readonly byte[] TourEnd = Make(api, $"GetTestIfTourEnd?TableOnlineCode={code}&PlayerOnlineCode={me}");
        public readonly byte[] Continue = Make(api, $"ContinueTourEnd?TableOnlineCode={code}&PlayerOnlineCode={me}");
        public readonly byte[] FinishSelect = Make(api, $"TestFinichSelect?TableOnlineCode={code}&PlayerOnlineCode={me}");
        public readonly byte[] TakeMany = Make(api, $"TakeManyCard?TableOnlineCode={code}&PlayerOnlineCode={me}");
        private readonly Uri _api = api;

        public int State;
        /// <summary>When the next poll is due (ms since the start); written only by whoever has the player busy.</summary>
        public double NextDue;
        /// <summary>When the player last finished what it was doing (ms since the start).</summary>
        public double FreeAt = double.NegativeInfinity;
        /// <summary>The poll that first showed the player its turn, while it thinks; NaN when it is not its turn.</summary>
        public double TurnSeen = double.NaN;
        public double Think;

        public byte[] Make(string pathAndQuery) => Make(_api, pathAndQuery);

        /// <summary>The body of the player's last answer.</summary>
        public ReadOnlySpan<byte> Body => _body.AsSpan(0, _bodyLength);

        public void Keep(ReadOnlySpan<byte> body)
        {
            if (body.Length > _body.Length) _body = new byte[body.Length];
            body.CopyTo(_body);
            _bodyLength = body.Length;
        }

        private static byte[] Make(Uri api, string pathAndQuery) => RawHttp.Request(api.Authority, api.AbsolutePath + pathAndQuery);
    }

    private sealed class Run(double lengthMs, int periodMs, int players, double thinkMs, Func<double> now)
    {
        public long Requests, Errors, LateBusy, LateGenerator, Moves;
        public double LagMax, GeneratorLagMax;
        public int Remaining = players;
        /// <summary>Every request, from when it was due (a poll) or sent (the requests of a turn).</summary>
        public readonly Histogram Latency = new();
        /// <summary>The polls alone, from when they were due.</summary>
        public readonly Histogram PollLatency = new();
        /// <summary>How late each poll was sent, for whatever reason.</summary>
        public readonly Histogram Lag = new();
        /// <summary>How late each poll was sent after its player was free to send it: the generator's own lag.</summary>
        public readonly Histogram GeneratorLag = new();
        private readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Task Done => Volatile.Read(ref Remaining) == 0 ? Task.CompletedTask : _done.Task;

        /// <summary>The scheduler's thread: every millisecond, starts the polls due in it whose players are free.</summary>
        public void Schedule(List<SimPlayer>[] wheel)
        {
            long k = 0;
            var end = (long)Math.Ceiling(lengthMs);
            while (k < end)
            {
                var t = now();
                if (t < k)
                {
                    Thread.Sleep(1);
                    continue;
                }
                for (; k <= t && k < end; k++)
                    foreach (var p in wheel[k % periodMs])
                        Fire(p, k);
            }
        }

        private void Fire(SimPlayer p, double due)
        {
            // A busy player sends its overdue poll itself once it is free.
            if (Volatile.Read(ref p.State) != SimPlayer.Idle || p.NextDue > due) return;
            if (Interlocked.CompareExchange(ref p.State, SimPlayer.Busy, SimPlayer.Idle) != SimPlayer.Idle) return;
            if (p.NextDue > due)
            {
                Volatile.Write(ref p.State, SimPlayer.Idle);
                return;
            }
            _ = Cycle(p);
        }

        /// <summary>Polls (and plays the turn the poll shows) while polls are due; leaves the player idle before its next one.</summary>
        private async Task Cycle(SimPlayer p)
        {
            while (true)
            {
                var due = p.NextDue;
                var start = now();
                var lag = Math.Max(0, start - due);
                var generatorLag = Math.Max(0, start - Math.Max(due, p.FreeAt));
                Lag.Add(lag);
                GeneratorLag.Add(generatorLag);
                Max(ref LagMax, lag);
                Max(ref GeneratorLagMax, generatorLag);
                if (lag > LateMs) Interlocked.Increment(ref generatorLag > LateMs ? ref LateGenerator : ref LateBusy);

                // Timed from when the poll was due: a late start is part of its latency.
                if (await Get(p, p.Poll, due))
                {
                    PollLatency.Add(now() - due);
                    var (jeton, end, mine) = ReadState(p.Body);
                    if (jeton != mine || end) p.TurnSeen = double.NaN;
                    else if (double.IsNaN(p.TurnSeen))
                    {
                        // Thinking times spread evenly up to twice the mean: the tables do not all move at once.
                        p.TurnSeen = due;
                        p.Think = thinkMs == 0 ? 0 : 2 * thinkMs * Random.Shared.NextDouble();
                    }
                    if (end) await Get(p, p.Continue, now());
                    else if (jeton == mine && due - p.TurnSeen >= p.Think)
                    {
                        p.TurnSeen = double.NaN;
                        if (await PlayTurn(p)) Interlocked.Increment(ref Moves);
                    }
                }
                p.FreeAt = now();
                p.NextDue = due + periodMs;
                if (p.NextDue >= lengthMs)
                {
                    Volatile.Write(ref p.State, SimPlayer.Finished);
                    if (Interlocked.Decrement(ref Remaining) == 0) _done.TrySetResult();
                    return;
                }
                // Still busy when the next poll fell due (the server was slow): send it now.
                if (now() >= p.NextDue) continue;
                Volatile.Write(ref p.State, SimPlayer.Idle);
                // The scheduler may have passed this player's millisecond while it was being set idle.
                if (now() >= p.NextDue && Interlocked.CompareExchange(ref p.State, SimPlayer.Busy, SimPlayer.Idle) == SimPlayer.Idle) continue;
                return;
            }
        }

        private static void Max(ref double field, double value)
        {
            for (var seen = Volatile.Read(ref field); value > seen;)
            {
                var was = Interlocked.CompareExchange(ref field, value, seen);
                if (was == seen) return;
                seen = was;
            }
        }

        /// <summary>Sends one request and reads its answer (then at p.Body); false on an error.</summary>
        // A request's async steps come from pools: little for the collector to pause on.
        [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
        private async ValueTask<bool> Get(SimPlayer p, byte[] request, double sinceMs)
        {
            try
            {
                int status;
                // Taken from when it was asked for: waiting for a shared connection counts.
                await p.Line.Gate.WaitAsync();
                try
                {
                    status = await p.Line.Http.Get(request);
                    p.Keep(p.Line.Http.Body);
                }
                finally { p.Line.Gate.Release(); }
                Latency.Add(now() - sinceMs);
                Interlocked.Increment(ref Requests);
                if (status == 200) return true;
            }
            catch (Exception e) when (e is SocketException or IOException or InvalidDataException or ObjectDisposedException)
            {
                Interlocked.Increment(ref Requests);
            }
            Interlocked.Increment(ref Errors);
            return false;
        }

        private async ValueTask<bool> PlayTurn(SimPlayer p)
        {
            if (!await Get(p, p.Cards, now())) return false;
            var hand = Names(p.Body);
            var pos = Array.FindIndex(hand, n => n != "cartevide");
            if (pos < 0)
            {
                await Get(p, p.TourEnd, now());
                return false;
            }
            var value = (int.Parse(hand[pos][5..], CultureInfo.InvariantCulture) - 1) % 10 + 1;
            if (!await Get(p, p.Make($"GetPlayerChoise?{p.Query}&Value={value}&Position={pos}"), now())) return false;
            var options = Names(p.Body);
            if (options.Length == 0) return await Get(p, p.Make($"AddCardToTable?{p.Query}&Position={pos}"), now()) && !p.Body.SequenceEqual("0"u8);
            foreach (var c in options[0].Split(';', StringSplitOptions.RemoveEmptyEntries))
                await Get(p, p.Make($"GetValidateCardToTake?{p.Query}&Position={c}"), now());
            await Get(p, p.FinishSelect, now());
            return await Get(p, p.TakeMany, now()) && !p.Body.SequenceEqual("0"u8);
        }

        /// <summary>The three fields of a table's state a player acts on, read without building the document.</summary>
        private static (int Jeton, bool EndGame, int MyPosition) ReadState(ReadOnlySpan<byte> json)
        {
            var reader = new Utf8JsonReader(json);
            int jeton = 0, mine = -1;
            var end = false;
            while (reader.Read())
            {
                if (reader.TokenType != JsonTokenType.PropertyName || reader.CurrentDepth != 1) continue;
                if (reader.ValueTextEquals("jeton"u8)) { reader.Read(); jeton = reader.GetInt32(); }
                else if (reader.ValueTextEquals("endGame"u8)) { reader.Read(); end = reader.GetBoolean(); }
                else if (reader.ValueTextEquals("myPosition"u8)) { reader.Read(); mine = reader.GetInt32(); }
                else reader.Skip();
            }
            return (jeton, end, mine);
        }

        private static string[] Names(ReadOnlySpan<byte> json)
        {
            var reader = new Utf8JsonReader(json);
            var names = new List<string>();
            while (reader.Read())
            {
                if (reader.TokenType != JsonTokenType.PropertyName || !reader.ValueTextEquals("serData"u8)) continue;
                reader.Read();
                while (reader.Read() && reader.TokenType == JsonTokenType.String) names.Add(reader.GetString()!);
                break;
            }
            return [.. names];
        }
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
