/*
 * Drives HTTP load from this process against servers it also hosts, and prints rates, latencies
 * and the largest player count that held. Top-level statements check the arguments, time a bare
 * endpoint, then for each table mode build a server, run two closed-loop measurements and climb
 * the player steps. The local functions below share `http` and `root`; `root` is set anew for each
 * mode and must be set before OpenTable or RunPlayers is called. In RunPlayers each player is a
 * task whose Get records samples and errors, and PlayTurn chains several Gets into one move.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Zerbala.Server.Hosting;

// Load benchmark of the game server on loopback: simulated pairs of players, each polling its table
// twice a second and playing its turns, stepped up until the p99 latency passes 50 ms or errors show.
// The server runs twice in one run: tables kept in the store (written before each answer), then in
// memory only. A bare Kestrel endpoint is measured in the same run for the ratio.
// Arguments: [seconds per step = 10] [players per step, comma-separated = 100,200,...,6400]
//            [tables: durable,memory (both, the default), durable or memory]
const string usage = "usage: dotnet run -c Release --project bench/Zerbala.Bench.Server -- [seconds-per-step] [players,players,...] [durable,memory]";
int stepSeconds = 10;
int[] steps = [100, 200, 400, 800, 1600, 3200, 6400];
// Modes run in the order given. An empty item, as in "durable,", matches neither name and is
// refused below.
string[] modes = args.Length > 2 ? args[2].Split(',') : ["durable", "memory"];
if (args.Length > 3
    || (args.Length > 0 && (!int.TryParse(args[0], out stepSeconds) || stepSeconds < 1))
    || (args.Length > 1 && !TryPlayers(args[1], out steps))
    || modes.Any(m => m is not ("durable" or "memory")))
{
    Console.Error.WriteLine($"bench: bad arguments \"{string.Join(' ', args)}\": seconds a whole number of 1 or more, players a list such as 100,200,400, tables durable and/or memory");
    Console.Error.WriteLine(usage);
    return 2;
}

// Port 0 lets the system choose, so the address can only be read after StartAsync.
var bareBuilder = WebApplication.CreateSlimBuilder(["--urls", "http://127.0.0.1:0"]);
bareBuilder.Logging.ClearProviders();
var bare = bareBuilder.Build();
bare.MapGet("/one", () => "1");
await bare.StartAsync();
var bareUri = new Uri(Address(bare) + "/one");

// One client serves every measurement. Its timeout surfaces as TaskCanceledException, which Get
// counts as an error; in OpenTable and Throughput it is not caught and ends the run.
var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 4096, PooledConnectionLifetime = TimeSpan.FromMinutes(10) })
{
    Timeout = TimeSpan.FromSeconds(4),
};

Console.WriteLine($"machine: {Environment.ProcessorCount} cores; server and load share this process");
double bareRate = await Throughput(bareUri, 128, 5);
Console.WriteLine($"throughput, 128 loops: bare Kestrel {bareRate:F0}/s");

Uri root = null!;
foreach (string mode in modes)
{
    bool durable = mode != "memory";
    // A new directory for each mode, so one server does not start on the data of another.
    var dataDir = Path.Combine(Path.GetTempPath(), "zerbala-bench-" + Guid.NewGuid().ToString("N"));
    var server = ServerHost.Build([
        "--urls", "http://127.0.0.1:0", "--data-dir", dataDir,
        "--Zerbala:RateLimit:Enabled", "false",
        "--Zerbala:Tables:Durable", durable ? "true" : "false",
        // Every simulated player connects from this machine.
        "--Zerbala:Network:MaxConnections", "100000", "--Zerbala:Network:MaxConnectionsPerAddress", "100000",
        "--Zerbala:Network:TablesPerMinute", "1000000",
        "--Zerbala:Cluster:SiloPort", Free().ToString(), "--Zerbala:Cluster:GatewayPort", Free().ToString(),
        "--Logging:LogLevel:Default", "Warning",
    ]);
    await server.StartAsync();
    // The trailing slash matters: a relative Uri replaces whatever follows the last slash, so
    // without it "Game" would be lost from every request.
    root = new Uri(Address(server) + "/WebAPIZerbala/api/Game/");
    Console.WriteLine(durable ? "tables kept in the store (SQLite), written before each answer that changed them:" : "tables in memory only:");

    // Closed-loop throughput: one grain call and the table poll.
    var pollTable = await OpenTable("tp-a", "tp-b");
    double jetonRate = await Throughput(new Uri(root, $"GetJeton?TableOnlineCode={pollTable}"), 128, 5);
    double stateRate = await Throughput(new Uri(root, $"GetTableState?TableOnlineCode={pollTable}&PlayerOnlineCode=tp-a"), 128, 5);
    // Percentages are relative to the bare endpoint: 20000/s against a bare 50000/s prints 40 %.
    Console.WriteLine($"  throughput, 128 loops: GetJeton {jetonRate:F0}/s ({100 * jetonRate / bareRate:F0} %); GetTableState {stateRate:F0}/s ({100 * stateRate / bareRate:F0} %)");

    int best = 0;
    foreach (int players in steps)
    {
        var (p50, p99, count, errors, moves) = await RunPlayers(players, stepSeconds);
        // Both limits are strict: a p99 of exactly 50 ms or a single error fails the step.
        bool ok = p99 < 50 && errors == 0;
        Console.WriteLine($"  {players,6} players: {count / (double)stepSeconds,8:F0} req/s  p50 {p50,6:F1} ms  p99 {p99,6:F1} ms  errors {errors}  moves {moves}  {(ok ? "ok" : "over")}");
        // Larger steps are skipped after the first failure, so `best` is the last step that
        // passed, or 0 if none did.
        if (!ok) break;
        best = players;
    }
    Console.WriteLine($"  largest number held with p99 < 50 ms and no errors: {best} players");
    // Stopped and disposed before the next mode starts, so two game servers do not compete for the
    // machine.
    await server.StopAsync();
    await server.DisposeAsync();
}

await bare.StopAsync();
return 0;

static bool TryPlayers(string text, out int[] players)
{
    var parts = text.Split(',');
    players = new int[parts.Length];
    // Stops at the first bad item: "100,,200" fails on the empty part, and a count below 2 fails
    // because a table needs a pair.
    for (int i = 0; i < parts.Length; i++)
        if (!int.TryParse(parts[i], out players[i]) || players[i] < 2) return false;
    return true;
}

async Task<int> OpenTable(string a, string b)
{
    // The answer's body is the bare table code, which the join and all later requests carry.
    var code = int.Parse(await http.GetStringAsync(new Uri(root, $"CreatePrivateTable?PlayerOnlineCode={a}&PlayerFBName=A&PlayerFBId=&ScoreMax=21")));
    await http.GetStringAsync(new Uri(root, $"JoinPrivateTable?TableOnlineCode={code}&PlayerOnlineCode={b}&PlayerFBName=B&PlayerFBId="));
    return code;
}

async Task<double> Throughput(Uri uri, int loops, int seconds)
{
    long done = 0;
    var stop = DateTime.UtcNow.AddSeconds(seconds);
    // Each loop sends its next request only after reading the whole previous answer, so at most
    // `loops` requests are in flight.
    await Task.WhenAll(Enumerable.Range(0, loops).Select(async _ =>
    {
        while (DateTime.UtcNow < stop)
        {
            using var r = await http.GetAsync(uri);
            await r.Content.ReadAsByteArrayAsync();
            Interlocked.Increment(ref done);
        }
    }));
    return done / (double)seconds;
}

async Task<(double P50, double P99, int Count, int Errors, int Moves)> RunPlayers(int players, int seconds)
{
    var samples = new ConcurrentBag<double>();
    int errors = 0, moves = 0;
    var stop = DateTime.UtcNow.AddSeconds(seconds);
    // Steps of one mode share a server; this prefix keeps their player codes apart.
    var run = Guid.NewGuid().ToString("N")[..6];
    var pairs = new List<Task>();
    // Integer division: 5 players give two tables, hence four players.
    for (int p = 0; p < players / 2; p++)
    {
        string a = $"b{run}-{p}-a", b = $"b{run}-{p}-b";
        int code = await OpenTable(a, b);
        pairs.Add(Player(code, a));
        pairs.Add(Player(code, b));
    }
    await Task.WhenAll(pairs);
    var sorted = samples.Order().ToArray();
    return (Pct(sorted, 0.50), Pct(sorted, 0.99), sorted.Length, errors, moves);

    // Returns the body, or null on failure. Any answer read in full leaves a sample, even with a
    // status other than 200; a timeout or connection failure leaves only an error.
    async Task<string?> Get(string path)
    {
        var sw = Stopwatch.StartNew();
        try
        {
            using var r = await http.GetAsync(new Uri(root, path));
            var body = await r.Content.ReadAsStringAsync();
            samples.Add(sw.Elapsed.TotalMilliseconds);
            if (r.StatusCode != HttpStatusCode.OK) { Interlocked.Increment(ref errors); return null; }
            return body;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            Interlocked.Increment(ref errors);
            return null;
        }
    }

    async Task Player(int code, string me)
    {
        var t = $"TableOnlineCode={code}&PlayerOnlineCode={me}";
        // A random first wait spreads the polls over the half second instead of sending them in
        // one burst.
        await Task.Delay(Random.Shared.Next(500));
        while (DateTime.UtcNow < stop)
        {
            // Started before the poll, so the period includes the work: 120 ms of requests leaves
            // 380 ms to wait, and 700 ms leaves none. Missed polls are not made up.
            var tick = Task.Delay(500);
            var state = await Get("GetTableState?" + t);
            if (state != null)
            {
                using var doc = JsonDocument.Parse(state);
                int jeton = doc.RootElement.GetProperty("jeton").GetInt32();
                bool end = doc.RootElement.GetProperty("endGame").GetBoolean();
                int mine = doc.RootElement.GetProperty("myPosition").GetInt32();
                // A finished game is continued first, even if the state also shows this player's
                // turn.
                if (end) await Get("ContinueTourEnd?" + t);
                else if (jeton == mine && await PlayTurn(t)) Interlocked.Increment(ref moves);
            }
            await tick;
        }
    }

    async Task<bool> PlayTurn(string t)
    {
        // Plays the first card held. True only when the closing request answers something other
        // than "0", which is what counts as a move.
        var hand = Names(await Get("GetCardOfPlayer?" + t));
        if (hand == null) return false;
        int pos = Array.FindIndex(hand, n => n != "cartevide");
        if (pos < 0)
        {
            await Get("GetTestIfTourEnd?" + t);
            return false;
        }
        // Drops the name's first five characters and folds the number into 1 to 10: 10 stays 10,
        // 13 becomes 3, 20 becomes 10.
        int value = (int.Parse(hand[pos][5..]) - 1) % 10 + 1;
        var options = Names(await Get($"GetPlayerChoise?{t}&Value={value}&Position={pos}"));
        if (options == null) return false;
        // No options means nothing to take, so the card is laid on the table.
        if (options.Length == 0) return await Get($"AddCardToTable?{t}&Position={pos}") is not (null or "0");
        // Only the first option is used. "2;5" sends position 2, then 5, one after the other,
        // before the selection is finished and taken.
        foreach (var p in options[0].Split(';', StringSplitOptions.RemoveEmptyEntries))
            await Get($"GetValidateCardToTake?{t}&Position={p}");
        await Get("TestFinichSelect?" + t);
        return await Get("TakeManyCard?" + t) is not (null or "0");
    }
}

// Null stands for a failed request and an empty array for an empty list; PlayTurn treats the two
// differently.
static string[]? Names(string? body) =>
    body == null ? null : [.. JsonDocument.Parse(body).RootElement.GetProperty("serData").EnumerateArray().Select(e => e.GetString()!)];

// Needs ascending input. The index is cut to a whole number: 250 samples at 0.99 give 247.5, so
// index 247. The Min keeps q = 1 inside the array, and no samples give 0.
static double Pct(double[] sorted, double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];

static string Address(WebApplication app) =>
    app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');

static int Free()
{
    // Binding to port 0 makes the system pick an unused port; the listener is stopped so that the
    // server can bind it.
    var l = new TcpListener(IPAddress.Loopback, 0);
    l.Start();
    int port = ((IPEndPoint)l.LocalEndpoint).Port;
    l.Stop();
    return port;
}
