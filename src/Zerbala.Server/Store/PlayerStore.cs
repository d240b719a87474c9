using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Zerbala.Server.Store;

public sealed record RankEntry(string FacebookId, string Name, long Points);

/// <summary>Players, their points and the ranking: SQLite (WAL) by default, PostgreSQL when configured.</summary>
public sealed class PlayerStore : IDisposable
{
    private readonly Func<DbConnection> _connect;
    private readonly NpgsqlDataSource? _pg;
    private readonly TimeProvider _clock;

    private PlayerStore(Func<DbConnection> connect, NpgsqlDataSource? pg, TimeProvider clock)
    {
        _connect = connect;
        _pg = pg;
        _clock = clock;
    }

    public string Provider => _pg == null ? "Sqlite" : "PostgreSQL";

    public static PlayerStore Sqlite(string path, TimeProvider clock)
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true }.ToString();
        var store = new PlayerStore(() => new SqliteConnection(cs), null, clock);
        store.Initialise("PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;");
        return store;
    }

    public static PlayerStore PostgreSql(string connectionString, TimeProvider clock)
    {
        var source = NpgsqlDataSource.Create(connectionString);
        var store = new PlayerStore(source.CreateConnection, source, clock);
        store.Initialise(null);
        return store;
    }

    private void Initialise(string? pragmas)
    {
        using var conn = Open();
        if (pragmas != null) Exec(conn, pragmas);
        Exec(conn, """
            CREATE TABLE IF NOT EXISTS players (
                facebook_id TEXT PRIMARY KEY,
                full_name TEXT NOT NULL,
                email TEXT NOT NULL,
                points BIGINT NOT NULL,
                created BIGINT NOT NULL);
            CREATE INDEX IF NOT EXISTS players_by_points ON players (points DESC, created);
            """);

        static void Exec(DbConnection conn, string sql)
        {
            using var cmd = conn.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
    }

    private DbConnection Open()
    {
        var conn = _connect();
        conn.Open();
        return conn;
    }

    private async Task<DbConnection> OpenAsync()
    {
        var conn = _connect();
        await conn.OpenAsync();
        return conn;
    }

    private static void Bind(DbCommand cmd, string name, object value)
    {
        var p = cmd.CreateParameter();
        p.ParameterName = name;
        p.Value = value;
        cmd.Parameters.Add(p);
    }

    private long Stamp() => _clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Registers a player, or updates the name and e-mail of a known one; answers the stored balance.</summary>
    public async Task<long> AddOrGet(string facebookId, string name, string email, long points)
    {
        await using var conn = await OpenAsync();
        await using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = """
                INSERT INTO players (facebook_id, full_name, email, points, created)
                VALUES (@id, @name, @email, @points, @now)
                ON CONFLICT (facebook_id) DO UPDATE SET
                    full_name = CASE WHEN excluded.full_name <> '' THEN excluded.full_name ELSE players.full_name END,
                    email = CASE WHEN excluded.email <> '' THEN excluded.email ELSE players.email END
                """;
            Bind(cmd, "@id", facebookId);
            Bind(cmd, "@name", name);
            Bind(cmd, "@email", email);
            Bind(cmd, "@points", points);
            Bind(cmd, "@now", Stamp());
            await cmd.ExecuteNonQueryAsync();
        }
        await using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "SELECT points FROM players WHERE facebook_id = @id";
            Bind(cmd, "@id", facebookId);
            return Convert.ToInt64(await cmd.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public async Task SetPoints(string facebookId, long points)
    {
        await using var conn = await OpenAsync();
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = """
            INSERT INTO players (facebook_id, full_name, email, points, created)
            VALUES (@id, '', '', @points, @now)
            ON CONFLICT (facebook_id) DO UPDATE SET points = excluded.points
            """;
        Bind(cmd, "@id", facebookId);
        Bind(cmd, "@points", points);
        Bind(cmd, "@now", Stamp());
        await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>The best players: most points first, the earlier registered first among equals.</summary>
    public async Task<List<RankEntry>> Best(int count)
    {
        await using var conn = await OpenAsync();
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT facebook_id, full_name, points FROM players ORDER BY points DESC, created, facebook_id LIMIT @n";
        Bind(cmd, "@n", count);
        var list = new List<RankEntry>(count);
        await using var reader = await cmd.ExecuteReaderAsync();
        while (await reader.ReadAsync())
            list.Add(new RankEntry(reader.GetString(0), reader.GetString(1), reader.GetInt64(2)));
        return list;
    }

    public async Task<bool> Ping()
    {
        await using var conn = await OpenAsync();
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM players";
        await cmd.ExecuteScalarAsync();
        return true;
    }

    public void Dispose()
    {
        _pg?.Dispose();
        SqliteConnection.ClearAllPools();
    }
}
