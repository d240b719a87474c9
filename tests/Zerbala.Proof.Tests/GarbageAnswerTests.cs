/*
 * Calls the operations of the static WebAPIHelper through a fake HTTP client whose Handler returns
 * or throws whatever a test chooses. Ops holds one row per operation with its expected outcome,
 * and the theories look a row up by name, set the Handler, then make the call. AssertFailed judges
 * answers that must count as failures; the damage theory judges for itself, because a damaged
 * answer may still be readable. The attached client and the game globals are static, so the
 * constructor sets them and Dispose clears them around each case.
 */
using Zerbala.Core.Online;
using Zerbala.Core.Platform;
using Zerbala.Core.Rules;
using Zerbala.Core.State;
using Zerbala.Testing;

namespace Zerbala.Proof.Tests;

/// <summary>
/// Every operation of the game-server client against answers a broken server sends: it keeps
/// its stated fallback, or raises <see cref="WebApiException"/> and nothing else.
/// </summary>
[Trait(TestSpeed.Trait, TestSpeed.Slow)]
[Collection(GlobalState.Name)]
public sealed class GarbageAnswerTests : IDisposable
{
    /// <summary>
    /// Fallback returns the row's stated value, Ignored returns without raising, and Raises throws
    /// WebApiException. BodyOr503 hands back any body as it came, even an unreadable one, and gives
    /// "503" only when the request itself fails.
    /// </summary>
    private enum Outcome { Fallback, Ignored, Raises, BodyOr503 }

    /// <summary>
    /// Name is the lookup key and must be unique. ShortTimeout says whether the request must carry
    /// the 4000 ms time-out or none of its own. Good is a body that Call must accept without
    /// raising.
    /// </summary>
    private sealed record Op(string Name, Outcome Outcome, object? Fallback, bool ShortTimeout, string Good, Func<object?> Call);

    private static readonly TableJeu ScoreTable = new();

    /// <summary>
    /// Fallback is compared as a boxed object, so its type must match the return type: 0 for an
    /// int, false for a bool. Rows that raise or are ignored leave it null, and it is not read for
    /// them.
    /// </summary>
    private static readonly Op[] Ops =
    [
        new("GetServerState", Outcome.BodyOr503, "503", true, "200", () => WebAPIHelper.GetServerState("1.0")),
        new("CheckIfTableExist", Outcome.Fallback, false, false, "true", () => WebAPIHelper.CheckIfTableExist(7, "P1")),
        new("RequestTable", Outcome.Raises, null, false, "7", () => WebAPIHelper.RequestTable("P1", "Ann", "")),
        new("CreatePrivateTable", Outcome.Raises, null, false, "7", () => WebAPIHelper.CreatePrivateTable("P1", "Ann", 21, "")),
        new("JoinPrivateTable", Outcome.Raises, null, false, "7", () => WebAPIHelper.JoinPrivateTable(7, "P1", "Ann", "")),
        new("GetJeton", Outcome.Fallback, 0, true, "1", () => WebAPIHelper.GetJeton(7)),
        new("CheckIfStartPlaying", Outcome.Raises, null, true, "1", () => WebAPIHelper.CheckIfStartPlaying(7)),
        new("GetOpponentInfo", Outcome.Fallback, null, true, """{"serData":["","Bob"]}""", () => WebAPIHelper.GetOpponentInfo(7, "P1")),
        new("GetCardOnTable", Outcome.Raises, null, true, """{"serData":["carte1","cartevide","carte40","carte12"]}""", () => WebAPIHelper.GetCardOnTable(7)),
        new("GetCardOfPlayer", Outcome.Raises, null, true, """{"serData":["carte3","carte13","cartevide"]}""", () => WebAPIHelper.GetCardOfPlayer(7, "P1")),
        new("GetPlayerChoise", Outcome.Raises, null, true, """{"serData":["0;3;","1;"]}""", () => WebAPIHelper.GetPlayerChoise(7, "P1", 4, 0)),
        new("GetNewPlayerChoise", Outcome.Raises, null, true, """{"serData":["3;"]}""", () => WebAPIHelper.GetPlayerChoise(7, "P1")),
        new("GetValidateCardToTake", Outcome.Fallback, false, true, "true", () => WebAPIHelper.GetValidateCardToTake(7, "P1", 2)),
        new("TestFinichSelect", Outcome.Fallback, false, true, "true", () => WebAPIHelper.TestFinichSelect(7, "P1")),
        new("TakeManyCard", Outcome.Fallback, 0, true, "2", () => WebAPIHelper.TakeManyCard(7, "P1")),
        new("TakeOneCard", Outcome.Fallback, 0, true, "2", () => WebAPIHelper.TakeOneCard(7, "P1", 1)),
        new("AddCardToTable", Outcome.Fallback, 0, true, "2", () => WebAPIHelper.AddCardToTable(7, "P1", 1)),
        new("GetFirstTableState", Outcome.Raises, null, false, GoodTable, () => WebAPIHelper.GetFirstTableState(7, "P1")),
        new("GetTableState", Outcome.Fallback, null, true, GoodTable, () => WebAPIHelper.GetTableState(7, "P1")),
        new("GetOpponentPMOVE", Outcome.Raises, null, true, """{"selctedPosition":1,"listSelected":[0,3]}""", () => WebAPIHelper.GetOpponentPMOVE(7, "P1")),
        new("SendPlayerText", Outcome.Ignored, null, true, "", () => { WebAPIHelper.SendPlayerText(7, "P1", "hi"); return null; }),
        new("SendPlayerEmoji", Outcome.Ignored, null, true, "", () => { WebAPIHelper.SendPlayerEmoji(7, "P1", "Emj01_003"); return null; }),
        new("GetPlayerMessage", Outcome.Fallback, null, true, """{"sendTime":"2026-12-23T10:00:00","isEmojy":false,"textToSend":"hi"}""", () => WebAPIHelper.GetPlayerMessage(7, "P2")),
        new("GetTestIfTourEnd", Outcome.Raises, null, true, """{"serData":["false","carte1","carte2","carte3","carte4","carte5","carte6"]}""",
            () => WebAPIHelper.TestIfTourend(7, "P1", out _, out _)),
        new("GetPlayersScore", Outcome.Raises, null, true, """{"serData":["1","0","1","1","0","2","5","0","1","0","0","1","0","3"]}""",
            () => WebAPIHelper.GetPlayersScore(7, "P1", ScoreTable)),
        new("ContinueTourEnd", Outcome.Raises, null, true, "1", () => WebAPIHelper.ContinueTourEnd(7, "P1")),
        new("SetPlayerForcedPlay", Outcome.Ignored, null, true, "", () => { WebAPIHelper.SetPlayerForcedPlay(7, "P2"); return null; }),
        new("SetPlayerState", Outcome.Ignored, null, true, "", () => { WebAPIHelper.SetPlayerState(7, "P1", 3); return null; }),
        new("AddNewPlayer", Outcome.Fallback, 0, false, "60", () => WebAPIHelper.AddNewPlayer("fb1", "Ann", "a@b.c", 50)),
        new("SetPlayerPoints", Outcome.Ignored, null, true, "", () => { WebAPIHelper.SetPlayerPoints("fb1", 50); return null; }),
        new("GetBestPlayer", Outcome.Fallback, null, true, """{"listPlayersId":["1"],"listPlayersPoint":[90],"listPlayersName":["Ann"]}""",
            () => WebAPIHelper.GetBestPlayer("fb1")),
    ];

