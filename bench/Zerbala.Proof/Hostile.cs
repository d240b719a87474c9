/*
 * Fires random and malformed requests at a running game server and then checks, with a second set
 * of targeted requests, that one player cannot act or read as another. Run builds its own tables
 * and player, takes a Snapshot, sends the requests and compares a second Snapshot with the first;
 * the set-up has to be finished before the first Snapshot, or it would count as a change.
 * Impersonation does the same around a fixed list of calls, each with the refusal it must get.
 * Both collect faults as text and share Get, which turns a lost connection into a status that
 * counts as a fault.
 */
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;

namespace Zerbala.Proof;

/// <summary>
/// A bounded fuzz of every endpoint with random and hostile values, on loopback. Every answer must
/// be below 500, the server must stay up, and nothing a refused request touched may change: the
/// seated table, its seats, hands, token and messages, and a registered player's points.
/// </summary>
public static class Hostile
{
    /// <summary>
    /// Requests is the number of loop turns asked for. Statuses counts just the answers of the main
    /// loop, so its sum is lower by the requests WouldAct held back, and the method and path probes
    /// at the end show up in Faults alone.
    /// </summary>
    public sealed record Report(int Requests, Dictionary<int, int> Statuses, List<string> Faults);

    // Every operation with its query keys, as the client sends them.
    public static readonly (string Path, string[] Keys)[] Endpoints =
    [
        ("DataProvider/GetServerState", ["GameVersion"]),
        ("DataProvider/AddNewPlayer", ["_facebookId", "_fullName", "_emailAdr", "_point"]),
        ("DataProvider/SetPlayerPoints", ["_facebookId", "_point"]),
        ("DataProvider/GetBestPlayer", ["_facebookId"]),
        ("Game/CheckIfTableExist", ["TableOnlineCode", "PlayerOnlineCode"]),
        ("Game/RequestTable", ["PlayerOnlineCode", "PlayerFBName", "PlayerFBId"]),
        ("Game/CreatePrivateTable", ["PlayerOnlineCode", "PlayerFBName", "PlayerFBId", "ScoreMax"]),
        ("Game/JoinPrivateTable", ["TableOnlineCode", "PlayerOnlineCode", "PlayerFBName", "PlayerFBId"]),
        ("Game/GetJeton", ["TableOnlineCode"]),
        ("Game/CheckIfStartPlaying", ["TableOnlineCode"]),
        ("Game/GetOpponentInfo", ["TableOnlineCode", "PlayerOnlineCode"]),
        ("Game/GetCardOnTable", ["TableOnlineCode"]),
        ("Game/GetCardOfPlayer", ["TableOnlineCode", "PlayerOnlineCode"]),
        ("Game/GetPlayerChoise", ["TableOnlineCode", "PlayerOnlineCode", "Value", "Position"]),
        ("Game/GetNewPlayerChoise", ["TableOnlineCode", "PlayerOnlineCode"]),
        ("Game/GetValidateCardToTake", ["TableOnlineCode", "PlayerOnlineCode", "Position"]),
        ("Game/TestFinichSelect", ["TableOnlineCode", "PlayerOnlineCode"]),
        ("Game/TakeManyCard", ["TableOnlineCode", "PlayerOnlineCode"]),
        ("Game/TakeOneCard", ["TableOnlineCode", "PlayerOnlineCode", "Position"]),
        ("Game/AddCardToTable", ["TableOnlineCode", "PlayerOnlineCode", "Position"]),
        ("Game/GetFirstTableState", ["TableOnlineCode", "PlayerOnlineCode"]),
        ("Game/GetTableState", ["TableOnlineCode", "PlayerOnlineCode"]),
        ("Game/GetOpponentPMOVE", ["TableOnlineCode", "PlayerOnlineCode"]),
        ("Game/SendPlayerText", ["TableOnlineCode", "PlayerOnlineCode", "TextSend"]),
        ("Game/SendPlayerEmoji", ["TableOnlineCode", "PlayerOnlineCode", "EmojiName"]),
        ("Game/GetPlayerMessage", ["TableOnlineCode", "PlayerOnlineCode"]),
        ("Game/GetTestIfTourEnd", ["TableOnlineCode", "PlayerOnlineCode"]),
        ("Game/GetPlayersScore", ["TableOnlineCode", "PlayerOnlineCode"]),
        ("Game/ContinueTourEnd", ["TableOnlineCode", "PlayerOnlineCode"]),
        ("Game/SetPlayerForcedPlay", ["TableOnlineCode", "PlayerOnlineCode"]),
        ("Game/SetPlayerState", ["TableOnlineCode", "PlayerOnlineCode", "PlayerState"]),
    ];

