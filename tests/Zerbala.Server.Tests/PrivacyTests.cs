/*
 * Plays a whole public match between two registered players and searches every answer each of them
 * received for the other's identifier and seat code. Each player has a separate Wire, whose
 * Answers list keeps the bodies that player was sent, so the two sides can be checked apart. The
 * second half uses the aliases that were handed out instead: they must agree between opponent info
 * and ranking, lead to the right picture, and give no hold over the real account.
 */
namespace Zerbala.Server.Tests;

/// <summary>What one player is told never carries what another player sent to identify themselves.</summary>
public sealed class PrivacyTests
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };

    [Fact]
    public async Task No_answer_of_a_whole_public_match_or_the_ranking_carries_another_players_identifier()
    {
        // A score limit of 1 keeps the public match short.
        await using var server = await TestServer.Start(null, "--Zerbala:Game:PublicScoreMax", "1");
        var wa = new Wire(server.Root) { Answers = [] };
        var wb = new Wire(server.Root, "A1WebAPIZerbala/") { Answers = [] };
        const string fbA = "fbsecret-a-77310", fbB = "fbsecret-b-99120";
        await Play.Register(wa, fbA, "Aya", 100);
        await Play.Register(wb, fbB, "Bilal", 100);

        var a = new Seat(wa, "dev-priv-a-5521", "Aya", fbA);
        var b = new Seat(wb, "dev-priv-b-6632", "Bilal", fbB);
        a.Table = await a.RequestTable();
        b.Table = await b.RequestTable();
        await a.Sit();
        await b.Sit();
        var infoA = await a.OpponentInfo();
        var infoB = await b.OpponentInfo();
        await a.SendText("hello");
        // Message is asked for by the opponent's alias, which is known only because Sit ran
        // before.
        await b.Message(b.OpponentCode);
        await b.SendEmoji("Emj01_002");
        await a.Message(a.OpponentCode);
        await Play.ToTheEnd(a, b, 1);
        await a.OpponentMove();
        await b.OpponentMove();
        // Both rankings are fetched before the checks below, so that their bodies are searched
        // too.
        var rank = await wa.Json("api/DataProvider/GetBestPlayer", ("_facebookId", fbA));
        await wb.Json("api/DataProvider/GetBestPlayer", ("_facebookId", fbB));

        Assert.All(wa.Answers, body => Assert.DoesNotContain(fbB, body));
        Assert.All(wa.Answers, body => Assert.DoesNotContain(b.Code, body));
        Assert.All(wb.Answers, body => Assert.DoesNotContain(fbA, body));
        Assert.All(wb.Answers, body => Assert.DoesNotContain(a.Code, body));

        // The opponent and the ranking show one stable alias per player, whose picture is the player's own.
        Assert.Equal("Bilal", infoA[1]);
        var ids = rank.GetProperty("listPlayersId").EnumerateArray().Select(e => e.GetString()!).ToArray();
        var names = rank.GetProperty("listPlayersName").EnumerateArray().Select(e => e.GetString()!).ToArray();
        // The two ranking lists run in parallel: the id at the index of a name belongs to that
        // name.
        Assert.Equal(infoA[0], ids[Array.IndexOf(names, "Bilal")]);
        Assert.Equal(infoB[0], ids[Array.IndexOf(names, "Aya")]);
        Assert.NotEqual(infoA[0], infoB[0]);
        Assert.Equal(await Picture(server, fbB), await Picture(server, infoA[0]));
        Assert.Equal(await Picture(server, fbA), await Picture(server, infoB[0]));
        Assert.NotEqual(await Picture(server, fbA), await Picture(server, fbB));

        // An alias is never taken for the identifier it stands for.
        string alias = infoA[0];
        // Taken before the alias is tried out, to show at the end that neither the refused calls
        // nor the abandoned match changed Bilal's balance.
        long before = await Play.Balance(wb, fbB);
        Assert.Equal(0, await Play.Register(wa, alias, "Thief", 400));
        Assert.Equal("false", await Play.Claim(wa, alias, 999));
        var c = new Seat(wa, "dev-priv-c", "Thief", alias);
        var d = new Seat(wa, "dev-priv-d", "Dina", "fb-dina");
        c.Table = await c.RequestTable();
        d.Table = await d.RequestTable();
        // Seat c gave the alias as its own id; its opponent is shown the name with an empty id,
        // not Bilal's alias.
        Assert.Equal(["", "Thief"], await d.OpponentInfo());
        await c.SetState(3);
        Assert.Equal(before, await Play.Balance(wb, fbB));
    }

    /// <summary>
    /// Goes through a plain HttpClient, so picture bytes do not land in a Wire's Answers. The id is
    /// escaped because it is one segment of the path.
    /// </summary>
    private static async Task<byte[]> Picture(TestServer server, string who) =>
        await Http.GetByteArrayAsync(new Uri(server.Root, "avatar/" + Uri.EscapeDataString(who) + "/picture?type=square&width=200&height=200"));
}
