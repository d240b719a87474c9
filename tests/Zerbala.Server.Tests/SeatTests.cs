/*
 * Tests what happens when a player leaves, stalls or is away, with time moved by hand through
 * TableClock. Each test starts a server on that clock, seats two players with Private, and uses
 * Pass to cross or stay under a limit: three minutes for a stalled turn, twelve seconds before an
 * absent seat may be played for. Results are read back through the seats' ordinary requests, so
 * the tests see only what a client would.
 */
namespace Zerbala.Server.Tests;

/// <summary>Leaving, stalling and forced play on the server's own clock, which the tests move by hand.</summary>
public sealed class SeatTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test inherits time moved by
    /// another.
    /// </summary>
    private readonly TableClock _clock = new();

    // Seats stay present however long the clock is moved: only the stall rule and forced play are at work.
    private Task<TestServer> Server() => TestServer.StartOn(_clock,
        "--Zerbala:Game:AbsenceTimeout", "10:00:00", "--Zerbala:Game:StallTimeout", "00:03:00", "--Zerbala:Game:ForcedPlayAfter", "00:00:12");

    /// <summary>
    /// The creator becomes seat 1 and the joiner seat 2; the tests rely on this when they name
    /// seats by number.
    /// </summary>
    private static async Task<(Seat A, Seat B)> Private(TestServer server)
    {
        var w = new Wire(server.Root, "B1WebAPIZerbala/");
        var a = new Seat(w, "dev-seat-a", "Aya", "");
        var b = new Seat(w, "dev-seat-b", "Bilal", "");
        a.Table = b.Table = await a.CreatePrivate(21);
        Assert.Equal(a.Table, await b.JoinPrivate(a.Table));
        await a.Sit();
        await b.Sit();
        return (a, b);
    }

    private static async Task<int> StateOf(Seat viewer, int seat) =>
        (await viewer.State()).GetProperty(seat == 1 ? "player1state" : "player2state").GetInt32();

    /// <summary>Moves the clock, then waits for the table's next look at it.</summary>
    private Task Pass(TimeSpan time) => _clock.Pass(time);

    [Fact]
    public async Task Finishing_in_the_middle_of_a_match_is_leaving_it_and_the_stall_rule_never_marks_the_seat_left_behind()
    {
        await using var server = await Server();
        var (a, b) = await Private(server);
        // Seat 1 opens. Its move leaves the turn with seat 2, the one that then walks out.
        Assert.Equal(2, await Play.FirstMove(a));

        await b.SetState(4);
        // Sent as 4 but shown as 3, because the match was not over.
        Assert.Equal(3, await StateOf(a, 2));
        Assert.Equal(1, await StateOf(a, 1));
        Assert.True(await a.Exists());

        // Seat 1 keeps polling while the turn the other left behind never ends.
        await Pass(TimeSpan.FromMinutes(4));
        // Four minutes exceed the three-minute limit, yet the seat that stayed must not be marked.
        Assert.Equal(1, await StateOf(a, 1));
        await a.SetState(4);
        Assert.False(await a.Exists());
    }

    [Fact]
    public async Task A_turn_that_stalls_marks_the_seat_holding_it()
    {
        await using var server = await Server();
        var (a, b) = await Private(server);
        Assert.Equal(2, await Play.FirstMove(a));

        // Two minutes stay under the limit of three; the next two bring the total to four and
        // cross it.
        await Pass(TimeSpan.FromMinutes(2));
        Assert.Equal(1, await StateOf(a, 2));
        await Pass(TimeSpan.FromMinutes(2));
        Assert.Equal(3, await StateOf(a, 2));
        Assert.Equal(1, await StateOf(b, 1));
    }

    [Fact]
    public async Task An_absent_seat_is_played_for_only_with_its_first_card_and_first_option_and_its_options_stay_private()
    {
        await using var server = await Server();
        var (a, b) = await Private(server);
        string asB = a.OpponentCode;
        bool laid = false, took = false;

        // Repeats turns until seat 2 has been played for both ways, by laying a card and by
        // capturing. The end of the round or 40 turns stops the search, and one of the two is then
        // enough.
        for (int turn = 0; turn < 40 && !(laid && took); turn++)
        {
            int jeton = (await a.State()).GetProperty("jeton").GetInt32();
            var hand = await b.Hand();
            if (hand.All(n => n == "cartevide") && (await a.Hand()).All(n => n == "cartevide"))
            {
                // Both hands are empty: "true" means the round is over, anything else that new
                // cards were dealt, which seat 2 must ask for as well.
                if ((await a.TourEnd())[0] == "true") break;
                await b.TourEnd();
                continue;
            }
            if (jeton == 1)
            {
                Assert.Equal(2, await Play.FirstMove(a));
                continue;
            }

            // Present, seat 2 weighs a card: the opponent sees none of it and cannot play for it.
            int first = Array.FindIndex(hand, n => n != "cartevide");
            // Kept to compare with what the opponent is offered later for the same card.
            var own = await b.Choose(0, first);
            Assert.Empty(await a.OpenChoices(asB));
            Assert.Empty(await a.Choose(0, first, asB));

            await b.SetState(2);
            Assert.Empty(await a.Choose(0, first, asB)); // its time is not up yet
            // Thirteen seconds, just past the twelve after which forced play is allowed.
            await Pass(TimeSpan.FromSeconds(13));
            // Looks for a second card, which must be refused. The result is -1 if there is none; a
            // card found is always above 0, as the search starts after first.
            int later = Array.FindIndex(hand, first + 1, n => n != "cartevide");
            if (later > 0) Assert.Empty(await a.Choose(0, later, asB));
            var options = await a.Choose(0, first, asB);
            Assert.Equal(own, options);
            Assert.Equal(options, await a.OpenChoices(asB));
            if (later > 0) Assert.Equal(0, await a.Lay(later, asB));
            Assert.Equal(0, await a.TakeOne(first, asB));

            if (options.Length == 0)
            {
                Assert.Equal(1, await a.Lay(first, asB));
                laid = true;
            }
            else
            {
                var parts = options[0].Split(';', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
                // Finds a position from another option that does not begin the first one. With
                // options "4;7" and "5", parts is [4, 7] and wrong is 5. The cast to int? makes
                // "none" null instead of 0, which could be taken for a position.
                var wrong = options.Skip(1).SelectMany(o => o.Split(';', StringSplitOptions.RemoveEmptyEntries)).Select(int.Parse)
                    .Where(p => p != parts[0]).Cast<int?>().FirstOrDefault();
                if (wrong is int w) Assert.False(await a.Validate(w, asB));
                if (parts.Length > 1) Assert.False(await a.Validate(parts[1], asB)); // out of order
                foreach (var p in parts) Assert.True(await a.Validate(p, asB));
                Assert.Equal(1, await a.TakeMany(asB));
                took = true;
            }
            await a.ForcedPlay(asB);
            // The move made on its behalf is reported with the position of the card that was
            // forced.
            Assert.Equal(first, (await a.OpponentMove()).GetProperty("selctedPosition").GetInt32());
            Assert.Empty(await a.OpenChoices(asB));
            // Seat 2 returns, so the next round of the loop again starts with it present.
            await b.SetState(1);
        }
        Assert.True(laid || took, "no move was played for the absent seat");
    }
}
