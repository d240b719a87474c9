/*
 * Plays rounds through the online screen and checks that clients and fake server hold the same
 * cards. One test runs two clients on one server, stepping them in turn and comparing their state
 * before each move; the other runs one client while the second seat acts on the server directly.
 * Moves are made by tapping as soon as the animations are quiet, the token has come round and the
 * opponent's last move has been replayed. Both clients share GlobalStatic, so a client's final
 * scores must be copied as soon as it leaves the table.
 */
using Zerbala.Core.Online;
using Zerbala.Core.Rules;
using Zerbala.Core.State;
using Zerbala.Core.Tests.Shell;
using Zerbala.Testing;
using static Zerbala.Core.Tests.Online.MultiPlayerStartAndMoveTests;
using L = Zerbala.Core.Screens.MultiPlayerSceneLayout;
using T = Zerbala.Core.GameTable.TableLayout;

namespace Zerbala.Core.Tests.Online;

/// <summary>Rounds played out by taps, against the fake server: deals, round end, score sheet, next round.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class MultiPlayerMatchTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(17)]
    public void Two_clients_play_a_whole_match_and_agree_with_the_server_after_every_move(int seed)
    {
        // A fixed seed gives the same decks on each run, so a failing match can be played again.
        var random = new Random(seed);
        var server = new FakeTableServer(77, "P1", "P2", Shuffled(random)) { ScoreMax = 11 };
        // Queues 12 more decks after the first, enough for 13 rounds.
        for (var i = 0; i < 12; i++) server.AddNextDeck(Shuffled(random));
        using var a = new OnlineBed(server, "P1");
        // Both beds live in one process, so the second is told to share the global state with the
        // first.
        using var b = new OnlineBed(server, "P2", shareGlobals: true);
        var finals = new Dictionary<string, (int, int)>();
        var moves = 0;
        var checks = 0;

        // The cap on frames ends a match that has got stuck; the scene checks after the loop then
        // fail instead of the test hanging.
        for (var frame = 0; frame < 200_000 && finals.Count < 2; frame++)
        {
            foreach (var (bed, name) in new[] { (a, "P1"), (b, "P2") })
            {
                if (!bed.OnTable) continue;
                bed.Frame();
                // The frame just run may have ended the match. The scores are saved at once,
                // before the other client writes its own into the same fields.
                if (!bed.OnTable)
                {
                    finals[name] = (GlobalStatic.GlobalFinalJ1, GlobalStatic.GlobalFinalJ2);
                    continue;
                }
                // Neither client acts while the other is still animating, since its cards would be
                // caught halfway through a move.
                if (!Quiet(a) || !Quiet(b)) continue;
                // Both players look at the sheet before either closes it (see the report on continuing early).
                if (bed.Get(T.BTN_Continuer).IsShown && Sheet(a) && Sheet(b))
                {
                    bed.Tap(T.BTN_Continuer);
                    if (!bed.OnTable) finals[name] = (GlobalStatic.GlobalFinalJ1, GlobalStatic.GlobalFinalJ2);
                    continue;
                }
                var s = bed.Screen;
                // A client moves when the token equals its own position, the opponent's last move
                // has been replayed and the round is not over.
                if (s.MyTable.jeton != s.MyPosition || !s.OppPmoveTook || s.MyTable.GameEnd) continue;
                // The server can be ahead of a client until the next poll, and comparing then
                // would report a difference that is just delay.
                if (!InStep(a, b, server)) continue;
                try { AssertAgree(a, b, server); }
                catch (Exception e) { throw new InvalidOperationException($"{e.Message} a:jeton {a.Screen.MyTable.jeton} pos {a.Screen.MyPosition} end {a.Screen.MyTable.GameEnd} b:jeton {b.Screen.MyTable.jeton} pos {b.Screen.MyPosition} end {b.Screen.MyTable.GameEnd} sheet {a.Get(T.Final_Tab).Visible}/{b.Get(T.Final_Tab).Visible} after {moves} moves, round {server.Rounds}, stock {server.StockCount}; logs {string.Join(" | ", a.Fakes.Log.Lines)} // {string.Join(" | ", b.Fakes.Log.Lines)}"); }
                checks++;
                // False means no move was completed, for instance with no card in hand yet, and a
                // later frame tries again. Checks can therefore outnumber moves.
                if (PlayFirstCard(bed)) moves++;
            }
        }

        Assert.Equal("FinalScene", a.Host.CurrentName);
        Assert.Equal("FinalScene", b.Host.CurrentName);
        var p1 = server.Seat1.Player.Final_score_Player;
        var p2 = server.Seat2.Player.Final_score_Player;
        // The match ends when a score has reached 11 and the two differ; a tie at or above 11
        // would have to be played on.
        Assert.True(Math.Max(p1, p2) >= 11 && p1 != p2);
        // Each client stores its own score first, so P2 holds the same pair the other way round.
        Assert.Equal((p1, p2), finals["P1"]);
        Assert.Equal((p2, p1), finals["P2"]);
        Assert.Equal(4, server.Seat1.State);
        Assert.Equal(4, server.Seat2.State);
        // A round has 36 moves: the 40 cards of the deck less the 4 laid on the table at the
        // start.
        Assert.Equal(server.Rounds * 36, moves);
        Assert.True(checks >= moves);
        Assert.Equal(0, server.Seat1.ForcedPlays + server.Seat2.ForcedPlays);
    }

    [Fact]
    public void A_failing_end_of_hands_test_is_asked_again_and_the_round_goes_on()
    {
        var server = new FakeTableServer(77, "P1", "P2", Deck(1, 2, 3, 11, 12, 13, 36, 37, 38, 39));
        using var bed = new OnlineBed(server);
        var failures = 0;
        // The counter rises for this operation alone, because && stops earlier for the others.
        // Calls one and two see 0 and 1 and fail; the third sees 2 and passes.
        server.Fail = (op, _) => op == "GetTestIfTourEnd" && failures++ < 2;

        // Three moves by each side empty both hands of three, which brings on the end-of-hands
        // test.
        for (var move = 0; move < 3; move++)
        {
            Assert.True(bed.RunUntil(() => bed.Screen.MyTable.jeton == 1 && bed.Screen.OppPmoveTook && Quiet(bed), 3f),
                $"move {move}: jeton {bed.Screen.MyTable.jeton} server {server.Jeton} took {bed.Screen.OppPmoveTook} quiet {Quiet(bed)} reload {bed.Get(L.BTN_Reload).Picture} log {string.Join(" | ", bed.Fakes.Log.Lines)}");
            PlayFirstCard(bed);
            Assert.True(bed.Settle());
            OpponentPlaysFirstCard(server);
        }

        // The third call is the first that can succeed, so fewer than three would mean the client
        // had stopped asking. New hands must follow.
        Assert.True(bed.RunUntil(() => server.Count("GetTestIfTourEnd") >= 3 && Quiet(bed), 8f));
        Assert.False(bed.Screen.IsTestingTourEnd);
        Assert.Equal(server.Seat1.Hand, Names(bed.Screen.MyTable.Joueur1.main));
        Assert.Equal(server.Seat2.Hand, Names(bed.Screen.MyTable.Joueur2.main));
        Assert.All(T.Hand1, n => Assert.NotNull(bed.Get(n).Picture));
        Assert.All(T.Hand2, n => Assert.Equal("Images/pille", bed.Get(n).Picture));
    }

    /// <summary>The other seat plays on the server directly: its first card, into its first capture or laid.</summary>
    private static void OpponentPlaysFirstCard(FakeTableServer server)
    {
        // Played cards leave a placeholder, so the index found is the true position in the hand,
        // which the server calls expect.
        var hand = server.Seat2.Hand.FindIndex(c => c != CardRegistry.EmptyCardName);
        var value = CardRegistry.Find(server.Seat2.Hand[hand])!.valeur;
        var options = server.Act("P2", "GetPlayerChoise", ("Value", value), ("Position", hand));
        var first = System.Text.Json.JsonDocument.Parse(options).RootElement.GetProperty("serData").EnumerateArray().Select(e => e.GetString()!).FirstOrDefault();
        if (first is null)
        {
            server.Act("P2", "AddCardToTable", ("Position", hand));
            return;
        }
        // An option lists table positions joined by semicolons: "0;1" validates 0 and then 1.
        // TakeManyCard comes last because it takes what has been validated.
        foreach (var p in first.Split(';', StringSplitOptions.RemoveEmptyEntries))
            server.Act("P2", "GetValidateCardToTake", ("Position", p));
        server.Act("P2", "TakeManyCard");
    }

    private static int[] Shuffled(Random random)
    {
        var deck = Enumerable.Range(1, 40).ToArray();
        random.Shuffle(deck);
        return deck;
    }

    /// <summary>
    /// A client that has left the table counts as looking at the sheet, so the other can still
    /// close its own.
    /// </summary>
    private static bool Sheet(OnlineBed bed) => !bed.OnTable || bed.Get(T.Final_Tab).IsShown;

    /// <summary>
    /// Tweens on elements whose names start with Dialog are ignored, as chat bubbles do not move
    /// cards. A client off the table counts as quiet, so it cannot block the other.
    /// </summary>
    private static bool Quiet(OnlineBed bed) =>
        !bed.OnTable || (!GlobalStatic.IsAnnimating && bed.Host.Scene!.Tweens.All(t => !t.IsActive || t.Element.Name.StartsWith("Dialog", StringComparison.Ordinal)));

    /// <summary>Both clients have seen the server's latest token.</summary>
    private static bool InStep(OnlineBed a, OnlineBed b, FakeTableServer server) =>
        a.Screen.MyTable.jeton == server.Jeton && b.Screen.MyTable.jeton == server.Jeton && !server.EndGame;

    private static void AssertAgree(OnlineBed a, OnlineBed b, FakeTableServer server)
    {
        // Joueur1 is the local player on either client, so seat 1 is Joueur1 for a and Joueur2 for
        // b, and seat 2 the reverse.
        var ta = a.Screen.MyTable;
        var tb = b.Screen.MyTable;
        Assert.Equal(server.Table, Names(ta.Carte_Sur_Table));
        Assert.Equal(server.Table, Names(tb.Carte_Sur_Table));
        Assert.Equal(server.Seat1.Hand, Names(ta.Joueur1.main));
        Assert.Equal(server.Seat1.Hand, Names(tb.Joueur2.main));
        Assert.Equal(server.Seat2.Hand, Names(tb.Joueur1.main));
        Assert.Equal(server.Seat2.Hand, Names(ta.Joueur2.main));
        // Gains are sorted because the clients may collect the same cards in a different order.
        Assert.Equal(Names(ta.Joueur1.j_Gain).Order(), Names(tb.Joueur2.j_Gain).Order());
        Assert.Equal(Names(ta.Joueur2.j_Gain).Order(), Names(tb.Joueur1.j_Gain).Order());
        Assert.Equal(server.Seat1.Player.j_Gain.Count, ta.Joueur1.j_Gain.Count);
    }

    /// <summary>Taps the first card of the hand into its first capture, or lays it, as a player would.</summary>
    private static bool PlayFirstCard(OnlineBed bed)
    {
        var t = bed.Screen.MyTable;
        // An emptied slot has no positive value, so this finds the first card still held, with its
        // slot index.
        var hand = t.Joueur1.main.FindIndex(c => c.valeur > 0);
        if (hand < 0) return false;
        // A separate player object works out the captures, so the client's own player is not
        // changed by the question.
        var probe = new Joueur();
        var result = probe.Zerbala_Card_Result(t.Joueur1.main[hand].valeur, t.Carte_Sur_Table);
        var slot = T.Hand1[hand];
        bed.Tap(slot);
        // With no capture, or with a single option and a result of 1, a second tap on the same
        // card completes the move. Otherwise the table cards of the first option are tapped one by
        // one.
        if (probe.Tab_choix.Count == 0 || (result == 1 && probe.Tab_choix.Count == 1))
        {
            bed.Tap(slot);
            return true;
        }
        var positions = probe.Tab_choix[0].Split(';', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToList();
        if (positions.Any(p => p > 9)) return false; // not drawn: left to the forced play
        foreach (var p in positions) bed.Tap(T.TableSlots[p]);
        return true;
    }
}
