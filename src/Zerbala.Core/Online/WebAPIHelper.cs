using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Zerbala.Core.Platform;
using Zerbala.Core.Protocol;
using Zerbala.Core.Rules;
using Zerbala.Core.State;

namespace Zerbala.Core.Online;

/// <summary>
/// The one client of the game server. Every operation is one blocking GET on
/// <see cref="GlobalStatic.WebAPIURL"/> of an <see cref="Operation"/> of the protocol table
/// (<see cref="Api"/>: name, path, query keys, time-out); each method adds only its answer's reading
/// and its fallback. Operations with a fallback never raise; the others
/// raise <see cref="WebApiException"/> and nothing else for a failed call or a garbled answer.
/// </summary>
public static class WebAPIHelper
{
    /// <summary>Set by the host; until then every call fails and takes its fallback or raises.</summary>
    public static IHttpClient Http { get; private set; } = NoHttpClient.Instance;

    /// <summary>The time-out of most requests, in milliseconds.</summary>
    public static int myTimeOut = 4000;

    private const int MaxLatencySamples = 10;

    private static readonly object LTimeLock = new();
    private static readonly Queue<int> _lTime = new();

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = false,
    };

    // ---- table discovery -------------------------------------------------------------

    /// <summary>"200" open, "426" too old, "444" maintenance; "503" when the server cannot be reached.</summary>
    public static string GetServerState(string GameVersion)
    {
        try
        {
            return Send(Api.GetServerState, Text(GameVersion)).Body;
        }
        catch (WebApiException)
        {
            return "503";
        }
    }

    public static bool CheckIfTableExist(int OnlineGameCode, string OnlinePlayerCode) =>
        Fallback(false, () => ReadBool(Send(Api.CheckIfTableExist, Number(OnlineGameCode), Text(OnlinePlayerCode))));

    /// <summary>The code of the public table the player was placed at.</summary>
    public static int RequestTable(string OnlinePlayerCode, string PlayerFBName, string PlayerFBId) =>
        ReadInt(Send(Api.RequestTable, Text(OnlinePlayerCode), Text(PlayerFBName), Text(PlayerFBId)));

    /// <summary>The new private table's code; 0 means refused.</summary>
    public static int CreatePrivateTable(string OnlinePlayerCode, string PlayerFBName, int ScoreMax, string PlayerFBId) =>
        ReadInt(Send(Api.CreatePrivateTable, Text(OnlinePlayerCode), Text(PlayerFBName), Text(PlayerFBId), Number(ScoreMax)));

    /// <summary>The table's code; 0 means no such table.</summary>
    public static int JoinPrivateTable(int OnlineGameCode, string OnlinePlayerCode, string PlayerFBName, string PlayerFBId) =>
        ReadInt(Send(Api.JoinPrivateTable, Number(OnlineGameCode), Text(OnlinePlayerCode), Text(PlayerFBName), Text(PlayerFBId)));

    /// <summary>The turn token; 0 (also on failure) means reload the table.</summary>
    public static int GetJeton(int OnlineGameCode) =>
        Fallback(0, () => ReadInt(Send(Api.GetJeton, Number(OnlineGameCode))));

    /// <summary>1 once both players sit and play has begun.</summary>
    public static int CheckIfStartPlaying(int OnlineGameCode) =>
        ReadInt(Send(Api.CheckIfStartPlaying, Number(OnlineGameCode)));

    /// <summary>Item 0 the opponent's Facebook identifier (may be empty), item 1 the name; null on failure.</summary>
    public static List<string>? GetOpponentInfo(int OnlineGameCode, string OnlinePlayerCode) =>
        Fallback<List<string>?>(null, () => ReadJson<SerClass>(Send(Api.GetOpponentInfo, Number(OnlineGameCode), Text(OnlinePlayerCode)), c => c.Normalize()).serData);

    // ---- cards -------------------------------------------------------------------------

    /// <summary>The table's slots in order, as registry cards ("cartevide" for an empty slot).</summary>
    public static List<Carte> GetCardOnTable(int OnlineGameCode)
    {
        CardRegistry.EnsureBuilt();
        var list = ReadJson<SerClass>(Send(Api.GetCardOnTable, Number(OnlineGameCode)), c => c.Normalize());
        return ToCards(Api.GetCardOnTable, list.serData, 0, list.serData.Count);
    }

    /// <summary>The three hand slots of the player whose code is sent.</summary>
    public static List<Carte> GetCardOfPlayer(int OnlineGameCode, string OnlinePlayerCode)
    {
        CardRegistry.EnsureBuilt();
        var list = ReadJson<SerClass>(Send(Api.GetCardOfPlayer, Number(OnlineGameCode), Text(OnlinePlayerCode)), c => c.Normalize());
        return ToCards(Api.GetCardOfPlayer, list.serData, 0, list.serData.Count);
    }

    /// <summary>Tells the server which hand card is selected; answers its capture options ("0;4;").</summary>
    public static List<string> GetPlayerChoise(int OnlineGameCode, string OnlinePlayerCode, int Value, int Position)
    {
        CardRegistry.EnsureBuilt();
        var list = ReadJson<SerClass>(Send(Api.GetPlayerChoise, Number(OnlineGameCode), Text(OnlinePlayerCode), Number(Value), Number(Position)),
            c => c.Normalize());
        return new List<string>(list.serData);
    }

    /// <summary>The capture options still open after the table positions confirmed so far.</summary>
    public static List<string> GetPlayerChoise(int OnlineGameCode, string OnlinePlayerCode)
    {
        CardRegistry.EnsureBuilt();
        var list = ReadJson<SerClass>(Send(Api.GetNewPlayerChoise, Number(OnlineGameCode), Text(OnlinePlayerCode)), c => c.Normalize());
        return new List<string>(list.serData);
    }

    public static bool GetValidateCardToTake(int OnlineGameCode, string OnlinePlayerCode, int Position) =>
        Fallback(false, () => ReadBool(Send(Api.GetValidateCardToTake, Number(OnlineGameCode), Text(OnlinePlayerCode), Number(Position))));

    public static bool TestFinichSelect(int OnlineGameCode, string OnlinePlayerCode) =>
        Fallback(false, () => ReadBool(Send(Api.TestFinichSelect, Number(OnlineGameCode), Text(OnlinePlayerCode))));

    // ---- moves: each answers the new turn token, 0 (also on failure) means reload ------

    public static int TakeManyCard(int OnlineGameCode, string OnlinePlayerCode) =>
        Fallback(0, () => ReadInt(Send(Api.TakeManyCard, Number(OnlineGameCode), Text(OnlinePlayerCode))));

    public static int TakeOneCard(int OnlineGameCode, string OnlinePlayerCode, int Position) =>
        Fallback(0, () => ReadInt(Send(Api.TakeOneCard, Number(OnlineGameCode), Text(OnlinePlayerCode), Number(Position))));

    public static int AddCardToTable(int OnlineGameCode, string OnlinePlayerCode, int Position) =>
        Fallback(0, () => ReadInt(Send(Api.AddCardToTable, Number(OnlineGameCode), Text(OnlinePlayerCode), Number(Position))));

    // ---- table state -------------------------------------------------------------------

    public static SerTable GetFirstTableState(int OnlineGameCode, string OnlinePlayerCode) =>
        ReadJson<SerTable>(Send(Api.GetFirstTableState, Number(OnlineGameCode), Text(OnlinePlayerCode)), t => t.Normalize());

    /// <summary>The polled table state, or null on failure; every call records a latency sample.</summary>
    public static SerTable? GetTableState(int OnlineGameCode, string OnlinePlayerCode)
    {
        var op = Api.GetTableState;
        string url = Url(op, Number(OnlineGameCode), Text(OnlinePlayerCode));
        var watch = Stopwatch.StartNew();
        string body;
        try
        {
            body = Get(op, url);
        }
        catch (WebApiException)
        {
            EnqueueMyLTime(myTimeOut);
            return null;
        }
        watch.Stop();
        try
        {
            var table = ReadJson<SerTable>(new Reply(op, body), t => t.Normalize());
            EnqueueMyLTime((int)Math.Min(int.MaxValue, watch.ElapsedMilliseconds));
            return table;
        }
        catch (WebApiException)
        {
            EnqueueMyLTime(myTimeOut);
            return null;
        }
    }

    /// <summary>The opponent's last move as a new record; hand slot 10 becomes no selection.</summary>
    public static PlayerMove GetOpponentPMOVE(int OnlineGameCode, string OnlinePlayerCode)
    {
        var move = ReadJson<SerPlayerMove>(Send(Api.GetOpponentPMOVE, Number(OnlineGameCode), Text(OnlinePlayerCode)), m => m.Normalize());
        var result = new PlayerMove
        {
            SelctedPosition = move.selctedPosition == SerPlayerMove.NoCard ? null : move.selctedPosition,
        };
        result.ListSelected.AddRange(move.listSelected);
        return result;
    }

    // ---- chat --------------------------------------------------------------------------

    public static void SendPlayerText(int OnlineGameCode, string OnlinePlayerCode, string TextSend) =>
        Ignored(() => Send(Api.SendPlayerText, Number(OnlineGameCode), Text(OnlinePlayerCode), Text(TextSend)));

    public static void SendPlayerEmoji(int OnlineGameCode, string OnlinePlayerCode, string EmojiName) =>
        Ignored(() => Send(Api.SendPlayerEmoji, Number(OnlineGameCode), Text(OnlinePlayerCode), Text(EmojiName)));

    /// <summary>The last message of the player whose code is sent, or null on failure.</summary>
    public static PlayerMessage? GetPlayerMessage(int OnlineGameCode, string OnlinePlayerCode) =>
        Fallback<PlayerMessage?>(null, () =>
        {
            var m = ReadJson<SerPlayerMessage>(Send(Api.GetPlayerMessage, Number(OnlineGameCode), Text(OnlinePlayerCode)), x => x.Normalize());
            return new PlayerMessage
            {
                sendTime = ParseMessageTime(m.sendTime),
                isEmojy = m.isEmojy,
                textToSend = m.textToSend,
            };
        });

    /// <summary>
    /// A message time from the server as a local date-time: null or empty gives the minimum
    /// date-time. ISO 8601 is read the same in every locale (calendars such as the Hijri one
    /// cannot read a Gregorian year); other forms are read with the device locale.
    /// </summary>
    public static DateTime ParseMessageTime(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return DateTime.MinValue;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out var when)) return when;
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out when)) return when;
        throw new WebApiException("a message time is not a date and time");
    }

    // ---- round end ---------------------------------------------------------------------

    /// <summary>
    /// Asked when both hands are empty. True when the round is over. The asking player's next
    /// hand comes back in <paramref name="J1Main"/>, the opponent's in <paramref name="J2Main"/>.
    /// </summary>
    public static bool TestIfTourend(int OnlineGameCode, string OnlinePlayerCode, out List<Carte> J1Main, out List<Carte> J2Main)
    {
        CardRegistry.EnsureBuilt();
        var items = ReadJson<SerClass>(Send(Api.TestIfTourend, Number(OnlineGameCode), Text(OnlinePlayerCode)), c => c.Normalize()).serData;
        if (items.Count < 7)
            throw new WebApiException(Api.TestIfTourend.Name + ": the answer holds " + items.Count + " items, 7 are needed");
        bool over = ReadBool(new Reply(Api.TestIfTourend, items[0]));
        J1Main = ToCards(Api.TestIfTourend, items, 1, 3);
        J2Main = ToCards(Api.TestIfTourend, items, 4, 3);
        return over;
    }

    /// <summary>
    /// The tallies of the round just ended, written into <paramref name="myTable"/>'s players
    /// (the local player in <c>Joueur1</c>) only once all fourteen have been read.
    /// </summary>
    public static TableJeu GetPlayersScore(int OnlineGameCode, string OnlinePlayerCode, TableJeu myTable)
    {
        ArgumentNullException.ThrowIfNull(myTable);
        var items = ReadJson<SerClass>(Send(Api.GetPlayersScore, Number(OnlineGameCode), Text(OnlinePlayerCode)), c => c.Normalize()).serData;
        if (items.Count < 14)
            throw new WebApiException(Api.GetPlayersScore.Name + ": the answer holds " + items.Count + " items, 14 are needed");
        var n = new int[14];
        for (int i = 0; i < 14; i++) n[i] = ReadInt(new Reply(Api.GetPlayersScore, items[i]));
        WriteTallies(myTable.Joueur1, n, 0);
        WriteTallies(myTable.Joueur2, n, 7);
        return myTable;
    }

    private static void WriteTallies(Joueur j, int[] n, int at)
    {
        j.hayya = n[at];
        j.sbouaa = n[at + 1];
        j.stout = n[at + 2];
        j.dineri = n[at + 3];
        j.carta = n[at + 4];
        j.Zerbala = n[at + 5];
        j.Final_score_Player = n[at + 6];
    }

    /// <summary>The score sheet was closed; answers the new turn token.</summary>
    public static int ContinueTourEnd(int OnlineGameCode, string OnlinePlayerCode) =>
        ReadInt(Send(Api.ContinueTourEnd, Number(OnlineGameCode), Text(OnlinePlayerCode)));

    // ---- presence ----------------------------------------------------------------------

    public static void SetPlayerForcedPlay(int OnlineGameCode, string OnlinePlayerCode) =>
        Ignored(() => Send(Api.SetPlayerForcedPlay, Number(OnlineGameCode), Text(OnlinePlayerCode)));

    /// <summary>1 present, 2 paused, 3 left, 4 finished.</summary>
    public static void SetPlayerState(int OnlineGameCode, string OnlinePlayerCode, int PlayerState) =>
        Ignored(() => Send(Api.SetPlayerState, Number(OnlineGameCode), Text(OnlinePlayerCode), Number(PlayerState)));

    // ---- players, points, ranking ------------------------------------------------------

    /// <summary>The balance the server holds for the player; 0 or less (also on failure) means keep the local one.</summary>
    public static int AddNewPlayer(string FacebookId, string FullName, string EmailAdr, int Point) =>
        Fallback(0, () => ReadInt(Send(Api.AddNewPlayer, Text(FacebookId), Text(FullName), Text(EmailAdr), Number(Point))));

    public static void SetPlayerPoints(string FacebookId, int Point) =>
        Ignored(() => Send(Api.SetPlayerPoints, Text(FacebookId), Number(Point)));

    /// <summary>The ranking, or null on failure.</summary>
    public static SerRank? GetBestPlayer(string FacebookId) =>
        Fallback<SerRank?>(null, () => ReadJson<SerRank>(Send(Api.GetBestPlayer, Text(FacebookId)), r => r.Normalize()));

    // ---- latency -----------------------------------------------------------------------

    /// <summary>The last latency samples in milliseconds, oldest first (a copy).</summary>
    public static IReadOnlyList<int> LTime
    {
        get
        {
            lock (LTimeLock) return _lTime.ToArray();
        }
    }

    /// <summary>Adds a sample, dropping the oldest when ten are held already.</summary>
    public static void EnqueueMyLTime(int timeToAdd)
    {
        lock (LTimeLock)
        {
            if (_lTime.Count >= MaxLatencySamples) _lTime.Dequeue();
            _lTime.Enqueue(timeToAdd);
        }
    }

    /// <summary>The mean of the samples; 0 when there are none.</summary>
    public static double AVGmyLTime()
    {
        lock (LTimeLock)
        {
            if (_lTime.Count == 0) return 0;
            long sum = 0;
            foreach (int t in _lTime) sum += t;
            return (double)sum / _lTime.Count;
        }
    }

    // ---- plumbing ----------------------------------------------------------------------

    private static TimeSpan? Short => TimeSpan.FromMilliseconds(myTimeOut);

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>UTF-8 percent-encoding of everything but A-Z a-z 0-9 - . _ ~, so a value never adds a key.</summary>
    internal static string Text(string? value)
    {
        if (string.IsNullOrEmpty(value)) return "";
        var bytes = Encoding.UTF8.GetBytes(value);
        var sb = new StringBuilder(bytes.Length * 3);
        foreach (byte b in bytes)
        {
            char c = (char)b;
            if (c is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-' or '.' or '_' or '~')
                sb.Append(c);
            else
                sb.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>An answer body with the operation it answers, so a failure names the operation.</summary>
    private readonly record struct Reply(Operation Op, string Body);

    /// <summary>The operation's address with its query: the keys from the protocol table, the values in the same order.</summary>
    private static string Url(Operation op, params string[] values)
    {
        if (values.Length != op.Keys.Count)
            throw new ArgumentException(op.Name + " takes " + op.Keys.Count + " query values", nameof(values));
        var sb = new StringBuilder(GlobalStatic.WebAPIURL).Append(op.Path);
        for (int i = 0; i < values.Length; i++)
            sb.Append(i == 0 ? '?' : '&').Append(op.Keys[i]).Append('=').Append(values[i]);
        return sb.ToString();
    }

    private static Reply Send(Operation op, params string[] values) => new(op, Get(op, Url(op, values)));

    private static string Get(Operation op, string url)
    {
        try
        {
            return Http.GetText(url, op.ShortTimeout ? Short : null) ?? throw new WebApiException(op.Name + ": no answer body");
        }
        catch (HttpFailure e)
        {
            string status = e.StatusCode is int s ? " (status " + s.ToString(CultureInfo.InvariantCulture) + ")" : "";
            throw new WebApiException(op.Name + ": the request failed" + status, e);
        }
    }

    private static int ReadInt(Reply reply)
    {
        var (op, text) = reply;
        if (int.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
                CultureInfo.InvariantCulture, out int n))
            return n;
        throw new WebApiException(op.Name + ": the answer is not an integer");
    }

    private static bool ReadBool(Reply reply)
    {
        var (op, text) = reply;
        // bool.TryParse takes "true" and "false" in any letter case, with surrounding white space.
        if (bool.TryParse(text, out bool b)) return b;
        throw new WebApiException(op.Name + ": the answer is not true or false");
    }

    private static T ReadJson<T>(Reply reply, Action<T> normalize) where T : class
    {
        var (op, body) = reply;
        T? value;
        try
        {
            value = JsonSerializer.Deserialize<T>(body, Json);
        }
        // A body that is not valid UTF-16 (a lone surrogate) raises ArgumentException from the
        // transcoder, not JsonException; it is a garbled answer all the same.
        catch (Exception e) when (e is JsonException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            throw new WebApiException(op.Name + ": the answer is not a " + typeof(T).Name, e);
        }
        if (value == null) throw new WebApiException(op.Name + ": the answer is not a " + typeof(T).Name);
        normalize(value);
        return value;
    }

    private static List<Carte> ToCards(Operation op, List<string> names, int start, int count)
    {
        var cards = new List<Carte>(count);
        for (int i = start; i < start + count; i++)
        {
            // Shared with the registry, never copied.
            var card = CardRegistry.Find(names[i])
                ?? throw new WebApiException(op.Name + ": \"" + names[i] + "\" is not a card name");
            cards.Add(card);
        }
        return cards;
    }

    private static T Fallback<T>(T fallback, Func<T> call)
    {
        try
        {
            return call();
        }
        catch (WebApiException)
        {
            return fallback;
        }
    }

    private static void Ignored(Func<Reply> call)
    {
        try
        {
            call();
        }
        catch (WebApiException)
        {
        }
    }

    /// <summary>
    /// Wires the client to an HTTP client (null: none, every call fails) with a fresh time-out and no
    /// latency samples, as at start-up.
    /// </summary>
    public static void Attach(IHttpClient? http)
    {
        Http = http ?? NoHttpClient.Instance;
        myTimeOut = 4000;
        lock (LTimeLock) _lTime.Clear();
    }

    private sealed class NoHttpClient : IHttpClient
    {
        public static readonly NoHttpClient Instance = new();

        public string GetText(string url, TimeSpan? timeout) => throw new HttpFailure("no HTTP client is configured");

        public Task<byte[]> DownloadAsync(string url) => Task.FromException<byte[]>(new HttpFailure("no HTTP client is configured"));
    }
}
