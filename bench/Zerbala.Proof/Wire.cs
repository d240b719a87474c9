using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;

namespace Zerbala.Proof;

/// <summary>
/// The simulated players' HTTP side: every request of the protocol, each sent to one of the
/// server's addresses picked at random (so one table's requests reach different silos), with
/// its latency kept and its failure counted.
/// </summary>
public sealed class Wire
{
    private readonly HttpClient _http;
    private volatile string[] _roots;

    public Wire(IReadOnlyList<string> roots, TimeSpan timeout)
    {
        _roots = [.. roots.Select(r => r.TrimEnd('/') + "/WebAPIZerbala/api/")];
        _http = new HttpClient(new SocketsHttpHandler
        {
            MaxConnectionsPerServer = 8192,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = TimeSpan.FromSeconds(2),
        })
        { Timeout = timeout };
    }

    public Latency Latency { get; } = new();

    /// <summary>A silo that is gone: its clients send to the other addresses from now on.</summary>
    public void Drop(string root)
    {
        string api = root.TrimEnd('/') + "/WebAPIZerbala/api/";
        _roots = [.. _roots.Where(r => r != api)];
    }

    /// <summary>Requests that did not come back with 200 or an expected 404, or never came back.</summary>
    public long Errors => Interlocked.Read(ref _errors);

    public long Requests => Interlocked.Read(ref _requests);

    public ConcurrentQueue<string> ErrorSamples { get; } = new();

    /// <summary>
    /// The first failures that are not time-outs: a wrong status or a broken connection is the
    /// server's doing, while a request that ran out of time, or a 503 (the server's own answer for
    /// a call that ran out of time inside it), may only mean the machine is loaded.
    /// </summary>
    public ConcurrentQueue<string> AnswerFailureSamples { get; } = new();

    /// <summary>Requests that ran out of time or were answered 503 (outside outages).</summary>
    public long TimedOut => Interlocked.Read(ref _timedOut);

    /// <summary>When the first requests that ran out of time (or were answered 503) failed, and what they were.</summary>
    public ConcurrentQueue<(DateTime At, string What)> TimeOutSamples { get; } = new();

    /// <summary>Failures by kind ("HTTP 500", "TaskCanceledException", ...).</summary>
    public ConcurrentDictionary<string, long> ErrorKinds { get; } = new(StringComparer.Ordinal);

    /// <summary>While set, failures are expected (the server is being killed) and counted apart.</summary>
    public volatile bool OutageExpected;

    public long OutageFailures => Interlocked.Read(ref _outage);

    private long _errors, _requests, _outage, _timedOut, _answerFailures;

    public sealed record Answer(HttpStatusCode Status, string Body)
    {
        public bool Ok => Status == HttpStatusCode.OK;
        public bool Gone => Status == HttpStatusCode.NotFound;
    }

    /// <summary>One GET; null when it failed at the connection or timed out.</summary>
    public async Task<Answer?> Get(string pathAndQuery, bool notFoundExpected = false)
    {
        var roots = _roots;
        string root = roots.Length == 1 ? roots[0] : roots[Random.Shared.Next(roots.Length)];
        var watch = Stopwatch.StartNew();
        Interlocked.Increment(ref _requests);
        try
        {
            using var r = await _http.GetAsync(root + pathAndQuery).ConfigureAwait(false);
            string body = await r.Content.ReadAsStringAsync().ConfigureAwait(false);
            Latency.Add(watch.Elapsed.TotalMilliseconds);
            if (r.StatusCode != HttpStatusCode.OK && !(notFoundExpected && r.StatusCode == HttpStatusCode.NotFound))
                Fail($"{Op(pathAndQuery)}: HTTP {(int)r.StatusCode} {Clip(body)}", "HTTP " + (int)r.StatusCode);
            return new Answer(r.StatusCode, body);
        }
        // A connection the server drops between connect and the first byte can surface as a bare
        // SocketException (reading the remote end point of a socket that is no longer connected).
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or SocketException)
        {
            Fail($"{Op(pathAndQuery)}: {e.GetType().Name} {e.Message}", e.GetType().Name);
            return null;
        }
    }

    private void Fail(string what, string kind)
    {
        ErrorKinds.AddOrUpdate(kind, 1, (_, n) => n + 1);
        if (OutageExpected)
        {
            Interlocked.Increment(ref _outage);
            return;
        }
        if (Interlocked.Increment(ref _errors) <= 20) ErrorSamples.Enqueue(what);
        // A 503 is the server saying it is busy (a grain call that ran out of time): load, like a time-out.
        if (kind is nameof(TaskCanceledException) or "HTTP 503")
        {
            if (Interlocked.Increment(ref _timedOut) <= 20) TimeOutSamples.Enqueue((DateTime.UtcNow, what));
        }
        else if (Interlocked.Increment(ref _answerFailures) <= 20) AnswerFailureSamples.Enqueue(what);
    }

    private static string Op(string pathAndQuery) => pathAndQuery[..Math.Max(0, pathAndQuery.IndexOf('?'))];

    private static string Clip(string s) => s.Length > 120 ? s[..120] : s;

    public static string[]? List(Answer? a)
    {
        if (a is not { Ok: true }) return null;
        try
        {
            using var doc = JsonDocument.Parse(a.Body);
            return [.. doc.RootElement.GetProperty("serData").EnumerateArray().Select(e => e.GetString() ?? "")];
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }

    public static int? Int(Answer? a) =>
        a is { Ok: true } && int.TryParse(a.Body.Trim(), out int n) ? n : null;
}

/// <summary>Latency samples in milliseconds, with percentiles over the whole run and per minute.</summary>
public sealed class Latency
{
    private readonly ConcurrentBag<(long Minute, float Ms)> _samples = [];
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public void Add(double ms) => _samples.Add((_clock.ElapsedMilliseconds / 60_000, (float)ms));

    public int Count => _samples.Count;

    public (double P50, double P90, double P99, double Max) Overall() => Percentiles(_samples.Select(s => s.Ms));

    public IEnumerable<(long Minute, int Count, double P50, double P99, double Max)> PerMinute() =>
        _samples.GroupBy(s => s.Minute).OrderBy(g => g.Key).Select(g =>
        {
            var p = Percentiles(g.Select(s => s.Ms));
            return (g.Key, g.Count(), p.P50, p.P99, p.Max);
        });

    private static (double P50, double P90, double P99, double Max) Percentiles(IEnumerable<float> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return (0, 0, 0, 0);
        double At(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        return (At(0.50), At(0.90), At(0.99), sorted[^1]);
    }
}
