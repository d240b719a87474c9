using System.Collections.Concurrent;

namespace Zerbala.Server.Hosting;

/// <summary>
/// Counts failed private-table joins per player code and per client address in fixed minutes of the
/// server's clock. Once either has failed the allowed number of times, the rest of that minute is refused,
/// so table codes cannot be harvested by guessing.
/// </summary>
public sealed class JoinLimiter(TimeProvider clock, int failuresPerMinute)
{
    private readonly ConcurrentDictionary<string, Window> _windows = new(StringComparer.Ordinal);

    /// <summary>The minute whose first count let go of the earlier minutes' windows.</summary>
    private long _prunedMinute;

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
        // Only this minute's windows count: the first count of a minute lets go of the others, so a busy
        // hour's player codes and addresses are not all kept.
        long pruned = Volatile.Read(ref _prunedMinute);
        if (pruned != now && Interlocked.CompareExchange(ref _prunedMinute, now, pruned) == pruned) Prune(now);
        Count("c:" + playerCode, now);
        Count("a:" + address, now);
    }

    private bool Over(string key, long minute) =>
        _windows.TryGetValue(key, out var w) && w.Minute == minute && w.Failures >= failuresPerMinute;

    private void Count(string key, long minute) =>
        _windows.AddOrUpdate(key, _ => new Window(minute, 1),
            (_, w) => w.Minute == minute ? w with { Failures = w.Failures + 1 } : new Window(minute, 1));

    /// <summary>Lets go of the windows of earlier minutes (the memory trimmer's call once the server is quiet); returns how many.</summary>
    public int Prune() => Prune(Minute);

    private int Prune(long minute)
    {
        int removed = 0;
        foreach (var entry in _windows)
            // Only the window as it was read: one counted again meanwhile is this minute's, and stays.
            if (entry.Value.Minute != minute && _windows.TryRemove(entry)) removed++;
        return removed;
    }

    /// <summary>How many player codes and addresses have a window kept.</summary>
    internal int Kept => _windows.Count;
}
