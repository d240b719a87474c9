/*
 * Checks how WebAPIHelper turns game operations into HTTP requests and answers into values,
 * against a fake client that needs no network. A table of operations drives the shared tests:
 * address and time-out, a failed request, a garbled answer. The remaining tests pin down how
 * numbers, cards, table state, times and scores are read, and how latency samples are kept. The
 * helper, the server address and the card registry are static, so the constructor sets them up
 * before a test and Dispose undoes it. A test sets the fake's answer, makes the call, then checks
 * the result or the recorded request.
 */
using System.Globalization;
using Zerbala.Core.Online;
using Zerbala.Core.Platform;
using Zerbala.Core.Rules;
using Zerbala.Core.State;
using Zerbala.Core.Tests.Shell;
using Zerbala.Testing;

namespace Zerbala.Core.Tests.Online;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other. These tests need that,
/// because they swap the static client, server address and card registry, which another test could
/// otherwise change halfway through a call.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class WebAPIHelperTests : IDisposable
{
    private const string Base = "http://h/WebAPIZerbala/";
    private static readonly TimeSpan FourSeconds = TimeSpan.FromMilliseconds(4000);

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the recorded requests and
    /// time-outs start empty and Assert.Single counts this case's calls alone.
    /// </summary>
    private readonly FakeHttpClient _http = new();

    public WebAPIHelperTests()
    {
        // The reset comes first, so that the server and client set next are the ones in force when
        // the test body runs.
        TestGlobals.Reset();
        GlobalStatic.ConfigureServer("http://h/");
        WebAPIHelper.Attach(_http);
    }

    public void Dispose()
    {
        // Detaches the fake so that later tests in the process do not send their calls to a client
        // that belongs to a finished test.
        WebAPIHelper.Attach(null);
        TestGlobals.Reset();
    }

    /// <summary>
    /// Gives the same body to whatever is requested, so a test that makes several calls gets the
    /// same answer for them all.
    /// </summary>
    private void Answer(string body) => _http.Handler = _ => body;

    /// <summary>What an operation does when its request fails or its answer is garbled.</summary>
    private sealed record Op(string Url, bool ShortTimeout, Func<object?> Call, string Json, object? Fallback, bool Raises = false);

    /// <summary>
    /// Stands for the result of operations that return nothing. Their lambdas return this object
    /// after the call, so comparing it with the fallback proves that the call came back without
    /// throwing. It must be declared above the table: static fields are initialised in textual
    /// order, and the rows copy its value when they are built.
    /// </summary>
    private static readonly object Nothing = new();

    /// <summary>
    /// Target for the score row, which needs a table to write to. Its contents are not asserted;
    /// the tests that check scores build their own.
    /// </summary>
    private static readonly TableJeu ScoreTable = new();

    // One row per operation: its address after the base, its time-out, a well-formed answer,
    // and its fallback (or Raises) when the call fails.
    private static readonly Dictionary<string, Op> Ops = new()
    {
        ["GetServerState"] = new("api/DataProvider/GetServerState?GameVersion=1.2%20b", true,
            () => WebAPIHelper.GetServerState("1.2 b"), "200", "503"),
        ["CheckIfTableExist"] = new("api/Game/CheckIfTableExist?TableOnlineCode=77&PlayerOnlineCode=P%2B1", false,
            () => WebAPIHelper.CheckIfTableExist(77, "P+1"), "true", false),
        ["RequestTable"] = new("api/Game/RequestTable?PlayerOnlineCode=P1&PlayerFBName=Zo%C3%A9&PlayerFBId=fb%3D9", false,
            () => WebAPIHelper.RequestTable("P1", "Zoé", "fb=9"), "5", null, Raises: true),
        ["CreatePrivateTable"] = new("api/Game/CreatePrivateTable?PlayerOnlineCode=P1&PlayerFBName=A%26B&PlayerFBId=&ScoreMax=21", false,
            () => WebAPIHelper.CreatePrivateTable("P1", "A&B", 21, ""), "123", null, Raises: true),
        ["JoinPrivateTable"] = new("api/Game/JoinPrivateTable?TableOnlineCode=123&PlayerOnlineCode=P1&PlayerFBName=N&PlayerFBId=F", false,
            () => WebAPIHelper.JoinPrivateTable(123, "P1", "N", "F"), "123", null, Raises: true),
        ["GetJeton"] = new("api/Game/GetJeton?TableOnlineCode=-4", true,
            () => WebAPIHelper.GetJeton(-4), "2", 0),
        ["CheckIfStartPlaying"] = new("api/Game/CheckIfStartPlaying?TableOnlineCode=8", true,
            () => WebAPIHelper.CheckIfStartPlaying(8), "1", null, Raises: true),
        ["GetOpponentInfo"] = new("api/Game/GetOpponentInfo?TableOnlineCode=8&PlayerOnlineCode=P1", true,
            () => WebAPIHelper.GetOpponentInfo(8, "P1"), """{"serData":["","Bob"]}""", null),
        ["GetCardOnTable"] = new("api/Game/GetCardOnTable?TableOnlineCode=8", true,
            () => WebAPIHelper.GetCardOnTable(8), """{"serData":["carte1"]}""", null, Raises: true),
        ["GetCardOfPlayer"] = new("api/Game/GetCardOfPlayer?TableOnlineCode=8&PlayerOnlineCode=P2", true,
            () => WebAPIHelper.GetCardOfPlayer(8, "P2"), """{"serData":["carte1","carte2","carte3"]}""", null, Raises: true),
        ["GetPlayerChoise"] = new("api/Game/GetPlayerChoise?TableOnlineCode=8&PlayerOnlineCode=P1&Value=7&Position=2", true,
            () => WebAPIHelper.GetPlayerChoise(8, "P1", 7, 2), """{"serData":["0;4;"]}""", null, Raises: true),
        ["GetNewPlayerChoise"] = new("api/Game/GetNewPlayerChoise?TableOnlineCode=8&PlayerOnlineCode=P1", true,
            () => WebAPIHelper.GetPlayerChoise(8, "P1"), """{"serData":[]}""", null, Raises: true),
        ["GetValidateCardToTake"] = new("api/Game/GetValidateCardToTake?TableOnlineCode=8&PlayerOnlineCode=P1&Position=3", true,
            () => WebAPIHelper.GetValidateCardToTake(8, "P1", 3), "true", false),
        ["TestFinichSelect"] = new("api/Game/TestFinichSelect?TableOnlineCode=8&PlayerOnlineCode=P1", true,
            () => WebAPIHelper.TestFinichSelect(8, "P1"), "true", false),
        ["TakeManyCard"] = new("api/Game/TakeManyCard?TableOnlineCode=8&PlayerOnlineCode=P1", true,
            () => WebAPIHelper.TakeManyCard(8, "P1"), "2", 0),
        ["TakeOneCard"] = new("api/Game/TakeOneCard?TableOnlineCode=8&PlayerOnlineCode=P1&Position=0", true,
            () => WebAPIHelper.TakeOneCard(8, "P1", 0), "2", 0),
        ["AddCardToTable"] = new("api/Game/AddCardToTable?TableOnlineCode=8&PlayerOnlineCode=P1&Position=1", true,
            () => WebAPIHelper.AddCardToTable(8, "P1", 1), "2", 0),
        ["GetFirstTableState"] = new("api/Game/GetFirstTableState?TableOnlineCode=8&PlayerOnlineCode=P1", false,
            () => WebAPIHelper.GetFirstTableState(8, "P1"), """{"jeton":1}""", null, Raises: true),
        ["GetTableState"] = new("api/Game/GetTableState?TableOnlineCode=8&PlayerOnlineCode=P1", true,
            () => WebAPIHelper.GetTableState(8, "P1"), """{"jeton":1}""", null),
        ["GetOpponentPMOVE"] = new("api/Game/GetOpponentPMOVE?TableOnlineCode=8&PlayerOnlineCode=P2", true,
            () => WebAPIHelper.GetOpponentPMOVE(8, "P2"), """{"selctedPosition":1,"listSelected":[0]}""", null, Raises: true),
        ["SendPlayerText"] = new("api/Game/SendPlayerText?TableOnlineCode=8&PlayerOnlineCode=P1&TextSend=a%26b%3Dc%3Fd%23e%25f%2Bg%20%C3%A9%E2%82%AC%D8%B3", true,
            () => { WebAPIHelper.SendPlayerText(8, "P1", "a&b=c?d#e%f+g é€س"); return Nothing; }, "", Nothing),
        ["SendPlayerEmoji"] = new("api/Game/SendPlayerEmoji?TableOnlineCode=8&PlayerOnlineCode=P1&EmojiName=Emoji_3", true,
            () => { WebAPIHelper.SendPlayerEmoji(8, "P1", "Emoji_3"); return Nothing; }, "x", Nothing),
        ["GetPlayerMessage"] = new("api/Game/GetPlayerMessage?TableOnlineCode=8&PlayerOnlineCode=P2", true,
            () => WebAPIHelper.GetPlayerMessage(8, "P2"), """{"textToSend":"hi"}""", null),
        ["TestIfTourend"] = new("api/Game/GetTestIfTourEnd?TableOnlineCode=8&PlayerOnlineCode=P1", true,
            () => WebAPIHelper.TestIfTourend(8, "P1", out _, out _),
            """{"serData":["false","carte1","carte2","carte3","carte4","carte5","carte6"]}""", null, Raises: true),
        ["GetPlayersScore"] = new("api/Game/GetPlayersScore?TableOnlineCode=8&PlayerOnlineCode=P1", true,
            () => WebAPIHelper.GetPlayersScore(8, "P1", ScoreTable),
            """{"serData":["1","0","1","0","1","2","5","0","1","0","1","0","0","3"]}""", null, Raises: true),
        ["ContinueTourEnd"] = new("api/Game/ContinueTourEnd?TableOnlineCode=8&PlayerOnlineCode=P1", true,
            () => WebAPIHelper.ContinueTourEnd(8, "P1"), "1", null, Raises: true),
        ["SetPlayerForcedPlay"] = new("api/Game/SetPlayerForcedPlay?TableOnlineCode=8&PlayerOnlineCode=P2", true,
            () => { WebAPIHelper.SetPlayerForcedPlay(8, "P2"); return Nothing; }, "", Nothing),
        ["SetPlayerState"] = new("api/Game/SetPlayerState?TableOnlineCode=8&PlayerOnlineCode=P1&PlayerState=3", true,
            () => { WebAPIHelper.SetPlayerState(8, "P1", 3); return Nothing; }, "", Nothing),
        ["AddNewPlayer"] = new("api/DataProvider/AddNewPlayer?_facebookId=10%2F2&_fullName=Jean%20Dupont&_emailAdr=j%40d.fr&_point=50", false,
            () => WebAPIHelper.AddNewPlayer("10/2", "Jean Dupont", "j@d.fr", 50), "80", 0),
        ["SetPlayerPoints"] = new("api/DataProvider/SetPlayerPoints?_facebookId=10&_point=-5", true,
            () => { WebAPIHelper.SetPlayerPoints("10", -5); return Nothing; }, "", Nothing),
        ["GetBestPlayer"] = new("api/DataProvider/GetBestPlayer?_facebookId=10", true,
            () => WebAPIHelper.GetBestPlayer("10"), """{"listPlayersId":["a"],"listPlayersPoint":[5000000000],"listPlayersName":["A"]}""", null),
    };

    /// <summary>
    /// Hands out names and not the rows themselves, because a string can be serialised by xUnit,
    /// which lets a runner list and run the cases one by one, while a row holds a delegate.
    /// </summary>
    public static TheoryData<string> OpNames => new(Ops.Keys);

    // Answers that are never read, and the server state (any text, unchanged), cannot be garbled.
    public static TheoryData<string> ReadingOpNames =>
        new(Ops.Where(p => p.Value.Fallback != Nothing && p.Key != "GetServerState").Select(p => p.Key));

    /// <summary>
    /// Uses the row's well-formed answer so that the call completes and only the request is judged.
    /// The expected addresses also fix the encoding of arguments: the player code "P+1" must arrive
    /// as "P%2B1", since a bare plus sign is often read as a space.
    /// </summary>
    [Theory]
    [MemberData(nameof(OpNames))]
    public void Each_operation_asks_its_address_with_its_time_out(string name)
    {
        var op = Ops[name];
        Answer(op.Json);

        op.Call();

        // Assert.Single also proves that the operation sends one request, with no retry or extra
        // query.
        Assert.Equal(Base + op.Url, Assert.Single(_http.Requests));
        // A null time-out means the operation passed none of its own to the client; the rows
        // marked false are expected to do so.
        Assert.Equal(op.ShortTimeout ? FourSeconds : null, Assert.Single(_http.Timeouts));
    }

    /// <summary>
    /// Covers operations whose answer is ignored as well: a refused request must not throw out of
    /// them either, which their Nothing fallback checks.
    /// </summary>
    [Theory]
    [MemberData(nameof(OpNames))]
    public void Each_operation_takes_its_fallback_or_raises_when_the_request_fails(string name)
    {
        var op = Ops[name];
        _http.Handler = _ => throw new HttpFailure("refused") { StatusCode = 500 };
        AssertFailureOutcome(op);
    }

    /// <summary>
    /// An HTML error page is neither JSON, an integer nor a boolean, so one body is unreadable for
    /// the whole set of operations that parse their answer.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReadingOpNames))]
    public void Each_operation_takes_its_fallback_or_raises_when_the_answer_is_garbled(string name)
    {
        var op = Ops[name];
        Answer("<html>Bad gateway</html>");
        AssertFailureOutcome(op);
    }

    /// <summary>
    /// Shared by both failure tests, so a refused request and an unreadable answer are held to the
    /// same outcome. The request handler must be set before this runs, since the operation is
    /// called here.
    /// </summary>
    private static void AssertFailureOutcome(Op op)
    {
        // A raising operation must throw exactly WebApiException: Assert.Throws does not accept a
        // derived type or the client's own HttpFailure, so the failure has to be translated on its
        // way out.
        if (op.Raises)
        {
            Assert.Throws<WebApiException>(() => op.Call());
            return;
        }
        Assert.Equal(op.Fallback, op.Call());
    }

    /// <summary>
    /// The address is changed after the client was attached, and the next call must already use it.
    /// A base address remembered at attach time would fail here.
    /// </summary>
    [Fact]
    public void The_calls_follow_the_current_base_address()
    {
        Answer("1");
        GlobalStatic.WebAPIURL = GlobalStatic.ServB1URL;
        WebAPIHelper.GetJeton(3);
        Assert.Equal("http://h/B1WebAPIZerbala/api/Game/GetJeton?TableOnlineCode=3", Assert.Single(_http.Requests));
    }

    /// <summary>
    /// Encoding works on UTF-8 bytes, not characters: "é" is two bytes and gives %C3%A9, while the
    /// emoji, two chars in a C# string, is four bytes and gives %F0%9F%98%80. Encoding the two
    /// halves of the emoji separately would break it. A space becomes %20, not a plus sign, and
    /// null becomes an empty value.
    /// </summary>
    [Fact]
    public void Text_values_are_percent_encoded_byte_by_byte_outside_the_unreserved_set()
    {
        Assert.Equal("AZaz09-._~", WebAPIHelper.Text("AZaz09-._~"));
        Assert.Equal("%26%3D%3F%23%25%2B%20%2F%3A%0A", WebAPIHelper.Text("&=?#%+ /:\n"));
        Assert.Equal("%C3%A9%F0%9F%98%80", WebAPIHelper.Text("é😀"));
        Assert.Equal("", WebAPIHelper.Text(null));
    }

    /// <summary>
    /// RequestTable is used because it raises on an unreadable number, so a parsing failure cannot
    /// pass for a result.
    /// </summary>
    [Theory]
    [InlineData(" 42 ", 42)]
    [InlineData("\t-3\r\n", -3)]
    [InlineData("+7", 7)]
    public void Integers_allow_surrounding_blanks_and_a_sign(string body, int expected)
    {
        Answer(body);
        Assert.Equal(expected, WebAPIHelper.RequestTable("P1", "N", "F"));
    }

    /// <summary>
    /// Inner blanks, a decimal point, an empty body and a value above the int maximum of 2147483647
    /// are refused, not trimmed, rounded or wrapped.
    /// </summary>
    [Theory]
    [InlineData("4 2")]
    [InlineData("3.0")]
    [InlineData("99999999999")]
    [InlineData("")]
    public void Anything_else_is_not_an_integer(string body)
    {
        Answer(body);
        // The same body goes through both kinds of operation: RequestTable raises, while
        // TakeManyCard turns the same parsing failure into 0.
        Assert.Throws<WebApiException>(() => WebAPIHelper.RequestTable("P1", "N", "F"));
        Assert.Equal(0, WebAPIHelper.TakeManyCard(1, "P1"));
    }

    /// <summary>
    /// Only the word "true", in any case and with blanks around it, gives true here. Words such as
    /// "yes" or "1" are not booleans and end as false, which is also this operation's fallback.
    /// </summary>
    [Theory]
    [InlineData("TRUE", true)]
    [InlineData(" True\n", true)]
    [InlineData("false", false)]
    [InlineData("yes", false)]
    [InlineData("1", false)]
    public void Booleans_read_true_and_false_in_any_case(string body, bool expected)
    {
        Answer(body);
        Assert.Equal(expected, WebAPIHelper.TestFinichSelect(1, "P1"));
    }

    /// <summary>
    /// Slot 0 is a real selection and must stay 0, so "none" needs its own value: 10 in the answer,
    /// null in the result. A missing slot reads as 0, not as null, and a null list becomes an empty
    /// one, so callers can loop over it without a check.
    /// </summary>
    [Theory]
    [InlineData("""{"selctedPosition":10,"listSelected":[]}""", null, new int[0])]
    [InlineData("""{"selctedPosition":0,"listSelected":[4,1]}""", 0, new[] { 4, 1 })]
    [InlineData("""{"listSelected":null}""", 0, new int[0])]
    public void The_opponent_move_maps_slot_10_to_no_selection(string body, int? slot, int[] positions)
    {
        Answer(body);
        var move = WebAPIHelper.GetOpponentPMOVE(1, "P2");
        Assert.Equal(slot, move.SelctedPosition);
        Assert.Equal(positions, move.ListSelected);
    }

    [Fact]
    public void Card_names_become_the_registry_cards_built_once_on_first_use()
    {
        // Drops the registry so that the call below has to build it; otherwise an earlier use
        // could have done so already.
        CardRegistry.AllCarte = null;
        Answer("""{"serData":["carte7","cartevide","carte40"]}""");

        var hand = WebAPIHelper.GetCardOfPlayer(1, "P1");

        var registry = GlobalStatic.AllCarte!;
        // The blank card "cartevide" at index 0 plus forty playing cards. Its place at 0 keeps it
        // apart from the cards with a value, and it has no image.
        Assert.Equal(41, registry.Count);
        Assert.Equal("cartevide", registry[0].cname);
        Assert.Null(registry[0].Image);
        // Cards are looked up, not created: the hand must hold the registry's own instance, so
        // reference comparison of cards works across answers.
        Assert.Same(registry.First(c => c.cname == "carte7"), hand[0]);
        Assert.Equal((7, "Carreaux"), (hand[0].valeur, hand[0].type));
        Assert.Equal(0, hand[1].valeur);
        Assert.Equal((10, "Trèfles"), (hand[2].valeur, hand[2].type));

        // A second operation that reads cards must reuse the list. Building a new one would make
        // the cards already handed out differ from those in the registry.
        WebAPIHelper.GetCardOnTable(1);
        Assert.Same(registry, GlobalStatic.AllCarte);
    }

    /// <summary>
    /// Five ways to be unreadable: a name in the wrong case, a number past the last card, a null
    /// name, a string where the list should be, and a JSON null in place of the object. None may
    /// yield a partial or empty list.
    /// </summary>
    [Theory]
    [InlineData("""{"serData":["Carte7"]}""")]
    [InlineData("""{"serData":["carte41"]}""")]
    [InlineData("""{"serData":[null]}""")]
    [InlineData("""{"serData":"carte1"}""")]
    [InlineData("null")]
    public void A_card_list_the_client_cannot_read_raises(string body)
    {
        Answer(body);
        Assert.Throws<WebApiException>(() => WebAPIHelper.GetCardOnTable(1));
    }

    /// <summary>
    /// "Jeton" with a capital does not match the member jeton, which therefore stays 0 although the
    /// answer says 2. Absent strings read as empty and absent numbers as 0, and the unknown member
    /// "extra" is skipped without an error.
    /// </summary>
    [Fact]
    public void Table_state_members_are_case_sensitive_and_missing_ones_read_as_defaults()
    {
        Answer("""
            {"player1code":"A","player2name":"Bob","player1state":1,"Jeton":2,"endGame":true,
             "lastGoodPlay":2,"myPosition":2,"scoreMax":11,"p1TimeMessage":null,"p2TimeMessage":"2026-12-23T10:00:00",
             "isPrivateTable":1,"extra":[1,2]}
            """);

        var t = WebAPIHelper.GetFirstTableState(1, "P1");

        Assert.Equal(("A", "", "", "Bob"), (t.player1code, t.player2code, t.player1name, t.player2name));
        Assert.Equal((1, 0), (t.player1state, t.player2state));
        Assert.Equal(0, t.jeton);
        Assert.True(t.endGame);
        Assert.Equal((2, 2, 11, 1), (t.lastGoodPlay, t.myPosition, t.scoreMax, t.isPrivateTable));
        // Message times stay as text in the table state and are parsed on demand; null text gives
        // DateTime.MinValue, which sorts before any real message.
        Assert.Equal(DateTime.MinValue, WebAPIHelper.ParseMessageTime(t.p1TimeMessage));
        Assert.Equal(new DateTime(2026, 12, 23, 10, 0, 0), WebAPIHelper.ParseMessageTime(t.p2TimeMessage));
    }

    /// <summary>
    /// A number in quotes is not accepted as a number. Here that raises, whereas the later poll
    /// GetTableState answers null on a failure.
    /// </summary>
    [Fact]
    public void A_table_state_of_the_wrong_type_raises_on_the_first_fetch()
    {
        Answer("""{"jeton":"1"}""");
        Assert.Throws<WebApiException>(() => WebAPIHelper.GetFirstTableState(1, "P1"));
    }

    /// <summary>
    /// The cultures differ in date order, and ar-SA in its default calendar too, so parsing that
    /// followed the current culture could give another date or fail.
    /// </summary>
    [Theory]
    [InlineData("en-US")]
    [InlineData("fr-FR")]
    [InlineData("ar-SA")]
    public void A_message_time_in_ISO_form_reads_the_same_in_every_locale(string culture)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            Answer("""{"sendTime":"2026-12-23T21:04:05","isEmojy":true,"textToSend":"Emoji_2"}""");

            var m = WebAPIHelper.GetPlayerMessage(1, "P2")!;

            Assert.Equal(new DateTime(2026, 12, 23, 21, 4, 5), m.sendTime);
            Assert.True(m.isEmojy);
            Assert.Equal("Emoji_2", m.textToSend);
        }
        finally
        {
            // Restored even when an assertion fails, or the culture could leak into later work on
            // this thread.
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// A missing time and a wrong time are treated differently: without one the text is kept with
    /// DateTime.MinValue, while "not a time" discards the whole message and gives null, as a failed
    /// request does.
    /// </summary>
    [Theory]
    [InlineData("""{"textToSend":"hi"}""", true)]
    [InlineData("""{"sendTime":null,"textToSend":"hi"}""", true)]
    [InlineData("""{"sendTime":"not a time"}""", false)]
    public void A_message_without_a_time_has_the_minimum_time_and_an_unreadable_one_is_no_message(string body, bool read)
    {
        Answer(body);
        var m = WebAPIHelper.GetPlayerMessage(1, "P2");
        if (!read)
        {
            Assert.Null(m);
            return;
        }
        Assert.Equal(DateTime.MinValue, m!.sendTime);
        Assert.Equal("hi", m.textToSend);
    }

    /// <summary>
    /// The answer is one list: entry 0 is the flag, 1 to 3 the player's hand, 4 to 6 the
    /// opponent's. Entries after those are ignored, the flag is read in any case, and the blank
    /// card is accepted as part of a hand.
    /// </summary>
    [Fact]
    public void Round_end_returns_the_flag_and_both_next_hands()
    {
        Answer("""{"serData":["TRUE","carte1","carte2","cartevide","carte11","carte12","carte13","extra"]}""");

        bool over = WebAPIHelper.TestIfTourend(1, "P1", out var mine, out var theirs);

        Assert.True(over);
        Assert.Equal(["carte1", "carte2", "cartevide"], mine.Select(c => c.cname));
        Assert.Equal(["carte11", "carte12", "carte13"], theirs.Select(c => c.cname));
    }

    /// <summary>
    /// The first body has six entries where seven are needed. The second has a flag that is neither
    /// true nor false, which raises here instead of counting as false, so a garbled answer cannot
    /// be taken for a round still in play.
    /// </summary>
    [Theory]
    [InlineData("""{"serData":["false","carte1","carte2","carte3","carte4","carte5"]}""")]
    [InlineData("""{"serData":["maybe","carte1","carte2","carte3","carte4","carte5","carte6"]}""")]
    public void Round_end_with_a_short_or_unreadable_answer_raises(string body)
    {
        Answer(body);
        Assert.Throws<WebApiException>(() => WebAPIHelper.TestIfTourend(1, "P1", out _, out _));
    }

    /// <summary>
    /// Fourteen numbers in text: the first seven go to Joueur1 and the last seven to Joueur2, in
    /// the same order of tallies. Distinct values from 1 to 14 make a swapped pair show up, and " 8
    /// " checks that blanks are allowed here too.
    /// </summary>
    [Fact]
    public void Scores_are_written_to_both_players_in_tally_order()
    {
        var table = new TableJeu();
        Answer("""{"serData":["1","2","3","4","5","6","7"," 8 ","9","10","11","12","13","14"]}""");

        Assert.Same(table, WebAPIHelper.GetPlayersScore(1, "P1", table));

        var (a, b) = (table.Joueur1, table.Joueur2);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], new[] { a.hayya, a.sbouaa, a.stout, a.dineri, a.carta, a.Zerbala, a.Final_score_Player });
        Assert.Equal([8, 9, 10, 11, 12, 13, 14], new[] { b.hayya, b.sbouaa, b.stout, b.dineri, b.carta, b.Zerbala, b.Final_score_Player });
    }

    /// <summary>
    /// One body is a number short and the other is unreadable only in its last entry. The whole
    /// answer must thus be parsed before the first score is written, or Joueur1 would already have
    /// been changed when the error appears.
    /// </summary>
    [Theory]
    [InlineData("""{"serData":["1","2","3","4","5","6","7","8","9","10","11","12","13"]}""")]
    [InlineData("""{"serData":["1","2","3","4","5","6","7","8","9","10","11","12","13","x"]}""")]
    public void A_bad_score_answer_raises_and_leaves_the_table_untouched(string body)
    {
        var table = new TableJeu();
        // Gives the table a value to lose: the answer would have put 7 here and 1 in hayya.
        table.Joueur1.Final_score_Player = 9;
        Answer(body);

        Assert.Throws<WebApiException>(() => WebAPIHelper.GetPlayersScore(1, "P1", table));

        Assert.Equal((9, 0), (table.Joueur1.Final_score_Player, table.Joueur1.hayya));
    }

    /// <summary>
    /// 5000000000 is above the int maximum of 2147483647, so points held in 32 bits would make the
    /// ranking unreadable.
    /// </summary>
    [Fact]
    public void The_ranking_reads_64_bit_points()
    {
        Answer(Ops["GetBestPlayer"].Json);
        var rank = WebAPIHelper.GetBestPlayer("10")!;
        Assert.Equal(["a"], rank.listPlayersId);
        Assert.Equal([5_000_000_000L], rank.listPlayersPoint);
        Assert.Equal(["A"], rank.listPlayersName);
    }

    [Fact]
    public void Latency_keeps_the_last_ten_samples_and_their_mean()
    {
        // With no samples the mean is 0, not a division by zero.
        Assert.Equal(0, WebAPIHelper.AVGmyLTime());
        WebAPIHelper.EnqueueMyLTime(100);
        WebAPIHelper.EnqueueMyLTime(300);
        Assert.Equal(200, WebAPIHelper.AVGmyLTime());

        // Nine more samples make eleven in all, so the oldest one, 100, drops out and 300 becomes
        // the first of the ten.
        for (int i = 3; i <= 11; i++) WebAPIHelper.EnqueueMyLTime(i);
        Assert.Equal([300, 3, 4, 5, 6, 7, 8, 9, 10, 11], WebAPIHelper.LTime);
    }

    /// <summary>
    /// Nine zero samples and one failure at 4000 give a mean of 4000 / 10 = 400. The fake fails at
    /// once, so the 4000 cannot be a measured time; a failed poll has to be recorded as the full
    /// time-out, or a dead connection would look fast.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_table_poll_counts_as_the_time_out(bool garbled)
    {
        for (int i = 0; i < 9; i++) WebAPIHelper.EnqueueMyLTime(0);
        if (garbled) Answer("{");
        else _http.Handler = _ => throw new HttpFailure("timed out");

        Assert.Null(WebAPIHelper.GetTableState(1, "P1"));

        Assert.Equal(4000, WebAPIHelper.LTime[^1]);
        Assert.Equal(400, WebAPIHelper.AVGmyLTime());
    }

    /// <summary>
    /// The handler sleeps 30 ms. The lower bound of 25 leaves room for timer granularity, and the
    /// upper bound of 3999 excludes the 4000 that a failed poll records.
    /// </summary>
    [Fact]
    public void A_good_table_poll_records_its_elapsed_time()
    {
        _http.Handler = _ =>
        {
            Thread.Sleep(30);
            return """{"jeton":2}""";
        };

        Assert.Equal(2, WebAPIHelper.GetTableState(1, "P1")!.jeton);

        int sample = Assert.Single(WebAPIHelper.LTime);
        Assert.InRange(sample, 25, 3999);
    }

    /// <summary>
    /// Each pass adds a sample before it reads the mean, so the list is never empty at that point,
    /// and samples of 100 and 300 keep any correct mean between those two. A mean outside that
    /// range would reveal a sum and a count taken from different moments.
    /// </summary>
    [Fact]
    public void Samples_from_many_threads_keep_the_bound()
    {
        Parallel.For(0, 1000, i =>
        {
            WebAPIHelper.EnqueueMyLTime(i % 2 == 0 ? 100 : 300);
            Assert.InRange(WebAPIHelper.AVGmyLTime(), 100, 300);
        });
        Assert.Equal(10, WebAPIHelper.LTime.Count);
    }

    /// <summary>
    /// A missing client is treated like a failed request: the operation takes its fallback or
    /// raises WebApiException, and no NullReferenceException gets out.
    /// </summary>
    [Fact]
    public void Without_a_configured_client_every_call_fails_safely()
    {
        WebAPIHelper.Attach(null);
        Assert.Equal("503", WebAPIHelper.GetServerState("1"));
        Assert.Throws<WebApiException>(() => WebAPIHelper.RequestTable("P1", "N", "F"));
    }
}
