/*
 * Plays one private match over HTTP and, after every stage, compares two ways of asking for the
 * same table state. GetFirstTableState is answered by the table grain, GetTableState from the view
 * held by TableBoard, and the raw bodies must be identical. The local function Same does the
 * comparison; the body of the test only moves the match on, from waiting through play and a pause
 * to both seats having left.
 */
using Microsoft.Extensions.DependencyInjection;
using Zerbala.Server.Tables;

namespace Zerbala.Server.Tests;

/// <summary>The table poll answered from the view a table publishes, next to the table's own answer.</summary>
[Collection(ServerCollection.Name)]
public sealed class PollTests(ServerFixture fx)
{
    [Fact]
    public async Task A_poll_from_the_published_view_answers_what_the_table_answers_through_a_match()
    {
        var w = new Wire(fx.Server.Root);
        var a = new Seat(w, "dev-view-a", "Aya", "");
        var b = new Seat(w, "dev-view-b", "Bilal", "");
        var board = fx.Server.Services.GetRequiredService<TableBoard>();
        a.Table = b.Table = await a.CreatePrivate(21);

        // GetFirstTableState is asked of the table grain itself; GetTableState is read from the board.
        async Task Same(string step, bool seated = true)
        {
            Assert.True(!seated || board.Find(a.Table)?.View != null, step + ": no view published");
            // Covers both real codes, both aliases, an unknown code and a code with a trailing
            // space, so refusals are compared as well as states. The aliases stay empty until Sit
            // has run, and empty codes are filtered out below.
            string[] codes = [a.Code, b.Code, a.OpponentCode, b.OpponentCode, "stranger", a.Code + " "];
            foreach (int table in new[] { a.Table, 0, a.Table + 1 })
                foreach (var code in codes.Where(c => c.Length > 0))
                {
                    var keys = new (string, object)[] { ("TableOnlineCode", table), ("PlayerOnlineCode", code) };
                    var grain = await w.Raw(Wire.Path("api/Game/GetFirstTableState", keys));
                    var view = await w.Raw(Wire.Path("api/Game/GetTableState", keys));
                    Assert.True(grain == view, $"{step}, table {table}, code {code}: {view} where the table answers {grain}");
                }
        }

        await Same("waiting");
        Assert.Equal(a.Table, await b.JoinPrivate(a.Table));
        await a.Sit();
        await b.Sit();
        await Same("seated");
        var seats = new Dictionary<int, Seat> { [a.Position] = a, [b.Position] = b };
        for (int step = 0; step < 14; step++)
        {
            int jeton = await a.Jeton();
            var mover = seats[jeton];
            if ((await mover.Hand()).Any(n => n != "cartevide")) await Play.FirstMove(mover);
            else
            {
                // With no card left to play, each seat asks for the end of the hand, the token
                // holder first; 3 - jeton is the other seat (3 - 1 = 2, 3 - 2 = 1).
                await mover.TourEnd();
                await seats[3 - jeton].TourEnd();
            }
            await Same("move " + step);
        }
        await b.SendText("salam");
        await Same("message");
        await b.SetState(2);
        await Same("paused");
        await a.SetState(3);
        await Same("left");
        await b.SetState(4);
        // Both seats have left, so no view is required any more, yet the two endpoints must still
        // agree on what they answer.
        await Same("gone", seated: false);
        Assert.Null(board.Find(a.Table));
    }
}
