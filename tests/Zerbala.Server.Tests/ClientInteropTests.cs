/*
 * Exercises the client's server calls and plays whole matches between two Phone objects over
 * loopback. WebAPIHelper and GlobalStatic are static, so both phones share them, and Use lets a
 * phone set itself up before each of its calls. OpenPrivate seats two phones, PlayToTheEnd and
 * PlayUntil drive them by polling, replaying the opponent's move and playing a card, and the
 * AssertSame methods compare what the two see. Most tests share the fixture's server with the rest
 * of the collection, so they use their own player names.
 */
using Zerbala.Core.Online;
using Zerbala.Core.Platform;
using Zerbala.Core.Protocol;
using Zerbala.Core.Rules;
using Zerbala.Core.State;
using Zerbala.Testing;

namespace Zerbala.Server.Tests;

/// <summary>
/// The game's own client against the real server on loopback: every operation of
/// <see cref="WebAPIHelper"/> read the way the client reads it, and whole matches played by two
/// phones that keep their own table model the way the online game does, checked against the
/// server after every move.
/// </summary>
[Collection(ServerCollection.Name)]
public sealed class ClientInteropTests : IDisposable
{
    private readonly ServerFixture _fx;
    /// <summary>
    /// A fixed seed repeats the same sequence of random choices, such as who closes the score sheet
    /// first.
    /// </summary>
    private readonly Random _rng = new(20261224);
    private readonly TestGlobals _globals;

    public ClientInteropTests(ServerFixture fx)
    {
        _fx = fx;
        // Installs the real network client in the globals, and Dispose restores them. The server
        // address has to be set after this.
        _globals = new TestGlobals(http: NetHttpClient.Instance);
        GlobalStatic.ConfigureServer(fx.Server.Root.AbsoluteUri);
    }

    public void Dispose() => _globals.Dispose();

    [Fact]
    public void Server_state_answers_on_every_base_and_503_when_unreachable()
    {
        // Calls go to whatever WebAPIURL holds, so each base is tried in turn. The version text
        // contains a space, brackets, "&" and "=", which reach the server intact only if they are
        // escaped.
        foreach (var url in new[] { GlobalStatic.MasterWebAPIURL, GlobalStatic.ServA1URL, GlobalStatic.ServB1URL })
        {
            GlobalStatic.WebAPIURL = url;
            Assert.Equal("200", WebAPIHelper.GetServerState("1.0 (desktop) é&x=1"));
        }
        // With nobody listening, each of these calls answers its own fallback: "503", 0, null or
        // false. RequestTable is the exception and raises.
        GlobalStatic.ConfigureServer("http://127.0.0.1:" + ClosedPort() + "/");
        Assert.Equal("503", WebAPIHelper.GetServerState("1.0"));
        Assert.Equal(0, WebAPIHelper.AddNewPlayer("fb", "n", "e", 10));
        Assert.Null(WebAPIHelper.GetBestPlayer("fb"));
        Assert.False(WebAPIHelper.CheckIfTableExist(123456, "nobody"));
        Assert.Equal(0, WebAPIHelper.GetJeton(123456));
        Assert.Null(WebAPIHelper.GetTableState(123456, "nobody"));
        Assert.Equal(4000, WebAPIHelper.LTime[^1]);
        Assert.Throws<WebApiException>(() => WebAPIHelper.RequestTable("nobody", "N", ""));
    }

