using System.Collections.Concurrent;
using Zerbala.Core.Platform;

namespace Zerbala.Core.Tests.Lobby;

/// <summary>
/// Plays the game server behind the fake HTTP client: each operation answers through a
/// script, and every call is kept with its instance and query values.
/// </summary>
internal sealed class ScriptedServer
{
    public sealed record Call(string Instance, string Operation, IReadOnlyDictionary<string, string> Query);

    private readonly ConcurrentDictionary<string, Func<Call, string>> _routes = new(StringComparer.Ordinal);

    public ConcurrentQueue<Call> Calls { get; } = new();

    /// <summary>Answers an operation with a script; an unscripted operation fails like an unreachable server.</summary>
    public ScriptedServer On(string operation, Func<Call, string> answer)
    {
        _routes[operation] = answer;
        return this;
    }

    public ScriptedServer On(string operation, string body) => On(operation, _ => body);

    /// <summary>The operation fails as a lost connection does.</summary>
    public ScriptedServer Fail(string operation) => On(operation, _ => throw new HttpFailure("connection refused"));

    public IEnumerable<Call> CallsOf(string operation) => Calls.Where(c => c.Operation == operation);

    public string Handle(string url)
    {
        var uri = new Uri(url);
        var path = uri.AbsolutePath.Trim('/');
        var api = path.IndexOf("/api/", StringComparison.Ordinal);
        var instance = api < 0 ? "" : path[..api];
        var operation = path[(path.LastIndexOf('/') + 1)..];
        var query = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=', StringComparison.Ordinal);
            query[Uri.UnescapeDataString(pair[..eq])] = Uri.UnescapeDataString(pair[(eq + 1)..]);
        }
        var call = new Call(instance, operation, query);
        Calls.Enqueue(call);
        return _routes.TryGetValue(operation, out var answer) ? answer(call) : throw new HttpFailure("no route: " + operation);
    }
}
