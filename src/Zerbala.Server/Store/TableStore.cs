using System.Collections.Concurrent;
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using Zerbala.Server.Hosting;

namespace Zerbala.Server.Store;

/// <summary>A stored row: its text and the version the next write must name.</summary>
public readonly record struct StoredState(string Text, long Version);

/// <summary>
/// The state of live tables, one row each: SQLite (WAL, a file of its own next to the players) or
/// PostgreSQL. Every write names the version it read, so of two activations of one table only the
/// one holding the latest version can write.
/// </summary>
/// <remarks>
/// SQLite's calls block their thread and one file takes one writer at a time: its writes go through
/// one writer thread that commits whatever has queued up in one transaction, so the silo's threads
/// never wait on the file and a crowd of tables costs one commit per batch, not one per move.
/// </remarks>
public sealed class TableStore : IDisposable
{
    private readonly Func<DbConnection> _connect;
    private readonly NpgsqlDataSource? _pg;
    private readonly TimeProvider _clock;
    private readonly BlockingCollection<Pending>? _queue;
    private readonly Thread? _writer;

    private delegate Task<long?> Op(DbConnection conn, DbTransaction? tx);

    private sealed record Pending(Op Op, TaskCompletionSource<long?> Done);

    private readonly TimeSpan _writerIdle;