    [Fact]
    public void Players_points_and_ranking_round_trip()
    {
        GlobalStatic.WebAPIURL = GlobalStatic.MasterWebAPIURL;
        // The server is shared with other tests, so a random id makes sure this player is new to
        // it.
        string id = "interop-" + Guid.NewGuid().ToString("N")[..8];
        Assert.Equal(450, WebAPIHelper.AddNewPlayer(id, "Zoé Ünal & Co", "z+o@example.org", 450));
        // A known player keeps the balance the server holds.
        Assert.Equal(450, WebAPIHelper.AddNewPlayer(id, "Zoé Ünal & Co", "z+o@example.org", 5));
        // A claimed rise is believed up to the day's allowance.
        WebAPIHelper.SetPlayerPoints(id, 999_999_990);
        // The claim of nearly a billion adds just 100: 450 becomes 550.
        Assert.Equal(550, WebAPIHelper.AddNewPlayer(id, "", "", 1));
        // A guest registers nothing: 0 tells the client to keep its own balance.
        Assert.Equal(0, WebAPIHelper.AddNewPlayer("", "Guest", "", 40));
        WebAPIHelper.SetPlayerPoints("", 50);

        // These ten hold 490 to 499, below the 550 of the first player, so that one leads and
        // "Rank 9" follows. The exact places checked below also need other tests on this server to
        // leave no player with a higher balance.
        for (int i = 0; i < 10; i++) WebAPIHelper.AddNewPlayer(id + "-" + i, "Rank " + i, "", 490 + i);
        var rank = WebAPIHelper.GetBestPlayer("");
        Assert.NotNull(rank);
        Assert.Equal(10, rank.listPlayersId.Count);
        Assert.Equal(10, rank.listPlayersName.Count);
        Assert.Equal(10, rank.listPlayersPoint.Count);
        Assert.DoesNotContain(rank.listPlayersId, i => i.StartsWith("interop-", StringComparison.Ordinal)); // public aliases
        Assert.Equal("Zoé Ünal & Co", rank.listPlayersName[0]);
        Assert.Equal(550L, rank.listPlayersPoint[0]);
        Assert.Equal("Rank 9", rank.listPlayersName[1]);
        Assert.Equal(rank.listPlayersPoint.OrderDescending(), rank.listPlayersPoint);
    }

    [Fact]
    public void Private_match_is_played_to_its_end_through_the_client()
    {
        var (a, b) = OpenPrivate("interop-pa", "Amal Ben Ali", "3001", "interop-pb", "Badr", "", 11);
        // The answer is a picture id and a name. Badr has no Facebook id, so his first entry is
        // empty, while Amal's is filled but must not be the real "3001".
        Assert.Equal(["", "Badr"], Use(a, () => WebAPIHelper.GetOpponentInfo(a.TableCode, a.Code)));
        var info = Use(b, () => WebAPIHelper.GetOpponentInfo(b.TableCode, b.Code))!;
        Assert.Equal("Amal Ben Ali", info[1]);
        Assert.NotEqual("3001", info[0]);
        a.Start();
        b.Start();
        Assert.Equal(1, a.T.IsPrivateTable);
        Assert.Equal(11, b.T.Scor_Max);
        // On either phone Joueur1 is its owner and Joueur2 the opponent, whatever their seats.
        Assert.Equal("Badr", a.T.Joueur2.nom_joueur);
        Assert.Equal("Amal Ben Ali", b.T.Joueur2.nom_joueur);

        var stats = PlayToTheEnd(a, b);
        Assert.True(stats.Rounds >= 1);
        // Makes sure the random match has used each of the three kinds of move, as otherwise it
        // would say little about them.
        Assert.True(stats.Lays > 0 && stats.TakeOnes > 0 && stats.TakeManys > 0, $"lays {stats.Lays}, takes {stats.TakeOnes}, sums {stats.TakeManys}");
        Assert.False(Use(a, () => WebAPIHelper.CheckIfTableExist(a.TableCode, a.Code)));
        Assert.False(Use(b, () => WebAPIHelper.CheckIfTableExist(b.TableCode, b.Code)));
    }

