using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Zerbala.Core.Rules;
using Zerbala.Server.Protocol;

namespace Zerbala.Server.Tables;

/// <summary>Who sits down at a table.</summary>
[GenerateSerializer, Immutable]
public sealed record PlayerInfo(
    [property: Id(0)] string Code,
    [property: Id(1)] string Name,
    [property: Id(2)] string FacebookId);

public enum JoinOutcome
{
    Joined,
    AlreadySeated,
    Refused,
}

/// <summary>
/// One live table: the authoritative game between two seats. Pure logic on the card rules of Core;
/// the grain owns one and serialises every call to it. Seat 1 is <see cref="TableJeu.Joueur1"/>.
/// </summary>
public sealed partial class TableGame
{
    public const int Present = 1, Paused = 2, Left = 3, Finished = 4;
    private const string EmptySlot = CardRegistry.EmptyCardName;
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss";

    private readonly GameSettings _settings;
    private readonly Seat?[] _seats = new Seat?[3];
    private readonly List<Carte> _deck = CardRegistry.NewDeck();
    private readonly Joueur _probe = new();
    private int _roundNo;
    private int _endedRound;
    private int _roundOpener;
    private DateTimeOffset _turnStarted;
    private int[]? _endedRoundScores;
    private int _lastMover;

    // The seat that has not yet learnt the end of the last round while the other has opened the next.
    // Nobody moves until it has: its client would replay the other's move on a board it does not hold.
    private int _behind;
    // A round opened by one seat while the other was still finishing the last one: the token stays
    // with the late seat (so that it fetches what it has not replayed) until it has been told the
    // round is over; then the opener gets it.
    private int _heldOpener;
    private SerPlayerMove _heldMove = SerPlayerMove.None;
    // The hands as the latest re-deal made them, kept for the seat that asks after the other has
    // already played into that deal: it replays that move, so it must see the card that was played.
    private int _dealNo;
    private string[][]? _dealHands;
    // A move being made for an absent seat through its alias: the seat, and the one option it may take
    // (the first option of the first card with a value), picked in this order.
    private int _forcedSeat;
    private int[] _forcedOption = [];

    public TableGame(int code, bool isPrivate, int scoreMax, PlayerInfo creator, DateTimeOffset now, GameSettings settings)
    {
        Code = code;
        IsPrivate = isPrivate;
        _settings = settings;
        Table = new TableJeu { OnlineCode = code, IsPrivateTable = isPrivate ? 1 : 0, Scor_Max = scoreMax };
        _seats[1] = new Seat(creator, Table.Joueur1, now);
        _turnStarted = now;
        // Drawn with the table (a table holds one match), so it is stored before anything is booked under it.
        MatchId = "m" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
    }

    public int Code { get; }
    public bool IsPrivate { get; }
    public TableJeu Table { get; }
    public bool Started => _seats[2] != null;
    public bool MatchOver { get; private set; }

    /// <summary>The seat that has won (0 while undecided): by the score at the match's end, or because the other left.</summary>
    public int Winner { get; private set; }

    public bool Decided => Winner != 0;

    /// <summary>A public match between two players who carry identifiers: the server takes the stakes and pays the prize.</summary>
    public bool HasStakes =>
        !IsPrivate && Started && !StakesVoid && _seats[1]!.FacebookId.Length > 0 && _seats[2]!.FacebookId.Length > 0;

    /// <summary>A seat could not pay its stake: the match moves no points, as between guests.</summary>
    public bool StakesVoid { get; private set; }

    public void VoidStakes() => StakesVoid = true;

    public bool PrizePaid { get; private set; }

    /// <summary>
    /// The store books this match's stake and prize under it once, however often a table restored from an
    /// older state asks (a join or an end replayed after a silo died before the table was written).
    /// </summary>
    public string MatchId { get; private set; } = string.Empty;

    public string FacebookIdOf(int seat) => _seats[seat]?.FacebookId ?? string.Empty;

