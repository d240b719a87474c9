namespace Zerbala.Server.Hosting;

/// <summary>What the main instance answers about itself; read live, so an operator can flip them.</summary>
public sealed class ServiceSettings
{
    /// <summary>Clients older than this get "426". Empty: every version is accepted.</summary>
    public string MinimumVersion { get; set; } = string.Empty;

    /// <summary>While on, every client gets "444".</summary>
    public bool Maintenance { get; set; }

    public int RankingSize { get; set; } = 10;

    /// <summary>Where the profile pictures are served: {AvatarPath}/{id}/picture.</summary>
    public string AvatarPath { get; set; } = "avatar";
}

public sealed class RateLimitSettings
{
    public bool Enabled { get; set; } = true;
    public int PermitsPerSecond { get; set; } = 40;
    public int Burst { get; set; } = 120;
    /// <summary>Clients on this machine (several game windows, local tools) are not limited.</summary>
    public bool ExemptLoopback { get; set; } = true;
}

public sealed class ClusterSettings
{
    /// <summary>Localhost (one silo), Redis or AdoNet.</summary>
    public string Clustering { get; set; } = "Localhost";
    public string ConnectionString { get; set; } = string.Empty;
    public string AdoNetInvariant { get; set; } = "Npgsql";
    public string ClusterId { get; set; } = "zerbala";
    public string ServiceId { get; set; } = "zerbala";
    public int SiloPort { get; set; } = 11111;
    public int GatewayPort { get; set; } = 30000;

    /// <summary>
    /// The address the other silos and clients are told to reach this silo at: an IP address or a host
    /// name. Loopback by default, so a cluster on one machine never listens on a public interface.
    /// </summary>
    public string AdvertisedAddress { get; set; } = "127.0.0.1";

    /// <summary>Where the silo port listens; empty: the advertised address. "0.0.0.0" (or "::") for every interface.</summary>
    public string SiloListenAddress { get; set; } = string.Empty;

    /// <summary>Where the gateway port listens; empty: the advertised address.</summary>
    public string GatewayListenAddress { get; set; } = string.Empty;

    /// <summary>
    /// With Redis clustering, where the cluster notes which silo holds each table: Redis (the default:
    /// a silo that dies takes only its own tables' entries with it) or Silos (Orleans' own directory
    /// spread over the silos' memory).
    /// </summary>
    public string GrainDirectory { get; set; } = "Redis";

    /// <summary>
    /// How many grains' places a silo remembers from the directory. Orleans' own default (a million)
    /// sizes its tables for that many up front: spread over by a busy hour's lookups, they stayed
    /// resident (18 MB) after the tables closed. A silo past this many remote tables looks some up again.
    /// </summary>
    public int DirectoryCacheSize { get; set; } = 100_000;
}

public sealed class StoreSettings
{
    /// <summary>Sqlite (a file in the data folder) or PostgreSQL.</summary>
    public string Provider { get; set; } = "Sqlite";
    public string ConnectionString { get; set; } = string.Empty;
}