    [Fact]
    public async Task Public_table_pairs_two_requests_and_an_absent_seat_is_played_for()
    {
        // A server of its own whose clock the test moves: the absence and forced-play rules are at work.
        var clock = new TableClock();
        await using var server = await TestServer.StartOn(clock);
        // Must come before the phones are made, because they are handed ServA1URL, and that has to
        // belong to the new server.
        GlobalStatic.ConfigureServer(server.Root.AbsoluteUri);
        var a = new Phone("interop-qa", "Amine", "4001", GlobalStatic.ServA1URL);
        var b = new Phone("interop-qb", "Bouchra", "", GlobalStatic.ServA1URL);
        // The waiting screen sends the first word of the name.
        a.TableCode = Use(a, () => WebAPIHelper.RequestTable(a.Code, "Amine", a.FbId));
        Assert.InRange(a.TableCode, 100_000, 999_999);
        Assert.NotEqual(1, Use(a, () => WebAPIHelper.CheckIfStartPlaying(a.TableCode)));
        Assert.True(Use(a, () => WebAPIHelper.CheckIfTableExist(a.TableCode, a.Code)));
        Assert.Null(Use(a, () => WebAPIHelper.GetOpponentInfo(a.TableCode, a.Code)));
        b.TableCode = Use(b, () => WebAPIHelper.RequestTable(b.Code, "Bouchra", b.FbId));
        // The second request is given the table where the first is waiting, which is how two
        // strangers are paired.
        Assert.Equal(a.TableCode, b.TableCode);
        Assert.Equal(1, Use(a, () => WebAPIHelper.CheckIfStartPlaying(a.TableCode)));
        Assert.Equal(["", "Bouchra"], Use(a, () => WebAPIHelper.GetOpponentInfo(a.TableCode, a.Code)));
        var info = Use(b, () => WebAPIHelper.GetOpponentInfo(b.TableCode, b.Code))!;
        Assert.Equal("Amine", info[1]);
        Assert.NotEqual("4001", info[0]);

        b.Start();
        a.Start();
        Assert.Equal(0, a.T.IsPrivateTable);
        Assert.Equal(21, a.T.Scor_Max);
        Assert.Equal((1, 2), (a.MyPosition, b.MyPosition));
        // Nothing has been played yet: slot 10 reads as no card.
        var none = Use(a, () => WebAPIHelper.GetOpponentPMOVE(a.TableCode, a.Code));
        Assert.Null(none.SelctedPosition);
        Assert.Empty(none.ListSelected);

        // Seat 1 holds the token and goes to the background; once its time is up seat 2 plays for it.
        Use(a, () => WebAPIHelper.SetPlayerState(a.TableCode, a.Code, 2));
        Assert.Equal(2, b.Poll().player1state);
        // The test server marks a silent seat as left after 2 s: one request half-way keeps seat 1 seated.
        clock.Advance(TimeSpan.FromMilliseconds(600));
        Assert.True(Use(a, () => WebAPIHelper.CheckIfTableExist(a.TableCode, a.Code)));
        clock.Advance(TimeSpan.FromMilliseconds(600));
        // Seat 2 asks the server to play seat 1's card, after which the token is its own.
        b.ForceOtherToPlay();
        Assert.Equal(2, b.T.jeton);

        // Seat 1 comes back: the table exists, it is present again and reloads what was played for it.
        Assert.True(Use(a, () => WebAPIHelper.CheckIfTableExist(a.TableCode, a.Code)));
        Use(a, () => WebAPIHelper.SetPlayerState(a.TableCode, a.Code, 1));
        // The forced move was seat 1's own, so it cannot be replayed as an opponent's move. The
        // phone takes over the whole table from the server instead.
        a.Reload();
        a.AssertInSync();
        // Seat 2 learns the forced move as its opponent's last move and replays it.
        b.Poll();
        b.FetchOpponentMove();
        b.AssertInSync();
        Assert.Equal(1, b.Poll().player1state);

        Use(a, () => WebAPIHelper.SetPlayerState(a.TableCode, a.Code, 3));
        Assert.Equal(3, b.Poll().player1state);
        Use(b, () => WebAPIHelper.SetPlayerState(b.TableCode, b.Code, 4));
        Assert.False(Use(b, () => WebAPIHelper.CheckIfTableExist(b.TableCode, b.Code)));
    }

