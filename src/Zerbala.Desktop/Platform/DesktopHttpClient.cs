using Zerbala.Core.Platform;

namespace Zerbala.Desktop.Platform;

/// <summary>
/// HTTP over one shared HttpClient. Text GETs block the caller for at most the time-out;
/// downloads run on the thread pool and complete on the frame thread through <paramref name="post"/>.
/// </summary>
public sealed class DesktopHttpClient : IHttpClient, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    public static readonly TimeSpan DownloadTimeout = TimeSpan.FromSeconds(30);

    // Made on the first request: the HTTP stack and its TLS library cost start-up time and memory a game offline never uses.
    private readonly Lazy<HttpClient> _client;
    private readonly Action<Action> _post;

    public DesktopHttpClient(Action<Action> post, HttpMessageHandler? handler = null)
    {
        _post = post;
        _client = new Lazy<HttpClient>(() =>
        {
            var client = handler is null ? new HttpClient() : new HttpClient(handler);
            client.Timeout = Timeout.InfiniteTimeSpan; // each call has its own
            client.DefaultRequestHeaders.UserAgent.ParseAdd("Zerbala-Desktop/1.0");
            return client;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The most of an answer that is read: the game's answers are a few kilobytes, an avatar a few more.</summary>
    public const int MaxAnswerBytes = 1 << 20;

    /// <summary>
    /// One GET whose whole answer, headers and body, must arrive within <paramref name="limit"/> and
    /// hold at most <see cref="MaxAnswerBytes"/>; past either it is a failure like any other, so a wrong
    /// address that serves a huge file, or a trickle that never ends, cannot hold or exhaust the game.
    /// </summary>
    private async Task<byte[]> Fetch(Uri uri, TimeSpan limit, string verb)
    {
        using var cts = new CancellationTokenSource(limit);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await _client.Value.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                throw new HttpFailure($"{verb} {Where(uri)}: HTTP {(int)response.StatusCode}") { StatusCode = (int)response.StatusCode };
            if (response.Content.Headers.ContentLength > MaxAnswerBytes)
                throw TooLarge(uri, verb);
            using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var body = new MemoryStream();
            var buffer = new byte[16 * 1024];
            int n;
            while ((n = await stream.ReadAsync(buffer, cts.Token).ConfigureAwait(false)) > 0)
            {
                if (body.Length + n > MaxAnswerBytes) throw TooLarge(uri, verb);
                body.Write(buffer, 0, n);
            }
            return body.ToArray();
        }
        catch (OperationCanceledException e)
        {
            throw new HttpFailure($"{verb} {Where(uri)}: no answer within {limit.TotalSeconds:0.##} s", e);
        }
        catch (HttpRequestException e)
        {
            throw new HttpFailure($"{verb} {Where(uri)}: {e.Message}", e) { StatusCode = (int?)e.StatusCode };
        }
        catch (IOException e)
        {
            throw new HttpFailure($"{verb} {Where(uri)}: {e.Message}", e);
        }
        catch (System.Net.Sockets.SocketException e)
        {
            // A connection dropped between connect and the request can surface unwrapped.
            throw new HttpFailure($"{verb} {Where(uri)}: {e.Message}", e);
        }
    }

    private static HttpFailure TooLarge(Uri uri, string verb) =>
        new($"{verb} {Where(uri)}: the answer is larger than {MaxAnswerBytes >> 20} MB");

    // The path alone: query values carry player codes and must not reach a log.
    private static string Where(Uri uri) => uri.GetLeftPart(UriPartial.Path);

    public string GetText(string url, TimeSpan? timeout)
    {
        var uri = Parse(url);
        // Blocks the calling thread (the frame thread included); the work itself never needs it.
        var bytes = Task.Run(() => Fetch(uri, timeout ?? DefaultTimeout, "GET")).GetAwaiter().GetResult();
        return System.Text.Encoding.UTF8.GetString(bytes);
    }

    public Task<byte[]> DownloadAsync(string url)
    {
        var done = new TaskCompletionSource<byte[]>();
        Uri uri;
        try { uri = Parse(url); }
        catch (HttpFailure e)
        {
            _post(() => done.TrySetException(e));
            return done.Task;
        }
        _ = Task.Run(async () =>
        {
            try
            {
                var bytes = await Fetch(uri, DownloadTimeout, "download").ConfigureAwait(false);
                _post(() => done.TrySetResult(bytes));
            }
            catch (HttpFailure e)
            {
                _post(() => done.TrySetException(e));
            }
        });
        return done.Task;
    }

    private static Uri Parse(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new HttpFailure($"not an http address: \"{url}\"");
        return uri;
    }

    public void Dispose()
    {
        if (_client.IsValueCreated) _client.Value.Dispose();
    }
}
