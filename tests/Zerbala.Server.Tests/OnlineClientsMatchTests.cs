using Zerbala.Core.Online;
using Zerbala.Core.Platform;
using Zerbala.Core.Rules;
using Zerbala.Core.Scenes;
using Zerbala.Core.Screens;
using Zerbala.Core.State;
using Zerbala.Testing;
using L = Zerbala.Core.Screens.MultiPlayerSceneLayout;
using T = Zerbala.Core.GameTable.TableLayout;

namespace Zerbala.Server.Tests;

/// <summary>
/// Two real online-game controllers, each on its own headless host, play a whole private match
/// against the real server on loopback, by taps. After every move both clients' tables and hands
/// agree with each other and with what the server answers.
/// </summary>
[Trait(TestSpeed.Trait, TestSpeed.Slow)]
public sealed class OnlineClientsMatchTests
{
    [Fact]
    public async Task Two_controllers_play_a_private_match_to_its_end_against_the_real_server()
    {
        // The server's own clocks are kept long: the clients here never leave a turn unplayed.
        await using var server = await TestServer.Start(null,
            "--Zerbala:Game:AbsenceTimeout", "00:10:00",
            "--Zerbala:Game:ForcedPlayAfter", "00:10:00",
            "--Zerbala:Game:StallTimeout", "00:10:00");
        using var http = new LoopbackHttpClient();
        using var globals = new TestGlobals(http: http);
        GlobalStatic.ConfigureServer(server.Root.ToString());
        GlobalStatic.WebAPIURL = GlobalStatic.ServB1URL;
        CardRegistry.EnsureBuilt();

        var code = WebAPIHelper.CreatePrivateTable("e2e-dev-a", "Amal", 11, "");
        Assert.Equal(code, WebAPIHelper.JoinPrivateTable(code, "e2e-dev-b", "Badr", ""));
        var a = new Client(code, "e2e-dev-a", "Amal");
        var b = new Client(code, "e2e-dev-b", "Badr");
        Assert.Equal(1, a.Screen.MyPosition);
        Assert.Equal(2, b.Screen.MyPosition);
        Assert.True(a.Get(L.ChatSprite).Visible);

        var finals = new Dictionary<string, (int, int)>();
        var moves = 0;
        var deadline = DateTime.UtcNow.AddMinutes(4);
        while (finals.Count < 2 && DateTime.UtcNow < deadline)
        {
            foreach (var c in new[] { a, b })
            {
                if (!c.OnTable) continue;
                c.Frame();
                if (!c.OnTable)
                {
                    finals[c.Code] = (GlobalStatic.GlobalFinalJ1, GlobalStatic.GlobalFinalJ2);
                    continue;
                }
                if (!a.Quiet || !b.Quiet) continue;
                if (c.Get(T.BTN_Continuer).IsShown && a.SheetOrGone && b.SheetOrGone)
                {
                    c.Tap(T.BTN_Continuer);
                    if (!c.OnTable) finals[c.Code] = (GlobalStatic.GlobalFinalJ1, GlobalStatic.GlobalFinalJ2);
                    continue;
                }
                var s = c.Screen;
                if (s.MyTable.jeton != s.MyPosition || !s.OppPmoveTook || s.MyTable.GameEnd) continue;
                var token = WebAPIHelper.GetJeton(code);
                if (a.Screen.MyTable.jeton != token || b.Screen.MyTable.jeton != token) continue;
                AssertAgree(code, a, b);
                if (c.PlayFirstCard()) moves++;
            }
        }

        Assert.Equal("FinalScene", a.Host.CurrentName);
        Assert.Equal("FinalScene", b.Host.CurrentName);
        var (mine, theirs) = finals["e2e-dev-a"];
        Assert.True(Math.Max(mine, theirs) >= 11 && mine != theirs);
        Assert.Equal((theirs, mine), finals["e2e-dev-b"]);
        Assert.True(moves >= 36);
    }

