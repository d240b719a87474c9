using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Zerbala.Core.Rules;

namespace Zerbala.Proof;

/// <summary>What a simulated player finds wrong, and what the seats of one table saw.</summary>
public sealed class Referee
{
    // Table codes come back after a table closes: a match is named by its own number.
    private readonly ConcurrentDictionary<(long Match, int Round, int Seat), int[]> _scores = new();

    public ConcurrentQueue<string> Faults { get; } = new();

    /// <summary>Every disagreement with its table, for runs that must tell a lost table's from the rest.</summary>
    public ConcurrentQueue<(int Table, DateTime When, string What)> All { get; } = new();

    /// <summary>Tables whose players were told the table is gone.</summary>
    public ConcurrentDictionary<int, bool> GoneTables { get; } = new();
    public long Disagreements => Interlocked.Read(ref _disagreements);
    public long Checks => Interlocked.Read(ref _checks);
    public long MatchesFinished => Interlocked.Read(ref _finished);
    public long MatchesGone => Interlocked.Read(ref _gone);
    public long Moves => Interlocked.Read(ref _moves);
    private long _disagreements, _checks, _finished, _gone, _moves;

    public void Checked() => Interlocked.Increment(ref _checks);
    public void Moved(long match)
    {
        LastMoveAt[match] = DateTime.UtcNow;
        Interlocked.Increment(ref _moves);
    }

    public ConcurrentDictionary<long, DateTime> LastMoveAt { get; } = new();
    public void Finished(long match)
    {
        FinishedAt[match] = DateTime.UtcNow;
        Interlocked.Increment(ref _finished);
    }

    /// <summary>When each match was begun and played to its end, for runs that ask which matches outlived a fault.</summary>
    public ConcurrentDictionary<long, DateTime> StartedAt { get; } = new();
    public ConcurrentDictionary<long, DateTime> FinishedAt { get; } = new();
    public void Gone(int table)
    {
        GoneTables[table] = true;
        Interlocked.Increment(ref _gone);
    }

    public void Disagree(string what) => Disagree(0, what);

    // The last steps each table's seats took, so that a disagreement can be read in its context.
    private readonly ConcurrentDictionary<int, ConcurrentQueue<string>> _notes = new();
    private readonly ConcurrentDictionary<int, string[]> _notesAtDisagreement = new();

    public void Note(int table, string what)
    {
        var q = _notes.GetOrAdd(table, _ => new ConcurrentQueue<string>());
        q.Enqueue(what);
        while (q.Count > 300) q.TryDequeue(out _);
    }

    public void PrintNotes(TextWriter w)
    {
        foreach (var (table, notes) in NotesOfDisagreements(3))
        {
            w.WriteLine($"  steps at table {table} before its disagreement:");
            foreach (var n in notes) w.WriteLine("    " + n);
        }
    }

    /// <summary>The notes of the first tables that disagreed, oldest first.</summary>
    public IEnumerable<(int Table, string[] Notes)> NotesOfDisagreements(int tables) =>
        All.Select(d => d.Table).Where(t => t != 0).Distinct().Take(tables)
            .Select(t => (t, _notesAtDisagreement.TryGetValue(t, out var n) ? n : []));

    public void Disagree(int table, string what)
    {
        if (table != 0 && _notes.TryGetValue(table, out var q)) _notesAtDisagreement.TryAdd(table, q.ToArray());
        All.Enqueue((table, DateTime.UtcNow, what));
        if (Interlocked.Increment(ref _disagreements) <= 50) Faults.Enqueue(what);
    }

    /// <summary>Each seat's score sheet of a round must mirror the other's.</summary>
    public void Scores(long match, int table, int round, int seat, int[] mineFirst)
    {
        _scores[(match, round, seat)] = mineFirst;
        if (!_scores.TryGetValue((match, round, 3 - seat), out var other)) return;
        Checked();
        for (int i = 0; i < 7; i++)
            if (mineFirst[i] != other[7 + i] || mineFirst[7 + i] != other[i])
            {
                Disagree(table, $"table {table} round {round}: the seats' score sheets differ: [{string.Join(",", mineFirst)}] / [{string.Join(",", other)}]");
                return;
            }
    }
}

/// <summary>
/// Points of the simulated players as the server acknowledged them. A value sent and not yet
/// acknowledged may or may not be stored; anything else found in the store is a lost or damaged record.
/// </summary>
public sealed class Ledger
{
    private readonly ConcurrentDictionary<string, (long Acked, long? InFlight)> _points = new(StringComparer.Ordinal);

