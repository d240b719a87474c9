using System.Globalization;

namespace Zerbala.Server.Tests;

/// <summary>Presence, the server's clock, forced play, chat and emoji at live tables.</summary>
[Collection(ServerCollection.Name)]
public sealed class TableTests(ServerFixture fx)
{
    private Task<(Seat A, Seat B)> OpenPrivate(string tag) => OpenPrivate(fx.Server, tag);

    private static async Task<(Seat A, Seat B)> OpenPrivate(TestServer server, string tag)
    {
        var a = new Seat(new Wire(server.Root, "B1WebAPIZerbala/"), "dev-" + tag + "-a", "Aya", "31");
        var b = new Seat(new Wire(server.Root, "B1WebAPIZerbala/"), "dev-" + tag + "-b", "Bilal", "32");
        a.Table = b.Table = await a.CreatePrivate(21);
        Assert.Equal(a.Table, await b.JoinPrivate(a.Table));
        await a.Sit();
        await b.Sit();
        return (a, b);
    }

    [Fact]
    public async Task Opponent_sees_an_alias_never_the_device_code()
    {
        var (a, b) = await OpenPrivate("alias");
        var sa = await a.State();
        var sb = await b.State();
        Assert.Equal(a.Code, sa.GetProperty("player1code").GetString());
        Assert.Equal(b.Code, sb.GetProperty("player2code").GetString());
        Assert.NotEqual(b.Code, a.OpponentCode);
        Assert.NotEqual(a.Code, b.OpponentCode);
        // The alias reads what the client needs: the opponent's hand and message.
        Assert.Equal(await b.Hand(), await a.Hand(a.OpponentCode));
        // It cannot act in the opponent's name outside forced play, nor read the table state as the opponent.
        Assert.Equal((System.Net.HttpStatusCode)404, (await a.Wire.Raw(Wire.Path("api/Game/GetTableState", ("TableOnlineCode", a.Table), ("PlayerOnlineCode", a.OpponentCode)))).Status);
        Assert.Equal((System.Net.HttpStatusCode)404, (await a.Wire.Raw(Wire.Path("api/Game/SendPlayerText", ("TextSend", "x"), ("TableOnlineCode", a.Table), ("PlayerOnlineCode", a.OpponentCode)))).Status);
        await a.Wire.Raw(Wire.Path("api/Game/SetPlayerState", ("TableOnlineCode", a.Table), ("PlayerOnlineCode", a.OpponentCode), ("PlayerState", 3)));
        Assert.Equal(1, (await a.State()).GetProperty("player2state").GetInt32());
        Assert.True(await b.Exists());
        Assert.False(await new Seat(a.Wire, b.OpponentCode, "", "") { Table = a.Table }.Exists());
        await a.SetState(3);
        await b.SetState(4);
    }

    /// <summary>
    /// The server's clock, moved by hand: on a busy machine real seconds pass between two requests,
    /// and a seat would time out where the test means it to be present.
    /// </summary>
    private readonly TableClock _clock = new();