    [Fact]
    public void Chat_text_and_emoji_reach_the_other_phone_unchanged()
    {
        var (a, b) = OpenPrivate("interop-ca", "Chama", "", "interop-cb", "Dalia", "", 21);
        a.Start();
        b.Start();
        // DateTime.MinValue stands for no message yet, both in the poll and in the message itself.
        Assert.Equal(DateTime.MinValue, b.PollOpponentMessageTime());
        var silent = Use(b, () => WebAPIHelper.GetPlayerMessage(b.TableCode, b.OppCode));
        Assert.NotNull(silent);
        Assert.Equal(DateTime.MinValue, silent.sendTime);

        // Holds characters with a meaning in URLs, repeated and plain spaces, and letters and an
        // emoji beyond ASCII, so a lost or doubled escape would change the text.
        const string text = "&=?#%+ a=b&c #top ½ é 漢字 🙂";
        Use(a, () => WebAPIHelper.SendPlayerText(a.TableCode, a.Code, text));
        var first = b.PollOpponentMessageTime();
        Assert.NotEqual(DateTime.MinValue, first);
        var msg = Use(b, () => WebAPIHelper.GetPlayerMessage(b.TableCode, b.OppCode));
        Assert.NotNull(msg);
        Assert.Equal(text, msg.textToSend);
        Assert.False(msg.isEmojy);
        // The time in the poll equals the message's own, so a phone can tell from a changed time
        // that there is something new to fetch.
        Assert.Equal(first, msg.sendTime);

        Use(a, () => WebAPIHelper.SendPlayerEmoji(a.TableCode, a.Code, "Emj01_013"));
        var second = b.PollOpponentMessageTime();
        Assert.NotEqual(first, second);
        msg = Use(b, () => WebAPIHelper.GetPlayerMessage(b.TableCode, b.OppCode));
        Assert.NotNull(msg);
        Assert.Equal(("Emj01_013", true, second), (msg.textToSend, msg.isEmojy, msg.sendTime));

        // The other way round, and the first phone's poll sees its opponent's time in the other seat's field.
        Use(b, () => WebAPIHelper.SendPlayerText(b.TableCode, b.Code, "ok"));
        Assert.NotEqual(DateTime.MinValue, a.PollOpponentMessageTime());
        Assert.Equal("ok", Use(a, () => WebAPIHelper.GetPlayerMessage(a.TableCode, a.OppCode))!.textToSend);

        // The fixture's server outlives this test, so both seats report that they are going.
        Use(a, () => WebAPIHelper.SetPlayerState(a.TableCode, a.Code, 3));
        Use(b, () => WebAPIHelper.SetPlayerState(b.TableCode, b.Code, 3));
    }

    [Fact]
    public void A_seat_that_has_not_replayed_the_last_move_of_a_round_finishes_it_after_the_other_has_continued()
    {
        var (a, b) = OpenPrivate("interop-ra", "Rim", "", "interop-rb", "Rayan", "", 11);
        a.Start();
        b.Start();
        // Up to the last card of the round: every other card is on the table or in a pile.
        var last = PlayUntil(a, b, p => p.HoldsLastCardOfDeal && p.CardsSeen == 40 && p.CardsPlayed == 39);
        var behind = last == a ? b : a;
        last.PlayOneCard(_rng);
        Assert.True(last.SheetShown);
        // One phone lists itself first and the other lists its opponent first, so both arrays
        // begin with the player of the last card and can be compared directly.
        int[] lastSheet = [.. Phone.Tallies(last.T.Joueur1), .. Phone.Tallies(last.T.Joueur2)];
        // The score sheet is closed before the other phone has fetched the round's last move.
        Assert.False(last.Continue());

        behind.Poll();
        // The token must be with the phone that lags behind, as it is on its turn that a phone
        // fetches the opponent's move.
        Assert.Equal(behind.MyPosition, behind.T.jeton);
        behind.FetchOpponentMove();
        Assert.True(behind.SheetShown);
        int[] behindSheet = [.. Phone.Tallies(behind.T.Joueur2), .. Phone.Tallies(behind.T.Joueur1)];
        Assert.Equal(lastSheet, behindSheet);
        Assert.False(behind.Continue());
        a.Poll();
        b.Poll();
        a.AssertInSync();
        b.AssertInSync();

        var stats = PlayToTheEnd(a, b);
        Assert.True(stats.Rounds >= 1);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(999)]
    [InlineData(1_234_567_890)]
    public void A_private_code_that_names_no_table_is_refused_with_0(int typed)
    {
        GlobalStatic.WebAPIURL = GlobalStatic.ServB1URL;
        Assert.Equal(0, WebAPIHelper.JoinPrivateTable(typed, "interop-joiner", "Jo", ""));
    }