    private TableStore(Func<DbConnection> connect, NpgsqlDataSource? pg, TimeProvider clock, TimeSpan? writerIdle = null)
    {
        _writerIdle = writerIdle ?? WriterIdle;
        _connect = connect;
        _pg = pg;
        _clock = clock;
        if (pg != null) return;
        _queue = new BlockingCollection<Pending>();
        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "table store writer" };
    }

    public string Provider => _pg == null ? "Sqlite" : "PostgreSQL";

    /// <param name="writerIdle">how long the writer keeps its connection without a write; <see cref="WriterIdle"/> when null</param>
    public static TableStore Sqlite(string path, TimeProvider clock, TimeSpan? writerIdle = null)
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true }.ToString();
        var store = new TableStore(() => new SqliteConnection(cs), null, clock, writerIdle);
        // NORMAL in WAL mode: a committed write survives the process being killed (not a power cut).
        store.Initialise("PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;");
        store._writer!.Start();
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
        // As the player store: silos starting together on PostgreSQL create the tables one at a time.
        using var tx = pragmas == null ? conn.BeginTransaction() : null;
        using var cmd = conn.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = (pragmas ?? "SELECT pg_advisory_xact_lock(" + PlayerStore.SchemaLock + ");") + """
            CREATE TABLE IF NOT EXISTS grain_state (
                grain_key TEXT PRIMARY KEY,
                version BIGINT NOT NULL,
                updated BIGINT NOT NULL,
                state TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS grain_state_by_updated ON grain_state (updated);
            """;
        cmd.ExecuteNonQuery();
        tx?.Commit();
    }

    /// <summary>
    /// A writer with nothing to write for this long closes its connection, and with it the page cache a
    /// busy hour filled (native memory), and hands the freed pages back; the next write opens one again.
    /// </summary>
    internal static readonly TimeSpan WriterIdle = TimeSpan.FromSeconds(10);

    private void WriteLoop()
    {
        using var conn = _connect();
        var batch = new List<Pending>();
        while (true)
        {
            bool open = conn.State == System.Data.ConnectionState.Open;
            if (!_queue!.TryTake(out var first, open ? _writerIdle : Timeout.InfiniteTimeSpan))
            {
                if (_queue.IsCompleted) return;
                conn.Close();
                if (conn is SqliteConnection sqlite) SqliteConnection.ClearPool(sqlite);
                MemoryTrimmer.NativeTrim();
                continue;
            }
            batch.Clear();
            batch.Add(first);
            while (batch.Count < 512 && _queue.TryTake(out var more)) batch.Add(more);
            var results = new long?[batch.Count];
            try
            {
                if (conn.State != System.Data.ConnectionState.Open) conn.Open();
                using var tx = conn.BeginTransaction();
                // SQLite's asynchronous calls complete synchronously: nothing here waits on another thread.
                for (int i = 0; i < batch.Count; i++) results[i] = batch[i].Op(conn, tx).GetAwaiter().GetResult();
                tx.Commit();
            }
            catch (Exception e) when (e is DbException or InvalidOperationException)
            {
                foreach (var p in batch) p.Done.TrySetException(e);
                try { conn.Close(); } catch (DbException) { }
                continue;
            }
            for (int i = 0; i < batch.Count; i++) batch[i].Done.TrySetResult(results[i]);
        }
    }

    /// <summary>Runs a write: queued for the SQLite writer, or on its own PostgreSQL connection.</summary>
    private async Task<long?> Run(Op op)
    {
        if (_queue == null)
        {
            await using var conn = _connect();
            await conn.OpenAsync();
            return await op(conn, null);
        }
        var done = new TaskCompletionSource<long?>(TaskCreationOptions.RunContinuationsAsynchronously);
        try
        {
            _queue.Add(new Pending(op, done));
        }
        catch (InvalidOperationException)
        {
            throw new ObjectDisposedException(nameof(TableStore));
        }
        return await done.Task;
    }

    private static DbCommand Command(DbConnection conn, DbTransaction? tx, string sql)
    {
        var cmd = conn.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        return cmd;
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
        // A read runs once per activation; SQLite's, which would block, runs off the caller's thread.
        return _pg != null ? await ReadOn() : await Task.Run(ReadOn);

        async Task<StoredState?> ReadOn()
        {
            await using var conn = _connect();
            await conn.OpenAsync();
            await using var cmd = Command(conn, null, "SELECT state, version FROM grain_state WHERE grain_key = @k");
            Bind(cmd, "@k", key);
            await using var reader = await cmd.ExecuteReaderAsync();
            if (!await reader.ReadAsync()) return null;
            return new StoredState(reader.GetString(0), reader.GetInt64(1));
        }
    }

    /// <summary>
    /// Writes over the row at <paramref name="expected"/> (0: a row that must not exist yet) and answers
    /// the new version; null when the row has moved on or gone meanwhile.
    /// </summary>
    public Task<long?> Write(string key, string text, long expected)
    {
        long now = Stamp();
        return Run(async (conn, tx) =>
        {
            await using var cmd = Command(conn, tx, expected == 0
                ? "INSERT INTO grain_state (grain_key, version, updated, state) VALUES (@k, 1, @now, @s) ON CONFLICT (grain_key) DO NOTHING"
                : "UPDATE grain_state SET version = version + 1, updated = @now, state = @s WHERE grain_key = @k AND version = @v");
            Bind(cmd, "@k", key);
            Bind(cmd, "@now", now);
            Bind(cmd, "@s", text);
            if (expected != 0) Bind(cmd, "@v", expected);
            return await cmd.ExecuteNonQueryAsync() == 1 ? expected + 1 : null;
        });
    }

    /// <summary>Removes the row if it is still at <paramref name="expected"/>; false when another writer has it.</summary>
    public async Task<bool> Delete(string key, long expected)
    {
        var removed = await Run(async (conn, tx) =>
        {
            await using var cmd = Command(conn, tx, "DELETE FROM grain_state WHERE grain_key = @k AND version = @v");
            Bind(cmd, "@k", key);
            Bind(cmd, "@v", expected);
            return await cmd.ExecuteNonQueryAsync();
        });
        return removed == 1;
    }

    /// <summary>Removes rows nobody has written since <paramref name="before"/>; answers how many.</summary>
    public async Task<int> RemoveUnwrittenSince(DateTimeOffset before)
    {
        long cutoff = before.ToUnixTimeMilliseconds();
        var removed = await Run(async (conn, tx) =>
        {
            await using var cmd = Command(conn, tx, "DELETE FROM grain_state WHERE updated < @t");
            Bind(cmd, "@t", cutoff);
            return await cmd.ExecuteNonQueryAsync();
        });
        return (int)(removed ?? 0);
    }

    public async Task<long> Count()
    {
        var n = await Run(async (conn, tx) =>
        {
            await using var cmd = Command(conn, tx, "SELECT COUNT(*) FROM grain_state");
            return Convert.ToInt64(await cmd.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture);
        });
        return n ?? 0;
    }

    private int _disposed;

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        if (_queue != null)
        {
            // Writes already queued are committed before the file is let go.
            _queue.CompleteAdding();
            _writer!.Join(TimeSpan.FromSeconds(10));
            _queue.Dispose();
        }
        _pg?.Dispose();
    }
}