    /// <summary>
    /// As a constant it is already available when the static Ops array is initialised, although it
    /// is declared below it.
    /// </summary>
    private const string GoodTable = """
        {"player1code":"P1","player2code":"P2","player1name":"Ann","player2name":"Bob","player1state":1,"player2state":1,
         "jeton":1,"endGame":false,"lastGoodPlay":0,"myPosition":1,"scoreMax":21,"p1TimeMessage":null,
         "p2TimeMessage":"2026-12-23T10:00:00","isPrivateTable":0}
        """;

    private readonly FakeHttpClient _http = new();

    public GarbageAnswerTests()
    {
        TestGlobals.Reset();
        GlobalStatic.ConfigureServer("http://127.0.0.1:9/");
        WebAPIHelper.Attach(_http);
    }

    public void Dispose()
    {
        WebAPIHelper.Attach(null);
        TestGlobals.Reset();
    }

    /// <summary>
    /// The cases carry names because Op is private and cannot appear in the type of a public
    /// member.
    /// </summary>
    public static TheoryData<string> OpNames => new(Ops.Select(o => o.Name));

    [Theory]
    [MemberData(nameof(OpNames))]
    public void Unreadable_bodies_give_the_fallback_or_raise(string name)
    {
        var op = Ops.Single(o => o.Name == name);
        foreach (var (kind, body) in Garbage.Unreadable)
        {
            // Built once per kind, so the body served and the one compared are the same string,
            // and the largest, 24 << 20 characters, is not built again for each request.
            string text = body();
            _http.Handler = _ => text;
            if (op.Outcome == Outcome.BodyOr503) Assert.Equal(text, (string?)Invoke(op, kind));
            else AssertFailed(op, kind);
        }
    }

    [Theory]
    [MemberData(nameof(OpNames))]
    public void Error_statuses_refused_connections_and_hangs_give_the_fallback_or_raise(string name)
    {
        var op = Ops.Single(o => o.Name == name);
        foreach (int status in Garbage.Statuses)
        {
            _http.Handler = _ => throw Garbage.Status(status);
            AssertFailed(op, "status " + status);
        }
        _http.Handler = _ => throw new HttpFailure("connection refused");
        AssertFailed(op, "refused");

        // A server that never answers: the caller is held no longer than the operation's
        // time-out, which the HTTP facility enforces; a default time-out is the facility's own.
        var asked = new List<TimeSpan?>();
        // Nothing really waits: the failure is thrown at once, and its text quotes the time-out of
        // the latest recorded request.
        _http.Handler = _ => throw Garbage.Hang(_http.Timeouts.Last());
        AssertFailed(op, "hang");
        // This proves the limit was passed on with the request: 4000 ms for short operations, null
        // where the facility's default applies.
        Assert.Equal(op.ShortTimeout ? TimeSpan.FromMilliseconds(4000) : null, _http.Timeouts.Last());
    }

