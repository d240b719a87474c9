/*
 * Turns a live table into a TableRecord of plain values and rebuilds a table from one. ToRecord
 * has RecordOf copy each taken seat and writes cards as names; FromRecord goes through the private
 * constructor, which starts from a new TableJeu and deck and finds the cards again by name.
 * Resumed is a separate step, needed before the first Tick of a table that has been away. State
 * added to the game has to be added to the record on both sides, or it comes back at its default.
 */
using Zerbala.Core.Rules;
using Zerbala.Server.Protocol;

namespace Zerbala.Server.Tables;

// A table written to the table store and read back, field for field.
public sealed partial class TableGame
{
    public TableRecord ToRecord()
    {
        // Seat 2 is null until someone joins, so a waiting table writes one entry. Started is not
        // stored, as it follows from seat 2 being there.
        var seats = new List<SeatRecord>(2);
        for (int s = 1; s <= 2; s++)
            if (_seats[s] is { } seat) seats.Add(RecordOf(seat));
        return new TableRecord
        {
            Code = Code,
            IsPrivate = IsPrivate,
            ScoreMax = Table.Scor_Max,
            Jeton = Table.jeton,
            GameEnd = Table.GameEnd,
            LastGoodPlay = Table.Last_Good_Play,
            MatchOver = MatchOver,
            OnTable = Names(Table.Carte_Sur_Table),
            Stock = Names(Table.Pille),
            RoundNo = _roundNo,
            EndedRound = _endedRound,
            RoundOpener = _roundOpener,
            TurnStarted = _turnStarted,
            EndedRoundScores = _endedRoundScores is null ? null : [.. _endedRoundScores],
            LastMover = _lastMover,
            Behind = _behind,
            HeldOpener = _heldOpener,
            HeldMove = _heldMove,
            DealNo = _dealNo,
            DealHands = _dealHands?.Select(h => (string[])[.. h]).ToArray(),
            ForcedSeat = _forcedSeat,
            ForcedOption = [.. _forcedOption],
            Winner = Winner,
            PrizePaid = PrizePaid,
            MatchId = MatchId,
            StakesVoid = StakesVoid,
            Seats = [.. seats],
        };
    }

    /// <summary>The table as it was written. Throws <see cref="InvalidDataException"/> on a record that cannot be a table.</summary>
    public static TableGame FromRecord(TableRecord r, GameSettings settings) => new(r, settings);

