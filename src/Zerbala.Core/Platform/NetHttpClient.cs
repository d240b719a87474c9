namespace Zerbala.Core.Platform;

/// <summary>
/// HTTP over one shared <see cref="HttpClient"/>, for hosts without a frame thread of their own
/// (tools, tests, headless runs). Text GETs block for at most the given time-out, or
/// <see cref="DefaultTimeout"/>; a non-success status, a network failure or a time-out raises
/// <see cref="HttpFailure"/>. Downloads complete on the thread pool.
/// </summary>
public sealed class NetHttpClient : IHttpClient
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    // One connection pool for the process; each call carries its own time-out.
    private static readonly HttpClient Shared = new() { Timeout = Timeout.InfiniteTimeSpan };

    public static readonly NetHttpClient Instance = new();

    public string GetText(string url, TimeSpan? timeout)
    {
        var uri = Parse(url);
        var limit = timeout ?? DefaultTimeout;
        using var cts = new CancellationTokenSource(limit);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = Shared.Send(request, HttpCompletionOption.ResponseContentRead, cts.Token);
            Ensure(response, uri);
            using var stream = response.Content.ReadAsStream(cts.Token);
            using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
            return reader.ReadToEnd();
        }
        catch (OperationCanceledException e)
        {
            throw new HttpFailure($"GET {Where(uri)}: no answer within {limit.TotalSeconds:0.###} s", e);
        }
        catch (HttpRequestException e)
        {
            throw new HttpFailure($"GET {Where(uri)}: {e.Message}", e) { StatusCode = (int?)e.StatusCode };
        }
        catch (IOException e)
        {
            throw new HttpFailure($"GET {Where(uri)}: {e.Message}", e);
        }
    }

    public async Task<byte[]> DownloadAsync(string url)
    {
        var uri = Parse(url);
        using var cts = new CancellationTokenSource(DefaultTimeout);
        try
        {
            using var response = await Shared.GetAsync(uri, cts.Token).ConfigureAwait(false);
            Ensure(response, uri);
            return await response.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException e)
        {
            throw new HttpFailure($"download {Where(uri)}: timed out", e);
        }
        catch (HttpRequestException e)
        {
            throw new HttpFailure($"download {Where(uri)}: {e.Message}", e) { StatusCode = (int?)e.StatusCode };
        }
        catch (IOException e)
        {
            throw new HttpFailure($"download {Where(uri)}: {e.Message}", e);
        }
    }

    private static void Ensure(HttpResponseMessage response, Uri uri)
    {
        if (!response.IsSuccessStatusCode)
            throw new HttpFailure($"GET {Where(uri)}: HTTP {(int)response.StatusCode}") { StatusCode = (int)response.StatusCode };
    }

    // The path alone: query values carry player codes and must not reach a log.
    private static string Where(Uri uri) => uri.GetLeftPart(UriPartial.Path);

    private static Uri Parse(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new HttpFailure($"not an http address: \"{url}\"");
        return uri;
    }
}
