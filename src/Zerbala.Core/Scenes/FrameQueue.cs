using System.Collections.Concurrent;

namespace Zerbala.Core.Scenes;

/// <summary>Actions posted from any thread, run on the frame thread at the next frame in posting order.</summary>
public sealed class FrameQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private volatile bool _closed;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!_closed) _queue.Enqueue(action);
    }

    public int Count => _queue.Count;

    /// <summary>Runs what was posted before this call; what those actions post waits for the next frame.</summary>
    internal void Drain(Action<Exception> onError)
    {
        var n = _queue.Count;
        while (n-- > 0 && _queue.TryDequeue(out var action))
        {
            if (_closed) return;
            try { action(); }
            catch (Exception e) { onError(e); }
        }
    }

    internal void Close()
    {
        _closed = true;
        _queue.Clear();
    }
}