    public bool StakeTaken(int seat) => _seats[seat]?.StakeTaken ?? false;
    public void MarkStakeTaken(int seat) => _seats[seat]!.StakeTaken = true;
    public void MarkPrizePaid() => PrizePaid = true;

    /// <summary>A stake or the prize the store has not booked yet: the table stays until it has.</summary>
    public bool LedgerDue => HasStakes && (!StakeTaken(1) || !StakeTaken(2) || (Decided && !PrizePaid));

    /// <summary>Both seats are gone (left or finished), or the creator left before anyone joined.</summary>
    public bool IsClosed =>
        Started ? IsFinal(_seats[1]!.State) && IsFinal(_seats[2]!.State) : IsFinal(_seats[1]!.State);

    private static bool IsFinal(int state) => state is Left or Finished;

    // ---- seating -------------------------------------------------------------------------------

    public JoinOutcome Join(PlayerInfo player, DateTimeOffset now)
    {
        var first = _seats[1]!;
        if (_seats[2] is { } second)
            return second.Code == player.Code && !IsFinal(second.State) ? JoinOutcome.AlreadySeated : JoinOutcome.Refused;
        if (first.Code == player.Code)
            return IsFinal(first.State) ? JoinOutcome.Refused : JoinOutcome.AlreadySeated;
        if (IsFinal(first.State)) return JoinOutcome.Refused;
        _seats[2] = new Seat(player, Table.Joueur2, now);
        first.LastSeen = now;
        StartRound(1, now);
        return JoinOutcome.Joined;
    }

    /// <summary>
    /// Which seat a code stands for. A seat's own code gives full rights; its per-table alias (what the
    /// opponent sees in place of the device code) gives the opponent's limited rights.
    /// </summary>
    public Access Resolve(string? code, DateTimeOffset now)
    {
        var who = SeatCodes.Resolve(code, _seats[1]?.Code, _seats[1]?.Alias, _seats[2]?.Code, _seats[2]?.Alias);
        if (who.Seat != 0 && !who.ByAlias) _seats[who.Seat]!.LastSeen = now;
        return who;
    }

    /// <summary>A seat's own client was last seen at <paramref name="at"/> (a poll answered without the table): never moves its time back.</summary>
    public void SeenAt(int seat, DateTimeOffset at)
    {
        if (_seats[seat] is { } s && s.LastSeen < at) s.LastSeen = at;
    }

    /// <summary>The state as both seats are shown it, for polls answered without the table: <paramref name="shown"/> while it still holds.</summary>
    public TableView View(TableView? shown)
    {
        var asOne = State(new Access(1, false));
        if (shown != null && shown.Seat1.Equals(asOne)) return shown;
        var one = _seats[1]!;
        var two = _seats[2];
        return new TableView(asOne, two == null ? null : State(new Access(2, false)), one.Code, one.Alias, two?.Code, two?.Alias);
    }

    public bool Belongs(Access who) => who.Seat != 0 && !who.ByAlias && !IsFinal(_seats[who.Seat]!.State);

    public string[]? OpponentInfo(Access who)
    {
        if (who.Seat == 0 || who.ByAlias) return null;
        var other = _seats[3 - who.Seat];
        return other == null ? null : [other.FacebookId, other.Name];
    }

    /// <summary>A waiting poll without a player code: while one seat is taken it can only be that seat's.</summary>
    public int StartPlaying(DateTimeOffset now)
    {
        if (!Started)
        {
            _seats[1]!.LastSeen = now;
            return 0;
        }
        return IsClosed ? 0 : 1;
    }

    public void SetState(Access who, int state)
    {
        if (who.Seat == 0 || who.ByAlias) return;
        var seat = _seats[who.Seat]!;
        if (IsFinal(seat.State)) return;
        // Finishing a match that is still being played is leaving it: the other seat is told so (3) and wins.
        if (state == Finished && Started && !Decided) state = Left;
        if (state == Left && Started && !Decided) Winner = 3 - who.Seat;
        seat.State = state;
        seat.Player.playerState = state;
    }