    public IEnumerable<string> Ids => _points.Keys;

    public void Sending(string id, long value) =>
        _points.AddOrUpdate(id, _ => (-1, value), (_, v) => (v.Acked, value));

    public void Acked(string id, long value) => _points[id] = (value, null);

    public void Unacked(string id) { /* stays in flight: either value may be stored */ }

    public string? Verify(string id, long stored) =>
        _points.TryGetValue(id, out var v) && stored != v.Acked && stored != v.InFlight && !(v.Acked < 0 && v.InFlight is null)
            ? $"player {id}: the store holds {stored}, acknowledged {v.Acked}{(v.InFlight is { } f ? ", in flight " + f : "")}"
            : null;

    public (long Acked, long? InFlight) Of(string id) => _points[id];
}

/// <summary>
/// One simulated player: sits down, polls the table twice a second like the game does, plays its
/// turns by the capture rules, keeps its own copy of the table from its moves and the replayed
/// moves of the opponent, and checks that copy against the server on every turn of its own.
/// </summary>
public sealed class Bot(Wire wire, Referee referee, Ledger ledger, string code, string facebookId, Random random, TimeSpan pace)
{
    static Bot() => CardRegistry.EnsureBuilt();

    public enum Outcome { Finished, TableGone, Stopped }

    private readonly Joueur _rules = new();
    private int _table, _seat;
    private string _opponent = "";
    private List<string> _cards = [];
    private string[] _hand = [], _theirs = [];
    private string Q => $"TableOnlineCode={_table}&PlayerOnlineCode={Uri.EscapeDataString(code)}";

    public string Code => code;
    public long Points { get; private set; } = 50;

    /// <summary>Registers the player (a social login) and takes the balance the server holds.</summary>
    public async Task Register()
    {
        var a = await wire.Get($"DataProvider/AddNewPlayer?_facebookId={facebookId}&_fullName=Bot%20{code}&_emailAdr=&_point={Points}");
        if (Wire.Int(a) is not int held) return;
        if (held > 0) Points = held;
        ledger.Acked(facebookId, Points);
    }

    public async Task<int> Create(int scoreMax) =>
        Wire.Int(await wire.Get($"Game/CreatePrivateTable?PlayerOnlineCode={code}&PlayerFBName=Bot&PlayerFBId={facebookId}&ScoreMax={scoreMax}")) ?? 0;

    public async Task<int> Join(int table) =>
        Wire.Int(await wire.Get($"Game/JoinPrivateTable?TableOnlineCode={table}&PlayerOnlineCode={code}&PlayerFBName=Bot&PlayerFBId={facebookId}")) ?? 0;

    public async Task<int> RequestPublic() =>
        Wire.Int(await wire.Get($"Game/RequestTable?PlayerOnlineCode={code}&PlayerFBName=Bot&PlayerFBId={facebookId}")) ?? 0;

    /// <summary>Waits for the opponent like the waiting screen; false when the table never started.</summary>
    public async Task<bool> WaitForStart(int table, TimeSpan patience, CancellationToken stop)
    {
        var until = DateTime.UtcNow + patience;
        while (DateTime.UtcNow < until && !stop.IsCancellationRequested)
        {
            if (Wire.Int(await wire.Get($"Game/CheckIfStartPlaying?TableOnlineCode={table}")) == 1) return true;
            await Task.Delay(pace, CancellationToken.None);
        }
        await wire.Get($"Game/SetPlayerState?TableOnlineCode={table}&PlayerOnlineCode={code}&PlayerState=3", notFoundExpected: true);
        return false;
    }