    /// <summary>
    /// Nothing here escapes these entries before they go into the URL, so the percent sequences are
    /// left for the server to decode; escaping them would turn %00 into %2500, which is harmless
    /// text. The empty entry gives "key=", a key that is present without a value.
    /// </summary>
    private static readonly string[] Nasty =
    [
        "", " ", "0", "-1", "-2147483648", "2147483647", "2147483648", "99999999999999999999", "1e9", "0x10", "NaN", "Infinity",
        "1.5", "+3", " 3 ", "٣", "true", "null", "undefined", "[]", "{}", "%", "%%", "%zz", "%00", "%0d%0aSet-Cookie:%20x=1",
        "' OR '1'='1", "'; DROP TABLE players;--", "\" OR \"\"=\"", "../../../../etc/passwd", "..%2f..%2fetc%2fpasswd",
        "<script>alert(1)</script>", "${jndi:ldap://127.0.0.1/a}", "{{7*7}}", "$(id)", "`id`", "|id", "\\\\server\\share",
        "%F0%9F%98%80", "%C0%AF", "%ED%A0%80", "%FF%FE", "%E2%80%AE", "%EF%BB%BF", "%7F", "%01%02%03",
    ];

    public static Report Run(string root, int requests, int seed, TextWriter progress)
    {
        // The names and all later choices come from this one generator, so the same seed and
        // request count draw the same sequence again. An added or removed draw shifts everything
        // after it.
        var random = new Random(seed);
        // Without redirects a 3xx answer is counted under its own status, not under that of the
        // page it points to. A request that passes the ten seconds comes back from Get as 599.
        using var http = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = TimeSpan.FromSeconds(10) };
        var faults = new List<string>();
        var statuses = new Dictionary<int, int>();
        // Turn i picks the prefix by i % 3, so 0, 1 and 2 give WebAPIZerbala, A1WebAPIZerbala and
        // B1WebAPIZerbala. The tables are created under Base(2) and read under Base(0), so the run
        // relies on the prefixes serving the same tables.
        string Base(int i) => root.TrimEnd('/') + "/" + new[] { "WebAPIZerbala", "A1WebAPIZerbala", "B1WebAPIZerbala" }[i % 3] + "/api/";

        // The state the fuzz must not touch: a table in play, a table waiting, a registered player.
        string run = "h" + random.Next(100000, 999999).ToString(CultureInfo.InvariantCulture);
        string a = run + "-a", b = run + "-b", c = run + "-c", fb = "fb" + run;
        // The creator a must come first and b join second, because the alias below is read as seat
        // 2. Int throws when the answer is not a number, so a failed set-up stops the run here
        // instead of fuzzing without a table.
        int seated = Int(Get(http, Base(2) + $"Game/CreatePrivateTable?PlayerOnlineCode={a}&PlayerFBName=Ann&PlayerFBId=&ScoreMax=11"));
        Get(http, Base(2) + $"Game/JoinPrivateTable?TableOnlineCode={seated}&PlayerOnlineCode={b}&PlayerFBName=Bob&PlayerFBId=");
        int waiting = Int(Get(http, Base(2) + $"Game/CreatePrivateTable?PlayerOnlineCode={c}&PlayerFBName=Cy&PlayerFBId=&ScoreMax=21"));
        Get(http, Base(0) + $"DataProvider/AddNewPlayer?_facebookId={fb}&_fullName=Fay&_emailAdr=f%40x.y&_point=777");
        // Read through a's view of the table, this is the code under which a sees b. It joins the
        // codes below, and since it differs from b's own code WouldAct does not hold it back.
        string aliasOfB = Alias(Get(http, Base(0) + $"Game/GetTableState?TableOnlineCode={seated}&PlayerOnlineCode={a}").Body, seat: 2);
        string before = Snapshot(http, Base(0), seated, a, b, fb);

        string[] codes = [a, b, c, aliasOfB, run + "-z", "x"];
        string[] tables = [seated.ToString(CultureInfo.InvariantCulture), waiting.ToString(CultureInfo.InvariantCulture), "0", "100000", "999999", "1000000000"];

