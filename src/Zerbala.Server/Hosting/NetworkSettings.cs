using System.Net;

namespace Zerbala.Server.Hosting;

/// <summary>How the server meets the network: who may forward client addresses, and what one address may cost it.</summary>
public sealed class NetworkSettings
{
    /// <summary>
    /// Reverse proxies whose X-Forwarded-For is believed (IP addresses). Empty: every request's address
    /// is its connection's, and the header is ignored.
    /// </summary>
    public string[] KnownProxies { get; set; } = [];

    /// <summary>Failed private-table joins a player code, or a client address, may make in one minute.</summary>
    public int JoinFailuresPerMinute { get; set; } = 20;

    /// <summary>Tables (public or private) a player code, or a client address, may ask for in one minute.</summary>
    public int TablesPerMinute { get; set; } = 60;

    /// <summary>Connections the server holds at once, from everybody together.</summary>
    public int MaxConnections { get; set; } = 10_000;

    /// <summary>Connections one client address may hold at once; more are closed as they arrive.</summary>
    public int MaxConnectionsPerAddress { get; set; } = 256;

    /// <summary>Connections the system may queue for the server to accept (capped by the system's own limit).</summary>
    public int ListenBacklog { get; set; } = 4096;

    /// <summary>An open connection that sends no request for this long is closed (the game polls twice a second).</summary>
    public TimeSpan KeepAliveTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>A request whose headers take longer to arrive is dropped.</summary>
    public TimeSpan RequestHeadersTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Every operation is a GET: a body larger than this is refused.</summary>
    public long MaxRequestBodySize { get; set; } = 16 * 1024;

    public IPAddress[] ProxyAddresses() =>
    [
        .. KnownProxies.Where(p => !string.IsNullOrWhiteSpace(p)).Select(p => IPAddress.TryParse(p.Trim(), out var a)
            ? Normalise(a)
            : throw new InvalidOperationException($"Zerbala:Network:KnownProxies: \"{p}\" is not an IP address")),
    ];

    /// <summary>An IPv4 client seen through a dual-stack socket is the same client.</summary>
    public static IPAddress Normalise(IPAddress address) => address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;
}
