using System.Collections.Concurrent;
using Zerbala.Core.Platform;

namespace Zerbala.Testing;

/// <summary>Answers GETs through a handler; records every address asked for.</summary>
public sealed class FakeHttpClient : IHttpClient
{
    public ConcurrentQueue<string> Requests { get; } = new();
    /// <summary>The time-out of each GetText, in the order of <see cref="Requests"/>.</summary>
    public ConcurrentQueue<TimeSpan?> Timeouts { get; } = new();
    public Func<string, string> Handler { get; set; } = url => throw new HttpFailure("no route: " + url);
    public Func<string, byte[]> Downloads { get; set; } = url => throw new HttpFailure("no picture: " + url);

    public string GetText(string url, TimeSpan? timeout)
    {
        Requests.Enqueue(url);
        Timeouts.Enqueue(timeout);
        return Handler(url);
    }

    public Task<byte[]> DownloadAsync(string url)
    {
        Requests.Enqueue(url);
        try { return Task.FromResult(Downloads(url)); }
        catch (Exception e) { return Task.FromException<byte[]>(e); }
    }
}