    public async Task<Outcome> Play(int table, long match, CancellationToken stop)
    {
        _table = table;
        _match = match;
        // A server that is restarting or a silo that is gone keeps the table: ask again for a while.
        var until = DateTime.UtcNow + Patience;
        var first = await wire.Get("Game/GetFirstTableState?" + Q);
        while (first is not { Ok: true } && first is not { Gone: true } && DateTime.UtcNow < until && !stop.IsCancellationRequested)
        {
            await Task.Delay(pace, CancellationToken.None);
            first = await wire.Get("Game/GetFirstTableState?" + Q);
        }
        if (first is not { Ok: true }) return first is { Gone: true } ? Gone() : Outcome.Stopped;
        using (var doc = JsonDocument.Parse(first.Body))
        {
            _seat = doc.RootElement.GetProperty("myPosition").GetInt32();
            _opponent = doc.RootElement.GetProperty(_seat == 1 ? "player2code" : "player1code").GetString() ?? "";
        }
        int opening = await Patiently(Snapshot, stop);
        if (opening == 0) return Outcome.Stopped;

        int round = 1;
        _round = 1;
        // The opponent may have opened the match before our first look at the table.
        bool scored = false, replayDue = opening != _seat;
        _roundOver = false;
        while (!stop.IsCancellationRequested)
        {
            // The game polls every 0.5 s; a faster pace plays the same match in less time.
            var tick = Task.Delay(pace * (0.9 + 0.2 * random.NextDouble()), CancellationToken.None);
            var state = await wire.Get("Game/GetTableState?" + Q, notFoundExpected: true);
            if (state is { Gone: true }) return Gone();
            if (state is not { Ok: true })
            {
                await tick;
                continue;
            }
            int jeton, p1, p2;
            bool endGame;
            using (var doc = JsonDocument.Parse(state.Body))
            {
                var root = doc.RootElement;
                jeton = root.GetProperty("jeton").GetInt32();
                endGame = root.GetProperty("endGame").GetBoolean();
                p1 = root.GetProperty("player1state").GetInt32();
                p2 = root.GetProperty("player2state").GetInt32();
            }
            if ((_seat == 1 ? p2 : p1) == 3)
            {
                // The opponent left: the game shows its alert and ends here.
                await SetState(4);
                return Gone();
            }
            if (endGame && !scored)
            {
                if (!_roundOver) Note("the table state says the round is over");
                _roundOver = true;
            }

            if (_roundOver)
            {
                var s = Wire.List(await wire.Get("Game/GetPlayersScore?" + Q));
                if (s is not { Length: 14 })
                {
                    await tick;
                    continue;
                }
                var n = s.Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToArray();
                Note("score sheet " + string.Join(",", n));
                referee.Scores(match, _table, round, _seat, n);
                scored = true;
                _roundOver = false;
                if (Scoring.IsMatchOver(n[6], n[13], _scoreMax))
                {
                    await SetState(4);
                    await Settle(n[6] > n[13]);
                    referee.Finished(match);
                    return Outcome.Finished;
                }
                // A player reads the score sheet before closing it; the other seat meanwhile
                // replays the last move of the round and finds the round over.
                await Task.Delay(pace * 4, CancellationToken.None);
                Note("continue: " + Said(await wire.Get("Game/ContinueTourEnd?" + Q)));
                await tick;
                continue;
            }
            if (scored)
            {
                if (endGame)
                {
                    await tick;
                    continue;
                }
                // The next round has begun: deal and table come from the server.
                scored = false;
                _round = ++round;
                int token = await Patiently(Snapshot, stop);
                Note($"new round, token {token}: table {string.Join(" ", _cards)} hands {string.Join(" ", _hand)} / {string.Join(" ", _theirs)}");
                if (token == 0) return Outcome.Stopped;
                replayDue = token != _seat;
                await tick;
                continue;
            }

            if (jeton != _seat)
            {
                replayDue = true;
                await tick;
                continue;
            }
            if (replayDue)
            {
                // Our own move emptied both hands and the deal that followed went unanswered: the game
                // asks again before it replays a move the opponent made from that deal.
                if (_hand.All(IsEmpty) && _theirs.All(IsEmpty) && (!await DealIfEmpty() || _roundOver)) { await tick; continue; }
                if (!await Replay()) { await tick; continue; }
                replayDue = false;
                if (!await DealIfEmpty() || _roundOver) { await tick; continue; }
            }
            if (_hand.All(IsEmpty))
            {
                await DealIfEmpty();
                await tick;
                continue;
            }
            await Compare();
            _reloaded = 0;
            bool moved = await Move();
            // A move that was reloaded: when the other seat now holds the token, its next move is ours to replay.
            if (!moved && _reloaded != 0) replayDue = _reloaded != _seat;
            if (moved)
            {
                referee.Moved(_match);
                replayDue = true;
                await DealIfEmpty();
            }
            await tick;
        }
        return Outcome.Stopped;
    }

    private bool _roundOver;
    private int _scoreMax;
    private int _round;
    private int _reloaded;
    private long _match;

    private void Note(string what) => referee.Note(_table, $"{DateTime.UtcNow:HH:mm:ss.fff} seat {_seat} round {_round}: {what}");

    /// <summary>How long a player keeps asking a table that does not answer before it gives up on it.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private async Task<int> Patiently(Func<Task<int>> ask, CancellationToken stop)
    {
        var until = DateTime.UtcNow + Patience;
        int got;
        while ((got = await ask()) == 0 && DateTime.UtcNow < until && !stop.IsCancellationRequested)
            await Task.Delay(pace, CancellationToken.None);
        return got;
    }

