using System.Globalization;
using System.Net;
using Zerbala.Core.Protocol;
using Zerbala.Server.Hosting;
using Zerbala.Server.Store;
using Zerbala.Server.Tables;

namespace Zerbala.Server.Protocol;

/// <summary>The table operations. Each handler reads and bounds its query, asks one grain and answers.</summary>
public static class GameEndpoints
{
    public static void MapGame(this IEndpointRouteBuilder app)
    {
        var g = app.MapGroup(Api.GameGroup);

        g.MapGet(Api.CheckIfTableExist.Route, (HttpContext c, IGrainFactory f) =>
            Bool(T(c, f)?.Belongs(Query.Code(c))));

        g.MapGet(Api.RequestTable.Route, async (HttpContext c, IGrainFactory f, TableLimiter limiter) =>
        {
            var player = Player(c);
            if (TooManyTables(c, limiter, player)) return TooMany("too many tables asked for, try again in a minute");
            return Int(await f.GetGrain<IMatchmakerGrain>(0).RequestTable(player));
        });

        g.MapGet(Api.CreatePrivateTable.Route, async (HttpContext c, IGrainFactory f, TableLimiter limiter) =>
        {
            var player = Player(c);
            int scoreMax = Query.Int(c, QueryKeys.ScoreMax, int.MinValue, int.MaxValue);
            // Private matches are played to 11 or to 21; anything else is refused with 0.
            if (scoreMax is not (11 or 21)) return Int(0);
            if (TooManyTables(c, limiter, player)) return TooMany("too many tables asked for, try again in a minute");
            return Int(await TableCodes.OpenTable(f, isPrivate: true, scoreMax, player));
        });

        g.MapGet(Api.JoinPrivateTable.Route, async (HttpContext c, IGrainFactory f, JoinLimiter limiter) =>
        {
            // The code is what the player typed: any whole number that names no table is refused with 0.
            long typed = Query.Long(c, QueryKeys.TableOnlineCode, long.MinValue, long.MaxValue);
            var player = Player(c);
            string address = Address(c);
            if (limiter.Blocked(player.Code, address)) return TooMany("too many failed joins, try again in a minute");
            var outcome = typed is < TableCodes.Min or > TableCodes.Max
                ? JoinOutcome.Refused
                : await f.GetGrain<ITableGrain>((int)typed).Join(player, isPrivate: true);
            if (outcome != JoinOutcome.Refused) return Int((int)typed);
            limiter.Failed(player.Code, address);
            return Int(0);
        });

        g.MapGet(Api.GetJeton.Route, async (HttpContext c, IGrainFactory f) => Int(await (T(c, f)?.GetJeton() ?? Task.FromResult(0))));
        g.MapGet(Api.CheckIfStartPlaying.Route, async (HttpContext c, IGrainFactory f) => Int(await (T(c, f)?.StartPlaying() ?? Task.FromResult(0))));

        g.MapGet(Api.GetOpponentInfo.Route, async (HttpContext c, IGrainFactory f, PlayerStore store) =>
        {
            var info = await (T(c, f)?.OpponentInfo(Query.Code(c)) ?? Task.FromResult<string[]?>(null));
            // The opponent is shown by its public alias, which the avatar path also serves.
            if (info is [{ Length: > 0 } id, ..]) info = [await store.AliasOf(id), .. info[1..]];
            return await List(Task.FromResult(info));
        });
        g.MapGet(Api.GetCardOnTable.Route, (HttpContext c, IGrainFactory f) => List(T(c, f)?.CardsOnTable()));
        g.MapGet(Api.GetCardOfPlayer.Route, (HttpContext c, IGrainFactory f) => List(T(c, f)?.CardsOfPlayer(Query.Code(c))));

        g.MapGet(Api.GetPlayerChoise.Route, (HttpContext c, IGrainFactory f) =>
        {
            var t = T(c, f);
            var code = Query.Code(c);
            // The value is the client's own reading of the card; the server uses the card it holds.
            Query.Int(c, QueryKeys.Value, 0, 10);
            int position = Query.Int(c, QueryKeys.Position, 0, 63);
            return List(t?.Choose(code, position));
        });
        g.MapGet(Api.GetNewPlayerChoise.Route, (HttpContext c, IGrainFactory f) => List(T(c, f)?.OpenOptions(Query.Code(c))));

        g.MapGet(Api.GetValidateCardToTake.Route, (HttpContext c, IGrainFactory f) =>
        {
            var t = T(c, f);
            var code = Query.Code(c);
            return Bool(t?.Validate(code, Query.Int(c, QueryKeys.Position, 0, 63)));
        });
        g.MapGet(Api.TestFinichSelect.Route, (HttpContext c, IGrainFactory f) => Bool(T(c, f)?.Finished(Query.Code(c))));

        g.MapGet(Api.TakeManyCard.Route, (HttpContext c, IGrainFactory f) => Token(T(c, f)?.TakeMany(Query.Code(c))));
        g.MapGet(Api.TakeOneCard.Route, (HttpContext c, IGrainFactory f) =>
        {
            var t = T(c, f);
            var code = Query.Code(c);
            return Token(t?.TakeOne(code, Query.Int(c, QueryKeys.Position, 0, 63)));
        });
        g.MapGet(Api.AddCardToTable.Route, (HttpContext c, IGrainFactory f) =>
        {
            var t = T(c, f);
            var code = Query.Code(c);
            return Token(t?.Lay(code, Query.Int(c, QueryKeys.Position, 0, 63)));
        });

        g.MapGet(Api.GetFirstTableState.Route, (HttpContext c, IGrainFactory f) => Table(T(c, f)?.State(Query.Code(c))));
        // The poll: answered from the view the table published on this silo, else by the table itself.
        var board = app.ServiceProvider.GetRequiredService<TableBoard>();
        var clock = app.ServiceProvider.GetRequiredKeyedService<TimeProvider>(ServerHost.GameClock);
        var grains = app.ServiceProvider.GetRequiredService<IGrainFactory>();
        g.MapGet(Api.GetTableState.Route, c => Poll(c, board, clock, grains));

        g.MapGet(Api.GetOpponentPMOVE.Route, async (HttpContext c, IGrainFactory f) =>
        {
            var t = T(c, f);
            var code = Query.Code(c);
            var move = t == null ? null : await t.OpponentMove(code);
            return move == null ? NotFound() : Results.Json(move, WireJson.Default.SerPlayerMove);
        });

        g.MapGet(Api.SendPlayerText.Route, (HttpContext c, IGrainFactory f) =>
        {
            var t = T(c, f);
            var code = Query.Code(c);
            return Sent(t?.Send(code, false, Query.Text(c, QueryKeys.TextSend, Query.MaxChatLength)));
        });
        g.MapGet(Api.SendPlayerEmoji.Route, (HttpContext c, IGrainFactory f) =>
        {
            var t = T(c, f);
            var code = Query.Code(c);
            var name = Query.Id(c, QueryKeys.EmojiName);
            // An emoji is named by its control: letters, digits and underscores only.
            if (name.Length == 0 || !name.All(ch => char.IsAsciiLetterOrDigit(ch) || ch == '_'))
                throw new BadQueryException(QueryKeys.EmojiName + " must be an emoji's name");
            return Sent(t?.Send(code, true, name));
        });
        g.MapGet(Api.GetPlayerMessage.Route, async (HttpContext c, IGrainFactory f) =>
        {
            var t = T(c, f);
            var code = Query.Code(c);
            var msg = t == null ? null : await t.Message(code);
            return msg == null ? NotFound() : Results.Json(msg, WireJson.Default.SerPlayerMessage);
        });

        g.MapGet(Api.TestIfTourend.Route, (HttpContext c, IGrainFactory f) => List(T(c, f)?.TestTourEnd(Query.Code(c))));
        g.MapGet(Api.GetPlayersScore.Route, (HttpContext c, IGrainFactory f) => List(T(c, f)?.Scores(Query.Code(c))));
        g.MapGet(Api.ContinueTourEnd.Route, async (HttpContext c, IGrainFactory f) =>
        {
            var t = T(c, f);
            var code = Query.Code(c);
            int? token = t == null ? null : await t.Continue(code);
            return token is int v ? Int(v) : NotFound();
        });

        g.MapGet(Api.SetPlayerForcedPlay.Route, (HttpContext c, IGrainFactory f) => Sent(T(c, f)?.ForcedPlay(Query.Code(c))));
        g.MapGet(Api.SetPlayerState.Route, (HttpContext c, IGrainFactory f) =>
        {
            var t = T(c, f);
            var code = Query.Code(c);
            return Sent(t?.SetState(code, Query.Int(c, QueryKeys.PlayerState, 1, 4)));
        });
    }