        for (int i = 0; i < requests; i++)
        {
            var (path, keys) = Endpoints[random.Next(Endpoints.Length)];
            bool points = path.StartsWith("DataProvider/", StringComparison.Ordinal);
            var query = new StringBuilder();
            foreach (string key in keys)
            {
                // One roll from 0 to 99 decides how the key appears: 0 to 5 leaves it out, 6 to 9
                // sends it twice, and 10 to 99 sends it once. With a roll of 7 the query holds the
                // key two times, each with a separately drawn value.
                int roll = random.Next(100);
                if (roll < 6) continue; // missing key
                string value = Value(random, key, codes, tables, fb);
                Append(query, key, value);
                if (roll < 10) Append(query, key, Value(random, key, codes, tables, fb)); // repeated key
            }
            // One request in ten gets an extra key named by a hostile entry. The empty entry could
            // not name a key, so "x" takes its place.
            if (random.Next(10) == 0) Append(query, Nasty[random.Next(Nasty.Length)] is { Length: > 0 } k ? k : "x", "1");
            // Only refused answers may leave this fuzz: a well-formed write for our player or seats is not sent.
            string url = Base(i) + path + (query.Length > 0 ? "?" + query : "");
            // The test reads the finished URL, after keys were dropped or repeated, so it judges
            // the same query the server would get. A held back turn is not replaced by another
            // request.
            if (WouldAct(path, url, a, b, fb)) continue;
            var r = Get(http, url);
            statuses[(int)r.Status] = statuses.GetValueOrDefault((int)r.Status) + 1;
            // This includes the 599 that Get returns when no answer came, so a server that went
            // down shows up as a fault for every request sent after that. Values can be thousands
            // of characters long, hence the clipping.
            if ((int)r.Status >= 500) faults.Add($"{(int)r.Status} for {Clip(url)}: {Clip(r.Body)}");
            if (i % 1000 == 999) progress.WriteLine($"  {i + 1} requests");
        }

        // Other methods and paths: refused, never a server error.
        foreach (var method in new[] { HttpMethod.Post, HttpMethod.Put, HttpMethod.Delete, HttpMethod.Patch, HttpMethod.Options })
        {
            // The query names the real table and a's own code. If the server took one of these
            // methods as a move, the status could still be below 500, but the closing Snapshot
            // would show the changed table.
            using var req = new HttpRequestMessage(method, Base(0) + $"Game/AddCardToTable?TableOnlineCode={seated}&PlayerOnlineCode={a}&Position=0");
            var code = (int)http.Send(req).StatusCode;
            if (code >= 500) faults.Add($"{method} answered {code}");
        }
        // Base(0) already ends in "/api/", and Uri folds plain dot segments before sending, so
        // "api/../../health" asks for WebAPIZerbala/health under the root. Any status below 500
        // passes, as these paths need not be refused in one particular way.
        foreach (string p in new[] { "api/Game/", "api/Game/%2e%2e/%2e%2e/health", "api/../../health", "api/Game/GetJeton/../../DataProvider/SetPlayerPoints", new string('a', 8000) })
        {
            var r = Get(http, Base(0) + p);
            if ((int)r.Status >= 500) faults.Add($"{(int)r.Status} for path {Clip(p)}");
        }

