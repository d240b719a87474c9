/*
 * Checks the expert computer player: its choice must not depend on hidden cards, its candidates
 * must match the capture search, and it must respect its time budget. Position builds a
 * reproducible mid-round table from a seed, and the tests pass that table to ExpertPlayer.Think or
 * ExpertView.Of with seat 2 to move. Describe turns a choice into text so that two runs can be
 * compared exactly. The last test goes through ComputerPlayer instead and records which mover call
 * comes out.
 */
using Zerbala.Core.Rules;
using Zerbala.Testing;

namespace Zerbala.Core.Tests.Rules;

public class ExpertTests
{
    /// <summary>
    /// The budget of 1e9 ms is more than eleven days, so elapsed time cannot cut one run shorter
    /// than another; the fixed seed and the sample cap make two runs comparable.
    /// </summary>
    private static readonly ExpertOptions Repeatable = new() { Seed = 42, MaxSamples = 150, BudgetMilliseconds = 1e9 };

    /// <summary>
    /// A position in the middle of a round, made from a shuffled deck: <paramref name="played"/> cards
    /// already in the piles or on the table, the computer (seat 2) to play with <paramref name="hand2"/>
    /// cards against <paramref name="hand1"/>.
    /// </summary>
    private static TableJeu Position(int seed, int played, int hand1, int hand2, int onTable)
    {
        var deck = CardRegistry.NewDeck();
        var rng = new Random(seed);
        // Fisher-Yates shuffle: j is drawn from 0 to i inclusive, so a card may also stay where it
        // is.
        for (int i = deck.Count - 1; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (deck[i], deck[j]) = (deck[j], deck[i]);
        }
        var t = new TableJeu(21, false, false, ExpertPlayer.Level) { RandomSource = new FixedRandomSource(seed), jeton = 2 };
        var queue = new Queue<Carte>(deck);
        // Hands keep three positions whatever their size: hand1 = 2 gives card, card, hole.
        for (int i = 0; i < 3; i++) t.Joueur1.main.Add(i < hand1 ? queue.Dequeue() : t.CarteVide);
        for (int i = 0; i < 3; i++) t.Joueur2.main.Add(i < hand2 ? queue.Dequeue() : t.CarteVide);
        for (int i = 0; i < onTable; i++) t.Carte_Sur_Table.Add(queue.Dequeue());
        // The hole takes position 0, so the real cards sit at positions 1 to onTable.
        t.Carte_Sur_Table.Insert(0, t.CarteVide); // a hole left by an earlier capture
        // Seat 1 gets one card in three: with played = 12, i = 0, 3, 6 and 9 go to seat 1 and the
        // other eight to seat 2.
        for (int i = 0; i < played; i++) (i % 3 == 0 ? t.Joueur1 : t.Joueur2).j_Gain.Add(queue.Dequeue());
        t.Pille.AddRange(queue);
        t.Joueur1.Zerbala = seed % 2;
        t.Last_Good_Play = 1 + seed % 2;
        return t;
    }