    private Outcome Gone()
    {
        referee.Gone(_table);
        return Outcome.TableGone;
    }

    private Task SetState(int state) =>
        wire.Get($"Game/SetPlayerState?{Q}&PlayerState={state}", notFoundExpected: true);

    /// <summary>
    /// The end-of-match claim. A private match moves nothing on the server, which believes a claimed
    /// rise within the day's allowance (proof servers run with a large one) and ignores a claimed fall.
    /// </summary>
    private async Task Settle(bool won)
    {
        if (won) Points += 20;
        ledger.Sending(facebookId, Points);
        var a = await wire.Get($"DataProvider/SetPlayerPoints?_facebookId={facebookId}&_point={(won ? Points : Math.Max(0, Points - 10))}");
        if (a is { Ok: true, Body: "true" }) ledger.Acked(facebookId, Points);
    }

    /// <summary>
    /// Table and both hands from the server, as one snapshot: the token read before and after is
    /// the same, so no move landed in between (only a move changes it). Answers the token, 0 on failure.
    /// </summary>
    private async Task<int> Snapshot()
    {
        for (int attempt = 0; attempt < 5; attempt++)
        {
            int before = await Token();
            var table = Wire.List(await wire.Get("Game/GetCardOnTable?TableOnlineCode=" + _table));
            var mine = Wire.List(await wire.Get("Game/GetCardOfPlayer?" + Q));
            var theirs = Wire.List(await wire.Get($"Game/GetCardOfPlayer?TableOnlineCode={_table}&PlayerOnlineCode={_opponent}"));
            int after = await Token();
            if (table == null || mine is not { Length: 3 } || theirs is not { Length: 3 } || before == 0) return 0;
            if (before != after) continue;
            (_cards, _hand, _theirs) = ([.. table], mine, theirs);
            return after;
        }
        return 0;
    }

    private async Task<int> Token()
    {
        var st = await wire.Get("Game/GetTableState?" + Q);
        if (st is not { Ok: true }) return 0;
        using var doc = JsonDocument.Parse(st.Body);
        _scoreMax = doc.RootElement.GetProperty("scoreMax").GetInt32();
        return doc.RootElement.GetProperty("endGame").GetBoolean() ? -1 : doc.RootElement.GetProperty("jeton").GetInt32();
    }

    private async Task<bool> Reload() => await Snapshot() != 0;

    /// <summary>The opponent's last move, applied to our copy as the game replays it.</summary>
    private async Task<bool> Replay()
    {
        var a = await wire.Get("Game/GetOpponentPMOVE?" + Q);
        if (a is not { Ok: true }) return false;
        using var doc = JsonDocument.Parse(a.Body);
        int sel = doc.RootElement.GetProperty("selctedPosition").GetInt32();
        var picked = doc.RootElement.GetProperty("listSelected").EnumerateArray().Select(e => e.GetInt32()).ToArray();
        Note($"replays the opponent's {sel} [{string.Join(",", picked)}]");
        if (sel == 10) return true;
        if (sel is < 0 or > 2 || IsEmpty(_theirs[sel]) || picked.Any(t => t < 0 || t >= _cards.Count || IsEmpty(_cards[t])))
        {
            referee.Disagree(_table, $"table {_table} seat {_seat}: the opponent's move names hand slot {sel}, which holds no card here");
            return await Reload();
        }
        Apply(ref _theirs, sel, picked);
        return true;
    }

    private async Task<bool> DealIfEmpty()
    {
        if (!_hand.All(IsEmpty) || !_theirs.All(IsEmpty)) return true;
        var answer = await wire.Get("Game/GetTestIfTourEnd?" + Q);
        var a = Wire.List(answer);
        Note("end of hands: " + (a == null ? Said(answer) : string.Join(" ", a)));
        if (a is not { Length: >= 7 }) return false;
        if (string.Equals(a[0], "true", StringComparison.OrdinalIgnoreCase))
        {
            _roundOver = true;
            return true;
        }
        _hand = a[1..4];
        _theirs = a[4..7];
        return true;
    }

