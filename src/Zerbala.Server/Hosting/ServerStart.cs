using System.Net;
using System.Net.Sockets;
using Zerbala.Server.Store;

namespace Zerbala.Server.Hosting;

/// <summary>A start that cannot go on for a reason the operator can fix, told in one line.</summary>
public sealed class ServerStartFailure(string message, int exitCode, Exception? inner = null) : Exception(message, inner)
{
    /// <summary>Something given is wrong: the data folder, a port already taken, a setting.</summary>
    public const int BadStart = 2;

    /// <summary>A service the configuration names (Redis, PostgreSQL) does not answer.</summary>
    public const int MissingService = 3;

    public int ExitCode { get; } = exitCode;
}

/// <summary>Runs the server; a bad start is one line on stderr and a documented exit code, not a trace.</summary>
public static class ServerStart
{
    public static int Run(string[] args)
    {
        try
        {
            var app = ServerHost.Build(args);
            // Before the silo starts: once it runs, what fails is reported by it as traces.
            Preflight(app.Configuration);
            // Open the store before the first request, so a bad data folder or connection fails at start.
            app.Services.GetRequiredService<PlayerStore>();
            app.Run();
            return 0;
        }
        catch (Exception e) when (Explain(e) is { } failure)
        {
            Console.Error.WriteLine("zerbala server: " + failure.Message);
            return failure.ExitCode;
        }
    }

    /// <summary>
    /// Checks what the operator gave before anything listens: the HTTP and silo ports are free, and
    /// the Redis or PostgreSQL membership store answers when the cluster uses one.
    /// </summary>
    public static void Preflight(IConfiguration config)
    {
        var cluster = config.GetSection("Zerbala:Cluster").Get<ClusterSettings>() ?? new ClusterSettings();
        foreach (var url in (config["urls"] ?? "http://localhost:5000").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var (address, port) = Endpoint(url);
            if (port != 0) EnsureFree(address, port, url + " is taken by another program; choose another with --urls");
        }
        bool local = cluster.Clustering.Equals("Localhost", StringComparison.OrdinalIgnoreCase);
        var siloAddress = local ? IPAddress.Loopback : IPAddress.Any;
        EnsureFree(siloAddress, cluster.SiloPort, $"the silo port {cluster.SiloPort} is taken; choose another with --Zerbala:Cluster:SiloPort");
        EnsureFree(siloAddress, cluster.GatewayPort, $"the gateway port {cluster.GatewayPort} is taken; choose another with --Zerbala:Cluster:GatewayPort");

        if (cluster.Clustering.Equals("Redis", StringComparison.OrdinalIgnoreCase))
        {
            var first = cluster.ConnectionString.Split(',')[0].Trim();
            var (host, port) = HostPort(first, 6379);
            EnsureAnswers(host, port, $"Redis at {host}:{port} does not answer (Zerbala:Cluster:ConnectionString)");
        }
        else if (cluster.Clustering.Equals("AdoNet", StringComparison.OrdinalIgnoreCase)
                 && cluster.AdoNetInvariant.Equals("Npgsql", StringComparison.OrdinalIgnoreCase))
        {
            var pg = new Npgsql.NpgsqlConnectionStringBuilder(cluster.ConnectionString);
            var host = (pg.Host ?? "localhost").Split(',')[0];
            EnsureAnswers(host, pg.Port, $"PostgreSQL at {host}:{pg.Port} does not answer (Zerbala:Cluster:ConnectionString)");
        }
    }

