/*
 * Pins down the scoring rules: the points of a round, what counts as a sweep, who receives the
 * leftover cards, when a match ends and what a new round clears. Piles and tables are set up by
 * hand or by seeded random splits, then scored through Joueur.Calculate_My_Score or the Scoring
 * methods. Calculate_My_Score looks at one player's pile and adds to the running match score, so
 * the tests call it once for each player. Leftovers have to be taken before the round is scored,
 * or their points would be missed.
 */
using Zerbala.Core.Rules;

namespace Zerbala.Core.Tests.Rules;

public class ScoringTests
{
    private static List<Carte> Deck() => CardRegistry.NewDeck();

    /// <summary>
    /// Card numbers count from 1, so n = 17 is deck[16].
    /// </summary>
    private static Carte Card(List<Carte> deck, int n) => deck[n - 1];

    [Fact]
    public void A_dominant_round_scores_every_point_and_leaves_the_other_its_sweeps()
    {
        var deck = Deck();
        // six diamonds with the 7d, sevens 7d 7h 7s, then plain cards up to 21
        var mine = new[] { 1, 2, 3, 5, 6, 7, 17, 27 }.Select(n => Card(deck, n)).ToList();
        // Six diamonds and two more sevens make 8 cards, and 13 more reach 21. Leaving out
        // diamonds, sevens and sixes avoids picking a card twice and keeps the diamond and seven
        // counts as set above.
        mine.AddRange(deck.Where(c => c.type != "Carreaux" && c.valeur is not (7 or 6)).Take(13));
        var p1 = new Joueur { Zerbala = 2, Final_score_Player = 3 };
        var p2 = new Joueur { Zerbala = 1 };
        p1.j_Gain.AddRange(mine);
        p2.j_Gain.AddRange(deck.Except(mine));

        p1.Calculate_My_Score();
        p2.Calculate_My_Score();

        Assert.Equal((21, 19), (p1.j_Gain.Count, p2.j_Gain.Count));
        Assert.Equal(4, p2.j_Gain.Count(c => c.type == "Carreaux"));
        // The 9 is 3 carried over, four points and 2 sweeps; the other player ends with just its
        // single sweep.
        Assert.Equal((1, 1, 1, 1, 0, 9), (p1.carta, p1.dineri, p1.hayya, p1.sbouaa, p1.stout, p1.Final_score_Player));
        Assert.Equal((0, 0, 0, 0, 0, 1), (p2.carta, p2.dineri, p2.hayya, p2.sbouaa, p2.stout, p2.Final_score_Player));
    }

    [Theory]
    [InlineData("7h 7s 6h 6s 6c", "7c 7d 6d", 0, 1)]   // two sevens each: the three sixes decide
    [InlineData("7h 7s 6h 6s", "7c 7d 6d 6c", 0, 0)]   // two sevens and two sixes each: nobody
    [InlineData("7h 7s 7c", "7d 6d 6h 6s", 1, 0)]      // three sevens beat any sixes
    [InlineData("7h 6h 6s 6c 6d", "7d 7s 7c", 0, 0)]   // one seven and four sixes earn nothing
    public void The_sevens_point(string pile, string otherPile, int sbouaa, int stout)
    {
        var p = new Joueur();
        p.j_Gain.AddRange(Cards.List(pile));
        var o = new Joueur();
        o.j_Gain.AddRange(Cards.List(otherPile));
        p.Calculate_My_Score();
        o.Calculate_My_Score();
        Assert.Equal((sbouaa, stout), (p.sbouaa, p.stout));
        // The point may go unclaimed, but the two players together must never get more than one.
        Assert.True(o.sbouaa + o.stout + p.sbouaa + p.stout <= 1);
    }