    [Fact]
    public async Task A_client_held_back_at_the_end_of_a_round_still_replays_it_after_the_other_has_continued()
    {
        await using var server = await TestServer.Start(null,
            "--Zerbala:Game:AbsenceTimeout", "00:10:00",
            "--Zerbala:Game:ForcedPlayAfter", "00:10:00",
            "--Zerbala:Game:StallTimeout", "00:10:00");
        using var http = new LoopbackHttpClient();
        using var globals = new TestGlobals(http: http);
        GlobalStatic.ConfigureServer(server.Root.ToString());
        GlobalStatic.WebAPIURL = GlobalStatic.ServB1URL;
        CardRegistry.EnsureBuilt();

        var code = WebAPIHelper.CreatePrivateTable("e2e-late-a", "Amal", 21, "");
        Assert.Equal(code, WebAPIHelper.JoinPrivateTable(code, "e2e-late-b", "Badr", ""));
        var a = new Client(code, "e2e-late-a", "Amal");
        var b = new Client(code, "e2e-late-b", "Badr");

        // Play on until a client is about to play the round's last card.
        var last = PlayUntilAboutToPlay(code, a, b, t => t.Joueur1.main.Count(k => k.valeur > 0) == 1 && t.Joueur2.main.All(k => k.valeur == 0)
            && t.NumberOfCardOnTable() + t.Joueur1.j_Gain.Count + t.Joueur2.j_Gain.Count == 39);
        Assert.NotNull(last);
        var behind = last == a ? b : a;

        // The other client is held (no frame, so no poll and no fetch) while this one plays the
        // round's last card, sees its score sheet and closes it.
        Assert.True(last.PlayFirstCard());
        Assert.True(last.Host.RunUntil(() => last.Get(T.BTN_Continuer).IsShown && last.Quiet, 5f));
        last.Tap(T.BTN_Continuer);
        Assert.False(last.Get(T.Final_Tab).IsShown);

        // Released, the held client replays that card, shows the same round's sheet and follows.
        Assert.True(RunBoth(a, b, () => behind.Get(T.BTN_Continuer).IsShown && behind.Quiet, 10f),
            "the held client never finished the round");
        Assert.Equal(last.Get(T.Score1).Text, behind.Get(T.Score2).Text);
        Assert.Equal(last.Get(T.Score2).Text, behind.Get(T.Score1).Text);
        behind.Tap(T.BTN_Continuer);
        Assert.True(RunBoth(a, b, () => a.Quiet && b.Quiet && a.Screen.MyTable.jeton == WebAPIHelper.GetJeton(code)
            && b.Screen.MyTable.jeton == a.Screen.MyTable.jeton, 5f));
        AssertAgree(code, a, b);
        Assert.False(a.Screen.MyTable.GameEnd || b.Screen.MyTable.GameEnd);
        Assert.Equal(3, a.Screen.MyTable.Joueur1.main.Count(k => k.valeur > 0));
    }