    /// <summary>Our copy of the table and of both hands must be the server's, card for card.</summary>
    private async Task Compare()
    {
        var table = Wire.List(await wire.Get("Game/GetCardOnTable?TableOnlineCode=" + _table));
        var mine = Wire.List(await wire.Get("Game/GetCardOfPlayer?" + Q));
        var theirs = Wire.List(await wire.Get($"Game/GetCardOfPlayer?TableOnlineCode={_table}&PlayerOnlineCode={_opponent}"));
        if (table == null || mine == null || theirs == null) return;
        referee.Checked();
        if (!table.SequenceEqual(_cards) || !mine.SequenceEqual(_hand) || !theirs.SequenceEqual(_theirs))
        {
            referee.Disagree(_table, $"table {_table} seat {_seat}: client sees [{string.Join(" ", _cards)}] hand [{string.Join(" ", _hand)}] / [{string.Join(" ", _theirs)}]; " +
                             $"server [{string.Join(" ", table)}] hand [{string.Join(" ", mine)}] / [{string.Join(" ", theirs)}]");
            (_cards, _hand, _theirs) = ([.. table], mine, theirs);
        }
    }

    /// <summary>Plays one card as the game's taps do; true when the server took the move.</summary>
    private async Task<bool> Move()
    {
        var slots = Enumerable.Range(0, 3).Where(i => !IsEmpty(_hand[i])).ToArray();
        int pos = slots[random.Next(slots.Length)];
        var card = CardRegistry.Find(_hand[pos])!;
        var tableCards = _cards.Select(n => CardRegistry.Find(n)!).ToList();
        int result = _rules.Zerbala_Card_Result(card.valeur, tableCards);
        var options = _rules.Tab_choix.ToList();

        var told = Wire.List(await wire.Get($"Game/GetPlayerChoise?{Q}&Value={card.valeur}&Position={pos}"));
        if (told == null) return false;
        if (!told.SequenceEqual(options))
            referee.Disagree(_table, $"table {_table} seat {_seat}: {_hand[pos]} on [{string.Join(" ", _cards)}]: options here [{string.Join(" ", options)}], server [{string.Join(" ", told)}]");

        int? token;
        int[] picked;
        // A pick the server never answered leaves its selection short: the move is then refused, rightly.
        bool unanswered = false;
        if (options.Count == 0)
        {
            token = Wire.Int(await wire.Get($"Game/AddCardToTable?{Q}&Position={pos}"));
            picked = [];
        }
        else if (result == 1 && options.Count == 1)
        {
            token = Wire.Int(await wire.Get($"Game/TakeOneCard?{Q}&Position={pos}"));
            picked = [int.Parse(options[0].TrimEnd(';'), CultureInfo.InvariantCulture)];
        }
        else
        {
            picked = [.. options[random.Next(options.Count)].Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => int.Parse(p, CultureInfo.InvariantCulture))];
            foreach (int p in picked)
                if (await wire.Get($"Game/GetValidateCardToTake?{Q}&Position={p}") is not { Ok: true }) unanswered = true;
            if (await wire.Get("Game/TestFinichSelect?" + Q) is not { Ok: true }) unanswered = true;
            token = Wire.Int(await wire.Get("Game/TakeManyCard?" + Q));
        }
        Note($"plays {_hand[pos]} from slot {pos} taking [{string.Join(",", picked)}]: token {token?.ToString(CultureInfo.InvariantCulture) ?? "no answer"}");
        if (token is null || (token == 0 && unanswered))
        {
            // No answer: the game takes it as the token 0 and reloads, since the move may have been made;
            // a reload that fails is tapped again.
            _reloaded = await Patiently(Snapshot, CancellationToken.None);
            return false;
        }
        if (token != 3 - _seat)
        {
            referee.Disagree(_table, $"table {_table} seat {_seat}: a legal move of {_hand[pos]} was answered with the token {token}");
            _reloaded = await Snapshot();
            return false;
        }
        Apply(ref _hand, pos, picked);
        return true;
    }

    /// <summary>A laid card takes the first empty table position or a new one at the end; captured positions empty.</summary>
    private void Apply(ref string[] hand, int pos, int[] picked)
    {
        if (picked.Length == 0)
        {
            int hole = _cards.FindIndex(IsEmpty);
            if (hole >= 0) _cards[hole] = hand[pos];
            else _cards.Add(hand[pos]);
        }
        else
        {
            foreach (int t in picked) _cards[t] = CardRegistry.EmptyCardName;
        }
        hand = [.. hand];
        hand[pos] = CardRegistry.EmptyCardName;
    }

    private static bool IsEmpty(string name) => name == CardRegistry.EmptyCardName;

    private static string Said(Wire.Answer? a) => a == null ? "no answer" : a.Ok ? a.Body : "HTTP " + (int)a.Status;
}