    private static (IPAddress Address, int Port) Endpoint(string url)
    {
        // Kestrel's wildcard hosts ("*", "+") are not valid in a Uri; any address stands for them.
        var normal = url.Replace("://*", "://0.0.0.0", StringComparison.Ordinal).Replace("://+", "://0.0.0.0", StringComparison.Ordinal);
        if (!Uri.TryCreate(normal, UriKind.Absolute, out var uri))
            throw new ServerStartFailure($"bad address in --urls: \"{url}\"", ServerStartFailure.BadStart);
        var address = uri.IsLoopback ? IPAddress.Loopback
            : IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) ? ip : IPAddress.Any;
        return (address, uri.Port);
    }

    private static void EnsureFree(IPAddress address, int port, string message)
    {
        if (port <= 0) return;
        var probe = new TcpListener(address, port);
        try
        {
            probe.Start();
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.AddressAlreadyInUse)
        {
            throw new ServerStartFailure("port in use: " + message, ServerStartFailure.BadStart);
        }
        catch (SocketException)
        {
            // Not an address of this machine, or not ours to probe: the server's own bind will say.
        }
        finally
        {
            probe.Stop();
        }
    }

    private static (string Host, int Port) HostPort(string text, int fallback)
    {
        int colon = text.LastIndexOf(':');
        if (colon > 0 && int.TryParse(text[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture, out int port))
            return (text[..colon].Trim('[', ']'), port);
        return (text.Length == 0 ? "localhost" : text, fallback);
    }

    private static void EnsureAnswers(string host, int port, string message)
    {
        using var client = new TcpClient();
        try
        {
            if (!client.ConnectAsync(host, port).Wait(TimeSpan.FromSeconds(5)))
                throw new ServerStartFailure(message + ": no answer within 5 s", ServerStartFailure.MissingService);
        }
        catch (AggregateException e) when (e.InnerException is SocketException s)
        {
            throw new ServerStartFailure(message + ": " + s.Message, ServerStartFailure.MissingService);
        }
    }

    /// <summary>The one-line reading of a start-up failure the operator can fix; null for a fault of the server itself.</summary>
    public static ServerStartFailure? Explain(Exception e)
    {
        for (Exception? x = e; x is not null; x = x.InnerException ?? (x as AggregateException)?.InnerExceptions.FirstOrDefault())
        {
            switch (x)
            {
                case ServerStartFailure f:
                    return f;
                case SocketException { SocketErrorCode: SocketError.AddressAlreadyInUse }:
                case IOException when x.GetType().Name == "AddressInUseException" || x.InnerException is SocketException { SocketErrorCode: SocketError.AddressAlreadyInUse }:
                    return new(PortMessage(e, x), ServerStartFailure.BadStart);
            }
            string kind = x.GetType().Name;
            if (kind.StartsWith("RedisConnection", StringComparison.Ordinal) || kind == "RedisTimeoutException")
                return new("Redis does not answer (Zerbala:Cluster:ConnectionString): " + FirstLine(x.Message), ServerStartFailure.MissingService);
            if (kind == "NpgsqlException" && x is not System.Data.Common.DbException { SqlState: not null })
                return new("PostgreSQL does not answer (Zerbala:Store:ConnectionString or Zerbala:Cluster:ConnectionString): " + FirstLine(x.Message), ServerStartFailure.MissingService);
            if (kind == "PostgresException")
                return new("PostgreSQL refused the connection: " + FirstLine(x.Message), ServerStartFailure.BadStart);
            if (kind == "SqliteException")
                return new("the SQLite store cannot be opened (give a writable --data-dir): " + FirstLine(x.Message), ServerStartFailure.BadStart);
            if (x is InvalidOperationException && x.Message.StartsWith("Failed to convert configuration value", StringComparison.Ordinal))
                return new("bad setting: " + FirstLine(x.Message), ServerStartFailure.BadStart);
        }
        return null;
    }

    private static string PortMessage(Exception outer, Exception inUse)
    {
        // Kestrel names the address it could not bind; a silo's port is named by the setting that chose it.
        string text = FirstLine(outer is IOException ? outer.Message : inUse.Message);
        return "port in use: " + text + "; choose another with --urls, or Zerbala:Cluster:SiloPort / GatewayPort for the silo";
    }

    private static string FirstLine(string message)
    {
        int cut = message.IndexOfAny(['\r', '\n']);
        return (cut < 0 ? message : message[..cut]).Trim();
    }
}