    [Fact]
    public async Task A_client_slow_to_ask_for_the_next_deal_gets_it_whole_and_both_tables_agree()
    {
        await using var server = await TestServer.Start(null,
            "--Zerbala:Game:AbsenceTimeout", "00:10:00",
            "--Zerbala:Game:ForcedPlayAfter", "00:10:00",
            "--Zerbala:Game:StallTimeout", "00:10:00");
        using var http = new LoopbackHttpClient();
        using var globals = new TestGlobals(http: http);
        GlobalStatic.ConfigureServer(server.Root.ToString());
        GlobalStatic.WebAPIURL = GlobalStatic.ServB1URL;
        CardRegistry.EnsureBuilt();

        var code = WebAPIHelper.CreatePrivateTable("e2e-deal-a", "Amal", 21, "");
        Assert.Equal(code, WebAPIHelper.JoinPrivateTable(code, "e2e-deal-b", "Badr", ""));
        var a = new Client(code, "e2e-deal-a", "Amal");
        var b = new Client(code, "e2e-deal-b", "Badr");

        // Play on until a client is about to play the first deal's last card.
        var last = PlayUntilAboutToPlay(code, a, b, t => t.Joueur1.main.Count(k => k.valeur > 0) == 1 && t.Joueur2.main.All(k => k.valeur == 0));
        Assert.NotNull(last);
        var first = last == a ? b : a;

        // That card is played, and its client is held before its flight lands (so before it asks
        // for the next deal); the other replays it, asks first and plays into the new deal.
        Assert.True(last.PlayFirstCard());
        Assert.True(RunOne(first, () => first.Screen.MyTable.Joueur1.main.Count(k => k.valeur > 0) == 3 && first.Quiet, 10f));
        Assert.True(first.PlayFirstCard());

        // Released: both settle on one table, the first move of the deal included, once.
        Assert.True(RunBoth(a, b, () =>
        {
            if (!a.Quiet || !b.Quiet) return false;
            var token = WebAPIHelper.GetJeton(code);
            if (token == first.Screen.MyPosition && first.Screen.OppPmoveTook && first.Screen.MyTable.jeton == token
                && first.Screen.MyTable.Joueur1.main.Count(k => k.valeur > 0) == 3)
                first.PlayFirstCard();
            return token == last.Screen.MyPosition && last.Screen.OppPmoveTook
                && a.Screen.MyTable.jeton == token && b.Screen.MyTable.jeton == token;
        }, 15f), "the tables did not settle");
        // The captured piles are no part of what the server tells: a client that settles through a
        // reload has the table and hands right, while its piles may lack the cards of that move.
        AssertAgree(code, a, b, piles: false);
        Assert.Equal(2, first.Screen.MyTable.Joueur1.main.Count(k => k.valeur > 0));
        Assert.Equal(3, last.Screen.MyTable.Joueur1.main.Count(k => k.valeur > 0));
        foreach (var c in new[] { a, b })
        {
            // No card twice: a refused capture's cards left the pile when the table was reloaded.
            var t = c.Screen.MyTable;
            var seen = t.Carte_Sur_Table.Concat(t.Joueur1.main).Concat(t.Joueur2.main).Concat(t.Joueur1.j_Gain)
                .Concat(t.Joueur2.j_Gain).Where(k => k.valeur > 0).Select(k => k.cname).ToList();
            Assert.Equal(seen.Count, seen.Distinct().Count());
        }
    }

    /// <summary>The client holds the turn, has replayed the other's move, and both agree on the token.</summary>
    private static bool ReadyToPlay(int code, Client a, Client b, Client c)
    {
        if (!a.Quiet || !b.Quiet) return false;
        var s = c.Screen;
        if (s.MyTable.jeton != s.MyPosition || !s.OppPmoveTook || s.MyTable.GameEnd) return false;
        var token = WebAPIHelper.GetJeton(code);
        if (a.Screen.MyTable.jeton != token || b.Screen.MyTable.jeton != token) return false;
        AssertAgree(code, a, b);
        return true;
    }

    private static bool RunOne(Client c, Func<bool> condition, float seconds)
    {
        for (var n = 0; n < seconds / HeadlessHost.FrameSeconds; n++)
        {
            if (condition()) return true;
            c.Frame();
        }
        return condition();
    }

    /// <summary>Frames on both hosts, in turn, until the condition holds or the frame clock has run the time.</summary>
    private static bool RunBoth(Client a, Client b, Func<bool> condition, float seconds)
    {
        for (var n = 0; n < seconds / HeadlessHost.FrameSeconds; n++)
        {
            if (condition()) return true;
            a.Frame();
            b.Frame();
        }
        return condition();
    }

    /// <summary>Both clients play their first card in turn until one, on turn, is in the state asked for.</summary>
    private static Client? PlayUntilAboutToPlay(int code, Client a, Client b, Func<TableJeu, bool> about)
    {
        var deadline = DateTime.UtcNow.AddMinutes(2);
        while (DateTime.UtcNow < deadline)
        {
            foreach (var c in new[] { a, b })
            {
                c.Frame();
                if (!ReadyToPlay(code, a, b, c)) continue;
                if (about(c.Screen.MyTable)) return c;
                c.PlayFirstCard();
            }
        }
        return null;
    }

    private static void AssertAgree(int code, Client a, Client b, bool piles = true)
    {
        var table = Names(WebAPIHelper.GetCardOnTable(code));
        var handA = Names(WebAPIHelper.GetCardOfPlayer(code, a.Code));
        var handB = Names(WebAPIHelper.GetCardOfPlayer(code, b.Code));
        var ta = a.Screen.MyTable;
        var tb = b.Screen.MyTable;
        Assert.Equal(table, Names(ta.Carte_Sur_Table));
        Assert.Equal(table, Names(tb.Carte_Sur_Table));
        Assert.Equal(handA, Names(ta.Joueur1.main));
        Assert.Equal(handA, Names(tb.Joueur2.main));
        Assert.Equal(handB, Names(tb.Joueur1.main));
        Assert.Equal(handB, Names(ta.Joueur2.main));
        if (!piles) return;
        Assert.Equal(Names(ta.Joueur1.j_Gain).Order(), Names(tb.Joueur2.j_Gain).Order());
        Assert.Equal(Names(ta.Joueur2.j_Gain).Order(), Names(tb.Joueur1.j_Gain).Order());
    }