    [Fact]
    public async Task Presence_codes_forced_play_and_the_absence_time_out()
    {
        // Absence after 2 s and forced play after 1 s, on the clock above.
        await using var server = await TestServer.StartOn(_clock);
        var (a, b) = await OpenPrivate(server, "presence");
        await b.SetState(2);
        Assert.Equal(2, (await a.State()).GetProperty("player2state").GetInt32());
        await b.SetState(1);
        Assert.Equal(1, (await a.State()).GetProperty("player2state").GetInt32());

        // Seat 1 opens the first round; it plays, then seat 2 pauses and runs out of time.
        var options = await a.Choose(0, 0);
        int token = options.Length == 0 ? await a.Lay(0) : await TakeFirst(a, options);
        Assert.Equal(2, token);
        await b.SetState(2);

        var bHand = await a.Hand(a.OpponentCode);
        int slot = Array.FindIndex(bHand, n => n != "cartevide");
        Assert.Empty(await a.Choose(0, slot, a.OpponentCode)); // too early on the server's clock
        _clock.Advance(TimeSpan.FromSeconds(1.1));
        var forced = await a.Choose(0, slot, a.OpponentCode);
        token = forced.Length == 0 ? await a.Lay(slot, a.OpponentCode) : await TakeFirst(a, forced, a.OpponentCode);
        Assert.Equal(1, token);
        await a.ForcedPlay(a.OpponentCode);
        Assert.Equal(slot, (await a.OpponentMove()).GetProperty("selctedPosition").GetInt32());
        Assert.Equal("cartevide", (await b.Hand())[slot]);

        // Seat 2 sends nothing more while seat 1 polls: the server's clock marks seat 2 as left, then
        // seat 1 finishes. The clock moves by half a second a poll, so seat 1 is never absent.
        for (int poll = 0; poll < 8 && (await a.State()).GetProperty("player2state").GetInt32() != 3; poll++)
            await _clock.Pass(TimeSpan.FromSeconds(0.5));
        Assert.Equal(3, (await a.State()).GetProperty("player2state").GetInt32());
        Assert.Equal(1, (await a.State()).GetProperty("player1state").GetInt32());
        await b.SetState(1); // left is final
        Assert.Equal(3, (await a.State()).GetProperty("player2state").GetInt32());
        Assert.Equal(0, await a.Lay(Array.FindIndex(await a.Hand(), n => n != "cartevide")));
        Assert.True(await a.Exists());
        await a.SetState(4);
        Assert.False(await a.Exists());
        Assert.Equal(0, await a.StartPlaying());
    }

    private static async Task<int> TakeFirst(Seat s, string[] options, string? code = null)
    {
        foreach (var p in options[0].Split(';', StringSplitOptions.RemoveEmptyEntries)) await s.Validate(int.Parse(p), code);
        return await s.TakeMany(code);
    }

    [Fact]
    public async Task A_waiting_table_whose_creator_goes_silent_is_removed()
    {
        await using var server = await TestServer.StartOn(_clock);
        var a = new Seat(new Wire(server.Root, "B1WebAPIZerbala/"), "dev-silent", "Ali", "");
        a.Table = await a.CreatePrivate(11);
        Assert.True(await a.Exists());
        // Asking would count as a sign of life: wait for the table's next look at the clock first.
        await _clock.Pass(TimeSpan.FromSeconds(2.6));
        Assert.False(await a.Exists());
        Assert.Equal(0, await new Seat(a.Wire, "dev-late", "L", "").JoinPrivate(a.Table));
    }

    [Fact]
    public async Task Chat_and_emoji_arrive_unchanged_with_the_time_the_poll_shows()
    {
        var (a, b) = await OpenPrivate("chat");
        const string text = "&=?#%+ salut l'ami, ça va ? مرحبا 你好 🎉";
        await a.SendText(text);
        var seen = (await b.State()).GetProperty("p1TimeMessage").GetString();
        Assert.NotNull(seen);
        var msg = await b.Message(b.OpponentCode);
        Assert.Equal(text, msg.GetProperty("textToSend").GetString());
        Assert.False(msg.GetProperty("isEmojy").GetBoolean());
        Assert.Equal(seen, msg.GetProperty("sendTime").GetString());
        DateTime.Parse(seen!, CultureInfo.GetCultureInfo("ar-SA"));
        DateTime.Parse(seen!, CultureInfo.GetCultureInfo("fr-FR"));

        // A second message in the same second still gets a new time, or the other client would miss it.
        await a.SendEmoji("Emj01_007");
        var second = (await b.State()).GetProperty("p1TimeMessage").GetString();
        Assert.NotEqual(seen, second);
        msg = await b.Message(b.OpponentCode);
        Assert.True(msg.GetProperty("isEmojy").GetBoolean());
        Assert.Equal("Emj01_007", msg.GetProperty("textToSend").GetString());
        Assert.Equal(second, msg.GetProperty("sendTime").GetString());

        Assert.Equal(System.Text.Json.JsonValueKind.Null, (await a.State()).GetProperty("p2TimeMessage").ValueKind);
        await b.SendText("");
        Assert.Equal("", (await a.Message(a.OpponentCode)).GetProperty("textToSend").GetString());

        // Over-long texts are cut to their bound, not refused.
        await b.SendText(new string('x', 5000));
        Assert.Equal(500, (await a.Message(a.OpponentCode)).GetProperty("textToSend").GetString()!.Length);
        await a.SetState(4);
        await b.SetState(4);
    }
}