    private static readonly IResult Unknown = NotFound();

    /// <summary>
    /// A table's state for one seat. The same checks as the grain's: a seat's own code is shown its own
    /// view (and counts as its presence), an alias or a stranger is refused. Where this silo holds no
    /// view of the table (hosted elsewhere, not active, stakes to book) the grain answers.
    /// </summary>
    private static Task Poll(HttpContext c, TableBoard board, TimeProvider clock, IGrainFactory grains)
    {
        int table = Query.Table(c);
        if (table == 0) return Unknown.ExecuteAsync(c);
        string code = Query.Code(c);
        var slot = board.Find(table);
        var view = slot?.View;
        if (view == null) return Answer(c, Table(grains.GetGrain<ITableGrain>(table).State(code)));
        var who = view.Resolve(code);
        if (who.Seat == 0 || who.ByAlias) return Unknown.ExecuteAsync(c);
        slot!.Saw(who.Seat, clock.GetUtcNow().UtcTicks);
        c.Response.ContentType = JsonType;
        var answer = view.Answer(who.Seat);
        // Its length is known: one write with a Content-Length, not a chunked body.
        c.Response.ContentLength = answer.Length;
        return Write(c, answer);
    }

    // Finished at once (the usual case), an async method hands back the one completed task: nothing allocated.
    private static async Task Write(HttpContext c, ReadOnlyMemory<byte> answer) => await c.Response.BodyWriter.WriteAsync(answer);