    private void MarkLeft(int seat)
    {
        _seats[seat]!.State = Left;
        _seats[seat]!.Player.playerState = Left;
    }

    // ---- what the seats see --------------------------------------------------------------------

    public SerTable State(Access who)
    {
        var one = _seats[1]!;
        var two = _seats[2];
        return new SerTable(
            who.Seat == 1 ? one.Code : one.Alias,
            two == null ? string.Empty : who.Seat == 2 ? two.Code : two.Alias,
            one.Name,
            two?.Name ?? string.Empty,
            one.State,
            two?.State ?? 0,
            Table.jeton,
            Table.GameEnd,
            Table.Last_Good_Play,
            who.Seat,
            Table.Scor_Max,
            one.MessageTime,
            two?.MessageTime,
            IsPrivate ? 1 : 0);
    }

    public string[] CardsOnTable()
    {
        var names = new string[Table.Carte_Sur_Table.Count];
        for (int i = 0; i < names.Length; i++) names[i] = NameOf(Table.Carte_Sur_Table[i]);
        return names;
    }

    /// <summary>A seat's hand as its own client asks for it (start-up, reload, next round): it now knows the deal.</summary>
    public string[] OwnHand(Access who, DateTimeOffset now)
    {
        if (!who.ByAlias && who.Seat != 0 && who.Seat == _behind) CatchUp(now);
        return Hand(who.Seat);
    }

    public string[] Hand(int seat)
    {
        var hand = _seats[seat]?.Player.main;
        var names = new[] { EmptySlot, EmptySlot, EmptySlot };
        if (hand == null) return names;
        for (int i = 0; i < 3 && i < hand.Count; i++) names[i] = NameOf(hand[i]);
        return names;
    }

    public SerPlayerMove OpponentMove(Access who)
    {
        if (_heldOpener != 0 && who.Seat == _behind) return _heldMove;
        return _seats[3 - who.Seat]?.LastMove ?? SerPlayerMove.None;
    }

    public SerPlayerMessage? Message(int seat) => _seats[seat]?.Message;

    public void Send(Access who, bool isEmoji, string text, DateTimeOffset now)
    {
        var seat = _seats[who.Seat]!;
        // The time is the message's identity for the other client: two messages must never share one.
        var stamp = new DateTime(now.UtcDateTime.Ticks - now.UtcDateTime.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Unspecified);
        if (seat.MessageStamp is { } last && stamp <= last) stamp = last.AddSeconds(1);
        seat.MessageStamp = stamp;
        seat.MessageTime = stamp.ToString(TimeFormat, CultureInfo.InvariantCulture);
        seat.Message = new SerPlayerMessage(seat.MessageTime, isEmoji, text);
        var msg = seat.Player.PMessage;
        msg.isEmojy = isEmoji;
        msg.textToSend = text;
        msg.sendTime = stamp;
    }

    // ---- the move in progress ------------------------------------------------------------------

    /// <summary>May this caller act for the seat it names right now?</summary>
    private bool CanPlay(Access who, DateTimeOffset now)
    {
        if (who.Seat == 0 || !Started || Decided || MatchOver || Table.GameEnd) return false;
        if (Table.jeton != who.Seat) return false;
        var seat = _seats[who.Seat]!;
        var other = _seats[3 - who.Seat]!;
        if (IsFinal(seat.State) || IsFinal(other.State)) return false;
        // The opponent plays for a seat only when that seat is away and its time is up.
        if (who.ByAlias) return seat.State != Present && now - _turnStarted >= _settings.ForcedPlayAfter;
        return true;
    }

    public string[] Choose(Access who, int position, DateTimeOffset now)
    {
        if (!CanPlay(who, now)) return [];
        var player = _seats[who.Seat]!.Player;
        var card = HandCard(player, position);
        if (card == null) return [];
        // Played for, a seat plays its first card; its own client may choose any.
        if (who.ByAlias && position != FirstCard(player)) return [];
        player.Zerbala_Card_Result(card.valeur, Table.Carte_Sur_Table);
        player.PMove.SelctedPosition = position;
        _forcedSeat = who.ByAlias ? who.Seat : 0;
        _forcedOption = who.ByAlias && player.Tab_choix.Count > 0 ? Positions(player.Tab_choix[0]) : [];
        return [.. player.Tab_choix];
    }

