using Microsoft.Extensions.Options;
using Zerbala.Server.Hosting;
using Zerbala.Server.Protocol;

namespace Zerbala.Server.Tables;

/// <summary>Holds one <see cref="TableGame"/> in memory; Orleans runs its calls one at a time.</summary>
public sealed class TableGrain(
    IOptions<GameSettings> settings,
    [FromKeyedServices(ServerHost.GameClock)] TimeProvider clock,
    TableLedger ledger,
    ILogger<TableGrain> log)
    : Grain, ITableGrain
{
    private readonly GameSettings _settings = settings.Value;
    private TableGame? _game;
    private IGrainTimer? _timer;

    private int Code => (int)this.GetPrimaryKeyLong();
    private DateTimeOffset Now => clock.GetUtcNow();

    public Task<bool> Open(bool isPrivate, int scoreMax, PlayerInfo creator)
    {
        if (_game != null) return Task.FromResult(false);
        _game = new TableGame(Code, isPrivate, scoreMax, creator, Now, _settings);
        _timer = this.RegisterGrainTimer(OnTick, new GrainTimerCreationOptions
        {
            DueTime = _settings.TickInterval,
            Period = _settings.TickInterval,
            KeepAlive = true,
        });
        log.LogInformation("Table {Table} opened ({Kind}, target {Target}) by {Player}",
            LogId.Of(Code), isPrivate ? "private" : "public", scoreMax, LogId.Of(creator.Code));
        return Task.FromResult(true);
    }

    public async Task<JoinOutcome> Join(PlayerInfo player, bool isPrivate)
    {
        if (_game == null || _game.IsPrivate != isPrivate) return JoinOutcome.Refused;
        var outcome = _game.Join(player, Now);
        if (outcome == JoinOutcome.Joined)
            log.LogInformation("Table {Table}: {Player} joined, play begins", LogId.Of(Code), LogId.Of(player.Code));
        await AfterCall();
        return outcome;
    }

    public Task<int> StartPlaying() => Task.FromResult(_game?.StartPlaying(Now) ?? Unknown(0));
    public Task<int> GetJeton() => Task.FromResult(_game == null ? Unknown(0) : _game.Started ? _game.Table.jeton : 0);

    public Task<bool> Belongs(string code) => With(code, false, (g, who) => g.Belongs(who));
    public Task<string[]?> OpponentInfo(string code) => With(code, null, (g, who) => g.OpponentInfo(who));
    public Task<string[]?> CardsOnTable() => Task.FromResult(_game?.CardsOnTable() ?? Unknown<string[]>());
    public Task<string[]?> CardsOfPlayer(string code) => With(code, null, (g, who) => g.OwnHand(who, Now));
    public Task<string[]?> Choose(string code, int position) => With(code, null, (g, who) => g.Choose(who, position, Now));
    public Task<string[]?> OpenOptions(string code) => With(code, null, (g, who) => g.OpenOptions(who));
    public Task<bool> Validate(string code, int position) => With(code, false, (g, who) => g.Validate(who, position, Now));
    public Task<bool> Finished(string code) => With(code, false, (g, who) => g.SelectionComplete(who, Now));
    public Task<int> TakeMany(string code) => Move(code, (g, who) => g.TakeMany(who, Now));
    public Task<int> TakeOne(string code, int position) => Move(code, (g, who) => g.TakeOne(who, position, Now));
    public Task<int> Lay(string code, int position) => Move(code, (g, who) => g.Lay(who, position, Now));

    public Task<SerTable?> State(string code) =>
        With(code, null, (g, who) => who.ByAlias ? null : g.State(who));

    public Task<SerPlayerMove?> OpponentMove(string code) =>
        With(code, null, (g, who) => who.ByAlias ? null : g.OpponentMove(who));

    public Task<bool> Send(string code, bool isEmoji, string text) => With(code, false, (g, who) =>
    {
        if (who.ByAlias) return false;
        g.Send(who, isEmoji, text, Now);
        return true;
    });

    public Task<SerPlayerMessage?> Message(string code) => With(code, null, (g, who) =>
        g.Message(who.Seat) ?? new SerPlayerMessage(null, false, string.Empty));

    public Task<string[]?> TestTourEnd(string code) => With(code, null, (g, who) => g.TestTourEnd(who, Now));
    public Task<string[]?> Scores(string code) => With(code, null, (g, who) => g.Scores(who));

    public Task<int?> Continue(string code) =>
        With<int?>(code, null, (g, who) => who.ByAlias ? null : g.Continue(who, Now));

    public Task<bool> ForcedPlay(string code) => With(code, false, (g, who) =>
    {
        log.LogDebug("Table {Table}: seat {Seat} was played for", LogId.Of(Code), who.Seat);
        return true;
    });

    public Task<bool> SetState(string code, int state) => With(code, false, (g, who) =>
    {
        if (who.ByAlias) return false;
        g.SetState(who, state);
        return true;
    });

    private Task<int> Move(string code, Func<TableGame, Access, int> move) => With(code, 0, (g, who) =>
    {
        int token = move(g, who);
        if (token == 0)
            log.LogInformation("Table {Table}: refused a move for seat {Seat}{Via}", LogId.Of(Code), who.Seat, who.ByAlias ? " (by the opponent)" : "");
        return token;
    });

    private async Task<T> With<T>(string code, T unknown, Func<TableGame, Access, T> act)
    {
        if (_game == null) return Unknown(unknown);
        var who = _game.Resolve(code, Now);
        if (who.Seat == 0) return unknown;
        var result = act(_game, who);
        await AfterCall();
        return result;
    }

    /// <summary>Books what the call decided (stakes, prize), then lets a finished table go.</summary>
    private async Task AfterCall()
    {
        if (_game != null) await ledger.Settle(_game);
        CloseIfDone();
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

    private async Task OnTick(CancellationToken _)
    {
        if (_game == null) return;
        if (_game.Tick(Now)) log.LogInformation("Table {Table}: a seat was marked as gone by the clock", LogId.Of(Code));
        await AfterCall();
    }

    private void CloseIfDone()
    {
        if (_game is not { IsClosed: true, LedgerDue: false }) return;
        log.LogInformation("Table {Table} removed", LogId.Of(Code));
        _game = null;
        _timer?.Dispose();
        _timer = null;
        DeactivateOnIdle();
    }
}