    // ---- the match -----------------------------------------------------------------------------

    private sealed record Stats(int Rounds, int Lays, int TakeOnes, int TakeManys);

    /// <summary>
    /// Each step polls both phones and then either closes a round or lets the phone with the token
    /// make one move. The limit of 4000 steps turns a match that hangs into a failure.
    /// </summary>
    private Stats PlayToTheEnd(Phone a, Phone b)
    {
        int rounds = 0;
        for (int step = 0; step < 4000; step++)
        {
            AssertSameTable(a, b, a.Poll(), b.Poll());
            // The phone that plays the last card shows its sheet at once, the other after it has
            // fetched that card. The round counts as finished when both sheets are up.
            if (a.SheetShown && b.SheetShown)
            {
                rounds++;
                AssertSameScores(a, b);
                // Either phone may close its sheet first; the first opens the next round.
                var first = _rng.Next(2) == 0 ? a : b;
                var second = first == a ? b : a;
                // The result says whether the match is over, and both phones must come to the same
                // answer.
                bool over = first.Continue();
                Assert.Equal(over, second.Continue());
                if (over)
                {
                    int mine = a.T.Joueur1.Final_score_Player, theirs = a.T.Joueur2.Final_score_Player;
                    // A match ends with a score at or above the target and no tie: with target 11,
                    // 12 to 9 is an end and 11 to 11 is not.
                    Assert.True(mine != theirs && Math.Max(mine, theirs) >= a.T.Scor_Max);
                    return new Stats(rounds, a.Lays + b.Lays, a.TakeOnes + b.TakeOnes, a.TakeManys + b.TakeManys);
                }
                a.AssertInSync();
                b.AssertInSync();
                continue;
            }

            var mover = a.T.jeton == a.MyPosition ? a : b;
            // The choice above falls to b for any value that is not a's seat, so this catches a
            // token that belongs to neither.
            Assert.Equal(mover.MyPosition, mover.T.jeton);
            // The waiting phone is one move behind until its turn comes. It has to replay that
            // move before playing, or its own table would differ from the server's.
            mover.FetchOpponentMove();
            mover.AssertInSync();
            // The move just fetched may have been the last of the round. Then there is no card to
            // play, and the next step finds both sheets up.
            if (mover.SheetShown) continue;
            mover.PlayOneCard(_rng);
            mover.AssertInSync();
        }
        // Assert.Fail throws, so the return below is there to satisfy the compiler.
        Assert.Fail("the match did not end");
        return null!;
    }

    /// <summary>Plays the match on until the phone whose turn it is meets <paramref name="stop"/>; answers that phone.</summary>
    private Phone PlayUntil(Phone a, Phone b, Func<Phone, bool> stop)
    {
        // The condition is checked after the opponent's move is replayed and before a card is
        // played, so the phone returned is up to date and still on turn. It has to be met within
        // the current round, since a score sheet fails the test.
        for (int step = 0; step < 200; step++)
        {
            a.Poll();
            b.Poll();
            var mover = a.T.jeton == a.MyPosition ? a : b;
            mover.FetchOpponentMove();
            Assert.False(mover.SheetShown);
            if (stop(mover)) return mover;
            mover.PlayOneCard(_rng);
        }
        Assert.Fail("the moment never came");
        return null!;
    }

