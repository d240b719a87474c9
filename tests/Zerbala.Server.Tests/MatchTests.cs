/*
 * Plays complete two-seat card matches against the shared server and keeps a parallel record of
 * them in a Book. Each test seats its two clients in its own way, private or public, and then
 * hands them to PlayToTheEnd. That loop reads the state, checks that no card was lost or doubled,
 * and then either closes a deal or round, or tries illegal moves before playing one random legal
 * move. Expected options and scores come from the Joueur rules class, so a change to those rules
 * changes what is demanded of the server. Seats, piles and scores are all indexed by Position, 1
 * or 2.
 */
using Zerbala.Core.Rules;

namespace Zerbala.Server.Tests;

/// <summary>
/// Whole matches played to the end by two protocol clients. After every move the test's own
/// bookkeeping of the piles must agree with what the server shows, the options must be the rules'
/// own, and every illegal attempt made on the way must leave the table as it was.
/// </summary>
[Collection(ServerCollection.Name)]
public sealed class MatchTests(ServerFixture fx)
{
    /// <summary>
    /// The fixed seed repeats only this side's choices; the cards come from the server. xUnit
    /// creates a new instance for each test, so each one starts the sequence afresh.
    /// </summary>
    private readonly Random _rng = new(20261223);

    [Fact]
    public async Task Private_match_to_11_is_played_to_its_end()
    {
        var a = new Seat(new Wire(fx.Server.Root, "B1WebAPIZerbala/"), "dev-private-a", "Amal", "1001");
        var b = new Seat(new Wire(fx.Server.Root, "B1WebAPIZerbala/"), "dev-private-b", "Badr", "1002");
        int code = await a.CreatePrivate(11);
        Assert.InRange(code, 100_000, 999_999);
        a.Table = code;
        // StartPlaying answers 0 while the creator waits alone and 1 once the second seat is
        // taken.
        Assert.Equal(0, await a.StartPlaying());
        // Reading a waiting table must not drop it.
        Assert.Equal(0, await a.Jeton());
        Assert.Empty(await a.TableCards());
        // With nobody opposite yet there is no opponent to describe, hence 404 even though the
        // table exists.
        Assert.Equal(404, (int)(await a.Wire.Raw(Wire.Path("api/Game/GetOpponentInfo", ("TableOnlineCode", code), ("PlayerOnlineCode", a.Code)))).Status);
        Assert.Equal(code, await b.JoinPrivate(code));
        a.Table = b.Table = code;
        Assert.Equal(1, await a.StartPlaying());
        Assert.Equal(0, await new Seat(b.Wire, "dev-third", "C", "").JoinPrivate(code)); // full

        var first = await a.Sit();
        await b.Sit();
        Assert.Equal(1, first.GetProperty("isPrivateTable").GetInt32());
        Assert.Equal(11, first.GetProperty("scoreMax").GetInt32());
        // The opponent's public alias, never the identifier it sent.
        var infoA = await a.OpponentInfo();
        var infoB = await b.OpponentInfo();
        Assert.Equal("Badr", infoA[1]);
        Assert.Equal("Amal", infoB[1]);
        // Not the identifier each sent. (An alias is a hash: any short digit run turns up in one now and then.)
        Assert.NotEqual("1002", infoA[0]);
        Assert.NotEqual("1001", infoB[0]);
        Assert.NotEqual(infoA[0], infoB[0]);

        await PlayToTheEnd(a, b, 11);
    }

    [Fact]
    public async Task Public_match_pairs_two_requests_and_is_played_to_its_end()
    {
        var a = new Seat(new Wire(fx.Server.Root, "A1WebAPIZerbala/"), "dev-public-a", "Amine", "2001");
        var b = new Seat(new Wire(fx.Server.Root, "A1WebAPIZerbala/"), "dev-public-b", "Bouchra", "");
        int code = await a.RequestTable();
        Assert.Equal(code, await a.RequestTable()); // asking again keeps the same seat
        a.Table = code;
        Assert.Equal(0, await a.StartPlaying());
        // The second request must land at the table the first one waits at. This holds only while
        // no other player is waiting for a public table on the shared server; xUnit runs the
        // classes of one collection one after another.
        Assert.Equal(code, await b.RequestTable());
        b.Table = code;
        Assert.Equal(1, await a.StartPlaying());

        var s = await b.Sit();
        await a.Sit();
        Assert.Equal(0, s.GetProperty("isPrivateTable").GetInt32());
        Assert.Equal(21, s.GetProperty("scoreMax").GetInt32());
        Assert.Equal(2, b.Position);
        // The second client sent an empty identifier, so its alias is empty too, while its name is
        // still shown.
        Assert.Equal(["", "Bouchra"], await a.OpponentInfo());

        // After a game the client stays on the base of that game: every operation answers there too.
        a.Wire.Base = "WebAPIZerbala/";
        await PlayToTheEnd(a, b, 21);
    }

