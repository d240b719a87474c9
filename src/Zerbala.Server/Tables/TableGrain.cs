using System.Text.Json;
using Microsoft.Extensions.Options;
using Orleans.Storage;
using Zerbala.Server.Hosting;
using Zerbala.Server.Protocol;
using Zerbala.Server.Store;

namespace Zerbala.Server.Tables;

/// <summary>
/// Holds one <see cref="TableGame"/>; Orleans runs its calls one at a time. Every call that changes the
/// table writes it to the table store before it is answered, so another activation (on any silo, after
/// a restart) carries on from the last answer. After each call and tick the state its seats are shown
/// is published on the silo's <see cref="TableBoard"/>, where polls read it without waiting for a turn.
/// </summary>
public sealed class TableGrain(
    [PersistentState("table", TableGrain.Storage)] IPersistentState<TableRecord> stored,
    IOptions<GameSettings> settings,
    IOptions<TableStoreSettings> storeSettings,
    [FromKeyedServices(ServerHost.GameClock)] TimeProvider clock,
    TableLedger ledger,
    ILogger<TableGrain> log)
    : Grain, ITableGrain, IIncomingGrainCallFilter
{
    /// <summary>The grain storage the tables are kept in.</summary>
    public const string Storage = "tables";

    private readonly GameSettings _settings = settings.Value;
    private readonly TimeSpan _touchEvery = storeSettings.Value.AbandonAfter / 4;
    private TableGame? _game;
    private IGrainTimer? _timer;
    // The table as last written, presence clocks left out: a call that changed nothing else writes nothing.
    private byte[]? _written;
    private DateTimeOffset _writtenAt;
    // Another activation has written this table since we read it, or the store failed a write: this
    // activation's copy can no longer be trusted. Calls fail (the client tries again) until it is gone.
    private bool _stale;
    // Where this table's polls are answered without a call; the view last published there.
    private TableBoard? _board;
    private TableSlot? _slot;
    private TableView? _shown;

    private int Code => (int)this.GetPrimaryKeyLong();
    // A table nobody plays at still writes now and then: an unwritten row is an abandoned one.
    private bool TouchDue => Now - _writtenAt >= _touchEvery;
    private DateTimeOffset Now => clock.GetUtcNow();

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        _board = ServiceProvider.GetService<TableBoard>();
        if (!stored.RecordExists) return Task.CompletedTask;
        try
        {
            _game = TableGame.FromRecord(stored.State, _settings);
        }
        catch (InvalidDataException e)
        {
            // Kept in the store for a look by hand; the code stays taken until the sweep removes it.
            log.LogError("Table {Table}: the stored table cannot be read back: {Message}", LogId.Of(Code), e.Message);
            _stale = true;
            return Task.CompletedTask;
        }
        stored.State = Released;
        _game.Resumed(Now);
        _written = Fingerprint(_game.ToRecord());
        _writtenAt = Now;
        StartClock();
        Show();
        log.LogInformation("Table {Table} resumed from the store (version {Version}) on {Silo}",
            LogId.Of(Code), stored.Etag, this.RuntimeIdentity);
        return Task.CompletedTask;
    }

    public override Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        Hide();
        return Task.CompletedTask;
    }

    /// <summary>Every call: the polls answered on the board count as the seats' presence; what the call changed is shown.</summary>
    public async Task Invoke(IIncomingGrainCallContext context)
    {
        TakePresence();
        try
        {
            await context.Invoke();
        }
        finally
        {
            Show();
        }
    }

    public async Task<bool> Open(bool isPrivate, int scoreMax, PlayerInfo creator)
    {
        if (_game != null || _stale) return false;
        _game = new TableGame(Code, isPrivate, scoreMax, creator, Now, _settings);
        try
        {
            await Persist(force: true);
        }
        catch (Exception e) when (IsConflict(e))
        {
            // The code was taken elsewhere a moment ago: the caller draws another.
            return false;
        }
        StartClock();
        log.LogInformation("Table {Table} opened ({Kind}, target {Target}) by {Player}",
            LogId.Of(Code), isPrivate ? "private" : "public", scoreMax, LogId.Of(creator.Code));
        return true;
    }

    public async Task<JoinOutcome> Join(PlayerInfo player, bool isPrivate)
    {
        Usable();
        if (_game == null || _game.IsPrivate != isPrivate) return JoinOutcome.Refused;
        var outcome = _game.Join(player, Now);
        if (outcome == JoinOutcome.Joined)
            log.LogInformation("Table {Table}: {Player} joined, play begins", LogId.Of(Code), LogId.Of(player.Code));
        await AfterCall(changed: outcome == JoinOutcome.Joined);
        return outcome;
    }

    public Task<int> StartPlaying()
    {
        Usable();
        return Task.FromResult(_game?.StartPlaying(Now) ?? Unknown(0));
    }

    public Task<int> GetJeton()
    {
        Usable();
        return Task.FromResult(_game == null ? Unknown(0) : _game.Started ? _game.Table.jeton : 0);
    }

    public Task<string[]?> CardsOnTable()
    {
        Usable();
        return Task.FromResult(_game?.CardsOnTable() ?? Unknown<string[]>());
    }

    public Task<bool> Belongs(string code) => Read(code, false, (g, who) => g.Belongs(who));
    public Task<string[]?> OpponentInfo(string code) => Read(code, null, (g, who) => g.OpponentInfo(who));
    public Task<string[]?> CardsOfPlayer(string code) => Change(code, null, (g, who) => g.OwnHand(who, Now));
    // The picks of a move in progress ride along with the move's own write: a table that comes back
    // between them has lost only the selection, and the client's reload starts the move again.
    public Task<string[]?> Choose(string code, int position) => Change(code, null, (g, who) => g.Choose(who, position, Now), write: false);
    public Task<string[]?> OpenOptions(string code) => Read(code, null, (g, who) => g.OpenOptions(who));
    public Task<bool> Validate(string code, int position) => Change(code, false, (g, who) => g.Validate(who, position, Now), write: false);
    public Task<bool> Finished(string code) => Read(code, false, (g, who) => g.SelectionComplete(who, Now));
    public Task<int> TakeMany(string code) => Move(code, (g, who) => g.TakeMany(who, Now));
    public Task<int> TakeOne(string code, int position) => Move(code, (g, who) => g.TakeOne(who, position, Now));
    public Task<int> Lay(string code, int position) => Move(code, (g, who) => g.Lay(who, position, Now));

    public Task<SerTable?> State(string code) =>
        Read(code, null, (g, who) => who.ByAlias ? null : g.State(who));

    public Task<SerPlayerMove?> OpponentMove(string code) =>
        Read(code, null, (g, who) => who.ByAlias ? null : g.OpponentMove(who));

    public Task<bool> Send(string code, bool isEmoji, string text) => Change(code, false, (g, who) =>
    {
        if (who.ByAlias) return false;
        g.Send(who, isEmoji, text, Now);
        return true;
    });

    public Task<SerPlayerMessage?> Message(string code) => Read(code, null, (g, who) =>
        g.Message(who.Seat) ?? new SerPlayerMessage(null, false, string.Empty));

    public Task<string[]?> TestTourEnd(string code) => Change(code, null, (g, who) => g.TestTourEnd(who, Now));
    public Task<string[]?> Scores(string code) => Read(code, null, (g, who) => g.Scores(who));

    public Task<int?> Continue(string code) =>
        Change<int?>(code, null, (g, who) => who.ByAlias ? null : g.Continue(who, Now));

    public Task<bool> ForcedPlay(string code) => Read(code, false, (g, who) =>
    {
        log.LogDebug("Table {Table}: seat {Seat} was played for", LogId.Of(Code), who.Seat);
        return true;
    });

    public Task<bool> SetState(string code, int state) => Change(code, false, (g, who) =>
    {
        if (who.ByAlias) return false;
        g.SetState(who, state);
        return true;
    });

    private Task<int> Move(string code, Func<TableGame, Access, int> move) => Change(code, 0, (g, who) =>
    {
        int token = move(g, who);
        if (token == 0)
            log.LogInformation("Table {Table}: refused a move for seat {Seat}{Via}", LogId.Of(Code), who.Seat, who.ByAlias ? " (by the opponent)" : "");
        return token;
    });

    /// <summary>A call that only reads (besides the caller's presence clock), unless points are still to be booked.</summary>
    private Task<T> Read<T>(string code, T unknown, Func<TableGame, Access, T> act)
    {
        Usable();
        if (_game == null) return Task.FromResult(Unknown(unknown));
        var who = _game.Resolve(code, Now);
        if (who.Seat == 0) return Task.FromResult(unknown);
        var result = act(_game, who);
        return _game.LedgerDue ? Settled(result) : Task.FromResult(result);
    }

    private async Task<T> Settled<T>(T result)
    {
        await AfterCall(changed: false);
        return result;
    }

    /// <summary>A call that may change the table: what it changed is stored before it is answered (unless told not to).</summary>
    private async Task<T> Change<T>(string code, T unknown, Func<TableGame, Access, T> act, bool write = true)
    {
        Usable();
        if (_game == null) return Unknown(unknown);
        var who = _game.Resolve(code, Now);
        if (who.Seat == 0) return unknown;
        var result = act(_game, who);
        await AfterCall(changed: write);
        return result;
    }

    /// <summary>Books what the call decided (stakes, prize), stores what changed, then lets a finished table go.</summary>
    private async Task AfterCall(bool changed)
    {
        if (_game is { LedgerDue: true })
        {
            await ledger.Settle(_game);
            changed = true;
        }
        if (changed) await Persist(force: false);
        await CloseIfDone();
    }

    /// <summary>Writes the table if it differs from what was written last (or always, when forced).</summary>
    private async Task Persist(bool force)
    {
        if (_game == null) return;
        var record = _game.ToRecord();
        byte[] print = Fingerprint(record);
        if (!force && _written != null && print.AsSpan().SequenceEqual(_written)) return;
        stored.State = record;
        try
        {
            await stored.WriteStateAsync();
        }
        catch (Exception e)
        {
            // Nothing of this call was answered: drop the copy, the next activation reads the store again.
            _stale = true;
            Hide();
            log.LogWarning("Table {Table}: not written ({Kind}: {Message}); this activation on {Silo} leaves",
                LogId.Of(Code), e.GetType().Name, e.Message, this.RuntimeIdentity);
            StopClock();
            DeactivateOnIdle();
            throw;
        }
        finally
        {
            stored.State = Released;
        }
        _written = print;
        _writtenAt = Now;
    }

    // Once written (or read back into the game), a record is the store's: a live table keeps its game and
    // the digest, not a second copy that lived for seconds and was promoted with every move. Never changed.
    // (Tables are never migrated between silos: a migrated activation would carry this empty record.)
    private static readonly TableRecord Released = new();

    internal static bool IsConflict(Exception? e)
    {
        for (; e != null; e = e.InnerException)
            if (e is InconsistentStateException) return true;
        return false;
    }

    private static readonly JsonSerializerOptions FingerprintJson = new();

    /// <summary>A digest of the record but its seats' clocks: a live table keeps 32 bytes between writes, not the record's text.</summary>
    private static byte[] Fingerprint(TableRecord record)
    {
        var clocks = record.Seats.Select(s => s.LastSeen).ToArray();
        foreach (var s in record.Seats) s.LastSeen = default;
        byte[] text = JsonSerializer.SerializeToUtf8Bytes(record, FingerprintJson);
        for (int i = 0; i < clocks.Length; i++) record.Seats[i].LastSeen = clocks[i];
        return System.Security.Cryptography.SHA256.HashData(text);
    }

    /// <summary>Publishes what the seats are shown now; none while stakes are to be booked, which a poll through the grain does.</summary>
    private void Show()
    {
        if (_game == null || _stale || _board == null)
        {
            Hide();
            return;
        }
        _slot ??= _board.Open(Code);
        if (_game.LedgerDue)
        {
            _slot.Publish(null);
            return;
        }
        _shown = _game.View(_shown);
        _slot.Publish(_shown);
    }

    private void Hide()
    {
        if (_slot == null) return;
        _slot.Publish(null);
        _board!.Close(Code, _slot);
        _slot = null;
        _shown = null;
    }

    /// <summary>Brings the seats' absence clocks up to their polls answered on the board.</summary>
    private void TakePresence()
    {
        if (_slot == null || _game == null) return;
        for (int seat = 1; seat <= 2; seat++)
            if (_slot.SeenAt(seat) is > 0 and var ticks)
                _game.SeenAt(seat, new DateTimeOffset(ticks, TimeSpan.Zero));
    }

    private void Usable()
    {
        if (_stale) throw new TableUnavailableException(Code);
    }

    /// <summary>A code nobody opened: answer at once and let the activation go.</summary>
    private T Unknown<T>(T value)
    {
        DeactivateOnIdle();
        return value;
    }

    private T? Unknown<T>() where T : class
    {
        DeactivateOnIdle();
        return null;
    }

    private void StartClock()
    {
        _timer ??= this.RegisterGrainTimer(OnTick, new GrainTimerCreationOptions
        {
            DueTime = _settings.TickInterval,
            Period = _settings.TickInterval,
            KeepAlive = true,
        });
    }

    private void StopClock()
    {
        _timer?.Dispose();
        _timer = null;
    }

    private async Task OnTick(CancellationToken _)
    {
        if (_game == null || _stale) return;
        // Polls go to the grain while it ticks: what the clock changes is answered once it is stored.
        _slot?.Publish(null);
        TakePresence();
        bool changed = _game.Tick(Now);
        // The usual tick changes nothing, books nothing and writes nothing: the view shown before it stands.
        if (!changed && !_game.LedgerDue && !TouchDue)
        {
            _slot?.Publish(_shown);
            return;
        }
        try
        {
            await Ticked(changed);
        }
        finally
        {
            Show();
        }
    }

    private async Task Ticked(bool changed)
    {
        if (changed) log.LogInformation("Table {Table}: a seat was marked as gone by the clock", LogId.Of(Code));
        try
        {
            if (_game!.LedgerDue)
            {
                await ledger.Settle(_game);
                changed = true;
            }
            if (changed || TouchDue) await Persist(force: !changed);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return;
        }
        await CloseIfDone();
    }

    private async Task CloseIfDone()
    {
        if (_game is not { IsClosed: true, LedgerDue: false }) return;
        log.LogInformation("Table {Table} removed", LogId.Of(Code));
        var game = _game;
        bool cleared = false;
        _game = null;
        _written = null;
        Hide();
        StopClock();
        DeactivateOnIdle();
        try
        {
            await stored.ClearStateAsync();
            cleared = true;
        }
        catch (Exception e) when (IsConflict(e) || e is System.Data.Common.DbException || e.InnerException is System.Data.Common.DbException)
        {
            // The sweep of abandoned tables removes it later.
            log.LogWarning("Table {Table}: not removed from the store yet: {Message}", LogId.Of(Code), e.Message);
        }
        // Only once the stored table is gone: a table that comes back must still find its bookings.
        if (cleared) await ledger.Forget(game);
    }
}

/// <summary>This activation of a table gave way to another; the request fails and is tried again.</summary>
[GenerateSerializer]
public sealed class TableUnavailableException(int table) : Exception($"table {table} is moving; try again")
{
    [Id(0)] public int Table { get; } = table;
}
