/*
 * Plays 300 seeded rounds between two ComputerPlayer instances sharing one table and one mover.
 * Each call to opponent_to_play ends in one ModelMover method, which checks that the move is
 * legal, applies it through Moves and passes the turn. The loop then compares the table with
 * copies taken before the move, deals again when both hands are empty, and stops after the round's
 * last card. At the end the leftovers are taken and the round is scored, in that order.
 */
using Zerbala.Core.Rules;
using Zerbala.Testing;

namespace Zerbala.Core.Tests.Rules;

/// <summary>Whole rounds between two computer players, checking the model after every move.</summary>
[Collection(RegistryCollection.Name)]
public class SoloRoundTests
{
    /// <summary>The rules' three moves, with the legality of each move the computer chose checked first.</summary>
    private sealed class ModelMover(TableJeu t) : IComputerMover
    {
        public int MoveCount;

        /// <summary>
        /// Follows jeton, so it names the other player once End has passed the turn; the move
        /// methods therefore keep the result in a local first.
        /// </summary>
        private Joueur Me => t.jeton == 1 ? t.Joueur1 : t.Joueur2;

        /// <summary>
        /// Searches with a throwaway player, so that checking a move leaves the real player's
        /// Tab_choix and selection as the computer set them.
        /// </summary>
        private static List<string> Options(int val, List<Carte> table)
        {
            var probe = new Joueur();
            probe.Zerbala_Card_Result(val, table);
            return probe.Tab_choix;
        }

        public void Add_Card_To_Table(int index)
        {
            var me = Me;
            // Laying is allowed only when no card of the hand captures anything.
            Assert.All(me.main.Where(c => c.valeur != 0), c => Assert.Empty(Options(c.valeur, t.Carte_Sur_Table)));
            Assert.NotEqual(0, me.main[index].valeur);
            Moves.Lay(t, me, index);
            End();
        }

        public void Take_One_Card(int index)
        {
            var me = Me;
            Assert.Equal(index, me.PMove.SelctedPosition);
            // A single capture is spelled like "4;", so dropping the semicolon leaves the table
            // position. This has to be read before the move, which turns that position into a
            // hole.
            int pos = int.Parse(me.Tab_choix[0].Replace(";", "", StringComparison.Ordinal));
            Assert.Equal(me.main[index].valeur, t.Carte_Sur_Table[pos].valeur);
            Moves.TakeOne(t, me, t.jeton, index);
            End();
        }

        public void Take_Many_card()
        {
            var me = Me;
            int index = me.PMove.SelctedPosition!.Value;
            var hand = me.main[index];
            // Copied because the move empties ListSelected.
            var picked = me.PMove.ListSelected.ToList();
            // Options list positions in ascending order, while the computer may pick in another:
            // picks 3 then 1 must be compared as "1;3;".
            Assert.Contains(string.Concat(picked.Order().Select(p => p + ";")), Options(hand.valeur, t.Carte_Sur_Table));
            Moves.Take(t, me, t.jeton, index, picked);
            End();
        }

        /// <summary>
        /// Passing the turn belongs to the mover: without it the same seat would stay on move and
        /// the token check in the loop would fail.
        /// </summary>
        private void End()
        {
            MoveCount++;
            t.Swich_Jeton();
        }
    }

    /// <summary>
    /// Holes are dropped because CarteVide can stand in many positions at once and is not one of
    /// the forty cards.
    /// </summary>
    private static IEnumerable<Carte> Everywhere(TableJeu t) =>
        t.Pille.Concat(t.Joueur1.main).Concat(t.Joueur2.main).Concat(t.Carte_Sur_Table)
            .Concat(t.Joueur1.j_Gain).Concat(t.Joueur2.j_Gain).Where(c => c.valeur != 0);

    [Fact]
    public void Random_rounds_between_two_computers_keep_every_card_in_one_place()
    {
        for (int game = 0; game < 300; game++)
        {
            // The level cycles through 1, 2 and 3, giving each a hundred rounds, and the game
            // number seeds the randomness so a failure can be replayed.
            var t = new TableJeu(21, false, false, 1 + game % 3) { RandomSource = new FixedRandomSource(game) };
            var mover = new ModelMover(t);
            var players = new[] { new ComputerPlayer(t, mover, seat: 1), new ComputerPlayer(t, mover, seat: 2) };
            t.Melanger_Carte();
            t.Distribuer_Carte(0);
            var deck = CardRegistry.AllCarte!.Take(40).ToHashSet();

            while (true)
            {
                // The lists are changed in place by the move, so copies are needed to compare
                // before and after.
                var tableBefore = t.Carte_Sur_Table.ToList();
                var mover1 = t.jeton == 1 ? t.Joueur1 : t.Joueur2;
                var handBefore = mover1.main.ToList();
                int moves = mover.MoveCount, token = t.jeton;

                players[token - 1].opponent_to_play();

                Assert.Equal(moves + 1, mover.MoveCount);
                // 3 - token swaps the seats: 1 gives 2 and 2 gives 1.
                Assert.Equal(3 - token, t.jeton);
                var all = Everywhere(t).ToList();
                Assert.Equal(40, all.Count);
                // The count and the set are both needed: a duplicated card alone raises the count
                // to 41, while a duplicate hiding a lost card keeps 40 but breaks the set.
                Assert.True(deck.SetEquals(all));
                // positions are stable: one hand position emptied, table positions only taken or filled
                Assert.Equal(3, mover1.main.Count);
                // Compares references, so exactly one of the three positions may hold a different
                // object after the move.
                Assert.Equal(1, Enumerable.Range(0, 3).Count(i => !ReferenceEquals(handBefore[i], mover1.main[i])));
                Assert.True(t.Carte_Sur_Table.Count >= tableBefore.Count);
                for (int i = 0; i < tableBefore.Count; i++)
                    Assert.True(ReferenceEquals(tableBefore[i], t.Carte_Sur_Table[i]) || t.Carte_Sur_Table[i].valeur == 0
                        || tableBefore[i].valeur == 0);

                if (t.Joueur1.Test_Has_Carte() || t.Joueur2.Test_Has_Carte()) continue;
                // Asked only when both hands are empty, and before dealing, since the last round
                // of hands leaves nothing to deal.
                if (Scoring.IsLastCardOfRound(t)) break;
                t.Distribuer_Carte(1);
            }

            // Six deals of three cards to each of two players make 36 moves.
            Assert.Equal(36, mover.MoveCount); // four of the forty cards open on the table
            Assert.Empty(t.Pille);
            Scoring.TakeTheRest(t);
            Assert.Equal(0, t.NumberOfCardOnTable());
            Assert.Equal(40, t.Joueur1.j_Gain.Count + t.Joueur2.j_Gain.Count);
            Scoring.ScoreRound(t);
            Assert.Equal(1, t.Joueur1.hayya + t.Joueur2.hayya);
            Assert.True(t.Joueur1.carta + t.Joueur2.carta <= 1);
            Assert.True(t.Joueur1.dineri + t.Joueur2.dineri <= 1);
            // The table is new for each game, so the match score equals this single round's
            // points.
            Assert.Equal(t.Joueur1.carta + t.Joueur1.dineri + t.Joueur1.hayya + t.Joueur1.sbouaa + t.Joueur1.stout + t.Joueur1.Zerbala,
                t.Joueur1.Final_score_Player);
            Assert.Equal(t.Joueur2.carta + t.Joueur2.dineri + t.Joueur2.hayya + t.Joueur2.sbouaa + t.Joueur2.stout + t.Joueur2.Zerbala,
                t.Joueur2.Final_score_Player);
        }
    }
}