    [Fact]
    public void Random_splits_of_the_deck_give_each_point_to_at_most_one_player()
    {
        // The fixed seed makes a failing split repeatable.
        var rng = new Random(7);
        for (int round = 0; round < 400; round++)
        {
            var deck = Deck().OrderBy(_ => rng.Next()).ToList();
            // The upper bound of Next is exclusive, so cut runs from 0 to 40 and either pile can
            // be empty.
            int cut = rng.Next(0, 41);
            var p1 = new Joueur { Zerbala = rng.Next(0, 3), Final_score_Player = rng.Next(0, 20) };
            var p2 = new Joueur { Zerbala = rng.Next(0, 3), Final_score_Player = rng.Next(0, 20) };
            p1.j_Gain.AddRange(deck.Take(cut));
            p2.j_Gain.AddRange(deck.Skip(cut));
            // Scores start at random values and scoring adds to them, so the checks below compare
            // the gain, not the total.
            int before1 = p1.Final_score_Player, before2 = p2.Final_score_Player;

            p1.Calculate_My_Score();
            p2.Calculate_My_Score();

            // each point held by at most one player, and by one exactly when the counts settle it
            Assert.Equal(p1.j_Gain.Count != 20 ? 1 : 0, p1.carta + p2.carta);
            // With five of the ten diamonds each, nobody gets the point.
            Assert.Equal(p1.j_Gain.Count(c => c.type == "Carreaux") != 5 ? 1 : 0, p1.dineri + p2.dineri);
            // Unlike the other points, this one has no tie: exactly one player holds it in each
            // split, even when one pile is empty.
            Assert.Equal(1, p1.hayya + p2.hayya);
            Assert.True(p1.sbouaa + p1.stout + p2.sbouaa + p2.stout <= 1);
            foreach (var p in new[] { p1, p2 })
            {
                int sevens = p.j_Gain.Count(c => c.valeur == 7), sixes = p.j_Gain.Count(c => c.valeur == 6);
                Assert.Equal(sevens >= 3 ? 1 : 0, p.sbouaa);
                // Sixes count only beside exactly two sevens; with three sevens sbouaa is already
                // earned, and with one they earn nothing.
                Assert.Equal(sevens == 2 && sixes >= 3 ? 1 : 0, p.stout);
                Assert.Equal(p.j_Gain.Count >= 21 ? 1 : 0, p.carta);
            }
            Assert.Equal(p1.carta + p1.dineri + p1.hayya + p1.sbouaa + p1.stout + p1.Zerbala, p1.Final_score_Player - before1);
            Assert.Equal(p2.carta + p2.dineri + p2.hayya + p2.sbouaa + p2.stout + p2.Zerbala, p2.Final_score_Player - before2);
        }
    }

    /// <summary>
    /// The stock comes from the front of an unshuffled deck and may repeat cards named in the hands
    /// or on the table. That does no harm where only the stock's size and the holes matter, but
    /// this table is no legal deal.
    /// </summary>
    private static TableJeu TableWith(int stock, string hand1, string hand2, string table)
    {
        var t = new TableJeu(21, false, false, 2);
        t.Pille.AddRange(Deck().Take(stock));
        t.Joueur1.main.AddRange(Cards.List(hand1));
        t.Joueur2.main.AddRange(Cards.List(hand2));
        t.Carte_Sur_Table.AddRange(Cards.List(table));
        return t;
    }

