using Microsoft.Extensions.Time.Testing;

namespace Zerbala.Server.Tests;

/// <summary>
/// The server's game clock, moved by hand, that also tells when a table has looked at it: tables read
/// the clock on their own tick, so a test that moves the clock waits for that look instead of sleeping.
/// </summary>
public sealed class TableClock() : FakeTimeProvider(new DateTimeOffset(2026, 12, 24, 12, 0, 0, TimeSpan.Zero))
{
    private readonly object _gate = new();
    private DateTimeOffset _awaited = DateTimeOffset.MaxValue;
    private TaskCompletionSource _seen = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public override DateTimeOffset GetUtcNow()
    {
        var now = base.GetUtcNow();
        // Only a read made by a table counts (grains run on their own task scheduler): the sweep of
        // abandoned tables reads this clock too.
        if (TaskScheduler.Current != TaskScheduler.Default)
            lock (_gate)
                if (now >= _awaited) _seen.TrySetResult();
        return now;
    }

    /// <summary>
    /// Moves the clock, then waits (a bounded real time) until a table has read the new time. Made while
    /// no request of the test is in flight, that read is a table's tick; a request sent afterwards is
    /// answered only once that tick is done, since a table's tick and its calls take turns.
    /// </summary>
    public async Task Pass(TimeSpan time)
    {
        Task seen;
        lock (_gate)
        {
            _seen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            _awaited = base.GetUtcNow() + time;
            seen = _seen.Task;
        }
        Advance(time);
        await seen.WaitAsync(TimeSpan.FromSeconds(30));
    }
}
