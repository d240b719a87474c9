using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Zerbala.Server.Store;

public sealed record RankEntry(string FacebookId, string Name, long Points, string Alias);

/// <summary>Which booking of a match: its table, the id the table drew when the match began, stake or prize.</summary>
public readonly record struct BookingKey(int Table, string Match, string Kind)
{
    public const string StakeKind = "stake", PrizeKind = "prize";
    public static BookingKey Stake(int table, string match) => new(table, match, StakeKind);
    public static BookingKey Prize(int table, string match) => new(table, match, PrizeKind);
}

public enum BookingOutcome
{
    Booked,
    /// <summary>This key was booked before (a table that came back from a state written before the booking).</summary>
    AlreadyBooked,
    /// <summary>Nothing moved: a seat is unknown or cannot pay.</summary>
    Refused,
}

/// <summary>Players, their points and the ranking: SQLite (WAL) by default, PostgreSQL when configured.</summary>
public sealed class PlayerStore : IDisposable
{
    private readonly Func<DbConnection> _connect;
    private readonly NpgsqlDataSource? _pg;
    private readonly TimeProvider _clock;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> _aliases = new(StringComparer.Ordinal);
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> _ids = new(StringComparer.Ordinal);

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
        if (pragmas != null) Exec(conn, pragmas, null);
        // Silos that start together on an empty PostgreSQL database would race to create the same
        // tables (and fail on PostgreSQL's own catalogue): they take turns.
        using var tx = pragmas == null ? conn.BeginTransaction() : null;
        if (tx != null) Exec(conn, "SELECT pg_advisory_xact_lock(" + SchemaLock + ")", tx);
        Exec(conn, """
            CREATE TABLE IF NOT EXISTS players (
                facebook_id TEXT PRIMARY KEY,
                full_name TEXT NOT NULL,
                email TEXT NOT NULL,
                points BIGINT NOT NULL,
                created BIGINT NOT NULL);
            CREATE INDEX IF NOT EXISTS players_by_points ON players (points DESC, created);
            CREATE TABLE IF NOT EXISTS aliases (
                facebook_id TEXT PRIMARY KEY,
                alias TEXT NOT NULL UNIQUE);
            CREATE TABLE IF NOT EXISTS health_probe (
                id INTEGER PRIMARY KEY,
                stamp BIGINT NOT NULL);
            CREATE TABLE IF NOT EXISTS allowances (
                facebook_id TEXT PRIMARY KEY,
                day BIGINT NOT NULL,
                used BIGINT NOT NULL);
            CREATE TABLE IF NOT EXISTS bookings (
                table_code BIGINT NOT NULL,
                match_id TEXT NOT NULL,
                kind TEXT NOT NULL,
                booked BIGINT NOT NULL,
                PRIMARY KEY (table_code, match_id, kind));
            CREATE INDEX IF NOT EXISTS bookings_by_time ON bookings (booked);
            """, tx);
        tx?.Commit();

        static void Exec(DbConnection conn, string sql, DbTransaction? tx)
        {
            using var cmd = conn.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
    }

    /// <summary>The PostgreSQL advisory lock every store of this server takes while it creates its tables.</summary>
    internal const long SchemaLock = 72_201_826;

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

