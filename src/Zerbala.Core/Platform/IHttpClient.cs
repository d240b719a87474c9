namespace Zerbala.Core.Platform;

/// <summary>
/// Blocking GET of a text body and an asynchronous picture download. A network
/// failure, a time-out or a non-success status raises <see cref="HttpFailure"/>.
/// </summary>
public interface IHttpClient
{
    /// <param name="timeout">null means the facility's default time-out.</param>
    string GetText(string url, TimeSpan? timeout);

    /// <summary>Downloads bytes without blocking; the task faults with <see cref="HttpFailure"/>.</summary>
    Task<byte[]> DownloadAsync(string url);
}

public sealed class HttpFailure : Exception
{
    public HttpFailure() { }
    public HttpFailure(string message) : base(message) { }
    public HttpFailure(string message, Exception inner) : base(message, inner) { }
    public int? StatusCode { get; init; }
}
