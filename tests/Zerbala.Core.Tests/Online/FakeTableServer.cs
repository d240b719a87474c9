/*
 * Simulates the table's server in memory, so that clients can play whole rounds against known
 * cards. Handle is the entry: it parses the URL, logs the request, lets Fail or Override step in
 * and otherwise has Play run the operation, all but the parsing and delays under one lock. A move
 * goes through Capture or straight to AfterMove, which passes the turn and then deals again or
 * ends the round; EndRound scores and sets EndGame, and ContinueTourEnd starts the next round.
 * Cards are named carte plus their number, and emptied places keep an empty name so that positions
 * stay valid.
 */
using System.Globalization;
using System.Text.Json;
using Zerbala.Core.Platform;
using Zerbala.Core.Rules;
using Zerbala.Testing;

namespace Zerbala.Core.Tests.Online;

/// <summary>
/// Plays the game server for one table of two seats, in memory: deals a scripted deck, checks
/// and applies moves, hands out the turn, scores rounds, relays messages and presence. Thread
/// safe, since the client polls from workers. Requests can be made to fail or answered by hand.
/// </summary>
public sealed class FakeTableServer
{
    /// <summary>
    /// Guards table, stock, decks, log and seats while a request is played. C# locks are reentrant,
    /// so code that already holds it may call members that take it again.
    /// </summary>
    private readonly object _gate = new();
    private readonly Seat[] _seats = [new(), new()];
    private readonly List<string> _table = [];
    /// <summary>
    /// Decks waiting for their round, one taken per round. When none is left, StartRound deals the
    /// cards 1 to 40 in order.
    /// </summary>
    private readonly Queue<int[]> _decks = new();
    private List<int> _stock = [];
    /// <summary>
    /// Seat number that opened the current round; StartRound swaps it for each further round.
    /// </summary>
    private int _roundStarter = 1;
    private int _messageClock;

    /// <summary>
    /// The deck is dealt from its front: three cards to seat 1, three to seat 2, four to the table.
    /// It needs at least ten, so 1 to 10 gives hands 1-3 and 4-6 and table 7-10. Jeton is set here
    /// because StartRound sets the turn only after a finished round.
    /// </summary>
    public FakeTableServer(int tableCode, string code1, string code2, params int[] deck)
    {
        TableCode = tableCode;
        _seats[0].Code = code1;
        _seats[1].Code = code2;
        _seats[0].Name = "Alice";
        _seats[1].Name = "Bob";
        _decks.Enqueue(deck);
        StartRound();
        Jeton = 1;
    }

    /// <summary>
    /// Act sends this as TableOnlineCode. Play finds the seat by PlayerOnlineCode alone and does
    /// not compare the table code.
    /// </summary>
    public int TableCode { get; }
    public int ScoreMax { get; set; } = 21;
    public int IsPrivate { get; set; }
    /// <summary>
    /// Seat number whose turn it is, 1 or 2, while _seats is indexed from 0. Tests may set it to
    /// force a turn.
    /// </summary>
    public int Jeton { get; set; }
    /// <summary>
    /// Seat number of the last capture, or 0 while nobody has captured in this round. EndRound uses
    /// it to decide who gets the cards left on the table.
    /// </summary>
    public int LastGoodPlay { get; private set; }
    public bool EndGame { get; private set; }
    public int Rounds { get; private set; } = 1;

    /// <summary>Every request: operation name and its query keys, in arrival order.</summary>
    public List<(string Op, Dictionary<string, string> Query)> Log { get; } = [];

    /// <summary>Makes a request fail as an unreachable server would, while it answers true.</summary>
    public Func<string, Dictionary<string, string>, bool>? Fail { get; set; }

    /// <summary>Answers a request by hand instead of playing it, while it gives a text.</summary>
    public Func<string, Dictionary<string, string>, string?>? Override { get; set; }