    /// <summary>
    /// A sweep needs an empty table and a card that is not the round's last. The last card means
    /// both hands empty and a stock too small for another deal: 2 left still counts as last, 6 does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(0, "0 0 0", "0 0 0", "0 0", true, false)]    // the round's very last card
    [InlineData(2, "0 0 0", "0 0 0", "0 0", true, false)]
    [InlineData(6, "0 0 0", "0 0 0", "0 0", false, true)]    // a deal is still to come
    [InlineData(0, "0 0 0", "0 5c 0", "0 0", false, true)]   // a card is still in a hand
    [InlineData(0, "0 0 0", "0 5c 0", "0 3d", false, false)] // a card remains on the table
    [InlineData(30, "", "", "", false, true)]
    public void Sweep_is_an_emptied_table_except_with_the_last_card(int stock, string h1, string h2, string table, bool last, bool sweep)
    {
        var t = TableWith(stock, h1, h2, table);
        Assert.Equal(last, Scoring.IsLastCardOfRound(t));
        Assert.Equal(sweep, Scoring.IsSweepAfterCapture(t));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(0, 2)]  // nobody captured: the second player takes them
    public void Leftovers_go_to_the_last_capturer_in_table_order(int lastGoodPlay, int receiver)
    {
        // The holes at 0 and 2 are there so that the returned positions 1, 3 and 4 differ from a
        // plain count of the cards.
        var t = TableWith(0, "0 0 0", "0 0 0", "0 7d 0 6s 3c");
        t.Last_Good_Play = lastGoodPlay;
        var cards = t.Carte_Sur_Table.ToList();
        var gainer = receiver == 1 ? t.Joueur1 : t.Joueur2;
        var other = receiver == 1 ? t.Joueur2 : t.Joueur1;
        // A card already in the pile shows that the leftovers are appended after it, not put in
        // its place.
        gainer.j_Gain.Add(Cards.Of("7h"));

        Assert.Equal([1, 3, 4], Scoring.TakeTheRest(t));
        Assert.Equal([Cards.Of("7h").cname, "7d", "6s", "3c"], gainer.j_Gain.Select(c => c.cname));
        Assert.Empty(other.j_Gain);
        // Taken cards leave holes behind: the list keeps its five positions and the emptied ones
        // hold the shared CarteVide.
        Assert.Equal(5, t.Carte_Sur_Table.Count);
        Assert.All(t.Carte_Sur_Table, c => Assert.Equal(0, c.valeur));
        Assert.Same(t.CarteVide, t.Carte_Sur_Table[1]);

        // Scoring after the leftovers lets the 7d just taken from the table count for hayya.
        Scoring.ScoreRound(t);
        Assert.Equal(1, gainer.hayya);
    }

    /// <summary>
    /// Reaching the target is not enough: 21-21 and even 25-25 play on, while 22-21 ends the match.
    /// Either seat may be the one ahead, as in 12-30.
    /// </summary>
    [Theory]
    [InlineData(21, 21, 21, false)]
    [InlineData(22, 21, 21, true)]
    [InlineData(10, 11, 11, true)]
    [InlineData(10, 10, 11, false)]
    [InlineData(25, 25, 21, false)]
    [InlineData(0, 0, 11, false)]
    [InlineData(12, 30, 21, true)]
    public void Match_ends_at_the_target_with_unequal_scores(int s1, int s2, int max, bool over)
    {
        Assert.Equal(over, Scoring.IsMatchOver(s1, s2, max));
        var t = new TableJeu(max, false, false, 2);
        t.Joueur1.Final_score_Player = s1;
        t.Joueur2.Final_score_Player = s2;
        Assert.Equal(over, Scoring.IsMatchOver(t));
    }

    [Fact]
    public void New_round_reset_keeps_only_the_match_score()
    {
        var p = new Joueur { carta = 1, dineri = 1, hayya = 1, sbouaa = 1, stout = 1, Zerbala = 3, Final_score_Player = 9 };
        p.main.AddRange(Cards.List("1c 2c"));
        p.j_Gain.AddRange(Cards.List("3c"));
        // A selection left from the old round would point at positions of a hand that no longer
        // exists, so the reset has to clear it too.
        p.PMove.SelctedPosition = 1;
        p.PMove.ListSelected.Add(2);

        Scoring.ResetForNewRound(p);

        Assert.Equal((0, 0, 0, 0, 0, 0, 9), (p.carta, p.dineri, p.hayya, p.sbouaa, p.stout, p.Zerbala, p.Final_score_Player));
        Assert.Empty(p.main);
        Assert.Empty(p.j_Gain);
        Assert.Null(p.PMove.SelctedPosition);
        Assert.Empty(p.PMove.ListSelected);
    }
}