    /// <summary>
    /// The test's own account of a match. Arrays have three places so that a seat's Position, 1 or
    /// 2, is the index. Piles, Sweeps and Dealt belong to the current round and are reset when the
    /// next one opens; Totals runs through the whole match.
    /// </summary>
    private sealed class Book
    {
        public readonly List<string>[] Piles = [[], [], []];
        public readonly int[] Sweeps = new int[3];
        public readonly int[] Totals = new int[3];
        public int LastCapturer;
        /// <summary>
        /// Cards dealt so far this round: 4 on the table and 3 to each hand make 10, and five
        /// further deals of 6 bring it to 40.
        /// </summary>
        public int Dealt;
    }

    /// <param name="between">Run before each step of play with the step's number (a restart of the server, say).</param>
    internal async Task PlayToTheEnd(Seat a, Seat b, int target, Func<int, Task>? between = null)
    {
        var seats = new Dictionary<int, Seat> { [a.Position] = a, [b.Position] = b };
        var book = new Book { Dealt = 10 };
        // Seat 1 opens the first round; 3 - opener then swaps 1 and 2 for each later one.
        int opener = 1;
        Assert.Equal(1, await a.Jeton());

        // Deal and round changes use up a step as well as moves. The cap turns a match that never
        // ends into a failure instead of a hang.
        for (int moves = 0; moves < 2000; moves++)
        {
            if (between != null) await between(moves);
            int jeton = (await seats[1].State()).GetProperty("jeton").GetInt32();
            // The answer is dropped. The request itself is a sign of life for seat 2, which might
            // otherwise be taken for absent.
            await seats[2].State();
            var mover = seats[jeton];
            var other = seats[3 - jeton];
            var hand = await mover.Hand();
            var table = await mover.TableCards();
            await CheckConservation(a, b, book);

            // Two empty hands mean the deal is used up: either six more cards come or the round is
            // over, and the first entry of TourEnd tells which.
            if (hand.All(n => n == "cartevide") && (await other.Hand()).All(n => n == "cartevide"))
            {
                var end1 = await mover.TourEnd();
                var end2 = await other.TourEnd();
                Assert.Equal(7, end1.Length);
                Assert.Equal(end1[0], end2[0]);
                // After the flag come two groups of three cards. What one seat gets as its first
                // group, the other must get as its second.
                Assert.Equal(end1[1..4], end2[4..7]);
                if (end1[0] == "false")
                {
                    book.Dealt += 6;
                    Assert.DoesNotContain("cartevide", end1[1..]);
                    continue;
                }
                // Round over: the rest of the table goes to the last capturer, then both are scored.
                Assert.Equal(40, book.Dealt);
                // The table was read before TourEnd, so it still names the leftover cards that the
                // next assertion expects to be gone from the server.
                book.Piles[book.LastCapturer == 1 ? 1 : 2].AddRange(table.Where(n => n != "cartevide"));
                Assert.All(await a.TableCards(), n => Assert.Equal("cartevide", n));
                // Call this once per round and only after the leftovers have joined a pile,
                // because it also advances the running totals.
                var expected = ExpectedScores(book);
                foreach (var seat in new[] { a, b })
                {
                    var scores = (await seat.Scores()).Select(int.Parse).ToArray();
                    Assert.Equal(14, scores.Length);
                    // Each seat receives 14 numbers, its own seven first and then the opponent's
                    // seven, so the halves swap between the seats.
                    Assert.Equal(expected[seat.Position], scores[..7]);
                    Assert.Equal(expected[3 - seat.Position], scores[7..]);
                }
                Assert.True((await a.State()).GetProperty("endGame").GetBoolean());
                if (Scoring.IsMatchOver(book.Totals[1], book.Totals[2], target))
                {
                    Assert.True(book.Totals[1] >= target || book.Totals[2] >= target);
                    await a.SetState(4);
                    // One seat finishing must not take the table away from the other; it
                    // disappears only after both have finished.
                    Assert.True(await b.Exists());
                    await b.SetState(4);
                    Assert.False(await a.Exists());
                    return;
                }
                // The first to close the sheet opens the next round, once; the seats take turns at opening.
                var firstOut = _rng.Next(2) == 0 ? a : b;
                var secondOut = firstOut == a ? b : a;
                opener = 3 - opener;
                Assert.Equal(opener, await firstOut.Continue());
                var tableAfter = await firstOut.TableCards();
                Assert.Equal(4, tableAfter.Count(n => n != "cartevide"));
                // The slower seat must still be told that the round ended, and see its scores,
                // although the next round is already dealt. Its own Continue then returns the same
                // opener and table rather than dealing again.
                Assert.Equal(["true", "cartevide", "cartevide", "cartevide", "cartevide", "cartevide", "cartevide"], await secondOut.TourEnd());
                Assert.Equal(expected[secondOut.Position], (await secondOut.Scores()).Select(int.Parse).Take(7));
                Assert.Equal(opener, await secondOut.Continue());
                Assert.Equal(tableAfter, await secondOut.TableCards());
                Assert.False((await secondOut.FirstState()).GetProperty("endGame").GetBoolean());
                // Hand slots run from 0 to 2, so 10 is no slot: the new round has no move to
                // replay yet.
                Assert.Equal(10, (await a.OpponentMove()).GetProperty("selctedPosition").GetInt32());
                foreach (var p in book.Piles) p.Clear();
                Array.Clear(book.Sweeps);
                book.Dealt = 10;
                continue;
            }

            // The refused attempts must leave everything as it was, since the real move below
            // relies on the same hand and table read earlier.
            await TryIllegalMoves(mover, other, hand, table);
            await PlayOneMove(mover, other, hand, table, book);
        }
        Assert.Fail("the match did not end");
    }

