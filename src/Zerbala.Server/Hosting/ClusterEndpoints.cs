/*
 * Turns the cluster settings into the endpoint options of an Orleans silo. Configure resolves each
 * address at once through Resolve, so a bad setting stops the setup with an error naming it, and
 * the options callback only copies finished values. Host names are therefore looked up once per
 * Configure call, and a later DNS change is not noticed.
 */
using System.Net;
using System.Net.Sockets;
using Orleans.Configuration;

namespace Zerbala.Server.Hosting;

/// <summary>Where a silo of a real cluster listens and what address it gives the others.</summary>
public static class ClusterEndpoints
{
    public static void Configure(ISiloBuilder silo, ClusterSettings cluster)
    {
        var advertised = Resolve(cluster.AdvertisedAddress, nameof(cluster.AdvertisedAddress));
        // A blank listen address falls back to the advertised one, which works only if this
        // machine owns that address; otherwise the listen address must be set.
        var siloListen = string.IsNullOrWhiteSpace(cluster.SiloListenAddress)
            ? advertised
            : Resolve(cluster.SiloListenAddress, nameof(cluster.SiloListenAddress));
        var gatewayListen = string.IsNullOrWhiteSpace(cluster.GatewayListenAddress)
            ? advertised
            : Resolve(cluster.GatewayListenAddress, nameof(cluster.GatewayListenAddress));
        // The wildcard addresses are refused here only: they are valid to listen on, but no other
        // silo could connect to them.
        if (advertised.Equals(IPAddress.Any) || advertised.Equals(IPAddress.IPv6Any))
            throw new InvalidOperationException(
                "Zerbala:Cluster:AdvertisedAddress must be an address the other silos can reach, not " + advertised);
        silo.Configure<EndpointOptions>(o =>
        {
            o.AdvertisedIPAddress = advertised;
            o.SiloPort = cluster.SiloPort;
            o.GatewayPort = cluster.GatewayPort;
            // Listening and advertised ports are the same number, so a port mapping in between
            // must keep it.
            o.SiloListeningEndpoint = new IPEndPoint(siloListen, cluster.SiloPort);
            o.GatewayListeningEndpoint = new IPEndPoint(gatewayListen, cluster.GatewayPort);
        });
    }

    /// <summary>An IP address as written, or the first IPv4 (else any) address a host name resolves to.</summary>
    public static IPAddress Resolve(string value, string setting)
    {
        string text = value.Trim();
        if (text.Length == 0)
            throw new InvalidOperationException($"Zerbala:Cluster:{setting} is empty; give an IP address or a host name");
        if (IPAddress.TryParse(text, out var ip)) return ip;
        IPAddress[] found;
        try
        {
            found = Dns.GetHostAddresses(text);
        }
        catch (SocketException e)
        {
            throw new InvalidOperationException($"Zerbala:Cluster:{setting} \"{text}\" does not resolve: {e.Message}", e);
        }
        // A lookup can succeed with an empty list, which ends in the last throw.
        return found.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork)
               ?? found.FirstOrDefault()
               ?? throw new InvalidOperationException($"Zerbala:Cluster:{setting} \"{text}\" resolves to no address");
    }
}
