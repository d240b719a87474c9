using Zerbala.Core.Rules;
using Zerbala.Core.Solo;
using Zerbala.Core.State;
using L = Zerbala.Core.Screens.PlaySceneLayout;
using T = Zerbala.Core.GameTable.TableLayout;

namespace Zerbala.Core.Tests.Solo;

/// <summary>
/// Whole matches against the computer at each level, the player's side made only by the timer's forced
/// moves, played to the end-of-match screen with the model checked after every move and every round.
/// </summary>
[Collection(Shell.GlobalStateCollection.Name)]
public sealed class WholeMatchTests
{
    private const float CoarseDt = 0.05f;

    [Theory]
    [InlineData(1, 11, 3, CoarseDt)]
    [InlineData(2, 11, 4, CoarseDt)]
    [InlineData(3, 11, 5, CoarseDt)]
    [InlineData(2, 21, 6, CoarseDt)]
    // The coarsest step the window ever gives the game, at any speed of the clock.
    [InlineData(2, 11, 7, 0.1f)]
    [InlineData(3, 11, 8, 0.1f)]
    [InlineData(4, 11, 9, CoarseDt)]
    public void A_match_runs_to_the_end_of_match_screen_with_every_card_and_point_accounted_for(int level, int target, int seed, float dt)
    {
        var g = new SoloGame(score: target, level: level, seed: seed);
        var table = g.Table;
        var referee = new Referee(g, table);
        table.JetonChanged += (_, _) => referee.AfterMove();

        var rounds = 0;
        while (g.Host.CurrentName == L.Name)
        {
            Assert.True(g.RunUntil(() => g.Host.CurrentName != L.Name || g.Get(T.Final_Tab).IsShown, 1500f, dt), "round did not end");
            if (g.Host.CurrentName != L.Name) break;
            rounds++;
            referee.AtScoreSheet();
            var decided = Scoring.IsMatchOver(table);
            Assert.Equal(decided ? "Game Over" : "Round " + rounds, g.Get(T.EndText).Text);
            g.Tap(T.BTN_Continuer);
            if (!decided) referee.NewRound(rounds + 1);
        }

        Assert.Equal(PlaySceneScript.FinalSceneName, g.Host.CurrentName);
        Assert.True(Scoring.IsMatchOver(table));
        Assert.Equal(table.Joueur1.Final_score_Player, GlobalStatic.GlobalFinalJ1);
        Assert.Equal(table.Joueur2.Final_score_Player, GlobalStatic.GlobalFinalJ2);
        Assert.True(rounds >= 1);
        Assert.True(referee.Moves >= 36 * rounds, $"{referee.Moves} moves in {rounds} rounds");

        // The match is counted once, under its level, from the player's side.
        var stats = g.Fakes.Stats.Get(Zerbala.Core.Platform.StatsGroups.Solo(level));
        var j1 = table.Joueur1.Final_score_Player;
        var j2 = table.Joueur2.Final_score_Player;
        Assert.Equal((1, j1 > j2 ? 1 : 0, j1, j2, referee.PlayerSweeps, referee.PlayerCardPoints),
            (stats.Played, stats.Won, stats.PointsFor, stats.PointsAgainst, stats.Sweeps,
             stats.CardsPoints + stats.DiamondsPoints + stats.SevenOfDiamondsPoints + stats.SevensPoints));
        Assert.Equal(1, g.Fakes.Stats.Get(Zerbala.Core.Platform.StatsGroups.All).Played);
    }

    /// <summary>Keeps its own count of sweeps and scores and compares them with the game's.</summary>
    private sealed class Referee(SoloGame g, TableJeu table)
    {
        private readonly int[] _sweeps = new int[3];
        private readonly int[] _gained = new int[3];
        private readonly int[] _scoreBefore = new int[3];

        public int Moves { get; private set; }
        public int PlayerSweeps { get; private set; }
        public int PlayerCardPoints { get; private set; }

        private Joueur P(int seat) => seat == 1 ? table.Joueur1 : table.Joueur2;

        public void AfterMove()
        {
            // Every real card is in exactly one place after every move.
            var places = table.Joueur1.main.Concat(table.Joueur2.main).Concat(table.Carte_Sur_Table).Where(c => c.valeur > 0)
                .Concat(table.Pille).Concat(table.Joueur1.j_Gain).Concat(table.Joueur2.j_Gain).ToList();
            Assert.Equal(40, places.Count);
            Assert.Equal(40, places.Distinct().Count());

            if (table.Joueur1.j_Gain.Count + table.Joueur2.j_Gain.Count < _gained[1] + _gained[2]) return; // a new round's deal
            Moves++;
            var mover = table.jeton == 1 ? 2 : 1;
            var gained = P(mover).j_Gain.Count - _gained[mover];
            if (gained > 0 && table.NumberOfCardOnTable() == 0 && !Scoring.IsLastCardOfRound(table)) _sweeps[mover]++;
            _gained[1] = table.Joueur1.j_Gain.Count;
            _gained[2] = table.Joueur2.j_Gain.Count;
        }

        public void AtScoreSheet()
        {
            Assert.Equal(40, table.Joueur1.j_Gain.Count + table.Joueur2.j_Gain.Count);
            Assert.Equal(0, table.NumberOfCardOnTable());
            for (var seat = 1; seat <= 2; seat++)
            {
                var p = P(seat);
                Assert.Equal(_sweeps[seat], p.Zerbala);
                if (seat == 1)
                {
                    PlayerSweeps += p.Zerbala;
                    PlayerCardPoints += Points(p.j_Gain);
                }
                Assert.Equal(_scoreBefore[seat] + Points(p.j_Gain) + _sweeps[seat], p.Final_score_Player);
                Assert.Equal(p.Final_score_Player.ToString(System.Globalization.CultureInfo.InvariantCulture), g.Get(seat == 1 ? T.FinalScore1 : T.FinalScore2).Text);
            }
        }

        public void NewRound(int round)
        {
            // Rounds alternate who opens: the player the odd ones, the computer the even ones.
            Assert.Equal(round % 2 == 1 ? 1 : 2, table.jeton);
            for (var seat = 1; seat <= 2; seat++)
            {
                _sweeps[seat] = 0;
                _gained[seat] = 0;
                _scoreBefore[seat] = P(seat).Final_score_Player;
            }
        }

        /// <summary>The round's card points of one pile, counted afresh.</summary>
        private static int Points(List<Carte> pile)
        {
            var sevens = pile.Count(c => c.valeur == 7);
            var sixes = pile.Count(c => c.valeur == 6);
            return (pile.Count >= 21 ? 1 : 0)
                + (pile.Count(c => c.type == "Carreaux") >= 6 ? 1 : 0)
                + (pile.Any(c => c.cname == "carte7") ? 1 : 0)
                + (sevens >= 3 || (sevens == 2 && sixes >= 3) ? 1 : 0);
        }
    }
}