    /// <summary>Blocks every answer this long (real time), to make polls overlap.</summary>
    public int DelayMs { get; set; }

    /// <summary>Holds each table-state answer this long (real time) after reading the table, so it arrives late.</summary>
    public int PollAnswerDelayMs { get; set; }

    /// <summary>Lays more cards (registry numbers) after the dealt ones, as laid cards pile up in a round.</summary>
    public void LayOnTable(params int[] cards)
    {
        lock (_gate)
            foreach (var n in cards)
            {
                // The card leaves the stock too, so that it is not dealt a second time later in
                // the round.
                _stock.Remove(n);
                _table.Add("carte" + n.ToString(CultureInfo.InvariantCulture));
            }
    }

    public void AddNextDeck(params int[] deck)
    {
        lock (_gate) _decks.Enqueue(deck);
    }

    public Seat SeatOf(string code) => _seats[SeatIndex(code)];
    public Seat Seat1 => _seats[0];
    public Seat Seat2 => _seats[1];
    /// <summary>
    /// Returns a copy made under the lock, so a caller can go through it while requests change the
    /// table.
    /// </summary>
    public IReadOnlyList<string> Table { get { lock (_gate) return _table.ToList(); } }
    public int StockCount { get { lock (_gate) return _stock.Count; } }

    public int Count(string op)
    {
        lock (_gate) return Log.Count(r => r.Op == op);
    }

    public List<Dictionary<string, string>> Calls(string op)
    {
        lock (_gate) return Log.Where(r => r.Op == op).Select(r => r.Query).ToList();
    }

    /// <summary>A message sent by a seat, as the server would record it.</summary>
    public void SendMessage(string code, bool emoji, string text)
    {
        lock (_gate) SendMessageLocked(code, emoji, text);
    }

    /// <summary>A request of the other client (or anyone), played like any other.</summary>
    public string Act(string code, string op, params (string Key, object Value)[] query)
    {
        // The host does not matter, since Parse reads just the last path segment and the query.
        // Values are formatted with the invariant culture and escaped.
        var url = "http://fake/WebAPIZerbala/api/Game/" + op + "?TableOnlineCode=" + TableCode.ToString(CultureInfo.InvariantCulture)
            + "&PlayerOnlineCode=" + Uri.EscapeDataString(code)
            + string.Concat(query.Select(p => "&" + p.Key + "=" + Uri.EscapeDataString(Convert.ToString(p.Value, CultureInfo.InvariantCulture)!)));
        return Handle(url);
    }

    public string Handle(string url)
    {
        var (op, query) = Parse(url);
        // Sleeps before taking the lock, so that several requests can wait at the same time and
        // really overlap.
        if (DelayMs > 0) Thread.Sleep(DelayMs);
        string answer;
        lock (_gate)
        {
            // Logged before Fail is asked, so Count and Calls include the requests that were made
            // to fail.
            Log.Add((op, query));
            if (Fail?.Invoke(op, query) == true) throw new HttpFailure("scripted failure of " + op) { StatusCode = 503 };
            // A null from Override means that the request is played as usual.
            answer = Override?.Invoke(op, query) ?? Play(op, query);
        }
        // The answer is already fixed and the lock released, so moves made during this sleep are
        // missing from it. That is how a client gets an outdated state.
        if (op == "GetTableState" && PollAnswerDelayMs > 0) Thread.Sleep(PollAnswerDelayMs);
        return answer;
    }

    private static (string Op, Dictionary<string, string> Query) Parse(string url)
    {
        var q = url.IndexOf('?', StringComparison.Ordinal);
        var path = q < 0 ? url : url[..q];
        var op = path[(path.LastIndexOf('/') + 1)..];
        var query = new Dictionary<string, string>(StringComparer.Ordinal);
        if (q >= 0)
            foreach (var pair in url[(q + 1)..].Split('&', StringSplitOptions.RemoveEmptyEntries))
            {
                // Each pair needs an equals sign; a key that occurs twice keeps its last value.
                var eq = pair.IndexOf('=', StringComparison.Ordinal);
                query[Uri.UnescapeDataString(pair[..eq])] = Uri.UnescapeDataString(pair[(eq + 1)..]);
            }
        return (op, query);
    }

