using System.Net;
using System.Net.Sockets;

namespace Zerbala.Testing;

public static class Ports
{
    /// <summary>A loopback port nothing listens on right now (another program may still take it before it is used).</summary>
    public static int Free()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
