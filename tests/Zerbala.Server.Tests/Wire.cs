/*
 * Builds the query addresses, sends them over one shared HttpClient and turns the answers into
 * plain values. Path encodes the keys, Raw sends and returns whatever status came back, and Text
 * sits on Raw and throws unless the status is 200. Int, Bool, Json and List read through Text, so
 * a refusal surfaces there as an HttpRequestException, while a test that expects a 404 calls Raw.
 */
using System.Net;
using System.Text;
using System.Text.Json;

namespace Zerbala.Server.Tests;

/// <summary>
/// Talks to the server the way the game's client does: GET, keys in the stated order, every value
/// percent-encoded byte by byte outside the unreserved characters.
/// </summary>
public sealed class Wire(Uri root, string basePath = "WebAPIZerbala/")
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };

    public string Base { get; set; } = basePath;

    /// <summary>When set, every answer's body is kept here, for checks of what a player was told.</summary>
    public List<string>? Answers { get; set; }

    private readonly object _answersGate = new();

    public static string Encode(string value)
    {
        var sb = new StringBuilder();
        foreach (byte b in Encoding.UTF8.GetBytes(value))
        {
            // Works on UTF-8 bytes: those of a non-ASCII character are 0x80 or above and so never
            // pass as letters. 'ç' becomes %C3%A7 and a space %20.
            char c = (char)b;
            if (char.IsAsciiLetterOrDigit(c) || c is '-' or '.' or '_' or '~') sb.Append(c);
            else sb.Append('%').Append(b.ToString("X2"));
        }
        return sb.ToString();
    }

    public static string Path(string path, params (string Key, object Value)[] keys)
    {
        var sb = new StringBuilder(path);
        for (int i = 0; i < keys.Length; i++)
        {
            sb.Append(i == 0 ? '?' : '&').Append(keys[i].Key).Append('=');
            // Only string values are encoded; others are written in invariant form, so the keys
            // ("k", "x y") and ("n", 3) on path a give a?k=x%20y&n=3.
            sb.Append(keys[i].Value is string s ? Encode(s) : Convert.ToString(keys[i].Value, System.Globalization.CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    public async Task<(HttpStatusCode Status, string Body)> Raw(string pathAndQuery)
    {
        using var resp = await Http.GetAsync(new Uri(root, Base + pathAndQuery));
        var body = await resp.Content.ReadAsStringAsync();
        // The list isn't thread-safe, so requests in flight together take turns adding.
        lock (_answersGate) Answers?.Add(body);
        return (resp.StatusCode, body);
    }

    public async Task<string> Text(string path, params (string, object)[] keys)
    {
        var (status, body) = await Raw(Path(path, keys));
        if (status != HttpStatusCode.OK) throw new HttpRequestException($"{path}: {(int)status} {body}", null, status);
        return body;
    }

    public async Task<int> Int(string path, params (string, object)[] keys) => int.Parse((await Text(path, keys)).Trim());

    public async Task<bool> Bool(string path, params (string, object)[] keys) => bool.Parse((await Text(path, keys)).Trim());

    /// <summary>
    /// Clone detaches the element from its JsonDocument, so callers can keep it.
    /// </summary>
    public async Task<JsonElement> Json(string path, params (string, object)[] keys) =>
        JsonDocument.Parse(await Text(path, keys)).RootElement.Clone();

    public async Task<string[]> List(string path, params (string, object)[] keys) =>
        [.. (await Json(path, keys)).GetProperty("serData").EnumerateArray().Select(e => e.GetString()!)];
}