    private static string[] Names(List<Carte> cards) => cards.Select(c => c.cname ?? CardRegistry.EmptyCardName).ToArray();

    /// <summary>One client: its own host and fakes, the shared real server client.</summary>
    private sealed class Client
    {
        public Client(int table, string code, string name)
        {
            Code = code;
            GlobalStatic.GlobalOnlineGameCode = table;
            GlobalStatic.GlobalOnlinePlayerCode = code;
            GlobalStatic.GlobalPlayerFBName = name;
            Host = new HeadlessHost(new FakeServices());
            Host.Register(L.Name, L.Build, () => new MultiPlayerSceneScript());
            Host.Register("MainScene", _ => { }, () => new Stub());
            Host.Register("FinalScene", _ => { }, () => new Stub());
            Host.LoadScene(L.Name);
            Assert.True(OnTable, "the online game did not start");
        }

        public string Code { get; }
        public HeadlessHost Host { get; }
        public MultiPlayerSceneScript Screen => (MultiPlayerSceneScript)Host.Controller!;
        public bool OnTable => Host.CurrentName == L.Name;
        public Element Get(string name) => Host.Get(name);

        public bool Quiet => !OnTable || (!GlobalStatic.IsAnnimating && Host.Scene!.Tweens.All(t => !t.IsActive));
        public bool SheetOrGone => !OnTable || Get(T.Final_Tab).IsShown;

        public void Frame()
        {
            WaitForPolls();
            Host.Frame();
        }

        public void Tap(string name)
        {
            WaitForPolls();
            Host.Tap(name);
        }

        private void WaitForPolls()
        {
            var until = DateTime.UtcNow.AddSeconds(10);
            while (OnTable && Screen.PollsInFlight > 0 && DateTime.UtcNow < until) Thread.Sleep(1);
        }

        /// <summary>The first card of the hand into its first capture, or laid, by taps.</summary>
        public bool PlayFirstCard()
        {
            var t = Screen.MyTable;
            var hand = t.Joueur1.main.FindIndex(c => c.valeur > 0);
            if (hand < 0) return false;
            var probe = new Joueur();
            var result = probe.Zerbala_Card_Result(t.Joueur1.main[hand].valeur, t.Carte_Sur_Table);
            var slot = T.Hand1[hand];
            Tap(slot);
            if (probe.Tab_choix.Count == 0 || (result == 1 && probe.Tab_choix.Count == 1))
            {
                Tap(slot);
                return true;
            }
            var positions = probe.Tab_choix[0].Split(';', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToList();
            if (positions.Any(p => p > 9)) return false;
            foreach (var p in positions) Tap(T.TableSlots[p]);
            return true;
        }
    }

    private sealed class Stub : SceneScript
    {
    }

    /// <summary>Blocking GETs over one HttpClient, for a server on this machine.</summary>
    private sealed class LoopbackHttpClient : IHttpClient, IDisposable
    {
        private readonly HttpClient _client = new() { Timeout = Timeout.InfiniteTimeSpan };

        public string GetText(string url, TimeSpan? timeout)
        {
            using var cts = new CancellationTokenSource(timeout ?? TimeSpan.FromSeconds(10));
            try
            {
                using var response = _client.Send(new HttpRequestMessage(HttpMethod.Get, url), cts.Token);
                if (!response.IsSuccessStatusCode) throw new HttpFailure("HTTP " + (int)response.StatusCode) { StatusCode = (int)response.StatusCode };
                using var reader = new StreamReader(response.Content.ReadAsStream(cts.Token));
                return reader.ReadToEnd();
            }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
            {
                throw new HttpFailure(e.Message, e);
            }
        }

        public Task<byte[]> DownloadAsync(string url) => Task.FromException<byte[]>(new HttpFailure("no pictures here"));

        public void Dispose() => _client.Dispose();
    }
}