    /// <summary>
    /// Scores both seats with the rules class from the piles, sweeps and earlier totals in the
    /// book, and writes the new totals back. Index 0 of the result stays null.
    /// </summary>
    private static int[][] ExpectedScores(Book book)
    {
        var result = new int[3][];
        for (int s = 1; s <= 2; s++)
        {
            var j = new Joueur { Zerbala = book.Sweeps[s], Final_score_Player = book.Totals[s] };
            j.j_Gain.AddRange(book.Piles[s].Select(Card));
            j.Calculate_My_Score();
            book.Totals[s] = j.Final_score_Player;
            // The order must match the server's seven numbers. The sweep count is at index 5,
            // which PlayOneMove also reads.
            result[s] = [j.hayya, j.sbouaa, j.stout, j.dineri, j.carta, j.Zerbala, j.Final_score_Player];
        }
        return result;
    }

    /// <summary>
    /// Plays a random card of the mover by one of three routes: laying it, taking in one step, or
    /// picking cards one by one. It then checks what the opponent is shown and updates the book.
    /// </summary>
    private async Task PlayOneMove(Seat mover, Seat other, string[] hand, string[] table, Book book)
    {
        var slots = Enumerable.Range(0, 3).Where(i => hand[i] != "cartevide").ToArray();
        int pos = slots[_rng.Next(slots.Length)];
        var card = Card(hand[pos]);
        var options = await mover.Choose(card.valeur, pos);

        var rules = new Joueur();
        // Empty places stay in the list as cards of value 0, so the positions named in the options
        // are also indexes into the table.
        int result = rules.Zerbala_Card_Result(card.valeur, [.. table.Select(Card)]);
        Assert.Equal(rules.Tab_choix, options);

        int token;
        int[] taken;
        if (options.Length == 0)
        {
            token = await mover.Lay(pos);
            taken = [];
        }
        else if (result == 1 && options.Length == 1 && _rng.Next(2) == 0)
        {
            token = await mover.TakeOne(pos);
            taken = [int.Parse(options[0].TrimEnd(';'))];
        }
        else
        {
            var option = options[_rng.Next(options.Length)];
            // An option is a string of positions such as "1;4;". The picks are shuffled because
            // any order must be accepted: picking 4 first leaves the capture unfinished, and
            // picking 1 then finishes it.
            taken = [.. option.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).OrderBy(_ => _rng.Next())];
            for (int i = 0; i < taken.Length; i++)
            {
                Assert.True(await mover.Validate(taken[i]));
                Assert.All(await mover.OpenChoices(), o => Assert.Contains(taken[i].ToString(), o.Split(';')));
                Assert.Equal(i == taken.Length - 1, await mover.Finished());
            }
            token = await mover.TakeMany();
        }
        Assert.Equal(other.Position, token);

        var move = await other.OpponentMove();
        Assert.Equal(pos, move.GetProperty("selctedPosition").GetInt32());
        // The opponent must see the picks in the order they were made, not sorted.
        Assert.Equal(taken, move.GetProperty("listSelected").EnumerateArray().Select(e => e.GetInt32()));

