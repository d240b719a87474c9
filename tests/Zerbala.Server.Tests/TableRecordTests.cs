/*
 * Plays a match directly on TableGame, without a server, and at each stage turns the table into a
 * record, then JSON, then a table again. Check compares original and copy in three ways and
 * returns the copy; after each validated pick and each finished move the match goes on with that
 * copy, so a loss that shows only later can still surface. A second test gives FromRecord damaged
 * records and expects them to be refused.
 */
using System.Text.Json;
using Zerbala.Server.Tables;

namespace Zerbala.Server.Tests;

/// <summary>A table written to the store and read back is the same table, at every step of a match.</summary>
public sealed class TableRecordTests
{
    /// <summary>
    /// Passed in both when a table is created and when it is rebuilt, so a table and its copy
    /// follow the same settings.
    /// </summary>
    private static readonly GameSettings Settings = new();

    private static string Json(TableGame g) => JsonSerializer.Serialize(g.ToRecord());

    /// <summary>
    /// Goes through JSON text rather than handing the record over, so that a value the serializer
    /// drops or alters is noticed too.
    /// </summary>
    private static TableGame RoundTrip(TableGame g) =>
        TableGame.FromRecord(JsonSerializer.Deserialize<TableRecord>(Json(g))!, Settings);

    /// <summary>What each seat's client can read: any difference after a round trip is a lost field.</summary>
    private static string Seen(TableGame g, DateTimeOffset now)
    {
        var parts = new List<object?> { g.CardsOnTable(), g.Started, g.MatchOver, g.IsClosed, g.Table.jeton };
        // Before the second player joins, only seat 1 can be asked.
        for (int seat = 1; seat <= (g.Started ? 2 : 1); seat++)
        {
            var who = new Access(seat, false);
            parts.Add(g.State(who));
            parts.Add(g.Hand(seat));
            parts.Add(g.OpponentMove(who));
            parts.Add(g.Message(seat));
            parts.Add(g.OpenOptions(who));
            parts.Add(g.Scores(who));
            parts.Add(g.OpponentInfo(who));
            parts.Add(g.SelectionComplete(who, now));
        }
        return JsonSerializer.Serialize(parts);
    }

    [Fact]
    public void Every_step_of_a_match_survives_the_store()
    {
        var now = new DateTimeOffset(2026, 12, 24, 10, 0, 0, TimeSpan.Zero);
        var game = new TableGame(123456, true, 11, new PlayerInfo("dev-a", "Aya", "fb-a"), now, Settings);
        Check(game, now);
        Assert.Equal(JoinOutcome.Joined, game.Join(new PlayerInfo("dev-b", "Bilal", "fb-b"), now));
        // The fixed seed repeats the sequence of random draws used to pick cards and options.
        var random = new Random(7);
        int steps = 0, roundsEnded = 0;
        bool sawSelection = false, sawDeal = false;
        // The limit of 2000 steps ends a match that makes no progress; the check of MatchOver
        // after the loop then fails.
        while (!game.MatchOver && steps++ < 2000)
        {
            now = now.AddSeconds(1);
            if (game.Table.GameEnd)
            {
                roundsEnded++;
                foreach (int s in new[] { 1, 2 }) game.Scores(new Access(s, false));
                game.Continue(new Access(1, false), now);
                Check(game, now); // the next round is open for one seat only: the other is behind
                game.Continue(new Access(2, false), now);
                game.OwnHand(new Access(1, false), now);
                game.OwnHand(new Access(2, false), now);
                Check(game, now);
                continue;
            }
            int seat = game.Table.jeton;
            var who = new Access(seat, false);
            var hand = game.Hand(seat);
            if (hand.All(n => n == "cartevide"))
            {
                // The |= operator evaluates its right side every time. With a short-circuiting ||
                // the call would stop being made once sawDeal was true, and seat 1 would miss
                // later deals.
                sawDeal |= game.TestTourEnd(new Access(1, false), now)![0] == "false";
                game.TestTourEnd(new Access(2, false), now);
                Check(game, now);
                continue;
            }
            // Every ninth step also sends a message, so that stored messages are covered; the flag
            // alternates, false at step 9 and true at step 18.
            if (steps % 9 == 0) game.Send(who, steps % 2 == 0, "msg" + steps, now);
            // Picks at random among the positions that still hold a card.
            int pos = Enumerable.Range(0, 3).Where(i => hand[i] != "cartevide").OrderBy(_ => random.Next()).First();
            var options = game.Choose(who, pos, now);
            // A card is chosen but not yet played, a state the record must hold as well.
            Check(game, now);
            if (options.Length == 0)
            {
                Assert.NotEqual(0, game.Lay(who, pos, now));
            }
            else
            {
                var picked = options[random.Next(options.Length)].Split(';', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
                foreach (int p in picked)
                {
                    Assert.True(game.Validate(who, p, now));
                    sawSelection = true;
                    // Half-way through a pick the store holds the move in progress.
                    game = Check(game, now);
                }
                Assert.NotEqual(0, game.TakeMany(who, now));
            }
            game = Check(game, now);
        }
        Assert.True(game.MatchOver);
        // Makes sure the run passed through a round end, a capture and a new deal; without them
        // the comparisons would have skipped those states.
        Assert.True(roundsEnded >= 1 && sawSelection && sawDeal, $"rounds {roundsEnded}, selection {sawSelection}, deal {sawDeal}");
    }

    /// <summary>Compares the table with its copy from the store and carries on with the copy.</summary>
    private static TableGame Check(TableGame game, DateTimeOffset now)
    {
        var copy = RoundTrip(game);
        // Shows that rebuilding loses nothing the record holds. A field missing from the record
        // itself would be absent on both sides, which is why Seen is compared next.
        Assert.Equal(Json(game), Json(copy));
        Assert.Equal(Seen(game, now), Seen(copy, now));
        // Sorted by name, so this finds lost, added or doubled cards but not a changed order.
        Assert.Equal(game.AllCards().Select(c => c.cname).Order(), copy.AllCards().Select(c => c.cname).Order());
        return copy;
    }

    [Fact]
    public void A_record_that_names_an_unknown_card_or_no_seat_is_refused()
    {
        var now = DateTimeOffset.UnixEpoch;
        var game = new TableGame(111111, false, 21, new PlayerInfo("a", "A", ""), now, Settings);
        game.Join(new PlayerInfo("b", "B", ""), now);
        var bad = game.ToRecord();
        bad.Stock[0] = "carte99";
        Assert.Throws<InvalidDataException>(() => TableGame.FromRecord(bad, Settings));
        // Takes a new record, so that the missing seats are the only damage and the refusal cannot
        // come from the unknown card.
        var none = game.ToRecord();
        none.Seats = [];
        Assert.Throws<InvalidDataException>(() => TableGame.FromRecord(none, Settings));
    }
}