    private const string JsonType = "application/json; charset=utf-8";

    private static async Task Answer(HttpContext c, Task<IResult> result) => await (await result).ExecuteAsync(c);

    /// <summary>The table grain named by the query; null for code 0, which names no table.</summary>
    private static ITableGrain? T(HttpContext c, IGrainFactory f)
    {
        int code = Query.Table(c);
        return code == 0 ? null : f.GetGrain<ITableGrain>(code);
    }

    /// <summary>The client's address: its connection's, or a known proxy's forwarded one.</summary>
    private static string Address(HttpContext c) => NetworkSettings.Normalise(c.Connection.RemoteIpAddress ?? IPAddress.None).ToString();

    /// <summary>Counts this ask for a table; true once the player code or the address has asked too often this minute.</summary>
    private static bool TooManyTables(HttpContext c, TableLimiter limiter, PlayerInfo player)
    {
        string address = Address(c);
        if (limiter.Blocked(player.Code, address)) return true;
        limiter.Asked(player.Code, address);
        return false;
    }

    private static IResult TooMany(string why) =>
        Results.Text(why, "text/plain", System.Text.Encoding.UTF8, StatusCodes.Status429TooManyRequests);

    private static PlayerInfo Player(HttpContext c) => new(
        Query.Code(c),
        Query.Text(c, QueryKeys.PlayerFBName, Query.MaxNameLength),
        Query.FacebookId(c, QueryKeys.PlayerFBId));

    public static IResult Int(int value) => Results.Text(value.ToString(CultureInfo.InvariantCulture), "text/plain", System.Text.Encoding.UTF8);
    private static IResult BoolText(bool value) => Results.Text(value ? "true" : "false", "text/plain", System.Text.Encoding.UTF8);
    public static IResult NotFound() => Results.Text("unknown table or player", "text/plain", System.Text.Encoding.UTF8, 404);

    private static async Task<IResult> Bool(Task<bool>? call) => BoolText(call != null && await call);

    // A move on no table answers the token 0, exactly as a refused move.
    private static async Task<IResult> Token(Task<int>? call) => Int(call == null ? 0 : await call);

    private static async Task<IResult> List(Task<string[]?>? call)
    {
        var items = call == null ? null : await call;
        return items == null ? NotFound() : Results.Json(new SerClass(items), WireJson.Default.SerClass);
    }

    private static async Task<IResult> Table(Task<SerTable?>? call)
    {
        var state = call == null ? null : await call;
        return state == null ? NotFound() : Results.Json(state, WireJson.Default.SerTable);
    }

    private static async Task<IResult> Sent(Task<bool>? call) =>
        call != null && await call ? BoolText(true) : NotFound();
}
