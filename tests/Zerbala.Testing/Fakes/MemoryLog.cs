/*
 * Queues log lines in memory so a test can read them back.
 */
using System.Collections.Concurrent;
using Zerbala.Core.Platform;

namespace Zerbala.Testing;

public sealed class MemoryLog : ILog
{
    public ConcurrentQueue<string> Lines { get; } = new();
    public void Write(string line) => Lines.Enqueue(line);
}
