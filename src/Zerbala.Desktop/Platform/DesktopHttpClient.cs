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

    private readonly HttpClient _client;
    private readonly Action<Action> _post;

    public DesktopHttpClient(Action<Action> post, HttpMessageHandler? handler = null)
    {
        _post = post;
        _client = handler is null ? new HttpClient() : new HttpClient(handler);
        _client.Timeout = Timeout.InfiniteTimeSpan; // each call has its own
        _client.DefaultRequestHeaders.UserAgent.ParseAdd("Zerbala-Desktop/1.0");
    }

    public string GetText(string url, TimeSpan? timeout)
    {
        var uri = Parse(url);
        using var cts = new CancellationTokenSource(timeout ?? DefaultTimeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = _client.Send(request, HttpCompletionOption.ResponseContentRead, cts.Token);
            if (!response.IsSuccessStatusCode)
                throw new HttpFailure($"GET {uri.GetLeftPart(UriPartial.Path)}: HTTP {(int)response.StatusCode}") { StatusCode = (int)response.StatusCode };
            using var stream = response.Content.ReadAsStream(cts.Token);
            using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
            return reader.ReadToEnd();
        }
        catch (OperationCanceledException e)
        {
            throw new HttpFailure($"GET {uri.GetLeftPart(UriPartial.Path)}: no answer within {(timeout ?? DefaultTimeout).TotalSeconds:0.##} s", e);
        }
        catch (HttpRequestException e)
        {
            throw new HttpFailure($"GET {uri.GetLeftPart(UriPartial.Path)}: {e.Message}", e) { StatusCode = (int?)e.StatusCode };
        }
        catch (IOException e)
        {
            throw new HttpFailure($"GET {uri.GetLeftPart(UriPartial.Path)}: {e.Message}", e);
        }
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
                using var cts = new CancellationTokenSource(DownloadTimeout);
                using var response = await _client.GetAsync(uri, cts.Token).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                {
                    var status = (int)response.StatusCode;
                    _post(() => done.TrySetException(new HttpFailure($"download {uri.GetLeftPart(UriPartial.Path)}: HTTP {status}") { StatusCode = status }));
                    return;
                }
                var bytes = await response.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
                _post(() => done.TrySetResult(bytes));
            }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
            {
                var failure = new HttpFailure($"download {uri.GetLeftPart(UriPartial.Path)}: {(e is OperationCanceledException ? "timed out" : e.Message)}", e);
                _post(() => done.TrySetException(failure));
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

    public void Dispose() => _client.Dispose();
}