        if (taken.Length > 0)
        {
            book.Piles[mover.Position].Add(hand[pos]);
            book.Piles[mover.Position].AddRange(taken.Select(t => table[t]));
            book.LastCapturer = mover.Position;
            var after = await mover.TableCards();
            // Clearing the table counts as a sweep except with the round's very last card, when
            // all 40 are dealt and both hands are empty.
            bool lastCard = book.Dealt == 40 && (await mover.Hand()).All(n => n == "cartevide") && (await other.Hand()).All(n => n == "cartevide");
            if (after.All(n => n == "cartevide") && !lastCard) book.Sweeps[mover.Position]++;
        }
        Assert.Equal(book.Sweeps[mover.Position], int.Parse((await mover.Scores())[5]));
    }

    /// <summary>Attempts that must all be refused and change nothing.</summary>
    private async Task TryIllegalMoves(Seat mover, Seat other, string[] hand, string[] table)
    {
        var before = await Snapshot(mover, other);
        int pos = Array.FindIndex(hand, n => n != "cartevide");
        var otherHand = await other.Hand();
        int otherPos = Array.FindIndex(otherHand, n => n != "cartevide");

        if (otherPos >= 0) Assert.Equal(0, await other.Lay(otherPos)); // wrong seat
        // When the mover holds the last card of a deal the other hand is empty and otherPos is -1.
        // Slot 0 is then asked about with an empty card of value 0, which must also offer nothing.
        Assert.Empty(await other.Choose(Card(otherHand[Math.Max(otherPos, 0)]).valeur, Math.Max(otherPos, 0)));
        Assert.Equal(0, await other.Lay(pos, other.OpponentCode)); // for the opponent while it is present
        Assert.Equal(0, await other.TakeOne(pos, other.OpponentCode));
        Assert.Equal(0, await mover.Lay(pos, "someone-else")); // a code that sits nowhere

        int empty = Array.IndexOf(hand, "cartevide");
        if (empty >= 0) Assert.Equal(0, await mover.Lay(empty)); // a played slot
        Assert.Equal(0, await mover.Lay(7)); // no such slot
        Assert.Equal(0, await mover.TakeMany()); // nothing picked

        var rules = new Joueur();
        int result = rules.Zerbala_Card_Result(Card(hand[pos]).valeur, [.. table.Select(Card)]);
        if (result != 0) Assert.Equal(0, await mover.Lay(pos)); // a card that can take must take
        // A one-step take is refused when the card takes nothing, when two equal cards leave a
        // choice, or when only a sum would do.
        if (result != 1 || rules.Tab_choix.Count != 1) Assert.Equal(0, await mover.TakeOne(pos));

        // A sum while an equal card lies on the table: the first position outside the equal cards is refused.
        if (result == 1)
        {
            // With an equal card present the options are single positions such as "3;", so any
            // other occupied place is an illegal pick. The result is -1 if there is none.
            var sumOnly = Enumerable.Range(0, table.Length)
                .FirstOrDefault(t => table[t] != "cartevide" && !rules.Tab_choix.Contains(t + ";"), -1);
            if (sumOnly >= 0)
            {
                // The card has to be chosen first, so that the refusal concerns the pick and not
                // the lack of a chosen card.
                await mover.Choose(Card(hand[pos]).valeur, pos);
                Assert.False(await mover.Validate(sumOnly));
                Assert.Equal(0, await mover.TakeMany());
            }
        }
        Assert.Equal(before, await Snapshot(mover, other));
    }

    /// <summary>
    /// Joins the table, both hands and the turn into one string, so a change to any of them shows
    /// up in a single comparison.
    /// </summary>
    private static async Task<string> Snapshot(Seat a, Seat b) =>
        string.Join("|", await a.TableCards()) + "/" + string.Join("|", await a.Hand()) + "/" +
        string.Join("|", await b.Hand()) + "/" + await a.Jeton();

    /// <summary>
    /// Each card dealt this round must be in exactly one place: table, a hand or a pile. If a card
    /// takes two others from a fresh deal, 7 stay visible and 3 are in a pile, still 10.
    /// </summary>
    private static async Task CheckConservation(Seat a, Seat b, Book book)
    {
        var visible = (await a.TableCards()).Concat(await a.Hand()).Concat(await b.Hand()).Where(n => n != "cartevide").ToList();
        var all = visible.Concat(book.Piles[1]).Concat(book.Piles[2]).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
        Assert.Equal(book.Dealt, all.Count);
    }

    /// <summary>
    /// The empty name also begins with "carte", so it has to be caught before the rest is parsed as
    /// a number; "carte12" gives card 12.
    /// </summary>
    private static Carte Card(string name) =>
        name == "cartevide" ? new Carte(0, "Vide", "Vide") : CardRegistry.NewCard(int.Parse(name["carte".Length..]));
}
