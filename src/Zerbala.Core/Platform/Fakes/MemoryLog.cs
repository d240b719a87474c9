/*
 * Keeps written log lines in memory, oldest first, for concurrent callers.
 */
using System.Collections.Concurrent;

namespace Zerbala.Core.Platform.Fakes;

public sealed class MemoryLog : ILog
{
    public ConcurrentQueue<string> Lines { get; } = new();
    public void Write(string line) => Lines.Enqueue(line);
}
