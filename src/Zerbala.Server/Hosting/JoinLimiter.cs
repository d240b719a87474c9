using System.Collections.Concurrent;

namespace Zerbala.Server.Hosting;

/// <summary>
/// Counts failed private-table joins per player code and per client address in fixed minutes of the
/// server's clock. Once either has failed the allowed number of times, the rest of that minute is refused,
/// so table codes cannot be harvested by guessing.
/// </summary>
public sealed class JoinLimiter(TimeProvider clock, int failuresPerMinute)
{
    private const int PruneAbove = 50_000;
    private readonly ConcurrentDictionary<string, Window> _windows = new(StringComparer.Ordinal);

    private readonly record struct Window(long Minute, int Failures);

    private long Minute => clock.GetUtcNow().ToUnixTimeSeconds() / 60;

    public bool Blocked(string playerCode, string address)
    {
        long now = Minute;
        return Over("c:" + playerCode, now) || Over("a:" + address, now);
    }

    public void Failed(string playerCode, string address)
    {
        long now = Minute;
        if (_windows.Count > PruneAbove) Prune(now);
        Count("c:" + playerCode, now);
        Count("a:" + address, now);
    }

    private bool Over(string key, long minute) =>
        _windows.TryGetValue(key, out var w) && w.Minute == minute && w.Failures >= failuresPerMinute;

    private void Count(string key, long minute) =>
        _windows.AddOrUpdate(key, _ => new Window(minute, 1),
            (_, w) => w.Minute == minute ? w with { Failures = w.Failures + 1 } : new Window(minute, 1));

    private void Prune(long minute)
    {
        foreach (var (key, w) in _windows)
            if (w.Minute != minute) _windows.TryRemove(key, out _);
    }
}