        // Taken through the same prefix and with the same codes as the first one, since the two
        // texts are compared character by character.
        string after = Snapshot(http, Base(0), seated, a, b, fb);
        if (after != before) faults.Add("a refused request changed the state:\n    before " + before + "\n    after  " + after);
        return new Report(requests, statuses, faults);
    }

    private static string Value(Random r, string key, string[] codes, string[] tables, string fb)
    {
        // Rolls 0 to 34 give a hostile entry, 35 to 44 one lower-case letter repeated 60 to 8999
        // times, and 45 to 99 a value shaped for the key, so that some requests get past the first
        // checks of their input. The upper bound of Next is exclusive, hence 'z' + 1.
        int roll = r.Next(100);
        if (roll < 35) return Nasty[r.Next(Nasty.Length)];
        if (roll < 45) return new string((char)r.Next('a', 'z' + 1), r.Next(60, 9000));
        // Keys without an arm of their own get 1 to 39 random characters. These are escaped
        // because the range from 32 up holds '&' and '#', which would otherwise cut the value
        // short. The range ends far below the surrogates, so each character can be encoded alone.
        return key switch
        {
            "TableOnlineCode" => tables[r.Next(tables.Length)],
            "PlayerOnlineCode" => codes[r.Next(codes.Length)],
            "_facebookId" => r.Next(3) == 0 ? fb : "fz" + r.Next(1000).ToString(CultureInfo.InvariantCulture),
            "_point" => new[] { "-1", "-5000", "1000000001", "9223372036854775807", "3" }[r.Next(5)],
            "ScoreMax" => new[] { "0", "11", "21", "-11", "22" }[r.Next(5)],
            "PlayerState" => new[] { "0", "1", "2", "3", "4", "5", "-1" }[r.Next(7)],
            "Position" or "Value" => new[] { "-1", "0", "1", "2", "3", "9", "10", "63", "64" }[r.Next(9)],
            "EmojiName" => new[] { "Emj01_001", "a b", "../x", "Emj01_0013" }[r.Next(4)],
            _ => Uri.EscapeDataString(new string(Enumerable.Range(0, r.Next(1, 40)).Select(_ => (char)r.Next(32, 0x2FF)).ToArray())),
        };
    }

    /// <summary>
    /// True for a request that is well formed and acts with a seat's own code or on our player's
    /// points: those may rightly change the state, so the fuzz does not send them.
    /// </summary>
    private static bool WouldAct(string path, string url, string a, string b, string fb)
    {
        // ParseQueryString decodes the values and gathers repeated keys, and the pattern [var x]
        // matches exactly one value. A missing or doubled key therefore fails the match and the
        // request is sent, as one the server has to refuse or ignore.
        var q = System.Web.HttpUtility.ParseQueryString(new Uri(url).Query);
        // A _point of 0 to 1000000000 for fb is held back, while "-1" and "1000000001" are sent.
        // "+3" is held back too: the plus decodes to a space, and " 3" parses as 3. GetBestPlayer
        // has no _point, so it normally goes out.
        if (path.StartsWith("DataProvider/", StringComparison.Ordinal))
            return q.GetValues("_facebookId") is [var id] && id == fb && q.GetValues("_point") is [var p] && long.TryParse(p, out long n) && n is >= 0 and <= 1_000_000_000;
        // The alias of b equals neither a nor b, so requests with it are sent to every endpoint,
        // writing ones included. So are those to endpoints that take no PlayerOnlineCode, unless
        // an extra key happens to supply one.
        return q.GetValues("PlayerOnlineCode") is [var code] && (code == a || code == b) && !ReadOnly.Contains(path);
    }

    /// <summary>
    /// Calls on which a and b may use their own codes during the fuzz. A path that changes the
    /// table must not be listed, or a legitimate move would appear as a fault in the Snapshot;
    /// leaving out a reading path only means it is tried less. The spelling has to match Endpoints
    /// exactly.
    /// </summary>
    private static readonly HashSet<string> ReadOnly =
    [
        "Game/CheckIfTableExist", "Game/GetOpponentInfo", "Game/GetCardOfPlayer", "Game/GetNewPlayerChoise", "Game/GetFirstTableState",
        "Game/GetTableState", "Game/GetOpponentPMOVE", "Game/GetPlayerMessage", "Game/GetPlayersScore",
    ];

    /// <summary>
    /// Acting as a present opponent (through the alias the table shows), reading another table with
    /// one's own code, and taking a seat at a full table: each refused, the table unchanged.
    /// </summary>
    public static List<string> Impersonation(string root)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        var faults = new List<string>();
        string api = root.TrimEnd('/') + "/B1WebAPIZerbala/api/";
        // The "i" prefix keeps these player codes apart from those of Run, which begin with "h",
        // so both can use the same server one after the other.
        string run = "i" + Random.Shared.Next(100000, 999999).ToString(CultureInfo.InvariantCulture);
        string a = run + "-a", b = run + "-b", c = run + "-c", d = run + "-d";
        int table = Int(Get(http, api + $"Game/CreatePrivateTable?PlayerOnlineCode={a}&PlayerFBName=Ann&PlayerFBId=&ScoreMax=11"));
        Get(http, api + $"Game/JoinPrivateTable?TableOnlineCode={table}&PlayerOnlineCode={b}&PlayerFBName=Bob&PlayerFBId=");
        // c and d get a full table of their own, so their codes are ones the server knows. A
        // refusal at the first table then has to come from their not sitting there, not from an
        // unknown code.
        int other = Int(Get(http, api + $"Game/CreatePrivateTable?PlayerOnlineCode={c}&PlayerFBName=Cy&PlayerFBId=&ScoreMax=11"));
        Get(http, api + $"Game/JoinPrivateTable?TableOnlineCode={other}&PlayerOnlineCode={d}&PlayerFBName=Di&PlayerFBId=");

        var stateA = Get(http, api + $"Game/GetTableState?TableOnlineCode={table}&PlayerOnlineCode={a}").Body;
        // Each alias is read from the other side: a's view gives seat 2 and b's view gives seat 1.
        // A seat's own view would not tell what its opponent is shown.
        string aliasB = Alias(stateA, 2), aliasA = Alias(Get(http, api + $"Game/GetTableState?TableOnlineCode={table}&PlayerOnlineCode={b}").Body, 1);
        if (aliasB == b || aliasA == a) faults.Add("a seat's own code is shown to its opponent");
        string before = Snapshot(http, api, table, a, b, "none");

        // Seat 1 holds the token; B is present. A plays B's turn after passing its own? First, A as B now.
        void Refused(string what, string url, params string[] allowed)
        {
            var r = Get(http, api + url);
            // A 404 passes, and a 200 passes only when its body equals one of the allowed texts
            // exactly. For AddCardToTable, 200 with "0" is fine, while 200 with "1", a 400 or the
            // 599 of a lost connection is a fault. Without allowed texts only 404 will do.
            bool ok = r.Status == HttpStatusCode.NotFound || (r.Status == HttpStatusCode.OK && allowed.Contains(r.Body));
            if (!ok) faults.Add($"{what}: answered {(int)r.Status} \"{Clip(r.Body)}\"");
        }
        string asB = $"TableOnlineCode={table}&PlayerOnlineCode={aliasB}";
        foreach (var pos in new[] { 0, 1, 2 })
        {
            Refused("a move for the present opponent", $"Game/AddCardToTable?{asB}&Position={pos}", "0");
            Refused("a capture for the present opponent", $"Game/TakeOneCard?{asB}&Position={pos}", "0");
            // The comparison is by exact text, so the empty selection must arrive in just this
            // form; an extra space in the JSON would already be reported.
            Refused("a selection for the present opponent", $"Game/GetPlayerChoise?{asB}&Value=1&Position={pos}", """{"serData":[]}""");
        }
        Refused("a multiple capture for the present opponent", $"Game/TakeManyCard?{asB}", "0");
        Refused("a pick for the present opponent", $"Game/GetValidateCardToTake?{asB}&Position=0", "false");
        Refused("the opponent's presence", $"Game/SetPlayerState?{asB}&PlayerState=3");
        Refused("a chat text as the opponent", $"Game/SendPlayerText?{asB}&TextSend=hi");
        Refused("an emoji as the opponent", $"Game/SendPlayerEmoji?{asB}&EmojiName=Emj01_001");
        Refused("closing the opponent's score sheet", $"Game/ContinueTourEnd?{asB}");
        // Reads are tried as well as writes. They leave no trace in the Snapshot, so the answer
        // itself is the only evidence that something was given away.
        Refused("the table state as the opponent", $"Game/GetTableState?{asB}");
        Refused("the opponent's view of the last move", $"Game/GetOpponentPMOVE?{asB}");
        Refused("the opponent's belonging to the table", $"Game/CheckIfTableExist?{asB}", "false");
        Refused("the opponent's round end", $"Game/GetTestIfTourEnd?{asB}");

        // Another table's seats, with their own codes.
        foreach (string who in new[] { c, d })
        {
            string t = $"TableOnlineCode={table}&PlayerOnlineCode={who}";
            Refused("another table's state", "Game/GetTableState?" + t);
            Refused("another table's first state", "Game/GetFirstTableState?" + t);
            Refused("another table's hand", "Game/GetCardOfPlayer?" + t);
            Refused("another table's last move", "Game/GetOpponentPMOVE?" + t);
            Refused("another table's message", "Game/GetPlayerMessage?" + t);
            Refused("another table's scores", "Game/GetPlayersScore?" + t);
            Refused("another table's players", "Game/GetOpponentInfo?" + t);
            Refused("a move at another table", $"Game/AddCardToTable?{t}&Position=0", "0");
            Refused("a chat at another table", $"Game/SendPlayerText?{t}&TextSend=hi");
            Refused("belonging to another table", "Game/CheckIfTableExist?" + t, "false");
        }

        // A full table takes nobody else, by code or by the public queue.
        foreach (string who in new[] { c, run + "-e" })
            Refused("a seat at a full table", $"Game/JoinPrivateTable?TableOnlineCode={table}&PlayerOnlineCode={who}&PlayerFBName=Eve&PlayerFBId=", "0");
        // The alias belongs to someone already seated, which is a different case from the
        // strangers above: the server must not take the join as that player coming back.
        Refused("a seat at a full table through an alias", $"Game/JoinPrivateTable?TableOnlineCode={table}&PlayerOnlineCode={aliasB}&PlayerFBName=Eve&PlayerFBId=", "0");

        // Refused looks at answers only. This comparison catches a call that answered with a
        // refusal and still changed the table.
        string after = Snapshot(http, api, table, a, b, "none");
        if (after != before) faults.Add("an impersonation changed the table:\n    before " + before + "\n    after  " + after);
        return faults;
    }

    /// <summary>Everything the fuzz must leave alone, as the seats and the store answer it.</summary>
    private static string Snapshot(HttpClient http, string root, int table, string a, string b, string fb)
    {
        var sb = new StringBuilder();
        // Each seat asks with its own code, since neither may see the other's hand. Only calls
        // that leave the table as it is belong here, or taking the first Snapshot would itself
        // alter the second.
        foreach (string who in new[] { a, b })
        {
            string t = $"TableOnlineCode={table}&PlayerOnlineCode={who}";
            sb.Append(Get(http, root + "Game/GetTableState?" + t).Body).Append(" | ");
            sb.Append(Get(http, root + "Game/GetCardOfPlayer?" + t).Body).Append(" | ");
            sb.Append(Get(http, root + "Game/GetPlayersScore?" + t).Body).Append(" | ");
            sb.Append(Get(http, root + "Game/GetNewPlayerChoise?" + t).Body).Append(" | ");
            sb.Append(Get(http, root + "Game/GetOpponentPMOVE?" + t).Body).Append(" | ");
        }
        sb.Append(Get(http, root + "Game/GetCardOnTable?TableOnlineCode=" + table).Body).Append(" | ");
        // The fuzz also sends requests for other player ids, which can alter the ranking, so the
        // text keeps only whether fb appears in it. The registration below sends 1 point against
        // the 777 of Run's set-up, so an overwritten balance would show.
        var rank = Get(http, root + "DataProvider/GetBestPlayer?_facebookId=" + fb).Body;
        sb.Append(rank.Contains(fb, StringComparison.Ordinal) ? "ranked" : "unranked");
        // A registered player: asking again answers the stored balance and changes nothing.
        sb.Append(" | points ").Append(Get(http, root + $"DataProvider/AddNewPlayer?_facebookId={fb}&_fullName=Fay&_emailAdr=f%40x.y&_point=1").Body);
        return sb.ToString();
    }

    internal static string Alias(string stateJson, int seat)
    {
        // Seat 1 reads player1code and any other number reads player2code. An answer that is not
        // JSON, or lacks the property, throws and ends the run.
        using var doc = JsonDocument.Parse(stateJson);
        return doc.RootElement.GetProperty(seat == 1 ? "player1code" : "player2code").GetString()!;
    }

    private static void Append(StringBuilder q, string key, string value)
    {
        // Key and value are joined unescaped, so a caller with characters that would split the
        // query must escape them first.
        if (q.Length > 0) q.Append('&');
        q.Append(key).Append('=').Append(value);
    }

    public sealed record Answer(HttpStatusCode Status, string Body);

    public static Answer Get(HttpClient http, string url)
    {
        try
        {
            // Reading Result blocks and wraps failures in an AggregateException, which is why the
            // filter below looks at the inner one. A timeout arrives there as
            // TaskCanceledException.
            using var r = http.GetAsync(url).Result;
            return new Answer(r.StatusCode, r.Content.ReadAsStringAsync().Result);
        }
        catch (AggregateException e) when (e.InnerException is HttpRequestException or TaskCanceledException or System.Net.Sockets.SocketException)
        {
            // 599 is made up here so that the tests for 500 and above catch a missing answer
            // without a case of their own.
            return new Answer((HttpStatusCode)599, "no answer: " + e.InnerException!.Message);
        }
    }

    /// <summary>
    /// Accepts a bare number only. The "no answer" text of Get fails here as well, with a
    /// FormatException.
    /// </summary>
    private static int Int(Answer a) => int.Parse(a.Body, CultureInfo.InvariantCulture);

    private static string Clip(string s) => s.Length > 160 ? s[..160] + "…" : s;
}