    /// <summary>
    /// Field initialisers have already run, so _deck holds a fresh deck here. The settings come
    /// from the caller, not from the record.
    /// </summary>
    private TableGame(TableRecord r, GameSettings settings)
    {
        // A null array fails this pattern too, and is reported as 0 seats.
        if (r.Seats is not { Length: 1 or 2 }) throw new InvalidDataException($"table {r.Code}: {r.Seats?.Length ?? 0} seats");
        Code = r.Code;
        IsPrivate = r.IsPrivate;
        _settings = settings;
        Table = new TableJeu { OnlineCode = r.Code, IsPrivateTable = r.IsPrivate ? 1 : 0, Scor_Max = r.ScoreMax };
        // Restored cards are the instances of this table's own _deck, the same ones StartRound
        // shuffles and deals again.
        var byName = _deck.ToDictionary(c => c.cname!, StringComparer.Ordinal);
        // An empty slot maps back to a card instead of being skipped: hands are addressed by
        // position, so dropping one would shift the cards after it.
        Carte Card(string name) =>
            name == EmptySlot ? Table.CarteVide
            : byName.TryGetValue(name, out var c) ? c
            : throw new InvalidDataException($"table {r.Code}: unknown card \"{name}\"");
        List<Carte> Cards(string[]? names) => [.. (names ?? []).Select(Card)];

        // Seats are stored in order from index 0, so seat 2 is read from r.Seats[1].
        for (int s = 1; s <= r.Seats.Length; s++)
        {
            var sr = r.Seats[s - 1];
            var player = s == 1 ? Table.Joueur1 : Table.Joueur2;
            // The stored alias is passed on because the opponent's client already holds it;
            // without one, Seat would draw a new alias and the old one would no longer resolve.
            var seat = new Seat(new PlayerInfo(sr.Code, sr.Name, sr.FacebookId), player, sr.LastSeen, sr.Alias)
            {
                State = sr.State,
                LastMove = sr.LastMove ?? SerPlayerMove.None,
                Message = sr.Message,
                MessageTime = sr.MessageTime,
                MessageStamp = sr.MessageStamp,
                ContinuedRound = sr.ContinuedRound,
                ToldEndOf = sr.ToldEndOf,
                SeenDeal = sr.SeenDeal,
                StakeTaken = sr.StakeTaken,
            };
            // Has to follow the Seat constructor, whose Init sets the player to Present: a seat
            // that had left would otherwise come back with its two states in disagreement.
            player.playerState = sr.State;
            player.main = Cards(sr.Hand);
            player.j_Gain = Cards(sr.Gains);
            var t = sr.Tallies ?? [];
            // The order is that of Tallies, with the match score last. A missing array counts as 0
            // tallies and is refused.
            if (t.Length != 7) throw new InvalidDataException($"table {r.Code} seat {s}: {t.Length} tallies");
            (player.hayya, player.sbouaa, player.stout, player.dineri, player.carta, player.Zerbala, player.Final_score_Player) =
                (t[0], t[1], t[2], t[3], t[4], t[5], t[6]);
            // The choice in progress comes back whole (options, selected card, picks), so a seat
            // restored between Choose and TakeMany can go on picking.
            player.Tab_choix.Clear();
            player.Tab_choix.AddRange(sr.Options ?? []);
            player.PMove.SelctedPosition = sr.Selected;
            player.PMove.ListSelected.Clear();
            player.PMove.ListSelected.AddRange(sr.Picked ?? []);
            // Rebuilds the player's copy of the message, which Send writes along with the seat's
            // own.
            if (sr.Message is { } m && sr.MessageStamp is { } stamp)
            {
                player.PMessage.isEmojy = m.isEmojy;
                player.PMessage.textToSend = m.textToSend;
                player.PMessage.sendTime = stamp;
            }
            _seats[s] = seat;
        }

        // Order matters here, as options and picks name cards by their position on the table.
        Table.Carte_Sur_Table.AddRange(Cards(r.OnTable));
        Table.Pille.AddRange(Cards(r.Stock));
        Table.jeton = r.Jeton;
        Table.GameEnd = r.GameEnd;
        Table.Last_Good_Play = r.LastGoodPlay;
        MatchOver = r.MatchOver;
        _roundNo = r.RoundNo;
        _endedRound = r.EndedRound;
        _roundOpener = r.RoundOpener;
        _turnStarted = r.TurnStarted;
        _endedRoundScores = r.EndedRoundScores is null ? null : [.. r.EndedRoundScores];
        _lastMover = r.LastMover;
        _behind = r.Behind;
        // Without the held opener, CatchUp would return early and leave the token with the late
        // seat.
        _heldOpener = r.HeldOpener;
        _heldMove = r.HeldMove ?? SerPlayerMove.None;
        _dealNo = r.DealNo;
        // Indexed by seat number, with entry 0 empty. TestTourEnd needs these hands to show a late
        // seat the cards as dealt.
        _dealHands = r.DealHands?.Select(h => (string[])[.. h]).ToArray();
        _forcedSeat = r.ForcedSeat;
        _forcedOption = [.. r.ForcedOption ?? []];
        Winner = r.Winner;
        // LedgerDue reads this together with Winner and each seat's StakeTaken; lost, a prize
        // already booked would count as due again.
        PrizePaid = r.PrizePaid;
        MatchId = r.MatchId ?? string.Empty;
        // A table written before match ids were kept: its creator's alias is drawn per table and stored,
        // so every restore of that state names its match the same way.
        if (MatchId.Length == 0) MatchId = "a" + _seats[1]!.Alias;
        StakesVoid = r.StakesVoid;
    }

    /// <summary>
    /// A table carried over from another activation gives its seats a fresh absence clock: the time
    /// the table was away (a silo lost, a restart) is not the players' silence.
    /// </summary>
    public void Resumed(DateTimeOffset now)
    {
        // With an AbsenceTimeout of 45 seconds and a table away for 60, the next Tick would
        // otherwise mark both seats as left with no winner. A later time is kept, never moved
        // back.
        for (int s = 1; s <= 2; s++)
            if (_seats[s] is { } seat && seat.LastSeen < now) seat.LastSeen = now;
    }

    /// <summary>
    /// The player's playerState is not written separately, because SetState and MarkLeft change it
    /// together with the seat's State.
    /// </summary>
    private static SeatRecord RecordOf(Seat seat)
    {
        var p = seat.Player;
        return new SeatRecord
        {
            Code = seat.Code,
            Alias = seat.Alias,
            Name = seat.Name,
            FacebookId = seat.FacebookId,
            State = seat.State,
            LastSeen = seat.LastSeen,
            LastMove = seat.LastMove,
            Message = seat.Message,
            MessageTime = seat.MessageTime,
            MessageStamp = seat.MessageStamp,
            ContinuedRound = seat.ContinuedRound,
            ToldEndOf = seat.ToldEndOf,
            SeenDeal = seat.SeenDeal,
            StakeTaken = seat.StakeTaken,
            Hand = Names(p.main),
            Gains = Names(p.j_Gain),
            Tallies = Tallies(p),
            Options = [.. p.Tab_choix],
            Selected = p.PMove.SelctedPosition,
            Picked = [.. p.PMove.ListSelected],
        };
    }

    /// <summary>
    /// Keeps length and order: a hand whose middle card has no value gives three names, the second
    /// being EmptySlot, and position 2 still means the same card.
    /// </summary>
    private static string[] Names(List<Carte> cards)
    {
        var names = new string[cards.Count];
        for (int i = 0; i < names.Length; i++) names[i] = NameOf(cards[i]);
        return names;
    }
}
