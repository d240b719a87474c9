using System.Collections.Concurrent;

namespace Zerbala.Desktop.App;

/// <summary>
/// Work posted from any thread, run on the frame thread at the start of the next frame.
/// Installed as the frame thread's synchronisation context, so an await in a controller
/// resumes on the frame thread.
/// </summary>
public sealed class FrameSynchronizationContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public void Post(Action action) => Post(_ => action(), null);

    public override void Send(SendOrPostCallback d, object? state) => throw new NotSupportedException("post to the frame thread instead");

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted before this call.</summary>
    public void Drain(Action<Exception> onError)
    {
        var n = _queue.Count;
        while (n-- > 0 && _queue.TryDequeue(out var item))
        {
            try { item.Callback(item.State); }
            catch (Exception e) { onError(e); }
        }
    }
}