    /// <summary>
    /// The "R" format keeps the full precision of each expected value, so even a tiny numeric
    /// difference between two runs changes the text.
    /// </summary>
    private static string Describe(ExpertChoice? c) =>
        c is null ? "none" : $"{c.Best.Position}:{string.Join(",", c.Best.TablePositions)} " +
            string.Join(" ", c.Candidates.Select(x => x.Expected.ToString("R", System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// Each row must use no more than the forty cards, since Position dequeues without checking;
    /// the fifth uses 24 + 0 + 1 + 6 = 31 and leaves a stock of 9.
    /// </summary>
    public static TheoryData<int, int, int, int, int> Positions => new()
    {
        // seed, cards played, human's hand, computer's hand, table cards
        { 1, 0, 3, 3, 4 },
        { 2, 6, 2, 3, 3 },
        { 3, 12, 3, 3, 5 },
        { 4, 20, 1, 2, 4 },
        { 5, 24, 0, 1, 6 },
        { 6, 8, 3, 2, 2 },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void The_hidden_cards_never_change_its_choice(int seed, int played, int hand1, int hand2, int onTable)
    {
        var t = Position(seed, played, hand1, hand2, onTable);
        var before = Describe(ExpertPlayer.Think(t, 2, new ExpertSearch(), Repeatable));

        // The stock in another order, and the human's cards swapped with cards of the stock.
        t.Pille.Reverse();
        // Stops at hand1 because later positions hold CarteVide; swapping a hole into the stock
        // would change the visible counts, not just the hidden cards. With hand1 = 0, only the
        // reversed stock differs.
        for (int i = 0; i < hand1 && i < t.Pille.Count; i++)
            (t.Joueur1.main[i], t.Pille[i]) = (t.Pille[i], t.Joueur1.main[i]);
        var after = Describe(ExpertPlayer.Think(t, 2, new ExpertSearch(), Repeatable));

        Assert.Equal(before, after);
        // Two null choices would also compare equal, so this makes sure there was a choice to
        // compare.
        Assert.NotEqual("none", before);
    }

    [Fact]
    public void What_it_sees_is_what_is_in_sight()
    {
        var t = Position(3, 12, 3, 3, 5);
        var view = ExpertView.Of(t, 2);
        Assert.Equal(3, view.OpponentHandCount);
        Assert.Equal(t.Pille.Count, view.StockCount);
        Assert.Equal(t.Pille.Count + 3, view.Unseen.Length);
        // Both sides are sorted because the contents matter here, not the order; for this position
        // they hold 17 stock cards plus 3 in the hand.
        Assert.Equal(t.Pille.Concat(t.Joueur1.main).Select(ExpertView.Code).Order(), view.Unseen.Order());
        Assert.Equal(Enumerable.Range(1, 5), view.TablePositions);
        Assert.Equal(0, view.LastCapturer); // seat 2 captured last
    }

    [Fact]
    public void It_lists_exactly_the_legal_moves_in_the_capture_search_order_and_plays_one()
    {
        // The formulas stay within the deck: seed 224 reaches every maximum at once, 24 + 3 + 3 +
        // 9 = 39 cards, leaving one in the stock.
        for (int seed = 0; seed < 300; seed++)
        {
            var t = Position(seed, seed % 25, 3, 1 + seed % 3, 1 + seed % 9);
            var choice = ExpertPlayer.Think(t, 2, new ExpertSearch(), new ExpertOptions { Seed = (ulong)seed, MaxSamples = 3 })!;

            var legal = new List<string>();
            var me = t.Joueur2;
            for (int p = 0; p < 3; p++)
            {
                if (me.main[p].valeur == 0) continue;
                // A result of 0 means the card captures nothing and can only be laid; otherwise
                // the same call has filled Tab_choix with its captures, so the list is read after
                // it.
                if (me.Zerbala_Card_Result(me.main[p].valeur, t.Carte_Sur_Table) == 0) legal.Add($"{p} lay");
                else legal.AddRange(me.Tab_choix.Select(o => $"{p} {o}"));
            }
            // Spells a capture as Tab_choix does, for instance "1 0;2;" for hand position 1 taking
            // table positions 0 and 2, so the comparison covers order as well as content.
            static string Text(ExpertCandidate c) => c.IsLay ? $"{c.Position} lay" : $"{c.Position} " + string.Concat(c.TablePositions.Select(x => x + ";"));
            Assert.Equal(legal, choice.Candidates.Select(Text));
            Assert.Contains(choice.Best, choice.Candidates);
        }
    }

    [Fact]
    public void It_stops_thinking_when_its_budget_is_spent()
    {
        // A clock that moves one millisecond each time it is read: a 10 ms budget is spent after ten reads.
        long now = 0;
        // A frequency of 1000 ticks per second makes each read of the clock worth one millisecond.
        var options = new ExpertOptions { Seed = 1, BudgetMilliseconds = 10, MinSamples = 4, Clock = () => now++, ClockFrequency = 1000 };
        var t = Position(3, 12, 3, 3, 5);
        var choice = ExpertPlayer.Think(t, 2, new ExpertSearch(), options)!;
        Assert.InRange(choice.Samples, 4, 14);
        Assert.InRange(now, 1, 12);
    }

    [Fact]
    public void It_takes_a_sweep_and_plays_through_the_movers_capture()
    {
        // 7s sweeps 3h + 4c; no deal of the unseen cards makes anything else better.
        var t = new TableJeu(21, false, false, ExpertPlayer.Level) { RandomSource = new FixedRandomSource(7), jeton = 2 };
        // The 7s is at hand position 1 and the table has no hole, hence the expected sel=1 and
        // take=0,1.
        t.Joueur2.main.AddRange(Cards.List("9c 7s 8c"));
        t.Joueur1.main.AddRange(Cards.List("1c 2c 10h"));
        t.Carte_Sur_Table.AddRange(Cards.List("3h 4c"));
        t.Pille.AddRange(Cards.List("5s 5h 6s 6h 6c 1h"));
        var calls = new List<string>();
        var mover = new RecordingMover(t, calls);
        new ComputerPlayer(t, mover) { ExpertOptions = Repeatable }.opponent_to_play();
        Assert.Equal(["many sel=1 take=0,1"], calls);
    }

    /// <summary>
    /// Writes calls down without changing the table. The selection is read from PMove during the
    /// call, because Take_Many_card has no parameters and the choice reaches it only that way.
    /// </summary>
    private sealed class RecordingMover(TableJeu table, List<string> calls) : IComputerMover
    {
        public void Add_Card_To_Table(int index) => calls.Add($"lay {index} sel={table.Joueur2.PMove.SelctedPosition}");

        public void Take_One_Card(int index) => calls.Add($"one {index}");

        public void Take_Many_card() =>
            calls.Add($"many sel={table.Joueur2.PMove.SelctedPosition} take={string.Join(",", table.Joueur2.PMove.ListSelected)}");
    }
}