    /// <summary>
    /// Runs with _gate held. Move operations answer 0 when refused and otherwise the seat number
    /// now on turn. Code and Int read the query when called, so an operation needs only the keys it
    /// uses.
    /// </summary>
    private string Play(string op, Dictionary<string, string> q)
    {
        string Code() => q["PlayerOnlineCode"];
        int Int(string key) => int.Parse(q[key], CultureInfo.InvariantCulture);
        switch (op)
        {
            case "GetFirstTableState":
            case "GetTableState":
                return TableState(Code());
            case "GetJeton":
                return Jeton.ToString(CultureInfo.InvariantCulture);
            case "GetCardOnTable":
                return List(_table);
            case "GetCardOfPlayer":
                return List(SeatOf(Code()).Hand);
            case "GetPlayerChoise":
                {
                    // Choosing a hand card starts over: earlier picks are dropped, and the answer
                    // lists the captures possible with this card.
                    var s = SeatOf(Code());
                    s.Selected = Int("Position");
                    s.Picked.Clear();
                    return List(Options(s));
                }
            case "GetNewPlayerChoise":
                {
                    var s = SeatOf(Code());
                    // Keeps the options that contain every pick so far; with nothing picked, all
                    // of them remain.
                    return List(Options(s).Where(o => s.Picked.All(p => Positions(o).Contains(p))));
                }
            case "GetValidateCardToTake":
                {
                    var s = SeatOf(Code());
                    var p = Int("Position");
                    // A pick fits when one single option holds it together with all earlier picks.
                    // With options 0;1 and 2, after picking 0 the 1 fits, but 2 is refused.
                    var fits = !s.Picked.Contains(p) && Options(s).Any(o => Positions(o).Contains(p) && s.Picked.All(x => Positions(o).Contains(x)));
                    if (fits) s.Picked.Add(p);
                    return fits ? "true" : "false";
                }
            case "TestFinichSelect":
                return Complete(SeatOf(Code())) is not null ? "True" : "False";
            case "TakeManyCard":
                {
                    var s = SeatOf(Code());
                    // The picks must make up a whole option. A partial selection is refused even
                    // on the player's own turn.
                    var option = Complete(s);
                    if (option is null || !OnTurn(s)) return "0";
                    return Capture(s, s.Selected!.Value, Positions(option)).ToString(CultureInfo.InvariantCulture);
                }
            case "TakeOneCard":
                {
                    var s = SeatOf(Code());
                    var hand = Int("Position");
                    // Real has to be checked before Value, which needs the number in a real card's
                    // name.
                    if (!OnTurn(s) || !Real(s.Hand[hand])) return "0";
                    var v = Value(s.Hand[hand]);
                    // Takes the first table card of equal value; sums of several cards go through
                    // TakeManyCard.
                    var t = _table.FindIndex(c => Real(c) && Value(c) == v);
                    if (t < 0) return "0";
                    return Capture(s, hand, [t]).ToString(CultureInfo.InvariantCulture);
                }
            case "AddCardToTable":
                {
                    var s = SeatOf(Code());
                    var hand = Int("Position");
                    if (!OnTurn(s) || !Real(s.Hand[hand])) return "0";
                    // A card that could capture something may not be laid down. A fresh Joueur
                    // does the calculation, so the seat's own tallies are not touched.
                    var probe = new Joueur();
                    if (probe.Zerbala_Card_Result(Value(s.Hand[hand]), Cards(_table)) != 0) return "0";
                    // The first emptied place is filled before the table grows, so the other cards
                    // keep their positions.
                    var hole = _table.FindIndex(c => !Real(c));
                    if (hole >= 0) _table[hole] = s.Hand[hand];
                    else _table.Add(s.Hand[hand]);
                    s.Hand[hand] = CardRegistry.EmptyCardName;
                    return AfterMove(s, hand, []).ToString(CultureInfo.InvariantCulture);
                }
            case "GetOpponentPMOVE":
                {
                    // Subtracting the index from 1 gives the other seat: 0 becomes 1 and 1 becomes
                    // 0.
                    var other = _seats[1 - SeatIndex(Code())];
                    return JsonSerializer.Serialize(new { selctedPosition = other.LastMoveHand, listSelected = other.LastMoveTable });
                }
            case "SendPlayerText":
                SendMessageLocked(Code(), false, q["TextSend"]);
                return "";
            case "SendPlayerEmoji":
                SendMessageLocked(Code(), true, q["EmojiName"]);
                return "";
            case "GetPlayerMessage":
                {
                    var s = SeatOf(Code());
                    return JsonSerializer.Serialize(new { sendTime = s.MessageTime, isEmojy = s.MessageEmoji, textToSend = s.MessageText });
                }
            case "GetTestIfTourEnd":
                {
                    var s = SeatOf(Code());
                    var other = _seats[1 - SeatIndex(Code())];
                    // One flat list: the end flag, then the caller's hand, then the other's. With
                    // three places per hand that makes seven items.
                    return List(new[] { EndGame ? "True" : "false" }.Concat(s.Hand).Concat(other.Hand));
                }
            case "GetPlayersScore":
                {
                    var s = SeatOf(Code());
                    var other = _seats[1 - SeatIndex(Code())];
                    // Fourteen numbers, seven for the caller and then seven for the other seat, in
                    // the order of Tallies.
                    return List(Tallies(s.Player).Concat(Tallies(other.Player)).Select(n => n.ToString(CultureInfo.InvariantCulture)));
                }
            case "ContinueTourEnd":
                // Each client asks after a round. The first request starts the new one and clears
                // EndGame, so the second just reads whose turn it is.
                if (EndGame) StartRound();
                return Jeton.ToString(CultureInfo.InvariantCulture);
            case "SetPlayerForcedPlay":
                SeatOf(Code()).ForcedPlays++;
                return "";
            case "SetPlayerState":
                SeatOf(Code()).State = Int("PlayerState");
                return "";
            case "CheckIfTableExist":
                return "true";
            default:
                throw new HttpFailure("no route " + op) { StatusCode = 404 };
        }
    }

