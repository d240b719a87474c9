using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Zerbala.Server.Store;

/// <summary>A stored row: its text and the version the next write must name.</summary>
public readonly record struct StoredState(string Text, long Version);

/// <summary>
/// The state of live tables, one row each: SQLite (WAL, a file of its own next to the players) or
/// PostgreSQL. Every write names the version it read, so of two activations of one table only the
/// one holding the latest version can write.
/// </summary>
public sealed class TableStore : IDisposable
{
    private readonly Func<DbConnection> _connect;
    private readonly NpgsqlDataSource? _pg;
    private readonly TimeProvider _clock;

    private TableStore(Func<DbConnection> connect, NpgsqlDataSource? pg, TimeProvider clock)
    {
        _connect = connect;
        _pg = pg;
        _clock = clock;
    }

    public string Provider => _pg == null ? "Sqlite" : "PostgreSQL";

    public static TableStore Sqlite(string path, TimeProvider clock)
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true }.ToString();
        var store = new TableStore(() => new SqliteConnection(cs), null, clock);
        // NORMAL in WAL mode: a committed write survives the process being killed (not a power cut).
        store.Initialise("PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;");
        return store;
    }

    public static TableStore PostgreSql(string connectionString, TimeProvider clock)
    {
        var source = NpgsqlDataSource.Create(connectionString);
        var store = new TableStore(source.CreateConnection, source, clock);
        store.Initialise(null);
        return store;
    }

    private void Initialise(string? pragmas)
    {
        using var conn = _connect();
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = (pragmas ?? "") + """
            CREATE TABLE IF NOT EXISTS grain_state (
                grain_key TEXT PRIMARY KEY,
                version BIGINT NOT NULL,
                updated BIGINT NOT NULL,
                state TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS grain_state_by_updated ON grain_state (updated);
            """;
        cmd.ExecuteNonQuery();
    }

    private async Task<DbConnection> OpenAsync()
    {
        // SQLite: a writer that finds the file busy retries for the command timeout instead of failing.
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

    public async Task<StoredState?> Read(string key)
    {
        await using var conn = await OpenAsync();
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT state, version FROM grain_state WHERE grain_key = @k";
        Bind(cmd, "@k", key);
        await using var reader = await cmd.ExecuteReaderAsync();
        if (!await reader.ReadAsync()) return null;
        return new StoredState(reader.GetString(0), reader.GetInt64(1));
    }

    /// <summary>
    /// Writes over the row at <paramref name="expected"/> (0: a row that must not exist yet) and answers
    /// the new version; null when the row has moved on or gone meanwhile.
    /// </summary>
    public async Task<long?> Write(string key, string text, long expected)
    {
        await using var conn = await OpenAsync();
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = expected == 0
            ? "INSERT INTO grain_state (grain_key, version, updated, state) VALUES (@k, 1, @now, @s) ON CONFLICT (grain_key) DO NOTHING"
            : "UPDATE grain_state SET version = version + 1, updated = @now, state = @s WHERE grain_key = @k AND version = @v";
        Bind(cmd, "@k", key);
        Bind(cmd, "@now", Stamp());
        Bind(cmd, "@s", text);
        if (expected != 0) Bind(cmd, "@v", expected);
        return await cmd.ExecuteNonQueryAsync() == 1 ? expected + 1 : null;
    }

    /// <summary>Removes the row if it is still at <paramref name="expected"/>; false when another writer has it.</summary>
    public async Task<bool> Delete(string key, long expected)
    {
        await using var conn = await OpenAsync();
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = "DELETE FROM grain_state WHERE grain_key = @k AND version = @v";
        Bind(cmd, "@k", key);
        Bind(cmd, "@v", expected);
        return await cmd.ExecuteNonQueryAsync() == 1;
    }

    /// <summary>Removes rows nobody has written since <paramref name="before"/>; answers how many.</summary>
    public async Task<int> RemoveUnwrittenSince(DateTimeOffset before)
    {
        await using var conn = await OpenAsync();
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = "DELETE FROM grain_state WHERE updated < @t";
        Bind(cmd, "@t", before.ToUnixTimeMilliseconds());
        return await cmd.ExecuteNonQueryAsync();
    }

    public async Task<long> Count()
    {
        await using var conn = await OpenAsync();
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM grain_state";
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Dispose() => _pg?.Dispose();
}