    /// <summary>
    /// Registers a new player with the claimed balance held to 0 … <paramref name="newPlayerMax"/>; a known
    /// player is left exactly as stored. Answers the stored balance.
    /// </summary>
    public async Task<long> AddOrGet(string facebookId, string name, string email, long points, long newPlayerMax)
    {
        await using var conn = await OpenAsync();
        await using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = """
                INSERT INTO players (facebook_id, full_name, email, points, created)
                VALUES (@id, @name, @email, @points, @now)
                ON CONFLICT (facebook_id) DO NOTHING
                """;
            Bind(cmd, "@id", facebookId);
            Bind(cmd, "@name", name);
            Bind(cmd, "@email", email);
            Bind(cmd, "@points", Math.Clamp(points, 0, Math.Max(0, newPlayerMax)));
            Bind(cmd, "@now", Stamp());
            await cmd.ExecuteNonQueryAsync();
        }
        return await PointsOf(conn, null, facebookId, lockRow: false) ?? 0;
    }

    /// <summary>The stored balance, or null for an unknown player.</summary>
    public async Task<long?> Points(string facebookId)
    {
        await using var conn = await OpenAsync();
        return await PointsOf(conn, null, facebookId, lockRow: false);
    }

    private async Task<long?> PointsOf(DbConnection conn, DbTransaction? tx, string facebookId, bool lockRow)
    {
        await using var cmd = conn.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "SELECT points FROM players WHERE facebook_id = @id" + (lockRow && _pg != null ? " FOR UPDATE" : "");
        Bind(cmd, "@id", facebookId);
        var value = await cmd.ExecuteScalarAsync();
        return value is null or DBNull ? null : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A client's claim of its balance. Only a rise can be earned away from the server (daily reward,
    /// videos), so a claim above the stored balance raises it by what is left of the player's
    /// allowance for the current UTC day; a lower claim and an unknown player change nothing.
    /// Answers whether the player is known.
    /// </summary>
    public async Task<bool> Claim(string facebookId, long claimed, long dailyAllowance)
    {
        long day = _clock.GetUtcNow().ToUnixTimeSeconds() / 86_400;
        await using var conn = await OpenAsync();
        await using var tx = await conn.BeginTransactionAsync();
        long? stored = await PointsOf(conn, tx, facebookId, lockRow: true);
        if (stored is not long current) return false;
        if (claimed <= current)
        {
            await tx.CommitAsync();
            return true;
        }

        long used = 0;
        await using (var cmd = conn.CreateCommand())
        {
            cmd.Transaction = tx;
            cmd.CommandText = "SELECT day, used FROM allowances WHERE facebook_id = @id";
            Bind(cmd, "@id", facebookId);
            await using var reader = await cmd.ExecuteReaderAsync();
            if (await reader.ReadAsync() && reader.GetInt64(0) == day) used = reader.GetInt64(1);
        }
        long rise = Math.Min(claimed - current, Math.Max(0, dailyAllowance - used));
        if (rise > 0)
        {
            await Exec(conn, tx, "UPDATE players SET points = points + @rise WHERE facebook_id = @id", ("@id", facebookId), ("@rise", rise));
            await Exec(conn, tx, """
                INSERT INTO allowances (facebook_id, day, used) VALUES (@id, @day, @used)
                ON CONFLICT (facebook_id) DO UPDATE SET day = excluded.day, used = excluded.used
                """, ("@id", facebookId), ("@day", day), ("@used", used + rise));
        }
        await tx.CommitAsync();
        return true;
    }

    /// <summary>
    /// Takes the stake from both players of a public match, or from neither: a seat that is unknown or
    /// cannot pay it in full would otherwise play for a prize that nobody staked. The booking is recorded
    /// under <paramref name="key"/> in the same transaction, so a table that asks again (it came back from
    /// a state written before it learnt the answer) takes nothing more.
    /// </summary>
    public async Task<BookingOutcome> TakeStakes(BookingKey key, string first, string second, long stake)
    {
        await using var conn = await OpenAsync();
        await using var tx = await conn.BeginTransactionAsync();
        if (!await Record(conn, tx, key))
        {
            await tx.RollbackAsync();
            return BookingOutcome.AlreadyBooked;
        }
        foreach (var id in new[] { first, second })
        {
            await using var cmd = conn.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = "UPDATE players SET points = points - @stake WHERE facebook_id = @id AND points >= @stake";
            Bind(cmd, "@id", id);
            Bind(cmd, "@stake", stake);
            if (await cmd.ExecuteNonQueryAsync() != 1)
            {
                // The key goes with the rollback: a later attempt decides afresh.
                await tx.RollbackAsync();
                return BookingOutcome.Refused;
            }
        }
        await tx.CommitAsync();
        await SweepBookings(conn);
        return BookingOutcome.Booked;
    }

    /// <summary>Credits a known player what the server witnessed (a prize), once per <paramref name="key"/>.</summary>
    public async Task<BookingOutcome> Credit(BookingKey key, string facebookId, long amount)
    {
        await using var conn = await OpenAsync();
        await using var tx = await conn.BeginTransactionAsync();
        if (!await Record(conn, tx, key))
        {
            await tx.RollbackAsync();
            return BookingOutcome.AlreadyBooked;
        }
        await Exec(conn, tx, """
            UPDATE players SET points = CASE WHEN points + @change < 0 THEN 0 ELSE points + @change END
            WHERE facebook_id = @id
            """, ("@id", facebookId), ("@change", amount));
        await tx.CommitAsync();
        await SweepBookings(conn);
        return BookingOutcome.Booked;
    }

    /// <summary>Forgets a finished table's bookings: its match id is never drawn again.</summary>
    public async Task ForgetBookings(int table, string match)
    {
        await using var conn = await OpenAsync();
        await Exec(conn, null, "DELETE FROM bookings WHERE table_code = @table AND match_id = @match",
            ("@table", (long)table), ("@match", match));
    }

    /// <summary>Bookings kept at least this long, whatever became of their table.</summary>
    public static readonly TimeSpan BookingsKept = TimeSpan.FromDays(1);

    private long _nextSweep;

    /// <summary>Now and then drops bookings older than <see cref="BookingsKept"/> (a table removed without forgetting them).</summary>
    private async Task SweepBookings(DbConnection conn)
    {
        long now = Stamp(), due = Interlocked.Read(ref _nextSweep);
        if (now < due || Interlocked.CompareExchange(ref _nextSweep, now + 3_600_000, due) != due) return;
        try
        {
            await Exec(conn, null, "DELETE FROM bookings WHERE booked < @before",
                ("@before", now - (long)BookingsKept.TotalMilliseconds));
        }
        catch (DbException)
        {
            // The booking itself is done; the next sweep tries again.
            Interlocked.Exchange(ref _nextSweep, 0);
        }
    }

    /// <summary>Inserts the booking's key; false when it is there already.</summary>
    private async Task<bool> Record(DbConnection conn, DbTransaction tx, BookingKey key)
    {
        await using var cmd = conn.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = """
            INSERT INTO bookings (table_code, match_id, kind, booked) VALUES (@table, @match, @kind, @now)
            ON CONFLICT (table_code, match_id, kind) DO NOTHING
            """;
        Bind(cmd, "@table", (long)key.Table);
        Bind(cmd, "@match", key.Match);
        Bind(cmd, "@kind", key.Kind);
        Bind(cmd, "@now", Stamp());
        return await cmd.ExecuteNonQueryAsync() == 1;
    }

    private static async Task Exec(DbConnection conn, DbTransaction? tx, string sql, params (string Name, object Value)[] values)
    {
        await using var cmd = conn.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach (var (name, value) in values) Bind(cmd, name, value);
        await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>The best players: most points first, the earlier registered first among equals.</summary>
    public async Task<List<RankEntry>> Best(int count)
    {
        await using var conn = await OpenAsync();
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = """
            SELECT p.facebook_id, p.full_name, p.points, a.alias FROM players p
            LEFT JOIN aliases a ON a.facebook_id = p.facebook_id
            ORDER BY p.points DESC, p.created, p.facebook_id LIMIT @n
            """;
        Bind(cmd, "@n", count);
        var list = new List<RankEntry>(count);
        await using (var reader = await cmd.ExecuteReaderAsync())
        {
            while (await reader.ReadAsync())
                list.Add(new RankEntry(reader.GetString(0), reader.GetString(1), reader.GetInt64(2), reader.IsDBNull(3) ? "" : reader.GetString(3)));
        }
        for (int i = 0; i < list.Count; i++)
            if (list[i].Alias.Length == 0) list[i] = list[i] with { Alias = await AliasOf(list[i].FacebookId) };
        return list;
    }

    /// <summary>The public alias of an identifier: made once, kept in the store, the same on every silo.</summary>
    public async Task<string> AliasOf(string facebookId)
    {
        if (_aliases.TryGetValue(facebookId, out var known)) return known;
        await using var conn = await OpenAsync();
        await Exec(conn, null, "INSERT INTO aliases (facebook_id, alias) VALUES (@id, @alias) ON CONFLICT DO NOTHING",
            ("@id", facebookId), ("@alias", PlayerAlias.New()));
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT alias FROM aliases WHERE facebook_id = @id";
        Bind(cmd, "@id", facebookId);
        var alias = (string)(await cmd.ExecuteScalarAsync())!;
        Remember(facebookId, alias);
        return alias;
    }

    /// <summary>The identifier an alias stands for, or null.</summary>
    public async Task<string?> IdOfAlias(string alias)
    {
        if (_ids.TryGetValue(alias, out var known)) return known;
        await using var conn = await OpenAsync();
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT facebook_id FROM aliases WHERE alias = @alias";
        Bind(cmd, "@alias", alias);
        if (await cmd.ExecuteScalarAsync() is not string id) return null;
        Remember(id, alias);
        return id;
    }

    private void Remember(string facebookId, string alias)
    {
        // Bounded: identifiers come from outside.
        if (_aliases.Count >= 20_000) _aliases.Clear();
        if (_ids.Count >= 20_000) _ids.Clear();
        _aliases[facebookId] = alias;
        _ids[alias] = facebookId;
    }

    /// <summary>A small write, so a store that still answers reads but refuses writes is seen as down.</summary>
    public async Task Probe()
    {
        await using var conn = await OpenAsync();
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = """
            INSERT INTO health_probe (id, stamp) VALUES (1, @now)
            ON CONFLICT (id) DO UPDATE SET stamp = excluded.stamp
            """;
        // A locked database makes SQLite wait for its busy time-out; health must answer sooner.
        cmd.CommandTimeout = 2;
        Bind(cmd, "@now", Stamp());
        await cmd.ExecuteNonQueryAsync();
    }

    public void Dispose()
    {
        _pg?.Dispose();
        SqliteConnection.ClearAllPools();
    }
}