    /// <summary>
    /// Call with _gate held, because the message clock and the three message fields must change
    /// together.
    /// </summary>
    private void SendMessageLocked(string code, bool emoji, string text)
    {
        var s = SeatOf(code);
        // The clock is shared by both seats and moves one second per message, so two messages with
        // the same text still have different times.
        s.MessageTime = new DateTime(2026, 12, 1, 12, 0, 0).AddSeconds(++_messageClock).ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture);
        s.MessageEmoji = emoji;
        s.MessageText = text;
    }

    private string TableState(string code)
    {
        var me = SeatIndex(code);
        return JsonSerializer.Serialize(new
        {
            player1code = _seats[0].Code,
            player2code = _seats[1].Code,
            player1name = _seats[0].Name,
            player2name = _seats[1].Name,
            player1state = _seats[0].State,
            player2state = _seats[1].State,
            jeton = Jeton,
            endGame = EndGame,
            lastGoodPlay = LastGoodPlay,
            myPosition = me + 1,
            scoreMax = ScoreMax,
            p1TimeMessage = _seats[0].MessageTime,
            p2TimeMessage = _seats[1].MessageTime,
            isPrivateTable = IsPrivate,
        });
    }

    /// <summary>
    /// A code of neither seat throws a failure with status 400, so most operations check the caller
    /// simply by looking up the seat.
    /// </summary>
    private int SeatIndex(string code) =>
        code == _seats[0].Code ? 0 : code == _seats[1].Code ? 1 : throw new HttpFailure("not at this table") { StatusCode = 400 };

    private bool OnTurn(Seat s) => Jeton == Array.IndexOf(_seats, s) + 1;

    /// <summary>
    /// Worked out anew from the present table at each call. Without a selected card, or when its
    /// place in the hand is empty, there are no options.
    /// </summary>
    private List<string> Options(Seat s)
    {
        if (s.Selected is not int h || !Real(s.Hand[h])) return [];
        var probe = new Joueur();
        // The return value is not needed here; the call is made for the options it leaves in
        // Tab_choix.
        probe.Zerbala_Card_Result(Value(s.Hand[h]), Cards(_table));
        return probe.Tab_choix.ToList();
    }

    /// <summary>
    /// Equal counts and every pick contained mean the same set of positions, because
    /// GetValidateCardToTake refuses to pick a position twice. Gives null when no option matches.
    /// </summary>
    private string? Complete(Seat s) =>
        Options(s).FirstOrDefault(o => Positions(o).Count == s.Picked.Count && s.Picked.All(p => Positions(o).Contains(p)));

    /// <summary>
    /// Moves the taken cards and the played one into the seat's j_Gain. Places are blanked and not
    /// removed, since removing one would shift the positions still to be read from taken.
    /// </summary>
    private int Capture(Seat s, int hand, List<int> taken)
    {
        foreach (var t in taken)
        {
            s.Player.j_Gain.Add(Card(_table[t]));
            _table[t] = CardRegistry.EmptyCardName;
        }
        s.Player.j_Gain.Add(Card(s.Hand[hand]));
        s.Hand[hand] = CardRegistry.EmptyCardName;
        LastGoodPlay = Array.IndexOf(_seats, s) + 1;
        // Must be worked out before AfterMove, which may deal new hands. Clearing the table with
        // the very last card of the round does not raise Zerbala.
        var lastOfRound = _stock.Count == 0 && _seats.All(x => x.Hand.All(c => !Real(c)));
        if (!lastOfRound && _table.All(c => !Real(c))) s.Player.Zerbala++;
        return AfterMove(s, hand, taken);
    }

    /// <summary>
    /// Ends every accepted move: it records the move for the opponent, clears the selection and
    /// passes the turn. When both hands are empty it deals again or ends the round, and it returns
    /// the seat now on turn.
    /// </summary>
    private int AfterMove(Seat s, int hand, List<int> taken)
    {
        s.LastMoveHand = hand;
        s.LastMoveTable = taken.ToList();
        s.Selected = null;
        s.Picked.Clear();
        Jeton = Jeton == 1 ? 2 : 1;
        if (_seats.All(x => x.Hand.All(c => !Real(c))))
        {
            // A further deal takes 3 cards for each of 2 seats. From 40 cards, 30 remain after the
            // first deal, which gives five more deals.
            if (_stock.Count >= 6) Deal(false);
            else EndRound();
        }
        return Jeton;
    }

    private void EndRound()
    {
        // The cards left over go to the seat that captured last. Without any capture LastGoodPlay
        // is 0, and seat 2 receives them.
        var receiver = LastGoodPlay == 1 ? _seats[0] : _seats[1];
        for (var t = 0; t < _table.Count; t++)
            if (Real(_table[t]))
            {
                receiver.Player.j_Gain.Add(Card(_table[t]));
                _table[t] = CardRegistry.EmptyCardName;
            }
        // Scores come after the leftovers are handed out, so that those cards are in j_Gain by
        // then.
        foreach (var s in _seats) s.Player.Calculate_My_Score();
        EndGame = true;
    }

    private void StartRound()
    {
        var deck = _decks.Count > 0 ? _decks.Dequeue() : Enumerable.Range(1, 40).ToArray();
        _stock = deck.ToList();
        _table.Clear();
        foreach (var s in _seats)
        {
            // Only the total score survives into the new Joueur; gains and round tallies start
            // again.
            var total = s.Player.Final_score_Player;
            s.Player = new Joueur { Final_score_Player = total };
            // A new round has no last move: the server forgets the previous round's.
            s.LastMoveHand = 10;
            s.LastMoveTable = [];
            s.Selected = null;
            s.Picked.Clear();
        }
        // EndGame still tells here whether a round was played before, so it is reset only
        // afterwards. Seat 1 opens the first round, seat 2 the second, and so on.
        if (EndGame)
        {
            Rounds++;
            _roundStarter = _roundStarter == 1 ? 2 : 1;
            Jeton = _roundStarter;
        }
        EndGame = false;
        LastGoodPlay = 0;
        Deal(true);
    }

    /// <summary>
    /// Hands are refilled to exactly three places, seat 1 first. The table gets its four cards in
    /// the first deal of a round only.
    /// </summary>
    private void Deal(bool withTable)
    {
        foreach (var s in _seats)
        {
            s.Hand.Clear();
            for (var i = 0; i < 3; i++) s.Hand.Add(Take());
        }
        if (withTable)
            for (var i = 0; i < 4; i++) _table.Add(Take());
    }

    /// <summary>
    /// Takes from the front, so the order of the deck is the order of dealing. The stock must not
    /// be empty.
    /// </summary>
    private string Take()
    {
        var n = _stock[0];
        _stock.RemoveAt(0);
        return "carte" + n.ToString(CultureInfo.InvariantCulture);
    }

    private static IEnumerable<int> Tallies(Joueur j) => [j.hayya, j.sbouaa, j.stout, j.dineri, j.carta, j.Zerbala, j.Final_score_Player];

    /// <summary>
    /// Reads an option such as 0;2 as the table positions 0 and 2; a trailing separator is ignored.
    /// </summary>
    private static List<int> Positions(string option) =>
        option.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToList();

    private static bool Real(string name) => name != CardRegistry.EmptyCardName;

    /// <summary>
    /// The number follows the five letters of carte, and every ten numbers form one run of values:
    /// 1 and 11 give 1, 23 gives 3, 40 gives 10.
    /// </summary>
    private static int Value(string name) => (int.Parse(name.AsSpan(5), CultureInfo.InvariantCulture) - 1) % 10 + 1;

    /// <summary>
    /// Empty places become empty cards and are not skipped, so positions in the card list match
    /// those in _table.
    /// </summary>
    private static Carte Card(string name) =>
        Real(name) ? CardRegistry.NewCard(int.Parse(name.AsSpan(5), CultureInfo.InvariantCulture)) : CardRegistry.NewEmptyCard(false);

    private static List<Carte> Cards(List<string> names) => names.Select(Card).ToList();

    /// <summary>
    /// Wraps the items in an object with the single field serData, shared by all list answers.
    /// </summary>
    private static string List(IEnumerable<string> items) => JsonSerializer.Serialize(new { serData = items.ToList() });

    public sealed class Seat
    {
        public string Code = "";
        public string Name = "";
        public int State = 1;
        public List<string> Hand = [];
        /// <summary>
        /// Hand position chosen by GetPlayerChoise; null before a choice and again after each move.
        /// </summary>
        public int? Selected;
        public List<int> Picked = [];
        /// <summary>
        /// 10 lies outside the hand positions 0 to 2 and stands for no move yet in this round.
        /// </summary>
        public int LastMoveHand = 10;
        public List<int> LastMoveTable = [];
        /// <summary>
        /// Stays null until the seat sends its first message.
        /// </summary>
        public string? MessageTime;
        public bool MessageEmoji;
        public string MessageText = "";
        public int ForcedPlays;
        public Joueur Player = new();
    }
}