    private static void Leave(Phone a, Phone b)
    {
        Use(a, () => WebAPIHelper.SetPlayerState(a.TableCode, a.Code, 3));
        Use(b, () => WebAPIHelper.SetPlayerState(b.TableCode, b.Code, 3));
    }

    private static void AssertSameTable(Phone a, Phone b, SerTable sa, SerTable sb)
    {
        // These fields must be equal for both viewers. The seat number and the player codes depend
        // on who asks and are checked separately below.
        Assert.Equal((sa.jeton, sa.endGame, sa.lastGoodPlay, sa.scoreMax, sa.isPrivateTable),
            (sb.jeton, sb.endGame, sb.lastGoodPlay, sb.scoreMax, sb.isPrivateTable));
        Assert.Equal((sa.player1name, sa.player2name, sa.player1state, sa.player2state),
            (sb.player1name, sb.player2name, sb.player1state, sb.player2state));
        // The seats are 1 and 2, so a sum of 3 means the phones do not sit in the same one.
        Assert.Equal(3, sa.myPosition + sb.myPosition);
        Assert.Equal(a.T.jeton, b.T.jeton);
        // Each phone sees its own code in its seat and only an alias for the other seat.
        Assert.Equal(a.Code, sa.myPosition == 1 ? sa.player1code : sa.player2code);
        Assert.Equal(b.Code, sb.myPosition == 1 ? sb.player1code : sb.player2code);
        Assert.DoesNotContain(b.Code, new[] { sa.player1code, sa.player2code });
        Assert.DoesNotContain(a.Code, new[] { sb.player1code, sb.player2code });
    }

    private static void AssertSameScores(Phone a, Phone b)
    {
        // Compared crosswise, because each phone keeps itself in Joueur1: a's own tallies must
        // match what b holds for its opponent, and the other way round.
        foreach (var (mine, theirs) in new[] { (a.T.Joueur1, b.T.Joueur2), (a.T.Joueur2, b.T.Joueur1) })
        {
            Assert.Equal(Phone.Tallies(mine), Phone.Tallies(theirs));
        }
    }

    // ---- plumbing ------------------------------------------------------------------------------

    private static (Phone, Phone) OpenPrivate(string codeA, string nameA, string fbA, string codeB, string nameB, string fbB, int target)
    {
        var a = new Phone(codeA, nameA, fbA, GlobalStatic.ServB1URL);
        var b = new Phone(codeB, nameB, fbB, GlobalStatic.ServB1URL);
        Assert.Equal(0, Use(a, () => WebAPIHelper.CreatePrivateTable(a.Code, a.Name, 15, a.FbId))); // only 11 or 21
        int code = Use(a, () => WebAPIHelper.CreatePrivateTable(a.Code, a.Name, target, a.FbId));
        Assert.InRange(code, 100_000, 999_999);
        Assert.NotEqual(1, Use(a, () => WebAPIHelper.CheckIfStartPlaying(code)));
        Assert.Equal(0, Use(a, () => WebAPIHelper.GetJeton(code)));
        Assert.Equal(code, Use(b, () => WebAPIHelper.JoinPrivateTable(code, b.Code, b.Name, b.FbId)));
        Assert.Equal(1, Use(a, () => WebAPIHelper.CheckIfStartPlaying(code)));
        Assert.Equal(0, Use(b, () => WebAPIHelper.JoinPrivateTable(code, "interop-third", "C", ""))); // full
        a.TableCode = b.TableCode = code;
        return (a, b);
    }

    /// <summary>
    /// Calls of the two phones alternate on shared static state, so each goes through here to have
    /// its own phone take over first.
    /// </summary>
    private static T Use<T>(Phone p, Func<T> call)
    {
        p.Use();
        return call();
    }

    private static void Use(Phone p, Action call)
    {
        p.Use();
        call();
    }

    /// <summary>
    /// Binds to a port of the system's choosing, notes its number and lets it go, so that a
    /// connection to it finds no listener.
    /// </summary>
    private static int ClosedPort()
    {
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        int port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
