using System.Net;
using Microsoft.AspNetCore.Connections;

namespace Zerbala.Server.Hosting;

/// <summary>
/// Closes a connection at once when its address already holds the allowed number, so one host cannot
/// take the server's sockets and memory from everybody else. Known proxies speak for many players and
/// are not capped.
/// </summary>
public sealed class ConnectionCap(int perAddress, IReadOnlyCollection<IPAddress> exempt, ILogger log)
{
    private readonly Dictionary<IPAddress, int> _open = [];
    private readonly HashSet<IPAddress> _exempt = [.. exempt];
    private long _refused;

    public long Refused => Interlocked.Read(ref _refused);

    public async Task Run(ConnectionContext connection, ConnectionDelegate next)
    {
        if (connection.RemoteEndPoint is not IPEndPoint { Address: var raw })
        {
            await next(connection);
            return;
        }
        var address = NetworkSettings.Normalise(raw);
        if (_exempt.Contains(address))
        {
            await next(connection);
            return;
        }
        if (!Enter(address))
        {
            if (Interlocked.Increment(ref _refused) % 10_000 == 1)
                log.LogWarning("Connections refused: {Address} holds {Cap} already ({Refused} refused so far)", LogId.Of(address.ToString()), perAddress, Refused);
            return;
        }
        try
        {
            await next(connection);
        }
        finally
        {
            Leave(address);
        }
    }

    private bool Enter(IPAddress address)
    {
        lock (_open)
        {
            int n = _open.GetValueOrDefault(address);
            if (n >= perAddress) return false;
            _open[address] = n + 1;
            return true;
        }
    }

    private void Leave(IPAddress address)
    {
        lock (_open)
        {
            int n = _open.GetValueOrDefault(address) - 1;
            if (n <= 0) _open.Remove(address);
            else _open[address] = n;
        }
    }
}