    /// <summary>
    /// The options still open. Through the alias only while a move is being made for that seat: the
    /// opponent is never shown what the seat's own client is weighing.
    /// </summary>
    public string[] OpenOptions(Access who) =>
        who.Seat == 0 || (who.ByAlias && !Forcing(who)) ? [] : [.. _seats[who.Seat]!.Player.Tab_choix];

    private bool Forcing(Access who) => who.ByAlias && _forcedSeat == who.Seat;

    private static int FirstCard(Joueur player) => player.main.FindIndex(c => c.valeur != 0);

    private static int[] Positions(string option) =>
        [.. option.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => int.Parse(p, CultureInfo.InvariantCulture))];

    public bool Validate(Access who, int position, DateTimeOffset now)
    {
        if (!CanPlay(who, now)) return false;
        var player = _seats[who.Seat]!.Player;
        if (player.PMove.SelctedPosition == null) return false;
        // Played for, a seat takes the first option, its positions in order.
        if (who.ByAlias && (!Forcing(who) || player.PMove.ListSelected.Count >= _forcedOption.Length
                            || _forcedOption[player.PMove.ListSelected.Count] != position))
            return false;
        if (player.validate_card_to_Take(position))
        {
            player.PMove.ListSelected.Add(position);
            return true;
        }
        // The client drops the whole selection on a refused pick; so do we.
        player.PMove.Clear();
        player.Tab_choix.Clear();
        return false;
    }

    public bool SelectionComplete(Access who, DateTimeOffset now)
    {
        if (!CanPlay(who, now) || (who.ByAlias && !Forcing(who))) return false;
        var player = _seats[who.Seat]!.Player;
        return player.PMove.SelctedPosition != null && player.Tab_choix.Count == 1 && player.Test_finich_select();
    }

    // ---- moves: each answers the next token, or 0 when refused (the client then reloads) --------

    /// <summary>A move that changes the table: also waits until both seats are in the same round.</summary>
    private bool CanMove(Access who, DateTimeOffset now) => _behind == 0 && CanPlay(who, now);

    public int Lay(Access who, int position, DateTimeOffset now)
    {
        if (!CanMove(who, now)) return 0;
        var player = _seats[who.Seat]!.Player;
        var card = HandCard(player, position);
        if (card == null || _probe.Zerbala_Card_Result(card.valeur, Table.Carte_Sur_Table) != 0) return 0;
        if (who.ByAlias && position != FirstCard(player)) return 0;

        Moves.Lay(Table, player, position);
        return EndMove(who.Seat, new SerPlayerMove(position, []), now);
    }

    public int TakeOne(Access who, int position, DateTimeOffset now)
    {
        // A move made for a seat is picked and taken, never taken in one step.
        if (who.ByAlias || !CanMove(who, now)) return 0;
        var player = _seats[who.Seat]!.Player;
        var card = HandCard(player, position);
        if (card == null) return 0;
        if (_probe.Zerbala_Card_Result(card.valeur, Table.Carte_Sur_Table) != 1 || _probe.Tab_choix.Count != 1) return 0;
        int target = int.Parse(_probe.Tab_choix[0].TrimEnd(';'), CultureInfo.InvariantCulture);
        Moves.TakeOne(Table, player, who.Seat, position, target);
        return EndMove(who.Seat, new SerPlayerMove(position, [target]), now);
    }

    public int TakeMany(Access who, DateTimeOffset now)
    {
        if (!CanMove(who, now)) return 0;
        var player = _seats[who.Seat]!.Player;
        if (player.PMove.SelctedPosition is not int position) return 0;
        var card = HandCard(player, position);
        if (card == null || player.Tab_choix.Count != 1 || !player.Test_finich_select()) return 0;
        if (who.ByAlias && (!Forcing(who) || !player.PMove.ListSelected.SequenceEqual(_forcedOption))) return 0;

        // Check the picked set against a fresh search of the table as it is now.
        var picked = player.PMove.ListSelected.ToArray();
        _probe.Zerbala_Card_Result(card.valeur, Table.Carte_Sur_Table);
        if (!_probe.Tab_choix.Contains(OptionText(picked))) return 0;
        Moves.Take(Table, player, who.Seat, position, picked);
        return EndMove(who.Seat, new SerPlayerMove(position, picked), now);
    }

    private int EndMove(int seat, SerPlayerMove move, DateTimeOffset now)
    {
        var s = _seats[seat]!;
        // A seat that plays in a new round has closed the last round's sheet even when its
        // ContinueTourEnd went unanswered: it must not be told again, mid-round, that the round is over.
        if (_endedRound < _roundNo)
        {
            s.ContinuedRound = Math.Max(s.ContinuedRound, _endedRound);
            s.ToldEndOf = Math.Max(s.ToldEndOf, _endedRound);
        }
        s.LastMove = move;
        _lastMover = seat;
        s.Player.PMove.Clear();
        s.Player.Tab_choix.Clear();
        _forcedSeat = 0;
        _forcedOption = [];
        Table.Swich_Jeton();
        _turnStarted = now;
        return Table.jeton;
    }

    private static Carte? HandCard(Joueur player, int position) =>
        position >= 0 && position < player.main.Count && player.main[position].valeur != 0 ? player.main[position] : null;

    private static string OptionText(IEnumerable<int> positions)
    {
        var sb = new StringBuilder();
        foreach (int p in positions.Order()) sb.Append(p).Append(';');
        return sb.ToString();
    }

    // ---- deals, rounds and scores --------------------------------------------------------------

    /// <summary>
    /// Asked by each client when both hands are empty. The first such call deals the next hands or ends
    /// the round; a later call from the other seat only reports what that call did.
    /// </summary>
    public string[]? TestTourEnd(Access who, DateTimeOffset now)
    {
        if (who.Seat == 0 || who.ByAlias || !Started) return null;
        var seat = _seats[who.Seat]!;
        // The other seat has already opened the next round, but this one is still finishing the last.
        if (_endedRound > seat.ContinuedRound && _endedRound < _roundNo)
        {
            seat.ToldEndOf = _endedRound;
            if (who.Seat == _behind) CatchUp(now);
            return ["true", EmptySlot, EmptySlot, EmptySlot, EmptySlot, EmptySlot, EmptySlot];
        }

        if (!Table.GameEnd && !MatchOver && !Table.Joueur1.Test_Has_Carte() && !Table.Joueur2.Test_Has_Carte())
        {
            if (Table.Pille.Count >= 6)
            {
                Table.Distribuer_Carte(1);
                _dealNo++;
                _dealHands = [[], Hand(1), Hand(2)];
            }
            else
            {
                EndRound(now);
            }
        }
        else if (who.Seat == _behind)
        {
            CatchUp(now);
        }
        if (Table.GameEnd) seat.ToldEndOf = _roundNo;
        var answer = new string[7];
        answer[0] = Table.GameEnd ? "true" : "false";
        Hand(who.Seat).CopyTo(answer, 1);
        // A seat that asks while its own hand is still as dealt has not got this deal (the answer to
        // its first ask may have been lost): it replays the other's move from the hand as dealt.
        var late = !Table.GameEnd && _dealHands != null &&
                   (seat.SeenDeal < _dealNo || Hand(who.Seat).SequenceEqual(_dealHands[who.Seat]));
        (late ? _dealHands![3 - who.Seat] : Hand(3 - who.Seat)).CopyTo(answer, 4);
        seat.SeenDeal = _dealNo;
        return answer;
    }

    private void EndRound(DateTimeOffset now)
    {
        Scoring.TakeTheRest(Table);
        Scoring.ScoreRound(Table);
        Table.GameEnd = true;
        _endedRound = _roundNo;
        _endedRoundScores = [.. Tallies(Table.Joueur1), .. Tallies(Table.Joueur2)];
        MatchOver = Scoring.IsMatchOver(Table);
        if (MatchOver && !Decided)
            Winner = Table.Joueur1.Final_score_Player > Table.Joueur2.Final_score_Player ? 1 : 2;
        _turnStarted = now;
    }

    private static int[] Tallies(Joueur j) => [j.hayya, j.sbouaa, j.stout, j.dineri, j.carta, j.Zerbala, j.Final_score_Player];

    /// <summary>Fourteen tallies, the asker's seven first: those of the round this seat is finishing, else the live ones.</summary>
    public string[]? Scores(Access who)
    {
        if (who.Seat == 0 || who.ByAlias || !Started) return null;
        int[] all = _endedRoundScores != null && _endedRound > _seats[who.Seat]!.ContinuedRound
            ? _endedRoundScores
            : [.. Tallies(Table.Joueur1), .. Tallies(Table.Joueur2)];
        int mine = who.Seat == 1 ? 0 : 7, theirs = 7 - mine;
        var answer = new string[14];
        for (int i = 0; i < 7; i++)
        {
            answer[i] = all[mine + i].ToString(CultureInfo.InvariantCulture);
            answer[7 + i] = all[theirs + i].ToString(CultureInfo.InvariantCulture);
        }
        return answer;
    }

    /// <summary>Both seats close their score sheet; the first to do so opens the next round, once.</summary>
    public int Continue(Access who, DateTimeOffset now)
    {
        if (who.Seat == 0 || who.ByAlias || !Started) return 0;
        var seat = _seats[who.Seat]!;
        if (!MatchOver && Table.GameEnd && !IsFinal(_seats[1]!.State) && !IsFinal(_seats[2]!.State))
        {
            seat.ContinuedRound = _endedRound;
            int late = _seats[3 - who.Seat]!.ToldEndOf < _endedRound ? 3 - who.Seat : 0;
            // The round's last move, when it is this seat's, is one the late seat has not replayed yet.
            var unseen = _lastMover == who.Seat ? seat.LastMove : SerPlayerMove.None;
            // The seats take turns at opening a round.
            StartRound(3 - _roundOpener, now);
            if (late != 0)
            {
                _behind = late;
                _heldOpener = Table.jeton;
                _heldMove = unseen;
                Table.jeton = late;
            }
        }
        else if (seat.ContinuedRound < _endedRound && _endedRound < _roundNo)
        {
            seat.ContinuedRound = _endedRound;
            // Closing its sheet, the late seat shows it has finished the last round.
            if (who.Seat == _behind) CatchUp(now);
        }
        return Table.jeton;
    }

    private void StartRound(int opener, DateTimeOffset now)
    {
        Table.Carte_Sur_Table.Clear();
        Table.Pille.Clear();
        foreach (var seat in new[] { _seats[1]!, _seats[2]! })
        {
            Scoring.ResetForNewRound(seat.Player);
            seat.Player.Tab_choix.Clear();
            // A move of the last round must not be replayed on the new one.
            seat.LastMove = SerPlayerMove.None;
        }
        Shuffle(_deck);
        Table.Pille.AddRange(_deck);
        Table.Distribuer_Carte(0);
        Table.GameEnd = false;
        Table.jeton = opener;
        _roundOpener = opener;
        _behind = _heldOpener = _lastMover = 0;
        _dealHands = null;
        _heldMove = SerPlayerMove.None;
        _forcedSeat = 0;
        _forcedOption = [];
        _roundNo++;
        _turnStarted = now;
    }

    /// <summary>The late seat has caught up: play may go on, and a held round opens with its opener.</summary>
    private void CatchUp(DateTimeOffset now)
    {
        _behind = 0;
        if (_heldOpener == 0) return;
        Table.jeton = _heldOpener;
        _heldOpener = 0;
        _heldMove = SerPlayerMove.None;
        _turnStarted = now;
    }

    private static void Shuffle(List<Carte> cards)
    {
        for (int i = cards.Count - 1; i > 0; i--)
        {
            int j = RandomNumberGenerator.GetInt32(i + 1);
            (cards[i], cards[j]) = (cards[j], cards[i]);
        }
    }

    // ---- the server's clock ------------------------------------------------------------------

    /// <summary>Marks silent seats as left and ends a turn that has stalled. Answers whether anything changed.</summary>
    public bool Tick(DateTimeOffset now)
    {
        // Every table ticks each second: this runs without allocating.
        bool silent1 = Silent(1, now), silent2 = Silent(2, now);
        bool changed = silent1 || silent2;
        // Both gone at once (or the server itself stood still): neither has won.
        if (silent1 && silent2 && Started && !Decided)
        {
            MarkLeft(1);
            MarkLeft(2);
        }
        else
        {
            if (silent1) SetState(new Access(1, false), Left);
            if (silent2) SetState(new Access(2, false), Left);
        }
        if (Started && !Decided && !MatchOver && !IsClosed && now - _turnStarted > _settings.StallTimeout)
        {
            SetState(new Access(Awaited(), false), Left);
            changed = true;
        }
        return changed;
    }

    private bool Silent(int seat, DateTimeOffset now) =>
        _seats[seat] is { } s && !IsFinal(s.State) && now - s.LastSeen > _settings.AbsenceTimeout;

    /// <summary>
    /// The seat the table is waiting for: the late seat a round is held for, the one not yet told that a
    /// round has ended, else the one holding the turn. Never a seat that is only waiting for the other.
    /// </summary>
    private int Awaited()
    {
        if (_behind != 0) return _behind;
        if (Table.GameEnd)
        {
            bool told1 = _seats[1]!.ToldEndOf >= _endedRound, told2 = _seats[2]!.ToldEndOf >= _endedRound;
            if (told1 != told2) return told1 ? 2 : 1;
        }
        return Table.jeton is 1 or 2 ? Table.jeton : 1;
    }

    /// <summary>Every card of the round, for checks: stock, table, both hands and both piles.</summary>
    internal IEnumerable<Carte> AllCards() =>
        Table.Pille.Concat(Table.Carte_Sur_Table).Concat(Table.Joueur1.main).Concat(Table.Joueur2.main)
            .Concat(Table.Joueur1.j_Gain).Concat(Table.Joueur2.j_Gain).Where(c => c.valeur != 0);

    private static string NameOf(Carte c) => c.valeur == 0 || c.cname == null ? EmptySlot : c.cname;

    private sealed class Seat(PlayerInfo info, Joueur player, DateTimeOffset now, string? alias = null)
    {
        public string Code { get; } = info.Code;
        public string Alias { get; } = alias ?? "p" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
        public string Name { get; } = info.Name;
        public string FacebookId { get; } = info.FacebookId;
        public Joueur Player { get; } = Init(player, info);
        public int State { get; set; } = Present;
        public DateTimeOffset LastSeen { get; set; } = now;
        public SerPlayerMove LastMove { get; set; } = SerPlayerMove.None;
        public SerPlayerMessage? Message { get; set; }
        public string? MessageTime { get; set; }
        public DateTime? MessageStamp { get; set; }
        public int ContinuedRound { get; set; }
        public int ToldEndOf { get; set; }
        public bool StakeTaken { get; set; }
        /// <summary>The latest re-deal this seat has been answered.</summary>
        public int SeenDeal { get; set; }

        private static Joueur Init(Joueur player, PlayerInfo info)
        {
            player.OnlineCode = info.Code;
            player.nom_joueur = info.Name;
            player.playerState = Present;
            return player;
        }
    }
}

/// <summary>The seat a request acts for (0: none), and whether it came through the opponent's alias.</summary>
public readonly record struct Access(int Seat, bool ByAlias);