    [Theory]
    [MemberData(nameof(OpNames))]
    public void Wrong_types_and_seeded_damage_of_a_good_answer_never_escape_as_another_error(string name)
    {
        var op = Ops.Single(o => o.Name == name);
        _http.Handler = _ => op.Good;
        // The undamaged answer must be accepted first; otherwise errors after damage would say
        // nothing about the damage.
        Assert.Null(Record.Exception(op.Call));

        // The seed depends only on the name's length, for example 8 * 7919 = 63352 for GetJeton,
        // so a failing body comes up again on the next run. A string's hash code would differ
        // between processes.
        var random = new Random(name.Length * 7919);
        // Mutations are drawn lazily from the one Random, so this sequence must be enumerated only
        // once; a second pass would give other bodies.
        var bodies = Garbage.WrongTypes.Concat(Enumerable.Range(0, 400).Select(_ => Garbage.Mutate(op.Good, random)));
        foreach (string body in bodies)
        {
            _http.Handler = _ => body;
            var error = Record.Exception(op.Call);
            // Damage can leave a readable body, such as "1" turned into "7", so a normal return is
            // accepted and its value is not checked.
            if (error is null) continue;
            Assert.True(error is WebApiException, $"{name} with \"{Clip(body)}\" raised {error.GetType().Name}: {error.Message}");
            Assert.True(op.Outcome == Outcome.Raises, $"{name} with \"{Clip(body)}\" raised instead of taking its fallback");
        }
    }

    [Fact]
    public void A_score_sheet_that_fails_to_read_leaves_the_tallies_as_they_were()
    {
        // The tallies start at 9 and 4, so both a reset to zero and a partial update would show.
        // The first body goes wrong only at its last value, after thirteen readable ones; the
        // second is too short.
        var table = new TableJeu();
        table.Joueur1.Final_score_Player = 9;
        table.Joueur2.Final_score_Player = 4;
        foreach (string body in new[] { """{"serData":["1","0","1","1","0","2","5","0","1","0","0","1","0","x"]}""", """{"serData":["1","2"]}""" })
        {
            _http.Handler = _ => body;
            Assert.Throws<WebApiException>(() => WebAPIHelper.GetPlayersScore(7, "P1", table));
            Assert.Equal((9, 4), (table.Joueur1.Final_score_Player, table.Joueur2.Final_score_Player));
        }
    }

    [Fact]
    public void Every_failed_table_poll_counts_as_a_time_out_in_the_connection_quality()
    {
        foreach (var (_, body) in Garbage.Unreadable.Take(4))
        {
            string text = body();
            _http.Handler = _ => text;
            WebAPIHelper.GetTableState(7, "P1");
        }
        _http.Handler = _ => throw Garbage.Status(500);
        WebAPIHelper.GetTableState(7, "P1");
        // Four unreadable bodies and one status 500 make five entries, each the full 4000 ms
        // although the fake answered at once. The list must hold exactly these five.
        Assert.Equal(Enumerable.Repeat(4000, 5), WebAPIHelper.LTime);
    }

    /// <summary>
    /// Turns an unexpected exception into a test failure that names the operation and the kind of
    /// answer. A WebApiException passes through unchanged and fails the test too, as callers use
    /// this only where nothing may be raised.
    /// </summary>
    private static object? Invoke(Op op, string kind)
    {
        try
        {
            return op.Call();
        }
        catch (Exception e) when (e is not WebApiException)
        {
            throw new Xunit.Sdk.XunitException($"{op.Name} with {kind} raised {e.GetType().Name}: {e.Message}");
        }
    }

    private static void AssertFailed(Op op, string kind)
    {
        switch (op.Outcome)
        {
            case Outcome.Raises:
                var error = Record.Exception(op.Call);
                Assert.True(error is WebApiException, $"{op.Name} with {kind}: expected WebApiException, got {error?.GetType().Name ?? "an answer"}");
                break;
            case Outcome.Ignored:
                Invoke(op, kind);
                break;
            // Covers Fallback and also BodyOr503, whose fallback "503" applies to failed requests;
            // unreadable bodies for that outcome are compared by the caller instead.
            default:
                Assert.Equal(op.Fallback, Invoke(op, kind));
                break;
        }
    }

    /// <summary>
    /// Keeps failure messages short, since a doubled or damaged table answer can run to hundreds of
    /// characters.
    /// </summary>
    private static string Clip(string s) => s.Length > 80 ? s[..80] + "…" : s;
}
